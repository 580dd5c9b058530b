using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds "IndependentFrontSuspension": a short-long-arm front with a vertical kingpin through the wheel centre at
/// rest, coilovers on the lower arms, a rack ahead of the axle's tie rods and a front drivetrain (differential, prop
/// shaft, half shafts) that shows only with "AWD". Frames the placement relies on: the lower wishbone's parent has y
/// up, so its Euler x reads the arm's downward swing; the wheel-centre marker and the knuckle sit in spaces with z up
/// and y back, so the marker's z is a height and the knuckle steers about z and leans about y; the brake disks spin
/// about their forward axes, which point outward.
/// </summary>
public static class IndependentFrontRigBuilder
{
    public const string Kind = "IndependentFrontSuspension";

    /// <summary>The wheel centre above the lower ball joint (m).</summary>
    public const float KnuckleHeight = 0.15f;
    /// <summary>Lower to upper ball joint along the kingpin (m).</summary>
    public const float KingpinLength = 0.34f;
    /// <summary>The marker's sideways distance from the lower pivot, and its drop below it at rest (m).</summary>
    public const float DummyReach = 0.55f, DummyDrop = 0.05f;
    /// <summary>
    /// Lower wishbone length (m). Laid out at mid travel, with the reach, drop and correction ratio it keeps the arm's
    /// end within 3.5 mm of the wheel's height over 0.25 m of travel either way.
    /// </summary>
    public const float LowerArmLength = 0.5775f;
    public const float HeightCorrectionRatio = 0.0028f;

    public static IndependentFrontSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<IndependentFrontSuspension>(Kind, Side.Front);
        Transform rig = s.Transform;
        var drivetrain = new SceneObject("FrontDrivetrain");
        drivetrain.Transform.SetParent(rig, false);
        s.FrontDrivetrain = drivetrain;
        WheelPair wheels = BothSides(s.FLWheel, s.FRWheel, -1f, (b, x) => WheelSide(rig, drivetrain.Transform, b, x, l));
        Steering(rig, s, l);
        PropShaft(drivetrain.Transform, s, l);
        var controls = new IndependentFrontSuspensionControls();
        controls.AWD.IntValue = 1;
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>One side; <paramref name="x"/> is -1 on the left, +1 on the right.</summary>
    private static (WheelComponent, Transform, Transform) WheelSide(Transform rig, Transform drivetrain, IndependentFrontWheel b, float x, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        Vector3 outward = x * Right;
        Vector3 centre = new(x * l.HalfTrack, l.MidCentreHeight, 0f);
        float reach = MathF.Sqrt(DummyReach * DummyReach + DummyDrop * DummyDrop);
        var pivot = new Vector3(centre.X - x * LowerArmLength * DummyReach / reach, centre.Y - KnuckleHeight + DummyDrop, 0f);
        Vector3 dummy = pivot + new Vector3(x * DummyReach, -DummyDrop, 0f);
        Vector3 lowerJoint = pivot + (dummy - pivot) * (LowerArmLength / reach);
        Vector3 hub = lowerJoint + Up * KnuckleHeight;
        Vector3 upperJoint = lowerJoint + Up * KingpinLength;
        Vector3 upperPivot = upperJoint - outward * IndependentFrontSuspension.UpperArmLength;

        b.Frame = Child(Bone(rig, "FrameBase" + tag, Vector3.Zero), "Frame" + tag);
        Transform frame = b.Frame;
        b.KnuckleHeight = KnuckleHeight;
        b.HeightCorrectionRatio = HeightCorrectionRatio;
        b.Dummy = Bone(Bone(frame, "DummySpace" + tag, Vector3.Zero, CentreSpace), "Dummy" + tag, dummy, CentreSpace);

        Vector3 lowerHint = x < 0f ? Forward : Up;
        b.LowerWishbone = Aimed(frame, "LowerWishbone" + tag, pivot, dummy, lowerHint);
        Bar(b.LowerWishbone, "LowerArmFront" + tag, pivot + Forward * 0.16f, lowerJoint, 0.02f, DarkSteel);
        Bar(b.LowerWishbone, "LowerArmRear" + tag, pivot - Forward * 0.2f, lowerJoint, 0.02f, DarkSteel);
        Joint(b.LowerWishbone, lowerJoint, 0.07f, Steel);
        b.KnucklePos = Bone(b.LowerWishbone, "KnucklePos" + tag, lowerJoint);

        b.Knuckle = Bone(Bone(frame, "KnuckleSpace" + tag, lowerJoint, CentreSpace), "Knuckle" + tag, lowerJoint, CentreSpace);
        Box(b.Knuckle, new Vector3(0.07f, 0.08f, KingpinLength), new Vector3(-x * 0.02f, 0f, KingpinLength * 0.5f), Steel);
        Box(b.Knuckle, new Vector3(0.05f, 0.16f, 0.04f), new Vector3(-x * 0.05f, 0.1f, KnuckleHeight - 0.06f), Steel);
        b.UpperWishboneTarget = Bone(b.Knuckle, "UpperWishboneTarget" + tag, upperJoint);
        b.UpperWishbone = Aimed(frame, "UpperWishbone" + tag, upperPivot, upperJoint, Forward);
        Bar(b.UpperWishbone, "UpperArmFront" + tag, upperPivot + Forward * 0.12f, upperJoint, 0.016f, DarkSteel);
        Bar(b.UpperWishbone, "UpperArmRear" + tag, upperPivot - Forward * 0.14f, upperJoint, 0.016f, DarkSteel);
        Joint(b.UpperWishbone, upperJoint, 0.055f, Steel);

        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, Frame(outward, Up));
        Disc(b.BrakeDisk, 0.15f);
        Axle(Bone(b.BrakeDisk, "Hub" + tag, hub + outward * 0.03f, Frame(Forward, Up)), 0.07f, 0.08f, Steel);
        Caliper(b.Knuckle, hub, 0.15f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        HalfShaft(drivetrain, b, x, tag, hub);
        Shock(frame, b, x, tag, pivot, lowerJoint);
        b.TieRodEnd = Aimed(b.Knuckle, "TieRodEnd" + tag, hub + new Vector3(-x * 0.1f, -0.06f, -0.16f), new Vector3(x * 0.3f, hub.Y - 0.06f, -0.18f), Forward);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, frame, 'F', tag, new Vector3(centre.X, l.AnchorHeight, 0f), l);
        b.WheelCollidersHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>The inner piece on the differential and the outer stub on the knuckle, each under a base whose y points outward.</summary>
    private static void HalfShaft(Transform drivetrain, IndependentFrontWheel b, float x, string tag, Vector3 hub)
    {
        Vector3 inner = new(x * 0.16f, hub.Y, 0.03f), outer = hub - x * Right * 0.12f;
        Quaternion outwardY = Frame(Forward, x * Right);
        b.InnerDriveshaftStartBone = Child(Bone(drivetrain, "InnerShaftBase" + tag, inner, outwardY), "InnerDriveshaftStart" + tag);
        b.InnerDriveshaftStartBone.LookAt(outer, Up);
        b.InnerDriveshaftEndBone = Child(b.InnerDriveshaftStartBone, "InnerDriveshaftEnd" + tag);
        Shaft(b.InnerDriveshaftEndBone, 0.024f, Vector3.Distance(inner, outer) * 0.6f, DarkSteel);
        b.OuterDriveshaftStartBone = Child(Bone(b.Knuckle!, "OuterShaftBase" + tag, outer, outwardY), "OuterDriveshaftStart" + tag);
        b.OuterDriveshaftStartBone.LookAt(inner, Up);
        b.OuterDriveshaftEndBone = Child(b.OuterDriveshaftStartBone, "OuterDriveshaftEnd" + tag);
        Shaft(b.OuterDriveshaftEndBone, 0.03f, Vector3.Distance(inner, outer) * 0.45f, DarkSteel);
    }

