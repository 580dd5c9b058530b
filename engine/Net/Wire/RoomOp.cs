/*
 * Numbers the message kinds of the room protocol: 1 to 16 go from client to service, 64 to 83 come
 * back. The numbers are the wire format, so changing one breaks peers that use the old value.
 */
namespace Backcountry.Engine.Net.Wire;

/// <summary>First byte of every room-service message.</summary>
public enum RoomOp : byte
{
    // client -> service
    Hello = 1,
    JoinLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinOrCreateRoom = 5,
    JoinRandomRoom = 6,
    LeaveRoom = 7,
    SetRoomProperties = 8,
    SetPlayerProperties = 9,
    SetRoomFlags = 10,
    Instantiate = 11,
    Destroy = 12,
    Call = 13,
    /// <summary>
    /// StateWriter.Reset writes this, then the view id as an int; the blocks follow.
    /// </summary>
    State = 14,
    FindPrivateRoom = 15,
    LeaveLobby = 16,

    // service -> client
    Welcome = 64,
    LobbyJoined = 65,
    RoomList = 66,
    RoomCreated = 67,
    RoomJoined = 68,
    JoinFailed = 69,
    PlayerEntered = 70,
    PlayerLeft = 71,
    MasterChanged = 72,
    RoomPropertiesChanged = 73,
    PlayerPropertiesChanged = 74,
    RoomFlagsChanged = 75,
    Instantiated = 76,
    Destroyed = 77,
    CallDelivered = 78,
    StateDelivered = 79,
    RoomLeft = 80,
    Refused = 81,
    PrivateRoomFound = 82,
    ReplayDone = 83,
}
