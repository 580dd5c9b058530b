using System.Numerics;
using System.Text;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// Getting vehicles: the shop by category (its arrays made from the registered vehicle templates, cheapest first),
/// the field-find vehicles pieced together from crate parts, and the camera drone.
/// </summary>
public sealed partial class MenuManager
{
    public const string DronesFolder = "Drones/";

    /// <summary>The shop's categories: template names under "Vehicles/", and the drone models under "Drones/".</summary>
    public string[] StreetTrucks = Array.Empty<string>(), ATVs = Array.Empty<string>(), SideBySides = Array.Empty<string>(),
        Crawlers = Array.Empty<string>(), Bikes = Array.Empty<string>(), trailers = Array.Empty<string>(), TrophyTrucks = Array.Empty<string>(),
        drones = Array.Empty<string>();

    /// <summary>The array of the open category.</summary>
    public string[] SelectedArray = Array.Empty<string>();

    /// <summary>The storage flag the shop's previous-button passes on.</summary>
    public bool storage;

    public string TruckPriceMoney = "", TruckPriceGold = "", SelectedVehicleName = "";
    public string FieldFindParts1 = "", FieldFindParts2 = "";
    public SceneObject? priceAndGoldParentBar, prevDroneButton, nextDroneButton, selectDroneButton, droneSelectedText;
    public List<SceneObject> StaticFieldFinds = new();

    /// <summary>The rating card's five bars (filled 0 to 1 by the shown vehicle's rating) and their numbers.</summary>
    public Engine.UI.Picture? speed, brake, handling, acelartion, torque;
    public string speedText = "", brakeText = "", handlingText = "", acelartionText = "", torqueText = "";

    /// <summary>Fills the shop's arrays from every registered vehicle template by its kind, cheapest first (field finds are not sold).</summary>
    public void FillShopFromTemplates()
    {
        var byType = new Dictionary<VehicleType, List<(int Price, string Name)>>();
        foreach (string path in Resources.PathsUnder(VehiclesFolder))
        {
            string name = path[VehiclesFolder.Length..];
            if (FieldFind.FieldFindNames.Contains(name)) continue;
            VehicleDataManager? data = Resources.LoadTemplate(path)?.GetComponent<VehicleDataManager>();
            if (data == null) continue;
            if (!byType.TryGetValue(data.vehicleType, out List<(int, string)>? list)) byType[data.vehicleType] = list = new List<(int, string)>();
            list.Add((data.MoneyPrice, name));
        }
        StreetTrucks = Names(byType, VehicleType.Truck);
        ATVs = Names(byType, VehicleType.ATV);
        SideBySides = Names(byType, VehicleType.SideBySide);
        Crawlers = Names(byType, VehicleType.Crawler);
        Bikes = Names(byType, VehicleType.Bike);
        trailers = Names(byType, VehicleType.Trailer);
        var droneNames = new List<string>();
        foreach (string path in Resources.PathsUnder(DronesFolder)) droneNames.Add(path);
        drones = droneNames.ToArray();
    }

    private static string[] Names(Dictionary<VehicleType, List<(int Price, string Name)>> byType, VehicleType type)
    {
        if (!byType.TryGetValue(type, out List<(int Price, string Name)>? list)) return Array.Empty<string>();
        list.Sort((a, b) => a.Price != b.Price ? a.Price.CompareTo(b.Price) : string.CompareOrdinal(a.Name, b.Name));
        var names = new string[list.Count];
        for (int i = 0; i < names.Length; i++) names[i] = list[i].Name;
        return names;
    }

    /// <summary>The shop array of a category (the storage category has none).</summary>
    public string[] ArrayOf(VehicleType type) => type switch
    {
        VehicleType.Truck => StreetTrucks,
        VehicleType.ATV => ATVs,
        VehicleType.SideBySide => SideBySides,
        VehicleType.Crawler => Crawlers,
        VehicleType.Bike => Bikes,
        VehicleType.Trailer => trailers,
        _ => Array.Empty<string>(),
    };

    // ---------------------------------------------------------------- categories and the shop screen

    public void SelectStreetTrucks()
    {
        SelectedVehicleType = VehicleType.Truck;
        SoundCLick();
    }

