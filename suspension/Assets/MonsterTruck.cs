using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// "Vehicles/Gravelgiant": a 4.5 t monster truck on 66-inch (1.68 m) tires, 3.2 m track and 3.3 m wheelbase, with a
/// steered monster beam axle at each end. Its springs rise on a progressive curve: the stock 15000 N/m over the 0.7 m
/// travel carries its weight at 45 % and stiffens toward the bump stops for landings.
/// </summary>
public static class MonsterTruck
{
    public const string Path = "Vehicles/Gravelgiant";

    private static readonly AxleLayout Axle = new()
    {
        HalfTrack = 1.6f, AnchorHeight = -0.3f, WheelRadius = 0.84f, Travel = 0.5f, Stiffness = 15000f, Damping = 2000f,
    };

    /// <summary>A quarter of 4 500 kg's weight at 45 % of the travel: 1.051 of the stock rate times the 0.7 m travel.</summary>
    private static readonly Curve Springs = new(new Keyframe(0f, 0f, 1.4f, 1.4f), new Keyframe(0.45f, 1.051f, 3.2f, 3.2f), new Keyframe(1f, 3.4f, 5.5f, 5.5f));

    public static readonly RigTruck Spec = TrophyTruck.Settle(new RigTruck(Path, "Gravelgiant", 4500f, VehicleType.Truck, 3.3f, Axle, Axle, Springs));

    /// <summary>The pickup shell's lift on the origin: its sills 0.45 m over the 1.68 m tires' tops at rest, clear of their bump travel.</summary>
    public const float ShellLift = 0.7f;

    private static readonly Material Paint = VehicleMaterials.Paint("MonsterPaint", new Color(0.08f, 0.42f, 0.16f));
    private static readonly Material CageTubes = SurfaceMaterials.RunningGear(new Color(0.75f, 0.72f, 0.1f), "MonsterChassis");

    public static SceneObject Build() => RigTruckBuilder.Build(Spec, Colliders, Looks, Rigs, (parts, body) => BodyKit.FitPickup(parts, BodyFit.Pickup, ShellLift, Paint, body));

    private static Collider[] Colliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Chassis", new Vector3(0f, -0.1f, 0f), new Vector3(1.2f, 0.5f, 4.4f)),
        PickupKit.BodyBox(root, "Shell", new Vector3(0f, ShellLift + 0.45f, -0.05f), new Vector3(2.0f, 1.3f, 5.5f)),
        PickupKit.BodyBox(root, "Cab", new Vector3(0f, ShellLift + 1.0f, 0.3f), new Vector3(1.8f, 0.6f, 1.5f)),
    };

    /// <summary>The pickup's own shell in green, high on a tube chassis that shows between the wheels.</summary>
    private static void Looks(SceneObject root)
    {
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        PickupLooks.Body(body, ShellLift, Paint);
        BodyLooks.Attach(body, 0f, "MonsterChassis", (set, _) => MonsterChassis.Build(set, CageTubes));
    }

    private static IEnumerable<Suspension> Rigs(SceneObject root)
    {
        float half = Spec.Wheelbase * 0.5f;
        yield return MonsterRigBuilder.Build(root.Transform, new Vector3(0f, 0f, half), Spec.Front, Side.Front);
        yield return MonsterRigBuilder.Build(root.Transform, new Vector3(0f, 0f, -half), Spec.Rear, Side.Rear);
    }
}
