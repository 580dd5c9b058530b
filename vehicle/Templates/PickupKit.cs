using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Driver;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// What every pickup template carries whatever its running gear: the body root and colliders on layer 26, the saved
/// record with its trailer-deck values, the controller and engine, the driver's points, the drivetrain keys,
/// telemetry, the ball hitch and gooseneck ball the trailers couple to, and the shadow under the body. Points are those of the plain pickup
/// ("Vehicles/Ranchhand"); a template whose body sits higher on its origin passes that <c>lift</c> (m), so the
/// hitch, the gooseneck ball and the driver's eye keep their height above the ground.
/// </summary>
public static class PickupKit
{
    /// <summary>Carried on a trailer as an inert load a pickup counts a quarter, so another can still tow it up a 20-degree ramp.</summary>
    public const float MassOnTrailerModifier = 0.25f;

    /// <summary>The ball hitch under the rear bumper (it doubles as the rear winch point), in the truck's frame (m).</summary>
    public static Vector3 HitchPoint(float lift, float tail = 0f) => new(0f, -0.3f + lift, -3.0f - tail);

    /// <summary>The gooseneck ball on the bed floor, ahead of the rear axle (m).</summary>
    public static Vector3 GooseneckPoint(float lift) => new(0f, 0.55f + lift, -1.3f);

    /// <summary>Registers the body material the controller puts on its colliders.</summary>
    public static void RegisterBodyMaterial() =>
        Resources.RegisterAsset("Physics/TruckCollider", static () => new PhysicMaterial("TruckCollider") { DynamicFriction = 0.4f, StaticFriction = 0.5f });

    /// <summary>The root on the body layer with its rigid body.</summary>
    public static SceneObject Root(string name, float mass)
    {
        var root = new SceneObject(name) { Layer = CarController1.BodyLayer };
        root.AddComponent<RigidBody>().Mass = mass;
        return root;
    }

