using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI.Animation;

namespace Backcountry.Vehicle.Driver;

/// <summary>
/// The driver-figure kit, one for every vehicle: a 1.78 m, 75 kg figure (pelvis, spine, chest, head, arms, hands,
/// legs, feet) of real proportions, each bone a rigid body with a capsule and a limited joint for the ragdoll
/// (elbows and knees bend one way only), posed by a full-body solver; first-person hands on limb solvers; and every
/// target the driver avatar moves (shoulders holder, hips, shoulders, gaze, feet and the riders' foot poses).
/// <see cref="Seat"/> builds it all into a vehicle template and sets up its <see cref="IKDriverController"/>.
/// Bone offsets follow common anthropometric ratios of the height; masses the usual shares of the weight.
/// </summary>
public static class DriverFigure
{
    public const float Height = 1.78f, Mass = 75f;
    public const int Layer = IKDriverController.VehicleLayer;

    /// <summary>Hip joints' height when standing, and the standing bone offsets (parent's space, metres).</summary>
    public const float HipHeight = 0.94f;
    public static readonly Vector3 PelvisOffset = new(0f, 0.05f, 0f);
    public static readonly Vector3 SpineOffset = new(0f, 0.1f, -0.012f);
    public static readonly Vector3 ChestOffset = new(0f, 0.22f, 0.018f);
    public static readonly Vector3 NeckOffset = new(0f, 0.2f, -0.02f);
    public static readonly Vector3 ShoulderOffset = new(0.185f, 0.155f, -0.01f);
    public static readonly Vector3 HipOffset = new(0.09f, -0.05f, 0f);
    public const float UpperArm = 0.331f, Forearm = 0.26f, Thigh = 0.436f, Shin = 0.437f;

    /// <summary>Where the grip sits in a closed hand, from the wrist, in the hand's own space (palm side +x for the left hand).</summary>
    private static readonly Vector3 GripInHand = new(0.025f, -0.09f, 0f);

    private sealed record BoneSpec(float Mass, CapsuleAxis Axis, float Radius, float Length, Vector3 Centre);

    private static readonly BoneSpec PelvisSpec = new(10.65f, CapsuleAxis.X, 0.12f, 0.34f, new Vector3(0f, -0.04f, 0f));
    private static readonly BoneSpec SpineSpec = new(10.4f, CapsuleAxis.X, 0.11f, 0.32f, new Vector3(0f, 0.1f, 0f));
    private static readonly BoneSpec ChestSpec = new(16.2f, CapsuleAxis.X, 0.125f, 0.4f, new Vector3(0f, 0.1f, 0f));
    private static readonly BoneSpec HeadSpec = new(6.08f, CapsuleAxis.Y, 0.11f, 0.3f, new Vector3(0f, 0.13f, 0.01f));
    private static readonly BoneSpec UpperArmSpec = new(2.1f, CapsuleAxis.Y, 0.05f, 0.33f, new Vector3(0f, -0.165f, 0f));
    private static readonly BoneSpec ForearmSpec = new(1.2f, CapsuleAxis.Y, 0.045f, 0.27f, new Vector3(0f, -0.13f, 0f));
    private static readonly BoneSpec HandSpec = new(0.45f, CapsuleAxis.Y, 0.04f, 0.15f, new Vector3(0f, -0.07f, 0f));
    private static readonly BoneSpec ThighSpec = new(7.5f, CapsuleAxis.Y, 0.075f, 0.45f, new Vector3(0f, -0.22f, 0f));
    private static readonly BoneSpec ShinSpec = new(3.49f, CapsuleAxis.Y, 0.055f, 0.44f, new Vector3(0f, -0.22f, 0f));
    private static readonly BoneSpec FootSpec = new(1.09f, CapsuleAxis.Z, 0.045f, 0.27f, new Vector3(0f, -0.04f, 0.065f));

    /// <summary>The figure's bones and targets, as built.</summary>
    public sealed class Rig
    {
        public required SceneObject Figure;
        public required SceneObject Hands;
        public required BipedIkSolver Solver;
        public required IKDriverController Controller;
        public required Transform LeftGrip, RightGrip;
    }

