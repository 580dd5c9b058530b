using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds the trophy-truck rigs. "TrophyFrontSuspension": long double wishbones, level at mid travel, the knuckle at
/// the wheel centre with its upper ball joint 0.3 m above and an upper arm 1.95 times that, bypass shocks to the
/// lower arms and a rack sliding across. "TrophyRearSuspension": a beam housing on two 1.25 m trailing arms, track
/// bars, shocks, a drive shaft and rear steering; its rig object is turned so that its up axis points back along the
/// arms at rest, and each physics wheel is its own holder, so the arms' pull moves it once.
/// </summary>
public static class TrophyRigBuilder
{
    public const string FrontKind = "TrophyFrontSuspension";
    public const string RearKind = "TrophyRearSuspension";

    /// <summary>Knuckle to upper ball joint (m); the upper arm is 1.95 times as long.</summary>
    public const float KnuckleReach = 0.3f;
    /// <summary>Lower arm: its marker's sideways reach and its length (m), laid out level at mid travel.</summary>
    public const float DummyReach = 0.75f, LowerArmLength = 0.78f, HeightCorrectionRatio = 0.001f;

    /// <summary>The rear rig's turn: its up axis along the vehicle's back, its forward axis up.</summary>
    public static readonly Quaternion RearRigTurn = Rotation.Euler(-90f, 0f, 0f);

    /// <summary>The chromoly of the arms and links: bare metal, lighter than the painted frame.</summary>
    private static readonly Color Chassis = new(0.42f, 0.43f, 0.45f);

