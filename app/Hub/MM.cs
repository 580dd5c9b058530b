using System.Collections;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Modes;
using Backcountry.Vehicle;

namespace Backcountry.App;

/// <summary>
/// The hub scene's controller: money and gold, the three play modes, the garage, start, settings, rating and quit.
/// A mode button stores the play mode, sends its events and opens the garage "Menu" behind the loading panel. On the
/// first run (direct "Check" 0) it stores the free starter vehicle's record and lists it first in "VehiclesList".
/// </summary>
public sealed class MM : Component
{
    public const string GarageScene = "Menu";
    public const string ModeScene = "Mode";
    private const string IdLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public SceneObject? setting;
    public Options? settingScript;
    public SceneObject? mainMenu;
    public SceneObject? exitPanel;
    public SceneObject? loadingPanel;
    public Label? counterText;
    public Label? cash_Text, cash_Text1;
    public Label? gold_text, gold_text1;
    public SceneObject? vechicle;
    public Transform? spawnPostion;

    protected override void OnStart()
    {
        AddImplimantation.instance?.HideBanner();
        BGMusic.instance?.Play_BG(Audiotypes.Bg);
        settingScript?.FirstTimeCall();
        SettingsScreen.ApplyFrameRateDisplay();
        AudioListener.Pause = false;
        GameTime.TimeScale = 1f;
        UpdateStats(0, 0);
        AppAnalytics.NamedEvent("MainMenu");
        if (StoredSettings.GetInt("Check", 0) == 0) CreateStarterVehicle();
    }

    protected override void OnDestroyed()
    {
        Resources.UnloadUnused();
        GC.Collect();
    }

    // ---------------------------------------------------------------- buttons

    public void Carear() => ChooseMode(Mode.Challange, "CarrierMode", "MainMenu:CarrierMode", true);

    public void StoryMode() => ChooseMode(Mode.StoryMode, "StoryMode", "MainMenu:StoryMode", true);

    public void FreeMode() => ChooseMode(Mode.FreeMode, "FreeMode", "MainMenu:FreeMode", false);

    public void GarageBtn()
    {
        GameConstant.gameMode = Mode.jeepselection;
        Scenes.Load(GarageScene);
        SoundManager.Click();
    }

    public void Start_Btn()
    {
        Scenes.Load(ModeScene);
        SoundManager.Click();
    }

    public void Setting(bool isActive)
    {
        SoundManager.Click();
        mainMenu?.SetActive(!isActive);
        setting?.SetActive(isActive);
        if (!isActive) return;
        AppAnalytics.NamedEvent("MainMenu_Setting");
        AppAnalytics.DesignEvent("MainMenu:Setting");
    }

    public void ExitPanelShow()
    {
        SoundManager.Click();
        mainMenu?.SetActive(false);
        exitPanel?.SetActive(true);
        AddImplimantation.instance?.AddIntersial();
    }

    public void YesExitPanel()
    {
        SoundManager.Click();
        AppInfo.Quit();
    }

    public void NoExitPanel()
    {
        SoundManager.Click();
        exitPanel?.SetActive(false);
        mainMenu?.SetActive(true);
    }

    public void RateUs_Btn()
    {
        SoundManager.Click();
        AppInfo.OpenUrl(AppLinks.ThisAppPage(AppInfo.Identifier));
    }

    /// <summary>Sends the name its control carries, unchanged, as a named event.</summary>
    public void NamedEvent(string eventName) => AppAnalytics.NamedEvent(eventName);

    public void UpdateStatsCashGold() => UpdateStats(0, 0);

    public void RemoveAllSaveData() => DataStore.Clear();

    // ---------------------------------------------------------------- stats and the starter vehicle

    public void UpdateStats(int cash, int gold)
    {
        StatsData stats = GameState.LoadStatsData();
        stats.Money += cash;
        stats.Gold += gold;
        GameState.SaveStatsData(stats);
        string money = stats.Money.ToString(CultureInfo.InvariantCulture), goldText = stats.Gold.ToString(CultureInfo.InvariantCulture);
        if (cash_Text != null) cash_Text.Text = money;
        if (cash_Text1 != null) cash_Text1.Text = money;
        if (gold_text != null) gold_text.Text = goldText;
        if (gold_text1 != null) gold_text1.Text = goldText;
    }

    public static string GenerateRandomID()
    {
        var id = new char[5];
        for (int i = 0; i < id.Length; i++) id[i] = IdLetters[GameRandom.Shared.NextInt(0, 52)];
        return "Vehicle_" + new string(id);
    }

