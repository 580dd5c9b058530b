using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds "ClassicAFrontSuspension": per side a long lower A-arm, level at mid travel, and a short upper arm on the
/// knuckle, a coilover on the lower arm and a rack behind the axle. Frames the placement relies on: the wheel centre
/// and the lower arm's pivot share a space with x across and y up; the lower arm's outer end sits on a base whose z
/// points back along the arm, so "Axis width" lengthens both arms; the knuckle's space has x left, y forward and z up,
/// so it steers about z; the rack's base is scaled to a tenth, so its 0.3 of travel slides 3 cm.
/// </summary>
public static class ClassicARigBuilder
{
    public const string Kind = "ClassicAFrontSuspension";

    /// <summary>The lower arm's length (m).</summary>
    public const float LowerArmLength = 0.7f;
    public const float RackScale = 0.1f;

    public static ClassicAFrontSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<ClassicAFrontSuspension>(Kind, Side.Front);
        Transform rig = s.Transform;
        WheelPair wheels = BothSides(s.FLWheel, s.FRWheel, -1f, (b, x) => WheelSide(rig, b, x, l));
        Steering(rig, s, l);
        var controls = new ClassicAFrontSuspensionControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>One side; <paramref name="x"/> is -1 on the left, +1 on the right.</summary>
    private static (WheelComponent, Transform, Transform) WheelSide(Transform rig, ClassicAFrontWheel b, float x, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        Vector3 outward = x * Right;
        Vector3 hub = new(x * l.HalfTrack, l.MidCentreHeight, 0f);
        Vector3 pivot = hub - outward * LowerArmLength;
        Transform armSpace = Bone(rig, "ArmSpace" + tag, Vector3.Zero, Quaternion.Identity);
        b.Dummy = Bone(armSpace, "Dummy" + tag, hub);
        b.LowerArmStart = Aimed(armSpace, "LowerArmStart" + tag, pivot, hub, Up);
        Bar(b.LowerArmStart, "LowerArmFront" + tag, pivot + Forward * 0.2f, hub - outward * 0.06f, 0.022f, DarkSteel);
        Bar(b.LowerArmStart, "LowerArmRear" + tag, pivot - Forward * 0.22f, hub - outward * 0.06f, 0.022f, DarkSteel);
        Joint(b.LowerArmStart, hub - outward * 0.06f, 0.07f, Steel);
        b.LowerArmEnd = Child(Bone(b.LowerArmStart, "LowerArmEndBase" + tag, hub, Frame(-outward, Up)), "LowerArmEnd" + tag);
        b.KnucklePos = Child(b.LowerArmEnd, "KnucklePos" + tag);

        b.Knuckle = Child(Bone(rig, "KnuckleSpace" + tag, hub, Frame(Up, Forward)), "Knuckle" + tag);
        Box(b.Knuckle, new Vector3(0.07f, 0.08f, 0.36f), new Vector3(-x * 0.06f, 0f, 0.04f), Steel);
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, Frame(outward, Up));
        Disc(b.BrakeDisk, 0.15f);
        Caliper(b.Knuckle, hub, 0.15f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        Vector3 upperEnd = hub + new Vector3(-x * 0.08f, 0.2f, 0f), upperStart = upperEnd - outward * 0.32f + Up * 0.04f;
        b.UpperArmEnd = Aimed(b.Knuckle, "UpperArmEnd" + tag, upperEnd, upperStart, Up);
        b.UpperArmStart = Aimed(rig, "UpperArmStart" + tag, upperStart, upperEnd, Up);
        Link(b.UpperArmStart, 0.018f, 0.2f, DarkSteel);
        Rod(b.UpperArmEnd, 0.024f, 0.16f, DarkSteel);

        Vector3 low = hub - outward * 0.25f + Forward * 0.06f, high = low + Up * 0.46f - outward * 0.05f;
        b.ShockUps = Child(Aimed(rig, "ShockUpsBase" + tag, high, low, Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(b.LowerArmStart, "ShockDowns" + tag, low, high, Forward);
        b.Shocks = Coilover(rig, tag, b.ShockUps, b.ShockDowns, 0.28f, 0.028f, SpringYellow);
        b.TieRodEndBone = Aimed(b.Knuckle, "TieRodEnd" + tag, hub + new Vector3(-x * 0.12f, -0.05f, -0.15f), new Vector3(x * 0.28f, hub.Y - 0.05f, -0.17f), Up);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>The rack behind the axle, on a base scaled to a tenth; its body and tie rods drawn at full size.</summary>
    private static void Steering(Transform rig, ClassicAFrontSuspension s, AxleLayout l)
    {
        float y = l.MidCentreHeight - 0.05f;
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, y, -0.17f), Frame(Right, Up));
        rackBase.LocalScale = Vector3.One * RackScale;
        s.SteeringRack = Child(rackBase, "SteeringRack");
        Transform body = Child(s.SteeringRack, "RackBody");
        body.LocalScale = Vector3.One / RackScale;
        Rod(body, 0.032f, 0.52f, DarkSteel, centred: true);
        foreach (ClassicAFrontWheel side in new[] { s.FLWheel, s.FRWheel })
        {
            float x = side == s.FLWheel ? -1f : 1f;
            Vector3 start = new(x * 0.28f, y, -0.17f), end = side.TieRodEndBone!.Position;
            side.TieRodStartBone = Aimed(s.SteeringRack, "TieRodStart" + (x < 0f ? "L" : "R"), start, end, Up);
            side.TieRodEndBone.LookAt(start, Up);
            Link(side.TieRodEndBone, 0.014f, Vector3.Distance(start, end), Steel);
        }
    }
}
