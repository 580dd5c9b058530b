using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.Templates;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Trucks with real running gear: a pickup on leaf-sprung beam axles and a six-wheeled hauler whose rear can be a
/// single axle or a tandem pair. Bodies are boxes on layer 26; the rigs carry the wheels, and the suspension
/// controller files them and loads rims and tires when a copy is created.
/// </summary>
public static class BeamAxleTrucks
{
    public const string PickupPath = "Vehicles/RanchhandLeaf";
    public const string HaulerPath = "Vehicles/Haulmaster";
    public const float Wheelbase = 3.3f;

    private static readonly Material HaulerPaint = VehicleMaterials.Paint("HaulerPaint", VehicleMaterials.HaulerYellow);

    public static void Register()
    {
        Resources.RegisterTemplate(PickupPath, () => Build(Pickup));
        Resources.RegisterTemplate(HaulerPath, () => Build(Hauler));
    }

    public const float PickupMass = 1800f;
    public const float HaulerMass = 3200f;

    /// <summary>One beam-axle truck template: its resource path, the name its copies get, its mass and its rear axles.</summary>
    public sealed record Template(string Path, string Name, float Mass, bool Tandem)
    {
        public int WheelCount => Tandem ? 6 : 4;
    }

    public static readonly Template Pickup = new(PickupPath, "RanchhandLeaf", PickupMass, Tandem: false);
    public static readonly Template Hauler = new(HaulerPath, "Haulmaster", HaulerMass, Tandem: true);
    public static readonly IReadOnlyList<Template> Templates = new[] { Pickup, Hauler };

    /// <summary>Where both trucks' axles hang: the anchors 0.1 m above the origin, under rails 0.2 m up.</summary>
    public static readonly AxleLayout Layout = new() { AnchorHeight = 0.1f, RailHeight = 0.2f };

    /// <summary>Origin height above flat ground at which the wheels of <see cref="Layout"/> just touch, with the stock travel.</summary>
    public static float TouchHeight => -Layout.AnchorHeight + Layout.Travel + WheelComponent.TravelMargin + WheelModels.TireRadius;

    /// <summary>
    /// Origin height of a truck at rest on flat ground, its weight shared by its wheels' stock springs. Placed there
    /// it starts still instead of dropping onto its soft stock springs and bouncing for seconds.
    /// </summary>
    public static float RestHeightOf(Template truck) => TouchHeight - truck.Mass * 9.81f / truck.WheelCount / Layout.Stiffness;

    /// <summary>The pickup's rest height (see <see cref="RestHeightOf"/>).</summary>
    public static float RestHeight => RestHeightOf(Pickup);

    /// <summary>
    /// The body sits this much higher on the origin than on the plain pickup: on the rigs' stock springs the pickup
    /// rests with its origin about 0.58 m above flat ground, the plain one about 0.75 m, so the hitch, the gooseneck
    /// ball and the driver's eye keep the plain pickup's height above the ground and the trailers ride level.
    /// </summary>
    public const float Lift = 0.18f;

    /// <summary>The hauler's ball hitch sits this much further back than the pickup's, behind its longer flatbed (m).</summary>
    public const float HaulerTail = 0.95f;

    public static SceneObject Build(Template truck) => Build(truck, root => Rigs(root, truck.Tandem));

    /// <summary>A pickup or hauler body, record, controller and couplings on the rigs that <paramref name="rigs"/> hangs under the root.</summary>
    public static SceneObject Build(Template truck, Action<SceneObject> rigs)
    {
        bool tandem = truck.Tandem;
        SceneObject root = PickupKit.Root(truck.Name, truck.Mass);
        float length = tandem ? 6.4f : 5.3f;
        Collider frame = PickupKit.BodyBox(root, "Frame", new Vector3(0f, 0.5f, tandem ? -0.5f : 0f), new Vector3(1.9f, 0.55f, length));
        Collider cab = PickupKit.BodyBox(root, "Cab", new Vector3(0f, 1.15f, 0.55f), new Vector3(1.8f, 0.8f, 1.9f));
        BodyPartsSwitcher parts = PickupKit.AddRecordAndParts(root);
        Looks(root, length, tandem);
        CarController1 car = PickupKit.AddController(root, new[] { frame, cab });
        for (int i = 0; i < 4; i++) car.wheels.Add(new _Wheel { steer = i < 2, inverseSteer = i >= 2, handbrake = i >= 2 });
        PickupKit.AddDriving(root, car, parts, Lift, tandem ? HaulerTail : 0f);
        PickupKit.AddDriver(root, car, Lift);
        rigs(root);
        VehicleFittings.Fit(root, PickupKit.Exhaust(root, Lift, tandem ? HaulerTail : 0f));
        SuspensionController suspensions = root.AddComponent<SuspensionController>();
        suspensions.SpareWheelHolders = new SceneObject?[] { SpareMount(root, tandem) };
        // The rigs move every bone they carry: only the body and frame merge into one draw per material.
        MeshCombiner.MergeStatic(root);
        FitBodyKit(root, parts, tandem);
        return root;
    }