    /// <summary>
    /// Builds the figure, its targets and first-person hands on <paramref name="seat"/> (an object of the vehicle
    /// template <paramref name="vehicle"/>) and adds the vehicle's driver avatar set up for it.
    /// </summary>
    public static Rig Seat(SceneObject vehicle, Transform seat, DriverSeat s)
    {
        Quaternion lean = Rotation.AngleAxis(-s.Recline, Vector3.UnitX);
        IKDriverController driver = vehicle.GetComponent<IKDriverController>() ?? vehicle.AddComponent<IKDriverController>();
        Targets t = AddTargets(seat, s, lean, driver);
        (SceneObject figure, BipedIkSolver solver) = AddFigure(seat, s, t);
        SceneObject hands = AddHands(t, s);
        Configure(driver, s);
        return new Rig { Figure = figure, Hands = hands, Solver = solver, Controller = driver, LeftGrip = t.LeftGrip, RightGrip = t.RightGrip };
    }

    private sealed class Targets
    {
        public required Transform Body, Shoulders, LeftShoulder, RightShoulder, Look;
        public required Transform LeftGrip, RightGrip, LeftHand, RightHand, LeftFoot, RightFoot;
        public required Transform SpineHint, LeftElbow, RightElbow, LeftKnee, RightKnee;
    }

    private static Targets AddTargets(Transform seat, DriverSeat s, Quaternion lean, IKDriverController d)
    {
        Transform bodyRest = Point(seat, "DriverBodyRest", s.Hips + Vector3.Transform(PelvisOffset, lean), lean);
        Transform body = Point(bodyRest, "DriverBody", Vector3.Zero);
        Transform shouldersRest = Point(seat, "DriverShouldersRest", s.Hips + Vector3.Transform(new Vector3(0f, s.TorsoLength, 0f), lean), lean);
        Transform shoulders = Point(shouldersRest, "DriverShouldersHolder", Vector3.Zero);
        Vector3 shoulder = ShoulderOffset - NeckOffset;
        Transform left = Point(Point(shoulders, "LeftShoulderHolder", new Vector3(-shoulder.X, shoulder.Y, shoulder.Z)), "LeftShoulder", Vector3.Zero);
        Transform right = Point(Point(shoulders, "RightShoulderHolder", shoulder), "RightShoulder", Vector3.Zero);
        Transform look = Point(Point(seat, "DriverLookHolder", s.Look), "DriverLookTarget", Vector3.Zero);
        Transform grips = s.GripParent ?? seat;
        Transform leftGrip = Grip(grips, "LeftGrip", s.LeftGrip, HandTurn(s.LeftPalm, s.Fingers, true));
        Transform rightGrip = Grip(grips, "RightGrip", s.RightGrip, HandTurn(s.RightPalm, s.Fingers, false));
        Quaternion foot = Rotation.Euler(s.FootPitch, 0f, 0f);
        bool rider = s.Mode != IKDriverController.DriverMode.Truck;
        var t = new Targets
        {
            Body = body, Shoulders = shoulders, LeftShoulder = left, RightShoulder = right, Look = look,
            LeftGrip = leftGrip, RightGrip = rightGrip,
            LeftHand = Point(leftGrip, "LeftHandTarget", -new Vector3(GripInHand.X, GripInHand.Y, GripInHand.Z)),
            RightHand = Point(rightGrip, "RightHandTarget", -new Vector3(-GripInHand.X, GripInHand.Y, GripInHand.Z)),
            LeftFoot = Point(seat, "LeftLegEffector", s.LeftFoot, foot),
            RightFoot = Point(seat, "RightLegEffector", s.RightFoot, foot),
            SpineHint = Point(bodyRest, "SpineHint", new Vector3(0f, 0.3f, -1f)),
            LeftElbow = Point(shoulders, "LeftElbowHint", rider ? new Vector3(-0.7f, -0.15f, -0.2f) : new Vector3(-0.45f, -0.4f, -0.35f)),
            RightElbow = Point(shoulders, "RightElbowHint", rider ? new Vector3(0.7f, -0.15f, -0.2f) : new Vector3(0.45f, -0.4f, -0.35f)),
            LeftKnee = Point(bodyRest, "LeftKneeHint", new Vector3(rider ? -0.05f : -0.2f, 0.3f, 1f)),
            RightKnee = Point(bodyRest, "RightKneeHint", new Vector3(rider ? 0.05f : 0.2f, 0.3f, 1f)),
        };
        (d.DriverBody, d.DriverShouldersHolder, d.LeftShoulder, d.RightShoulder, d.DriverLookTarget) = (body, shoulders, left, right, look);
        (d.LeftLegEffector, d.RightLegEffector) = (t.LeftFoot, t.RightFoot);
        if (s.Mode == IKDriverController.DriverMode.Bike) AddFootPoses(seat, s, foot, d);
        return t;
    }

