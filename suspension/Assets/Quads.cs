using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Driver;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The two quads. "Vehicles/Trailquad": a 300 kg trail ATV on a 1.25 m wheelbase and 0.92 m track with 25-inch
/// (0.64 m) tires, A-arms in front and a swing-arm live axle behind. "Vehicles/Dragquad": a 320 kg drag ATV, longer
/// (1.6 m) and wider in front (1.24 m), on long drag arms, a long swing arm with a drive shaft and wider rear tires.
/// Both sit on straight stock springs of 20000 N/m about 0.04 m into their 0.2 m travel.
/// </summary>
public static class Quads
{
    public const string TrailPath = "Vehicles/Trailquad";
    public const string DragPath = "Vehicles/Dragquad";

    private static readonly AxleLayout TrailAxle = new() { HalfTrack = 0.46f, AnchorHeight = 0.05f, Travel = 0.2f, WheelRadius = 0.32f };
    private static readonly AxleLayout DragFrontAxle = new() { HalfTrack = 0.62f, AnchorHeight = 0f, Travel = 0.2f, WheelRadius = 0.3f };
    /// <summary>The bigger rear tires hang from anchors raised by the difference in radius, so both axles touch down together.</summary>
    private static readonly AxleLayout DragRearAxle = DragFrontAxle with { HalfTrack = 0.52f, AnchorHeight = 0.03f, WheelRadius = 0.33f };

    public static readonly RigTruck Trail = TrophyTruck.Settle(new RigTruck(TrailPath, "Trailquad", 300f, VehicleType.ATV, 1.25f, TrailAxle, TrailAxle, PickupKit.LinearSpring()));
    public static readonly RigTruck Drag = TrophyTruck.Settle(new RigTruck(DragPath, "Dragquad", 320f, VehicleType.ATV, 1.6f, DragFrontAxle, DragRearAxle, PickupKit.LinearSpring()));

    /// <summary>The engine's torque (N m) on both quads.</summary>
    public const float EngineTorque = 50f;

    private static readonly Material TrailPaint = VehicleMaterials.Paint("TrailquadPaint", new Color(0.2f, 0.42f, 0.12f));
    private static readonly Material DragPaint = VehicleMaterials.Paint("DragquadPaint", new Color(0.78f, 0.1f, 0.08f));

    public static SceneObject BuildTrail() => Build(Trail, TrailPaint, drag: false);

    public static SceneObject BuildDrag() => Build(Drag, DragPaint, drag: true);

    private static SceneObject Build(RigTruck t, Material paint, bool drag)
    {
        SceneObject quad = RigTruckBuilder.Build(t, root => Colliders(root, t), root => Looks(root, t, paint, drag), root => Rigs(root, t, drag), (parts, body) => Kit(parts, body, t, paint),
            tail: t.Wheelbase * 0.5f + 0.45f + PickupKit.HitchPoint(0f).Z);
        // A ray finds a log or a kerb top at once, and the stock damper's kick on a 75 kg wheel share throws a light
        // quad off its wheels; a swept sphere meets the edge early and lets the compression catch up.
        foreach (WheelComponent wheel in quad.GetComponentsInChildren<WheelComponent>(true)) wheel.sweepType = (int)WheelSweepType.SPHERE;
        Rider(quad, Shape(t, drag));
        // A quad's single-cylinder 450 makes about 50 N m, not the pickup's 500: the controller's final drive grows as
        // the torque falls, so low range's first gear now holds the wheels' rims under 5 m/s instead of 15 m/s, and an
        // unloaded wheel over a log no longer spins up and carries the quad on into a wheelie.
        quad.GetComponent<CarController1>()!.BaseTorque = EngineTorque;
        return quad;
    }

    /// <summary>The quad's kit shaped to its measures: nose at the front rack's bumper, tail behind the rear rack, fenders' width.</summary>
    private static void Kit(BodyPartsSwitcher parts, SceneObject body, RigTruck t, Material paint)
    {
        float half = t.Wheelbase * 0.5f, ground = -t.RestHeight;
        BodyFit fit = BodyFit.Pickup with
        {
            Ground = ground, Nose = half + 0.58f, Tail = -half - 0.45f, HalfWidth = t.Front.HalfTrack + 0.1f, Sill = ground + 0.25f, Belt = ground + 0.7f,
            HoodFront = ground + 0.55f, HoodBack = ground + 0.7f, CowlZ = half - 0.3f, FrontWheelZ = half, RearWheelZ = -half, ArchY = ground + t.Front.WheelRadius,
            ArchRadius = t.Front.WheelRadius + 0.06f, Bed = false,
        };
        BodyKit.FitQuad(parts, fit, 0f, paint, body);
        WinchPoint(parts, t);
    }

