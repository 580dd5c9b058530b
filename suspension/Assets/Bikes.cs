using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Driver;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.BikeRigBuilder;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The two single-track vehicles. "Vehicles/Stoneskip", a dirt bike: 185 kg with its rider, 1.48 m wheelbase, wheels
/// of 0.36 m (front) and 0.34 m radius on a telescopic fork and a swing arm, seat 0.95 m high. "Vehicles/Driftcutter",
/// the same bike made a snow bike: 270 kg with its rider, a ski on the fork and a driven track unit behind. Both keep
/// upright through the motorcycle assistant (35 degrees of lean at most), carry their rider in bike mode and their
/// lights and effects. The body (root) rests with its origin 0.45 m above flat ground; everything drawn, the rigs and
/// the wheels hang under "BikeBody", which leans about its origin on the ground.
/// </summary>
public static class Bikes
{
    public const string DirtBikePath = "Vehicles/Stoneskip", SnowBikePath = "Vehicles/Driftcutter";
    public const float RestHeight = 0.45f;
    public const float MaxLean = 35f;

    /// <summary>One bike: template, name, mass with its rider, and its two wheels.</summary>
    public sealed record Spec(string Path, string Name, float Mass, WheelSpec Front, WheelSpec Rear, bool Snow);

    private const float Wheelbase = 1.48f;

    public static readonly Spec DirtBike = new(DirtBikePath, "Stoneskip", 185f,
        new WheelSpec(new Vector3(0f, 0.36f, Wheelbase * 0.5f), 0.36f, 0.3f, 14000f, 1600f, 185f * 9.81f * 0.45f, 8f),
        new WheelSpec(new Vector3(0f, 0.34f, -Wheelbase * 0.5f), 0.34f, 0.3f, 16000f, 1800f, 185f * 9.81f * 0.55f, 9f),
        Snow: false);

    public static readonly Spec SnowBike = new(SnowBikePath, "Driftcutter", 270f,
        new WheelSpec(new Vector3(0f, 0.14f, 0.88f), 0.14f, 0.35f, 14000f, 1800f, 270f * 9.81f * 0.35f, 6f),
        new WheelSpec(new Vector3(0f, 0.22f, -0.4f), 0.22f, 0.3f, 16000f, 2200f, 270f * 9.81f * 0.65f, 14f),
        Snow: true);

    public static readonly IReadOnlyList<Spec> All = new[] { DirtBike, SnowBike };

    private static readonly BikeBody.Scheme DirtColours = Colours("Stoneskip", new Color(0.85f, 0.36f, 0.05f), new Color(0.09f, 0.09f, 0.1f));

    private static readonly BikeBody.Scheme SnowColours = Colours("Driftcutter", new Color(0.12f, 0.32f, 0.72f), new Color(0.86f, 0.86f, 0.84f));

    /// <summary>A bike's plastics in its paint with graphics in <paramref name="graphics"/>; frame, engine and seat dark on every bike.</summary>
    private static BikeBody.Scheme Colours(string name, Color plastic, Color graphics) => new(
        SurfaceMaterials.Paint(plastic, name + "Plastic"),
        VehicleMaterials.Matte(name + "Graphics", graphics),
        SurfaceMaterials.RunningGear(new Color(0.2f, 0.2f, 0.22f), name + "Frame"),
        SurfaceMaterials.RunningGear(new Color(0.12f, 0.12f, 0.13f), name + "Engine"),
        VehicleMaterials.Matte(name + "Seat", new Color(0.06f, 0.06f, 0.065f)));

    public static void Register()
    {
        Resources.RegisterTemplate(DirtBikePath, () => Build(DirtBike));
        Resources.RegisterTemplate(SnowBikePath, () => Build(SnowBike));
    }

    /// <summary>The bike named <paramref name="name"/> (template name or path), or null.</summary>
    public static Spec? Find(string? name)
    {
        foreach (Spec s in All)
        {
            if (s.Name == name || s.Path == name) return s;
        }
        return null;
    }

