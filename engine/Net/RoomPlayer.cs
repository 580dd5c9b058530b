namespace Backcountry.Engine.Net;

/// <summary>A player of the current room as the room service reports it.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    public Dictionary<string, object?> CustomProperties { get; } = new(StringComparer.Ordinal);

    public Team Team => CustomProperties.TryGetValue(Wire.RoomWire.TeamKey, out object? t) && t is int n && n is >= 0 and <= 2 ? (Team)n : Team.None;

    /// <summary>The name to show for this player: the "DisplayName" property when it is a text, else the nickname,
    /// without control characters. Show it as plain text (a label with rich text off), so colour tags in it stay text.</summary>
    public string DisplayName =>
        Wire.RoomWire.PlainName(CustomProperties.TryGetValue(Wire.RoomWire.DisplayNameKey, out object? name) && name is string text ? text : NickName);

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