    /// <summary>A rider's feet: on the pegs, pushed out in a turn, the right one on the ground at a stop.</summary>
    private static void AddFootPoses(Transform seat, DriverSeat s, Quaternion level, IKDriverController d)
    {
        d.RightLeg_RideTarget = Point(seat, "RightLeg_RideTarget", s.RightFoot, level);
        d.LeftLeg_RideTarget = Point(seat, "LeftLeg_RideTarget", s.LeftFoot, level);
        d.RightLeg_TurnTarget = Point(seat, "RightLeg_TurnTarget", s.RightFootTurn, Rotation.Euler(-15f, 20f, 0f));
        d.LeftLeg_TurnTarget = Point(seat, "LeftLeg_TurnTarget", s.LeftFootTurn, Rotation.Euler(-15f, -20f, 0f));
        d.RightLeg_StandTarget = Point(seat, "RightLeg_StandTarget", s.RightFootDown, Rotation.Euler(0f, 10f, 10f));
        d.RightLegTargetPos = d.RightLeg_RideTarget.Position;
        d.LeftLegTargetPos = d.LeftLeg_RideTarget.Position;
    }

    /// <summary>
    /// The hand's rotation that points the fingers along <paramref name="fingers"/> and the palm along
    /// <paramref name="palm"/>; in the bind pose the fingers hang down (-y) and the palms face the body's middle.
    /// </summary>
    public static Quaternion HandTurn(Vector3 palm, Vector3 fingers, bool left)
    {
        Vector3 f = Vector3.Normalize(fingers), p = Vector3.Normalize(palm - f * Vector3.Dot(palm, f));
        Vector3 z = left ? Vector3.Cross(p, -f) : Vector3.Cross(p, f);
        return Rotation.LookRotation(z, -f);
    }

    private static Transform Grip(Transform parent, string name, Vector3 at, Quaternion turn) => Point(parent, name, at, turn);

    private static Transform Point(Transform parent, string name, Vector3 local, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.SetLocalPositionAndRotation(local, rotation ?? Quaternion.Identity);
        return o.Transform;
    }

    // ---- the figure

    private static (SceneObject, BipedIkSolver) AddFigure(Transform seat, DriverSeat s, Targets t)
    {
        var figure = new SceneObject("Driver") { Layer = Layer };
        figure.AddComponent<KeepSeparate>();
        figure.Transform.SetParent(seat, false);
        figure.Transform.LocalPosition = s.Hips;
        BipedIkSolver ik = figure.AddComponent<BipedIkSolver>();
        DriverOutfit o = s.Outfit;
        Transform pelvis = Bone(ik, figure.Transform, "Pelvis", PelvisOffset, PelvisSpec, null);
        DriverLooks.Pelvis(pelvis, o);
        Transform spine = Bone(ik, pelvis, "Spine", SpineOffset, SpineSpec, Torso);
        DriverLooks.Spine(spine, o);
        Transform chest = Bone(ik, spine, "Chest", ChestOffset, ChestSpec, Torso);
        DriverLooks.Chest(chest, o);
        Transform head = Bone(ik, chest, "Head", NeckOffset, HeadSpec, Neck);
        DriverLooks.Head(head, o);
        ik.Pelvis = pelvis;
        ik.Head = head;
        (ik.Spine.Root, ik.Spine.Mid, ik.Spine.End) = (spine, chest, head);
        AddArm(ik, ik.LeftArm, chest, true, o);
        AddArm(ik, ik.RightArm, chest, false, o);
        AddLeg(ik, ik.LeftLeg, pelvis, true, o);
        AddLeg(ik, ik.RightLeg, pelvis, false, o);
        (ik.PelvisTarget, ik.ChestTarget, ik.LookTarget) = (t.Body, t.Shoulders, t.Look);
        (ik.LeftShoulderTarget, ik.RightShoulderTarget) = (t.LeftShoulder, t.RightShoulder);
        (ik.LeftHandTarget, ik.RightHandTarget, ik.LeftFootTarget, ik.RightFootTarget) = (t.LeftHand, t.RightHand, t.LeftFoot, t.RightFoot);
        (ik.SpineHint, ik.LeftElbowHint, ik.RightElbowHint, ik.LeftKneeHint, ik.RightKneeHint) = (t.SpineHint, t.LeftElbow, t.RightElbow, t.LeftKnee, t.RightKnee);
        ik.Bind();
        figure.AddComponent<RagdollSwitch>();
        return (figure, ik);
    }

