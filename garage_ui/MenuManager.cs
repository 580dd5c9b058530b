using System.Collections;
using System.Globalization;
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// The garage scene's one controller: the screen state machine over <see cref="MenuState"/> (every change hides all
/// screen panels but the new state's, runs its set-up and may fade the view out and in), the camera target, the side
/// bar, the message box and the waiting overlay, the money, gold and experience texts, the one spending operation,
/// and the work of opening the garage. The screens' own operations are in the other parts of this class: vehicles
/// and storage, shop, field finds and drones, selling and services, trailers, play and the lobby, settings.
/// Panels are scene objects shown and hidden as a whole and may be absent; texts are kept here as strings that the
/// garage's view copies into its labels.
/// </summary>
public sealed partial class MenuManager : Component
{
    public const string GarageScene = "Menu";
    public const string HubScene = "MM";
    public const string NotEnoughGold = "You don't have enough. To continue, you can purchase gold, or do more races to earn more money!";
    public const string NoVehicle = "No vehicle!";

    public static MenuManager? Instance;

    // ---------------------------------------------------------------- state

    public MenuState menuState;
    public VehicleType SelectedVehicleType = VehicleType.Truck;

    /// <summary>Money price of a wash; the wash charges exactly this (mended: shown and charged prices agree).</summary>
    public int WashPrice = 300;

    /// <summary>Money price of repairing from 0 to 100 health.</summary>
    public int FullRepairPrice = 1000;
    public int Money, Gold, XP;
    public Vector3 cameraTargetPos;
    public List<VehicleData> StoredVehicles = new();
    public SceneObject? LoadedVehicleInSelector;
    public int SelectedTruckIDInSelector;
    public SceneObject? loadedVehicleOnTrailer;
    public bool LightsOn;
    public int selectedDroneInSelectorID;

    /// <summary>The current vehicle's components, always taken together from one object by <see cref="LoadCurrentComponents"/>.</summary>
    public VehicleDataManager? CurrentVehicle;
    public BodyPartsSwitcher? CurrentPartsSwitcher;
    public CarController1? CurrentCarController;
    public SuspensionController? CurrentSuspensionController;
    public List<VehicleDataManager> LoadedVehiclesInGarage = new();

    /// <summary>Index of the current vehicle among the garage's; -1 when the garage holds none.</summary>
    public int SelectedVehicleInGarageID;
    public bool SideBarExpanded;
    public float sellingTruckCost;
    public bool isTrailerEquipped;
    public Routine? loadSettingsCor;
    public int LogoTaps;
    public ScreenKeyboard? keyboard, devModeKeyboard;
    /// <summary>The experience each locked map needs while it is not offered yet; an offered map's own value is the maps' (the same figures).</summary>
    public int UnlockDesertXP = Maps.OpenMaps.UnlockDesertXP, UnlockStuntParkXP = Maps.OpenMaps.UnlockStuntParkXP, UnlockRockParkXP = Maps.OpenMaps.UnlockRockParkXP;

    /// <summary>The current vehicle on the turntable while it is customised or tuned, and the drone on show.</summary>
    public SceneObject? LoadedVehicleInCustomization, loadedDrone;

    // ---------------------------------------------------------------- scene references: one panel per state

    public SceneObject? MainMenu, TruckTypeSelector, TruckSelector, StorageArea, CustomizeCategorySelector, CustomizeBodyParts, CustomizePaint,
        CustomizeRims, CustomizeTires, CustomizeWraps, Drivetrain, SwitchSuspension, TuneSuspension, TuneWheels, TestSuspension, TuneGearing,
        Dyno, BuyingDynoRuns, DynoResult, Power, PlayMenu, MapMenu, MultiplayerGameType, PrivateMultiplayer, TrailRaceLobby,
        TrailSelectorScreen, TrailRaceBetScreen, PINEntryScreen, communityMapsScreen, dronesMenu;

