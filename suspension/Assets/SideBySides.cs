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
/// The two side-by-sides, 700 kg each on a 2.7 m wheelbase with a tube cage. "Vehicles/Gullyjack": a work UTV on a
/// 1.5 m track and 27-inch (0.68 m) tires with the stock 0.2 m travel, its rigs "RidgeUTVFrontSuspension" and
/// "RidgeUTVRearSuspension". "Vehicles/Sandhopper": a dune buggy on a 1.6 m track and 29-inch tires with the stock
/// 0.3 m travel, its rigs "BugFrontSuspension" and "BugRearSuspension". The stock 20000 N/m carries either about
/// 0.09 m into its travel.
/// </summary>
public static class SideBySides
{
    public const string GullyjackPath = "Vehicles/Gullyjack";
    public const string SandhopperPath = "Vehicles/Sandhopper";

    private static readonly AxleLayout GullyAxle = new() { HalfTrack = 0.75f, AnchorHeight = 0f, Travel = 0.2f, WheelRadius = 0.34f };
    private static readonly AxleLayout SandAxle = new() { HalfTrack = 0.8f, AnchorHeight = 0.12f, Travel = 0.3f, WheelRadius = 0.36f };

    public static readonly RigTruck Gullyjack = TrophyTruck.Settle(new RigTruck(GullyjackPath, "Gullyjack", 700f, VehicleType.SideBySide, 2.7f, GullyAxle, GullyAxle, PickupKit.LinearSpring()));
    public static readonly RigTruck Sandhopper = TrophyTruck.Settle(new RigTruck(SandhopperPath, "Sandhopper", 700f, VehicleType.SideBySide, 2.7f, SandAxle, SandAxle, PickupKit.LinearSpring()));

    private static readonly Material GullyPaint = VehicleMaterials.Paint("GullyjackPaint", new Color(0.72f, 0.48f, 0.12f));
    private static readonly Material SandPaint = VehicleMaterials.Paint("SandhopperPaint", new Color(0.12f, 0.45f, 0.62f));
    private static readonly Material CageTubes = SurfaceMaterials.RunningGear(new Color(0.08f, 0.08f, 0.09f), "UtvCage");

    public static SceneObject BuildGullyjack() => Build(Gullyjack, GullyPaint, "RidgeUTV");

    public static SceneObject BuildSandhopper() => Build(Sandhopper, SandPaint, "Bug");

    private static SceneObject Build(RigTruck t, Material paint, string kind) => RigTruckBuilder.Build(t, Colliders, root => Looks(root, paint, t),
        root => Rigs(root, t, kind), (parts, body) => BodyKit.FitHauler(parts, RockCrawler.Fit with { Ground = -t.RestHeight }, 0f, paint, body, RearFlaps(parts.Transform, t, kind)), tail: -1f);

    private static BodyKit.RearRig[] RearFlaps(Transform root, RigTruck t, string kind) =>
        new[] { new BodyKit.RearRig(root.Find(kind + "RearSuspension")!, -t.Wheelbase * 0.5f) };

    private static Collider[] Colliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Chassis", new Vector3(0f, 0.05f, 0f), new Vector3(1.0f, 0.45f, 3.4f)),
        PickupKit.BodyBox(root, "Cage", new Vector3(0f, 0.65f, -0.1f), new Vector3(1.4f, 0.85f, 1.9f)),
    };

    /// <summary>The tube buggy body, its origin 0.65 m above the ground at rest as on the rock crawler.</summary>
    private static void Looks(SceneObject root, Material paint, RigTruck t) =>
        BodyLooks.Attach(Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity), 0.65f - t.RestHeight, t.Name, (set, lights) => CrawlerBody.Build(set, paint, CageTubes, lights));

    private static IEnumerable<Suspension> Rigs(SceneObject root, RigTruck t, string kind)
    {
        float half = t.Wheelbase * 0.5f;
        yield return UtvRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), t.Front, kind + "FrontSuspension");
        yield return UtvRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), t.Rear, kind + "RearSuspension");
    }
}
