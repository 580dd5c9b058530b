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

    public override string ToString() => $"#{ActorNumber} {NickName}";
}
