using System.Collections;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// The garage's vehicles: display copies made from the templates, the bays filled from the saved-vehicles list,
/// the current vehicle, swiping, the turntable for customising, storage, and the list of saved ids.
/// </summary>
public sealed partial class MenuManager
{
    public const string VehiclesFolder = "Vehicles/";

    /// <summary>Listed ids the garage could not show, each reported once while the scene lasts.</summary>
    private readonly HashSet<string> _skippedIds = new(StringComparer.Ordinal);
    private const string IdLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>
    /// A display vehicle from "Vehicles/" + <paramref name="name"/> at <paramref name="AtPoint"/>: held in place across
    /// the floor (bikes may lean), an equipped trailer carrying its load, every other vehicle switched off for show.
    /// Null (with a log line) when the template does not exist.
    /// </summary>
    public SceneObject? LoadVehicle(string name, Transform AtPoint, bool forDealership, string vehicleID)
    {
        SceneObject? vehicle = Resources.Instantiate(VehiclesFolder + name, AtPoint.Position, AtPoint.Rotation);
        if (vehicle == null)
        {
            Log.Warning($"The garage cannot show \"{name}\": no such vehicle.");
            return null;
        }
        vehicle.Name = name;
        VehicleDataManager? data = vehicle.GetComponent<VehicleDataManager>();
        VehicleType kind = data?.vehicleType ?? VehicleType.Any;
        RigidBody? body = vehicle.GetComponent<RigidBody>();
        if (body != null && kind != VehicleType.Bike) body.Freeze |= BodyFreeze.PositionX | BodyFreeze.PositionZ;
        if (kind == VehicleType.Trailer)
        {
            if (!forDealership) ShowCarriedVehicle(vehicle, vehicleID);
            return vehicle;
        }
        ReadyForDisplay(vehicle);
        return vehicle;
    }

