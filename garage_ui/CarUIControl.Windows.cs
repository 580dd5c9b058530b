using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The HUD's notification line, message box, loading screen, pause, repair, ramming window and drone mode.</summary>
public sealed partial class CarUIControl
{
    public const string GarageScene = "Menu";
    public const string GoingHome = "Going back home!";
    public const string NotEnoughMoney = "Not enough money!";

    public string NotificationText = "";

    /// <summary>The notification line's opacity: 1 when written, fading to 0 over one second of game time.</summary>
    public float NotificationAlpha;
    public bool notificationBlinking;
    public SceneObject? MessageBox;
    public string MessageText = "";
    public SceneObject? LoadingScreen;
    public string LoadingScreenLabel = "";
    public SceneObject? PausePanel;
    public SceneObject? enterDroneModeButton, returnToVehicleButton;

    /// <summary>Whether the pause panel's drone button can be pressed (a drone bought, no race, not a match).</summary>
    public bool enterDroneModeButtonInteractable = true;
    public SceneObject? RepairWindow;
    public string RepairCostText = "";
    public SceneObject? RammingWindow;
    public string RammingPlayerName = "";
    public SceneObject? droneControls, droneExtras;
    public SceneObject? followVehicleOnDroneWindow, cancelFollowingVehicleButton;
    public string followVehicleOnDroneText = "";
    public SceneObject? CaptureTheFlagGameOverMessage;

    /// <summary>10 money per missing point of health, truncated.</summary>
    public int RepairCost => (int)((100f - (carController?.CarHealth ?? 100f)) * 1000f / 100f);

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

    /// <summary>Stops time and sound and opens the pause panel; the drone button works only when a drone may fly.</summary>
    public void ShowPause()
    {
        bool racing = racingManager is { InRace: true } || PlayerRouteRacingManager.Instance is { inRace: true };
        enterDroneModeButtonInteractable = DataStore.GetBool("DronePurchased", false)
            && GameState.GameType is not (GameType.TrailRace or GameType.CaptureTheFlag) && !racing;
        AudioListener.Volume = 0f;
        GameTime.TimeScale = 0f;
        PausePanel?.SetActive(true);
    }

    /// <summary>Resumes (sound back when "GameSound" is 1), or leaves the room and goes back to the garage.</summary>
    public void Unpause(bool exiting)
    {
        if (exiting) MultiplayerManager.LeaveRoom();
        else if (DataStore.GetInt("GameSound", 1) == 1) AudioListener.Volume = 1f;
        GameTime.TimeScale = 1f;
        LoadingScreen?.SetActive(exiting);
        LoadingScreenLabel = GoingHome;
        PausePanel?.SetActive(false);
        CaptureTheFlagGameOverMessage?.SetActive(false);
        racingManager?.SaveVehicleData();
        if (exiting) Scenes.Load(GarageScene);
    }

    public void ToggleRepairButton(bool Show) => RepairButton?.SetActive(Show);

    public void CalculateRepairCost() => RepairCostText = "Repair vehicle for $" + Hud.NumberText.Of(RepairCost) + "?";

    /// <summary>Pays money when the balance is above the cost, else gold when above its gold price; otherwise refuses.</summary>
    public void RepairVehicle()
    {
        CarController1? car = carController;
        StatsData stats = GameState.LoadStatsData();
        int cost = RepairCost;
        int goldCost = Utility1.CashToGold(cost);
        if (stats.Money > cost)
        {
            if (car != null) car.CarHealth = 100f;
            GameState.SubtractCurrency(cost, Currency.Money);
        }
        else if (stats.Gold > goldCost)
        {
            if (car != null) car.CarHealth = 100f;
            GameState.SubtractCurrency(goldCost, Currency.Gold);
        }
        else
        {
            ShowNotification(NotEnoughMoney, false);
        }
    }

    public void ShowRammingWindow(string playerName)
    {
        RammingPlayerName = "Looks like player " + playerName + " is ramming you. Block collisions with him?";
        RammingWindow?.SetActive(true);
    }

    public void DroneModeChanged(bool droneMode)
    {
        enterDroneModeButton?.SetActive(!droneMode);
        returnToVehicleButton?.SetActive(droneMode);
    }

    /// <summary>Flies the drone: everything that needs the vehicle is cancelled or hidden first.</summary>
    public void LaunchDrone()
    {
        Unpause(false);
        VehicleLoader.Instance?.EnterDroneMode();
        CarController1? car = carController;
        if (car is { waitingForTrailerResponse: true }) car.CancelTrailerLoadWaiting();
        WinchManager? winch = WinchManager.Instance;
        if (winch is { WinchMode: true }) winch.ToggleWinch();
        HideWinchRequestWindow();
        traileringRequestWindow?.SetActive(false);
        if (racingManager is { } race) race.CancelRace();
        PlayerRouteRacingManager.Instance?.CancelRace();
        HideEventLobby();
        FinishInfo?.SetActive(false);
        RepairWindow?.SetActive(false);
        RammingWindow?.SetActive(false);
        WinchControls?.SetActive(false);
        if (Map_ != null && Map_.ActiveSelf) Map_.SetActive(false);
        HideMessage();
        StopFollowingVehicle();
        ToggleCarControls(false);
        CarExtras?.SetActive(false);
        droneControls?.SetActive(true);
        droneExtras?.SetActive(true);
    }

    /// <summary>Back to the vehicle from the drone.</summary>
    public void LandDrone()
    {
        Unpause(false);
        VehicleLoader.Instance?.ExitDroneMode();
        droneControls?.SetActive(false);
        followVehicleOnDroneWindow?.SetActive(false);
        cancelFollowingVehicleButton?.SetActive(false);
        WinchControls?.SetActive(true);
        ToggleCarControls(true);
        CarExtras?.SetActive(true);
        droneExtras?.SetActive(false);
    }

    public void ShowFollowVehicleWindow(string playerName)
    {
        followVehicleOnDroneText = "Do you want to follow " + playerName + "?";
        followVehicleOnDroneWindow?.SetActive(true);
    }

    /// <summary>The drone follows the vehicle the player tapped.</summary>
    public void StartFollowingVehicle()
    {
        VehicleLoader? loader = VehicleLoader.Instance;
        SceneObject? other = loader?.carToFollow;
        if (other != null && !other.IsDestroyed) loader!.playerDrone?.StartFollowingObject(other);
        followVehicleOnDroneWindow?.SetActive(false);
        cancelFollowingVehicleButton?.SetActive(true);
    }

    public void StopFollowingVehicle()
    {
        VehicleLoader.Instance?.playerDrone?.StopFollowingObject();
        followVehicleOnDroneWindow?.SetActive(false);
        cancelFollowingVehicleButton?.SetActive(false);
    }
}