    /// <summary>A body collider on layer 26, which no wheel cast sees.</summary>
    public static Collider BodyBox(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name) { Layer = CarController1.BodyLayer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = centre;
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The saved record (a truck, a quarter of its mass on a trailer, its prices and rating), the parts switcher and the network view.</summary>
    public static BodyPartsSwitcher AddRecordAndParts(SceneObject root)
    {
        VehicleDataManager data = root.AddComponent<VehicleDataManager>();
        data.vehicleType = VehicleType.Truck;
        data.massOnTrailerModifier = MassOnTrailerModifier;
        VehiclePrices.Apply(root, data);
        BodyPartsSwitcher parts = root.AddComponent<BodyPartsSwitcher>();
        root.AddComponent<NetTransformView>();
        return parts;
    }

    /// <summary>Engine and controller: rear-wheel drive with selectable all-wheel drive, straight spring curves.</summary>
    public static CarController1 AddController(SceneObject root, Collider[] body)
    {
        root.AddComponent<EngineController>();
        CarController1 car = root.AddComponent<CarController1>();
        car.BodyColliders = body;
        car.RWD = true;
        car.FWD = false;
        car.SelfAlignForceX = 1f;
        car.frontSpringCurve = LinearSpring();
        car.rearSpringCurve = LinearSpring();
        return car;
    }

    /// <summary>
    /// The driver's eye, the chase view, the damage waterline, drivetrain keys, telemetry, both trailer couplings and the shadow; a longer body
    /// moves the ball hitch <paramref name="tail"/> metres further back.
    /// </summary>
    public static void AddDriving(SceneObject root, CarController1 car, BodyPartsSwitcher parts, float lift, float tail = 0f)
    {
        // The driver's eye 1.71 m above the ground, where the seated driver's eyes are: in the cab under the roof,
        // 0.85 m behind the windscreen, over the steering wheel.
        car.FirstPersonPoint = AddPoint(root, "FirstPerson", Eye + new Vector3(0f, lift, 0f));
        // The chase view from 9 m, a little above: the whole truck and the trail ahead of it.
        (car.FollowDistance, car.FollowYAngle) = (9f, 14f);
        car.DamageWaterline = AddPoint(root, "Waterline", new Vector3(0f, 0.6f + lift, 1.8f));
        root.AddComponent<DrivetrainKeys>();
        root.AddComponent<VehicleTelemetry>();
        parts.RearWinchPoint = AddPoint(root, "RearHitch", HitchPoint(lift, tail));
        parts.gooseneckMount = AddPoint(root, "GooseneckMount", GooseneckPoint(lift));
        AddShadow(root, car);
    }

    /// <summary>
    /// The soft shadow under the body the controller turns straight down every frame (and hides from quality 3 up,
    /// where the renderer draws real shadows): 5.6 m by 2.2 m, laid on the ground up to 3 m below the origin.
    /// </summary>
    public static void AddShadow(SceneObject root, CarController1 car)
    {
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Projector projector = shadow.AddComponent<Projector>();
        projector.Material = ShadowMaterial.Value;
        projector.OrthographicSize = 2.8f;
        projector.AspectRatio = 1.1f / 2.8f;
        projector.FarClip = 3.5f;
        projector.IgnoreLayers = 1 << CarController1.BodyLayer;
        car.Shadow = shadow.Transform;
    }

    private static readonly Lazy<Material> ShadowMaterial = new(static () => new Material("Unlit", "PickupShadow")
    {
        MainTexture = SoftBlob(32),
        Color = new Color(0f, 0f, 0f, 0.45f),
    });

    /// <summary>White, opaque in the middle and fading to clear at the edge of the inscribed ellipse.</summary>
    private static Texture2D SoftBlob(int size)
    {
        var texture = new Texture2D(size, size, "PickupShadow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp((1f - MathF.Sqrt(u * u + v * v)) * 2.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>The seated driver's eyes in the plain pickup's space (m).</summary>
    public static readonly Vector3 Eye = new(-0.42f, 0.96f, -0.17f);

    /// <summary>How far the steering wheel turns each way at full lock (degrees): the driver's hands keep hold of it all the way.</summary>
    public const float SteeringWheelLock = 90f;

    /// <summary>
    /// The driver in the left seat of the cab, <paramref name="lift"/> metres up as the body is: the cab's interior
    /// (dash, bench, floor) shaped with the body, the steering wheel wired to the controller, the figure sitting back
    /// on the bench with both hands on the wheel at a quarter to three and the feet on the pedals.
    /// </summary>
    public static IKDriverController AddDriver(SceneObject root, CarController1 car, float lift)
    {
        var seat = new SceneObject("DriverSeat");
        seat.Transform.SetParent(root.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        var set = new ShapeSet("Cab");
        Transform wheel = CabInterior.Build(set, seat.Transform);
        set.Attach(seat.Transform);
        car.SteeringWheel = wheel;
        car.SteeringWheelMaxAngle = SteeringWheelLock;
        var driver = new DriverSeat
        {
            Mode = IKDriverController.DriverMode.Truck,
            Outfit = DriverOutfit.Driver,
            Hips = new Vector3(Eye.X, 0.3f, -0.12f),
            Recline = 18f,
            GripParent = wheel,
            LeftGrip = new Vector3(-CabInterior.WheelRadius, 0f, 0f),
            RightGrip = new Vector3(CabInterior.WheelRadius, 0f, 0f),
            Fingers = Vector3.UnitZ,
            LeftPalm = Vector3.UnitX,
            RightPalm = -Vector3.UnitX,
            LeftFoot = new Vector3(-0.52f, -0.17f, 0.5f),
            RightFoot = new Vector3(-0.32f, -0.15f, 0.52f),
            FootPitch = 25f,
            Look = new Vector3(Eye.X, Eye.Y, 20f),
        };
        return DriverFigure.Seat(root, seat.Transform, driver).Controller;
    }

    /// <summary>The tailpipe under the rear bumper on the left, turned back and a little down; a longer body moves it back.</summary>
    public static Transform Exhaust(SceneObject root, float lift, float tail = 0f) =>
        VehicleFittings.Exhaust(root, new Vector3(-0.55f, -0.38f + lift, -2.78f - tail), new Vector3(0f, -0.25f, -1f));

    public static Curve LinearSpring() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    private static Transform AddPoint(SceneObject root, string name, Vector3 local)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }
}
