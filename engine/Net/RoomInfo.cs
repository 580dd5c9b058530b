namespace Backcountry.Engine.Net;

/// <summary>One row of the lobby's room list: only the properties named lobby-visible at creation, never the code.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool HasPassword,
    IReadOnlyDictionary<string, object?> CustomProperties);