    /// <summary>A coilover from a perch on the frame to the lower arm, two thirds out along it.</summary>
    private static void Shock(Transform frame, IndependentFrontWheel b, float x, string tag, Vector3 pivot, Vector3 lowerJoint)
    {
        Vector3 low = pivot + (lowerJoint - pivot) * 0.68f + Forward * 0.03f + Up * 0.03f;
        Vector3 high = new(low.X - x * 0.1f, low.Y + 0.52f, low.Z);
        b.PerchBone = Child(Bone(frame, "PerchBase" + tag, high, CentreSpace), "Perch" + tag);
        Box(b.PerchBone, new Vector3(0.1f, 0.1f, 0.03f), new Vector3(0f, 0f, 0.02f), DarkSteel);
        b.ShockUps = Child(Aimed(b.PerchBone, "ShockUpsBase" + tag, high, low, Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(b.LowerWishbone!, "ShockDowns" + tag, low, high, Forward);
        b.Shocks = Coilover(frame, tag, b.ShockUps, b.ShockDowns, 0.3f, 0.028f, SpringYellow);
    }

    /// <summary>The rack across, ahead of the tie rods' knuckle ends, on a base whose z points right.</summary>
    private static void Steering(Transform rig, IndependentFrontSuspension s, AxleLayout l)
    {
        float y = s.FLWheel.TieRodEnd!.Position.Y;
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, y, -0.18f), Frame(Right, Up));
        s.SteeringRack = Child(rackBase, "SteeringRack");
        Rod(s.SteeringRack, 0.032f, 0.56f, DarkSteel, centred: true);
        Box(rackBase, new Vector3(0.12f, 0.1f, 0.16f), new Vector3(0.08f, 0.02f, -0.18f), Steel);
        foreach (IndependentFrontWheel side in new[] { s.FLWheel, s.FRWheel })
        {
            float x = side == s.FLWheel ? -1f : 1f;
            Vector3 end = side.TieRodEnd!.Position, start = new(x * 0.3f, y, -0.18f);
            side.TieRodStart = Aimed(s.SteeringRack, "TieRodStart" + (x < 0f ? "L" : "R"), start, end, Forward);
            side.TieRodEnd.LookAt(start, Forward);
            Link(side.TieRodEnd, 0.014f, Vector3.Distance(start, end), Steel);
        }
    }

    /// <summary>The differential between the half shafts and the prop shaft back to the transfer case.</summary>
    private static void PropShaft(Transform drivetrain, IndependentFrontSuspension s, AxleLayout l)
    {
        float y = s.FLWheel.BrakeDisk!.Position.Y;
        Transform diff = Bone(drivetrain, "Differential", new Vector3(-0.2f, y, 0.03f), Frame(Right, Forward));
        Shaped(diff, GearShapes.Housing(0.4f, 0.05f, new Vector3(0f, -0.02f, 0.24f), 0.14f), Steel);
        s.DriveshaftTarget = Bone(drivetrain, "DriveshaftTarget", new Vector3(0.08f, y, -0.12f));
        Vector3 start = new(0.12f, y + 0.08f, -1.1f);
        s.DriveshaftStart = Bone(drivetrain, "DriveshaftStart", start, Frame(Forward, Up));
        s.DriveshaftEnd = Aimed(drivetrain, "DriveshaftEnd", start, s.DriveshaftTarget.Position, Up);
        Shaft(s.DriveshaftEnd, 0.035f, Vector3.Distance(start, s.DriveshaftTarget.Position), DarkSteel);
    }
}
