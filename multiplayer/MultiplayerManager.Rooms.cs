using System.Globalization;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.Multiplayer;

/// <summary>Rooms: the properties a new room carries, the four ways of joining one, and the lobby's lists.</summary>
public partial class MultiplayerManager
{
    public const string SceneKey = "Scene", GameTypeKey = "GameType", PasswordKey = "Password", TrailIDKey = "TrailID";
    public const string HostPlayerNameKey = "HostPlayerName", TrailRaceBetKey = "TrailRaceBet", CustomMapIDKey = "CustomMapID";
    public const string XPKey = "XP", DisplayNameKey = "DisplayName";

    private static readonly string[] FreeRoamLobbyKeys = { SceneKey, GameTypeKey, PasswordKey, CustomMapIDKey };
    private static readonly string[] TrailRaceLobbyKeys = { SceneKey, GameTypeKey, PasswordKey, TrailIDKey, HostPlayerNameKey, TrailRaceBetKey, CustomMapIDKey };

    // A join in flight; whether it was a public search's room creation (whose failure ends the search).
    private bool _joining, _lastWasCreate, _lastWasNamed;

    /// <summary>
    /// Sets the player's "XP" and "DisplayName", then joins or creates a room for <see cref="GameState.GameType"/>:
    /// free roam and capture the flag share one way, the trail race another; each public without a password.
    /// </summary>
    public static void JoinRoom()
    {
        MultiplayerManager? m = Instance;
        RoomClient? client = m?.Client;
        if (m == null || client == null) return;
        SetPlayerProperties(client);
        bool open = string.IsNullOrEmpty(GameState.Password);
        switch (GameState.GameType)
        {
            case GameType.FreeRoam or GameType.CaptureTheFlag:
                if (open) JoinPublicFreeRoam(); else JoinPrivateFreeRoam();
                break;
            case GameType.TrailRace:
                if (open) JoinPublicTrailRace(); else JoinPrivateTrailRace();
                break;
        }
    }

    private static void SetPlayerProperties(RoomClient client)
    {
        string name = GameState.playerName ?? "";
        client.NickName = name;
        client.SetPlayerProperties(new Dictionary<string, object?>
        {
            [XPKey] = GameState.LoadStatsData().XP.ToString(CultureInfo.InvariantCulture),
            [DisplayNameKey] = name,
        });
    }

    /// <summary>The first listed public room of this scene, community map and game type with a free place not tried yet; else a new room.</summary>
    public static void JoinPublicFreeRoam()
    {
        MultiplayerManager m = Instance!;
        foreach (RoomInfo room in m.Client!.RoomList)
        {
            if (!MatchesPublicSearch(room)) continue;
            RoomsAttempted.Add(room.Name);
            m.Begin(named: false, create: false);
            if (!m.Client.JoinRoom(room.Name)) m.FailJoin("the service is not ready");
            return;
        }
        m.Begin(named: false, create: true);
        if (!m.Client.CreateRoom(GameState.RoomName ?? Utility1.RandomDigits(10), GetRoomOptions())) m.FailJoin("the service is not ready");
    }

    private static bool MatchesPublicSearch(RoomInfo room)
    {
        IReadOnlyDictionary<string, object?> p = room.CustomProperties;
        if (room.HasPassword || (p.TryGetValue(PasswordKey, out object? code) && code is string { Length: > 0 })) return false;
        if (!(p.TryGetValue(SceneKey, out object? scene) && scene is string s && s == GameState.SceneName)) return false;
        if (p.TryGetValue(CustomMapIDKey, out object? map) && map is string id && id != (GameState.mapToDownload ?? "")) return false;
        if (!(p.TryGetValue(GameTypeKey, out object? type) && type is int t && t == (int)GameState.GameType)) return false;
        return room.PlayerCount < room.MaxPlayers && !RoomsAttempted.Contains(room.Name);
    }

    public static void JoinPrivateFreeRoam() => JoinNamedRoom();

    public static void JoinPublicTrailRace() => JoinNamedRoom();

    public static void JoinPrivateTrailRace() => JoinNamedRoom();

    /// <summary>The room named <see cref="GameState.RoomName"/>, created with <see cref="GetRoomOptions"/> when it does not exist.</summary>
    private static void JoinNamedRoom()
    {
        MultiplayerManager m = Instance!;
        m.Begin(named: true, create: false);
        string name = GameState.RoomName ?? Utility1.RandomDigits(10);
        if (!m.Client!.JoinOrCreateRoom(name, GetRoomOptions(), GameState.Password ?? "")) m.FailJoin("the service is not ready");
    }