    private static void AddArm(BipedIkSolver ik, TwoBoneLimb arm, Transform chest, bool left, DriverOutfit o)
    {
        float side = left ? -1f : 1f;
        Transform upper = Bone(ik, chest, "UpperArm" + Side(left), new Vector3(side * ShoulderOffset.X, ShoulderOffset.Y, ShoulderOffset.Z), UpperArmSpec, Shoulder);
        Transform fore = Bone(ik, upper, "Forearm" + Side(left), Toward(new Vector3(0f, -1f, -0.06f), UpperArm), ForearmSpec, Elbow);
        Transform hand = Bone(ik, fore, "Hand" + Side(left), Toward(new Vector3(0f, -1f, 0.077f), Forearm), HandSpec, Wrist);
        DriverLooks.UpperArm(upper, o);
        DriverLooks.Forearm(fore, o);
        DriverLooks.Hand(hand, o, left);
        (arm.Root, arm.Mid, arm.End) = (upper, fore, hand);
    }

    private static void AddLeg(BipedIkSolver ik, TwoBoneLimb leg, Transform pelvis, bool left, DriverOutfit o)
    {
        float side = left ? -1f : 1f;
        Transform thigh = Bone(ik, pelvis, "Thigh" + Side(left), new Vector3(side * HipOffset.X, HipOffset.Y, HipOffset.Z), ThighSpec, Hip);
        Transform shin = Bone(ik, thigh, "Shin" + Side(left), Toward(new Vector3(0f, -1f, 0.05f), Thigh), ShinSpec, Knee);
        Transform foot = Bone(ik, shin, "Foot" + Side(left), Toward(new Vector3(0f, -1f, -0.05f), Shin), FootSpec, Ankle);
        DriverLooks.Thigh(thigh, o);
        DriverLooks.Shin(shin, o);
        DriverLooks.Foot(foot, o);
        (leg.Root, leg.Mid, leg.End) = (thigh, shin, foot);
    }

    private static string Side(bool left) => left ? "L" : "R";

    private static Vector3 Toward(Vector3 direction, float length) => Vector3.Normalize(direction) * length;

