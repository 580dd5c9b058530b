/*
 * Assembles ATV front and rear suspension rigs in code, as trees of named bones with simple shapes
 * hung on them. Front, SportRear and DragRear each create a rig, place its bones, fill left (index
 * 0) and right (index 1) arrays of wheels, rays and mounts, pass these to Finish and end with
 * Attach. Points are written in rig coordinates (x right, y up, z forward) whatever the parent
 * bone, and some are read back from world positions, so the rig must stay unmoved until Attach. A
 * bone's parent decides what carries it: frame, arm, knuckle or spinning axle.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;
using static Backcountry.Suspension.Assets.TubeSpans;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds the ATV rigs. Fronts ("SportATVFrontSuspension", "DragATVFrontSuspension"): A-arms from a frame mount per
/// side, whose space has x forward, y right and z up, so "Axis width" and the knuckle's drift go along y and heights
/// along z; the knuckle sits at the lower arm's end 0.09 m (trail) or 0.1 m (drag) below the wheel centre and steers
/// about its z. Rears ("SportATVRearSuspension", "DragATVRearSuspension"): a live axle on a swing arm; wheel centres
/// and the axle pivot live in a space with x back, y up and z right, so "Rear axle offset" goes along x and heights
/// along y; the axle spins about its own up (trail) or right (drag) axis, which points across.
/// </summary>
public static class AtvRigBuilder
{
    public const string SportFrontKind = "SportATVFrontSuspension";
    public const string DragFrontKind = "DragATVFrontSuspension";
    public const string SportRearKind = "SportATVRearSuspension";
    public const string DragRearKind = "DragATVRearSuspension";

    /// <summary>Lateral place of the lower arms' pivots (m): the arms reach from there to the knuckles.</summary>
    public const float PivotReach = 0.05f;
    /// <summary>The swing arm's length from its pivot ahead of the axle (m).</summary>
    public const float SwingArmLength = 0.6f;

    private static readonly Color Chassis = new(0.12f, 0.12f, 0.13f);

    /// <summary>
    /// Both fronts share this layout; drag picks the component type, the drop from wheel centre to
    /// knuckle seat and the brake disk's axes. The rack is built before the sides because FrontSide
    /// reads its position for the tie rods.
    /// </summary>
    public static ATVFrontSuspension Front(Transform? vehicle, Vector3 at, AxleLayout l, bool drag)
    {
        ATVFrontSuspension s = drag ? NewRig<DragATVFrontSuspension>(DragFrontKind, Side.Front) : NewRig<SportATVFrontSuspension>(SportFrontKind, Side.Front);
        Transform rig = s.Transform;
        s.ATVWheels = true;
        // The arms are level at mid travel, where a straight aim at a point errs least and the knuckles drift least.
        float drop = drag ? ATVFrontSuspension.RayAimDrop : SportATVFrontSuspension.AimDrop;
        float level = l.MidCentreHeight;
        // The rack lies 0.06 m above the lower arm pivots and 0.14 m behind the hubs. With the
        // trail drop of 0.09 that is 0.03 m below the wheel centre, the height of the knuckle's
        // steering arm, so the tie rods start level.
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, level - drop + 0.06f, -0.14f), Frame(Up, Right));
        s.SteeringRack = Child(rackBase, "SteeringRack");
        // Centred and 0.24 m long, the tube ends at x = ±0.12, where FrontSide puts the inner ends
        // of the tie rods; change both together.
        Rod(Bone(s.SteeringRack, "RackTube", rackBase.Position, Frame(Right, Up)), 0.02f, 0.24f, DarkSteel, centred: true);
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        for (int i = 0; i < 2; i++) (wheels[i], rays[i], mounts[i]) = FrontSide(rig, s, i == 0 ? s.FLWheel : s.FRWheel, i == 0 ? -1f : 1f, l, drop, level, drag);
        Finish(s, s.Controls, l, wheels, rays, mounts);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) FrontSide(Transform rig, ATVFrontSuspension s, SportATVFrontWheel b, float x, AxleLayout l, float drop, float level, bool drag)
    {
        string tag = x < 0f ? "L" : "R";
        // x is -1 on the left and 1 on the right, so outward points away from the middle on either
        // side. The drop cancels out of the upper joint's height, which is 0.15 m above the hub on
        // both fronts; both pivots take their joint's height, which makes the arms level.
        Vector3 outward = x * Right, hub = new(x * l.HalfTrack, level, 0f), seat = hub - Up * drop;
        Vector3 pivot = new(x * PivotReach, seat.Y, 0f), upperJoint = seat + Up * (drop + 0.15f) - outward * 0.04f;
        Vector3 upperPivot = new(x * (PivotReach + 0.03f), upperJoint.Y, 0.02f);
        b.Frame = Child(Bone(rig, "FrameBase" + tag, Vector3.Zero, Frame(Up, Right)), "Frame" + tag);
        Transform frame = b.Frame;
        b.LowerArm = Aimed(frame, "LowerArm" + tag, pivot, seat, Forward);
        // KnucklePosition hangs from the lower arm and swings with it. Dummy and Knuckle start at
        // the same point but hang from the frame, so turning the arm does not carry them through
        // the hierarchy.
        b.KnucklePosition = Bone(b.LowerArm, "KnucklePosition" + tag, seat);
        b.Dummy = Bone(frame, "Dummy" + tag, seat);
        b.Knuckle = Bone(frame, "Knuckle" + tag, seat);
        // Along the knuckle's z (up) the box runs from 0.03 m below the seat to drop + 0.17 above
        // it. With a drop of 0.09 it is 0.29 m tall and ends 0.02 m above the upper joint at 0.24.
        Box(b.Knuckle, new Vector3(0.07f, 0.05f, drop + 0.2f), new Vector3(0f, -x * 0.02f, (drop + 0.2f) * 0.5f - 0.03f), Steel);
        b.UpperArmTarget = Bone(b.Knuckle, "UpperArmTarget" + tag, upperJoint);
        b.UpperArm = Aimed(frame, "UpperArm" + tag, upperPivot, upperJoint, Forward);
        AArm(frame, "LowerArm" + tag, pivot, b.KnucklePosition, 0.13f, 0.015f, Chassis);
        AArm(frame, "UpperArm" + tag, upperPivot, b.UpperArmTarget, 0.1f, 0.013f, Chassis);
        Joint(b.Knuckle, seat, 0.045f, Steel);
        Joint(b.Knuckle, upperJoint, 0.04f, Steel);

        // The trail disk spins about its up axis, the drag disk about its z: both point across, so forward spin rolls forward.
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, drag ? Frame(-Right, Up) : Frame(Forward, Right));
        // The disc gets its own bone with forward pointing across, so its shape lies the same way
        // whichever axes BrakeDisk was given.
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub - outward * 0.02f, Frame(Right, Up)), 0.1f);
        Axle(Bone(b.BrakeDisk, "Hub" + tag, hub + outward * 0.02f, Quaternion.Identity), 0.05f, 0.06f, Steel);
        // The caliper hangs from the knuckle, so it steers with the wheel but does not spin; the
        // disc, hub and wheel mount hang from BrakeDisk and do both.
        Caliper(b.Knuckle, hub - outward * 0.02f, 0.1f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        // The outer end sits 0.06 m inboard of the hub and 0.12 m behind it. The link's length is
        // fixed from this pose: on a trail rig with a half track of 0.5 it spans 0.32 m across and
        // 0.02 m lengthwise, about 0.32 m in all.
        Vector3 arm = hub - outward * 0.06f - Up * 0.03f - Forward * 0.12f, rackEnd = new(x * 0.12f, s.SteeringRack!.Position.Y, s.SteeringRack.Position.Z);
        b.TieRod = Aimed(b.Knuckle, "TieRod" + tag, arm, rackEnd, Up);
        Link(b.TieRod, 0.009f, Vector3.Distance(arm, rackEnd), Steel);

        // The lower mount sits 70% of the way out along the lower arm: with a half track of 0.5
        // the arm runs from x = 0.05 to 0.5, which puts the mount at 0.365. As a child of LowerArm
        // it moves with the arm, while the perch stays on the frame.
        Vector3 high = new(x * (PivotReach + 0.1f), upperJoint.Y + 0.14f, -0.03f), low = pivot + (seat - pivot) * 0.7f + Up * 0.02f;
        b.Perch = Child(Bone(frame, "PerchBase" + tag, high), "Perch" + tag);
        b.ShockUps = Child(Aimed(b.Perch, "ShockUpsBase" + tag, high, low, Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(b.LowerArm, "ShockDowns" + tag, low, high, Forward);
        b.Shocks = Coilover(frame, tag, b.ShockUps, b.ShockDowns, Vector3.Distance(high, low) * 0.55f, 0.02f, SpringYellow);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    public static SportATVRearSuspension SportRear(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<SportATVRearSuspension>(SportRearKind, Side.Rear);
        Transform rig = s.Transform;
        s.ATVWheels = true;
        float ht = l.HalfTrack, yr = l.RestCentreHeight;
        Vector3 left = new(-ht, yr, 0f), right = new(ht, yr, 0f), centre = new(0f, yr, 0f);
        Transform space = Bone(rig, "AxleSpace", Vector3.Zero, Frame(Right, Up));
        // Both holders start at the rig's origin, not at the wheels, and each carries its side's
        // wheel centre and is handed to Wheel as parent. The axle hangs from the space itself, so
        // moving a holder does not move the axle.
        s.LOffsetHolder = Bone(space, "LOffsetHolder", Vector3.Zero);
        s.ROffsetHolder = Bone(space, "ROffsetHolder", Vector3.Zero);
        s.RLWheel.Dummy = Bone(s.LOffsetHolder, "DummyL", left);
        s.RRWheel.Dummy = Bone(s.ROffsetHolder, "DummyR", right);
        // This bone sits at the left wheel centre and looks along the axle at the right one. The
        // spinning RearAxle is its child, so parts that must follow the axle without turning
        // belong here instead.
        s.RearAxleDummy = Bone(space, "RearAxleDummy", left, Frame(Right, Forward));
        s.RearAxle = Bone(s.RearAxleDummy, "RearAxle", left, Frame(Up, Right));
        // Unlike the steering rack's tube this rod is not centred: it starts at the left wheel
        // centre and its length of 2 * ht takes it to the right one.
        Rod(Bone(s.RearAxle, "AxleTube", left, Frame(Right, Up)), 0.026f, 2f * ht, Steel);
        Disc(Bone(s.RearAxle, "Sprocket", centre + Right * 0.14f, Frame(Right, Up)), 0.11f);
        Disc(Bone(s.RearAxle, "RearDisc", centre - Right * 0.16f, Frame(Right, Up)), 0.09f);
        s.RLWheel.AxleBone = Bone(s.RearAxle, "AxleBoneL", left);
        s.RRWheel.AxleBone = Child(Bone(s.RearAxle, "AxleEndBaseR", right), "AxleBoneR");
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1f : 1f;
            string tag = i == 0 ? "L" : "R";
            Transform end = i == 0 ? s.RLWheel.AxleBone : s.RRWheel.AxleBone;
            Vector3 hub = new(x * ht, yr, 0f);
            Axle(Bone(end, "Hub" + tag, hub - x * Right * 0.03f, Quaternion.Identity), 0.05f, 0.07f, Steel);
            mounts[i] = Mount(end, tag, hub, l);
            (wheels[i], rays[i], _) = Wheel(rig, i == 0 ? s.LOffsetHolder : s.ROffsetHolder, 'R', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        }
        // The swing arm comes after the axle because its target and the rear ends of its legs are
        // children of RearAxleDummy.
        SwingArm(rig, s, centre, l);
        Finish(s, s.Controls, l, wheels, rays, mounts);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>
    /// The swing arm from its pivot ahead of the axle, its target on the axle's centre (moved along the arm by a quarter
    /// of the offset, which keeps the aim), the carrier at its end, the legs drawn to the axle, and the central shock.
    /// </summary>
    private static void SwingArm(Transform rig, SportATVRearSuspension s, Vector3 centre, AxleLayout l)
    {
        // The pivot is set from the mid-travel height and the axle from its rest height, so the
        // arm slopes at build time unless the two differ by just the 0.02 m added here.
        Vector3 pivot = new(0f, l.MidCentreHeight + 0.02f, SwingArmLength), along = Vector3.Normalize(centre - pivot);
        s.RearArm = Aimed(rig, "RearArm", pivot, centre, Up);
        Box(s.RearArm, new Vector3(0.36f, 0.06f, 0.06f), Vector3.Zero, DarkSteel);
        // The space's forward axis points from the axle centre to the pivot, so sliding the target
        // along its z stays on the arm's line.
        s.RearArmTarget = Child(Bone(s.RearAxleDummy!, "RearArmTargetSpace", centre, Frame(pivot - centre, Up)), "RearArmTarget");
        s.RearArmEndBone = Child(Bone(s.RearArm, "RearArmEndBase", centre, FrameXY(along, Right)), "RearArmEndBone");
        Box(s.RearArmEndBone, new Vector3(0.1f, 0.12f, 0.16f), Vector3.Zero, Chassis);
        foreach (float x in new[] { -1f, 1f })
        {
            string tag = x < 0f ? "L" : "R";
            Transform front = Pivot(rig, "SwingArmPivot" + tag, pivot + x * Right * 0.16f, 0.05f, DarkSteel);
            // The leg's rear end rides on the axle's non-spinning bone and its front end on the
            // rig, so the drawn leg spans the two whatever RearArm does. The legs close in towards
            // the axle, from 0.16 m off centre to 0.12 m.
            Transform back = Bone(s.RearAxleDummy!, "SwingArmEnd" + tag, centre + x * Right * 0.12f);
            Span(rig, "SwingArmLeg" + tag, front, back, 0.07f, 0.045f, Chassis, GearShapes.Channel());
        }
        // The lower mount is 40% of the way from pivot to axle: with the 0.6 m arm that is z =
        // 0.36, against z = 0.72 for the upper one.
        Vector3 low = pivot + (centre - pivot) * 0.4f + Up * 0.05f, high = new(0f, pivot.Y + 0.34f, pivot.Z + 0.12f);
        s.ShockUp = Child(Bone(rig, "ShockUpBase", high, Frame(-Up, Right)), "ShockUp");
        s.ShockDown = Aimed(s.RearArm, "ShockDown", low, high, Up);
        s.Shocks = Coilover(rig, "", s.ShockUp, s.ShockDown, Vector3.Distance(low, high) * 0.55f, 0.024f, SpringYellow);
    }

    public static DragATVRearSuspension DragRear(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<DragATVRearSuspension>(DragRearKind, Side.Rear);
        Transform rig = s.Transform;
        s.ATVWheels = true;
        float ht = l.HalfTrack, yr = l.RestCentreHeight;
        Vector3 left = new(-ht, yr, 0f), right = new(ht, yr, 0f), centre = new(0f, yr, 0f);
        // One holder carries the whole axle here: both wheel centres, the axle bones and the
        // parents passed to Wheel, so moving it shifts them together.
        s.RearAxleHolder = Child(Bone(rig, "RearAxleHolderBase", Vector3.Zero, Frame(Right, Up)), "RearAxleHolder");
        s.RLWheel.Dummy = Bone(s.RearAxleHolder, "DummyL", left);
        s.RRWheel.Dummy = Bone(s.RearAxleHolder, "DummyR", right);
        s.RearAxleDummy = Bone(s.RearAxleHolder, "RearAxleDummy", left, Frame(Right, Up));
        // The target is 1.2 m above the axle's left end and hangs from the holder, not from
        // RearAxleDummy, so it stays put when the axle bone tilts.
        s.RearAxleTarget = Bone(s.RearAxleHolder, "RearAxleTarget", left + Up * 1.2f);
        s.RotationAxle = Bone(s.RearAxleDummy, "RotationAxle", left, Quaternion.Identity);
        Rod(Bone(s.RotationAxle, "AxleTube", left, Frame(Right, Up)), 0.03f, 2f * ht, Chrome);
        Disc(Bone(s.RotationAxle, "Sprocket", centre + Right * 0.16f, Frame(Right, Up)), 0.1f);
        // The block's offset is in the bone's own space, so the rig point is converted first: with
        // ht = 0.5 a point 0.1 m right of centre lies 0.6 along the bone's z. Being on
        // RearAxleDummy, the block does not spin with RotationAxle.
        Shaped(s.RearAxleDummy, GearShapes.Block(new Vector3(0.16f, 0.16f, 0.2f)), DarkSteel, s.RearAxleDummy.InverseTransformPoint(centre + new Vector3(0.1f, 0f, 0f)));
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1f : 1f;
            string tag = i == 0 ? "L" : "R";
            Vector3 hub = new(x * ht, yr, 0f);
            DragATVRearWheel side = i == 0 ? s.RLWheel : s.RRWheel;
            side.AxleEnd = Child(Bone(s.RotationAxle, "AxleEndBase" + tag, hub, Frame(Up, Right)), "AxleEnd" + tag);
            Axle(Bone(side.AxleEnd, "Hub" + tag, hub - x * Right * 0.03f, Quaternion.Identity), 0.055f, 0.07f, Steel);
            mounts[i] = Mount(side.AxleEnd, tag, hub, l);
            (wheels[i], rays[i], side.WheelColliderHolder) = Wheel(rig, s.RearAxleHolder, 'R', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        }
        DragArms(rig, s, centre, l);
        Finish(s, s.Controls, l, wheels, rays, mounts);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>Long swing arms from their front end (kept in place by the offset), the drive shaft and the shock.</summary>
    private static void DragArms(Transform rig, DragATVRearSuspension s, Vector3 centre, AxleLayout l)
    {
        float length = SwingArmLength * 1.6f;
        Vector3 pivot = new(0f, l.MidCentreHeight + 0.03f, length);
        // This bone hangs from RearAxleHolder, so a shift of the holder takes the arms' front ends
        // along unless the bone is moved back by as much. The pivot is 0.6 * 1.6 = 0.96 m ahead of
        // the axle.
        s.RearArmsStart = Child(Bone(s.RearAxleHolder!, "RearArmsStartBase", pivot, Frame(-Forward, Up)), "RearArmsStart");
        foreach (float x in new[] { -1f, 1f })
        {
            string tag = x < 0f ? "L" : "R";
            Transform front = Pivot(s.RearArmsStart, "RearArmPivot" + tag, pivot + x * Right * 0.18f, 0.05f, DarkSteel);
            Transform back = Bone(s.RearAxleDummy!, "RearArmEnd" + tag, centre + x * Right * 0.22f);
            Tube(rig, "RearArm" + tag, front, back, 0.022f, Chrome);
        }
        Vector3 flange = new(0.1f, pivot.Y + 0.04f, length + 0.12f), axlePoint = centre + new Vector3(0.1f, 0.04f, 0.08f);
        s.DriveshaftStart = Bone(rig, "DriveshaftStart", flange, Frame(-Forward, Up));
        Disc(s.DriveshaftStart, 0.04f);
        // DriveshaftEnd has a base fixed to the rig, while the drawn tube ends at a separate point
        // on RearAxleDummy; the tube therefore follows the axle even if DriveshaftEnd is not
        // moved.
        s.DriveshaftEnd = Child(Bone(rig, "DriveshaftEndBase", axlePoint, Frame(-Forward, Up)), "DriveshaftEnd");
        Tube(rig, "Driveshaft", s.DriveshaftStart, Bone(s.RearAxleDummy!, "DriveshaftAxlePoint", axlePoint), 0.022f, DarkSteel);
        Vector3 low = centre + new Vector3(-0.1f, 0.08f, 0.05f), high = new(-0.1f, pivot.Y + 0.32f, 0.42f);
        s.ShockUps = Aimed(rig, "ShockUps", high, low, Right);
        s.ShockDowns = Aimed(s.RearAxleDummy!, "ShockDowns", low, high, Right);
        // The lengths for the upper models and the lower part add up to 1.05 times the distance
        // between the mounts in this pose, so they must be changed as a pair.
        s.Shocks = SolidAxleRigBuilder.ShockModels(s.ShockUps, Vector3.Distance(low, high) * 0.55f, 0.024f);
        SolidAxleRigBuilder.ShockLower(s.ShockDowns, 0.014f, Vector3.Distance(low, high) * 0.5f);
    }
}
