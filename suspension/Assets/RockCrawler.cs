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
/// "Vehicles/Boulderback": a 2 t rock crawler, 4 m long on a 2.7 m wheelbase, with a crawler beam axle at each end
/// on 40-inch (1.0 m) tires; its straight stock springs carry it at 49 % of the travel.
/// </summary>
public static class RockCrawler
{
    public const string Path = "Vehicles/Boulderback";

    private static readonly AxleLayout Axle = new() { HalfTrack = 0.9f, AnchorHeight = 0.1f, WheelRadius = 0.5f };

    public static readonly RigTruck Spec = TrophyTruck.Settle(new RigTruck(Path, "Boulderback", 2000f, VehicleType.Crawler, 2.7f, Axle, Axle, PickupKit.LinearSpring()));

    private static readonly Material Paint = VehicleMaterials.Paint("CrawlerPaint", new Color(0.1f, 0.3f, 0.55f));
    private static readonly Material CageTubes = SurfaceMaterials.RunningGear(new Color(0.1f, 0.1f, 0.11f), "CrawlerCage");

    /// <summary>The buggy's measures for the body kit: a short body, a cage for a cab, a low rear deck, no bed.</summary>
    public static readonly BodyFit Fit = BodyFit.Pickup with
    {
        Nose = CrawlerBody.Nose, Tail = CrawlerBody.Tail, HalfWidth = CrawlerBody.HalfWidth, Sill = -0.05f, Belt = 0.48f, HoodFront = 0.4f, HoodBack = 0.4f,
        CowlZ = 0.75f, RoofFrontZ = 0.1f, RoofBackZ = -0.45f, CabBackZ = -0.5f, Roof = CrawlerBody.Roof, RoofHalf = 0.6f, CowlHalf = 0.68f, LoadFloor = 0.34f,
        BedRail = 0.36f, FrontWheelZ = CrawlerBody.WheelZ, RearWheelZ = -CrawlerBody.WheelZ, ArchY = -0.15f, ArchRadius = 0.62f, HeadlightX = 0.42f,
        HeadlightY = 0.3f, HeadlightWidth = 0.16f, HeadlightHeight = 0.16f, Bed = false,
    };

    public static SceneObject Build() => RigTruckBuilder.Build(Spec, Colliders, Looks, Rigs,
        (parts, body) => BodyKit.FitHauler(parts, Fit with { Ground = -Spec.RestHeight }, 0f, Paint, body, RearFlaps(parts.Transform)), tail: -1f);

    /// <summary>The mud flaps hang behind the rear axle and ride with it.</summary>
    private static BodyKit.RearRig[] RearFlaps(Transform root) => new[] { new BodyKit.RearRig(root.Find("CrawlerSolidAxleRearSuspension")!, -Spec.Wheelbase * 0.5f) };

    private static Collider[] Colliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Chassis", new Vector3(0f, 0.05f, 0f), new Vector3(1.0f, 0.5f, 3.6f)),
        PickupKit.BodyBox(root, "Cage", new Vector3(0f, 0.65f, -0.1f), new Vector3(1.5f, 0.9f, 2.0f)),
    };

    private static void Looks(SceneObject root) =>
        BodyLooks.Attach(Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity), 0f, "Crawler", (set, lights) => CrawlerBody.Build(set, Paint, CageTubes, lights));

    private static IEnumerable<Suspension> Rigs(SceneObject root)
    {
        float half = Spec.Wheelbase * 0.5f;
        yield return CrawlerRigBuilder.Build(root.Transform, new Vector3(0f, 0f, half), Spec.Front, Side.Front);
        yield return CrawlerRigBuilder.Build(root.Transform, new Vector3(0f, 0f, -half), Spec.Rear, Side.Rear);
    }
}
