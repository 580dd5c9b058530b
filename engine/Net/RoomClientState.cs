namespace Backcountry.Engine.Net;

public enum RoomClientState
{
    Disconnected,
    Connecting,
    /// <summary>Connected and greeted by the service; not in a room.</summary>
    ConnectedToMaster,
    Joining,
    InRoom,
    Leaving,
}
