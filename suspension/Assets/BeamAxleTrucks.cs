using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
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

    private static readonly Color Paint = new(0.55f, 0.12f, 0.08f);
    private static readonly Color HaulerPaint = new(0.16f, 0.3f, 0.5f);
    private static readonly Color Glass = new(0.15f, 0.2f, 0.25f);

    public static void Register()
    {
        Resources.RegisterTemplate(PickupPath, () => Build("RanchhandLeaf", 1800f, tandem: false));
        Resources.RegisterTemplate(HaulerPath, () => Build("Haulmaster", 3200f, tandem: true));
    }

    /// <summary>Origin height above flat ground at which the wheels just touch, with the stock travel.</summary>
    public static float TouchHeight => -new AxleLayout().AnchorHeight + 0.3f + 0.2f + WheelModels.TireRadius;

    public static SceneObject Build(string name, float mass, bool tandem)
    {
        var root = new SceneObject(name) { Layer = CarController1.BodyLayer };
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        float length = tandem ? 6.4f : 5.3f;
        Collider frame = BodyBox(root, "Frame", new Vector3(0f, 0.5f, tandem ? -0.5f : 0f), new Vector3(1.9f, 0.55f, length));
        Collider cab = BodyBox(root, "Cab", new Vector3(0f, 1.15f, 0.55f), new Vector3(1.8f, 0.8f, 1.9f));
        root.AddComponent<VehicleDataManager>().vehicleType = VehicleType.Truck;
        root.AddComponent<BodyPartsSwitcher>();
        Looks(root, length, tandem ? HaulerPaint : Paint, tandem);
        root.AddComponent<EngineController>();
        CarController1 car = root.AddComponent<CarController1>();
        car.BodyColliders = new[] { frame, cab };
        car.RWD = true;
        car.FWD = false;
        car.SelfAlignForceX = 1f;
        car.frontSpringCurve = LinearSpring();
        car.rearSpringCurve = LinearSpring();
        for (int i = 0; i < 4; i++) car.wheels.Add(new _Wheel { steer = i < 2, inverseSteer = i >= 2, handbrake = i >= 2 });
        Rigs(root, tandem);
        SuspensionController suspensions = root.AddComponent<SuspensionController>();
        suspensions.SpareWheelHolders = new SceneObject?[] { SpareMount(root, tandem) };
        return root;
    }

    /// <summary>Stock values of every rig from the limits catalogue, so a new truck is a stock truck.</summary>
    private static void Rigs(SceneObject root, bool tandem)
    {
        var layout = new AxleLayout { AnchorHeight = 0.1f, RailHeight = 0.2f };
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
        foreach (Suspension rig in rigs)
        {
            foreach (SuspensionValue value in rig.GetControlValues() ?? Array.Empty<SuspensionValue>())
            {
                SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig.Object.Name, value.ValueName);
                if (row == null) continue;
                value.FloatValue = row.fDef;
                value.IntValue = row.iDef;
            }
        }
    }

    private static Curve LinearSpring() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    private static Collider BodyBox(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name) { Layer = CarController1.BodyLayer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = centre;
        BoxCollider box = part.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Painted panels over the colliders: bed or flatbed, cab with glass, hood and bumpers.</summary>
    private static void Looks(SceneObject root, float length, Color paint, bool flatbed)
    {
        Transform body = Bone(root.Transform, "Body", Vector3.Zero, Quaternion.Identity);
        float rear = flatbed ? -0.5f - length * 0.5f : -length * 0.5f;
        // The chassis between the rigs' rail sections, so the body sits on a frame rather than over a gap.
        Box(body, new Vector3(0.95f, 0.18f, length - 0.5f), new Vector3(0f, 0.34f, flatbed ? -0.5f : 0f), DarkSteel);
        Box(body, new Vector3(1.9f, 0.45f, 1.5f), new Vector3(0f, 0.62f, 1.95f), paint);
        Box(body, new Vector3(1.8f, 0.8f, 1.9f), new Vector3(0f, 1.15f, 0.55f), paint);
        Box(body, new Vector3(1.7f, 0.45f, 0.05f), new Vector3(0f, 1.25f, 1.51f), Glass);
        float bedStart = -0.45f, bedLength = bedStart - (rear + 0.1f);
        Box(body, new Vector3(1.9f, flatbed ? 0.12f : 0.5f, bedLength), new Vector3(0f, flatbed ? 0.8f : 0.95f, bedStart - bedLength * 0.5f), flatbed ? DarkSteel : paint);
        Box(body, new Vector3(2f, 0.18f, 0.15f), new Vector3(0f, 0.45f, length * 0.5f + (flatbed ? -0.5f : 0f) + 0.05f), Chrome);
        Box(body, new Vector3(2f, 0.18f, 0.15f), new Vector3(0f, 0.45f, rear - 0.05f), DarkSteel);
    }

    private static SceneObject SpareMount(SceneObject root, bool flatbed)
    {
        Transform mount = Bone(root.Transform, "SpareWheelHolder", new Vector3(0f, flatbed ? 1.25f : 1.05f, -1.0f), Rotation.Euler(0f, 0f, 90f));
        return mount.Object;
    }
}
