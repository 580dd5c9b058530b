using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Puts a truck on rigs together from its <see cref="RigTruck"/>: the pickup kit's root, record, parts switcher,
/// controller, couplings and shadow, the lights and effects, the truck's own body colliders and looks, its rigs at
/// their stock values, and the suspension controller, whose wheel controls take the truck's wheel radius.
/// </summary>
public static class RigTruckBuilder
{
    /// <summary>
    /// The truck, its static body merged into one draw per material (the rigs stay apart) and then fitted by
    /// <paramref name="kit"/> with its appearance parts, given the switcher and the merged body.
    /// </summary>
    public static SceneObject Build(RigTruck t, Func<SceneObject, Collider[]> body, Action<SceneObject> looks, Func<SceneObject, IEnumerable<Suspension>> rigs,
        Action<BodyPartsSwitcher, SceneObject> kit, float tail = 0f)
    {
        SceneObject root = PickupKit.Root(t.Name, t.Mass);
        Collider[] colliders = body(root);
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        root.GetComponent<VehicleDataManager>()!.vehicleType = t.Type;
        looks(root);
        CarController1 car = PickupKit.AddController(root, colliders);
        car.frontSpringCurve = t.SpringCurve;
        car.rearSpringCurve = t.SpringCurve;
        for (int i = 0; i < 4; i++) car.wheels.Add(new _Wheel { steer = i < 2, inverseSteer = i >= 2, handbrake = i >= 2 });
        PickupKit.AddDriving(root, car, parts, t.Lift, tail);
        VehicleFittings.Fit(root, PickupKit.Exhaust(root, t.Lift, tail));
        foreach (Suspension rig in rigs(root)) BeamAxleTrucks.StockValues(rig);
        SuspensionController suspensions = root.AddComponent<SuspensionController>();
        suspensions.FrontWheelsControls.DefaultWheelColliderRadius = t.Front.WheelRadius;
        suspensions.RearWheelsControls.DefaultWheelColliderRadius = t.Rear.WheelRadius;
        MeshCombiner.MergeStatic(root);
        kit(parts, root.Transform.Find("StaticBody")!.Object);
        return root;
    }
}
