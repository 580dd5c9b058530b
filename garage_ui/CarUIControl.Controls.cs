using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;
using Backcountry.Modes;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The control-panel operations of the HUD: control sets, drivetrain rows, extras, winch and camera buttons.</summary>
public sealed partial class CarUIControl
{
    /// <summary>The label of the all-wheel-drive extra, which also ends the career's and the story's drive tutorial.</summary>
    public const string FourWheelDrive = "4WD";

    public void ToggleCarControls(bool Show)
    {
        ArrowControls?.SetActive(Show && controlType == ControlType.Arrow);
        TiltControls?.SetActive(Show && controlType == ControlType.Tilt);
        SteeringWheelControls?.SetActive(Show && controlType == ControlType.SteeringWheel);
        CarControlsEnabled = Show;
    }

    /// <summary>The resume button: the control type may have changed in the settings while paused.</summary>
    public void RecallResumeButton()
    {
        HideControlSets();
        controlType = (ControlType)DataStore.GetInt("ControlsType", 0);
        ToggleCarControls(true);
    }

    private void HideControlSets()
    {
        ArrowControls?.SetActive(false);
        TiltControls?.SetActive(false);
        SteeringWheelControls?.SetActive(false);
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
        GearText = number switch { -1 => "N", -2 => "R", _ => Hud.NumberText.Of(number) };
    }

    /// <summary>Feedback of a drivetrain or vehicle extra: a shake, the toggle click, the tutorial release, the label.</summary>
    public void ExtrasChanged(string TextToDisplay)
    {
        CameraController? rig = camController;
        if (rig != null) rig.ShakeAmount = 0.5f;
        if (ToggleSound != null)
        {
            ToggleSound.Volume = ToggleSoundVolume;
            ToggleSound.Play();
        }
        ReleaseDriveTutorial(TextToDisplay);
        ShowNotification(TextToDisplay, false);
    }

    /// <summary>The career's and the story's first all-wheel-drive press ends their tutorial and frees the held vehicle.</summary>
    private void ReleaseDriveTutorial(string text)
    {
        Mode mode = GameConstant.gameMode;
        if (mode is not (Mode.Challange or Mode.StoryMode) || text != FourWheelDrive || StoredSettings.GetInt("Tatorail", 0) != 0) return;
        StoredSettings.SetInt("Tatorail", 1);
        StateAnimator? prompt = mode == Mode.Challange ? JeepHolderManage.instance?.fourwhealerBtn : StoryManager.instance?.wheelDrive;
        prompt?.Play("Stop");
        CarController1? car = carController ?? SceneObject.FindFirst<CarController1>();
        if (car?.m_Rigidbody != null) car.m_Rigidbody.IsKinematic = false;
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

    public void ShowWinchRequestWindow(string text)
    {
        WinchRequestText = text;
        WinchRequestWindow?.SetActive(true);
    }

    public void HideWinchRequestWindow() => WinchRequestWindow?.SetActive(false);

    public void SwitchFlipButton(bool Show) => FlipButton?.SetActive(Show);

    public void FlipCar() => carController?.FlipCar();

    /// <summary>Refused in a trail race and during a player-route race.</summary>
    public void RespawnCar()
    {
        if (GameState.GameType == GameType.TrailRace || PlayerRouteRacingManager.Instance is { inRace: true }) return;
        carController?.RespawnCar();
    }

    /// <summary>Folds the gauge away or back; the small image on its button mirrors at each press.</summary>
    public void ToggleGauge()
    {
        if (MainGauge != null) MainGauge.SetActive(!MainGauge.ActiveInHierarchy);
        if (HideGaugeImage == null) return;
        float z = Rotation.Wrap360(HideGaugeImage.EulerAngles.Z);
        HideGaugeImage.Rotation = Rotation.Euler(0f, 0f, -z);
    }

    public void ToggleMap() => Map_?.SetActive(!Map_.ActiveSelf);

    /// <summary>The camera button: the rig's next mode, its name shown as a notification.</summary>
    public void SwitchCamera() => Notify(camController?.SwitchCamera());

    /// <summary>The second camera button (vehicles that carry another on their deck).</summary>
    public void SwitchCamera1() => Notify(camController?.SwitchCameraCarrier());

    public void ToggleRearView()
    {
        CameraController? rig = camController;
        if (rig != null) rig.ForceRearView = !rig.ForceRearView;
    }

    public void SwitchDroneCamera() => camController?.SwitchDroneCamera();

    private void Notify(string? text)
    {
        if (text != null) ShowNotification(text, false);
    }

    /// <summary>"Swap vehicles" with the seconds left in parentheses; the button works only at 0.</summary>
    public void UpdateSwapButtonText(int swapTimer)
    {
        swapButtonText = swapTimer > 0 ? "Swap vehicles (" + Hud.NumberText.Of(swapTimer) + ")" : "Swap vehicles";
        swapButtonInteractable = swapTimer == 0;
    }

    /// <summary>Design-time (--command Canvas:FixFonts): every text under the HUD, hidden ones included, takes <see cref="font"/>.</summary>
    [DesignCommand("FixFonts")]
    public void FixFonts()
    {
        if (font == null) return;
        foreach (Label label in Object.GetComponentsInChildren<Label>(true)) label.Font = font;
    }
}