    public static TrophyFrontSuspension Front(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<TrophyFrontSuspension>(FrontKind, Side.Front);
        Transform rig = s.Transform;
        WheelPair wheels = BothSides(s.FLWheel, s.FRWheel, -1f, (b, x) => FrontSide(rig, b, x, l));
        Transform rackBase = Bone(rig, "RackBase", new Vector3(0f, l.MidCentreHeight - 0.04f, 0.22f), Quaternion.Identity);
        s.SteeringRack = Child(rackBase, "SteeringRack");
        Axle(s.SteeringRack, 0.03f, 0.6f, DarkSteel);
        foreach (TrophyFrontWheel side in new[] { s.FLWheel, s.FRWheel })
        {
            float x = side == s.FLWheel ? -1f : 1f;
            Vector3 start = new(x * 0.32f, rackBase.Position.Y, 0.22f), end = side.TieRodEndBone!.Position;
            side.TieRodStartBone = Aimed(s.SteeringRack, "TieRodStart" + (x < 0f ? "L" : "R"), start, end, Forward);
            side.TieRodEndBone.LookAt(start, Forward);
            Link(side.TieRodEndBone, 0.016f, Vector3.Distance(start, end), Steel);
        }
        var controls = new TrophyFrontSuspensionControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) FrontSide(Transform rig, TrophyFrontWheel b, float x, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        Vector3 outward = x * Right;
        Vector3 hub = new(x * l.HalfTrack, l.MidCentreHeight, 0f);
        Vector3 pivot = hub - outward * LowerArmLength, dummy = pivot + outward * DummyReach;
        Vector3 upperJoint = hub + Up * KnuckleReach, upperPivot = upperJoint - outward * (TrophyFrontSuspension.UpperArmRatio * KnuckleReach);

        b.FrameBone = Child(Bone(rig, "FrameBase" + tag, Vector3.Zero), "Frame" + tag);
        Transform frame = b.FrameBone;
        b.HeightCorrectionRatio = HeightCorrectionRatio;
        b.Dummy = Bone(Bone(frame, "DummySpace" + tag, Vector3.Zero, CentreSpace), "Dummy" + tag, dummy, CentreSpace);
        b.LowerWishbone = Aimed(frame, "LowerWishbone" + tag, pivot, dummy, Forward);
        Bar(b.LowerWishbone, "LowerArmFront" + tag, pivot + Forward * 0.22f, hub - Up * 0.12f, 0.026f, Chassis);
        Bar(b.LowerWishbone, "LowerArmRear" + tag, pivot - Forward * 0.26f, hub - Up * 0.12f, 0.026f, Chassis);
        Joint(b.LowerWishbone, hub - Up * 0.12f, 0.08f, Steel);
        b.KnucklePos = Bone(b.LowerWishbone, "KnucklePos" + tag, hub);
        b.Knuckle = Bone(Bone(frame, "KnuckleSpace" + tag, hub, CentreSpace), "Knuckle" + tag, hub, CentreSpace);
        Box(b.Knuckle, new Vector3(0.08f, 0.09f, 0.46f), new Vector3(-x * 0.07f, 0f, 0.06f), Steel);
        b.UpperWishboneTarget = Bone(b.Knuckle, "UpperWishboneTarget" + tag, upperJoint);
        b.UpperWishbone = Aimed(frame, "UpperWishbone" + tag, upperPivot, upperJoint, x < 0f ? Up : Forward);
        Bar(b.UpperWishbone, "UpperArmFront" + tag, upperPivot + Forward * 0.16f, upperJoint, 0.02f, Chassis);
        Bar(b.UpperWishbone, "UpperArmRear" + tag, upperPivot - Forward * 0.18f, upperJoint, 0.02f, Chassis);
        Joint(b.UpperWishbone, upperJoint, 0.06f, Steel);
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, Quaternion.Identity);
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub, Frame(Right, Up)), 0.17f);
        Caliper(b.Knuckle, hub, 0.17f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        Vector3 low = pivot + (hub - pivot) * 0.72f + Forward * 0.05f, high = low - outward * 0.18f + Up * 0.62f;
        b.PerchBone = Child(Bone(frame, "PerchBase" + tag, high, CentreSpace), "Perch" + tag);
        b.ShockUps = Child(Aimed(b.PerchBone, "ShockUpsBase" + tag, high, low, Forward), "ShockUps" + tag);
        b.ShockDowns = Aimed(b.LowerWishbone, "ShockDowns" + tag, low, high, Forward);
        b.Shocks = Coilover(frame, tag, b.ShockUps, b.ShockDowns, 0.42f, 0.035f, SpringYellow);
        b.TieRodEndBone = Aimed(b.Knuckle, "TieRodEnd" + tag, hub + new Vector3(-x * 0.12f, -0.04f, 0.2f), new Vector3(x * 0.32f, hub.Y - 0.04f, 0.22f), Forward);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, frame, 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    public static TrophyRearSuspension Rear(Transform? vehicle, Vector3 at, AxleLayout l)
    {
        var s = NewRig<TrophyRearSuspension>(RearKind, Side.Rear);
        Transform rig = s.Transform;
        rig.Rotation = RearRigTurn;
        float ht = l.HalfTrack, y = l.RestCentreHeight, arm = TrophyRearSuspension.TrailingArmLength;
        Vector3 left = new(-ht, y, 0f), right = new(ht, y, 0f);
        // Wheel centres live in a space with x across, y back and z up, whose origin is at the arms' mounts, so the
        // housing's fore-aft place (its y) is the arms' reach and never below 0.
        Transform centres = Bone(rig, "AxleSpace", Forward * arm, CentreSpace);
        s.RLWheel.Dummy = Bone(centres, "DummyL", left, CentreSpace);
        s.RRWheel.Dummy = Bone(centres, "DummyR", right, CentreSpace);
        s.RLWheel.Helper = Bone(centres, "HelperL", left, CentreSpace);
        s.RRWheel.Helper = Bone(centres, "HelperR", right, CentreSpace);
        s.RearAxleDummy = Aimed(centres, "RearAxleDummy", left, right, -Forward);
        Shaped(s.RearAxleDummy, GearShapes.Housing(2f * ht, 0.065f, new Vector3(0f, 0.03f, ht + 0.05f), 0.19f), Steel);
        WheelPair wheels = BothSides(s.RLWheel, s.RRWheel, -1f, (b, x) => RearSide(rig, s, b, x, l));
        s.DriveshaftTarget = Bone(s.RearAxleDummy, "DriveshaftTarget", new Vector3(0.05f, y + 0.02f, 0.16f));
        Vector3 flange = new(0.05f, y + 0.12f, 1.5f);
        s.DriveshaftStart = Bone(rig, "DriveshaftStart", flange, Frame(-Forward, Up));
        s.Driveshaft = Aimed(rig, "Driveshaft", flange, s.DriveshaftTarget.Position, Up);
        Shaft(s.Driveshaft, 0.04f, Vector3.Distance(flange, s.DriveshaftTarget.Position), DarkSteel);
        var controls = new RearTrophySuspensionControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    private static (WheelComponent, Transform, Transform) RearSide(Transform rig, TrophyRearSuspension s, RearTrophyWheel b, float x, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        float ht = l.HalfTrack, y = l.RestCentreHeight, arm = TrophyRearSuspension.TrailingArmLength;
        Vector3 hub = new(x * ht, y, 0f);
        Transform end = Child(Bone(s.RearAxleDummy!, "AxleEndBase" + tag, hub, Quaternion.Identity), "RearAxle" + (x < 0f ? "Left" : "Right"));
        if (x < 0f) s.RearAxleLeft = end;
        else s.RearAxleRight = end;
        b.SteeringAxle = Child(end, "SteeringAxle" + tag);
        Box(b.SteeringAxle, new Vector3(0.12f, 0.24f, 0.12f), new Vector3(-x * 0.09f, 0f, 0f), Steel);
        b.BrakeDisk = Child(b.SteeringAxle, "BrakeDisk" + tag);
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub, Frame(Right, Up)), 0.17f);
        Caliper(b.SteeringAxle, hub, 0.17f, x);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);

        Vector3 onHousing = new(x * (ht - 0.3f), y - 0.02f, 0f), mountPoint = onHousing + Forward * arm;
        b.TrailingArmMount = Child(Bone(rig, "TrailingArmMountBase" + tag, mountPoint, Quaternion.Identity), "TrailingArmMount" + tag);
        Box(b.TrailingArmMount, new Vector3(0.1f, 0.16f, 0.1f), Vector3.Zero, DarkSteel);
        b.TrailingArmTarget = Bone(s.RearAxleDummy!, "TrailingArmTarget" + tag, onHousing);
        b.TrailingArm = Aimed(b.TrailingArmMount, "TrailingArm" + tag, mountPoint, onHousing, Up);
        Box(b.TrailingArm, new Vector3(0.09f, 0.18f, arm + 0.05f), new Vector3(0f, 0f, arm * 0.5f), Chassis);

        Vector3 barFrame = new(x * 0.25f, y + 0.28f, 0.2f), barAxle = new(x * (ht - 0.45f), y + 0.06f, 0.2f);
        b.TrackBarStartBone = Aimed(rig, "TrackBarStart" + tag, barFrame, barAxle, Up);
        b.TrackBarEndBone = Aimed(s.RearAxleDummy!, "TrackBarEnd" + tag, barAxle, barFrame, Up);
        Link(b.TrackBarStartBone, 0.02f, Vector3.Distance(barFrame, barAxle), Steel);

        Vector3 low = new(x * (ht - 0.18f), y + 0.03f, -0.12f), high = low + Up * 0.66f - x * Right * 0.1f;
        b.ShockUps = Child(Bone(rig, "ShockUpsBase" + tag, high, Frame(-Up, Forward)), "ShockUps" + tag);
        b.ShockDowns = Aimed(s.RearAxleDummy!, "ShockDowns" + tag, low, high, Forward);
        b.Shocks = Coilover(rig, tag, b.ShockUps, b.ShockDowns, 0.42f, 0.035f, SpringYellow);

        // The wheel is its own holder: the holder's and the wheel's z shifts are one and the same.
        Transform holderBase = Child(Bone(rig, "WheelBase" + tag, new Vector3(x * ht, l.AnchorHeight, 0f), Quaternion.Identity), "HolderBase" + tag);
        var holderObject = new SceneObject("WheelR" + tag);
        holderObject.Transform.SetParent(holderBase, false);
        WheelComponent wheel = SolidAxleRigBuilder.AddWheel(holderObject, l);
        wheel.VisualWheel = Bone(rig, "VisualWheelR" + tag, hub, Quaternion.Identity);
        b.WheelColliderHolder = holderObject.Transform;
        return (wheel, Child(holderBase, "Raycaster" + tag), mount);
    }
}
