using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.App;

/// <summary>Placing a vehicle on the ground beneath it.</summary>
public static partial class Utility1
{
    private const float PlacementRayRange = 50f;
    private static readonly List<RaycastHit> PlacementHits = new(16);

    /// <summary>
    /// Puts the vehicle's wheels on the highest ground under it: other vehicles are looked through, trailers count as
    /// ground. A vehicle without wheels, or with no ground below, stays where it is.
    /// </summary>
    public static void AlignVehicleByGround(Transform vehicle, bool customMap)
    {
        WheelComponent[] wheels = vehicle.Object.GetComponentsInChildren<WheelComponent>(true);
        TankWheelCollider[] tracks = vehicle.Object.GetComponentsInChildren<TankWheelCollider>(true);
        if (wheels.Length == 0 && tracks.Length == 0) return;
        Vector3 origin = vehicle.Position + Vector3.UnitY * (customMap ? 10f : 2f);
        int count = Physics.RaycastAll(origin, -Vector3.UnitY, PlacementHits, PlacementRayRange, Physics.AllLayers);
        if (!HighestGround(count, out Vector3 ground)) return;
        float h = WheelLift(vehicle, wheels, tracks);
        vehicle.Position = ground + Vector3.UnitY * h;
    }

    private static bool HighestGround(int count, out Vector3 best)
    {
        best = default;
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = PlacementHits[i];
            if (!CountsAsGround(hit.Collider)) continue;
            if (found && hit.Point.Y <= best.Y) continue;
            best = hit.Point;
            found = true;
        }
        return found;
    }

    private static bool CountsAsGround(Collider? collider)
    {
        if (collider == null) return false;
        VehicleDataManager? vehicle = collider.Transform.Root.Object.GetComponent<VehicleDataManager>();
        return vehicle == null || vehicle.vehicleType == VehicleType.Trailer;
    }

    /// <summary>Mean radius + mean travel − the wheels' mean local height (scaled): how far the root sits above the ground.</summary>
    private static float WheelLift(Transform vehicle, WheelComponent[] wheels, TankWheelCollider[] tracks)
    {
        int n = wheels.Length + tracks.Length;
        float radius = 0f, travel = 0f;
        Vector3 centre = Vector3.Zero;
        foreach (WheelComponent w in wheels) { radius += w.wheelRadius; travel += w.travel; centre += w.Transform.Position; }
        foreach (TankWheelCollider t in tracks) { radius += t.wheelRadius; travel += t.suspensionLength; centre += t.Transform.Position; }
        Vector3 local = vehicle.InverseTransformPoint(centre / n);
        return radius / n + travel / n - local.Y * vehicle.LocalScale.Y;
    }
}
