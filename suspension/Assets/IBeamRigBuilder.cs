using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds "IBeamFrontSuspension": two crossing I-beams, each pivoting near the far frame rail and level at mid
/// travel, with 0.7 m radius arms back to the frame, coil springs on perches, a rack with its brace and a rod between
/// the beams. Frames the placement relies on: the beams' pivot spaces have y back, so a beam's Euler x reads its yaw
/// (which the knuckle takes out), and the knuckle space on each beam's end has z up and y back, so the knuckle steers
/// about z and takes the camber out about y; both frame bases' x axes point left, so "Axis width" widens both sides.
/// </summary>
public static class IBeamRigBuilder
{
    public const string Kind = "IBeamFrontSuspension";

    /// <summary>How far past the centre line each beam's pivot sits (m).</summary>
    public const float PivotOverlap = 0.45f;
    /// <summary>The wheel centre's offset below the beam's end: the marker is placed 1.1 cm above the wheel point.</summary>
    public const float TipAboveCentre = 0.011f;

    public static IBeamFrontSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<IBeamFrontSuspension>(Kind, Side.Front);
        Transform rig = s.Transform;
        WheelPair wheels = BothSides(s.FLWheel, s.FRWheel, 1f, (b, sigma) => WheelSide(rig, b, sigma, l));
        Steering(rig, s, l);
        var controls = new IBeamFrontSuspensionControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>One side; <paramref name="sigma"/> is +1 on the left (the wheel at -x), -1 on the right.</summary>
    private static (WheelComponent, Transform, Transform) WheelSide(Transform rig, FrontIBeamWheel b, float sigma, AxleLayout l)
    {
        string tag = sigma > 0f ? "L" : "R";
        float y = l.MidCentreHeight;
        Vector3 centre = new(-sigma * l.HalfTrack, y, 0f);
        float reach = l.HalfTrack + PivotOverlap;
        // The beam reaches a little past the wheel at its level, as far inside it at full swing (0.25 m each way).
        float length = reach + 0.0625f / (4f * reach);
        Vector3 pivot = new(sigma * PivotOverlap, y, 0f);
        Vector3 tip = pivot - sigma * Right * length, dummy = tip + Up * TipAboveCentre, hub = tip;

        b.FrameBone = Child(Bone(rig, "FrameBase" + tag, Vector3.Zero, Frame(-Forward, Up)), "Frame" + tag);
        Transform frame = b.FrameBone;
        b.Dummy = Bone(Bone(frame, "DummySpace" + tag, Vector3.Zero, CentreSpace), "Dummy" + tag, dummy, CentreSpace);
        b.Arm = Child(Bone(frame, "BeamPivot" + tag, pivot, CentreSpace), "Arm" + tag);
        b.Arm.LookAt(dummy, Up);
        Beam(b.Arm, tag, pivot, tip);
        b.CamberMeasurer = Bone(b.Arm, "CamberMeasurer" + tag, tip, Quaternion.Identity);
        b.Knuckle = Child(Bone(b.Arm, "KnuckleSpace" + tag, tip, CentreSpace), "Knuckle" + tag);
        Box(b.Knuckle, new Vector3(0.08f, 0.08f, 0.3f), new Vector3(0f, 0f, 0.02f), Steel);
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, sigma > 0f ? Frame(-Right, Up) : Frame(Forward, Up));
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub, Frame(Right, Up)), 0.15f);
        Caliper(b.Knuckle, hub, 0.15f, -sigma);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        RadiusArm(rig, b, sigma, tag, pivot, y);
        Spring(frame, b, sigma, tag, centre);
        b.TieRodEndBone = Aimed(b.Knuckle, "TieRodEnd" + tag, hub + new Vector3(sigma * 0.12f, -0.05f, 0.17f), new Vector3(-sigma * 0.25f, y - 0.03f, 0.22f), Up);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, 'F', tag, new Vector3(centre.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>The pressed-steel beam from its pivot bushing out to the knuckle, dropping in the middle.</summary>
    private static void Beam(Transform arm, string tag, Vector3 pivot, Vector3 tip)
    {
        Transform bushing = Bone(arm, "Bushing" + tag, pivot, Frame(Forward, Up));
        Rod(bushing, 0.055f, 0.14f, DarkSteel, centred: true);
        Vector3 middle = Vector3.Lerp(pivot, tip, 0.55f) - Up * 0.07f;
        foreach ((string name, Vector3 from, Vector3 to) in new[] { ("BeamInner", pivot, middle), ("BeamOuter", middle, tip) })
        {
            Transform web = Aimed(arm, name + tag, from, to, Forward);
            Box(web, new Vector3(0.07f, 0.14f, Vector3.Distance(from, to) + 0.04f), new Vector3(0f, 0f, Vector3.Distance(from, to) * 0.5f), DarkSteel);
        }
    }

    /// <summary>The radius arm from its frame mount 0.7 m behind to the beam, inboard of the knuckle.</summary>
    private static void RadiusArm(Transform rig, FrontIBeamWheel b, float sigma, string tag, Vector3 pivot, float y)
    {
        Vector3 onBeam = new(-sigma * (0.55f), y - 0.04f, 0f);
        Vector3 mountPoint = onBeam - Forward * IBeamFrontSuspension.TrailingArmLength;
        b.TrailingArmMountBone = Child(Bone(rig, "RadiusArmBase" + tag, mountPoint, Quaternion.Identity), "TrailingArmMount" + tag);
        Box(b.TrailingArmMountBone, new Vector3(0.08f, 0.12f, 0.08f), Vector3.Zero, DarkSteel);
        b.TrailingArmTarget = Bone(b.Arm!, "TrailingArmTarget" + tag, onBeam);
        b.TrailingArm = Aimed(b.TrailingArmMountBone, "TrailingArm" + tag, mountPoint, onBeam, Up);
        Link(b.TrailingArm, 0.028f, IBeamFrontSuspension.TrailingArmLength, DarkSteel);
    }

    /// <summary>A coil spring and shock from a perch on the frame down to the beam, inboard of the wheel.</summary>
    private static void Spring(Transform frame, FrontIBeamWheel b, float sigma, string tag, Vector3 centre)
    {
        Vector3 low = centre + new Vector3(sigma * 0.2f, 0.04f, 0.06f), high = low + Up * 0.42f;
        b.PerchBone = Child(Bone(frame, "PerchBase" + tag, high, CentreSpace), "Perch" + tag);
        Box(b.PerchBone, new Vector3(0.14f, 0.14f, 0.03f), new Vector3(0f, 0f, 0.015f), DarkSteel);
        b.ShockUps = Child(Aimed(b.PerchBone, "ShockUpsBase" + tag, high, low, -Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(b.Arm!, "ShockDowns" + tag, low, high, -Forward);
        b.Shocks = Coilover(frame, tag, b.ShockUps, b.ShockDowns, 0.26f, 0.03f, SpringYellow);
    }

    /// <summary>The rack ahead of the beams, its brace on the frame and the rod joining the two beams' ends.</summary>
    private static void Steering(Transform rig, IBeamFrontSuspension s, AxleLayout l)
    {
        float y = l.MidCentreHeight - 0.03f;
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, y, 0.22f), Frame(Right, Up));
        s.SteeringRackMovingPart = Child(rackBase, "SteeringRackMovingPart");
        Rod(s.SteeringRackMovingPart, 0.03f, 0.5f, DarkSteel, centred: true);
        foreach (FrontIBeamWheel side in new[] { s.FLWheel, s.FRWheel })
        {
            float sigma = side == s.FLWheel ? 1f : -1f;
            Vector3 start = new(-sigma * 0.25f, y, 0.22f), end = side.TieRodEndBone!.Position;
            side.TieRodStartBone = Aimed(s.SteeringRackMovingPart, "TieRodStart" + (sigma > 0f ? "L" : "R"), start, end, Up);
            side.TieRodEndBone.LookAt(start, Up);
            Link(side.TieRodEndBone, 0.014f, Vector3.Distance(start, end), Steel);
            side.SteeringBrace = Child(Bone(rig, "BraceBase" + (sigma > 0f ? "L" : "R"), new Vector3(-sigma * 0.4f, y + 0.12f, 0.3f), Quaternion.Identity), "SteeringBrace" + (sigma > 0f ? "L" : "R"));
            Box(side.SteeringBrace, new Vector3(0.05f, 0.05f, 0.16f), new Vector3(0f, 0f, 0.06f), Steel);
        }
        Vector3 left = s.FLWheel.Arm!.Position + (s.FLWheel.Knuckle!.Position - s.FLWheel.Arm.Position) * 0.8f + Forward * 0.1f;
        Vector3 right = s.FRWheel.Arm!.Position + (s.FRWheel.Knuckle!.Position - s.FRWheel.Arm.Position) * 0.8f + Forward * 0.1f;
        s.SteeringRailLBone = Aimed(s.FLWheel.Arm, "SteeringRailL", left, right, Up);
        s.SteeringRailRBone = Aimed(s.FRWheel.Arm, "SteeringRailR", right, left, Up);
        Link(s.SteeringRailLBone, 0.016f, Vector3.Distance(left, right) * 0.55f, Steel);
        Rod(s.SteeringRailRBone, 0.012f, Vector3.Distance(left, right) * 0.5f, Chrome);
    }
}
