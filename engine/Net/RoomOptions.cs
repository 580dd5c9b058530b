namespace Backcountry.Engine.Net;

/// <summary>What a new room is made with. Values are null, bool, int, float or text.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; } = 5;
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The keys shown in the lobby's room list. "Password" is never shown, whatever this says.</summary>
    public List<string> CustomRoomPropertiesForLobby { get; set; } = [];
}