    private static Collider[] Colliders(SceneObject root, RigTruck t) => new[]
    {
        PickupKit.BodyBox(root, "Frame", new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.28f, t.Wheelbase + 0.5f)),
        PickupKit.BodyBox(root, "Seat", new Vector3(0f, 0.3f, -0.1f), new Vector3(0.4f, 0.25f, 0.9f)),
    };

    private static void Looks(SceneObject root, RigTruck t, Material paint, bool drag)
    {
        AtvBody.Measures m = Shape(t, drag);
        BodyLooks.Attach(Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity), 0f, t.Name, (set, lights) => AtvBody.Build(set, paint, VehicleMaterials.Frame, lights, m));
    }

    /// <summary>Where a quad's body puts its wheels, seat, grips and footboards.</summary>
    public static AtvBody.Measures Shape(RigTruck t, bool drag)
    {
        float half = t.Wheelbase * 0.5f;
        return new AtvBody.Measures(half, -half, t.Front.HalfTrack, t.Rear.HalfTrack, t.Front.WheelRadius, -t.RestHeight, drag);
    }

    /// <summary>
    /// The rider astride the saddle: hips 0.4 m behind the grips just above the cushion, leaning over the bars, hands
    /// round the grips, boots flat on the footboards. Seated after the body is merged, so the figure keeps its own
    /// bones; its mass is part of the quad's (the 300 and 320 kg are with the rider), not a body of its own.
    /// The first-person eye moves to the rider's eyes.
    /// </summary>
    private static void Rider(SceneObject root, AtvBody.Measures m)
    {
        var seat = new SceneObject("DriverSeat");
        seat.Transform.SetParent(root.Transform, false);
        Vector3 left = AtvBody.Grip(m, -1f), right = AtvBody.Grip(m, 1f);
        var hips = new Vector3(0f, AtvBody.SeatTop(m) + RiderHipsOverSeat, left.Z - 0.4f);
        // Boots rest flat on the boards a little ahead of the hips; the ankle stands 0.09 m over the sole.
        var boot = new Vector3(0f, 0.09f, m.Drag ? 0.15f : 0.05f);
        DriverFigure.Seat(root, seat.Transform, new DriverSeat
        {
            Mode = IKDriverController.DriverMode.ATV,
            Outfit = DriverOutfit.Rider,
            Hips = hips,
            Recline = m.Drag ? -30f : -20f,
            LeftGrip = left,
            RightGrip = right,
            Fingers = Vector3.Normalize(new Vector3(0f, -0.35f, 1f)),
            LeftPalm = -Vector3.UnitY,
            RightPalm = -Vector3.UnitY,
            LeftFoot = AtvBody.Footrest(m, -1f) + boot,
            RightFoot = AtvBody.Footrest(m, 1f) + boot,
            Look = new Vector3(0f, hips.Y + 0.8f, 15f),
            MaxLookOffset = 4f,
            // Into a turn a quad's rider shifts the hips toward the inside, on the seat: 12 cm at full lock.
            HipsMaxOffset = 0.12f,
        });
        CarController1 car = root.GetComponent<CarController1>()!;
        if (car.FirstPersonPoint != null) car.FirstPersonPoint.LocalPosition = hips + new Vector3(0f, 0.72f, 0.12f);
    }

    /// <summary>The hip joints' centre stands this far over the cushion when seated (m).</summary>
    public const float RiderHipsOverSeat = 0.09f;

    private static IEnumerable<Suspension> Rigs(SceneObject root, RigTruck t, bool drag)
    {
        float half = t.Wheelbase * 0.5f;
        yield return AtvRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), t.Front, drag);
        yield return drag ? AtvRigBuilder.DragRear(root.Transform, new Vector3(0f, 0f, -half), t.Rear) : AtvRigBuilder.SportRear(root.Transform, new Vector3(0f, 0f, -half), t.Rear);
    }

    /// <summary>A quad takes a rope at its front rack's bumper tube; its rear point is the hitch 0.45 m behind the rear axle.</summary>
    private static void WinchPoint(BodyPartsSwitcher parts, RigTruck t)
    {
        if (parts.FrontWinchPoint != null) return;
        var point = new SceneObject("FrontWinchPoint");
        point.Transform.SetParent(parts.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, t.Front.WheelRadius - t.RestHeight, t.Wheelbase * 0.5f + 0.58f);
        parts.FrontWinchPoint = point.Transform;
    }
}
