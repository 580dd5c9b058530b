using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.Multiplayer;

/// <summary>
/// The room service's game side, alive across scene loads. This cut holds what the HUD reads: the other players'
/// networked objects, rebuilt every <see cref="playersRefreshRate"/> seconds and when players come and go (entries
/// can be gone between rebuilds).
/// </summary>
public partial class MultiplayerManager : Component
{
    public static MultiplayerManager? Instance;

    /// <summary>The objects of every network view in the room that this player does not own.</summary>
    public static List<SceneObject?> CurrentPlayers = new();

    /// <summary>False from joining the lobby until the vehicle loader has spawned this player's vehicle in the room's scene.</summary>
    public bool TotallyReady;

    public float playersRefreshRate = 10f;

    /// <summary>The room service connection, once one is made.</summary>
    public RoomClient? Client;

    public static bool InRoom => Instance?.Client?.InRoom ?? false;

    /// <summary>Players in the current room, this one included; 0 outside a room.</summary>
    public static int PlayersInRoom => InRoom ? Instance!.Client!.PlayerCount : 0;

    /// <summary>Leaves the current room; nothing outside one.</summary>
    public static void LeaveRoom()
    {
        if (InRoom) Instance!.Client!.LeaveRoom();
    }

    protected override void OnCreated() => Singleton.Claim(ref Instance, this, keepAcrossLoads: true);

    protected override void OnDestroyed() => Singleton.Release(ref Instance, this);
}
