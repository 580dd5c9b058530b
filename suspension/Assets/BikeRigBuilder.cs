using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The bikes' four rigs with their bones and running gear, in the space of the leaning body (origin on the ground,
/// z forward). Each rig object sits at its wheel's rest centre and carries the wheel component (anchored above the
/// wheel by its spring's length less the rest sag), the ray origin and a bump collider just beyond the tire at axle
/// height, which the rider's hit test watches.
/// </summary>
public static class BikeRigBuilder
{
    /// <summary>The steering axis leans back this far from the vertical, through the front wheel's centre.</summary>
    public const float Rake = 27f;

    public static readonly Color ForkGold = new(0.78f, 0.58f, 0.18f);
    public static readonly Color ShockSpring = new(0.9f, 0.42f, 0.06f);

    /// <summary>What a rig needs to know of its wheel: where its centre rests, its radius, and its tuning.</summary>
    public sealed record WheelSpec(Vector3 Centre, float Radius, float Travel, float Stiffness, float Damping, float Load, float Mass);

    /// <summary>Height of the anchor above the wheel's resting centre: the physics spring's length less the rest sag.</summary>
    public static float AnchorAbove(WheelSpec w) => w.Travel + WheelComponent.TravelMargin - w.Load / w.Stiffness;

    /// <summary>Down the steering axis (the fork's z axis), from the head to the front wheel.</summary>
    public static Vector3 ForkAxis => new(0f, -MathF.Cos(Rake * Mathf.Deg2Rad), MathF.Sin(Rake * Mathf.Deg2Rad));

    /// <summary>The fork's frame at the steering head: z down the tubes, y forward square to them, x right.</summary>
    private static Quaternion ForkFrame(Transform body) => body.Rotation * Rotation.LookRotation(ForkAxis, Vector3.Cross(ForkAxis, Vector3.UnitX));

    /// <summary>The dirt bike's fork: steering head, steered fork with tubes, sliding hub with the wheel mount, the wheel centre.</summary>
    public static DirtBikeFrontSuspension DirtFork(Transform body, WheelSpec w, float length, BikeBody.Scheme scheme)
    {
        Transform rigT = RigObject(body, "DirtBikeFrontSuspension", w.Centre);
        DirtBikeFrontSuspension rig = rigT.Object.AddComponent<DirtBikeFrontSuspension>();
        (Transform fork, Transform head) = Fork(body, rigT, w.Centre, length);
        Transform hub = Bone(fork, "Hub", body.TransformPoint(w.Centre));
        Transform mount = Bone(hub, "FrontWheelHolder", hub.Position, body.Rotation);
        mount.Object.AddComponent<KeepSeparate>();
        mount.LocalScale = Vector3.One * (w.Radius / WheelModels.TireRadius);
        ForkLegs(hub, 0.36f, 0.03f, DarkSteel);
        Transform dummy = Bone(body, "FrontDummy", body.TransformPoint(w.Centre));
        (rig.Dummy, rig.Hub, rig.fork) = (dummy, hub, fork);
        Steered(body, fork, w.Centre, scheme, fender: true);
        Finish(rig, rig.Controls, rigT, w, mount, front: true, bike: true);
        rig.side = 0;
        return rig;
    }

