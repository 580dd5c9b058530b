using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// The driving HUD of every driving scene: the control set the player chose, drivetrain, extras and winch buttons,
/// gauges, arrows, the notification line, windows and race panels. Panels are scene objects shown and hidden as a
/// whole and may be absent (every operation skips what the scene lacks); texts are kept here as strings and drawn by
/// the HUD's view (<see cref="Hud.HudView"/>), needles and bars are turned and filled here directly. This file holds
/// the data model, creation, start-up and the frame; the operations are in the other parts of the class.
/// </summary>
/// <remarks>Runs after the vehicle, so the gauges show this frame's speed and revs.</remarks>
[RunOrder(60)]
public sealed partial class CarUIControl : Component
{
    /// <summary>Copies of the directional arrow made at start-up for the other players.</summary>
    public const int ArrowPoolSize = 10;

    public static CarUIControl? Instance;

    // ---- control sets and driving buttons
    public ControlType controlType;
    public SceneObject? ArrowControls, TiltControls, SteeringWheelControls;
    public bool CarControlsEnabled;
    public readonly List<SceneObject> TouchAccelerators = new(), SlideAccelerators = new();
    public readonly List<SceneObject> EbrakeButtons = new(), GearShifters = new();
    public readonly List<SceneObject> GearButtons = new(), DiffLockButtons = new(), DriveButtons = new();

    /// <summary>The gear last shown (-1 neutral, -2 reverse) and what every gear label shows for it.</summary>
    public int CurrentGear;
    public string GearText = "";
    public SceneObject? CarExtras;
    public AudioSource? ToggleSound;
    public float ToggleSoundVolume = 0.1f;
    public SceneObject? FlipButton, RepairButton, MultiplayerLabelsButton, missionCancelButton;

    // ---- winch and trailering
    public SceneObject? WinchControls, ToggleButton, TowButton, LeftArrowButton, RightArrowButton, LandAnchorButton;
    public SceneObject? AttachButton, SendWinchRequestButton, DetachAttachedCarButton, WinchRequestWindow;
    public string WinchRequestText = "";
    public SceneObject? loadOnOtherPlayerTrailerButton, unloadFromOtherPlayerTrailerButton, detachTrailerButton, attachTrailerButton;
    public SceneObject? swapVehiclesButton, waitingForLoadOnTrailerResponseWindow, traileringRequestWindow;
    public string swapButtonText = "Swap vehicles";
    public bool swapButtonInteractable = true;

    // ---- gauges and display choices
    public SceneObject? MainGauge;
    public Transform? HideGaugeImage;
    public string SpeedText = "0";
    public Transform? RevsPointer;
    public float TachoMinAngle, TachoMaxAngle, MinRevs, MaxRevs;
    public Transform? TemperatureArrow;
    public float ThermometerMinAngle, ThermometerMaxAngle;
    public Picture? HPBar;
    public Transform? InclinometerBG, InclinometerHolder;
    public Picture? speedoMeterImage, joyStickImage;
    public Sprite? speedoMeter1, speedoMeter2, joyStick1, joyStick2;

    /// <summary>1 or 2: which speedometer look and which steering-control look are shown.</summary>
    public int speedoMeterLook = 1, joyStickLook = 1;
    public SceneObject? fpsCheck;
    public UiFont? font;

    // ---- arrows
    /// <summary>The running race's checkpoint; written by the race managers, not cleared when the race ends.</summary>
    public Transform? CurrentCheckpoint;
    public Picture? CheckpointArrow;
    public SceneObject? LeftSideArrow, RightSideArrow;
    public Picture? DirectionalArrow;
    public readonly List<Picture> DirectionalArrowsPool = new();
    public readonly List<Picture> DirectionalArrows = new();
    public Picture? LockboxArrow;

    /// <summary>Written by the stash manager while a lockbox is active; no HUD operation reads it.</summary>
    public Transform? DirectionalArrowTarget;
    public AudioSource? TickingSound, BombSound;

    // ---- other parts of the HUD
    public SceneObject? Map_;
    public NavigationMap? MapScript;
    public SceneObject? ChatBox_;

    /// <summary>The player's vehicle controller of the vehicle loader; none without one.</summary>
    public CarController1? carController => Alive(VehicleLoader.Instance?.playerCarController);

    /// <summary>The player's engine of the vehicle loader; none without one.</summary>
    public EngineController? engine => Alive(VehicleLoader.Instance?.playerEngine);

    public RacingManager? racingManager => Alive(RacingManager.Instance);

    public CameraController? camController => Alive(CameraController.Instance);

    private static bool Multiplayer => GameState.GameMode == GameMode.Multiplayer;

    protected override void OnCreated()
    {
        Instance = this;
        LoadingScreenLabel = Multiplayer ? "Joining other Ruttlers..." : "";
        if (Scenes.ActiveName == "CustomMap") LoadingScreenLabel = "Level editor builds your level, it may take some time. Wait...";
        ChatBox_?.SetActive(Multiplayer);
        UpdateStatesSetting();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (fpsCheck != null) ScreenLabels.ShowFrameRate = StoredSettings.GetInt("Fps", 0) == 1;
    }