    /// <summary>The fade over the whole view: its opacity, and whether it lets the pointer through.</summary>
    public UiGroup? FadeScreen;
    public SceneObject? Logo, SettingsTab, DefaultTab, StatsPanel, communityMapsButton;
    public UiRect? Sidebar;
    public SceneObject? MessageBox, SceneLoading, truckSellWindow, equipTrailerWarning, dronePurchaseMessage, FieldFindBox, FramerateWarning,
        loadingSettingsFileMenu, YesNoCloudDataBox, SocialLoginWarning, ModConfirmation;

    /// <summary>The point the garage camera orbits, the shop and storage turntable, and the garage's bays.</summary>
    public Transform? CameraTarget, TruckSelectorSpawnPoint;
    public List<Transform> GarageVehiclePoints = new();

    // ---------------------------------------------------------------- texts the view draws

    public string MessageText = "", SceneLoadingText = "", TimeStamp = "";
    public float MessageTextAlpha;
    public bool messageOkButtonInteractable = true;
    public string MoneyText = "", GoldText = "", XPText = "", VehicleTypeText = "";

    /// <summary>The current vehicle's name as the garage shows it under its kind (empty without one).</summary>
    public string CurrentVehicleName => Alive(CurrentVehicle)?.Object.Name ?? "";

    private float _fade;
    private int _changes;

    /// <summary>The fade screen's opacity (0 clear, 1 covering the view).</summary>
    public float FadeOpacity
    {
        get => _fade;
        private set
        {
            _fade = value;
            if (FadeScreen != null) FadeScreen.Alpha = value;
        }
    }

    /// <summary>A faded screen change is running: the view takes no input until it ends.</summary>
    public bool ScreenChanging => _changes > 0;

    /// <summary>True while a modal window is open; taps on garage objects are ignored then.</summary>
    public bool blockRaycasts =>
        Shown(truckSellWindow) || Shown(PlayMenu) || Shown(MapMenu) || Shown(PINEntryScreen) || Shown(MessageBox) || Shown(dronePurchaseMessage)
        || Shown(equipTrailerWarning) || Shown(FieldFindBox) || Shown(FramerateWarning);

