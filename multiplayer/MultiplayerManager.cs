using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.Multiplayer;

/// <summary>
/// The game's one owner of the room service connection, alive across scene loads. It connects with the game version,
/// stays in the lobby while the player is in the garage, turns the session state into a room to join or create
/// (<see cref="JoinRoom"/> and its four strategies in the second part of this class), loads the room's scene once
/// joined and goes back to the garage when the room is left. The operations are static and act on the live
/// manager's <see cref="Client"/>; the manager polls it every frame, so every notification arrives on the main thread.
/// </summary>
public partial class MultiplayerManager : Component
{
    public const string ServerVersion = "3.0";
    public const string GarageScene = "Menu";

    public static MultiplayerManager? Instance;

    /// <summary>The objects of every network view in the room that this player does not own.</summary>
    public static List<SceneObject?> CurrentPlayers = new();

    /// <summary>Public rooms already tried in the current search; emptied whenever a room is joined or created.</summary>
    public static List<string> RoomsAttempted = new();

    /// <summary>A join that will not be retried failed: the garage says so (and <see cref="GameState.FailedToJoin"/> is set).</summary>
    public static event Action<string>? JoinFailed;

    /// <summary>False from joining the lobby until the vehicle loader has spawned this player's vehicle in the room's scene.</summary>
    public bool TotallyReady;
    public float playersRefreshRate = 10f;

    /// <summary>The room service connection, once one is made.</summary>
    public RoomClient? Client;

    private bool _loadingRoomScene;

    public static bool InRoom => Instance?.Client?.InRoom ?? false;

    public static bool InLobby => Instance?.Client?.InLobby ?? false;

    /// <summary>Connected and greeted by the service (in the lobby, or in a room).</summary>
    public static bool IsConnectedAndReady => Instance?.Client?.IsConnectedAndReady ?? false;

    /// <summary>Players in the current room, this one included; 0 outside a room.</summary>
    public static int PlayersInRoom => InRoom ? Instance!.Client!.PlayerCount : 0;

    /// <summary>The lobby's room list as last received; empty without a connection.</summary>
    public static IReadOnlyList<RoomInfo> RoomList => Instance?.Client?.RoomList ?? Array.Empty<RoomInfo>();

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this, keepAcrossLoads: true)) return;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnFrame() => Client?.Poll();

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Scenes.SceneLoaded -= OnSceneLoaded;
        DetachClient()?.Dispose();
        Singleton.Release(ref Instance, this);
    }

    /// <summary>Connects with the game version unless connected or connecting; offline (no room service known) it logs and does nothing.</summary>
    public static void Connect()
    {
        MultiplayerManager? m = Instance;
        if (m == null) return;
        ServiceSettings? services = GameBackend.Services;
        if (services == null || services.RoomPort == 0)
        {
            Log.Info("No room service configured; online play is off.");
            return;
        }
        m.Client ??= m.AttachClient(new RoomClient());
        if (m.Client.State != RoomClientState.Disconnected) return;
        m.Client.SerializationRate = 60;
        m.Client.SendRate = 60;
        m.Client.Connect(services.RoomHost, services.RoomPort, ServerVersion);
    }

    /// <summary>Leaves the current room; nothing outside one.</summary>
    public static void LeaveRoom()
    {
        if (InRoom) Instance!.Client!.LeaveRoom();
    }

    public static void JoinLobby()
    {
        if (IsConnectedAndReady && !InRoom) Instance!.Client!.JoinLobby();
    }

    public static void LeaveLobby()
    {
        if (InLobby) Instance!.Client!.LeaveLobby();
    }

    /// <summary>Uses <paramref name="client"/> as this manager's connection and listens to it.</summary>
    public RoomClient AttachClient(RoomClient client)
    {
        DetachClient();
        Client = client;
        client.AutoJoinLobby = true;
        client.JoinedLobby += OnJoinedLobby;
        client.JoinedRoom += OnJoinedRoom;
        client.CreatedRoom += OnCreatedRoom;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.LeftRoom += OnLeftRoom;
        client.Disconnected += OnDisconnected;
        return client;
    }

    /// <summary>Stops listening to the connection and hands it back (still open); null when there was none.</summary>
    public RoomClient? DetachClient()
    {
        RoomClient? client = Client;
        if (client == null) return null;
        client.JoinedLobby -= OnJoinedLobby;
        client.JoinedRoom -= OnJoinedRoom;
        client.CreatedRoom -= OnCreatedRoom;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        client.LeftRoom -= OnLeftRoom;
        client.Disconnected -= OnDisconnected;
        Client = null;
        return client;
    }

    private void OnJoinedLobby()
    {
        TotallyReady = false;
        if (GameState.WaitingForRoom) JoinRoom();
    }

    private void OnJoinedRoom()
    {
        RoomsAttempted = new List<string>();
        _joining = false;
        CurrentRoom room = Client!.Room!;
        if (room.CustomProperties.TryGetValue(CustomMapIDKey, out object? map) && map is string id && id.Length > 0) GameState.mapToDownload = id;
        LoadRoomScene();
    }

    /// <summary>The room's scene (a stand-in while it is not built), loaded with incoming room traffic held until it is up.</summary>
    private void LoadRoomScene()
    {
        string? scene = PlayableMaps.SceneToLoad(GameState.SceneName);
        if (scene == null) return;
        Client!.HoldIncoming = true;
        _loadingRoomScene = true;
        Scenes.Load(scene);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!_loadingRoomScene || Client == null) return;
        _loadingRoomScene = false;
        Client.HoldIncoming = false;
    }

    private void OnCreatedRoom()
    {
        Log.Info("Created room: " + Client!.Room?.Name);
        RoomsAttempted = new List<string>();
    }

    private void OnLeftRoom()
    {
        if (Scenes.ActiveName.ToLowerInvariant() != "menu") Scenes.Load(GarageScene);
    }

    private void OnDisconnected(string reason)
    {
        Log.Info("Room service connection ended: " + reason);
        if (_joining) FailJoin("the connection ended");
    }
}
