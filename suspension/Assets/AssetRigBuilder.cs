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
/// Builds the PRO beam axles, "AssetFrontSuspension" and "AssetRearSuspension": a housing on four control arms and a
/// track bar, regular and Planetary housing models with their drive-shaft markers, wheel and pinion brakes, the drive
/// shaft, a middle frame section and, in front, knuckles, tie rod, drag link and steering rod. Frames the placements
/// rely on: wheel centres live in a space with x right, y back and z up, the left one 0.03 m inboard of its hub (the
/// tilt term's margin), their forward axes pointing left (front) or their right axes pointing left (rear); front axle
/// ends have x pointing left and y up, so the knuckles' Euler (0, steer + 90, 0) steers about the vertical with their
/// forward (the disks' spin axis) pointing left; rear axle ends have x right and y up, the steering axes turn about y
/// and the disks spin about x. Upper shock mounts have z down and x forward on the left, back on the right.
/// </summary>
public static class AssetRigBuilder
{
    public const string FrontKind = "AssetFrontSuspension";
    public const string RearKind = "AssetRearSuspension";

    /// <summary>How far the left wheel centre sits inboard of its hub (m), as the tilt term (w + 0.03) expects.</summary>
    public const float CentreInset = 0.03f;

    private static readonly Quaternion LeftUp = Frame(-Forward, Up);

