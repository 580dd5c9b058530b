using System.Globalization;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.GarageUi;

/// <summary>
/// The driving HUD of every driving scene: control sets, drivetrain, extras and winch buttons, gauges and the
/// fading notification line. This is its first part; panels are scene objects shown and hidden as a whole and may be
/// absent (every operation skips what the scene lacks), texts are kept here for the screen to draw.
/// </summary>
public sealed class CarUIControl : Component
{
    public static CarUIControl? Instance;

    // Control sets.
    public ControlType controlType;
    public SceneObject? ArrowControls, TiltControls, SteeringWheelControls;
    public bool CarControlsEnabled;
    public readonly List<SceneObject> TouchAccelerators = new(), SlideAccelerators = new();
    public readonly List<SceneObject> EbrakeButtons = new(), GearShifters = new();
    public readonly List<SceneObject> GearButtons = new(), DiffLockButtons = new(), DriveButtons = new();

    /// <summary>The gear last shown (-1 neutral, -2 reverse) and what every gear label shows for it.</summary>
    public int CurrentGear;
    public string GearText = "";
    public SceneObject? CarExtras, FlipButton, RepairButton;

    // Winch and trailering.
    public SceneObject? WinchControls, ToggleButton, TowButton, LeftArrowButton, RightArrowButton, LandAnchorButton;
    public SceneObject? AttachButton, SendWinchRequestButton, DetachAttachedCarButton;
    public SceneObject? loadOnOtherPlayerTrailerButton, unloadFromOtherPlayerTrailerButton, detachTrailerButton, attachTrailerButton;
    public SceneObject? swapVehiclesButton, waitingForLoadOnTrailerResponseWindow, traileringRequestWindow;
    public string swapButtonText = "Swap vehicles";
    public bool swapButtonInteractable = true;

    // Gauges and display choices.
    public Transform? TemperatureArrow;
    public float ThermometerMinAngle, ThermometerMaxAngle;
    /// <summary>1 or 2: which speedometer look and which steering-control look are shown.</summary>
    public int speedoMeterLook = 1, joyStickLook = 1;
    public SceneObject? fpsCheck;

    // Notifications, windows and drone mode.
    public string NotificationText = "";
    /// <summary>The notification line's opacity: 1 when written, fading to 0 over one second of game time.</summary>
    public float NotificationAlpha;
    public bool notificationBlinking;
    public SceneObject? LoadingScreen, MessageBox, PausePanel, RepairWindow;
    public string LoadingScreenLabel = "", MessageText = "";
    public SceneObject? enterDroneModeButton, returnToVehicleButton, droneControls, droneExtras;
    public SceneObject? followVehicleOnDroneWindow, cancelFollowingVehicleButton;
    public string followVehicleOnDroneText = "";

    protected override void OnCreated()
    {
        Instance = this;
        LoadingScreenLabel = GameState.GameMode == GameMode.Multiplayer ? "Joining other Ruttlers..." : "";
        if (Scenes.ActiveName == "CustomMap") LoadingScreenLabel = "Level editor builds your level, it may take some time. Wait...";
        UpdateStatesSetting();
    }

    protected override void OnStart()
    {
        NotificationAlpha = 0f;
        DroneModeChanged(false);
        bool slide = DataStore.GetBool("SlideAccelerator", false);
        SetAll(SlideAccelerators, slide);
        SetAll(TouchAccelerators, !slide);
        controlType = (ControlType)DataStore.GetInt("ControlsType", 0);
        ToggleCarControls(true);
        CarExtras?.SetActive(true);
        WinchControls?.SetActive(true);
    }

    protected override void OnFrame() => FadeNotification(GameTime.DeltaTime);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Display choices read from the stored settings directly: "SpeedOMeter", "Stearing", "Fps".</summary>
    public void UpdateStatesSetting()
    {
        speedoMeterLook = StoredSettings.GetInt("SpeedOMeter", 0) == 1 ? 2 : 1;
        joyStickLook = StoredSettings.GetInt("Stearing", 0) == 1 ? 2 : 1;
        fpsCheck?.SetActive(StoredSettings.GetInt("Fps", 0) == 1);
    }

    public void ToggleCarControls(bool Show)
    {
        ArrowControls?.SetActive(Show && controlType == ControlType.Arrow);
        TiltControls?.SetActive(Show && controlType == ControlType.Tilt);
        SteeringWheelControls?.SetActive(Show && controlType == ControlType.SteeringWheel);
        CarControlsEnabled = Show;
    }

    public void ToggleCarExtras(bool Show) => CarExtras?.SetActive(Show);

    public void ToggleWinchControls(bool Show) => WinchControls?.SetActive(Show);

    public void ToggleEbrake(bool Show) => SetAll(EbrakeButtons, Show);

    public void ToggleGearShifter(bool Show) => SetAll(GearShifters, Show);

    public void SetupGearButton(int SelectedPosition) => ShowOnly(GearButtons, SelectedPosition);

    public void SetupDiffLockButton(int SelectedPosition) => ShowOnly(DiffLockButtons, SelectedPosition);

