using System.Globalization;
using System.Text;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// The garage scene's menu controller. This is its first part: stats and purchases, the settings it applies, the
/// cloud-restore answers, the rewarded-video reward, drones and dyno results. Panels are scene objects shown and
/// hidden as a whole and may be absent; texts are kept here for the screens to draw.
/// </summary>
public sealed class MenuManager : Component
{
    public const string GarageScene = "Menu";
    public const string NotEnoughGold = "You don't have enough. To continue, you can purchase gold, or do more races to earn more money!";

    private static readonly string[] GraphicsLabels = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };
    private static readonly string[] ControlsLabels = { "Arrows", "Tilt", "Wheel" };

    public static MenuManager? Instance;

    public MenuState menuState;
    public int Money, Gold, XP;
    public int selectedDroneInSelectorID;

    /// <summary>The point the garage camera orbits (the camera rig's target when no vehicle is driven).</summary>
    public Transform? CameraTarget;

    /// <summary>The garage's bays, and the index of the current vehicle among them (-1: the garage holds none).</summary>
    public List<Transform> GarageVehiclePoints = new();
    public int SelectedVehicleInGarageID = -1;

    /// <summary>The missing parts of the current field find, in two columns, and the box that shows them.</summary>
    public SceneObject? FieldFindBox;
    public string FieldFindParts1 = "", FieldFindParts2 = "";

    /// <summary>The garage vehicle the screens work on (null while the garage is empty).</summary>
    public Backcountry.Vehicle.VehicleDataManager? CurrentVehicle;

    // Panels (scene objects; absent ones are skipped).
    public SceneObject? MessageBox, SceneLoading, YesNoCloudDataBox, SocialLoginWarning, dronePurchaseMessage;

    // Texts the screens draw.
    public string MessageText = "", SceneLoadingText = "";
    public bool messageOkButtonInteractable = true;
    public string MoneyText = "", GoldText = "", XPText = "", VehicleTypeText = "";
    public string LocalGoldLabel = "", LocalMoneyLabel = "", LocalVehiclesLabel = "";
    public string CloudGoldLabel = "", CloudMoneyLabel = "", CloudVehiclesLabel = "";
    public string GraphicsLevel = "", SoundStatus = "", MusicStatus = "", ControlsType = "", AcceleratorType = "";
    public string TrailName = "", TrailNameHint = "";
    public string MaxHPText = "", AvgHPText = "", MaxTQText = "", AvgTQText = "";

    // The vehicle card's five rating bars (filled 0 to 1) and their numbers.
    public Picture? speed, brake, handling, acelartion, torque;
    public string speedText = "", brakeText = "", handlingText = "", acelartionText = "", torqueText = "";

    protected override void OnCreated() => Instance = this;

    protected override void OnStart()
    {
        UpdateStats();
        ApplySettings();
        // The first garage opening of a run starts no backup; every later one does.
        if (!GameState.JustOpenedGame) DataStore.CloudSave(false);
        GameState.JustOpenedGame = false;
    }

    protected override void OnQuit() => DataStore.CloudSave(false);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowMessage(string message, bool okButtonEnabled)
    {
        MessageText = message;
        messageOkButtonInteractable = okButtonEnabled;
        MessageBox?.SetActive(true);
    }

    public void HideMessage() => MessageBox?.SetActive(false);

    /// <summary>Opens storage when more vehicles are saved than the bays hold; otherwise says there are none.</summary>
    public void ShowStorage()
    {
        if (SavedVehiclesList.Load().VehicleIDs.Count > GarageVehiclePoints.Count) menuState = MenuState.StorageArea;
        else ShowMessage("You don't have any vehicles in storage!", true);
    }

    /// <summary>Lists the parts of the current field find not found yet: the first five, then the rest.</summary>
    public void ShowFieldFindMessage()
    {
        string found = DataStore.GetString("FoundPartsFF" + Number(DataStore.CurrentFieldFind()), "") ?? "";
        var have = new HashSet<string>(found.Split(',', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        var first = new StringBuilder();
        var rest = new StringBuilder();
        int missing = 0;
        foreach ((CratePartType part, string name) in StashContent.CratePartTypeList())
        {
            if (have.Contains(Number((int)part))) continue;
            (missing++ < 5 ? first : rest).Append("- ").Append(name).Append("\r\n");
        }
        FieldFindParts1 = first.ToString();
        FieldFindParts2 = rest.ToString();
        FieldFindBox?.SetActive(true);
    }

    public void ShowWaiting(string message)
    {
        SceneLoadingText = message;
        SceneLoading?.SetActive(true);
    }

    public void HideWaiting() => SceneLoading?.SetActive(false);

    /// <summary>The current vehicle's wash has finished (its switcher saves it next); the side buttons follow it.</summary>
    public void DoneWashing() => Log.Info("Washing done");

    /// <summary>Copies the stats record into the money, gold and experience texts.</summary>
    public void UpdateStats()
    {
        StatsData stats = GameState.LoadStatsData();
        Money = stats.Money;
        Gold = stats.Gold;
        XP = stats.XP;
        WriteCurrencyTexts();
        XPText = Number(XP) + "XP";
        VehicleTypeText = "No truck";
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

    /// <summary>The garage's one spending operation: never spends what the player does not have.</summary>
    public bool ProcessPurchase(Currency currency, int amount)
    {
        StatsData stats = GameState.LoadStatsData();
        int balance = currency == Currency.Gold ? stats.Gold : stats.Money;
        bool paid = balance >= amount;
        if (paid) GameState.SubtractCurrency(amount, currency);
        UpdateStats();
        return paid;
    }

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
        bool social = DataStore.GetBool("UseSocialName", false);
        TrailName = (social ? GameState.PlayerName : DataStore.GetString("GeneratedName")) ?? "";
        TrailNameHint = social ? "Tap to use generated name" : "Tap to use social name";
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

    public void BuyDrone()
    {
        if (ProcessPurchase(Currency.Gold, 100))
        {
            DataStore.SetBool("DronePurchased", true);
            menuState = MenuState.Drones;
        }
        else
        {
            ShowMessage(NotEnoughGold, true);
        }
    }

    public void SelectDrone() => DataStore.SetInt("SelectedDrone", selectedDroneInSelectorID);

    /// <summary>Shows the dyno result, each value truncated to an integer.</summary>
    public void DynoFinished(float maxHP, float avgHP, float maxTQ, float avgTQ)
    {
        menuState = MenuState.DynoResult;
        MaxHPText = Number((int)maxHP);
        AvgHPText = Number((int)avgHP);
        MaxTQText = Number((int)maxTQ);
        AvgTQText = Number((int)avgTQ);
    }

    /// <summary>Without runs in stock opens the run shop; a run needs the scene's dyno room, and takes one run.</summary>
    public void RunDynoTest()
    {
        StatsData stats = GameState.LoadStatsData();
        if (stats.DynoRuns <= 0)
        {
            menuState = MenuState.BuyingDynoRuns;
            return;
        }
        DynoRoomController? room = DynoRoomController.Instance;
        if (room == null || room.IsDestroyed)
        {
            Log.Info("No dyno room in this scene: no run started");
            return;
        }
        room.StartDyno();
        stats.DynoRuns--;
        GameState.SaveStatsData(stats);
    }

    private void WriteCurrencyTexts()
    {
        MoneyText = Number(Money);
        GoldText = Number(Gold);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