    public void SelectATVs() => SelectedVehicleType = VehicleType.ATV;

    public void SelectSideBySides() => SelectedVehicleType = VehicleType.SideBySide;

    public void SelectCrawlers() => SelectedVehicleType = VehicleType.Crawler;

    public void SelectBikes() => SelectedVehicleType = VehicleType.Bike;

    public void SelectTrailers() => SelectedVehicleType = VehicleType.Trailer;

    public void SelectStorageVehicles() => SelectedVehicleType = VehicleType.Any;

    public void LoadVehicleSelector(bool FromMainMenu) => LoadMenu(MenuState.TruckSelector, true, FromMainMenu);

    public void LoadVehicleTypeSelector(bool FromMainMenu)
    {
        LoadMenu(MenuState.MainMenu, true, FromMainMenu);
        SoundCLick();
    }

    public void NextVehicleInSelector(bool isStorage)
    {
        SelectedTruckIDInSelector++;
        UpdateVehicleSelector(isStorage);
    }

    public void PrevVehicleInSelector(int index)
    {
        SelectedTruckIDInSelector = index;
        priceAndGoldParentBar?.SetActive(StoredSettings.GetInt("Jeeps" + Number(index), 0) == 0);
        UpdateVehicleSelector(storage);
        SoundCLick();
    }

    /// <summary>Marks the shown shop entry in the preference ints (it only hides its price bar); nothing is spent.</summary>
    public void SetJeepLockforMoneyOrGold(bool moneyOrNo)
    {
        StatsData stats = GameState.LoadStatsData();
        if (Money >= (moneyOrNo ? stats.Gold : stats.Money)) StoredSettings.SetInt("Jeeps" + Number(SelectedTruckIDInSelector), 1);
        SoundCLick();
    }

    /// <summary>The shop's set-up: camera on the turntable, bays emptied, the category's array from the first entry.</summary>
    private void SetUpShop()
    {
        if (TruckSelectorSpawnPoint != null) SetCameraTarget(TruckSelectorSpawnPoint.Position, true);
        UnloadVehiclesInGarage();
        SelectedTruckIDInSelector = 0;
        if (SelectedVehicleType != VehicleType.Any) SelectedArray = ArrayOf(SelectedVehicleType);
        storage = false;
        UpdateVehicleSelector(false);
    }

    /// <summary>
    /// Shows the selected entry on the turntable, wrapping the index at both ends: a shop vehicle in its stock,
    /// clean look with its prices and rating, or a stored vehicle with its saved look. An empty list shows nothing
    /// (mended: it never indexes).
    /// </summary>
    public void UpdateVehicleSelector(bool isStorage)
    {
        int count = isStorage ? StoredVehicles.Count : SelectedArray.Length;
        if (SelectedTruckIDInSelector < 0) SelectedTruckIDInSelector = count - 1;
        if (SelectedTruckIDInSelector >= count) SelectedTruckIDInSelector = 0;
        DestroyShown(ref LoadedVehicleInCustomization);
        DestroyShown(ref LoadedVehicleInSelector);
        DestroyShown(ref loadedVehicleOnTrailer);
        DestroyShown(ref loadedDrone);
        if (count == 0 || TruckSelectorSpawnPoint == null)
        {
            SelectedTruckIDInSelector = 0;
            SelectedVehicleName = "";
            return;
        }
        if (isStorage) ShowStoredVehicle(StoredVehicles[SelectedTruckIDInSelector]);
        else ShowShopVehicle(SelectedArray[SelectedTruckIDInSelector]);
        UpdateCameraSettings(LoadedVehicleInSelector);
    }

    private void ShowStoredVehicle(VehicleData record)
    {
        LoadedVehicleInSelector = LoadVehicle(record.VehicleName!, TruckSelectorSpawnPoint!, false, record.SavedID ?? "");
        VehicleDataManager? data = LoadedVehicleInSelector?.GetComponent<VehicleDataManager>();
        if (data == null) return;
        data.VehicleID = record.SavedID ?? "";
        data.LoadVehicleData();
        SelectedVehicleName = LoadedVehicleInSelector!.Name;
        if (data.vehicleType != VehicleType.Trailer) ShowLooks(LoadedVehicleInSelector, true);
    }

