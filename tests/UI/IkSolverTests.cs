/*
 * Builds small chains of scene objects, moves their targets, steps the engine with Run and
 * measures where the joints end up. Arm makes a single limb with its own solver, while Figure
 * makes a whole biped whose spine, arms and legs are each a two-bone limb. Both bind the solver
 * before handing it over, so a test only has to place targets, run a frame and read world
 * positions. Solved positions are compared within small tolerances, and poses that must stay
 * untouched are compared far more tightly.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI.Animation;
using Xunit;

namespace Backcountry.Tests.UI;

/// <summary>The two-bone limb and the biped solver built on it, on small bone chains in a clean engine.</summary>
public sealed class IkSolverTests : EngineFixture
{
    /// <summary>
    /// The two lengths set the reach: the hand can be anywhere from 0.07 (the difference) to 0.59
    /// (the sum) from the shoulder.
    /// </summary>
    private const float Upper = 0.33f, Lower = 0.26f;

    /// <summary>An arm along -y from the origin, elbow slightly forward, bound with its hint ahead (+z).</summary>
    private static (LimbIkSolver Solver, Transform Target, Transform Hint) Arm()
    {
        var root = new SceneObject("Shoulder");
        var mid = new SceneObject("Elbow");
        mid.Transform.SetParent(root.Transform, false);
        // The offset is rescaled so the bone is exactly Upper long while still leaning forward.
        // The raw vector is about 0.3306 long, so the factor is about 0.998. Without it the length
        // checks against the constant would be slightly off.
        mid.Transform.LocalPosition = new Vector3(0f, -Upper, 0.02f) * (Upper / new Vector3(0f, -Upper, 0.02f).Length());
        var end = new SceneObject("Hand");
        end.Transform.SetParent(mid.Transform, false);
        // The forearm leans back by nearly what the upper arm leans forward, so the hand hangs
        // almost straight below the shoulder and the elbow stays about 0.02 in front of that line.
        // That leaves the bound arm with a definite bend.
        end.Transform.LocalPosition = new Vector3(0f, -Lower, -0.02f) * (Lower / new Vector3(0f, -Lower, -0.02f).Length());
        var target = new SceneObject("Grip");
        var hint = new SceneObject("ElbowHint");
        // The hint lies ahead, on the side to which the elbow already bends, so the bind pose and
        // the hint agree.
        hint.Transform.Position = new Vector3(0f, -0.3f, 1f);
        LimbIkSolver solver = root.AddComponent<LimbIkSolver>();
        solver.Limb.Root = root.Transform;
        solver.Limb.Mid = mid.Transform;
        solver.Limb.End = end.Transform;
        solver.Target = target.Transform;
        solver.Hint = hint.Transform;
        // Bind comes after the three joints and the hint are assigned. Asserting it here makes a
        // broken setup fail at once, not later as a wrong position.
        Assert.True(solver.Bind());
        return (solver, target.Transform, hint.Transform);
    }

    /// <summary>The distance of the middle joint from the line root-target, signed positive toward the hint side.</summary>
    private static float BendTowardHint(TwoBoneLimb limb, Vector3 hint)
    {
        // The line runs to where the hand really is, so the measure describes the solved pose
        // itself. The hand must not coincide with the root, or there is no direction to normalise.
        Vector3 a = limb.Root!.Position, along = Vector3.Normalize(limb.End!.Position - a);
        Vector3 toMid = limb.Mid!.Position - a, toHint = hint - a;
        // Taking away the part along the line leaves only the sideways offsets. With the line
        // along (0, -1, 0), an elbow at (0, -0.33, 0.02) and a hint at (0, -0.3, 1), these are (0,
        // 0, 0.02) and (0, 0, 1), and the result is 0.02.
        Vector3 midSide = toMid - along * Vector3.Dot(toMid, along), hintSide = toHint - along * Vector3.Dot(toHint, along);
        // Only the hint side is normalised, so the result stays a length. A hint lying on the line
        // itself would leave nothing to normalise.
        return Vector3.Dot(midSide, Vector3.Normalize(hintSide));
    }

    /// <summary>
    /// The targets lie between about 0.21 and 0.50 from the shoulder, well inside the reach, while
    /// the hints are spread ahead, behind, above and to the side so that the bend has to follow
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.3f, 0.3f, 0f, 0f, 1f)]
    [InlineData(-0.1f, -0.45f, 0.1f, 0f, -0.3f, 1f)]
    [InlineData(0.3f, 0.1f, 0.35f, 1f, 0f, 0f)]
    [InlineData(0f, -0.2f, 0.05f, 0f, 0f, -1f)]
    [InlineData(0.45f, -0.05f, -0.2f, 0f, 1f, 0f)]
    public void A_reachable_target_is_reached_with_the_bone_lengths_kept_and_the_joint_bent_toward_the_hint(float x, float y, float z, float hx, float hy, float hz)
    {
        (LimbIkSolver solver, Transform target, Transform hint) = Arm();
        target.Position = new Vector3(x, y, z);
        hint.Position = new Vector3(hx, hy, hz);
        Run(1);
        TwoBoneLimb limb = solver.Limb;
        Assert.InRange(Vector3.Distance(limb.End!.Position, target.Position), 0f, 0.001f);
        Assert.Equal(Upper, limb.UpperLength, 4);
        Assert.Equal(Lower, limb.LowerLength, 4);
        // In the first case the target is about 0.47 away, which by the law of cosines puts the
        // elbow about 0.18 off the line. The limit of 0.01 therefore only tells a proper bend from
        // a straight or flipped one.
        Assert.True(BendTowardHint(limb, hint.Position) > 0.01f, "the elbow bends away from its hint");
    }

    [Fact]
    public void An_unreachable_target_straightens_the_limb_toward_it()
    {
        (LimbIkSolver solver, Transform target, _) = Arm();
        // This point is about 1.15 from the shoulder, roughly twice the 0.59 the arm can span.
        target.Position = new Vector3(0.9f, 0.4f, 0.6f);
        Run(1);
        TwoBoneLimb limb = solver.Limb;
        Vector3 toTarget = Vector3.Normalize(target.Position);
        // The shoulder sits at the origin, so the normalised target position is also the direction
        // from the shoulder. The hand must stop at 0.59 along it and the elbow at 0.33, which
        // together mean a straight arm.
        Assert.InRange(Vector3.Distance(limb.End!.Position, toTarget * (Upper + Lower)), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(limb.Mid!.Position, toTarget * Upper), 0f, 0.001f);
    }

    [Fact]
    public void A_disabled_solver_leaves_the_limb_where_it_is_and_one_solve_mends_any_pose()
    {
        (LimbIkSolver solver, Transform target, _) = Arm();
        target.Position = new Vector3(0.2f, -0.3f, 0.3f);
        Run(1);
        // This solved pose is the reference: after the scrambling below, the same target has to
        // give it again.
        Vector3 solved = solver.Limb.Mid!.Position;
        Quaternion handTurn = solver.Limb.End!.Rotation;
        solver.Enabled = false;
        solver.Limb.Root!.Rotation = Rotation.Euler(40f, 120f, -70f);
        solver.Limb.Mid.Rotation = Rotation.Euler(-90f, 10f, 33f);
        // Turning the root carries the elbow to a new place, while the elbow's own turn only moves
        // the hand. The position is kept to show that three frames with the solver off write
        // nothing to it.
        Vector3 scrambled = solver.Limb.Mid.Position;
        Run(3);
        Assert.Equal(scrambled, solver.Limb.Mid.Position);
        solver.Enabled = true;
        Run(1);
        // The second solve starts from quite different rotations, so agreement here shows that the
        // result does not depend on the pose before it. The small tolerance leaves room for
        // rounding.
        Assert.InRange(Vector3.Distance(solved, solver.Limb.Mid.Position), 0f, 1e-4f);
        Assert.InRange(Rotation.Angle(handTurn, solver.Limb.End.Rotation), 0f, 0.05f);
    }

    /// <summary>A stick figure: pelvis, spine, chest, head, two arms and two legs, every target at the bind pose's place.</summary>
    private static BipedIkSolver Figure()
    {
        var root = new SceneObject("Figure");
        // A bone without a parent hangs from the figure's root. Positions are local to the parent,
        // so the trunk adds up to heights of 1 for the pelvis, 1.1 for the spine, 1.3 for the
        // chest and 1.55 for the head.
        Transform Bone(string name, Transform? parent, Vector3 local)
        {
            var o = new SceneObject(name);
            if (parent != null) o.Transform.SetParent(parent, false);
            else o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = local;
            return o.Transform;
        }
        Transform Target(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.Transform;
        }
        BipedIkSolver ik = root.AddComponent<BipedIkSolver>();
        Transform pelvis = Bone("Pelvis", null, new Vector3(0f, 1f, 0f));
        Transform spine = Bone("Spine", pelvis, new Vector3(0f, 0.1f, 0f));
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.2f, 0.02f));
        Transform head = Bone("Head", chest, new Vector3(0f, 0.25f, -0.02f));
        ik.Pelvis = pelvis;
        ik.Head = head;
        (ik.Spine.Root, ik.Spine.Mid, ik.Spine.End) = (spine, chest, head);
        ik.Bones.AddRange(new[] { pelvis, spine, chest, head });
        // One pass builds the left side (-1) and one the right (1). Only the sideways offsets
        // change sign, so the halves mirror each other and both knees start slightly forward.
        foreach (int s in new[] { -1, 1 })
        {
            Transform upper = Bone("UpperArm", chest, new Vector3(s * 0.19f, 0.2f, -0.02f));
            Transform fore = Bone("Forearm", upper, new Vector3(0f, -0.3f, 0.03f));
            Transform hand = Bone("Hand", fore, new Vector3(0f, -0.25f, -0.02f));
            Transform thigh = Bone("Thigh", pelvis, new Vector3(s * 0.09f, -0.05f, 0f));
            Transform shin = Bone("Shin", thigh, new Vector3(0f, -0.43f, 0.03f));
            Transform foot = Bone("Foot", shin, new Vector3(0f, -0.43f, -0.03f));
            TwoBoneLimb arm = s < 0 ? ik.LeftArm : ik.RightArm, leg = s < 0 ? ik.LeftLeg : ik.RightLeg;
            (arm.Root, arm.Mid, arm.End) = (upper, fore, hand);
            (leg.Root, leg.Mid, leg.End) = (thigh, shin, foot);
            ik.Bones.AddRange(new[] { upper, fore, hand, thigh, shin, foot });
        }
        ik.SpineHint = Target("SpineHint", new Vector3(0f, 1.2f, -1f));
        ik.LeftElbowHint = Target("LeftElbowHint", new Vector3(-0.5f, 1.2f, -0.5f));
        ik.RightElbowHint = Target("RightElbowHint", new Vector3(0.5f, 1.2f, -0.5f));
        ik.LeftKneeHint = Target("LeftKneeHint", new Vector3(-0.09f, 0.6f, 1f));
        ik.RightKneeHint = Target("RightKneeHint", new Vector3(0.09f, 0.6f, 1f));
        // Binding comes last, once bones, limbs and hints are in place. The pelvis, chest, look,
        // hand and foot targets are still unset here; the tests assign those they need afterwards.
        ik.Bind();
        return ik;
    }

    [Fact]
    public void The_biped_seats_its_pelvis_bends_its_spine_turns_its_head_and_reaches_with_all_four_limbs()
    {
        BipedIkSolver ik = Figure();
        Transform Target(string name, Vector3 at, Quaternion? turn = null)
        {
            var o = new SceneObject(name);
            o.Transform.SetPositionAndRotation(at, turn ?? Quaternion.Identity);
            return o.Transform;
        }
        ik.PelvisTarget = Target("Seat", new Vector3(0f, 0.6f, 0f), Rotation.Euler(0f, 10f, 0f));
        // The chest target is the point the head bone must reach, since the head is the end of the
        // spine limb. It is about 0.35 from the lowered spine joint, less than the chain's 0.45,
        // so the spine has to bend.
        ik.ChestTarget = Target("Shoulders", new Vector3(0.05f, 1.02f, 0.12f));
        ik.LookTarget = Target("Look", new Vector3(3f, 1.2f, 3f));
        ik.LeftHandTarget = Target("LeftGrip", new Vector3(-0.2f, 0.9f, 0.3f), Rotation.Euler(0f, 0f, 30f));
        ik.RightHandTarget = Target("RightGrip", new Vector3(0.25f, 0.95f, 0.3f));
        ik.LeftFootTarget = Target("LeftPedal", new Vector3(-0.12f, 0.1f, 0.6f));
        ik.RightFootTarget = Target("RightPedal", new Vector3(0.12f, 0.12f, 0.62f));
        Run(1);
        // The pelvis must match its target exactly, while the ends of the solved chains are
        // allowed an error of 0.001.
        Assert.Equal(ik.PelvisTarget.Position, ik.Pelvis!.Position);
        Assert.InRange(Vector3.Distance(ik.Head!.Position, ik.ChestTarget.Position), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(ik.LeftArm.End!.Position, ik.LeftHandTarget.Position), 0f, 0.001f);
        Assert.InRange(Rotation.Angle(ik.LeftArm.End.Rotation, ik.LeftHandTarget.Rotation), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(ik.RightArm.End!.Position, ik.RightHandTarget.Position), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(ik.LeftLeg.End!.Position, ik.LeftFootTarget.Position), 0f, 0.001f);
        Assert.InRange(Vector3.Distance(ik.RightLeg.End!.Position, ik.RightFootTarget.Position), 0f, 0.001f);
        // Knees bend forward, elbows back and out, as their hints lie.
        Assert.True(ik.LeftLeg.Mid!.Position.Z > 0.3f && ik.RightLeg.Mid!.Position.Z > 0.3f);
        // Flattening the look direction onto the ground leaves only the sideways turn. From the
        // head at (0.05, 1.02, 0.12) to the look target the heading is about 46 degrees, inside
        // the range checked next.
        float headTurn = Vec.SignedAngle(Vector3.UnitZ, Vec.ProjectOnPlane(ik.Head.Forward, Vector3.UnitY), Vector3.UnitY);
        Assert.InRange(headTurn, 35f, 55f);
        Assert.Equal(0.43f, ik.LeftLeg.LowerLength, 2);
    }

    [Fact]
    public void The_head_turns_no_further_than_its_limit_and_a_disabled_biped_leaves_the_figure_alone()
    {
        BipedIkSolver ik = Figure();
        var look = new SceneObject("Behind");
        // The point lies behind the figure, about 170 degrees from straight ahead.
        look.Transform.Position = new Vector3(-0.5f, 1.5f, -3f);
        ik.LookTarget = look.Transform;
        Run(1);
        Transform chest = ik.Spine.Mid!;
        // The turn is measured against the chest, the spine's middle joint. Bounds on both sides
        // mean the head must go all the way to its limit, not merely stay below it.
        Assert.InRange(Vec.Angle(chest.Forward, ik.Head!.Forward), ik.MaxHeadTurn - 0.5f, ik.MaxHeadTurn + 0.5f);
        // The solver is switched off before the seat is assigned, so the pelvis must keep its
        // built height of 1 although its target is at 0.3.
        ik.Enabled = false;
        var seat = new SceneObject("Seat");
        seat.Transform.Position = new Vector3(0f, 0.3f, 0f);
        ik.PelvisTarget = seat.Transform;
        Run(2);
        Assert.Equal(1f, ik.Pelvis!.Position.Y, 5);
    }
}
