using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// "Vehicles/Dunestrider": a 2.7 t trophy truck, 5.8 m long and 2.4 m wide over its fenders, on long-travel double
/// wishbones and a trailing-arm rear axle with 37-inch (0.94 m) tires. Its springs rise on a progressive curve, so
/// the stock 20000 N/m carries its weight at 45 % of the travel.
/// </summary>
public static class TrophyTruck
{
    public const string Path = "Vehicles/Dunestrider";

    private static readonly AxleLayout Axle = new() { HalfTrack = 1.1f, AnchorHeight = 0f, WheelRadius = 0.47f };

    /// <summary>Half of 2 700 kg's weight per axle at 45 % of the 0.5 m travel: 0.662 of the stock rate times the travel.</summary>
    private static readonly Curve Springs = new(new Keyframe(0f, 0f, 0.9f, 0.9f), new Keyframe(0.45f, 0.662f, 2f, 2f), new Keyframe(1f, 2.1f, 3.4f, 3.4f));

    public static readonly RigTruck Spec = Settle(new RigTruck(Path, "Dunestrider", 2700f, VehicleType.Truck, 3.4f, Axle, Axle, Springs));

    /// <summary>The truck with both axles drawn at its rest compression (its rear arms then lie along their rig's up axis).</summary>
    internal static RigTruck Settle(RigTruck t)
    {
        AxleLayout front = t.Front with { RestCompression = t.RestCompression(t.Front) };
        AxleLayout rear = t.Rear with { RestCompression = t.RestCompression(t.Rear) };
        return t with { Front = front, Rear = rear };
    }

    /// <summary>Race white with an orange stripe.</summary>
    private static readonly Material Paint = VehicleMaterials.Paint("TrophyPaint", new Color(0.82f, 0.83f, 0.84f));
    private static readonly Material Stripe = VehicleMaterials.Paint("TrophyStripe", new Color(0.9f, 0.38f, 0.05f));

    /// <summary>The trophy body's measures for the body kit: longer, wider and lower than the pickup, with big openings.</summary>
    public static readonly BodyFit Fit = BodyFit.Pickup with
    {
        Nose = TrophyBody.Nose, Tail = TrophyBody.Tail, HalfWidth = TrophyBody.HalfWidth, Sill = TrophyBody.Sill, HoodFront = 0.3f, HoodBack = 0.47f,
        LoadFloor = 0.12f, BedRail = TrophyBody.BedRail, FrontWheelZ = TrophyBody.WheelZ, RearWheelZ = -TrophyBody.WheelZ, ArchY = TrophyBody.ArchY,
        ArchRadius = TrophyBody.ArchRadius, HeadlightX = 0.7f, HeadlightY = 0.2f, HeadlightWidth = 0.3f, HeadlightHeight = 0.12f,
    };

    public static SceneObject Build() => RigTruckBuilder.Build(Spec, Colliders, Looks, Rigs, (parts, body) => BodyKit.FitPickup(parts, Fit with { Ground = -Spec.RestHeight }, 0f, Paint, body));

    private static Collider[] Colliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Chassis", new Vector3(0f, -0.05f, 0f), new Vector3(1.5f, 0.6f, 5.0f)),
        PickupKit.BodyBox(root, "Cab", new Vector3(0f, 0.7f, -0.1f), new Vector3(1.7f, 0.9f, 1.9f)),
    };

    private static void Looks(SceneObject root) =>
        BodyLooks.Attach(Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity), 0f, "Trophy", (set, lights) => TrophyBody.Build(set, Paint, Stripe, lights));

    private static IEnumerable<Suspension> Rigs(SceneObject root)
    {
        float half = Spec.Wheelbase * 0.5f;
        yield return TrophyRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), Spec.Front);
        yield return TrophyRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), Spec.Rear);
    }
}