    public void SetupDriveButton(int SelectedPosition) => ShowOnly(DriveButtons, SelectedPosition);

    public void HideAllDrivetrainOptions()
    {
        SetAll(GearButtons, false);
        SetAll(DiffLockButtons, false);
        SetAll(DriveButtons, false);
    }

    /// <summary>Every gear label shows the number; -1 is "N" (neutral), -2 is "R" (reverse).</summary>
    public void SetCurrentGear(int number)
    {
        CurrentGear = number;
        GearText = number switch { -1 => "N", -2 => "R", _ => number.ToString(CultureInfo.InvariantCulture) };
    }

    /// <summary>The winch toggle shows only once the winch tutorial is done (direct int "Tatorial1" non-zero).</summary>
    public void SwitchWinchToggleButton(bool Show) => ToggleButton?.SetActive(Show && StoredSettings.GetInt("Tatorial1", 0) != 0);

    public void SwitchWinchTowButton(bool Show) => TowButton?.SetActive(Show);

    public void SwitchWinchTargetSelector(bool Show)
    {
        LeftArrowButton?.SetActive(Show);
        RightArrowButton?.SetActive(Show);
        LandAnchorButton?.SetActive(Show);
    }

    public void ToggleAttachButton(bool DynamicTarget, bool Show)
    {
        AttachButton?.SetActive(Show && !DynamicTarget);
        SendWinchRequestButton?.SetActive(Show && DynamicTarget);
    }

    public void SwitchDetachButton(bool Show)
    {
        Log.Info("DeAttach");
        DetachAttachedCarButton?.SetActive(Show);
    }

    public void SwitchFlipButton(bool Show) => FlipButton?.SetActive(Show);

    public void ToggleRepairButton(bool Show) => RepairButton?.SetActive(Show);

    /// <summary>Turns the temperature needle to min + clamp01(ratio) × (max − min) degrees about the view axis.</summary>
    public void UpdateThermometer(float TemperatureRatio)
    {
        if (TemperatureArrow == null) return;
        float angle = ThermometerMinAngle + Mathf.Clamp01(TemperatureRatio) * (ThermometerMaxAngle - ThermometerMinAngle);
        TemperatureArrow.Rotation = Rotation.Euler(0f, 0f, angle);
    }

    /// <summary>"Swap vehicles" with the seconds left in parentheses; the button works only at 0.</summary>
    public void UpdateSwapButtonText(int swapTimer)
    {
        swapButtonText = swapTimer > 0 ? "Swap vehicles (" + swapTimer.ToString(CultureInfo.InvariantCulture) + ")" : "Swap vehicles";
        swapButtonInteractable = swapTimer == 0;
    }

    public void ShowNotification(string text, bool blinking)
    {
        notificationBlinking = blinking;
        NotificationText = text;
        NotificationAlpha = 1f;
    }

    /// <summary>Stops the blinking; the line then fades out.</summary>
    public void HideNotification() => notificationBlinking = false;

    /// <summary>The frame's fade: one unit of opacity per second of game time, restarting while blinking.</summary>
    public void FadeNotification(float deltaTime)
    {
        NotificationAlpha = MathF.Max(0f, NotificationAlpha - deltaTime);
        if (NotificationAlpha <= 0f && notificationBlinking) NotificationAlpha = 1f;
    }

    public void ShowMessage(string text)
    {
        MessageText = text;
        MessageBox?.SetActive(true);
    }

    public void HideMessage() => MessageBox?.SetActive(false);

    public void DroneModeChanged(bool droneMode)
    {
        enterDroneModeButton?.SetActive(!droneMode);
        returnToVehicleButton?.SetActive(droneMode);
    }

    public void ShowFollowVehicleWindow(string playerName)
    {
        followVehicleOnDroneText = "Do you want to follow " + playerName + "?";
        followVehicleOnDroneWindow?.SetActive(true);
    }

    /// <summary>Hides the follow window and its cancel button (the drone stops following once drones exist).</summary>
    public void StopFollowingVehicle()
    {
        followVehicleOnDroneWindow?.SetActive(false);
        cancelFollowingVehicleButton?.SetActive(false);
    }

    /// <summary>The HUD's half of entering drone mode; the loader's and the winch's halves join when they exist.</summary>
    public void LaunchDrone()
    {
        GameTime.TimeScale = 1f;
        PausePanel?.SetActive(false);
        RepairWindow?.SetActive(false);
        WinchControls?.SetActive(false);
        HideMessage();
        StopFollowingVehicle();
        ToggleCarControls(false);
        CarExtras?.SetActive(false);
        droneControls?.SetActive(true);
        droneExtras?.SetActive(true);
    }

    private static void SetAll(List<SceneObject> objects, bool show)
    {
        foreach (SceneObject o in objects) o.SetActive(show);
    }

    private static void ShowOnly(List<SceneObject> row, int index)
    {
        for (int i = 0; i < row.Count; i++) row[i].SetActive(i == index);
    }
}