    /// <summary>Lists the vehicle, then stores its record; nothing is stored when the list cannot be read.</summary>
    public void SaveVehicleData(VehicleDataManager manager) => StoreVehicle(manager);

    /// <summary>
    /// Puts the id at the front of "VehiclesList" when it is not listed (or when <paramref name="forceToFront"/>) and
    /// stores the list in every case. False, with a log line, when the stored list does not read: it is left as it is.
    /// </summary>
    public bool AddVehicleToSavedVehiclesList(VehicleDataManager manager, bool forceToFront)
    {
        string id = manager.VehicleID;
        SavedVehiclesList list;
        if (DataStore.HasKey("VehiclesList"))
        {
            SavedVehiclesList? stored = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""));
            if (stored == null)
            {
                Log.Error("The stored \"VehiclesList\" does not read; the starter vehicle is not added until it does.");
                return false;
            }
            list = stored;
            int at = list.VehicleIDs.IndexOf(id);
            if (at < 0) list.VehicleIDs.Insert(0, id);
            else if (forceToFront)
            {
                list.VehicleIDs.RemoveAt(at);
                list.VehicleIDs.Insert(0, id);
            }
        }
        else
        {
            list = new SavedVehiclesList();
            list.VehicleIDs.Add(id);
        }
        DataStore.SetString("VehiclesList", XmlSerialization.SerializeData(list));
        return true;
    }

    private bool StoreVehicle(VehicleDataManager manager)
    {
        if (!AddVehicleToSavedVehiclesList(manager, false)) return false;
        manager.SaveVehicleData();
        return true;
    }

    private void CreateStarterVehicle()
    {
        if (vechicle == null) return;
        ParkCopy(vechicle, spawnPostion?.Position ?? Vector3.Zero);
        VehicleDataManager? manager = vechicle.GetComponent<VehicleDataManager>();
        if (manager == null)
        {
            Log.Error($"The starter vehicle \"{vechicle.Name}\" has no vehicle data manager; no record is stored.");
            return;
        }
        manager.Bought = true;
        manager.VehicleID = GenerateRandomID();
        if (!StoreVehicle(manager)) return;
        GameState.SelectedGarageVehicleID = 0;
        StoredSettings.SetInt("Check", 1);
    }

    /// <summary>
    /// Places the starter vehicle's copy at the spawn point, unrotated, switched off under a stand of its own. The hub
    /// has no ground: a live copy would fall for as long as the menu is open, idle its engine under the music and
    /// answer the driving keys. Switched off, nothing of it runs, and it stays in the hub scene.
    /// </summary>
    private static SceneObject ParkCopy(SceneObject vehicle, Vector3 at)
    {
        var stand = new SceneObject("Starter vehicle stand");
        stand.SetActive(false);
        stand.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        return SceneObject.Instantiate(vehicle, at, Quaternion.Identity, stand.Transform);
    }

    // ---------------------------------------------------------------- loading

    private void ChooseMode(Mode mode, string namedEvent, string designEvent, bool held)
    {
        AppAnalytics.NamedEvent(namedEvent);
        AppAnalytics.DesignEvent(designEvent);
        GameConstant.gameMode = mode;
        if (held) Resources.UnloadUnused();
        StartRoutine(held ? HeldLoad() : PercentLoad());
    }

    /// <summary>Shown progress rises at most 100 a second toward the load's; the garage replaces the hub once it reaches 90.</summary>
    private IEnumerator HeldLoad()
    {
        loadingPanel?.SetActive(true);
        SceneLoad load = Scenes.LoadAsync(GarageScene);
        load.AllowActivation = false;
        float shown = 0f;
        yield return null;
        while (!load.IsDone)
        {
            shown = Mathf.MoveTowards(shown, load.Progress, GameTime.DeltaTime);
            if (counterText != null) counterText.Text = (shown * 100f).ToString("F0", CultureInfo.InvariantCulture);
            if (shown >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }

    /// <summary>The load's own progress, where 0.9 (a finished background load) shows as 100%.</summary>
    private IEnumerator PercentLoad()
    {
        loadingPanel?.SetActive(true);
        SceneLoad load = Scenes.LoadAsync(GarageScene);
        yield return null;
        while (!load.IsDone)
        {
            int percent = (int)(load.Progress * 100f / 0.9f);
            if (counterText != null) counterText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            yield return null;
        }
    }
}
