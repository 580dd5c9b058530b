using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds a monster truck's beam axle, "MonsterFrontSuspension" or "MonsterRearSuspension" (rear steering on both):
/// a wide housing on lower links and crossed upper support arms, a tall shock per side, steered knuckles and a drive
/// shaft. Frames the placement relies on: wheel centres and the housing share a space with y up; each housing end's
/// base has z pointing outward, so "Axis width" pushes both out with the same sign; knuckles steer about y in a space
/// with z forward; disks and joints spin about their forward axes, outward on the front axle and inward on the rear.
/// The wheel mounts' parents are scaled so the 0.4 m tire models match the 0.84 m wheels.
/// </summary>
public static class MonsterRigBuilder
{
    public const string FrontKind = "MonsterFrontSuspension";
    public const string RearKind = "MonsterRearSuspension";

    private static readonly Color Chassis = new(0.18f, 0.32f, 0.12f);

    public static MonsterSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l, Side side)
    {
        bool rear = side == Side.Rear;
        var s = NewRig<MonsterSuspension>(rear ? RearKind : FrontKind, side);
        s.SuspensionSide = side;
        Transform rig = s.Transform;
        float ht = l.HalfTrack, y = l.RestCentreHeight, inward = rear ? 1f : -1f;
        Vector3 left = new(-ht, y, 0f), right = new(ht, y, 0f);
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, Quaternion.Identity);
        s.LWheel.Dummy = Bone(centres, "DummyL", left);
        s.RWheel.Dummy = Bone(centres, "DummyR", right);
        s.AxleDummy = Aimed(centres, "AxleDummy", left, right, Up);
        Shaped(Bone(s.AxleDummy, "HousingShape", left, Frame(Right, -inward * Forward)), GearShapes.Housing(2f * ht, 0.11f, new Vector3(0f, -0.05f, ht + 0.15f), 0.32f), Steel);
        WheelPair wheels = BothSides(s.LWheel, s.RWheel, -1f, (b, x) => WheelSide(rig, s, b, x, inward, rear, l));
        Link(s.LWheel.TieRodEnd!, 0.032f, 2f * ht - 0.36f, Steel);
        SupportArm(s.RWheel.SupportArmStart!, s.LWheel.SupportArmEnd!);
        s.DriveshaftLookPos = Bone(s.AxleDummy, "DriveshaftLookPos", new Vector3(0.15f, y, inward * 0.3f));
        Vector3 flange = new(0.1f, y + 0.5f, inward * 1.4f);
        s.DriveshaftStart = Bone(rig, "DriveshaftStart", flange, Frame(-inward * Forward, Up));
        s.DriveshaftEnd = Aimed(rig, "DriveshaftEnd", flange, s.DriveshaftLookPos.Position, Up);
        Shaft(s.DriveshaftEnd, 0.055f, Vector3.Distance(flange, s.DriveshaftLookPos.Position), DarkSteel);
        var controls = new MonsterControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) WheelSide(Transform rig, MonsterSuspension s, MonsterWheel b, float x, float inward, bool rear, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        float ht = l.HalfTrack, y = l.RestCentreHeight;
        Vector3 hub = new(x * ht, y, 0f), outward = x * Right;
        b.AxleEnd = Child(Bone(s.AxleDummy!, "AxleEndBase" + tag, hub, Frame(outward, Up)), "AxleEnd" + tag);
        b.Knuckle = Child(Bone(b.AxleEnd, "KnuckleSpace" + tag, hub, Quaternion.Identity), "Knuckle" + tag);
        Box(b.Knuckle, new Vector3(0.2f, 0.36f, 0.26f), new Vector3(-x * 0.16f, 0f, 0f), Steel);
        Quaternion spinFrame = Frame(rear ? -outward : outward, Up);
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, spinFrame);
        Disc(b.BrakeDisk, 0.26f);
        Axle(Bone(b.BrakeDisk, "Hub" + tag, hub + outward * 0.06f, Frame(Forward, Up)), 0.15f, 0.16f, Steel);
        Caliper(b.Knuckle, hub, 0.26f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);
        b.Joint = Bone(b.Knuckle, "Joint" + tag, hub - outward * 0.26f, spinFrame);
        Box(b.Joint, new Vector3(0.14f, 0.06f, 0.06f), Vector3.Zero, Chrome);
        b.TieRodEnd = Aimed(b.Knuckle, "TieRodEnd" + tag, hub + new Vector3(-x * 0.18f, -0.1f, -inward * 0.24f), new Vector3(-x * (ht - 0.18f), y - 0.1f, -inward * 0.24f), Up);

        Vector3 onAxle = new(x * (ht - 0.5f), y - 0.16f, 0f), onFrame = new(x * 0.55f, y + 0.05f, inward * 1.3f);
        b.ArmStart = Aimed(rig, "ArmStart" + tag, onFrame, onAxle, Up);
        b.ArmEnd = Aimed(s.AxleDummy!, "ArmEnd" + tag, onAxle, onFrame, Up);
        Link(b.ArmStart, 0.04f, Vector3.Distance(onFrame, onAxle) * 0.55f, Chassis);
        Rod(b.ArmEnd, 0.046f, Vector3.Distance(onFrame, onAxle) * 0.5f, Chassis);
        Vector3 supportAxle = new(x * 0.3f, y + 0.22f, 0f), supportFrame = new(x * 0.5f, y + 0.42f, inward * 1.0f);
        b.SupportArmEnd = Aimed(s.AxleDummy!, "SupportArmEnd" + tag, supportAxle, supportFrame, Up);
        b.SupportArmStart = Aimed(rig, "SupportArmStart" + tag, supportFrame, supportAxle, Up);
        if (x < 0f) SupportArm(b.SupportArmStart, b.SupportArmEnd);

        Vector3 low = new(x * (ht - 0.36f), y + 0.12f, -inward * 0.12f), high = low + Up * 0.95f - outward * 0.3f;
        b.ShockUps = Child(Aimed(rig, "ShockUpsBase" + tag, high, low, -Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(s.AxleDummy!, "ShockDowns" + tag, low, high, -Forward);
        b.Shocks = SolidAxleRigBuilder.ShockModels(b.ShockUps, 0.62f, 0.055f);
        SolidAxleRigBuilder.ShockLower(b.ShockDowns, 0.03f, 0.6f);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, rear ? 'R' : 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>An upper support arm drawn between its two ends every frame (the right one crosses to the left side).</summary>
    private static void SupportArm(Transform from, Transform to) =>
        Span(from.Parent!, from.Name + "Bar", from, to, 0.08f, 0.07f, Chassis, GearShapes.Channel());
}