    private void ShowShopVehicle(string name)
    {
        LoadedVehicleInSelector = LoadVehicle(name, TruckSelectorSpawnPoint!, true, "");
        if (LoadedVehicleInSelector == null) return;
        SelectedVehicleName = name;
        if (!ReferenceEquals(SelectedArray, trailers))
        {
            StartRoutine(PreventVehicleJumpingOnLoad(LoadedVehicleInSelector));
            BodyPartsSwitcher? parts = LoadedVehicleInSelector.GetComponent<BodyPartsSwitcher>();
            parts?.SetStockModification();
            parts?.WashVehicle();
            parts?.UpdateColor(false);
        }
        VehicleDataManager? data = LoadedVehicleInSelector.GetComponent<VehicleDataManager>();
        TruckPriceMoney = Number(data?.MoneyPrice ?? 0);
        TruckPriceGold = Number(data?.GoldPrice ?? 0);
        LoadedVehicleInSelector.GetComponent<SliderVehicle>()?.CheckSpecification();
    }

    public void BuyVehicleForMoney()
    {
        BuyVehicle(Currency.Money);
        AppAnalytics.NamedEvent("Buy_Jeep_Cash" + Number(SelectedTruckIDInSelector));
        AppAnalytics.DesignEvent("Garage:Buy_Jeep_Cash" + Number(SelectedTruckIDInSelector));
    }

    public void BuyVehicleForGold()
    {
        BuyVehicle(Currency.Gold);
        AppAnalytics.NamedEvent("Buy_Jeep_Gold" + Number(SelectedTruckIDInSelector));
        AppAnalytics.DesignEvent("Garage:Buy_Jeep_Gold" + Number(SelectedTruckIDInSelector));
    }

    /// <summary>Pays for the turntable vehicle and saves it under a new id, first in the list and current in the first bay.</summary>
    public void BuyVehicle(Currency currency)
    {
        VehicleDataManager? data = LoadedVehicleInSelector?.GetComponent<VehicleDataManager>();
        if (data == null || ScreenChanging) return;
        int price = currency == Currency.Gold ? data.GoldPrice : data.MoneyPrice;
        if (!ProcessPurchase(currency, price))
        {
            ShowMessage(NotEnoughMessage(currency, price), true);
            return;
        }
        SaveNewVehicle(data);
    }

    /// <summary>A vehicle just acquired: saved under a new id, first in the list; the garage opens with it current in the first bay.</summary>
    private void SaveNewVehicle(VehicleDataManager data)
    {
        data.Bought = true;
        data.VehicleID = GenerateRandomID();
        SaveVehicleData(data);
        DestroyShown(ref LoadedVehicleInSelector);
        LoadMenu(MenuState.MainMenu, true, true);
        SelectedVehicleInGarageID = 0;
        GameState.SelectedGarageVehicleID = 0;
    }

    private string NotEnoughMessage(Currency currency, int moneyPrice)
    {
        if (currency == Currency.Gold) return "You don't have enough gold. To continue, you can purchase gold, or play Story Mode to earn more money!";
        if (GameState.LoadStatsData().Gold >= Utility1.CashToGold(moneyPrice))
            return "You don't have enough. To continue, you can purchase gold, or play Story Mode to earn more money!";
        return "You don't have enough cash. To continue, you can purchase cash, or play Story Mode to earn more money!";
    }

    // ---------------------------------------------------------------- field finds

    /// <summary>When the garage opens: the last found find's vehicle comes free once all its parts are found; its marker shows until owned.</summary>
    private void PlaceFieldFinds()
    {
        int i = DataStore.LastFoundFieldFind() - 1;
        if (i >= 0 && i < FieldFind.FieldFindNames.Count && !Utility1.OwnsVehicle(FieldFind.FieldFindNames[i])
            && Utility1.FoundAllParts(Number(i + 1)))
            BuyFieldFindParts(false);
        for (int k = 0; k < StaticFieldFinds.Count; k++)
        {
            bool shown = k == i && k < FieldFind.FieldFindNames.Count && !Utility1.OwnsVehicle(FieldFind.FieldFindNames[k]);
            StaticFieldFinds[k].SetActive(shown);
        }
    }

