using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The first drivable vehicle, "Vehicles/Ranchhand": a 1.8 t pickup on 0.4 m wheels with a 3.3 m wheelbase, rear-wheel
/// drive with selectable all-wheel drive, built from boxes. The vehicle's origin is at the wheel anchors' height;
/// wheels hang <see cref="Travel"/> + <see cref="WheelRadius"/> below it.
/// </summary>
public static class PickupTruck
{
    public const string TemplatePath = "Vehicles/Ranchhand";
    public const float Mass = 1800f;
    public const float WheelRadius = 0.4f;
    public const float Wheelbase = 3.3f;
    public const float Track = 1.7f;
    /// <summary>Suspension length of the physics wheel (the rigs' travel + 0.2).</summary>
    public const float Travel = 0.5f;
    /// <summary>Spring rate (N/m, straight spring curve): a quarter of the weight compresses it about 0.15 m.</summary>
    public const float Spring = 30000f;
    public const float Damper = 4000f;

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>Height of the origin above flat ground at which the wheels just touch.</summary>
    public static float TouchHeight => Travel + WheelRadius;

    public static SceneObject Build()
    {
        SceneObject root = PickupKit.Root("Ranchhand", Mass);
        Collider frame = PickupKit.BodyBox(root, "Frame", new Vector3(0f, 0.35f, 0f), new Vector3(1.9f, 0.7f, 5.3f));
        Collider cab = PickupKit.BodyBox(root, "Cab", new Vector3(0f, 1.1f, 0.55f), new Vector3(1.8f, 0.8f, 1.9f));
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        WheelComponent[] wheels = AddWheels(root);
        CarController1 car = PickupKit.AddController(root, new[] { frame, cab });
        foreach (WheelComponent w in wheels) car.wheels.Add(new _Wheel { wc = w });
        PickupKit.AddDriving(root, car, parts, 0f);
        PickupKit.AddDriver(root, car, 0f);
        PickupLooks.Add(root, wheels);
        // On the merged body: the kit's parts stay apart from it.
        BodyKit.FitPickup(parts, BodyFit.Pickup, 0f, PickupLooks.PaintMaterial, root.Transform.Find("StaticBody")!.Object);
        VehicleFittings.Fit(root, PickupKit.Exhaust(root, 0f));
        return root;
    }

    /// <summary>Where the trailers couple, in the truck's frame (m).</summary>
    public static readonly Vector3 HitchPoint = PickupKit.HitchPoint(0f);
    public static readonly Vector3 GooseneckPoint = PickupKit.GooseneckPoint(0f);

    /// <summary>Entries 0 and 1 front left and right, 2 and 3 rear left and right.</summary>
    private static WheelComponent[] AddWheels(SceneObject root)
    {
        var group = new SceneObject("Wheels") { Layer = WheelComponent.HelperLayer };
        group.Transform.SetParent(root.Transform, false);
        var wheels = new WheelComponent[4];
        for (int i = 0; i < 4; i++)
        {
            var anchor = new SceneObject(i switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" }) { Layer = WheelComponent.HelperLayer };
            anchor.Transform.SetParent(group.Transform, false);
            float x = i % 2 == 0 ? -Track / 2f : Track / 2f;
            float z = i < 2 ? Wheelbase / 2f : -Wheelbase / 2f;
            anchor.Transform.LocalPosition = new Vector3(x, 0f, z);
            WheelComponent w = anchor.AddComponent<WheelComponent>();
            w.wheelRadius = WheelRadius;
            w.wheelMass = 25f;
            w.travel = Travel;
            w.spring = Spring;
            w.damper = Damper;
            w.SpringCurve = PickupKit.LinearSpring();
            wheels[i] = w;
        }
        return wheels;
    }
}