    private static bool Shown(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveSelf;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreated()
    {
        Instance = this;
        Multiplayer.MultiplayerManager.JoinFailed += OnJoinFailed;
        LoadMainMenu(true);
    }

    protected override void OnStart()
    {
        StartRoutine(FirstVisit());
        if (string.IsNullOrEmpty(DataStore.GetString("GeneratedName"))) DataStore.SetString("GeneratedName", Utility1.GenerateName());
        UpdateStats();
        TakeGarageSlot();
        HideStartPanels();
        ApplySettings();
        ShowWaitingFramerateWarning();
        PlaceFieldFinds();
        JoinLobbyOnOpening();
        ReportFailedJoin();
        BackUpOrOfferRestore();
        if (!GameState.settingsFileLoaded) LoadSpecificGameSettings(null, false);
    }

    protected override void OnFrame()
    {
        float f = Math.Clamp(GameTime.DeltaTime * 10f, 0f, 1f);
        if (CameraTarget != null) CameraTarget.Position += (cameraTargetPos - CameraTarget.Position) * f;
        if (Sidebar != null)
        {
            Vector2 goal = new(SideBarExpanded ? -200f : -600f, 0f);
            Sidebar.AnchoredPosition += (goal - Sidebar.AnchoredPosition) * f;
        }
        CheckKeyboards();
    }

    protected override void OnQuit() => DataStore.CloudSave(false);

    protected override void OnDestroyed()
    {
        Multiplayer.MultiplayerManager.JoinFailed -= OnJoinFailed;
        _settingsRequest?.Cancel();
        _mapServer?.Dispose();
        if (Instance == this) Instance = null;
    }

    /// <summary>After 0.01 s: a later visit opens the garage at once; the very first one greets the player once.</summary>
    private IEnumerator FirstVisit()
    {
        yield return Wait.Seconds(0.01f);
        if (StoredSettings.GetInt("Check1", 0) != 0)
        {
            LoadMenu(MenuState.MainMenu, false, true);
            yield break;
        }
        if (!DataStore.GetBool("Opened", false))
        {
            DataStore.SetBool("Opened", true);
            ShowMessage("WelCome To Garage", true);
        }
        StoredSettings.SetInt("Check1", 1);
    }

    /// <summary>A non-zero slot is kept for the next opening; a zero one takes the kept slot. The camera starts on it.</summary>
    private void TakeGarageSlot()
    {
        if (SelectedVehicleInGarageID != 0) GameState.SelectedGarageVehicleID = SelectedVehicleInGarageID;
        else SelectedVehicleInGarageID = GameState.SelectedGarageVehicleID;
        Transform? point = GaragePoint(SelectedVehicleInGarageID);
        if (point != null) SetCameraTarget(point.Position, true);
    }

    private void HideStartPanels()
    {
        loadingSettingsFileMenu?.SetActive(false);
        SettingsTab?.SetActive(false);
        truckSellWindow?.SetActive(false);
        dronePurchaseMessage?.SetActive(false);
        DefaultTab?.SetActive(true);
    }

    private Transform? GaragePoint(int index) =>
        index >= 0 && index < GarageVehiclePoints.Count ? GarageVehiclePoints[index] : GarageVehiclePoints.Count > 0 ? GarageVehiclePoints[0] : null;

    // ---------------------------------------------------------------- screen changes

    public void LoadMenu(int state, bool ThroughFade, bool FromMainMenu) => LoadMenu((MenuState)state, ThroughFade, FromMainMenu);

    public void LoadMenu(MenuState state, bool ThroughFade, bool FromMainMenu) => StartRoutine(ScreenChange(state, ThroughFade, FromMainMenu));

    public void LoadMainMenu(bool FromMainMenu)
    {
        LoadMenu(MenuState.MainMenu, true, FromMainMenu);
        SoundCLick();
    }

    /// <summary>
    /// The screen change: with a fade, opacities 0, 0.1 ... 1.0 on eleven frames, the new state and its set-up, then
    /// 1.0 ... 0 back down; without, all in one frame. Mended: while a faded change runs, the fade screen takes every
    /// press, so a second tap on buy, sell or confirm cannot spend or save twice.
    /// </summary>
    private IEnumerator ScreenChange(MenuState state, bool fade, bool fromMainMenu)
    {
        if (fade)
        {
            _changes++;
            BlockInput();
            Resources.UnloadUnused();
            for (int i = 0; i <= 10; i++)
            {
                FadeOpacity = i / 10f;
                yield return null;
            }
        }
        FadeOpacity = 1f;
        Logo?.SetActive(false);
        Sidebar?.Object.SetActive(false);
        menuState = state;
        UpdateScreen();
        SetUpState(state, fromMainMenu);
        if (!fade)
        {
            FadeOpacity = 0f;
            yield break;
        }
        for (int i = 10; i >= 0; i--)
        {
            FadeOpacity = i / 10f;
            yield return null;
        }
        FadeOpacity = 0f;
        _changes--;
        BlockInput();
    }

    private void BlockInput()
    {
        if (FadeScreen != null) FadeScreen.BlocksPointer = _changes > 0;
    }

    /// <summary>Shows the panel of <see cref="menuState"/> and hides all others, then refreshes the texts.</summary>
    public void UpdateScreen()
    {
        foreach (MenuState s in Enum.GetValues<MenuState>())
        {
            SceneObject? panel = PanelOf(s);
            if (panel != null && !panel.IsDestroyed) panel.SetActive(s == menuState);
        }
        communityMapsButton?.SetActive(GameState.GameType != GameType.CaptureTheFlag);
        UpdateStats();
    }

    public SceneObject? PanelOf(MenuState state) => state switch
    {
        MenuState.MainMenu => MainMenu,
        MenuState.TruckTypeSelector => TruckTypeSelector,
        MenuState.TruckSelector => TruckSelector,
        MenuState.CustomizeCategorySelector => CustomizeCategorySelector,
        MenuState.CustomizeBodyParts => CustomizeBodyParts,
        MenuState.CustomizePaint => CustomizePaint,
        MenuState.CustomizeRims => CustomizeRims,
        MenuState.CustomizeTires => CustomizeTires,
        MenuState.CustomizeWraps => CustomizeWraps,
        MenuState.Drivetrain => Drivetrain,
        MenuState.SwitchSuspension => SwitchSuspension,
        MenuState.TuneSuspension => TuneSuspension,
        MenuState.TuneWheels => TuneWheels,
        MenuState.TestSuspension => TestSuspension,
        MenuState.TuneGearing => TuneGearing,
        MenuState.Dyno => Dyno,
        MenuState.BuyingDynoRuns => BuyingDynoRuns,
        MenuState.DynoResult => DynoResult,
        MenuState.Power => Power,
        MenuState.Play => PlayMenu,
        MenuState.Map => MapMenu,
        MenuState.MultiplayerGameType => MultiplayerGameType,
        MenuState.PrivateMultiplayer => PrivateMultiplayer,
        MenuState.TrailRaceLobby => TrailRaceLobby,
        MenuState.TrailSelectorScreen => TrailSelectorScreen,
        MenuState.TrailRaceBetScreen => TrailRaceBetScreen,
        MenuState.StorageArea => StorageArea,
        MenuState.EnterPIN => PINEntryScreen,
        MenuState.CommunityMaps => communityMapsScreen,
        MenuState.Drones => dronesMenu,
        _ => null,
    };

    /// <summary>The set-up of the state a screen change has just reached.</summary>
    private void SetUpState(MenuState state, bool fromMainMenu)
    {
        switch (state)
        {
            case MenuState.MainMenu: SetUpGarage(); break;
            case MenuState.TruckSelector: SetUpShop(); break;
            case MenuState.CustomizeCategorySelector: if (fromMainMenu) GetCurrentCarToCustomizationPoint(); break;
            case MenuState.Drivetrain or MenuState.Power:
                if (fromMainMenu) GetCurrentCarToCustomizationPoint();
                UpdateCameraSettings(null);
                break;
            case MenuState.Play: SetUpPlay(); break;
            case MenuState.Map: SetUpMaps(); break;
            case MenuState.MultiplayerGameType: SetUpGameTypes(); break;
            case MenuState.PrivateMultiplayer: StatsPanel?.SetActive(true); break;
            case MenuState.TrailRaceLobby: CreateTrailRaceRoomsList(true); break;
            case MenuState.StorageArea: SetUpStorage(); break;
            case MenuState.Drones: SetUpDrones(); break;
        }
        SetUpWorkshop(state, fromMainMenu);
        StateEntered?.Invoke(state);
    }

    /// <summary>Raised after a state's set-up (the view lays out the screen that came up).</summary>
    public event Action<MenuState>? StateEntered;

    /// <summary>The garage's set-up: trailers, bays, the slot, the current vehicle, the side buttons and the logo.</summary>
    private void SetUpGarage()
    {
        isTrailerEquipped = Utility1.EqiuppedTrailer().Length > 0;
        Sidebar?.Object.SetActive(true);
        LoadVehiclesInGarage();
        if (SelectedVehicleInGarageID == 0) SelectedVehicleInGarageID = GameState.SelectedGarageVehicleID;
        if (SelectedVehicleInGarageID >= LoadedVehiclesInGarage.Count) SelectedVehicleInGarageID = LoadedVehiclesInGarage.Count - 1;
        if (LoadedVehiclesInGarage.Count == 0)
        {
            LoadCurrentComponents(null);
            Transform? first = GaragePoint(0);
            if (first != null) SetCameraTarget(first.Position, true);
        }
        else
        {
            ChangeCurrentVehicle(LoadedVehiclesInGarage[0], true);
        }
        UpdateSideButtons();
        Logo?.SetActive(true);
    }

    public void BackToManu()
    {
        Scenes.Load(HubScene);
        SoundCLick();
    }

    // ---------------------------------------------------------------- messages and overlays

    public void ShowMessage(string message, bool okButtonEnabled)
    {
        MessageText = message;
        MessageTextAlpha = 1f;
        messageOkButtonInteractable = okButtonEnabled;
        MessageBox?.SetActive(true);
    }

    public void HideMessage() => MessageBox?.SetActive(false);

    /// <summary>A message that closes itself: held 1 s, then its text fades by 0.1 a frame. Nothing while a text still shows.</summary>
    public IEnumerator ShowMessageCor(string message)
    {
        if (MessageTextAlpha > 0f && Shown(MessageBox)) yield break;
        ShowMessage(message, true);
        MessageTextAlpha = 1f;
        yield return Wait.Seconds(1f);
        float alpha = 1f;
        while (alpha >= 0f)
        {
            MessageTextAlpha = alpha;
            alpha -= 0.1f;
            yield return null;
        }
        MessageTextAlpha = 0f;
    }

    public void ShowWaiting(string message)
    {
        SceneLoadingText = message;
        SceneLoading?.SetActive(true);
    }

    public void HideWaiting() => SceneLoading?.SetActive(false);

    // ---------------------------------------------------------------- stats and purchases

    /// <summary>Copies the stats record into the money, gold and experience texts, and names the current vehicle's kind.</summary>
    public void UpdateStats()
    {
        StatsData stats = GameState.LoadStatsData();
        Money = stats.Money;
        Gold = stats.Gold;
        XP = stats.XP;
        WriteCurrencyTexts();
        XPText = Number(XP) + "XP";
        VehicleTypeText = Alive(CurrentVehicle) != null ? CurrentVehicle!.vehicleType.ToString() : "No truck";
    }

    /// <summary>Adds both amounts straight to the stats record (no backend report) and rewrites the texts.</summary>
    public void UpdateStatss(int cash, int gold)
    {
        StatsData stats = GameState.LoadStatsData();
        stats.Money += cash;
        stats.Gold += gold;
        GameState.SaveStatsData(stats);
        Money = stats.Money;
        Gold = stats.Gold;
        WriteCurrencyTexts();
    }

    /// <summary>The garage's one spending operation: never spends what the player does not have; an exact balance pays.</summary>
    public bool ProcessPurchase(Currency currency, int amount)
    {
        StatsData stats = GameState.LoadStatsData();
        int balance = currency == Currency.Gold ? stats.Gold : stats.Money;
        bool paid = balance >= amount;
        if (paid) GameState.SubtractCurrency(amount, currency);
        UpdateScreen();
        return paid;
    }

    private void WriteCurrencyTexts()
    {
        MoneyText = Number(Money);
        GoldText = Number(Gold);
    }

    // ---------------------------------------------------------------- camera

    /// <summary>The target glides to 0.5 m below <paramref name="to"/>; <paramref name="Instantly"/> puts it at <paramref name="to"/> first.</summary>
    public void SetCameraTarget(Vector3 to, bool Instantly)
    {
        cameraTargetPos = to - new Vector3(0f, 0.5f, 0f);
        if (Instantly && CameraTarget != null) CameraTarget.Position = to;
    }

    public void RandomSetUpCammera()
    {
        Transform? first = GaragePoint(0);
        if (first != null) SetCameraTarget(first.Position, true);
    }

    /// <summary>The orbit's limits from the vehicle's garage distances (3 and 6 m without a controller; none leaves them).</summary>
    public void UpdateCameraSettings(SceneObject? vehicle)
    {
        CameraController? cam = CameraController.Instance;
        if (cam == null) return;
        if (vehicle != null)
        {
            CarController1? car = vehicle.GetComponent<CarController1>();
            (cam.MinDistance, cam.MaxDistance) = car != null ? (car.GarageMinDistance, car.GarageMaxDistance) : (3f, 6f);
            if (car != null) cam.DistanceCamTarget = car.GarageMinDistance + (car.GarageMaxDistance + car.GarageMinDistance) * 0.5f;
        }
        // The rig puts 60 degrees back after its own step in the same frame, so these only last that frame.
        if (cam.cam != null) cam.cam.FieldOfView = menuState == MenuState.MainMenu ? 50f : 69f;
    }

    /// <summary>The current vehicle's four components, all from <paramref name="vehicle"/> (each may be absent).</summary>
    public void LoadCurrentComponents(SceneObject? vehicle)
    {
        CurrentVehicle = vehicle?.GetComponent<VehicleDataManager>();
        CurrentCarController = vehicle?.GetComponent<CarController1>();
        CurrentPartsSwitcher = vehicle?.GetComponent<BodyPartsSwitcher>();
        CurrentSuspensionController = vehicle?.GetComponent<SuspensionController>();
    }

    // ---------------------------------------------------------------- side bar

    public void SwitchSideBar()
    {
        SideBarExpanded = !SideBarExpanded;
        TimeStamp = DateTime.Now.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenSettings() => OpenSettingsTab();

    public void OpenSettingsTab()
    {
        SettingsTab?.SetActive(true);
        DefaultTab?.SetActive(false);
    }

    /// <summary>The side bar's page of actions again, in place of the settings.</summary>
    public void OpenDefaultTab()
    {
        SettingsTab?.SetActive(false);
        DefaultTab?.SetActive(true);
    }

    public SceneObject? WashButton, RepairIcon, equipTrailerButton, unequipTrailerButton, loadCarOnTrailerButton, unloadCarsFromTrailerButton;
    public string RepairCostText = "", WashCostText = "";

    /// <summary>Which of the side bar's action buttons the current vehicle and the trailers allow.</summary>
    public void UpdateSideButtons()
    {
        WashButton?.SetActive(false);
        RepairIcon?.SetActive(false);
        equipTrailerButton?.SetActive(false);
        unequipTrailerButton?.SetActive(isTrailerEquipped);
        VehicleDataManager? current = Alive(CurrentVehicle);
        VehicleType kind = current?.vehicleType ?? VehicleType.Any;
        loadCarOnTrailerButton?.SetActive(current != null && isTrailerEquipped && kind is not (VehicleType.Trailer or VehicleType.Bike));
        unloadCarsFromTrailerButton?.SetActive(current != null && isTrailerEquipped && kind == VehicleType.Trailer
            && !string.IsNullOrEmpty(DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, "")));
        if (current != null && Alive(CurrentPartsSwitcher) is BodyPartsSwitcher parts)
        {
            WashButton?.SetActive(parts.Dirtiness > 0f && !parts.Washing);
            int cost = RepairCost();
            RepairCostText = "$" + Number(cost);
            RepairIcon?.SetActive(cost > 0);
        }
        if (current != null && kind == VehicleType.Trailer && !current.equipped) equipTrailerButton?.SetActive(true);
    }

    // ---------------------------------------------------------------- other

    public void SoundCLick() => SoundManager.instance?.PlayAudioClip(AudioClp.ButtonClick);

    public void NamedAnalyticsEvent(string eventName) => AppAnalytics.NamedEvent(eventName);

    public void OpenURL(string url) => AppInfo.OpenUrl(url);

    private static T? Alive<T>(T? component) where T : Component => component != null && !component.IsDestroyed ? component : null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
