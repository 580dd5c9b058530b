using System.Collections;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Multiplayer;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// Leaving the garage to drive: the mode the hub chose, an open map alone (locked maps open by experience or 50
/// gold), or an online room through the multiplayer manager; and the way to the community maps.
/// </summary>
public sealed partial class MenuManager
{
    public const string LoadingText = "Loading trailer...";

    /// <summary>The indicator shown when a mode's scene starts loading.</summary>
    public SceneObject? loading;

    /// <summary>Lock panels of the map cards and their experience texts, by scene (the three named maps' own fields below).</summary>
    public Dictionary<string, SceneObject> MapLockPanels = new(StringComparer.Ordinal);
    public Dictionary<string, string> MapLockXPTexts = new(StringComparer.Ordinal);
    public SceneObject? DesertLockPanel, StuntParkLockPabel, RockParkLockPanel;
    public string DesertLockXPText = "", StuntParkLockXPText = "", RockParkLockXPText = "";

    private Routine? _joinWait;
    private HttpService? _mapServer;
    private HttpRequestHandle? _settingsRequest;

    // ---------------------------------------------------------------- the play screen and the modes

    public void LoadPlay(bool FromMainMenu)
    {
        Vehicle.VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle != null && vehicle.GetComponent<CarController1>() != null) LoadMenu(MenuState.Play, true, FromMainMenu);
        else ShowMessage(vehicle != null ? "Choose a vehicle, you can't drive this!" : NoVehicle, true);
        SoundCLick();
    }

    /// <summary>The play screen's set-up: stats shown, the session cleared, the service connected, the gooseneck note.</summary>
    private void SetUpPlay()
    {
        Resources.UnloadUnused();
        StatsPanel?.SetActive(true);
        GameState.Clear();
        if (!MultiplayerManager.InLobby) MultiplayerManager.Connect();
        GiveGooseneckNote();
    }

    public void Play(bool isMultiplayer)
    {
        GoPlaying(isMultiplayer, "");
        SoundCLick();
    }

    public void GoPlaying(bool isMultiplayer)
    {
        GoPlaying(isMultiplayer, "");
        SoundCLick();
    }

    /// <summary>Starts the hub's play mode with the current vehicle: career "Menu1", free mode "GamePlay", else "OpenWorld".</summary>
    public void GoPlaying(bool isMultiplayer, string password)
    {
        Vehicle.VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null)
        {
            ShowMessage("First you buy the Vehicle", true);
            return;
        }
        if (isMultiplayer && !MultiplayerManager.IsConnectedAndReady)
        {
            ShowMessage("You're not connected yet. Try again...", true);
            return;
        }
        GameState.Populate(vehicle.VehicleID, "", isMultiplayer ? GameMode.Multiplayer : GameMode.SinglePlayer, GameType.FreeRoam, password);
        LoadModeScene();
        AddImplimantation.instance?.AddIntersial();
        loading?.SetActive(true);
    }

    /// <summary>The mode's scene with its analytics events.</summary>
    private static void LoadModeScene()
    {
        (string scene, string named) = ModeScene();
        AppAnalytics.NamedEvent(named);
        AppAnalytics.DesignEvent("Garage:" + named);
        LoadStandingIn(scene);
    }

    private static (string Scene, string Event) ModeScene() => GameConstant.gameMode switch
    {
        Mode.Challange => ("Menu1", "CareerMode_Start"),
        Mode.FreeMode => ("GamePlay", "FreeMode_Start"),
        _ => ("OpenWorld", "StoryMode_Start"),
    };

    /// <summary>Loads the scene, or the open map that stands in for it while it is not built.</summary>
    private static void LoadStandingIn(string scene)
    {
        string? target = PlayableMaps.SceneToLoad(scene);
        if (target != null) Scenes.Load(target);
    }

    /// <summary>The mode's scene at once, then the session filled as <see cref="GoPlaying(bool, string)"/> does, without its checks.</summary>
    public void ModePlay(bool isMultiplayer, string password)
    {
        LoadStandingIn(ModeScene().Scene);
        Resources.UnloadUnused();
        GameState.Clear();
        GameState.Populate(Alive(CurrentVehicle)?.VehicleID ?? "", "", isMultiplayer ? GameMode.Multiplayer : GameMode.SinglePlayer, GameType.FreeRoam, password);
        if (!MultiplayerManager.InLobby) MultiplayerManager.Connect();
        GiveGooseneckNote();
    }

    /// <summary>A private room with a new four-digit password.</summary>
    public void HostNow() => GoPlaying(true, Utility1.RandomDigits(4));

    public void WoodlandsMode() => LoadStandingIn("MapWoodlandsV2NG");

    // ---------------------------------------------------------------- maps

    public void PickMap() => LoadMenu(MenuState.Map, false, false);

    /// <summary>The session (alone or online, as chosen) with the current vehicle, then the map screen.</summary>
    public void PickMapFor(bool multiplayer)
    {
        Vehicle.VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null)
        {
            ShowMessage("First you buy the Vehicle", true);
            return;
        }
        GameState.Populate(vehicle.VehicleID, "", multiplayer ? GameMode.Multiplayer : GameMode.SinglePlayer, GameType.FreeRoam, "");
        if (multiplayer) LoadMenu(MenuState.MultiplayerGameType, false, false);
        else PickMap();
    }

    public void StartGame(string mapName)
    {
        if (!string.IsNullOrEmpty(mapName)) GameState.SceneName = mapName;
        if (GameState.GameMode == GameMode.Multiplayer) _joinWait = StartRoutine(StartMultiplayer());
        else LoadScene(string.IsNullOrEmpty(mapName) ? GameState.SceneName ?? "" : mapName);
    }

    public void LoadScene(string sceneName)
    {
        ShowWaiting(LoadingText);
        LoadStandingIn(sceneName);
        if (GameState.GameMode != GameMode.Multiplayer && MultiplayerManager.InLobby) MultiplayerManager.LeaveLobby();
    }

    /// <summary>Unlocks a map for good for 50 gold, back on the map screen.</summary>
    public void BuyMap(string mapName)
    {
        if (ProcessPurchase(Currency.Gold, 50))
        {
            DataStore.SetBool(LockKeyOf(mapName), true);
            LoadMenu(MenuState.Map, false, false);
        }
        else
        {
            ShowMessage("You don't have enough gold. To continue, you can purchase gold, or do more races to earn more XP!", true);
        }
    }

    /// <summary>The experience that opens a map: its registered value, else (a locked map not offered yet) the three named fields, else 0 (never locked).</summary>
    public int UnlockXPOf(string? scene)
    {
        PlayableMap? map = PlayableMaps.Find(scene);
        if (map is { Lockable: true }) return map.UnlockXP;
        return scene switch
        {
            "MapDesertNG" => UnlockDesertXP,
            "StuntPark" => UnlockStuntParkXP,
            "RockParkNG" => UnlockRockParkXP,
            _ => 0,
        };
    }

    public static string LockKeyOf(string scene) => PlayableMaps.Find(scene)?.LockKey ?? scene + "Unlocked";

    /// <summary>Whether the player may not enter the map yet: below its experience and not bought (the maps' one rule).</summary>
    public bool IsLocked(string? scene)
    {
        if (string.IsNullOrEmpty(scene)) return false;
        return PlayableMaps.IsLocked(UnlockXPOf(scene), LockKeyOf(scene), GameState.LoadStatsData().XP);
    }

    /// <summary>
    /// The map screen's set-up: stats shown, each locked map's experience text and lock panel, and the maps the player
    /// may enter made ahead while they choose (a map's ground takes a second or two).
    /// </summary>
    private void SetUpMaps()
    {
        UpdateStats();
        StatsPanel?.SetActive(true);
        PlayableMaps.PrepareOpen(GameState.LoadStatsData().XP);
        foreach (string scene in LockableScenes())
        {
            string text = Number(UnlockXPOf(scene)) + "XP";
            bool locked = IsLocked(scene);
            MapLockXPTexts[scene] = text;
            if (MapLockPanels.TryGetValue(scene, out SceneObject? panel)) panel.SetActive(locked);
            switch (scene)
            {
                case "MapDesertNG": DesertLockXPText = text; DesertLockPanel?.SetActive(locked); break;
                case "StuntPark": StuntParkLockXPText = text; StuntParkLockPabel?.SetActive(locked); break;
                case "RockParkNG": RockParkLockXPText = text; RockParkLockPanel?.SetActive(locked); break;
            }
        }
    }

    private static IEnumerable<string> LockableScenes()
    {
        var scenes = new List<string> { "MapDesertNG", "StuntPark", "RockParkNG" };
        foreach (PlayableMap map in PlayableMaps.All)
        {
            if (map.Lockable && !scenes.Contains(map.Scene)) scenes.Add(map.Scene);
        }
        return scenes;
    }

    /// <summary>
    /// Joins a room for the session: a locked map is offered for gold instead; a service that is not ready says why
    /// (1: a join already running, 2: not in the lobby, 3: already in a room). Then it waits up to 10 s.
    /// </summary>
    public IEnumerator StartMultiplayer()
    {
        if (IsLocked(GameState.SceneName))
        {
            BuyMap(GameState.SceneName!);
            yield break;
        }
        ShowWaiting(LoadingText);
        if (!MultiplayerManager.IsConnectedAndReady || !MultiplayerManager.InLobby || MultiplayerManager.InRoom)
        {
            int code = MultiplayerManager.InRoom ? 3 : !MultiplayerManager.InLobby ? 2 : 1;
            ShowMessage("Multiplayer isn't ready yet. Please try again in a moment. Make sure you have Internet access! (" + Number(code) + ")", true);
            HideWaiting();
            yield break;
        }
        MultiplayerManager.JoinRoom();
        for (int seconds = 0; seconds < 10; seconds++) yield return Wait.Seconds(1f);
        if (MultiplayerManager.InRoom) yield break;
        // Mended: the overlay goes with its message; a room joined later still loads its scene.
        HideWaiting();
        ShowMessage("Can't connect to the room. Try again", true);
    }

    /// <summary>A join the manager gave up on: said at once while the garage is open (and not again at the next opening).</summary>
    private void OnJoinFailed(string why)
    {
        StopRoutine(_joinWait);
        _joinWait = null;
        HideWaiting();
        ReportFailedJoin();
    }

    private void ReportFailedJoin()
    {
        if (!GameState.FailedToJoin) return;
        ShowMessage("Something went wrong joining the room. Please try again.", true);
        GameState.FailedToJoin = false;
    }

    // ---------------------------------------------------------------- community maps

    public void TryEnteringCustomMaps()
    {
        if (GameState.settingsFileLoaded)
        {
            LoadCommunityMapsMenu();
            return;
        }
        LoadSpecificGameSettings(LoadCommunityMapsMenu, true);
        loadingSettingsFileMenu?.SetActive(true);
    }

    public void LoadCommunityMapsMenu()
    {
        loadingSettingsFileMenu?.SetActive(false);
        if (GameState.customMapsAvailable) LoadMenu(MenuState.CommunityMaps, true, true);
        else ShowMessage("Custom maps are closed for maintainance or you have bad internet connection!", true);
    }

    /// <summary>(Re)starts the settings load: the community-map server is asked for its first list page.</summary>
    public void LoadSpecificGameSettings(Action? callback, bool showErrorMessage)
    {
        StopSettingsLoad();
        loadSettingsCor = StartRoutine(LoadSettingsFile(callback, showErrorMessage));
    }

    public void CancelLoadingGameSettings()
    {
        StopSettingsLoad();
        loadingSettingsFileMenu?.SetActive(false);
    }

    private void StopSettingsLoad()
    {
        StopRoutine(loadSettingsCor);
        loadSettingsCor = null;
        _settingsRequest?.Cancel();
        _settingsRequest = null;
    }

    /// <summary>
    /// An answer of the map server means community maps are open: both flags are set and the callback runs. Without an
    /// answer (offline, a failing server) they stay closed; the callback still runs when the player asked, so the
    /// refusal is said.
    /// </summary>
    private IEnumerator LoadSettingsFile(Action? callback, bool showErrorMessage)
    {
        Uri? server = GameBackend.Services?.HttpBase;
        if (server == null)
        {
            if (showErrorMessage) callback?.Invoke();
            yield break;
        }
        _mapServer ??= new HttpService(server);
        bool done = false, answered = false;
        _settingsRequest = _mapServer.GetText(CommunityMapWire.MapListQuery(0, 10, SortType.None, "", "", false),
            _ => { answered = true; done = true; },
            error => { Log.Info("The community-map server did not answer: " + error); done = true; },
            new HttpOptions { Attempts = 1, AttemptTimeout = TimeSpan.FromSeconds(10) });
        while (!done) yield return null;
        _settingsRequest = null;
        GameState.settingsFileLoaded = answered;
        GameState.customMapsAvailable = answered;
        if (answered || showErrorMessage) callback?.Invoke();
    }
}