    public static SceneObject Build(Spec spec)
    {
        SceneObject root = PickupKit.Root(spec.Name, spec.Mass);
        Collider[] body = BodyColliders(root);
        BodyPartsSwitcher parts = Record(root);
        CarController1 car = Controller(root, body, spec);
        Transform lean = RigParts.Bone(root.Transform, "BikeBody", new Vector3(0f, -RestHeight, 0f), Quaternion.Identity);
        BikeBody.Scheme colours = spec.Snow ? SnowColours : DirtColours;
        Looks(lean, colours, spec.Snow);
        (Suspension front, Suspension rear) = Rigs(lean, spec, colours);
        car.wheels.Add(new _Wheel { wc = front.wheelColliders[0], steer = true });
        car.wheels.Add(new _Wheel { wc = rear.wheelColliders[0], power = true, handbrake = true });
        SuspensionController suspensions = root.AddComponent<SuspensionController>();
        suspensions.FrontWheelsControls.DefaultWheelColliderRadius = spec.Front.Radius;
        suspensions.RearWheelsControls.DefaultWheelColliderRadius = spec.Rear.Radius;
        Rider(root, lean, front is DirtBikeFrontSuspension dirt ? dirt.fork! : ((SnowBikeFrontSuspension)front).fork!);
        Assistant(root, lean, front, rear);
        Transform exhaust = LookParts.Marker(lean, "ExhaustOutlet", new Vector3(0.17f, 0.86f, -0.78f), new Vector3(0.05f, 0.2f, -1f));
        VehicleFittings.Fit(root, exhaust);
        MeshCombiner.MergeStatic(root);
        return root;
    }