    /// <summary>On the equipped trailer, the vehicle recorded as carried, as a dummy with its saved looks.</summary>
    private void ShowCarriedVehicle(SceneObject trailer, string vehicleID)
    {
        string equipped = Utility1.EqiuppedTrailer();
        string carriedId = DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, "");
        if (equipped.Length == 0 || equipped != vehicleID || !Utility1.DoesTruckExist(carriedId)) return;
        VehicleData? record = VehicleData.Load(carriedId);
        TrailerController? deck = trailer.GetComponent<TrailerController>();
        if (record?.VehicleName == null || deck == null) return;
        SceneObject? carried = Resources.Instantiate(VehiclesFolder + record.VehicleName, trailer.Transform.Position, trailer.Transform.Rotation);
        if (carried == null) return;
        carried.Name = record.VehicleName;
        carried.GetComponent<IKDriverController>()?.ToggleDriver(false, false);
        VehicleLoader.PrepareCarried(carried, carriedId);
        carried.GetComponent<VehicleDataManager>()?.LoadOnTrailer(deck, true);
        loadedVehicleOnTrailer = carried;
    }

    /// <summary>Stock tuning (a loaded record then overrides it), no driver, no input, engine and sound off, the garage's lights.</summary>
    private void ReadyForDisplay(SceneObject vehicle)
    {
        vehicle.GetComponent<SuspensionController>()?.SetStockSuspensionsValues();
        vehicle.GetComponent<IKDriverController>()?.ToggleDriver(false, false);
        CarController1? car = vehicle.GetComponent<CarController1>();
        if (car != null) car.vehicleIsActive = false;
        SwitchOff(vehicle.GetComponent<TankController>());
        SwitchOff(vehicle.GetComponent<EngineSoundProcessor>());
        SwitchOff(vehicle.GetComponent<EngineController>());
        LightsController? lights = vehicle.GetComponent<LightsController>();
        if (lights != null) lights.LightsOn = LightsOn;
        car?.UpdateEngineModel();
    }

    private static void SwitchOff(Component? c)
    {
        if (c != null) c.Enabled = false;
    }

    /// <summary>Sets the vehicle on the ground at once, then waits a frame.</summary>
    public IEnumerator PreventVehicleJumpingOnLoad(SceneObject vehicle)
    {
        if (!vehicle.IsDestroyed) Utility1.AlignVehicleByGround(vehicle.Transform, false);
        yield return null;
    }

    public void UnloadVehiclesInGarage()
    {
        foreach (VehicleDataManager v in LoadedVehiclesInGarage)
        {
            if (v != null && !v.IsDestroyed) SceneObject.DestroyImmediate(v.Object);
        }
        LoadedVehiclesInGarage.Clear();
        DestroyShown(ref loadedVehicleOnTrailer);
        DestroyShown(ref LoadedVehicleInSelector);
        DestroyShown(ref LoadedVehicleInCustomization);
        DestroyShown(ref loadedDrone);
    }

    private static void DestroyShown(ref SceneObject? shown)
    {
        if (shown != null && !shown.IsDestroyed) SceneObject.DestroyImmediate(shown);
        shown = null;
    }

    /// <summary>The bays from the saved list in order: the carried vehicle and ids without a readable record take none.</summary>
    public void LoadVehiclesInGarage()
    {
        UnloadVehiclesInGarage();
        LoadedVehiclesInGarage ??= new List<VehicleDataManager>();
        SplitSavedVehicles(out List<(string Id, VehicleData Record)> bays, out _);
        foreach ((string id, VehicleData record) in bays)
        {
            int slot = LoadedVehiclesInGarage.Count;
            SceneObject? vehicle = LoadVehicle(record.VehicleName!, GarageVehiclePoints[slot], false, id);
            VehicleDataManager? data = vehicle?.GetComponent<VehicleDataManager>();
            if (vehicle == null || data == null)
            {
                if (vehicle != null) SceneObject.DestroyImmediate(vehicle);
                continue;
            }
            data.VehicleID = id;
            data.LoadVehicleData();
            if (data.vehicleType != VehicleType.Trailer) ShowLooks(vehicle, false);
            data.GaragePlaceID = slot;
            LoadedVehiclesInGarage.Add(data);
        }
    }

    /// <summary>Grounds a display vehicle and shows its saved paint (merged or not) and dirt.</summary>
    private void ShowLooks(SceneObject vehicle, bool merge)
    {
        StartRoutine(PreventVehicleJumpingOnLoad(vehicle));
        BodyPartsSwitcher? parts = vehicle.GetComponent<BodyPartsSwitcher>();
        parts?.UpdateColor(merge);
        parts?.UpdateDirtiness();
    }

    /// <summary>
    /// The saved vehicles that stand in the bays (in list order, as many as there are bays) and those in storage (the
    /// rest). The vehicle on the equipped trailer is in neither. Mended: an id without a readable record, or whose
    /// vehicle no longer exists, is skipped with one log line instead of taking a bay or breaking the list.
    /// </summary>
    public void SplitSavedVehicles(out List<(string Id, VehicleData Record)> bays, out List<(string Id, VehicleData Record)> storage)
    {
        bays = new List<(string, VehicleData)>();
        storage = new List<(string, VehicleData)>();
        string[]? ids = GetSavedVehiclesIDs();
        if (ids == null) return;
        string carried = DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, "");
        foreach (string id in ids)
        {
            if (id == carried) continue;
            if (_skippedIds.Contains(id)) continue;
            VehicleData? record = VehicleData.Load(id);
            if (record == null)
            {
                _skippedIds.Add(id);
                continue;
            }
            if (string.IsNullOrEmpty(record.VehicleName) || !Resources.Exists(VehiclesFolder + record.VehicleName))
            {
                if (_skippedIds.Add(id)) Log.Warning($"The saved vehicle \"{id}\" names no known vehicle (\"{record.VehicleName}\"); the garage skips it.");
                continue;
            }
            (bays.Count < GarageVehiclePoints.Count ? bays : storage).Add((id, record));
        }
    }

    /// <summary>The ids of "VehiclesList" in order; null when nothing is stored.</summary>
    public string[]? GetSavedVehiclesIDs()
    {
        if (DataStore.GetString(SavedVehiclesList.Key, "").Length == 0) return null;
        return SavedVehiclesList.Load().VehicleIDs.ToArray();
    }

    /// <summary>
    /// Makes a garage vehicle current: not outside the garage, not while a window other than the message box is open,
    /// not when it already is. The camera target glides to it, so the tapped vehicle is the one framed.
    /// </summary>
    public void ChangeCurrentVehicle(VehicleDataManager vehicle, bool InstantCameraMove)
    {
        if (menuState != MenuState.MainMenu || (blockRaycasts && !Shown(MessageBox))) return;
        if (vehicle == null || vehicle.IsDestroyed || ReferenceEquals(vehicle, Alive(CurrentVehicle))) return;
        LoadCurrentComponents(vehicle.Object);
        SelectedVehicleInGarageID = vehicle.GaragePlaceID;
        GameState.SelectedGarageVehicleID = vehicle.GaragePlaceID;
        UpdateCameraSettings(vehicle.Object);
        UpdateSideButtons();
        VehicleTypeText = vehicle.vehicleType.ToString();
        Transform? bay = GaragePoint(vehicle.GaragePlaceID);
        if (bay != null) SetCameraTarget(bay.Position, InstantCameraMove);
    }

    /// <summary>The next vehicle (after the last the first) or the previous one (before the first the last).</summary>
    public void LeftRightSwipe(bool check)
    {
        int n = LoadedVehiclesInGarage.Count;
        if (n == 0) return;
        int i = SelectedVehicleInGarageID + (check ? 1 : -1);
        if (i >= n) i = 0;
        if (i < 0) i = n - 1;
        SelectedVehicleInGarageID = i;
        GameState.SelectedGarageVehicleID = i;
        SwipeVehicles(LoadedVehiclesInGarage[i]);
    }

    /// <summary>The swiped-to vehicle stands alone in the first bay; the others wait hidden in the second.</summary>
    public void SwipeVehicles(VehicleDataManager currentVehicle)
    {
        if (GarageVehiclePoints.Count == 0) return;
        Transform spare = GarageVehiclePoints[Math.Min(1, GarageVehiclePoints.Count - 1)];
        foreach (VehicleDataManager v in LoadedVehiclesInGarage)
        {
            v.Object.SetActive(false);
            v.Transform.Position = spare.Position;
            v.Transform.Rotation = spare.Rotation;
        }
        VehicleDataManager shown = LoadedVehiclesInGarage[SelectedVehicleInGarageID];
        shown.Transform.Position = GarageVehiclePoints[0].Position;
        shown.Transform.Rotation = GarageVehiclePoints[0].Rotation;
        shown.Object.SetActive(true);
        LoadCurrentComponents(currentVehicle.Object);
        VehicleTypeText = currentVehicle.vehicleType.ToString();
        UpdateSideButtons();
        SetCameraTarget(GarageVehiclePoints[0].Position, false);
    }

    /// <summary>The current vehicle alone on the turntable, with its saved record, framed from its front quarter.</summary>
    public void GetCurrentCarToCustomizationPoint()
    {
        // Taken first: the current vehicle may be the turntable copy that is about to go (back from a tuning screen).
        VehicleDataManager? current = Alive(CurrentVehicle);
        string name = current?.Object.Name ?? "", id = current?.VehicleID ?? "";
        DestroyShown(ref LoadedVehicleInSelector);
        DestroyShown(ref LoadedVehicleInCustomization);
        DestroyShown(ref loadedVehicleOnTrailer);
        DestroyShown(ref loadedDrone);
        if (current == null || TruckSelectorSpawnPoint == null) return;
        UnloadVehiclesInGarage();
        SceneObject? vehicle = LoadVehicle(name, TruckSelectorSpawnPoint, false, "");
        if (vehicle == null) return;
        LoadedVehicleInCustomization = vehicle;
        LoadCurrentComponents(vehicle);
        if (CurrentVehicle != null)
        {
            CurrentVehicle.VehicleID = id;
            CurrentVehicle.LoadVehicleData();
        }
        CurrentPartsSwitcher?.UpdateColor(false);
        CurrentPartsSwitcher?.UpdateDirtiness();
        SetCameraTarget(TruckSelectorSpawnPoint.Position, true);
        StartRoutine(PreventVehicleJumpingOnLoad(vehicle));
        CarController1? car = CurrentCarController;
        float distance = car != null ? (car.GarageMinDistance + car.GarageMaxDistance) * 0.5f : 4.5f;
        CameraController.Instance?.SetCameraPos(30f, 15f, distance);
    }

    /// <summary>Every garage vehicle's lights (or, with none in the bays, the turntable vehicle's) take the new state.</summary>
    public void ToggleLights()
    {
        LightsOn = !LightsOn;
        foreach (VehicleDataManager v in LoadedVehiclesInGarage)
        {
            LightsController? lights = v.GetComponent<LightsController>();
            if (lights != null) lights.LightsOn = LightsOn;
        }
        if (LoadedVehiclesInGarage.Count == 0 && Alive(CurrentVehicle)?.GetComponent<LightsController>() is LightsController own) own.LightsOn = LightsOn;
    }

    // ---------------------------------------------------------------- storage

    /// <summary>Opens storage when it holds a vehicle (mended: exactly when its list is not empty); else says there is none.</summary>
    public void ShowStorage()
    {
        if (blockRaycasts) return;
        string[]? stored = GetStorageVehiclesIDs();
        if (stored is { Length: > 0 }) LoadMenu(MenuState.StorageArea, true, true);
        else ShowMessage("You don't have any vehicles in storage!", true);
    }

    public void LoadStorageArea(bool FromMainMenu) => LoadMenu(MenuState.StorageArea, true, FromMainMenu);

    /// <summary>
    /// The ids in storage, in list order: mended, exactly the saved vehicles in no bay and not on the trailer (the
    /// old count compared the id after the removed one and could put a bay's vehicle in storage too). Null when
    /// nothing is stored at all.
    /// </summary>
    public string[]? GetStorageVehiclesIDs()
    {
        if (GetSavedVehiclesIDs() == null) return null;
        SplitSavedVehicles(out _, out List<(string Id, VehicleData Record)> storage);
        var ids = new string[storage.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = storage[i].Id;
        return ids;
    }

    /// <summary>The storage screen's set-up: camera on the turntable, bays emptied, the stored records, the first on show.</summary>
    private void SetUpStorage()
    {
        if (TruckSelectorSpawnPoint != null) SetCameraTarget(TruckSelectorSpawnPoint.Position, true);
        UnloadVehiclesInGarage();
        SelectedTruckIDInSelector = 0;
        SplitSavedVehicles(out _, out List<(string Id, VehicleData Record)> storage);
        StoredVehicles = new List<VehicleData>();
        foreach ((string id, VehicleData record) in storage)
        {
            record.SavedID = id;
            StoredVehicles.Add(record);
        }
        UpdateVehicleSelector(true);
    }

    /// <summary>The stored vehicle on the turntable goes first in the list and into the first bay; the last bay's goes to storage.</summary>
    public void MoveOutOfStorage()
    {
        if (ScreenChanging) return;
        VehicleDataManager? data = LoadedVehicleInSelector?.GetComponent<VehicleDataManager>();
        if (data == null) return;
        AddVehicleToSavedVehiclesList(data, true);
        SaveVehicleData(data);
        DestroyShown(ref LoadedVehicleInSelector);
        DestroyShown(ref loadedVehicleOnTrailer);
        LoadMenu(MenuState.MainMenu, true, true);
        SelectedVehicleInGarageID = 0;
        GameState.SelectedGarageVehicleID = 0;
    }

    // ---------------------------------------------------------------- the saved-vehicles list and ids

    /// <summary>Records the vehicle's id in "VehiclesList": a new id goes first; a listed one moves first only when asked.</summary>
    public void AddVehicleToSavedVehiclesList(VehicleDataManager vehicle, bool forceToFront) =>
        SavedVehiclesList.AddVehicle(vehicle.VehicleID, forceToFront);

    public void SaveVehicleData(VehicleDataManager vehicle)
    {
        AddVehicleToSavedVehiclesList(vehicle, false);
        vehicle.SaveVehicleData();
    }

    /// <summary>"Vehicle_" and five letters. Mended: drawn again while the id is listed or already has a record, so a new vehicle never overwrites one.</summary>
    public string GenerateRandomID()
    {
        List<string> listed = SavedVehiclesList.Load().VehicleIDs;
        while (true)
        {
            var letters = new char[5];
            for (int i = 0; i < letters.Length; i++) letters[i] = IdLetters[GameRandom.Shared.NextInt(0, IdLetters.Length)];
            string id = "Vehicle_" + new string(letters);
            if (!listed.Contains(id) && !DataStore.HasKey(id)) return id;
        }
    }
}
