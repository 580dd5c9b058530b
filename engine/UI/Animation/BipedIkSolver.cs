using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// The full-body solver of a seated or riding figure, run after every frame's updates while enabled. In order: the
/// pelvis takes its target's position and rotation; the spine (spine and chest bones, ending at the neck) bends so
/// the neck reaches the chest target, shifted by the shoulder targets' moves when both are set, and the chest turns
/// so its shoulder line follows them; the head turns toward the look target, by at most <see cref="MaxHeadTurn"/>
/// from the chest's facing; arms reach the hand targets and legs the foot effectors (each limb a
/// <see cref="TwoBoneLimb"/> bending toward its hint). Missing targets leave their part as it is. Only rotations are
/// solved; bone offsets stay those of the bind pose (restored whenever the solver is switched on, so a figure a
/// ragdoll pulled about is back in shape). As an animator's solver it reaches the animator's limb goals instead.
/// </summary>
[RunOrder(LimbIkSolver.RunOrderValue)]
public sealed class BipedIkSolver : Component, IIkSolver
{
    public Transform? Pelvis;
    public TwoBoneLimb Spine = new();
    public Transform? Head;
    public TwoBoneLimb LeftArm = new();
    public TwoBoneLimb RightArm = new();
    public TwoBoneLimb LeftLeg = new();
    public TwoBoneLimb RightLeg = new();

    public Transform? PelvisTarget;
    public Transform? ChestTarget;
    public Transform? LeftShoulderTarget;
    public Transform? RightShoulderTarget;
    public Transform? LookTarget;
    public Transform? LeftHandTarget;
    public Transform? RightHandTarget;
    public Transform? LeftFootTarget;
    public Transform? RightFootTarget;
    public Transform? SpineHint;
    public Transform? LeftElbowHint;
    public Transform? RightElbowHint;
    public Transform? LeftKneeHint;
    public Transform? RightKneeHint;

    /// <summary>Degrees the head may turn away from the chest's facing toward the look target.</summary>
    public float MaxHeadTurn = 70f;

    /// <summary>Every bone of the figure with its bind-pose local position (offsets only ever come from here).</summary>
    public List<Transform> Bones = new();
    public List<Vector3> BindPositions = new();

    private Quaternion _headInChest = Quaternion.Identity;
    private Quaternion _chestFacing = Quaternion.Identity;
    private Quaternion _spineFacing = Quaternion.Identity;

    /// <summary>
    /// Takes the current pose as the bind pose: every listed bone's offset, each limb's bend plane (through its hint),
    /// the head's and chest's facing. A builder calls it once in its built pose.
    /// </summary>
    public void Bind()
    {
        BindPositions.Clear();
        foreach (Transform bone in Bones) BindPositions.Add(bone.LocalPosition);
        Spine.Bind(Point(SpineHint));
        LeftArm.Bind(Point(LeftElbowHint));
        RightArm.Bind(Point(RightElbowHint));
        LeftLeg.Bind(Point(LeftKneeHint));
        RightLeg.Bind(Point(RightKneeHint));
        Transform? chest = Spine.Mid;
        if (chest == null || Head == null || Spine.Root == null) return;
        _chestFacing = Quaternion.Normalize(Quaternion.Inverse(chest.Rotation) * Transform.Rotation);
        _spineFacing = Quaternion.Normalize(Quaternion.Inverse(Spine.Root.Rotation) * Transform.Rotation);
        _headInChest = Quaternion.Normalize(Quaternion.Inverse(Transform.Rotation) * Head.Rotation);
    }

    /// <summary>Puts every bone back at its bind-pose offset from its parent.</summary>
    public void RestoreBindPositions()
    {
        int n = Math.Min(Bones.Count, BindPositions.Count);
        for (int i = 0; i < n; i++) Bones[i].LocalPosition = BindPositions[i];
    }

    protected internal override void OnEnabled() => RestoreBindPositions();

    protected internal override void OnLateFrame() => Solve();

    /// <summary>One full solve now (the late frame does it every frame while enabled).</summary>
    public void Solve()
    {
        SolvePelvis();
        SolveSpine();
        SolveHead();
        Reach(LeftArm, LeftHandTarget, LeftElbowHint);
        Reach(RightArm, RightHandTarget, RightElbowHint);
        Reach(LeftLeg, LeftFootTarget, LeftKneeHint);
        Reach(RightLeg, RightFootTarget, RightKneeHint);
    }

    /// <summary>As an animator's solver: the limbs reach the animator's goals by their weights, the head its look-at point.</summary>
    public void Solve(StateAnimator animator)
    {
        ReachGoal(LeftArm, animator, IkGoal.LeftHand, IkHint.LeftElbow);
        ReachGoal(RightArm, animator, IkGoal.RightHand, IkHint.RightElbow);
        ReachGoal(LeftLeg, animator, IkGoal.LeftFoot, IkHint.LeftKnee);
        ReachGoal(RightLeg, animator, IkGoal.RightFoot, IkHint.RightKnee);
        if (animator.LookAtWeight > 0f) LookAt(animator.LookAtPosition, animator.LookAtWeight);
    }

