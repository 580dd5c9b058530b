using System.Collections;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Multiplayer;

namespace Backcountry.GarageUi;

/// <summary>
/// The side bar's settings page, the frame-rate warning, the developer access behind the logo, the cloud-restore
/// box, the social-network login and the rewarded video's reward.
/// </summary>
public sealed partial class MenuManager
{
    public const string PinPlaceholder = "------";

    private static readonly string[] GraphicsLabels = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };
    private static readonly string[] ControlsLabels = { "Arrows", "Tilt", "Wheel" };

    public string GraphicsLevel = "", SoundStatus = "", MusicStatus = "", ControlsType = "", AcceleratorType = "", AirControlText = "", PostFXText = "";
    public string TrailName = "", TrailNameHint = "";
    public string CurrentPIN = PinPlaceholder;
    public string LocalGoldLabel = "", LocalMoneyLabel = "", LocalVehiclesLabel = "";
    public string CloudGoldLabel = "", CloudMoneyLabel = "", CloudVehiclesLabel = "";

    /// <summary>Where the developer PIN and code come from (settings, never the game itself).</summary>
    public DeveloperAccess DevAccess = DeveloperAccess.FromSettings();

    // ---------------------------------------------------------------- settings

    /// <summary>Applies and shows every setting of the side bar.</summary>
    public void ApplySettings()
    {
        AppInfo.SetQualityLevel(DataStore.GetInt("GraphicsLevel", 2), true);
        int level = AppInfo.QualityLevel;
        if (level >= 0 && level < GraphicsLabels.Length) GraphicsLevel = GraphicsLabels[level];
        SoundStatus = DataStore.GetInt("GameSound", 1) != 0 ? "On" : "Off";
        MusicStatus = DataStore.GetInt("BackgroundMusic", 1) != 0 ? "On" : "Off";
        int controls = DataStore.GetInt("ControlsType", 0);
        if (controls >= 0 && controls < ControlsLabels.Length) ControlsType = ControlsLabels[controls];
        AcceleratorType = DataStore.GetBool("SlideAccelerator", false) ? "Slide" : "Touch";
        AirControlText = DataStore.GetInt("AirControl", 0) switch { -2 => "Off", -1 => "Low", _ => "Full" };
        PostFXText = DataStore.GetBool("PostFX", true) ? "On" : "Off";
        AudioListener.Volume = DataStore.GetInt("BackgroundMusic", 1) != 0 ? 1f : 0f;
        bool social = DataStore.GetBool("UseSocialName", false);
        TrailName = (social ? GameState.PlayerName : DataStore.GetString("GeneratedName")) ?? "";
        TrailNameHint = social ? "Tap to use generated name" : "Tap to use social name";
    }

    /// <summary>0, 1 ... 4, then 0 again (level 5 shows when set otherwise; its next toggle gives 0).</summary>
    public void ToggleGraphicsLevel()
    {
        int level = DataStore.GetInt("GraphicsLevel", 2) + 1;
        DataStore.SetInt("GraphicsLevel", level > 4 ? 0 : level);
        ApplySettings();
    }

    public void ToggleSound()
    {
        DataStore.SetInt("GameSound", DataStore.GetInt("GameSound", 1) != 0 ? 0 : 1);
        ApplySettings();
    }

    public void ToggleMusic()
    {
        DataStore.SetInt("BackgroundMusic", DataStore.GetInt("BackgroundMusic", 1) != 0 ? 0 : 1);
        ApplySettings();
    }

    public void ToggleControlsType()
    {
        int type = DataStore.GetInt("ControlsType", 0) + 1;
        DataStore.SetInt("ControlsType", type > 2 ? 0 : type);
        ApplySettings();
    }

    public void ToggleAccelerator() => Flip("SlideAccelerator", false);

    public void TogglePostFX() => Flip("PostFX", true);

    public void ToggleTrailName() => Flip("UseSocialName", false);

    private void Flip(string key, bool defaultValue)
    {
        DataStore.SetBool(key, !DataStore.GetBool(key, defaultValue));
        ApplySettings();
    }

    /// <summary>-2, -1, 0, then -2 again.</summary>
    public void ToggleAirControl()
    {
        int v = DataStore.GetInt("AirControl", 0) + 1;
        DataStore.SetInt("AirControl", v <= 0 ? v : -2);
        ApplySettings();
    }

    public void EditTrailName() => keyboard = ScreenKeyboard.Open(DataStore.GetString("GeneratedName") ?? "", ContentType.Name, 20);

    /// <summary>A typed name (bad words masked) becomes the trail name; an empty one is ignored.</summary>
    public void ChangeTrailName()
    {
        string typed = keyboard?.Text ?? "";
        if (typed.Length == 0) return;
        DataStore.SetString("GeneratedName", Utility1.CleanBadWords(typed));
        ApplySettings();
    }

    /// <summary>The name keyboard's and the developer-code keyboard's answers, each taken once when done.</summary>
    private void CheckKeyboards()
    {
        if (keyboard is { Done: true })
        {
            ChangeTrailName();
            keyboard = null;
        }
        else if (keyboard is { Canceled: true }) keyboard = null;
        if (devModeKeyboard is { Done: true })
        {
            CheckDeveloperCode(devModeKeyboard.Text);
            devModeKeyboard = null;
        }
        else if (devModeKeyboard is { Canceled: true }) devModeKeyboard = null;
    }

    // ---------------------------------------------------------------- frame-rate warning

    private void ShowWaitingFramerateWarning()
    {
        if (!GameState.FramerateWarning) return;
        GameState.FramerateWarning = false;
        if (!DataStore.GetBool("IgnoreFramerateWarnings", false)) ShowFramerateWarning();
    }

    public void ShowFramerateWarning() => FramerateWarning?.SetActive(true);

    public void HideFramerateWarning() => FramerateWarning?.SetActive(false);

    public void IgnoreFramerateWarning(bool never)
    {
        DataStore.SetBool("IgnoreFramerateWarnings", never);
        HideFramerateWarning();
        if (never) ShowMessage("Ok, remember: You can change the graphics quality in settings any time you want!", true);
    }

    public void AcceptFramerateWarning()
    {
        DataStore.SetInt("GraphicsLevel", Math.Max(0, DataStore.GetInt("GraphicsLevel", 2) - 1));
        ApplySettings();
        HideFramerateWarning();
        ShowMessage("Graphics level lowered!", true);
    }

    // ---------------------------------------------------------------- developer access

    /// <summary>The fourth tap on the logo opens the PIN screen; the count starts again.</summary>
    public void LogoTapped()
    {
        if (++LogoTaps < 4) return;
        LogoTaps = 0;
        CurrentPIN = PinPlaceholder;
        LoadMenu(MenuState.EnterPIN, true, false);
    }

    public void AddPINNumber(int number) => CurrentPIN = AddDigit(CurrentPIN, number, 6);

    public void RemovePINNumber() => CurrentPIN = RemoveDigit(CurrentPIN, PinPlaceholder);

    /// <summary>The right PIN opens the keyboard for the developer code; either way the garage comes back.</summary>
    public void ConfirmPIN()
    {
        if (DevAccess.IsPin(CurrentPIN)) devModeKeyboard = ScreenKeyboard.Open("", ContentType.IntegerNumber, 10);
        CurrentPIN = PinPlaceholder;
        LoadMainMenu(false);
    }

    public void HidePINEntry() => PINEntryScreen?.SetActive(false);

    /// <summary>The developer code typed on its keyboard: the right one gives developer rights.</summary>
    public void CheckDeveloperCode(string typed)
    {
        if (DevAccess.IsCode(typed))
        {
            GameState.devRights = true;
            ShowMessage("You've got dev rights!", true);
        }
        else
        {
            ShowMessage("Wrong code!", true);
        }
    }

    // ---------------------------------------------------------------- cloud restore

    /// <summary>
    /// The garage's backup rule: every opening but a run's first backs the store up; the first instead fetches the
    /// backup and, when its money, gold or vehicle count differ from the local ones, asks which to keep (backups wait
    /// for the answer). A backup that matches, or none at all, lets backups go on.
    /// </summary>
    private void BackUpOrOfferRestore()
    {
        if (!GameState.JustOpenedGame) DataStore.CloudSave(false);
        else StartRoutine(OfferRestore());
        GameState.JustOpenedGame = false;
    }

    private IEnumerator OfferRestore()
    {
        // The boot scene's login may still be on its way.
        for (float waited = 0f; waited < 5f && GameBackend.Client != null && !GameBackend.IsClientLoggedIn; waited += 0.25f)
            yield return Wait.RealSeconds(0.25f);
        DataStore.DownloadCloudData(OnCloudDataDownloaded);
    }

    private void OnCloudDataDownloaded(CloudBackupSummary? cloud)
    {
        if (cloud == null || IsDestroyed) return;
        StatsData local = GameState.LoadStatsData();
        int vehicles = Vehicle.SavedVehiclesList.Load().VehicleIDs.Count;
        if (cloud.Money == local.Money && cloud.Gold == local.Gold && cloud.Vehicles == vehicles)
        {
            DataStore.disableCloudSave = false;
            DataStore.uncompressedData = null;
            return;
        }
        ShowImportCloudDataBox(local.Gold, cloud.Gold, local.Money, cloud.Money, vehicles, cloud.Vehicles);
    }

    public void ShowImportCloudDataBox(int localGold, int cloudGold, int localMoney, int cloudMoney, int localVehicles, int cloudVehicles)
    {
        LocalGoldLabel = "Gold: " + Number(localGold);
        CloudGoldLabel = "Gold: " + Number(cloudGold);
        LocalMoneyLabel = "Money: " + Number(localMoney);
        CloudMoneyLabel = "Money: " + Number(cloudMoney);
        LocalVehiclesLabel = "Vehicles: " + Number(localVehicles);
        CloudVehiclesLabel = "Vehicles: " + Number(cloudVehicles);
        YesNoCloudDataBox?.SetActive(true);
    }

    public void UseCloudData()
    {
        ShowWaiting("Downloading cloud data...");
        YesNoCloudDataBox?.SetActive(false);
        DataStore.ImportCloudData();
    }

    public void UseLocalData()
    {
        DataStore.disableCloudSave = false;
        YesNoCloudDataBox?.SetActive(false);
        HideWaiting();
    }

    public void CloudRestoreComplete(bool reloadScene)
    {
        SocialLoginWarning?.SetActive(false);
        HideMessage();
        HideWaiting();
        if (reloadScene) Scenes.Load(GarageScene);
    }

    public void RemoveAllSaveData() => DataStore.Clear();

    // ---------------------------------------------------------------- the lobby when the garage opens

    /// <summary>Connects; leaves a room still held; joins the lobby when connected but outside it.</summary>
    private static void JoinLobbyOnOpening()
    {
        MultiplayerManager.Connect();
        if (MultiplayerManager.InRoom) MultiplayerManager.LeaveRoom();
        else if (MultiplayerManager.IsConnectedAndReady && !MultiplayerManager.InLobby) MultiplayerManager.JoinLobby();
    }

    // ---------------------------------------------------------------- social network and the rewarded video

    public void OnSocialInitialized()
    {
        BackendLogin.Instance?.Login();
        if (DataStore.GetBool("LinkedSocial", false)) SocialLoginWarning?.SetActive(true);
    }

    public void LoginWithSocial() => SocialLoginWarning?.SetActive(false);

    public void CloseSocialLoginWarning()
    {
        DataStore.SetBool("LinkedSocial", false);
        SocialLoginWarning?.SetActive(false);
    }

    public void LikeUs() => AppInfo.OpenUrl(AppLinks.SocialPage);

    /// <summary>
    /// Chooses the garage's reward and shows a rewarded video when the ad network has one ready. The reward is paid
    /// by the ads facade when the video has run to its end, never for a video closed early.
    /// </summary>
    public void RewadedButton()
    {
        GameConstant.rewardMode = Reward.GarageReward;
        AddImplimantation? ads = AddImplimantation.instance;
        if (ads != null && ads.IsRewardedAvailable) ads.ShowRewarded();
    }

    /// <summary>The reward of a watched rewarded video: 1000 money.</summary>
    public void GarageRewarded() => UpdateStatss(1000, 0);
}
