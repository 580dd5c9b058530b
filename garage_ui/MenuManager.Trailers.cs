using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>Trailers in the garage: one equipped trailer (at most), and one saved vehicle recorded as carried on it.</summary>
public sealed partial class MenuManager
{
    public const string GooseneckNote = "Note: you can't take your trailer in map because gooseneck trailers can only be mounted on pickups!";

    public void EquipTrailer() => equipTrailerWarning?.SetActive(true);

    /// <summary>The current trailer becomes the only equipped one (the carried vehicle stays recorded, now on it); the garage is rebuilt.</summary>
    public void EquipTrailerConfirmed()
    {
        VehicleDataManager? trailer = Alive(CurrentVehicle);
        if (trailer == null || ScreenChanging) return;
        UnequipTrailersWithoutUnloadingCars();
        trailer.equipped = true;
        trailer.SaveVehicleData();
        isTrailerEquipped = true;
        UpdateSideButtons();
        equipTrailerWarning?.SetActive(false);
        LoadMainMenu(true);
    }

    /// <summary>Clears the equipped flag in every listed record; the carried vehicle stays recorded.</summary>
    public void UnequipTrailersWithoutUnloadingCars()
    {
        string[]? ids = GetSavedVehiclesIDs();
        if (ids == null) return;
        foreach (string id in ids)
        {
            VehicleData? record = VehicleData.Load(id);
            if (record == null || !record.equippedTrailer) continue;
            record.equippedTrailer = false;
            record.Save(id);
        }
    }

    public void UnequipTrailers()
    {
        UnequipTrailersWithoutUnloadingCars();
        UnloadCarsFromTrailer();
    }

    public void UnloadCarsFromTrailer()
    {
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, "");
        LoadMainMenu(true);
    }

    public void LoadCarOnTrailer()
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null) return;
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, vehicle.VehicleID);
        LoadMainMenu(true);
    }

    /// <summary>A gooseneck trailer cannot go with a vehicle without the gooseneck ball: the player is told, and play goes on.</summary>
    public void GiveGooseneckNote()
    {
        string id = Utility1.EqiuppedTrailer();
        if (id.Length == 0) return;
        string? name = VehicleData.Load(id)?.VehicleName;
        if (name == null || !Resources.Exists(VehiclesFolder + name)) return;
        TrailerController? trailer = Resources.LoadTemplate(VehiclesFolder + name)?.GetComponent<TrailerController>();
        BodyPartsSwitcher? parts = Alive(CurrentPartsSwitcher);
        if (trailer is { gooseneck: true } && (parts == null || parts.gooseneckMount == null)) ShowMessage(GooseneckNote, true);
    }
}
