using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.App;

/// <summary>Questions about the saved vehicles, and setting a vehicle onto a trailer's deck.</summary>
public static partial class Utility1
{
    /// <summary>
    /// Whether a saved vehicle has this template name, compared without regard to case. A listed id whose record is
    /// missing or does not read is skipped with a log line (the record reader writes it).
    /// </summary>
    public static bool OwnsVehicle(string name)
    {
        string wanted = name.ToUpperInvariant();
        foreach (string id in SavedVehiclesList.Load().VehicleIDs)
        {
            VehicleData? record = VehicleData.Load(id);
            if (record?.VehicleName != null && record.VehicleName.ToUpperInvariant() == wanted) return true;
        }
        return false;
    }

    /// <summary>The id of the first listed vehicle whose record is the equipped trailer, or empty.</summary>
    public static string EqiuppedTrailer()
    {
        foreach (string id in SavedVehiclesList.Load().VehicleIDs)
        {
            VehicleData? record = VehicleData.Load(id);
            if (record != null && record.equippedTrailer) return id;
        }
        return "";
    }

    /// <summary>Whether the list of saved vehicles holds this exact id.</summary>
    public static bool DoesTruckExist(string? vehicleID) =>
        !string.IsNullOrEmpty(vehicleID) && SavedVehiclesList.Load().VehicleIDs.Contains(vehicleID);

    /// <summary>
    /// Sets a vehicle standing over a trailer onto its deck along the vehicle's own up axis. Track wheels and wheel
    /// components are not mixed: a tracked vehicle is measured by its track wheels alone.
    /// </summary>
    public static void AlignHeightOnTrailer(Transform vehicle, TrailerController trailer)
    {
        WheelComponent[] wheels = vehicle.Object.GetComponentsInChildren<WheelComponent>(true);
        TankWheelCollider[] tracks = vehicle.Object.GetComponentsInChildren<TankWheelCollider>(true);
        if (wheels.Length == 0 && tracks.Length == 0) return;
        Vector3 up = vehicle.Up;
        int count = Physics.RaycastAll(vehicle.Position + up * 2f, -up, PlacementHits, PlacementRayRange, Physics.AllLayers);
        if (!HighestDeckPoint(vehicle, count, out Vector3 deck)) return;
        float h = tracks.Length > 0 ? WheelLift(vehicle, Array.Empty<WheelComponent>(), tracks) : WheelLift(vehicle, wheels, Array.Empty<TankWheelCollider>());
        vehicle.Position = deck + up * h;
    }

    private static bool HighestDeckPoint(Transform vehicle, int count, out Vector3 best)
    {
        best = default;
        float bestY = float.NegativeInfinity;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = PlacementHits[i];
            if (hit.Collider?.Object.GetComponentInParent<TrailerController>() == null) continue;
            float y = vehicle.InverseTransformPoint(hit.Point).Y;
            if (found && y <= bestY) continue;
            best = hit.Point;
            bestY = y;
            found = true;
        }
        return found;
    }
}
