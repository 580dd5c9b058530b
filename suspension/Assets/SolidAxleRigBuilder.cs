/*
 * Builds beam-axle suspension rigs in code: bones, meshes, physics wheels and the component that
 * holds them. Front, Rear and Tandem share one path: make a rig root with one space for axle parts
 * and one for frame parts, add the wheels and both sides of each axle, then shafts, bars and
 * settings, and end in Finish and Attach. Positions are rig coordinates mixed with world positions
 * read back from bones; the two agree while the rig stands at the origin, so hanging it under a
 * vehicle comes last. The wheel, ray and holder arrays share one index per wheel.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds the beam-axle rigs (front, rear, tandem rear) with every bone their placements move, each rig object
/// named after its suspension kind. A rig is built at the origin in its own space (x right, y up, z forward) and
/// then hung under a vehicle; the same builders make the "Suspensions/" templates.
/// Frames the placements rely on: the wheel centres' parent has z up (x right, y back), so a centre takes the wheel's
/// x and height and keeps its fore-aft place; front axle ends have x pointing left and z up, so "Axis width" moves
/// both ends outward and the knuckles' Euler angles (-steer, 90, 90) steer about the vertical; rear axle ends have x
/// right and z up, so the steering axles' z angle is a steer about the vertical and the disks spin about x.
/// </summary>
public static class SolidAxleRigBuilder
{
    /// <summary>x right, y back, z up: the space wheel centres and housings move in.</summary>
    private static readonly Quaternion CentreSpace = Frame(Up, -Forward);
    /// <summary>x left, y forward, z up: front axle ends, perches and frame rails.</summary>
    private static readonly Quaternion LeftForwardUp = Frame(Up, Forward);
    /// <summary>x forward, y left, z down: upper shock mounts ("Shocks offset" fore-aft, "Shocks height" up).</summary>
    private static readonly Quaternion ShockMountSpace = Frame(-Up, -Right);

    /// <summary>Brake calipers: a red accent among the dark running gear.</summary>
    private static readonly Color Caliper = new(0.62f, 0.1f, 0.07f);

    /// <summary>
    /// Makes the steered front axle. The steps lean on one another: the housing must exist before
    /// the two sides, and the sides before the tie rod and the steering link, which both hang on
    /// bones that FrontSide creates.
    /// </summary>
    public static SolidAxleFrontSuspension Front(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var obj = new SceneObject("SolidAxleFrontSuspension");
        Transform rig = obj.Transform;
        float ht = l.HalfTrack, yc = l.RestCentreHeight, yr = l.RailHeight;
        // Parts that ride with the axle go under this space and parts fixed to the frame go under
        // the next one, so moving the housing leaves the rails and upper mounts where they are.
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, CentreSpace);
        Transform chassis = Bone(rig, "FrameSpace", Vector3.Zero, LeftForwardUp);
        var left = new SolidAxleFrontWheel { Dummy = Bone(centres, "DummyL", new Vector3(-ht, yc, 0f), Frame(-Right, Up)) };
        var right = new SolidAxleFrontWheel { Dummy = Bone(centres, "DummyR", new Vector3(ht, yc, 0f), Frame(-Right, Up)) };
        // The housing's origin is the left wheel centre, with z running right along the beam, y
        // forward and x up, so a rotation of it pivots about the left end and not the middle.
        Transform housing = Bone(centres, "FrontAxleDummy", new Vector3(-ht, yc, 0f), Frame(Right, Forward));
        // Distances along the beam count from the left end: ht + 0.12 from x = -ht is x = 0.12,
        // the x that DriveshaftTarget uses below. Change the two together.
        Shaped(housing, GearShapes.Housing(2f * ht, 0.055f, new Vector3(0f, -0.04f, ht + 0.12f), 0.15f), Steel);

        // Index 0 is the left wheel and 1 the right, here and in the two arrays below.
        WheelComponent[] wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], holders = new Transform[2];
        (wheels[0], rays[0]) = PhysicsWheel(rig, left.WheelColliderHolder = WheelBase(rig, "L", new Vector3(-ht, l.AnchorHeight, 0f)), 'F', "L", l);
        (wheels[1], rays[1]) = PhysicsWheel(rig, right.WheelColliderHolder = WheelBase(rig, "R", new Vector3(ht, l.AnchorHeight, 0f)), 'F', "R", l);
        // The 1 and -1 are the direction from a wheel toward the middle: the left wheel has
        // negative x, so its inward step is positive.
        holders[0] = FrontSide(left, "L", -ht, 1f, housing, chassis, l);
        holders[1] = FrontSide(right, "R", ht, -1f, housing, chassis, l);
        // One mesh serves both knuckles. It hangs on the left bone at x = -ht + 0.12 and the right
        // bone is at ht - 0.12, hence 2 * ht - 0.24; with ht = 0.8 that is 1.36.
        Link(left.TieRodBone!, 0.016f, 2f * ht - 0.24f, DarkSteel);

        var s = obj.AddComponent<SolidAxleFrontSuspension>();
        s.SuspensionName = obj.Name;
        s.FLWheel = left;
        s.FRWheel = right;
        s.FrontAxleDummy = housing;
        // The target hangs on the housing so that it follows the axle. PropShaft reads its
        // position, so it has to be made first.
        s.DriveshaftTarget = Bone(housing, "DriveshaftTarget", new Vector3(0.12f, yc + 0.03f, -0.15f));
        (s.DriveshaftStart, s.DriveshaftEnd) = PropShaft(chassis, new Vector3(0.12f, yr - 0.05f, -1.1f), s.DriveshaftTarget, Frame(-Right, Up));
        Transform rackBase = Bone(chassis, "RackBase", new Vector3(0f, yr - 0.06f, 0.32f), Frame(Right, Up));
        // The rack is a child of a base whose z points right, so sliding it along its own z moves
        // it sideways and carries TieRodStart with it.
        s.SteeringRack = Child(rackBase, "SteeringRack");
        Rod(s.SteeringRack, 0.03f, 0.5f, DarkSteel, centred: true);
        // The centred rod is 0.5 long and so ends at x = -0.25; the joint sits just beyond that.
        s.TieRodStart = Bone(s.SteeringRack, "TieRodStart", new Vector3(-0.26f, yr - 0.06f, 0.32f));
        // Hangs on the left knuckle so that steering swings it, and is aimed at TieRodStart. The
        // rod mesh below takes the distance between the two at rest.
        s.TieRodEnd = Bone(left.Knuckle!, "TieRodEnd", new Vector3(-ht + 0.12f, yc + 0.06f, 0.12f), Frame(s.TieRodStart.Position - new Vector3(-ht + 0.12f, yc + 0.06f, 0.12f), Up));
        Link(s.TieRodEnd, 0.014f, Vector3.Distance(s.TieRodEnd.Position, s.TieRodStart.Position), DarkSteel);
        (s.TrackBarStart, s.TrackBarEnd) = TrackBar(chassis, housing, new Vector3(ht - 0.25f, yr - 0.02f, 0.12f), new Vector3(-ht + 0.25f, yc + 0.08f, 0.12f));
        s.Controls = FrontControls(l);
        Finish(s, wheels, rays, holders, l);
        return Attach(s, vehicle, at);
    }

    /// <summary>
    /// Makes one rear axle at z = 0. The component is added before the axle because RearAxle writes
    /// into the RLWheel and RRWheel objects it already holds, whereas Front creates its wheel
    /// records itself.
    /// </summary>
    public static SolidAxleRearSuspension Rear(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var obj = new SceneObject("SolidAxleRearSuspension");
        Transform rig = obj.Transform;
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, CentreSpace);
        Transform chassis = Bone(rig, "FrameSpace", Vector3.Zero, CentreSpace);
        var s = obj.AddComponent<SolidAxleRearSuspension>();
        s.SuspensionName = obj.Name;
        s.side = 1;
        WheelComponent[] wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], holders = new Transform[2];
        // The empty tag leaves the bone names without a number, z = 0 makes RearSide build a
        // two-sided leaf spring, and the final 0 is the first array slot to fill.
        s.RearAxleDummy = RearAxle(s.RLWheel, s.RRWheel, "", 0f, centres, chassis, rig, l, wheels, rays, holders, 0);
        s.DriveshaftTarget = Bone(s.RearAxleDummy, "DriveshaftTarget", new Vector3(0.1f, l.RestCentreHeight + 0.03f, 0.15f));
        (s.DriveshaftStart, s.DriveshaftEnd) = PropShaft(chassis, new Vector3(0.1f, l.RailHeight - 0.05f, 1.3f), s.DriveshaftTarget, CentreSpace);
        (s.TrackBarStart, s.TrackBarEnd) = TrackBar(chassis, s.RearAxleDummy,
            new Vector3(l.HalfTrack - 0.25f, l.RailHeight - 0.02f, 0.14f), new Vector3(-l.HalfTrack + 0.25f, l.RestCentreHeight + 0.08f, 0.14f));
        s.Controls = RearControls(l);
        Finish(s, wheels, rays, holders, l);
        return Attach(s, vehicle, at);
    }

    /// <summary>Tandem rear axles; <paramref name="at"/> is the point midway between them.</summary>
    public static SolidAxleDoubleRearSuspension Tandem(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        // The name has the word order of the kind registered in SuspensionResources, which differs
        // from the class name; SuspensionName is taken from it.
        var obj = new SceneObject("DoubleSolidAxleRearSuspension");
        Transform rig = obj.Transform;
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, CentreSpace);
        Transform chassis = Bone(rig, "FrameSpace", Vector3.Zero, CentreSpace);
        var s = obj.AddComponent<SolidAxleDoubleRearSuspension>();
        s.SuspensionName = obj.Name;
        s.side = 1;
        // The origin lies midway between the axles, so they stand at z = half and z = -half.
        float half = l.TandemSpacing * 0.5f, yc = l.RestCentreHeight;
        WheelComponent[] wheels = new WheelComponent[4];
        Transform[] rays = new Transform[4], holders = new Transform[4];
        // The forward axle takes slots 0 and 1 and the rearward one 2 and 3, left before right.
        // The digit in the tag keeps the names of the two axles apart within the rig.
        s.RearAxleDummy = RearAxle(s.RLWheel, s.RRWheel, "1", half, centres, chassis, rig, l, wheels, rays, holders, 0);
        s.RearRearAxleDummy = RearAxle(s.RRLWheel, s.RRRWheel, "2", -half, centres, chassis, rig, l, wheels, rays, holders, 2);
        s.DriveshaftTarget = Bone(s.RearAxleDummy, "DriveshaftTarget", new Vector3(0.1f, yc + 0.03f, half + 0.15f));
        (s.DriveshaftStart, s.DriveshaftEnd) = PropShaft(chassis, new Vector3(0.1f, l.RailHeight - 0.05f, half + 1.3f), s.DriveshaftTarget, CentreSpace);
        // These joints face each other between the axles, each 0.14 in from its own axle. A
        // spacing of 1.3 puts them at z = 0.51 and -0.51, a gap of 1.02.
        Vector3 third = new(0.1f, yc + 0.05f, half - 0.14f), connecting = new(0.1f, yc + 0.05f, -half + 0.14f);
        s.Driveshaft3rdStart = Bone(s.RearAxleDummy, "Driveshaft3rdStart", third, CentreSpace);
        // Each End bone shares its point with the matching Start bone but is turned toward the
        // other axle, so that a shaft along its z runs across the gap.
        s.Driveshaft3rdEnd = Bone(s.RearAxleDummy, "Driveshaft3rdEnd", third, Frame(connecting - third, Up));
        s.DriveshaftConnectingStart = Bone(s.RearRearAxleDummy, "DriveshaftConnectingStart", connecting, CentreSpace);
        s.DriveshaftConnectingEnd = Bone(s.RearRearAxleDummy, "DriveshaftConnectingEnd", connecting, Frame(third - connecting, Up));
        float gap = Vector3.Distance(third, connecting);
        // Each half covers 0.6 of the gap from its own end, so the thin chrome shaft overlaps the
        // thick one by 0.2 of it and no hole shows when the axles move a little apart. For a gap
        // of 1.02 each half is 0.612 long and the overlap 0.204.
        Shaft(s.Driveshaft3rdEnd, 0.03f, gap * 0.6f, DarkSteel);
        Shaft(s.DriveshaftConnectingEnd, 0.022f, gap * 0.6f, Chrome);
        var tandem = new SolidAxleDoubleRearSuspensionControls();
        CopyBase(tandem, l);
        s.Controls = tandem;
        Finish(s, wheels, rays, holders, l);
        return Attach(s, vehicle, at);
    }

    /// <summary>One steered front side: the axle end on the housing, knuckle, disk, wheel mount, perch, frame, spring and shock.</summary>
    private static Transform FrontSide(SolidAxleFrontWheel b, string tag, float x, float inward, Transform housing, Transform chassis, AxleLayout l)
    {
        // Mirrored places are written as x + inward * distance: with ht = 0.8 the spring seats
        // come to -0.5 and 0.5. The rail takes just its side from x, since its distance from the
        // middle comes from the layout and not from the track.
        float yc = l.RestCentreHeight, yr = l.RailHeight, railX = x < 0f ? -l.RailHalfWidth : l.RailHalfWidth, seatX = x + inward * 0.3f;
        // This bone is not kept in the wheel record; the Axle below it is. The perch and the lower
        // shock hang on this bone, so shifting Axle alone leaves them in place.
        Transform end = Bone(housing, "AxleEnd" + tag, new Vector3(x, yc, 0f), LeftForwardUp);
        b.Axle = Child(end, "Axle" + tag);
        Axle(b.Axle, 0.07f, 0.14f, Steel);
        b.Knuckle = Child(b.Axle, "Knuckle" + tag);
        // The zero-steer pose. It is set before anything hangs on the knuckle, because turning the
        // knuckle later would swing the children already placed in rig coordinates.
        b.Knuckle.LocalEulerAngles = new Vector3(0f, 90f, 90f);
        Box(b.Knuckle, new Vector3(0.1f, 0.22f, 0.06f), new Vector3(0f, 0f, 0.05f), DarkSteel);
        b.BrakeDisk = Child(b.Knuckle, "BrakeDisk" + tag);
        // The knuckle's turn lays its z along the axle line, so the disc is built around z here,
        // while the rear one is built around x.
        Shaped(b.BrakeDisk, GearShapes.Disc(0.16f, 0.02f, alongZ: true), Chrome);
        // The caliper belongs to the knuckle and not the disk, so it steers with the wheel but
        // does not spin.
        Shaped(b.Knuckle, GearShapes.Caliper(0.16f, 0.02f, alongZ: true), Caliper);
        // The identity rotation is meant in rig space, so a wheel hung here is not tilted by the
        // knuckle's own frame. As a child of the disk it both steers and spins.
        Transform mount = Bone(b.BrakeDisk, "WheelHolder" + tag, new Vector3(x, yc, 0f), Quaternion.Identity);
        // z points inward on both sides, so a rod drawn along it from the left bone reaches toward
        // the right one.
        b.TieRodBone = Bone(b.Knuckle, "TieRodBone" + tag, new Vector3(x + inward * 0.12f, yc - 0.05f, -0.18f), Frame(inward * Right, Forward));
        // Hangs on the axle and not the knuckle, so steering does not turn it.
        b.Driveshaft = Bone(b.Axle, "Driveshaft" + tag, new Vector3(x + inward * 0.05f, yc, 0f), Frame(Right, Up));
        Rod(b.Driveshaft, 0.04f, 0.08f, Chrome, centred: true);
        b.Perch = Child(Bone(end, "PerchBase" + tag, new Vector3(seatX, yc + 0.07f, 0f)), "Perch" + tag);
        Box(b.Perch, new Vector3(0.09f, 0.16f, 0.04f), Vector3.Zero, DarkSteel);
        b.LeafSpringPos = Bone(b.Perch, "LeafSpringPos" + tag, new Vector3(seatX, yc + 0.1f, 0f));
        // Shares x and z with the ShockUps bone below, so the shock stands upright at rest. This z
        // points up and the other down, with yr - yc + 0.1 between them.
        b.ShockDowns = Bone(end, "ShockDowns" + tag, new Vector3(x + inward * 0.18f, yc + 0.02f, 0.14f), Frame(Up, Forward));
        ShockLower(b.ShockDowns);
        FrameRail(chassis, tag, railX, 0f, yr, l, out b.Frame, out b.FrameFront, out b.FrameRear);
        b.SpringBracket = Child(Bone(chassis, "SpringBracketBase" + tag, new Vector3(railX, yr - 0.08f, 0.5f)), "SpringBracket" + tag);
        Box(b.SpringBracket, new Vector3(0.05f, 0.1f, 0.08f), new Vector3(0f, 0f, -0.04f), Steel);
        b.FrontLeafMount = Child(Bone(chassis, "FrontLeafMountBase" + tag, new Vector3(seatX, yr - 0.1f, 0.5f)), "FrontLeafMount" + tag);
        b.RearLeafMount = Child(Bone(chassis, "RearLeafMountBase" + tag, new Vector3(seatX, yr - 0.1f, -0.5f)), "RearLeafMount" + tag);
        // Starts at the same point as LeafSpringPos but hangs on the frame space, beside the two
        // leaf mounts. LeafSpringPos must therefore be placed first.
        b.LeafSpringBone = Bone(chassis, "LeafSpringBone" + tag, b.LeafSpringPos.Position);
        LeafSpring(chassis, tag, b.FrontLeafMount, b.LeafSpringBone, b.RearLeafMount);
        b.ShockUps = Child(Bone(chassis, "ShockUpsBase" + tag, new Vector3(x + inward * 0.18f, yr + 0.12f, 0.14f), ShockMountSpace), "ShockUps" + tag);
        b.Shocks = ShockModels(b.ShockUps);
        return mount;
    }

    /// <summary>One rear beam axle (both sides) at fore-aft place <paramref name="z"/>; fills wheels from <paramref name="first"/>.</summary>
    private static Transform RearAxle(SolidAxleRearWheel left, SolidAxleRearWheel right, string tag, float z, Transform centres, Transform chassis,
        Transform rig, AxleLayout l, WheelComponent[] wheels, Transform[] rays, Transform[] holders, int first)
    {
        float ht = l.HalfTrack, yc = l.RestCentreHeight;
        left.Dummy = Bone(centres, "DummyL" + tag, new Vector3(-ht, yc, z), CentreSpace);
        right.Dummy = Bone(centres, "DummyR" + tag, new Vector3(ht, yc, z), CentreSpace);
        Transform housing = Bone(centres, "RearAxleDummy" + tag, new Vector3(-ht, yc, z), Frame(Right, Forward));
        // The offset of 0.04 along y is forward, where the front axle has it backward: each
        // housing bulges toward the side its propeller shaft comes from. Along the beam, ht + 0.1
        // again matches the x = 0.1 of DriveshaftTarget.
        Shaped(housing, GearShapes.Housing(2f * ht, 0.06f, new Vector3(0f, 0.04f, ht + 0.1f), 0.17f), Steel);
        (wheels[first], rays[first]) = PhysicsWheel(rig, left.WheelColliderHolder = WheelBase(rig, "L" + tag, new Vector3(-ht, l.AnchorHeight, z)), 'R', "L" + tag, l);
        (wheels[first + 1], rays[first + 1]) = PhysicsWheel(rig, right.WheelColliderHolder = WheelBase(rig, "R" + tag, new Vector3(ht, l.AnchorHeight, z)), 'R', "R" + tag, l);
        holders[first] = RearSide(left, "L" + tag, -ht, 1f, z, housing, chassis, l);
        holders[first + 1] = RearSide(right, "R" + tag, ht, -1f, z, housing, chassis, l);
        return housing;
    }

    /// <summary>
    /// Builds one rear side in the manner of FrontSide, with a SteeringAxle in place of the knuckle
    /// and no separate perch. The chain is Axle, SteeringAxle, BrakeDisk, wheel mount, so the mount
    /// steers and spins while the caliper just steers. The returned mount goes into the holders
    /// array.
    /// </summary>
    private static Transform RearSide(SolidAxleRearWheel b, string tag, float x, float inward, float z, Transform housing, Transform chassis, AxleLayout l)
    {
        float yc = l.RestCentreHeight, yr = l.RailHeight, railX = x < 0f ? -l.RailHalfWidth : l.RailHalfWidth, seatX = x + inward * 0.3f;
        Transform end = Bone(housing, "AxleEnd" + tag, new Vector3(x, yc, z), CentreSpace);
        b.Axle = Child(end, "Axle" + tag);
        Axle(b.Axle, 0.075f, 0.14f, Steel);
        b.SteeringAxle = Child(b.Axle, "SteeringAxle" + tag);
        b.BrakeDisk = Child(b.SteeringAxle, "BrakeDisk" + tag);
        // Nothing between the axle end and the disk is turned at rest, so x still points right
        // along the axle and the disc is built around it.
        Shaped(b.BrakeDisk, GearShapes.Disc(0.16f, 0.02f, alongZ: false), Chrome);
        Shaped(b.SteeringAxle, GearShapes.Caliper(0.16f, 0.02f, alongZ: false), Caliper);
        Transform mount = Bone(b.BrakeDisk, "WheelHolder" + tag, new Vector3(x, yc, z), Quaternion.Identity);
        b.LeafSpringPos = Bone(end, "LeafSpringPos" + tag, new Vector3(seatX, yc + 0.1f, z));
        Box(Bone(end, "SpringSeat" + tag, new Vector3(seatX, yc + 0.07f, z)), new Vector3(0.09f, 0.16f, 0.04f), Vector3.Zero, DarkSteel);
        // Stands 0.15 behind the axle centre; ShockUps repeats the same x and z offsets, so change
        // both together to keep the shock upright.
        b.ShockDowns = Bone(end, "ShockDowns" + tag, new Vector3(x + inward * 0.2f, yc, z - 0.15f), Frame(Up, Forward));
        ShockLower(b.ShockDowns);
        FrameRail(chassis, tag, railX, z, yr, l, out b.Frame, out b.FrontFrame, out b.RearFrame);
        b.SpringBracket = Child(Bone(chassis, "SpringBracketBase" + tag, new Vector3(railX, yr - 0.08f, z - 0.5f)), "SpringBracket" + tag);
        Box(b.SpringBracket, new Vector3(0.05f, 0.1f, 0.08f), new Vector3(0f, 0f, -0.04f), Steel);
        // These two mounts are made for tandem axles as well, although their springs run from
        // LeafMount instead.
        b.FrontLeafMount = Child(Bone(chassis, "FrontLeafMountBase" + tag, new Vector3(seatX, yr - 0.1f, z + 0.5f)), "FrontLeafMount" + tag);
        b.RearLeafMount = Child(Bone(chassis, "RearLeafMountBase" + tag, new Vector3(seatX, yr - 0.1f, z - 0.5f)), "RearLeafMount" + tag);
        // Tandem axles share one spring hanger between them; a single axle's springs run between its two mounts.
        b.LeafMount = Child(Bone(chassis, "LeafMountBase" + tag, new Vector3(seatX, yr - 0.1f, 0f)), "LeafMount" + tag);
        b.LeafSpringBone = Bone(chassis, "LeafSpringBone" + tag, b.LeafSpringPos.Position);
        // The exact comparison works because Rear passes a literal 0 and Tandem passes plus or
        // minus half the spacing. With a spacing of 1.3, the forward axle's leaf runs from z = 0
        // to z = 0.65.
        if (z == 0f) LeafSpring(chassis, tag, b.FrontLeafMount, b.LeafSpringBone, b.RearLeafMount);
        else Span(chassis, "Leaf" + tag, b.LeafMount, b.LeafSpringBone, 0.03f, 0.07f, Spring, GearShapes.LeafPack(eyeAtStart: true));
        b.ShockUps = Child(Bone(chassis, "ShockUpsBase" + tag, new Vector3(x + inward * 0.2f, yr + 0.12f, z - 0.15f), ShockMountSpace), "ShockUps" + tag);
        b.Shocks = ShockModels(b.ShockUps);
        return mount;
    }

    /// <summary>A frame rail section: its base, the moving rail and its two moving ends.</summary>
    private static void FrameRail(Transform chassis, string tag, float railX, float z, float y, AxleLayout l, out Transform? frame, out Transform? front, out Transform? rear)
    {
        frame = Child(Bone(chassis, "FrameBase" + tag, new Vector3(railX, y, z)), "Frame" + tag);
        Box(frame, new Vector3(0.06f, 0.06f, 0.06f), Vector3.Zero, DarkSteel);
        // Both ends are children of the rail, so moving the rail carries them along, and each can
        // also be moved alone to change the length. At rest they are twice RailHalfLength apart.
        front = Child(Bone(frame, "FrameFrontBase" + tag, new Vector3(railX, y, z + l.RailHalfLength)), "FrameFront" + tag);
        rear = Child(Bone(frame, "FrameRearBase" + tag, new Vector3(railX, y, z - l.RailHalfLength)), "FrameRear" + tag);
        Span(frame, "Rail" + tag, front, rear, 0.14f, 0.06f, DarkSteel, GearShapes.Channel());
    }

    /// <summary>
    /// Draws the spring as two halves that meet at the centre bone, so it can bend there when the
    /// axle rises or drops. The eye goes at the mount end of each half: that is the start of the
    /// front half but the end of the rear one.
    /// </summary>
    private static void LeafSpring(Transform chassis, string tag, Transform front, Transform centre, Transform rear)
    {
        Span(chassis, "LeafFront" + tag, front, centre, 0.03f, 0.07f, Spring, GearShapes.LeafPack(eyeAtStart: true));
        Span(chassis, "LeafRear" + tag, centre, rear, 0.03f, 0.07f, Spring, GearShapes.LeafPack(eyeAtStart: false));
    }

    /// <summary>A shock's lower half on the axle: the coloured can, then the chrome shaft up into the upper half.</summary>
    internal static void ShockLower(Transform downs, float radius = 0.016f, float length = 0.28f)
    {
        (Engine.Rendering.Mesh can, Engine.Rendering.Mesh shaft) = GearShapes.ShockLower(radius, length, length * 0.57f);
        Shaped(downs, can, Shock);
        Shaped(downs, shaft, Chrome);
    }

    /// <summary>Three shock models on an upper half, <paramref name="length"/> long: a plain, a fat remote-reservoir and a twin set.</summary>
    internal static List<SceneObject?> ShockModels(Transform ups, float length = 0.3f, float radius = 0.03f)
    {
        var models = new List<SceneObject?>();
        // The position in the returned list is the model's number, so the order here must hold for
        // whatever picks a shock by index.
        for (int i = 0; i < 3; i++)
        {
            Transform model = Child(ups, "Shock" + i);
            // The twin set: two bodies of 0.83 radius at plus and minus one radius. With the
            // default 0.03 they are 0.0249 thick in radius and 0.06 apart, which leaves about 0.01
            // between them.
            if (i == 2)
            {
                Shaped(model, GearShapes.ShockBody(radius * 0.83f, length, reservoir: false), Shock, new Vector3(radius, 0f, 0f));
                Shaped(model, GearShapes.ShockBody(radius * 0.83f, length, reservoir: false), Shock, new Vector3(-radius, 0f, 0f));
            }
            else
            {
                Shaped(model, GearShapes.ShockBody(i == 0 ? radius : radius * 1.33f, length, reservoir: i == 1), i == 0 ? Shock : new Color(0.15f, 0.35f, 0.8f));
            }
            // One model shows at a time, and a new rig starts with the plain one.
            model.Object.SetActive(i == 0);
            models.Add(model.Object);
        }
        return models;
    }

    /// <summary>
    /// Makes a fixed base at the anchor, unrotated in rig space, and returns the holder below it,
    /// so the holder can be moved while the base keeps the rest place.
    /// </summary>
    internal static Transform WheelBase(Transform rig, string tag, Vector3 anchor) =>
        Child(Bone(rig, "WheelBase" + tag, anchor, Quaternion.Identity), "WheelColliderHolder" + tag);

    /// <summary>
    /// The physics wheel under its holder, and beside it the ray origin a remote copy keeps. The wheel is named with
    /// its axle ("WheelFL", "WheelRR", "WheelRL2"), since wheel telemetry is published under the wheel's name.
    /// </summary>
    internal static (WheelComponent, Transform) PhysicsWheel(Transform rig, Transform holder, char axle, string tag, AxleLayout l)
    {
        Transform anchor = Child(holder, "Wheel" + axle + tag);
        return (AddWheel(anchor.Object, l), Child(holder, "Raycaster" + tag));
    }

    /// <summary>A physics wheel of the layout's size, travel, spring and damper on <paramref name="anchor"/>.</summary>
    internal static WheelComponent AddWheel(SceneObject anchor, AxleLayout l)
    {
        WheelComponent wheel = anchor.AddComponent<WheelComponent>();
        wheel.wheelRadius = l.WheelRadius;
        wheel.wheelMass = 20f;
        // Travel, spring and damper are the same three layout values that CopyBase puts in the
        // controls, so a new rig's wheels and settings agree.
        wheel.suspensionLength = l.Travel;
        wheel.spring = l.Stiffness;
        wheel.damper = l.Damping;
        wheel.SetFriction(new FrictionSettings());
        return wheel;
    }

    /// <summary>
    /// Makes both shaft bones at the same frame-side point: the start keeps the flange's frame, and
    /// the end is turned toward the target and carries the mesh. The target must already be placed,
    /// as its position gives both the direction and the length.
    /// </summary>
    private static (Transform, Transform) PropShaft(Transform chassis, Vector3 at, Transform target, Quaternion flangeFrame)
    {
        Transform start = Bone(chassis, "DriveshaftStart", at, flangeFrame);
        Transform end = Bone(chassis, "DriveshaftEnd", at, Frame(target.Position - at, Up));
        Shaft(end, 0.035f, Vector3.Distance(at, target.Position), DarkSteel);
        return (start, end);
    }

    /// <summary>
    /// Puts one bone on the frame and one on the housing, each facing the other. The single bar
    /// mesh hangs on the frame end and has the rest distance as its length.
    /// </summary>
    private static (Transform, Transform) TrackBar(Transform chassis, Transform housing, Vector3 frameEnd, Vector3 axleEnd)
    {
        Transform start = Bone(chassis, "TrackBarStart", frameEnd, Frame(axleEnd - frameEnd, Up));
        Transform end = Bone(housing, "TrackBarEnd", axleEnd, Frame(frameEnd - axleEnd, Up));
        Link(start, 0.022f, Vector3.Distance(frameEnd, axleEnd), Steel);
        return (start, end);
    }

    private static SolidAxleFrontSuspensionControls FrontControls(AxleLayout l)
    {
        var c = new SolidAxleFrontSuspensionControls();
        CopyBase(c, l);
        return c;
    }

    private static SolidAxleRearSuspensionControls RearControls(AxleLayout l)
    {
        var c = new SolidAxleRearSuspensionControls();
        CopyBase(c, l);
        return c;
    }

    /// <summary>
    /// Seeds the settings common to every rig kind from the layout. It takes the base type, so each
    /// builder makes its own controls class and passes it here.
    /// </summary>
    internal static void CopyBase(SuspensionControls c, AxleLayout l)
    {
        c.Travel.FloatValue = l.Travel;
        c.Stiffness.FloatValue = l.Stiffness;
        c.Damping.FloatValue = l.Damping;
    }

    /// <summary>
    /// Hands the finished arrays to the component and marks the rig with its layout. The arrays
    /// must be fully filled and in the same wheel order, since a wheel, its ray and its holder are
    /// matched by index.
    /// </summary>
    internal static void Finish(Suspension s, WheelComponent[] wheels, Transform[] rays, Transform[] holders, AxleLayout l)
    {
        RigTemplates.Mark(s, l);
        s.wheelColliders = wheels;
        s.Raycasters = rays;
        s.WheelHolders = holders;
    }

    /// <summary>
    /// The last step of a build. Being generic, it returns the caller's own rig type, so the
    /// builders can end with it.
    /// </summary>
    internal static T Attach<T>(T s, Transform? vehicle, Vector3 at) where T : Suspension
    {
        // Every part of a rig hangs on a bone the rig moves: a static merge of the vehicle leaves them alone.
        s.Object.AddComponent<KeepSeparate>();
        // Templates are built with no vehicle: the rig stays unparented at the origin and the
        // given place is ignored.
        if (vehicle == null) return s;
        s.Transform.SetParent(vehicle, false);
        // Set after parenting, so the place is read in the vehicle's space and not the world's.
        s.Transform.LocalPosition = at;
        return s;
    }
}