    private void SolvePelvis()
    {
        if (Pelvis == null || PelvisTarget == null) return;
        Pelvis.SetPositionAndRotation(PelvisTarget.Position, PelvisTarget.Rotation);
    }

    /// <summary>
    /// The spine's bend plane would also twist it: both bones are turned back about their length to face as the
    /// pelvis does (the chest as the shoulder targets lie, when both are set).
    /// </summary>
    private void SolveSpine()
    {
        Transform? chest = Spine.Mid, spine = Spine.Root, neck = Spine.End;
        if (ChestTarget == null || chest == null || spine == null || neck == null) return;
        Vector3 goal = ChestTarget.Position;
        bool shoulders = LeftShoulderTarget != null && RightShoulderTarget != null;
        if (shoulders) goal += 0.5f * (Offset(LeftShoulderTarget!) + Offset(RightShoulderTarget!));
        Spine.Solve(goal, Point(SpineHint));
        Vector3 hips = Pelvis != null ? Pelvis.Right : Transform.Right;
        Untwist(spine, _spineFacing, chest.Position - spine.Position, hips);
        // Turning the spine about its length swung the neck about it too: aim the chest at the goal again, untwisted
        // before it is written, so the chest's subtree is moved once.
        Vector3 toGoal = goal - chest.Position;
        Quaternion aimed = Quaternion.Normalize(Rotation.FromToRotation(neck.Position - chest.Position, toGoal) * chest.Rotation);
        chest.Rotation = Untwisted(aimed, _chestFacing, toGoal, shoulders ? RightShoulderTarget!.Position - LeftShoulderTarget!.Position : hips);
    }

    /// <summary>How far a shoulder target was moved from its holder (its parent), in world space.</summary>
    private static Vector3 Offset(Transform target) => target.Parent == null ? Vector3.Zero : target.Position - target.Parent.Position;

    /// <summary>Turns a bone about its own length so its facing's right axis lies along <paramref name="line"/>.</summary>
    private static void Untwist(Transform bone, Quaternion facing, Vector3 length, Vector3 line) =>
        bone.Rotation = Untwisted(bone.Rotation, facing, length, line);

    /// <summary><paramref name="rotation"/> turned about <paramref name="length"/> so its facing's right axis lies along <paramref name="line"/>.</summary>
    private static Quaternion Untwisted(Quaternion rotation, Quaternion facing, Vector3 length, Vector3 line)
    {
        if (length.LengthSquared() < 1e-10f) return rotation;
        Vector3 along = Vector3.Normalize(length);
        Vector3 wanted = line - along * Vector3.Dot(line, along);
        Vector3 now = Vector3.Transform(Vector3.UnitX, rotation * facing);
        now -= along * Vector3.Dot(now, along);
        if (wanted.LengthSquared() < 1e-8f || now.LengthSquared() < 1e-8f) return rotation;
        float angle = Vec.SignedAngle(now, wanted, along);
        return Quaternion.Normalize(Rotation.AngleAxis(angle, along) * rotation);
    }

    private void SolveHead()
    {
        if (LookTarget != null) LookAt(LookTarget.Position, 1f);
    }

    /// <summary>The head faces the point, held within <see cref="MaxHeadTurn"/> of the chest's facing.</summary>
    private void LookAt(Vector3 point, float weight)
    {
        Transform? chest = Spine.Mid;
        if (Head == null || chest == null) return;
        Quaternion facing = chest.Rotation * _chestFacing;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, facing), up = Vector3.Transform(Vector3.UnitY, facing);
        Vector3 to = point - Head.Position;
        if (to.LengthSquared() < 1e-8f) return;
        to = Vector3.Normalize(to);
        float angle = Vec.Angle(forward, to);
        if (angle > MaxHeadTurn) to = TurnToward(forward, to, MaxHeadTurn);
        Quaternion look = Rotation.LookRotation(to, up) * _headInChest;
        Head.Rotation = weight >= 1f ? look : Rotation.Lerp(facing * _headInChest, look, weight);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by <paramref name="degrees"/>.</summary>
    private static Vector3 TurnToward(Vector3 from, Vector3 to, float degrees)
    {
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Transform(from, Rotation.AngleAxis(degrees, axis));
    }

    private static void Reach(TwoBoneLimb limb, Transform? target, Transform? hint)
    {
        if (target == null || limb.Mid == null) return;
        limb.Solve(target.Position, hint != null ? hint.Position : limb.Mid.Position);
        limb.OrientEnd(target.Rotation, 1f);
    }

    private static void ReachGoal(TwoBoneLimb limb, StateAnimator animator, IkGoal goal, IkHint hint)
    {
        IkTarget t = animator.GetIkGoal(goal);
        if (t.PositionWeight <= 0f || limb.Mid == null) return;
        (Vector3 hintPoint, float hintWeight) = animator.GetIkHint(hint);
        limb.Solve(t.Position, hintWeight > 0f ? hintPoint : limb.Mid.Position, t.PositionWeight);
        limb.OrientEnd(t.Rotation, t.RotationWeight);
    }

    private static Vector3 Point(Transform? t) => t?.Position ?? Vector3.Zero;
}
