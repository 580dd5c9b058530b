using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Driver;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The two side-by-sides, 700 kg each. "Vehicles/Gullyjack": a work UTV on a 2.1 m wheelbase and a 1.5 m track with
/// 27-inch (0.68 m) tires and the stock 0.2 m travel, its rigs "RidgeUTVFrontSuspension" and "RidgeUTVRearSuspension",
/// under its own cab-and-bed body. "Vehicles/Sandhopper": a dune buggy on a 2.7 m wheelbase and a 1.6 m track with
/// 29-inch tires in front and 33-inch (0.84 m) ones behind, the stock 0.3 m travel, its rigs "BugFrontSuspension" and
/// "BugRearSuspension", under its tube-frame body. The stock 20000 N/m carries either about 0.09 m into its travel;
/// the buggy's rear anchors sit 6 cm higher than its front ones so its bigger rear wheels touch down with the front.
/// Each seats its driver in the left seat, hands on the steering wheel, inside the cage.
/// </summary>
public static class SideBySides
{
    public const string GullyjackPath = "Vehicles/Gullyjack";
    public const string SandhopperPath = "Vehicles/Sandhopper";

    private static readonly AxleLayout GullyAxle = new() { HalfTrack = 0.75f, AnchorHeight = 0f, Travel = 0.2f, WheelRadius = 0.34f };
    private static readonly AxleLayout SandAxle = new() { HalfTrack = 0.8f, AnchorHeight = 0.12f, Travel = 0.3f, WheelRadius = 0.36f };
    private static readonly AxleLayout SandRearAxle = SandAxle with { AnchorHeight = 0.18f, WheelRadius = 0.42f };

    public static readonly RigTruck Gullyjack = TrophyTruck.Settle(new RigTruck(GullyjackPath, "Gullyjack", 700f, VehicleType.SideBySide, 2.1f, GullyAxle, GullyAxle, PickupKit.LinearSpring()));
    public static readonly RigTruck Sandhopper = TrophyTruck.Settle(new RigTruck(SandhopperPath, "Sandhopper", 700f, VehicleType.SideBySide, 2.7f, SandAxle, SandRearAxle, PickupKit.LinearSpring()));

    private static readonly Material GullyPaint = VehicleMaterials.Paint("GullyjackPaint", new Color(0.72f, 0.48f, 0.12f));
    private static readonly Material SandPaint = VehicleMaterials.Paint("SandhopperPaint", new Color(0.12f, 0.45f, 0.62f));
    private static readonly Material CageTubes = SurfaceMaterials.RunningGear(new Color(0.08f, 0.08f, 0.09f), "UtvCage");

    /// <summary>The work UTV's measures for the body kit: a short hood, the cage for a cab, the bed's floor as the load floor.</summary>
    public static readonly BodyFit GullyFit = BodyFit.Pickup with
    {
        Ground = -BodyGround,
        Nose = GullyjackBody.Nose + 0.02f, Tail = GullyjackBody.Tail, HalfWidth = GullyjackBody.FenderOut - 0.03f, Sill = GullyjackBody.Sill, Belt = GullyjackBody.Belt,
        HoodFront = GullyjackBody.HoodFront, HoodBack = GullyjackBody.HoodBack, CowlZ = GullyjackBody.CowlZ, RoofFrontZ = GullyjackBody.RoofFrontZ,
        RoofBackZ = GullyjackBody.CabBackZ, CabBackZ = GullyjackBody.CabBackZ, Roof = GullyjackBody.Roof + 0.02f, RoofHalf = GullyjackBody.CageHalf,
        CowlHalf = GullyjackBody.CageHalf, LoadFloor = GullyjackBody.BedFloor, BedRail = GullyjackBody.BedRail, FrontWheelZ = GullyjackBody.WheelZ,
        RearWheelZ = -GullyjackBody.WheelZ, ArchY = GullyjackBody.ArchY, ArchRadius = GullyjackBody.ArchRadius - 0.01f, FlareFrom = 38f, FlareTo = 190f, HeadlightX = GullyjackBody.HeadlightX,
        HeadlightY = GullyjackBody.HeadlightY, HeadlightWidth = 0.2f, HeadlightHeight = 0.1f, ExhaustX = 0.45f, Bed = false,
    };

    /// <summary>
    /// The buggy's measures for the body kit: its width and arches over the bare wheels, where flares and bars go. The kit hangs bumpers, winch and fairlead at fixed heights over its ground,
    /// made for trucks' noses; the buggy's nose is 0.26 m lower, so the kit's ground is taken that much lower for them
    /// to sit at the nose's tip.
    /// </summary>
    public static readonly BodyFit SandFit = BodyFit.Pickup with
    {
        Ground = -BodyGround - 0.26f,
        Nose = SandhopperBody.Nose, Tail = SandhopperBody.Tail, HalfWidth = 0.79f, Sill = SandhopperBody.Floor + 0.05f, Belt = 0.3f,
        HoodFront = SandhopperBody.NoseTipY, HoodBack = SandhopperBody.CowlY, CowlZ = SandhopperBody.CowlZ, RoofFrontZ = SandhopperBody.RoofFrontZ,
        RoofBackZ = SandhopperBody.HoopZ, CabBackZ = SandhopperBody.HoopZ, Roof = SandhopperBody.CageTop + 0.03f, RoofHalf = 0.47f, CowlHalf = 0.44f,
        LoadFloor = 0.2f, BedRail = 0.5f, FrontWheelZ = SandhopperBody.FrontWheelZ, RearWheelZ = SandhopperBody.RearWheelZ, ArchY = -0.05f, ArchRadius = 0.5f, FlareFrom = 15f, FlareTo = 165f,
        HeadlightX = SandhopperBody.HeadlightX, HeadlightY = SandhopperBody.HeadlightY, HeadlightWidth = 0.12f, HeadlightHeight = 0.07f, ExhaustX = 0.25f, Bed = false,
    };