    /// <summary>
    /// The appearance parts on the merged body (they stay apart from it), fitted to the pickup's body or, on the
    /// hauler, to its cab and flatbed with mud flaps behind the rear rig.
    /// </summary>
    private static void FitBodyKit(SceneObject root, BodyPartsSwitcher parts, bool tandem)
    {
        SceneObject body = root.Transform.Find("StaticBody")!.Object;
        if (!tandem)
        {
            BodyKit.FitPickup(parts, BodyFit.Pickup, Lift, PickupLooks.PaintMaterial, body);
            return;
        }
        float half = Wheelbase * 0.5f;
        var rigs = new[]
        {
            new BodyKit.RearRig(root.Transform.Find("SolidAxleRearSuspension")!, -half),
            new BodyKit.RearRig(root.Transform.Find("DoubleSolidAxleRearSuspension")!, -half - 0.4f - Layout.TandemSpacing * 0.5f),
        };
        BodyKit.FitHauler(parts, BodyFit.Hauler, Lift, HaulerPaint, body, rigs);
    }

    /// <summary>Stock values of every rig from the limits catalogue, so a new truck is a stock truck.</summary>
    private static void Rigs(SceneObject root, bool tandem)
    {
        AxleLayout layout = Layout;
        float half = Wheelbase * 0.5f;
        var rigs = new List<Suspension> { SolidAxleRigBuilder.Front(root.Transform, new Vector3(0f, 0f, half), layout) };
        if (tandem)
        {
            rigs.Add(SolidAxleRigBuilder.Tandem(root.Transform, new Vector3(0f, 0f, -half - 0.4f), layout));
            rigs.Add(SolidAxleRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), layout));
        }
        else
        {
            rigs.Add(SolidAxleRigBuilder.Rear(root.Transform, new Vector3(0f, 0f, -half), layout));
        }
        foreach (Suspension rig in rigs) StockValues(rig);
    }

    /// <summary>Every value of the rig that has a limits row takes that row's stock numbers.</summary>
    public static void StockValues(Suspension rig)
    {
        foreach (SuspensionValue value in rig.GetControlValues() ?? Array.Empty<SuspensionValue>())
        {
            SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig.Object.Name, value.ValueName);
            if (row == null) continue;
            value.FloatValue = row.fDef;
            value.IntValue = row.iDef;
        }
    }

    /// <summary>
    /// The shaped body on the rigs, lifted with the couplings: the pickup's over its ladder frame, or the hauler's cab
    /// and flatbed, whose frame runs back to the rear of its longer chassis.
    /// </summary>
    private static void Looks(SceneObject root, float length, bool flatbed)
    {
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        if (!flatbed)
        {
            PickupLooks.Body(body, Lift);
            return;
        }
        float rear = -0.5f - length * 0.5f;
        Vector3 hitch = PickupKit.HitchPoint(0f, HaulerTail);
        BodyLooks.Attach(body, Lift, "Hauler", (set, lights) => HaulerBody.Build(set, HaulerPaint, lights, rear, hitch));
    }

    /// <summary>
    /// The spare lies flat: on the hauler's flatbed, or on the pickup's bed floor (its top 0.28 m above the plain
    /// pickup's origin) behind the gooseneck ball.
    /// </summary>
    private static SceneObject SpareMount(SceneObject root, bool flatbed)
    {
        float onFloor = (flatbed ? HaulerBody.DeckTop : PickupBody.BedFloor) + 0.14f + Lift;
        Transform mount = Bone(root.Transform, "SpareWheelHolder", new Vector3(0f, onFloor, flatbed ? -1.6f : -1.95f), Rotation.Euler(0f, 0f, 90f));
        // Its rim and tire are loaded, and swapped, by the suspension controller.
        mount.Object.AddComponent<KeepSeparate>();
        return mount.Object;
    }
}
