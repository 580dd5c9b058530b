using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Multiplayer;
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
        var root = new SceneObject("Ranchhand") { Layer = CarController1.BodyLayer };
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        Collider frame = AddBox(root, "Frame", new Vector3(0f, 0.35f, 0f), new Vector3(1.9f, 0.7f, 5.3f));
        Collider cab = AddBox(root, "Cab", new Vector3(0f, 1.1f, 0.55f), new Vector3(1.8f, 0.8f, 1.9f));
        VehicleDataManager data = root.AddComponent<VehicleDataManager>();
        data.vehicleType = VehicleType.Truck;
        // Carried on a trailer as an inert load it counts a quarter, so a pickup can still tow it up a 20-degree ramp.
        data.massOnTrailerModifier = 0.25f;
        BodyPartsSwitcher parts = root.AddComponent<BodyPartsSwitcher>();
        root.AddComponent<NetTransformView>();
        WheelComponent[] wheels = AddWheels(root);
        root.AddComponent<EngineController>();
        CarController1 car = root.AddComponent<CarController1>();
        car.BodyColliders = new[] { frame, cab };
        car.RWD = true;
        car.FWD = false;
        car.SelfAlignForceX = 1f;
        car.frontSpringCurve = LinearSpring();
        car.rearSpringCurve = LinearSpring();
        foreach (WheelComponent w in wheels) car.wheels.Add(new _Wheel { wc = w });
        car.FirstPersonPoint = AddPoint(root, "FirstPerson", new Vector3(-0.4f, 1.4f, 0.5f));
        car.DamageWaterline = AddPoint(root, "Waterline", new Vector3(0f, 0.6f, 1.8f));
        root.AddComponent<DrivetrainKeys>();
        root.AddComponent<VehicleTelemetry>();
        PickupLooks.Add(root, wheels);
        AddHitches(root, parts);
        return root;
    }

    /// <summary>Registers the body material the controller puts on its colliders.</summary>
    public static void RegisterBodyMaterial() =>
        Resources.RegisterAsset("Physics/TruckCollider", static () => new PhysicMaterial("TruckCollider") { DynamicFriction = 0.4f, StaticFriction = 0.5f });

    private static Curve LinearSpring() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    private static Collider AddBox(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name) { Layer = CarController1.BodyLayer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = centre;
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The ball hitch under the rear bumper (it doubles as the rear winch point) and the gooseneck ball in the bed.</summary>
    private static void AddHitches(SceneObject root, BodyPartsSwitcher parts)
    {
        parts.RearWinchPoint = AddPoint(root, "RearHitch", HitchPoint);
        parts.gooseneckMount = AddPoint(root, "GooseneckMount", GooseneckPoint);
    }

    /// <summary>Where the trailers couple, in the truck's frame (m).</summary>
    public static readonly Vector3 HitchPoint = new(0f, -0.3f, -3.0f);
    public static readonly Vector3 GooseneckPoint = new(0f, 0.55f, -1.3f);

    private static Transform AddPoint(SceneObject root, string name, Vector3 local)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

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
            w.SpringCurve = LinearSpring();
            wheels[i] = w;
        }
        return wheels;
    }
}