    /// <summary>Where each seats its driver, in the body's space: hips, lean, steering wheel (centre, column rake, rim radius), feet and eyes.</summary>
    private sealed record Cockpit(Vector3 Hips, float Recline, Vector3 Wheel, float Rake, float WheelRadius, Vector3 LeftFoot, Vector3 RightFoot, Vector3 Eye);

    private static readonly Cockpit GullyCab = new(new Vector3(-GullyjackBody.SeatX, 0.1f, GullyjackBody.SeatZ + 0.1f), GullyjackBody.SeatRecline,
        new Vector3(-GullyjackBody.SeatX, 0.55f, 0.22f), 30f, 0.17f, new Vector3(-0.42f, GullyjackBody.Floor + 0.08f, 0.3f), new Vector3(-0.24f, GullyjackBody.Floor + 0.08f, 0.32f),
        new Vector3(-GullyjackBody.SeatX, 0.76f, -0.16f));

    private static readonly Cockpit SandCab = new(new Vector3(-SandhopperBody.SeatX, SandhopperBody.SeatY + 0.09f, SandhopperBody.SeatZ + 0.12f), SandhopperBody.SeatRecline,
        new Vector3(-SandhopperBody.SeatX, 0.3f, 0.1f), 40f, 0.16f, new Vector3(-0.38f, SandhopperBody.Floor + 0.08f, 0.58f), new Vector3(-0.22f, SandhopperBody.Floor + 0.08f, 0.6f),
        new Vector3(-SandhopperBody.SeatX, 0.42f, -0.3f));

    public static SceneObject BuildGullyjack() => Build(Gullyjack, GullyPaint, "RidgeUTV", GullyFit, GullyCab, (set, lights) => GullyjackBody.Build(set, GullyPaint, CageTubes, lights));

    public static SceneObject BuildSandhopper() => Build(Sandhopper, SandPaint, "Bug", SandFit, SandCab, (set, lights) => SandhopperBody.Build(set, SandPaint, CageTubes, lights));

    private static SceneObject Build(RigTruck t, Material paint, string kind, BodyFit fit, Cockpit cab, Action<ShapeSet, Transform> shape)
    {
        float lift = BodyLift(t);
        SceneObject root = RigTruckBuilder.Build(t, Colliders(t), root => Looks(root, t, shape), root => Rigs(root, t, kind),
            (parts, body) => BodyKit.FitHauler(parts, fit, lift, paint, body, Array.Empty<BodyKit.RearRig>()), tail: -1f);
        SeatDriver(root, cab, lift);
        return root;
    }

    /// <summary>The bodies are drawn with their origin this high above the ground at rest (m).</summary>
    private const float BodyGround = 0.65f;

    private static float BodyLift(RigTruck t) => BodyGround - t.RestHeight;

    private static Func<SceneObject, Collider[]> Colliders(RigTruck t)
    {
        float length = t.Wheelbase + 0.7f;
        return root => new[]
        {
            PickupKit.BodyBox(root, "Chassis", new Vector3(0f, 0.05f, 0f), new Vector3(1.0f, 0.45f, length)),
            PickupKit.BodyBox(root, "Cage", new Vector3(0f, 0.65f, -0.1f), new Vector3(1.4f, 0.85f, 1.9f)),
        };
    }

    private static void Looks(SceneObject root, RigTruck t, Action<ShapeSet, Transform> shape) =>
        BodyLooks.Attach(Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity), BodyLift(t), t.Name, shape);

    /// <summary>
    /// The driver in the left seat: the steering wheel on its column wired to the controller, the figure on the
    /// cushion leaning back on the seat's back, hands at a quarter to three, feet on the pedals; the first-person view
    /// moves to the figure's eyes.
    /// </summary>
    private static void SeatDriver(SceneObject root, Cockpit cab, float lift)
    {
        var seat = new SceneObject("DriverSeat");
        seat.Transform.SetParent(root.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        CarController1 car = root.GetComponent<CarController1>()!;
        Transform wheel = CabInterior.SteeringWheel(seat.Transform, cab.Wheel, cab.Rake, cab.WheelRadius);
        car.SteeringWheel = wheel;
        car.SteeringWheelMaxAngle = PickupKit.SteeringWheelLock;
        DriverFigure.Seat(root, seat.Transform, new DriverSeat
        {
            Mode = IKDriverController.DriverMode.Truck,
            Outfit = DriverOutfit.Driver,
            Hips = cab.Hips,
            Recline = cab.Recline,
            GripParent = wheel,
            LeftGrip = new Vector3(-cab.WheelRadius, 0f, 0f),
            RightGrip = new Vector3(cab.WheelRadius, 0f, 0f),
            LeftFoot = cab.LeftFoot,
            RightFoot = cab.RightFoot,
            FootPitch = 25f,
            Look = new Vector3(cab.Eye.X, cab.Eye.Y, 20f),
        });
        car.FirstPersonPoint!.LocalPosition = cab.Eye + new Vector3(0f, lift, 0f);
    }

    private static IEnumerable<Suspension> Rigs(SceneObject root, RigTruck t, string kind)
    {
        float half = t.Wheelbase * 0.5f;
        yield return UtvRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), t.Front, kind + "FrontSuspension");
        yield return UtvRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), t.Rear, kind + "RearSuspension");
    }
}
