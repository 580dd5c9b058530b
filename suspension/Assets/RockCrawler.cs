using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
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

    private static readonly Color Paint = new(0.2f, 0.42f, 0.62f);

    public static SceneObject Build() => RigTruckBuilder.Build(Spec, Colliders, Looks, Rigs, tail: -1f);

    private static Collider[] Colliders(SceneObject root) => new[]
    {
        PickupKit.BodyBox(root, "Chassis", new Vector3(0f, 0.05f, 0f), new Vector3(1.0f, 0.5f, 3.6f)),
        PickupKit.BodyBox(root, "Cage", new Vector3(0f, 0.65f, -0.1f), new Vector3(1.5f, 0.9f, 2.0f)),
    };

    private static void Looks(SceneObject root)
    {
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        Box(body, new Vector3(1.0f, 0.4f, 3.6f), new Vector3(0f, 0.05f, 0f), Paint);
        Box(body, new Vector3(1.5f, 0.9f, 2.0f), new Vector3(0f, 0.65f, -0.1f), Paint);
        RigTruckBuilder.FrontWinch(root, new Vector3(0f, 0.1f, 2.0f));
    }

    private static IEnumerable<Suspension> Rigs(SceneObject root)
    {
        float half = Spec.Wheelbase * 0.5f;
        yield return CrawlerRigBuilder.Build(root.Transform, new Vector3(0f, 0f, half), Spec.Front, Side.Front);
        yield return CrawlerRigBuilder.Build(root.Transform, new Vector3(0f, 0f, -half), Spec.Rear, Side.Rear);
    }
}