    private void Begin(bool named, bool create)
    {
        _joining = true;
        _lastWasNamed = named;
        _lastWasCreate = create;
    }

    /// <summary>
    /// A failed public join tries the next candidate (or creates a room). Mended: a named room's join and a public
    /// search's own creation are not retried (the service would answer the same again, for ever); they end the
    /// attempt with <see cref="GameState.FailedToJoin"/> set and <see cref="JoinFailed"/> raised.
    /// </summary>
    private void OnJoinRoomFailed(int code, string message)
    {
        if (!_joining) return;
        if (!_lastWasNamed && !_lastWasCreate)
        {
            JoinRoom();
            return;
        }
        FailJoin(message.Length > 0 ? message : "code " + code.ToString(CultureInfo.InvariantCulture));
    }

    private void FailJoin(string why)
    {
        _joining = false;
        GameState.FailedToJoin = true;
        Log.Info("Joining a room failed: " + why);
        JoinFailed?.Invoke(why);
    }

    /// <summary>Maximum players by game type, visible and open, the seven properties and the lobby keys.</summary>
    public static RoomOptions GetRoomOptions()
    {
        var options = new RoomOptions { MaxPlayers = GameState.MaxPlayers, IsVisible = true, IsOpen = true };
        foreach (KeyValuePair<string, object?> p in GetCustomProperties()) options.CustomRoomProperties[p.Key] = p.Value;
        string[]? lobby = GetCustomPropertiesForLobby();
        if (lobby != null) options.CustomRoomPropertiesForLobby.AddRange(lobby);
        return options;
    }

    /// <summary>The seven room properties from the session state, whatever the game type.</summary>
    public static Dictionary<string, object?> GetCustomProperties() => new(StringComparer.Ordinal)
    {
        [SceneKey] = GameState.SceneName ?? "",
        [GameTypeKey] = (int)GameState.GameType,
        [PasswordKey] = string.IsNullOrEmpty(GameState.Password) ? null : GameState.Password,
        [TrailIDKey] = GameState.TrailID,
        [HostPlayerNameKey] = GameState.playerName ?? "",
        [TrailRaceBetKey] = GameState.TrailRaceBet,
        [CustomMapIDKey] = string.IsNullOrEmpty(GameState.mapToDownload) ? null : GameState.mapToDownload,
    };

    /// <summary>The keys shown in the lobby for the current game type; none for another type. The service never lists the code.</summary>
    public static string[]? GetCustomPropertiesForLobby() => GameState.GameType switch
    {
        GameType.FreeRoam or GameType.CaptureTheFlag => FreeRoamLobbyKeys,
        GameType.TrailRace => TrailRaceLobbyKeys,
        _ => null,
    };

    /// <summary>
    /// The listed room holding this private code with a free place, or null. Codes are never listed: the service is
    /// asked for the room's name, then the lobby's list gives its properties. The answer comes later.
    /// </summary>
    public static void FindPrivateRoom(string password, Action<RoomInfo?> onFound)
    {
        RoomClient? client = Instance?.Client;
        if (client == null)
        {
            onFound(null);
            return;
        }
        client.FindPrivateRoom(password, name => onFound(name == null ? null : FreeListedRoom(client, name)));
    }

    private static RoomInfo? FreeListedRoom(RoomClient client, string name)
    {
        foreach (RoomInfo room in client.RoomList)
        {
            if (room.Name == name) return room.PlayerCount < room.MaxPlayers ? room : null;
        }
        return null;
    }

    /// <summary>Open public trail races with a trail and at most one player, in room-list order.</summary>
    public static RoomInfo[] GetAllTrailRaceRooms()
    {
        var rooms = new List<RoomInfo>();
        foreach (RoomInfo room in RoomList)
        {
            IReadOnlyDictionary<string, object?> p = room.CustomProperties;
            if (!(p.TryGetValue(GameTypeKey, out object? t) && t is int type && type == (int)GameType.TrailRace)) continue;
            if (room.HasPassword || (p.TryGetValue(PasswordKey, out object? code) && code is string { Length: > 0 })) continue;
            if (!p.ContainsKey(TrailIDKey) || room.PlayerCount > 1 || !room.IsOpen) continue;
            rooms.Add(room);
        }
        return rooms.ToArray();
    }

    /// <summary>The listed room of that name as the service last told it, or null.</summary>
    public static RoomInfo? FindListedRoom(string name)
    {
        foreach (RoomInfo room in RoomList)
        {
            if (room.Name == name) return room;
        }
        return null;
    }
}