    /// <summary>The body's boxes on layer 26, upright (they do not lean): tank and seat, engine and frame.</summary>
    private static Collider[] BodyColliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Frame", new Vector3(0f, 0.86f - RestHeight, -0.12f), new Vector3(0.34f, 0.24f, 1.1f)),
        PickupKit.BodyBox(root, "Engine", new Vector3(0f, 0.46f - RestHeight, 0.1f), new Vector3(0.28f, 0.36f, 0.5f)),
    };

    private static BodyPartsSwitcher Record(SceneObject root)
    {
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        VehicleDataManager data = root.GetComponent<VehicleDataManager>()!;
        data.vehicleType = VehicleType.Bike;
        data.massOnTrailerModifier = 1f;
        return parts;
    }

    /// <summary>Rear drive on the controller's two-wheel list, a light pull and a lower top speed than the trucks'.</summary>
    private static CarController1 Controller(SceneObject root, Collider[] body, Spec spec)
    {
        CarController1 car = PickupKit.AddController(root, body);
        car.BaseTorque = spec.Snow ? 150f : 110f;
        car.BaseMaxSpeed = spec.Snow ? 50f : 62f;
        car.maxSteeringAngle = 22f;
        // A bike's close-ratio box: the trucks' wide first-to-second step would land an upshift below the downshift point.
        car.GearRatios = new[] { 2.6f, 1.8f, 1.35f, 1.05f, 0.82f };
        car.BrakeTorque = 500f;
        car.LateralAntiroll = car.LongitudinalAntiroll = 0f;
        car.SelfAlignForceX = 0f;
        car.AirControlForce = 0f;
        (car.FollowDistance, car.FollowYAngle) = (5f, 12f);
        car.FirstPersonPoint = LookParts.Marker(root.Transform, "FirstPerson", new Vector3(0f, 1.62f - RestHeight, 0.02f), Vector3.UnitZ);
        root.AddComponent<DrivetrainKeys>();
        root.AddComponent<VehicleTelemetry>();
        return car;
    }

    private static void Looks(Transform lean, BikeBody.Scheme colours, bool snow)
    {
        var set = new ShapeSet(snow ? "Driftcutter" : "Stoneskip");
        var markers = new SceneObject("Lights");
        markers.Transform.SetParent(lean, false);
        BikeBody.Build(set, colours, markers.Transform, rearFender: !snow);
        if (snow) Tunnel(set, colours, markers.Transform);
        set.Attach(lean);
    }

    /// <summary>The snow bike's tunnel over the track, with its snow flap and tail lamp.</summary>
    private static void Tunnel(ShapeSet set, BikeBody.Scheme colours, Transform markers)
    {
        ShapeBuilder paint = set.For(colours.Plastic);
        paint.Placement = Matrix4x4.CreateTranslation(0f, 0.68f, -0.62f);
        Panel.Box(paint, new Vector3(0.46f, 0.03f, 1.1f), 0.012f, 2);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            paint.Placement = Matrix4x4.CreateTranslation(sx * 0.22f, 0.58f, -0.62f);
            Panel.Box(paint, new Vector3(0.02f, 0.2f, 1.1f), 0.008f, 2);
        }
        ShapeBuilder flap = set.For(VehicleMaterials.Rubber);
        flap.Placement = Matrix4x4.CreateTranslation(0f, 0.45f, -1.17f);
        Panel.Box(flap, new Vector3(0.42f, 0.3f, 0.01f), 0.004f, 1);
        paint.Placement = flap.Placement = Matrix4x4.Identity;
        BodyParts.Lamp(set, markers, "BrakeLightL", new Vector3(0f, 0.66f, -1.18f), new Vector2(0.14f, 0.04f), -Vector3.UnitZ, VehicleMaterials.TailLens);
    }

    private static (Suspension Front, Suspension Rear) Rigs(Transform lean, Spec spec, BikeBody.Scheme colours)
    {
        float forkLength = ForkLength(spec.Front.Centre);
        Suspension front = spec.Snow ? SkiFork(lean, spec.Front, forkLength, colours) : DirtFork(lean, spec.Front, forkLength, colours);
        Suspension rear = spec.Snow
            ? Track(lean, spec.Rear, 1.1f, new[] { new Vector3(0f, 0.66f, -0.22f), new Vector3(0f, 0.66f, -0.78f) })
            : SwingArm(lean, spec.Rear, new Vector3(0f, 0.5f, -0.15f), new Vector3(0f, 0.86f, -0.3f));
        foreach (Suspension rig in new[] { front, rear }) StockValues(rig);
        return (front, rear);
    }

    /// <summary>The steering head stays where the dirt bike's is, whatever the wheel or ski below it: the fork is as long as the axis between them.</summary>
    private static float ForkLength(Vector3 centre)
    {
        var head = new Vector3(0f, 1.028f, 0.4f);
        Vector3 axis = ForkAxis;
        return Vector3.Dot(centre - head, axis);
    }

    /// <summary>
    /// A rig's values within its catalogue rows: the stock values of these kinds lie outside their own ranges
    /// (stiffness 40,000 against a top of 33,000, the snow fork's travel 0.5 against 0.4), so the built values are
    /// kept, clamped to the ranges as an import would clamp them.
    /// </summary>
    public static void StockValues(Suspension rig)
    {
        foreach (SuspensionValue value in rig.GetControlValues() ?? Array.Empty<SuspensionValue>())
        {
            SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig.Object.Name, value.ValueName);
            if (row == null) continue;
            bool built = value.ValueName is "Travel" or "Stiffness" or "Damping";
            value.FloatValue = Math.Clamp(built ? value.FloatValue : row.fDef, row.fMin, row.fMax);
            value.IntValue = Math.Clamp(built ? value.IntValue : row.iDef, row.iMin, row.iMax);
        }
    }

    /// <summary>The rider astride: hips over the seat's front, leaning over the bars, hands on the grips, boots on the pegs.</summary>
    private static void Rider(SceneObject root, Transform lean, Transform fork)
    {
        Quaternion toFork = Quaternion.Inverse(fork.Rotation) * lean.Rotation;
        Vector3 Grip(float x) => fork.InverseTransformPoint(lean.TransformPoint(new Vector3(x, BikeBody.BarHeight + 0.01f, 0.335f)));
        Vector3 FromLean(Vector3 v) => Vector3.Transform(v, toFork);
        Vector3 peg = BikeBody.Peg + new Vector3(0f, 0.09f, 0f);
        DriverFigure.Seat(root, lean, new DriverSeat
        {
            Mode = IKDriverController.DriverMode.Bike,
            Outfit = DriverOutfit.Rider,
            Hips = new Vector3(0f, BikeBody.SeatHeight + 0.07f, -0.16f),
            Recline = -24f,
            GripParent = fork,
            LeftGrip = Grip(-BikeBody.BarHalfWidth + 0.07f),
            RightGrip = Grip(BikeBody.BarHalfWidth - 0.07f),
            Fingers = FromLean(Vector3.Normalize(new Vector3(0f, -0.35f, 1f))),
            LeftPalm = FromLean(-Vector3.UnitY),
            RightPalm = FromLean(-Vector3.UnitY),
            LeftFoot = new Vector3(-peg.X, peg.Y, peg.Z),
            RightFoot = peg,
            RightFootDown = Stand(),
            // Into a turn the inside boot stays on its peg, toes and knee turned out.
            RightFootTurn = peg + new Vector3(0.06f, 0.01f, 0.04f),
            LeftFootTurn = new Vector3(-peg.X - 0.06f, peg.Y + 0.01f, peg.Z + 0.04f),
            Look = new Vector3(0f, 1.4f, 15f),
            MaxLookOffset = 4f,
            MaxShoulderVerticalOffset = 0.05f,
        });
    }

    /// <summary>
    /// Where the right boot stands on the ground at a stop, in the body's space: the body leans 10 degrees onto that side
    /// then, so the point is taken back through that lean from a spot on the ground 0.45 m out.
    /// </summary>
    private static Vector3 Stand()
    {
        var ground = new Vector3(0.45f, 0.09f, -0.05f);
        return Vector3.Transform(ground, Rotation.Euler(0f, 0f, 10f));
    }

    private static void Assistant(SceneObject root, Transform lean, Suspension front, Suspension rear)
    {
        MotorcycleAssistant bike = root.AddComponent<MotorcycleAssistant>();
        (bike.FrontWC, bike.RearWC) = (front.wheelColliders[0], rear.wheelColliders[0]);
        bike.BikeBody = lean;
        bike.MaxLean = MaxLean;
    }
}