    /// <summary>Lists the parts of the current field find not found yet: the first five, then the rest.</summary>
    public void ShowFieldFindMessage()
    {
        if (blockRaycasts) return;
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

    public void HideFieldFindMessage() => FieldFindBox?.SetActive(false);

    /// <summary>
    /// The vehicle of the last found field find, free or for 500 gold. Mended: the gold goes through the garage's one
    /// spending operation, and a find without a vehicle (none found yet, or past the named five) gives nothing.
    /// </summary>
    public void BuyFieldFindParts(bool spendMoney)
    {
        // A tap during a screen change is ignored; the free gift comes while the garage's first change still runs.
        if (spendMoney && ScreenChanging) return;
        int f = DataStore.LastFoundFieldFind();
        if (f < 1 || f > FieldFind.FieldFindNames.Count || TruckSelectorSpawnPoint == null) return;
        if (spendMoney && GameState.LoadStatsData().Gold < 500)
        {
            HideFieldFindMessage();
            ShowMessage("You don't have enough gold. To continue, you can purchase gold.", true);
            return;
        }
        SceneObject? vehicle = LoadVehicle(FieldFind.FieldFindNames[f - 1], TruckSelectorSpawnPoint, false, "");
        VehicleDataManager? data = vehicle?.GetComponent<VehicleDataManager>();
        if (vehicle == null || data == null) return;
        if (spendMoney && !ProcessPurchase(Currency.Gold, 500))
        {
            SceneObject.DestroyImmediate(vehicle);
            return;
        }
        SaveNewVehicle(data);
        SceneObject.DestroyImmediate(vehicle);
        HideFieldFindMessage();
        if (f - 1 < StaticFieldFinds.Count) StaticFieldFinds[f - 1].SetActive(false);
    }

    // ---------------------------------------------------------------- drones

    public void LoadDronesMenu()
    {
        if (DataStore.GetBool("DronePurchased", false)) LoadMenu(MenuState.Drones, true, true);
        else dronePurchaseMessage?.SetActive(true);
    }

    public void BuyDrone()
    {
        if (ScreenChanging) return;
        if (ProcessPurchase(Currency.Gold, 100))
        {
            DataStore.SetBool("DronePurchased", true);
            dronePurchaseMessage?.SetActive(false);
            LoadMenu(MenuState.Drones, true, true);
        }
        else
        {
            ShowMessage(NotEnoughGold, true);
        }
    }

    public void NextDrone()
    {
        selectedDroneInSelectorID++;
        UpdateDrone();
    }

    public void PrevDrone()
    {
        selectedDroneInSelectorID--;
        UpdateDrone();
    }

    public void SelectDrone()
    {
        DataStore.SetInt("SelectedDrone", selectedDroneInSelectorID);
        UpdateDrone();
    }

    private void SetUpDrones()
    {
        if (TruckSelectorSpawnPoint != null) SetCameraTarget(TruckSelectorSpawnPoint.Position + Vector3.UnitY, true);
        CameraController? cam = CameraController.Instance;
        if (cam != null) (cam.MinDistance, cam.MaxDistance) = (1f, 2f);
        UnloadVehiclesInGarage();
        selectedDroneInSelectorID = 0;
        UpdateDrone();
    }

    /// <summary>The drone at the index (wrapping) 0.5 m above the turntable, switched off; the arrows hide at the ends.</summary>
    public void UpdateDrone()
    {
        int n = drones.Length;
        if (selectedDroneInSelectorID >= n) selectedDroneInSelectorID = 0;
        if (selectedDroneInSelectorID < 0) selectedDroneInSelectorID = n - 1;
        prevDroneButton?.SetActive(selectedDroneInSelectorID > 0);
        nextDroneButton?.SetActive(selectedDroneInSelectorID < n - 1);
        DestroyShown(ref loadedDrone);
        if (n > 0 && TruckSelectorSpawnPoint != null)
        {
            loadedDrone = Resources.Instantiate(drones[selectedDroneInSelectorID], TruckSelectorSpawnPoint.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            loadedDrone?.GetComponent<DroneController>()?.SetInactive();
        }
        bool selected = DataStore.GetInt("SelectedDrone", 0) == selectedDroneInSelectorID;
        droneSelectedText?.SetActive(selected);
        selectDroneButton?.SetActive(!selected);
    }
}