    /// <summary>
    /// The head, the fork turning in it and the fixed upper tubes and triple clamps on the fork; the head is at
    /// <paramref name="length"/> up the steering axis from <paramref name="centre"/>.
    /// </summary>
    private static (Transform Fork, Transform Head) Fork(Transform body, Transform rig, Vector3 centre, float length)
    {
        Vector3 top = centre - ForkAxis * length;
        Transform head = Bone(body, "SteeringHead", body.TransformPoint(top), ForkFrame(body));
        Transform fork = Child(head, "fork");
        fork.Object.AddComponent<KeepSeparate>();
        var set = new ShapeSet("ForkTubes");
        ShapeBuilder gold = set.For(MaterialOf(ForkGold)), clamp = set.For(BikeBody.Alloy);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            gold.Placement = Lathe.AboutZ(new Vector3(sx * 0.085f, 0f, -0.02f));
            Lathe.Revolve(gold, Profile.Line(new(0f, 0f), new(0.026f, 0f), new(0.026f, length - 0.3f), new(0f, length - 0.3f)), 12);
        }
        foreach (float z in new[] { 0.01f, 0.2f })
        {
            clamp.Placement = Matrix4x4.CreateTranslation(0f, 0.01f, z);
            Panel.Box(clamp, new Vector3(0.24f, 0.07f, 0.05f), 0.015f, 2);
        }
        gold.Placement = clamp.Placement = Matrix4x4.Identity;
        set.Attach(fork);
        return (fork, head);
    }

    /// <summary>The lower legs round the tubes, from the axle up the fork's z axis, on the hub.</summary>
    private static void ForkLegs(Transform hub, float length, float radius, Color color)
    {
        var set = new ShapeSet("ForkLegs");
        ShapeBuilder legs = set.For(MaterialOf(color));
        for (int sx = -1; sx <= 1; sx += 2)
        {
            legs.Placement = Lathe.AboutZ(new Vector3(sx * 0.085f, 0f, -length));
            Lathe.Revolve(legs, Profile.Line(new(0f, 0f), new(radius, 0f), new(radius, length + 0.03f), new(radius * 0.9f, length + 0.04f), new(0f, length + 0.04f)), 12);
            legs.Placement = Matrix4x4.CreateTranslation(sx * 0.085f, 0f, 0f);
            Panel.Box(legs, new Vector3(0.05f, 0.06f, 0.07f), 0.015f, 2);
        }
        legs.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(legs, Profile.Line(new(0f, -0.1f), new(0.012f, -0.1f), new(0.012f, 0.1f), new(0f, 0.1f)), 8);
        legs.Placement = Matrix4x4.Identity;
        set.Attach(hub);
    }

    private static void Steered(Transform body, Transform fork, Vector3 centre, BikeBody.Scheme scheme, bool fender)
    {
        var set = new ShapeSet("Steered");
        Matrix4x4 toFork = body.LocalToWorld * fork.WorldToLocal;
        BikeBody.Steered(set, scheme, fork, toFork, centre, fender);
        set.Attach(fork);
    }

    /// <summary>The swing arm with the chain, the single shock between frame and arm in three models, the wheel centre and mount.</summary>
    public static DirtBikeRearSuspension SwingArm(Transform body, WheelSpec w, Vector3 pivot, Vector3 shockTop)
    {
        Transform rigT = RigObject(body, "DirtBikeRearSuspension", w.Centre);
        DirtBikeRearSuspension rig = rigT.Object.AddComponent<DirtBikeRearSuspension>();
        Transform dummy = Bone(body, "RearDummy", body.TransformPoint(w.Centre), body.Rotation);
        dummy.Object.AddComponent<KeepSeparate>();
        Transform mount = Bone(dummy, "RearWheelHolder", dummy.Position, body.Rotation);
        mount.LocalScale = Vector3.One * (w.Radius / WheelModels.TireRadius);
        Vector3 armWorld = body.TransformPoint(pivot), toWheel = body.TransformPoint(w.Centre) - armWorld;
        Transform arm = Bone(body, "Arm", armWorld, Rotation.LookRotation(toWheel, body.Up));
        arm.Object.AddComponent<KeepSeparate>();
        ArmShape(arm, toWheel.Length());
        Transform ups = Bone(body, "ShockUps", body.TransformPoint(shockTop), body.Rotation);
        ups.Object.AddComponent<KeepSeparate>();
        Vector3 lower = armWorld + Vector3.Normalize(toWheel) * 0.16f + body.Up * 0.01f;
        Transform downs = Bone(arm, "ShockDowns", lower, body.Rotation);
        float span = Vector3.Distance(body.TransformPoint(shockTop), lower);
        for (int i = 0; i < 3; i++) rig.Shocks.Add(ShockModel(ups, i, span));
        Shaped(downs, GearShapes.ShockLower(0.012f, span * 0.75f, span * 0.18f).Can, Chrome);
        (rig.Dummy, rig.Arm, rig.Body, rig.ShockUps, rig.ShockDowns) = (dummy, arm, body, ups, downs);
        Finish(rig, rig.Controls, rigT, w, mount, front: false, bike: true);
        rig.side = 1;
        rig.DoShocks();
        return rig;
    }

    /// <summary>Two alloy beams from the pivot to the axle, a chain run along the left, the axle blocks.</summary>
    private static void ArmShape(Transform arm, float length)
    {
        var set = new ShapeSet("SwingArm");
        ShapeBuilder alloy = set.For(BikeBody.Alloy), chain = set.For(VehicleMaterials.Frame);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            alloy.Placement = Matrix4x4.CreateTranslation(sx * 0.09f, 0f, length * 0.5f);
            Panel.Box(alloy, new Vector3(0.035f, 0.07f, length + 0.06f), 0.012f, 2);
        }
        alloy.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(alloy, Profile.Line(new(0f, -0.12f), new(0.025f, -0.12f), new(0.025f, 0.12f), new(0f, 0.12f)), 12);
        chain.Placement = Matrix4x4.CreateTranslation(-0.125f, 0.01f, length * 0.5f);
        Panel.Box(chain, new Vector3(0.015f, 0.09f, length - 0.05f), 0.02f, 2);
        alloy.Placement = chain.Placement = Matrix4x4.Identity;
        set.Attach(arm);
    }

    /// <summary>A shock body with its coil spring, one of three finishes, aimed down its length (z) from the top mount.</summary>
    private static Transform ShockModel(Transform ups, int model, float span)
    {
        Transform t = Child(ups, "Shock" + model);
        t.Object.SetActive(model == 0);
        Color spring = model switch { 0 => ShockSpring, 1 => new Color(0.2f, 0.45f, 0.85f), _ => new Color(0.12f, 0.12f, 0.13f) };
        Shaped(t, GearShapes.ShockBody(0.026f, span * 0.55f, reservoir: model != 1), model == 2 ? Chrome : VehicleTone);
        SceneObject coil = Shaped(t, GearShapes.Coil(8, 0.07f), spring);
        coil.Transform.LocalScale = new Vector3(0.075f, 0.075f, span * 0.62f);
        coil.Transform.LocalPosition = new Vector3(0f, 0f, span * 0.12f);
        return t;
    }

    private static readonly Color VehicleTone = new(0.22f, 0.22f, 0.24f);

    /// <summary>The snow bike's fork: tubes on the steered fork, the hub sliding down them, the ski under the hub.</summary>
    public static SnowBikeFrontSuspension SkiFork(Transform body, WheelSpec w, float length, BikeBody.Scheme scheme)
    {
        Transform rigT = RigObject(body, "SnowBikeFrontSuspension", w.Centre);
        SnowBikeFrontSuspension rig = rigT.Object.AddComponent<SnowBikeFrontSuspension>();
        (Transform fork, _) = Fork(body, rigT, w.Centre, length);
        Transform hub = Bone(fork, "hub", body.TransformPoint(w.Centre) - body.TransformDirection(ForkAxis) * 0.02f);
        ForkLegs(hub, 0.36f, 0.03f, DarkSteel);
        Transform ski = Bone(hub, "ski", hub.Position, Rotation.LookRotation(body.Up, body.Forward));
        SkiShape(ski, w.Radius, scheme);
        (rig.hub, rig.ski, rig.fork) = (hub, ski, fork);
        Steered(body, fork, w.Centre, scheme, fender: false);
        Finish(rig, rig.Controls, rigT, w, null, front: true, bike: false);
        rig.side = 0;
        return rig;
    }

    /// <summary>A ski in the bone's x-y plane (its z the underside's normal), tip turned up at the front (+y), a keel under it.</summary>
    private static void SkiShape(Transform ski, float below, BikeBody.Scheme scheme)
    {
        var set = new ShapeSet("Ski");
        ShapeBuilder plastic = set.For(scheme.Plastic), steel = set.For(VehicleMaterials.Steel);
        var path = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
        {
            float y = -0.45f + 1.0f * i / 10f;
            float lift = y > 0.3f ? (y - 0.3f) * (y - 0.3f) * 5f : 0f;
            path.Add(new Vector3(0f, y, -below + 0.02f + lift));
        }
        Extrusion.Along(plastic, Profile.Rounded(0.16f, 0.025f, 0.01f, 2), path, Vector3.UnitZ);
        steel.Placement = Matrix4x4.CreateTranslation(0f, -0.05f, -below + 0.005f);
        Panel.Box(steel, new Vector3(0.012f, 0.7f, 0.012f), 0.004f, 1);
        steel.Placement = Matrix4x4.CreateTranslation(0f, 0f, -below * 0.5f + 0.03f);
        Panel.Box(steel, new Vector3(0.07f, 0.09f, below), 0.015f, 2);
        steel.Placement = Matrix4x4.Identity;
        set.Attach(ski);
    }

    /// <summary>
    /// The snow bike's track unit: its bottom run (with the rails, idlers, drive wheel and the track loop) following
    /// the ground, two shocks from the tunnel to the rails, the loop drawn with the "Tracks" material.
    /// </summary>
    public static SnowBikeRearSuspension Track(Transform body, WheelSpec w, float length, Vector3[] shockTops)
    {
        Transform rigT = RigObject(body, "SnowBikeRearSuspension", w.Centre);
        SnowBikeRearSuspension rig = rigT.Object.AddComponent<SnowBikeRearSuspension>();
        Vector3 bottom = body.TransformPoint(w.Centre - Vector3.UnitY * (w.Radius - 0.02f));
        Transform run = Bone(body, "trackBottom", bottom, Rotation.LookRotation(body.Up, body.Forward));
        run.Object.AddComponent<KeepSeparate>();
        float front = length * 0.4f, rear = -length * 0.6f;
        Transform drive = Bone(run, "wheel", run.TransformPoint(new Vector3(0f, front, 0.24f)), run.Rotation);
        DriveWheel(drive);
        rig.renderer = TrackLoop(run, front, rear);
        rig.tracksMatID = 0;
        rig.offsetSpeed = 0.004f;
        rig.offset = -(w.Radius - 0.02f);
        for (int i = 0; i < shockTops.Length; i++)
        {
            Transform up = Bone(body, "ShockUp" + i, body.TransformPoint(shockTops[i]), body.Rotation);
            up.Object.AddComponent<KeepSeparate>();
            Vector3 railPoint = run.TransformPoint(new Vector3(0f, i == 0 ? front * 0.35f : rear * 0.55f, 0.06f));
            Transform down = Bone(run, "ShockDown" + i, railPoint, body.Rotation);
            float span = Vector3.Distance(up.Position, down.Position);
            Shaped(up, GearShapes.ShockBody(0.022f, span * 0.55f, reservoir: false), VehicleTone);
            SceneObject coil = Shaped(up, GearShapes.Coil(7, 0.07f), ShockSpring);
            coil.Transform.LocalScale = new Vector3(0.065f, 0.065f, span * 0.55f);
            Shaped(down, GearShapes.ShockLower(0.011f, span * 0.6f, span * 0.15f).Can, Chrome);
            rig.ShockUps.Add(up);
            rig.ShockDowns.Add(down);
        }
        (rig.wheel, rig.trackBottom) = (drive, run);
        Finish(rig, rig.Controls, rigT, w, null, front: false, bike: false);
        rig.side = 1;
        rig.DoShocks();
        return rig;
    }

    private static void DriveWheel(Transform drive)
    {
        var set = new ShapeSet("DriveWheel");
        ShapeBuilder b = set.For(VehicleMaterials.Frame);
        b.Placement = Lathe.AboutX(Vector3.Zero);
        for (int sx = -1; sx <= 1; sx += 2)
            Lathe.Revolve(b, Profile.Line(new(0f, sx * 0.16f), new(0.13f, sx * 0.16f), new(0.13f, sx * 0.12f), new(0.04f, sx * 0.1f), new(0f, sx * 0.1f)), 16);
        b.Placement = Matrix4x4.Identity;
        set.Attach(drive);
    }

    /// <summary>
    /// The rubber loop round the rails in the run's y-z plane: flat along the ground from the rear idler to the front,
    /// up round the drive wheel and back along the top; its uv runs along the loop, so the texture scrolls with it.
    /// </summary>
    private static MeshRenderer TrackLoop(Transform run, float front, float rear)
    {
        var path = new List<Vector3>();
        void Arc(Vector2 centre, float radius, float from, float to)
        {
            for (int i = 0; i <= 8; i++)
            {
                float a = (from + (to - from) * i / 8f) * Mathf.Deg2Rad;
                path.Add(new Vector3(0f, centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a)));
            }
        }
        Arc(new Vector2(rear + 0.09f, 0.1f), 0.09f, 180f, 270f);
        Arc(new Vector2(front - 0.02f, 0.2f), 0.2f, -90f, 30f);
        Arc(new Vector2(front, 0.24f), 0.15f, 30f, 90f);
        path.Add(new Vector3(0f, rear + 0.2f, 0.36f));
        Arc(new Vector2(rear + 0.09f, 0.1f), 0.09f, 110f, 180f);
        var b = new ShapeBuilder("TrackLoop");
        Extrusion.Along(b, Profile.Rectangle(0.38f, 0.035f), path, -Vector3.UnitY, caps: false);
        MeshRenderer loop = LookParts.Attach(run, "TrackLoop", b.Build(), SurfaceMaterials.Tracks("SnowTrack"));
        var set = new ShapeSet("Rails");
        ShapeBuilder rails = set.For(BikeBody.Alloy);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            rails.Placement = Matrix4x4.CreateTranslation(sx * 0.12f, (front + rear) * 0.5f, 0.06f);
            Panel.Box(rails, new Vector3(0.025f, front - rear, 0.05f), 0.01f, 2);
            rails.Placement = Lathe.AboutX(new Vector3(sx * 0.14f, rear + 0.09f, 0.1f));
            Lathe.Revolve(rails, Profile.Line(new(0f, -0.02f), new(0.08f, -0.02f), new(0.08f, 0.02f), new(0f, 0.02f)), 14);
        }
        rails.Placement = Matrix4x4.Identity;
        set.Attach(run);
        return loop;
    }

    // ---- rig objects, wheels and values

    private static Transform RigObject(Transform body, string kind, Vector3 centre)
    {
        Transform rig = Bone(body, kind, body.TransformPoint(centre), body.Rotation);
        rig.Object.Layer = WheelComponent.HelperLayer;
        return rig;
    }

    /// <summary>
    /// The wheel component above the wheel's rest centre (under a holder, so its protector sphere sits at the centre),
    /// its ray origin, the bump collider beyond the tire, the rig's stock values and, for a wheel with a tire, the
    /// wheel-loading flags.
    /// </summary>
    private static void Finish(Suspension rig, SuspensionControls c, Transform rigT, WheelSpec w, Transform? mount, bool front, bool bike)
    {
        Transform holder = Bone(rigT, "WheelColliderHolder", rigT.Position, rigT.Rotation);
        holder.Object.Layer = WheelComponent.HelperLayer;
        Transform anchor = Bone(holder, front ? "FrontWheel" : "RearWheel", rigT.Position + rigT.Up * AnchorAbove(w), rigT.Rotation);
        anchor.Object.Layer = WheelComponent.HelperLayer;
        WheelComponent wheel = anchor.Object.AddComponent<WheelComponent>();
        (wheel.wheelRadius, wheel.wheelMass) = (w.Radius, w.Mass);
        wheel.SpringCurve = Vehicle.Templates.PickupKit.LinearSpring();
        var bump = new SceneObject("BumpStop") { Layer = WheelComponent.HelperLayer };
        bump.Transform.SetParent(anchor, false);
        bump.Transform.LocalPosition = new Vector3(0f, -AnchorAbove(w), (front ? 1f : -1f) * (w.Radius - 0.08f));
        bump.AddComponent<SphereCollider>().Radius = 0.14f;
        rig.wheelColliders = new WheelComponent?[] { wheel };
        // The ray starts from a bone of its own: a remote copy loses its wheel objects but still poses from rays.
        Transform ray = Bone(holder, front ? "FrontWheelRay" : "RearWheelRay", anchor.Position, rigT.Rotation);
        ray.Object.Layer = WheelComponent.HelperLayer;
        rig.Raycasters = new Transform?[] { ray };
        rig.WheelHolders = mount != null ? new Transform?[] { mount } : Array.Empty<Transform?>();
        rig.DontLoadWheels = !bike;
        rig.DirtBikeWheels = bike;
        (c.Travel.FloatValue, c.Stiffness.FloatValue, c.Damping.FloatValue) = (w.Travel, w.Stiffness, w.Damping);
        wheel.suspensionLength = w.Travel;
        (wheel.spring, wheel.damper) = (w.Stiffness, w.Damping);
    }
}
