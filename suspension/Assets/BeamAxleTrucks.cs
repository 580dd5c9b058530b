using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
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

    private static readonly Color HaulerPaint = new(0.16f, 0.3f, 0.5f);
    private static readonly Color Glass = new(0.15f, 0.2f, 0.25f);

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
        rigs(root);
        SuspensionController suspensions = root.AddComponent<SuspensionController>();
        suspensions.SpareWheelHolders = new SceneObject?[] { SpareMount(root, tandem) };
        return root;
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
    /// The chassis between the rigs' rail sections, so the body sits on a frame rather than over a gap; over it the
    /// pickup wears the plain pickup's panels, the hauler a cab, hood and flatbed of its own.
    /// </summary>
    private static void Looks(SceneObject root, float length, bool flatbed)
    {
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        Box(body, new Vector3(0.95f, 0.18f, length - 0.5f), new Vector3(0f, 0.34f, flatbed ? -0.5f : 0f), DarkSteel);
        if (flatbed) HaulerBody(body, length);
        else PickupLooks.Body(body, Lift);
    }

    private static void HaulerBody(Transform body, float length)
    {
        float rear = -0.5f - length * 0.5f;
        Box(body, new Vector3(1.9f, 0.45f, 1.5f), new Vector3(0f, 0.62f, 1.95f), HaulerPaint);
        Box(body, new Vector3(1.8f, 0.8f, 1.9f), new Vector3(0f, 1.15f, 0.55f), HaulerPaint);
        Box(body, new Vector3(1.7f, 0.45f, 0.05f), new Vector3(0f, 1.25f, 1.51f), Glass);
        float bedStart = -0.45f, bedLength = bedStart - (rear + 0.1f);
        Box(body, new Vector3(1.9f, 0.12f, bedLength), new Vector3(0f, 0.8f, bedStart - bedLength * 0.5f), DarkSteel);
        Box(body, new Vector3(2f, 0.18f, 0.15f), new Vector3(0f, 0.45f, length * 0.5f - 0.45f), Chrome);
        Box(body, new Vector3(2f, 0.18f, 0.15f), new Vector3(0f, 0.45f, rear - 0.05f), DarkSteel);
    }

    /// <summary>The spare lies flat: on the hauler's flatbed, or on the pickup's bed floor (its top 0.73 m up) ahead of the gooseneck ball.</summary>
    private static SceneObject SpareMount(SceneObject root, bool flatbed)
    {
        Transform mount = Bone(root.Transform, "SpareWheelHolder", new Vector3(0f, flatbed ? 1.25f : 0.72f + Lift, flatbed ? -1.0f : -0.75f), Rotation.Euler(0f, 0f, 90f));
        return mount.Object;
    }
}
