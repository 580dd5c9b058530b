/*
 * Assembles the bones and drawn parts of a front and a rear independent axle. Each public method
 * makes a rig, runs its side method for the left (index 0, x = -1) and then the right (index 1, x
 * = 1), passes the wheels, rays and mounts in that same order to Finish, and hands the rig to
 * SolidAxleRigBuilder.Attach. The side methods fill the bone fields of the wheel object they are
 * given, and call Shock once the knuckle or hub exists to carry its lower end. Points are worked
 * out in metres in the rig's build space, mirrored through x, even for bones that hang in turned
 * or scaled spaces.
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
/// Builds a side-by-side's rigs under the catalogue names the vehicle gives them. Front: the arms' pivots live in a
/// space with x forward, y right and z up, scaled by a half, so the 0.36 of the knuckle's drop is 0.18 m and "Axis
/// width" over the arm end's scale moves both arm ends out by the width itself; the knuckle rides in an unscaled
/// space of the same axes and steers about its z. Rear: each hub lives in a space with y up whose z points
/// inward (x back on the left, forward on the right), a quarter turn from the physics wheels' holders.
/// </summary>
public static class UtvRigBuilder
{
    /// <summary>The scale of the front arms' space: its units are half a metre's.</summary>
    public const float ArmSpaceScale = 0.5f;
    /// <summary>Lateral place of the front arms' pivots (m).</summary>
    public const float PivotReach = 0.2f;

    private static readonly Color Chassis = new(0.1f, 0.1f, 0.11f);

    public static UTVFrontSuspension Front(Transform? vehicle, Vector3 at, AxleLayout l, string name)
    {
        var s = NewRig<UTVFrontSuspension>(name, Side.Front);
        Transform rig = s.Transform;
        s.ATVWheels = true;
        float drop = UTVFrontSuspension.KnuckleDrop * ArmSpaceScale;
        // The rack must exist before the loop below, because FrontSide reads its position to place
        // the inner ends of the tie rods.
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, l.MidCentreHeight - drop + 0.1f, -0.16f), Frame(Up, Right));
        s.SteeringRack = Child(rackBase, "SteeringRack");
        Rod(Bone(s.SteeringRack, "RackTube", rackBase.Position, Frame(Right, Up)), 0.022f, 2f * PivotReach, DarkSteel, centred: true);
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        for (int i = 0; i < 2; i++) (wheels[i], rays[i], mounts[i]) = FrontSide(rig, s, i == 0 ? s.FLWheel : s.FRWheel, i == 0 ? -1f : 1f, l, drop);
        Finish(s, s.Controls, l, wheels, rays, mounts);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) FrontSide(Transform rig, UTVFrontSuspension s, UTVFrontWheel b, float x, AxleLayout l, float drop)
    {
        string tag = x < 0f ? "L" : "R";
        Vector3 outward = x * Right, hub = new(x * l.HalfTrack, l.MidCentreHeight, 0f), seat = hub - Up * drop;
        // The lower pivot takes the seat's height and the upper pivot the joint's, so both arms
        // lie level at mid travel. With a drop of 0.18 the joint is 0.35 m above the seat, which
        // is 0.17 m above the hub.
        Vector3 pivot = new(x * PivotReach, seat.Y, 0f), joint = seat + Up * (drop + 0.17f) - outward * 0.05f;
        Vector3 upperPivot = new(x * (PivotReach + 0.05f), joint.Y, 0.02f);
        Transform arms = Bone(rig, "ArmSpace" + tag, Vector3.Zero, Frame(Up, Right));
        // Scaled before any arm bone is hung here; scaling afterwards would pull bones already
        // placed towards the rig's origin.
        arms.LocalScale = Vector3.One * ArmSpaceScale;
        // Same axes as the arms' space but at full scale, so the sizes of the boxes, joints and
        // tubes drawn under it stay in metres.
        Transform fixedSpace = Bone(rig, "KnuckleSpace" + tag, Vector3.Zero, Frame(Up, Right));
        b.LowerArmStart = Aimed(arms, "LowerArmStart" + tag, pivot, seat, Up);
        b.LowerArmEnd = Child(Bone(b.LowerArmStart, "LowerArmEndBase" + tag, seat), "LowerArmEnd" + tag);
        b.KnucklePosition = Child(b.LowerArmEnd, "KnucklePosition" + tag);
        b.Knuckle = Bone(fixedSpace, "Knuckle" + tag, seat);
        // The box's long side runs along the knuckle's z, which is up. With a drop of 0.18 it is
        // 0.40 long and centred at 0.17, so it reaches from 0.03 below the seat to 0.37 above it,
        // just past the upper joint.
        Box(b.Knuckle, new Vector3(0.08f, 0.06f, drop + 0.22f), new Vector3(0f, -x * 0.03f, (drop + 0.22f) * 0.5f - 0.03f), Steel);
        b.UpperArmTarget = Bone(b.Knuckle, "UpperArmTarget" + tag, joint);
        b.UpperArmStart = Aimed(arms, "UpperArmStart" + tag, upperPivot, joint, Up);
        b.UpperArmEnd = Child(Bone(b.UpperArmStart, "UpperArmEndBase" + tag, joint), "UpperArmEnd" + tag);
        // The lower legs end on a bone of the lower arm and the upper legs on a bone of the
        // knuckle, so each pair follows a different part of the linkage.
        AArm(fixedSpace, "LowerArm" + tag, pivot, b.KnucklePosition, 0.18f, 0.02f, Chassis);
        AArm(fixedSpace, "UpperArm" + tag, upperPivot, b.UpperArmTarget, 0.14f, 0.017f, Chassis);
        Joint(b.Knuckle, seat, 0.055f, Steel);
        Joint(b.Knuckle, joint, 0.05f, Steel);

        // This frame puts the disc's y axis along the axle, pointing right on both sides.
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, Frame(Forward, Right));
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub - outward * 0.02f, Frame(Right, Up)), 0.13f);
        Axle(Bone(b.BrakeDisk, "Hub" + tag, hub + outward * 0.02f, Quaternion.Identity), 0.06f, 0.07f, Steel);
        Caliper(b.Knuckle, hub - outward * 0.02f, 0.13f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        // Outer end of the tie rod: behind the hub, slightly inboard and below it. The link's
        // length is measured once, in the build pose, from here to the rack's end.
        Vector3 arm = hub - outward * 0.08f - Up * 0.05f - Forward * 0.15f;
        Vector3 rackEnd = new(x * PivotReach, s.SteeringRack!.Position.Y, s.SteeringRack.Position.Z);
        b.TieRod = Aimed(b.Knuckle, "TieRod" + tag, arm, rackEnd, Up);
        Link(b.TieRod, 0.011f, Vector3.Distance(arm, rackEnd), Steel);

        Vector3 low = seat + Up * 0.06f - outward * 0.09f - Forward * 0.04f, high = new(x * (PivotReach + 0.12f), joint.Y + 0.24f, -0.06f);
        (b.ShockUps, b.ShockDowns, b.Shocks) = Shock(rig, b.Knuckle, tag, low, high);
        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    public static UTVRearSuspension Rear(Transform? vehicle, Vector3 at, AxleLayout l, string name)
    {
        var s = NewRig<UTVRearSuspension>(name, Side.Rear);
        Transform rig = s.Transform;
        s.ATVWheels = true;
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        // Unlike the front, which is laid out at mid travel, each rear side is laid out at the
        // rest centre height.
        for (int i = 0; i < 2; i++) (wheels[i], rays[i], mounts[i]) = RearSide(rig, i == 0 ? s.RLWheel : s.RRWheel, i == 0 ? -1f : 1f, l);
        Finish(s, s.Controls, l, wheels, rays, mounts);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) RearSide(Transform rig, UTVRearWheel b, float x, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        Vector3 outward = x * Right, hub = new(x * l.HalfTrack, l.RestCentreHeight, 0f);
        // The origin sits at the wheel's lateral place but at height 0, so a hub's local y is its
        // height in the rig and its local x and z start at 0.
        Transform space = Bone(rig, "HubSpace" + tag, new Vector3(hub.X, 0f, 0f), Frame(-outward, Up));
        b.Hub = Bone(space, "Hub" + tag, hub);
        // The offset is wanted in the hub's own axes, which differ from left to right. Converting
        // a build-space point gives 0.1 along z, inward, on both sides without a sign for the
        // side.
        Box(b.Hub, new Vector3(0.12f, 0.2f, 0.1f), b.Hub.InverseTransformPoint(hub - outward * 0.1f), Steel);
        b.Dummy = Bone(space, "Dummy" + tag, hub);
        b.BrakeDisk = Bone(b.Hub, "BrakeDisk" + tag, hub, Frame(Forward, Right));
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub - outward * 0.03f, Frame(Right, Up)), 0.13f);
        Axle(Bone(b.BrakeDisk, "HubCap" + tag, hub + outward * 0.01f, Quaternion.Identity), 0.06f, 0.07f, Steel);
        Caliper(b.Hub, hub - outward * 0.03f, 0.13f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        // The arm runs forward from the hub to the frame: 0.85 m ahead, 0.26 m further inboard and
        // 0.06 m up, about 0.89 m long.
        Vector3 end = hub - outward * 0.14f, start = new(x * (l.HalfTrack - 0.4f), hub.Y + 0.06f, 0.85f);
        b.ArmEnd = Bone(b.Hub, "ArmEnd" + tag, end);
        b.ArmMount = Bone(b.Hub, "ArmMount" + tag, end);
        Box(b.ArmMount, new Vector3(0.07f, 0.07f, 0.07f), Vector3.Zero, DarkSteel);
        b.ArmStart = Aimed(rig, "ArmStart" + tag, start, end, Up);
        Box(b.ArmStart, new Vector3(0.08f, 0.08f, 0.08f), Vector3.Zero, DarkSteel);
        Span(rig, "TrailingArm" + tag, b.ArmStart, b.ArmEnd, 0.1f, 0.05f, Chassis, GearShapes.Channel());
        // The radius rod shares the trailing arm's rear end but starts 0.25 m further inboard, at
        // the half track less 0.65 m; a half track below 0.65 would put its pivot across the
        // centre line.
        Tube(rig, "Radius" + tag, Pivot(rig, "RadiusPivot" + tag, start - outward * 0.25f - Up * 0.05f, 0.05f, DarkSteel), b.ArmEnd, 0.016f, Chassis);

        // These ends are 0.22 m apart sideways, 0.5 m in height and 0.06 m fore and aft, so the
        // shock is about 0.55 m long as built.
        Vector3 low = hub - outward * 0.2f + Up * 0.05f - Forward * 0.06f, high = new(x * (l.HalfTrack - 0.42f), hub.Y + 0.55f, -0.12f);
        (b.ShockUps, b.ShockDowns, b.Shocks) = Shock(rig, b.Hub, tag, low, high);
        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, 'R', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>A coilover from a mount on the frame down to <paramref name="carrier"/>, which the wheel moves.</summary>
    private static (Transform Ups, Transform Downs, List<SceneObject?> Models) Shock(Transform rig, Transform carrier, string tag, Vector3 low, Vector3 high)
    {
        // The upper bone hangs on the rig and the lower one on the carrier, each aimed at the
        // other's point, so the distance between them changes as the wheel travels.
        Transform ups = Child(Aimed(rig, "ShockUpsBase" + tag, high, low, Forward), "ShockUps" + tag);
        Transform downs = Aimed(carrier, "ShockDowns" + tag, low, high, Forward);
        // The coilover's length argument scales with the built distance between the mounts: 0.55 m
        // at the rear gives about 0.30 m.
        return (ups, downs, Coilover(rig, tag, ups, downs, Vector3.Distance(high, low) * 0.55f, 0.026f, SpringYellow));
    }
}