    public static AssetAxleSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l, Side side)
    {
        bool rear = side == Side.Rear;
        var obj = new SceneObject(rear ? RearKind : FrontKind);
        Transform rig = obj.Transform;
        AssetAxleSuspension s = rear ? obj.AddComponent<AssetRearSuspension>() : obj.AddComponent<AssetFrontSuspension>();
        s.SuspensionName = obj.Name;
        s.side = rear ? 1 : 0;
        float ht = l.HalfTrack, yc = l.RestCentreHeight, back = rear ? -1f : 1f;
        Vector3 left = new(-(ht - CentreInset), yc, 0f), right = new(ht, yc, 0f);
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, CentreSpace);
        Quaternion centreFrame = rear ? LeftUp : Frame(-Right, Up);
        Transform leftCentre = Bone(centres, "DummyL", left, centreFrame), rightCentre = Bone(centres, "DummyR", right, centreFrame);
        Transform housing = Bone(centres, rear ? "RearAxleDummy" : "FrontAxleDummy", left, Frame(Right, Forward));
        Housings(s, housing, l, back);
        var wheels = new WheelComponent[2];
        Transform[] rays = new Transform[2], mounts = new Transform[2];
        var arms = new SceneObject("ControlArms");
        arms.Transform.SetParent(rig, false);
        s.ControlArms = arms;
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -1f : 1f;
            string tag = i == 0 ? "L" : "R";
            (Transform end, Transform mount) = rear ? RearEnd((AssetRearSuspension)s, i == 0, housing, l) : FrontEnd((AssetFrontSuspension)s, i == 0, housing, l);
            mounts[i] = mount;
            (wheels[i], rays[i], Transform holder) = Wheel(rig, rig, rear ? 'R' : 'F', tag, new Vector3(x * ht, l.AnchorHeight, 0f), l);
            (Transform ups, Transform downs, Transform armStart, Transform armEnd) = SideParts(rig, arms.Transform, housing, end, x, back, l);
            List<SceneObject?> shocks = Coilover(rig, tag, ups, downs, 0.32f, 0.034f, SpringYellow);
            if (s is AssetFrontSuspension f) Assign(i == 0 ? f.FLWheel : f.FRWheel, i == 0 ? leftCentre : rightCentre, holder, ups, downs, armStart, armEnd, shocks);
            else Assign(i == 0 ? ((AssetRearSuspension)s).RLWheel : ((AssetRearSuspension)s).RRWheel, i == 0 ? leftCentre : rightCentre, holder, ups, downs, armStart, armEnd, shocks);
        }
        Drivetrain(rig, s, housing, l, back);
        if (s is AssetFrontSuspension front)
        {
            front.FrontAxleDummy = housing;
            Steering(rig, front, l);
            var c = new AssetFrontControls();
            front.Controls = c;
            Finish(s, c, l, wheels, rays, mounts);
        }
        else
        {
            var r = (AssetRearSuspension)s;
            r.RearAxleDummy = housing;
            var c = new AssetRearSuspensionControls();
            r.Controls = c;
            Finish(s, c, l, wheels, rays, mounts);
        }
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static void Assign(AssetFrontWheel b, Transform centre, Transform holder, Transform ups, Transform downs, Transform armStart, Transform armEnd, List<SceneObject?> shocks)
    {
        (b.Dummy, b.WheelColliderHolder, b.ShockUps, b.ShockDowns, b.ControlArmStart, b.ControlArmEnd, b.Shocks) = (centre, holder, ups, downs, armStart, armEnd, shocks);
    }

    private static void Assign(AssetRearWheel b, Transform centre, Transform holder, Transform ups, Transform downs, Transform armStart, Transform armEnd, List<SceneObject?> shocks)
    {
        (b.Dummy, b.WheelColliderHolder, b.ShockUps, b.ShockDowns, b.ControlArmStart, b.ControlArmEnd, b.Shocks) = (centre, holder, ups, downs, armStart, armEnd, shocks);
    }

    /// <summary>The regular housing (a slim tube and pumpkin) and the Planetary one (fat tubes, a big centre, hub reduction boxes).</summary>
    private static void Housings(AssetAxleSuspension s, Transform housing, AxleLayout l, float back)
    {
        float ht = l.HalfTrack, length = 2f * ht - CentreInset;
        Transform regular = Child(housing, "RegularAxle");
        Shaped(regular, GearShapes.Housing(length, 0.055f, new Vector3(0f, -0.04f * back, ht + 0.12f), 0.15f), Steel);
        Transform planetary = Child(housing, "PlanetaryAxle");
        Shaped(planetary, GearShapes.Housing(length, 0.075f, new Vector3(0.05f, -0.05f * back, ht + 0.08f), 0.2f), DarkSteel);
        foreach (float z in new[] { 0.05f, length - 0.05f }) Box(planetary, new Vector3(0.28f, 0.16f, 0.12f), new Vector3(0.06f, 0f, z), DarkSteel);
        s.RegularAxle = regular.Object;
        s.PlanetaryAxle = planetary.Object;
        planetary.Object.SetActive(false);
    }

    /// <summary>A front axle end: the axle on its base, the knuckle turned to face left, disk, caliper, wheel mount, shaft joint, tie-rod arm.</summary>
    private static (Transform, Transform) FrontEnd(AssetFrontSuspension s, bool isLeft, Transform housing, AxleLayout l)
    {
        float x = isLeft ? -1f : 1f, inward = -x, yc = l.RestCentreHeight;
        string tag = isLeft ? "L" : "R";
        Vector3 hub = new(x * l.HalfTrack, yc, 0f);
        AssetFrontWheel b = isLeft ? s.FLWheel : s.FRWheel;
        b.Axle = Child(Bone(housing, "AxleEndBase" + tag, hub, LeftUp), "Axle" + tag);
        Axle(b.Axle, 0.075f, 0.14f, Steel);
        b.Knuckle = Child(b.Axle, "Knuckle" + tag);
        b.Knuckle.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Box(b.Knuckle, new Vector3(0.22f, 0.26f, 0.07f), new Vector3(0f, 0f, -0.05f * x), DarkSteel);
        b.BrakeDisk = Child(b.Knuckle, "BrakeDisk" + tag);
        Disc(b.BrakeDisk, 0.17f);
        Caliper(b.Knuckle, hub, 0.17f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);
        b.Joint = Bone(b.Axle, "Joint" + tag, hub + inward * Right * 0.13f, Frame(-Right, Up));
        Box(b.Joint, new Vector3(0.09f, 0.09f, 0.06f), Vector3.Zero, Chrome);
        b.ConnectingTieRodBone = Bone(b.Knuckle, "ConnectingTieRodBone" + tag, new Vector3(x * l.HalfTrack + inward * 0.12f, yc - 0.05f, -0.18f), Frame(inward * Right, Forward));
        if (isLeft) Link(b.ConnectingTieRodBone, 0.017f, 2f * l.HalfTrack - 0.24f, DarkSteel);
        return (b.Axle, mount);
    }

    /// <summary>A rear axle end: the axle, the steering axis on it, the disk and wheel mount.</summary>
    private static (Transform, Transform) RearEnd(AssetRearSuspension s, bool isLeft, Transform housing, AxleLayout l)
    {
        float x = isLeft ? -1f : 1f;
        string tag = isLeft ? "L" : "R";
        Vector3 hub = new(x * l.HalfTrack, l.RestCentreHeight, 0f);
        AssetRearWheel b = isLeft ? s.RLWheel : s.RRWheel;
        b.Axle = Child(Bone(housing, "AxleEndBase" + tag, hub, Quaternion.Identity), "Axle" + tag);
        Axle(b.Axle, 0.08f, 0.14f, Steel);
        b.SteeringAxis = Child(b.Axle, "SteeringAxis" + tag);
        Box(b.SteeringAxis, new Vector3(0.12f, 0.24f, 0.12f), new Vector3(-x * 0.09f, 0f, 0f), Steel);
        b.BrakeDisk = Child(b.SteeringAxis, "BrakeDisk" + tag);
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub, Frame(Right, Up)), 0.17f);
        Caliper(b.SteeringAxis, hub, 0.17f, x);
        return (b.Axle, Mount(b.BrakeDisk, tag, hub, l));
    }

    /// <summary>A side's shock (upper mount on the frame, lower on the axle end), its lower and upper control arms and its mount points.</summary>
    private static (Transform Ups, Transform Downs, Transform ArmStart, Transform ArmEnd) SideParts(Transform rig, Transform arms, Transform housing, Transform end,
        float x, float back, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        float ht = l.HalfTrack, yc = l.RestCentreHeight, yr = l.RailHeight, inward = -x;
        Vector3 low = new(x * ht + inward * 0.22f, yc + 0.04f, 0.12f * back), high = low + new Vector3(inward * 0.14f, yr - yc + 0.3f, 0.08f * back);
        Quaternion mountFrame = x < 0f ? Frame(-Up, -Right) : Frame(-Up, Right);
        Transform ups = Child(Bone(rig, "ShockUpsBase" + tag, high, mountFrame), "ShockUps" + tag);
        Transform downs = Aimed(end, "ShockDowns" + tag, low, high, Forward);
        Vector3 onAxle = new(x * (ht - 0.3f), yc - 0.13f, 0f), onFrame = new(x * (ht - 0.32f), yc - 0.08f, -0.95f * back);
        Transform armStart = Aimed(arms, "ControlArmStart" + tag, onFrame, onAxle, Up);
        Transform armEnd = Aimed(housing, "ControlArmEnd" + tag, onAxle, onFrame, Up);
        Box(armStart, new Vector3(0.07f, 0.07f, 0.09f), Vector3.Zero, DarkSteel);
        Span(arms, "LowerArm" + tag, armStart, armEnd, 0.07f, 0.05f, Steel, GearShapes.Channel());
        Transform upperFrame = Pivot(arms, "UpperArmFrame" + tag, new Vector3(x * 0.36f, yr - 0.06f, -0.75f * back), 0.06f, DarkSteel);
        Transform upperAxle = Bone(housing, "UpperArmAxle" + tag, new Vector3(x * 0.3f, yc + 0.16f, 0f));
        Tube(arms, "UpperArm" + tag, upperFrame, upperAxle, 0.025f, Steel);
        return (ups, downs, armStart, armEnd);
    }

    /// <summary>Drive shaft from the transfer case to the housing's pinion, with both housings' markers, the pinion brake and the middle frame.</summary>
    private static void Drivetrain(Transform rig, AssetAxleSuspension s, Transform housing, AxleLayout l, float back)
    {
        float yc = l.RestCentreHeight, yr = l.RailHeight;
        Vector3 regular = new(0.15f, yc + 0.02f, -0.2f * back), planetary = new(0.12f, yc + 0.09f, -0.24f * back);
        Quaternion along = Frame(-Forward * back, Up);
        s.DriveshaftStartRegularAxlePos = Bone(housing, "DriveshaftStartRegularAxlePos", regular, along);
        s.DrivehsaftStartPlanetaryAxlePos = Bone(housing, "DrivehsaftStartPlanetaryAxlePos", planetary, along);
        s.DriveshaftEnd = Bone(housing, "DriveshaftEnd", regular, along);
        Disc(s.DriveshaftEnd, 0.05f);
        s.PinionShaft = Bone(housing, "PinionShaft", regular + Forward * 0.04f * back, FrameXY(-Forward * back, Up));
        Box(s.PinionShaft, new Vector3(0.08f, 0.07f, 0.07f), Vector3.Zero, Chrome);
        Vector3 flange = new(0.15f, yr - 0.1f, -1.25f * back);
        s.DriveshaftStart = Bone(rig, "DriveshaftStart", flange, Frame(Forward * back, Up));
        Disc(s.DriveshaftStart, 0.05f);
        s.MiddleDriveshaft = Bone(rig, "MiddleDriveshaft", flange + Forward * 0.12f * back, Frame(Forward * back, Up));
        Box(s.MiddleDriveshaft, new Vector3(0.09f, 0.09f, 0.06f), Vector3.Zero, DarkSteel);
        Tube(rig, "Propshaft", s.MiddleDriveshaft, s.DriveshaftEnd, 0.033f, DarkSteel);
        var wheelBrakes = new SceneObject("RegularBrake");
        wheelBrakes.Transform.SetParent(housing, false);
        foreach (float x in new[] { -1f, 1f })
            Box(Bone(wheelBrakes.Transform, "BackingPlate" + (x < 0f ? "L" : "R"), new Vector3(x * (l.HalfTrack - 0.16f), yc, 0f), Frame(Right, Up)), new Vector3(0.16f, 0.16f, 0.03f), Vector3.Zero, Steel);
        s.RegularBrake = wheelBrakes;
        Transform pinionBrake = Bone(housing, "PinionBrake", regular - Forward * 0.05f * back, along);
        Disc(pinionBrake, 0.1f);
        Shaped(pinionBrake, GearShapes.Caliper(0.1f, 0.025f, alongZ: true), CaliperRed);
        s.PinionBrake = pinionBrake.Object;
        pinionBrake.Object.SetActive(false);
        Quaternion frameSpace = back > 0f ? Quaternion.Identity : LeftUp;
        s.MiddleFrameL = Child(Bone(rig, "MiddleFrameBaseL", new Vector3(-l.RailHalfWidth, yr, -0.3f * back), frameSpace), "MiddleFrameL");
        s.MiddleFrameR = Child(Bone(rig, "MiddleFrameBaseR", new Vector3(l.RailHalfWidth, yr, -0.3f * back), frameSpace), "MiddleFrameR");
        foreach (Transform rail in new[] { s.MiddleFrameL, s.MiddleFrameR }) Box(rail, new Vector3(0.07f, 0.16f, 1.1f), Vector3.Zero, DarkSteel);
        s.TrackBarStart = Aimed(rig, "TrackBarStart", new Vector3(l.HalfTrack - 0.25f, yr - 0.02f, 0.14f * back), new Vector3(-l.HalfTrack + 0.25f, yc + 0.08f, 0.14f * back), Up);
        s.TrackBarEnd = Aimed(housing, "TrackBarEnd", new Vector3(-l.HalfTrack + 0.25f, yc + 0.08f, 0.14f * back), s.TrackBarStart.Position, Up);
        Link(s.TrackBarStart, 0.022f, Vector3.Distance(s.TrackBarStart.Position, s.TrackBarEnd.Position), Steel);
    }

    /// <summary>The steering box's pitman arm (turning about its parent's z, across the truck) and the drag link to the left knuckle.</summary>
    private static void Steering(Transform rig, AssetFrontSuspension s, AxleLayout l)
    {
        Vector3 box = new(-l.RailHalfWidth, l.RailHeight - 0.04f, 0.42f);
        Transform steeringBox = Bone(rig, "SteeringBox", box, Frame(Right, Up));
        Box(steeringBox, new Vector3(0.14f, 0.14f, 0.12f), Vector3.Zero, DarkSteel);
        s.SteeringRod = Child(steeringBox, "SteeringRod");
        Box(s.SteeringRod, new Vector3(0.04f, 0.2f, 0.04f), new Vector3(0f, -0.1f, -0.07f), Steel);
        Vector3 start = box - Up * 0.18f + Right * 0.07f, end = new(-l.HalfTrack + 0.16f, l.RestCentreHeight + 0.14f, 0.12f);
        s.TieRodStart = Aimed(s.SteeringRod, "TieRodStart", start, end, Up);
        s.TieRodEnd = Aimed(s.FLWheel.Knuckle!, "TieRodEnd", end, start, Up);
        Link(s.TieRodStart, 0.016f, Vector3.Distance(start, end), DarkSteel);
    }
}