    protected override void OnStart()
    {
        MapScript = Map_?.GetComponent<NavigationMap>() ?? Map_?.GetComponentInChildren<NavigationMap>(true);
        NotificationAlpha = 0f;
        DroneModeChanged(false);
        ToggleCarControls(true);
        CarExtras?.SetActive(true);
        WinchControls?.SetActive(true);
        HidePanelsAtStart();
        ShowRoomTexts();
        bool slide = DataStore.GetBool("SlideAccelerator", false);
        SetAll(SlideAccelerators, slide);
        SetAll(TouchAccelerators, !slide);
        HideControlSets();
        controlType = (ControlType)DataStore.GetInt("ControlsType", 0);
        ToggleCarControls(true);
        Map_?.SetActive(false);
        AudioListener.Volume = DataStore.GetInt("GameSound", 1) != 0 ? 1f : 0f;
        PlayerInformationTemplate = Resources.Exists(Hud.HudResources.PlayerInfoPanel) ? Resources.LoadTemplate(Hud.HudResources.PlayerInfoPanel) : null;
        droneInfoTemplate = Resources.Exists(Hud.HudResources.DroneInfoPanel) ? Resources.LoadTemplate(Hud.HudResources.DroneInfoPanel) : null;
        MultiplayerLabelsButton?.SetActive(Multiplayer);
        MakeArrowPool();
    }

    private void HidePanelsAtStart()
    {
        foreach (SceneObject? panel in new[]
                 {
                     EventLobby, Countdown_, TowButton, FlipButton, WinchRequestWindow, AttachButton, SendWinchRequestButton,
                     DetachAttachedCarButton, PasswordPanel, ReadyToRaceWindow, OtherPlayerDisconnectedWindow, playerRouteFinishWindow,
                     attachTrailerButton, detachTrailerButton, swapVehiclesButton, loadOnOtherPlayerTrailerButton,
                     unloadFromOtherPlayerTrailerButton, traileringRequestWindow, waitingForLoadOnTrailerResponseWindow,
                     droneExtras, droneControls, followVehicleOnDroneWindow, cancelFollowingVehicleButton, RepairWindow,
                 })
            panel?.SetActive(false);
        HideShowRaceUI(false, false);
        SwitchWinchTargetSelector(false);
        HideShoTrailRaceFinishWindow(false, "", 0f, 0f, "", "");
    }

    /// <summary>In a room: the trail race's bet and a private room's password.</summary>
    private void ShowRoomTexts()
    {
        if (!Multiplayer) return;
        if (GameState.GameType == GameType.TrailRace)
        {
            RaceBetText = "Race bet: " + (GameState.TrailRaceBet == 0 ? "FREE RACE" : "$" + Hud.NumberText.Of(GameState.TrailRaceBet));
            RaceBetPanel?.SetActive(true);
        }
        if (!string.IsNullOrEmpty(GameState.Password))
        {
            PasswordPanel?.SetActive(true);
            MapPassword = "Map password: " + GameState.Password;
        }
    }

    private void MakeArrowPool()
    {
        if (DirectionalArrow == null) return;
        Transform? parent = DirectionalArrow.Transform.Parent;
        for (int i = 0; i < ArrowPoolSize; i++)
        {
            Picture copy = SceneObject.Instantiate(DirectionalArrow.Object, parent).GetComponent<Picture>()!;
            copy.Object.Name = "Player arrow " + Hud.NumberText.Of(i + 1);
            DirectionalArrowsPool.Add(copy);
            copy.Object.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        FadeNotification(GameTime.DeltaTime);
        if (engine != null && carController != null) DoGauges();
        if (CurrentCheckpoint != null && !CurrentCheckpoint.Object.IsDestroyed) DoCheckpointArrow();
        DoLockbox();
        if (Multiplayer)
        {
            DoPlayerInfoBoxes();
            DoDroneInfoBoxes();
            FeedMapOtherCars();
        }
        DoOtherPlayersArrows();
    }

    /// <summary>Display choices read from the stored settings directly: "SpeedOMeter", "Stearing", "Fps".</summary>
    public void UpdateStatesSetting()
    {
        speedoMeterLook = StoredSettings.GetInt("SpeedOMeter", 0) == 1 ? 2 : 1;
        joyStickLook = StoredSettings.GetInt("Stearing", 0) == 1 ? 2 : 1;
        if (speedoMeterImage != null) speedoMeterImage.Sprite = speedoMeterLook == 2 ? speedoMeter2 : speedoMeter1;
        if (joyStickImage != null) joyStickImage.Sprite = joyStickLook == 2 ? joyStick2 : joyStick1;
        fpsCheck?.SetActive(StoredSettings.GetInt("Fps", 0) == 1);
        // The HUD's own counter stands in for the window's plain one while the HUD is on screen.
        if (fpsCheck != null) ScreenLabels.ShowFrameRate = false;
    }

    private static T? Alive<T>(T? component) where T : Component => component != null && !component.IsDestroyed ? component : null;

    private static void SetAll(List<SceneObject> objects, bool show)
    {
        for (int i = 0; i < objects.Count; i++) objects[i].SetActive(show);
    }

    private static void ShowOnly(List<SceneObject> row, int index)
    {
        for (int i = 0; i < row.Count; i++) row[i].SetActive(i == index);
    }

    /// <summary>The other players' objects of the room, or none outside one.</summary>
    private static List<SceneObject?> OtherPlayers => MultiplayerManager.CurrentPlayers;
}