    /// <summary>One bone: its object, a kinematic body, its capsule, and a joint to its parent's body shaped by <paramref name="joint"/>.</summary>
    private static Transform Bone(BipedIkSolver ik, Transform parent, string name, Vector3 local, BoneSpec spec, Action<ConfigurableJoint>? joint)
    {
        var o = new SceneObject(name) { Layer = Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        RigidBody body = o.AddComponent<RigidBody>();
        body.Mass = spec.Mass;
        body.IsKinematic = true;
        CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
        (capsule.Direction, capsule.Radius, capsule.Height, capsule.Center) = (spec.Axis, spec.Radius, spec.Length, spec.Centre);
        RigidBody? connected = parent.Object.GetComponent<RigidBody>();
        if (joint != null && connected != null)
        {
            ConfigurableJoint j = o.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = connected;
            j.Anchor = Vector3.Zero;
            j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = JointMotion.Limited;
            // Every bone is unturned in the built (standing) pose: limits count from there, whatever the seated pose.
            j.UseReferencePose = true;
            j.ReferenceRotation = Quaternion.Identity;
            joint(j);
        }
        ik.Bones.Add(o.Transform);
        return o.Transform;
    }

    // Joint frames: x is the twist axis, y the second axis; elbows and knees are hinges that turn one way only.
    private static void Torso(ConfigurableJoint j) => Limits(j, Vector3.UnitY, Vector3.UnitZ, -20f, 20f, 25f, 30f);

    private static void Neck(ConfigurableJoint j) => Limits(j, Vector3.UnitY, Vector3.UnitZ, -60f, 60f, 40f, 45f);

    private static void Shoulder(ConfigurableJoint j) => Limits(j, -Vector3.UnitY, Vector3.UnitZ, -60f, 60f, 80f, 110f);

    private static void Wrist(ConfigurableJoint j) => Limits(j, -Vector3.UnitY, Vector3.UnitZ, -50f, 50f, 30f, 60f);

    private static void Hip(ConfigurableJoint j) => Limits(j, -Vector3.UnitY, Vector3.UnitZ, -35f, 35f, 45f, 115f);

    private static void Ankle(ConfigurableJoint j) => Limits(j, -Vector3.UnitY, Vector3.UnitZ, -15f, 15f, 20f, 35f);

    /// <summary>The forearm folds forward, toward the upper arm's front, up to 145 degrees, and never back.</summary>
    private static void Elbow(ConfigurableJoint j) => Hinge(j, -145f, 0f);

    /// <summary>The shin folds back, under the thigh, up to 140 degrees, and never forward.</summary>
    private static void Knee(ConfigurableJoint j) => Hinge(j, 0f, 140f);

    private static void Hinge(ConfigurableJoint j, float low, float high)
    {
        j.Axis = Vector3.UnitX;
        j.SecondaryAxis = Vector3.UnitY;
        j.LowAngularXLimit = low;
        j.HighAngularXLimit = high;
        j.AngularYMotion = j.AngularZMotion = JointMotion.Locked;
    }

    private static void Limits(ConfigurableJoint j, Vector3 axis, Vector3 secondary, float low, float high, float sideways, float forward)
    {
        j.Axis = axis;
        j.SecondaryAxis = secondary;
        j.LowAngularXLimit = low;
        j.HighAngularXLimit = high;
        j.AngularZLimit = forward;
        j.AngularYLimit = sideways;
    }

    // ---- first-person hands

    /// <summary>
    /// The hands the driver sees in first person: both arms from the shoulders, on limb solvers reaching the same
    /// grips, hidden until the camera asks for them.
    /// </summary>
    private static SceneObject AddHands(Targets t, DriverSeat s)
    {
        var hands = new SceneObject("Hands") { Layer = Layer };
        hands.AddComponent<KeepSeparate>();
        hands.Transform.SetParent(t.Shoulders, false);
        AddHandArm(hands, t.LeftShoulder.Parent!.LocalPosition, t.LeftHand, t.LeftElbow, true, s.Outfit);
        AddHandArm(hands, t.RightShoulder.Parent!.LocalPosition, t.RightHand, t.RightElbow, false, s.Outfit);
        hands.SetActive(false);
        return hands;
    }

    private static void AddHandArm(SceneObject hands, Vector3 shoulder, Transform target, Transform hint, bool left, DriverOutfit o)
    {
        Transform upper = Point(hands.Transform, "FirstPersonUpperArm" + Side(left), shoulder);
        Transform fore = Point(upper, "FirstPersonForearm" + Side(left), Toward(new Vector3(0f, -1f, -0.06f), UpperArm));
        Transform hand = Point(fore, "FirstPersonHand" + Side(left), Toward(new Vector3(0f, -1f, 0.077f), Forearm));
        DriverLooks.UpperArm(upper, o);
        DriverLooks.Forearm(fore, o);
        DriverLooks.Hand(hand, o, left);
        LimbIkSolver solver = hands.AddComponent<LimbIkSolver>();
        (solver.Limb.Root, solver.Limb.Mid, solver.Limb.End) = (upper, fore, hand);
        (solver.Target, solver.Hint) = (target, hint);
        solver.Bind();
    }

    private static void Configure(IKDriverController d, DriverSeat s)
    {
        d.driverMode = s.Mode;
        d.MaxLookOffset = s.MaxLookOffset;
        d.MaxShoulderLongitudinalOffset = s.MaxShoulderLongitudinalOffset;
        d.MaxShoulderLateralOffset = s.MaxShoulderLateralOffset;
        d.MaxShoulderVerticalOffset = s.MaxShoulderVerticalOffset;
        d.HipsMaxOffset = s.HipsMaxOffset;
    }
}
