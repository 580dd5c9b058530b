using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigKit;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Builds a rock crawler's beam axle, "CrawlerSolidAxleFrontSuspension" or "CrawlerSolidAxleRearSuspension": a
/// regular or a planetary (portal) housing, wheel brakes or a pinion brake, four links, coilovers, a steering ram on
/// the housing with its rod to the right knuckle, and the drive shafts of both housings. Frames the placement relies
/// on: wheel centres and the housing share a space with z up; the housing ends' bases have y along the housing, so
/// "Axis width" pushes them out; knuckles steer about z in a space with x left and y forward; disks and joints spin
/// about their up axes, which point right on a front axle and left on a rear one (whose spin is negated).
/// </summary>
public static class CrawlerRigBuilder
{
    public const string FrontKind = "CrawlerSolidAxleFrontSuspension";
    public const string RearKind = "CrawlerSolidAxleRearSuspension";

    private static readonly Color Anodised = new(0.12f, 0.32f, 0.62f);
    private static readonly Color Chassis = new(0.42f, 0.43f, 0.45f);

    public static CrawlerSolidAxleSuspension Build(Transform? vehicle, Vector3 at, AxleLayout l, Side side)
    {
        bool rear = side == Side.Rear;
        var s = NewRig<CrawlerSolidAxleSuspension>(rear ? RearKind : FrontKind, side);
        s.SuspensionSide = side;
        Transform rig = s.Transform;
        float ht = l.HalfTrack, y = l.RestCentreHeight;
        // Toward the middle of the vehicle: links and shafts run that way from each axle.
        float inward = rear ? 1f : -1f;
        Vector3 left = new(-ht, y, 0f), right = new(ht, y, 0f);
        Transform centres = Bone(rig, "AxleSpace", Vector3.Zero, CentreSpace);
        s.LWheel.Dummy = Bone(centres, "DummyL", left, CentreSpace);
        s.RWheel.Dummy = Bone(centres, "DummyR", right, CentreSpace);
        s.AxleDummy = Aimed(centres, "AxleDummy", left, right, Up);
        Housings(s, ht, y, inward);
        WheelPair wheels = BothSides(s.LWheel, s.RWheel, -1f, (b, x) => WheelSide(rig, s, b, x, inward, rear, l));
        Shafts(rig, s, y, inward);
        Steering(s, y, inward);
        var controls = new CrawlerSolidAxleControls();
        s.Controls = controls;
        Finish(s, controls, l, wheels);
        return SolidAxleRigBuilder.Attach(s, vehicle, at);
    }

    /// <summary>The two housings and the two brake styles, each shown or hidden as a whole.</summary>
    private static void Housings(CrawlerSolidAxleSuspension s, float ht, float y, float inward)
    {
        Transform housing = s.AxleDummy!;
        Vector3 left = new(-ht, y, 0f);
        // The housings' shapes set their differential toward the pinion, which faces the middle of the truck.
        Quaternion pinionBack = Frame(Right, -inward * Forward);
        s.RegularAxle = Child(housing, "RegularAxle").Object;
        Shaped(Bone(s.RegularAxle.Transform, "RegularHousing", left, pinionBack), GearShapes.Housing(2f * ht, 0.07f, new Vector3(0f, -0.03f, ht + 0.1f), 0.2f), Steel);
        s.PlanetaryAxle = Child(housing, "PlanetaryAxle").Object;
        Shaped(Bone(s.PlanetaryAxle.Transform, "PlanetaryHousing", left + Up * 0.1f, pinionBack), GearShapes.Housing(2f * ht - 0.3f, 0.075f, new Vector3(0f, -0.03f, ht), 0.18f), Anodised);
        foreach (float x in new[] { -ht + 0.08f, ht - 0.08f })
        {
            Box(Bone(s.PlanetaryAxle.Transform, "PortalBox", new Vector3(x, y + 0.06f, 0f)), new Vector3(0.14f, 0.38f, 0.28f), Vector3.Zero, Anodised);
        }
        s.RegularBrake = Child(housing, "RegularBrake").Object;
        foreach (float x in new[] { -ht + 0.16f, ht - 0.16f })
        {
            Box(Bone(s.RegularBrake.Transform, "Caliper", new Vector3(x, y + 0.14f, inward * 0.06f)), new Vector3(0.05f, 0.1f, 0.08f), Vector3.Zero, CaliperRed);
        }
        s.PinionBrake = Child(housing, "PinionBrake").Object;
        Transform pinion = Bone(s.PinionBrake.Transform, "PinionDisc", new Vector3(0.1f, y, inward * 0.28f), Frame(inward * Forward, Up));
        Disc(pinion, 0.1f);
        Box(Bone(s.PinionBrake.Transform, "PinionCaliper", new Vector3(0.1f, y + 0.09f, inward * 0.28f)), new Vector3(0.08f, 0.05f, 0.05f), Vector3.Zero, CaliperRed);
    }

    private static (WheelComponent, Transform, Transform) WheelSide(Transform rig, CrawlerSolidAxleSuspension s, CrawlerSolidAxleWheel b, float x, float inward, bool rear, AxleLayout l)
    {
        string tag = x < 0f ? "L" : "R";
        float ht = l.HalfTrack, y = l.RestCentreHeight;
        Vector3 hub = new(x * ht, y, 0f);
        b.Axle = Child(Bone(s.AxleDummy!, "AxleEndBase" + tag, hub, Frame(Forward, Right)), "Axle" + tag);
        b.Knuckle = Child(Bone(b.Axle, "KnuckleSpace" + tag, hub, Frame(Up, Forward)), "Knuckle" + tag);
        Box(b.Knuckle, new Vector3(0.14f, 0.16f, 0.28f), new Vector3(x * 0.1f, 0f, 0f), Steel);
        // A rear axle's spin is negated before it turns these, so its disks and joints spin about axes pointing left.
        Quaternion spinFrame = Frame(Forward, rear ? -Right : Right);
        b.BrakeDisk = Bone(b.Knuckle, "BrakeDisk" + tag, hub, spinFrame);
        Disc(Bone(b.BrakeDisk, "Disc" + tag, hub, Frame(Right, Up)), 0.16f);
        Axle(Bone(b.BrakeDisk, "Hub" + tag, hub + x * Right * 0.04f, Frame(Forward, Up)), 0.08f, 0.1f, Steel);
        Transform mount = Mount(b.BrakeDisk, tag, hub, l);
        b.Joint = Bone(b.Knuckle, "Joint" + tag, hub - x * Right * 0.14f, spinFrame);
        Box(b.Joint, new Vector3(0.1f, 0.04f, 0.04f), Vector3.Zero, Chrome);
        Box(b.Joint, new Vector3(0.04f, 0.04f, 0.1f), Vector3.Zero, Chrome);
        b.TieRod = Aimed(b.Knuckle, "TieRod" + tag, hub + new Vector3(-x * 0.12f, -0.06f, inward * 0.16f), new Vector3(-x * (ht - 0.12f), y - 0.06f, inward * 0.16f), Up);
        if (x < 0f) Link(b.TieRod, 0.024f, 2f * ht - 0.24f, Chassis);

        Vector3 onAxle = new(x * (ht - 0.4f), y - 0.08f, 0f), onFrame = new(x * 0.42f, y + 0.02f, inward * 0.95f);
        b.ArmStart = Aimed(rig, "ArmStart" + tag, onFrame, onAxle, Up);
        b.ArmEnd = Aimed(s.AxleDummy!, "ArmEnd" + tag, onAxle, onFrame, Up);
        Link(b.ArmStart, 0.026f, Vector3.Distance(onFrame, onAxle) * 0.55f, Chassis);
        Rod(b.ArmEnd, 0.032f, Vector3.Distance(onFrame, onAxle) * 0.5f, Chassis);

        Vector3 low = new(x * (ht - 0.25f), y + 0.08f, -inward * 0.08f), high = low + Up * 0.55f - x * Right * 0.12f;
        b.ShockUps = Child(Aimed(rig, "ShockUpsBase" + tag, high, low, x * Right), "ShockUps" + tag);
        b.ShockDowns = Aimed(s.AxleDummy!, "ShockDowns" + tag, low, high, x * Right);
        b.Shocks = Coilover(rig, tag, b.ShockUps, b.ShockDowns, 0.34f, 0.03f, Anodised);

        (WheelComponent wheel, Transform ray, Transform holder) = Wheel(rig, rig, rear ? 'R' : 'F', tag, new Vector3(hub.X, l.AnchorHeight, 0f), l);
        b.WheelColliderHolder = holder;
        return (wheel, ray, mount);
    }

    /// <summary>Both housings' shafts from the transfer case: the regular one to a low pinion, the planetary one to a high one.</summary>
    private static void Shafts(Transform rig, CrawlerSolidAxleSuspension s, float y, float inward)
    {
        Vector3 transfer = new(0.1f, y + 0.22f, inward * 1.05f);
        Vector3 regular = new(0.12f, y - 0.02f, inward * 0.22f), planetary = new(0.12f, y + 0.08f, inward * 0.22f);
        Quaternion along = Frame(-inward * Forward, Up);
        s.RegularDriveshaft1Start = Bone(rig, "RegularDriveshaft1Start", transfer, along);
        s.RegularDriveshaft1End = Child(s.RegularDriveshaft1Start, "RegularDriveshaft1End");
        s.RegularDriveshaft1End.LookAt(regular, Up);
        s.RegularDriveshaft2Start = Bone(s.RegularAxle!.Transform, "RegularDriveshaft2Start", regular, Frame(inward * Forward, Up));
        s.RegularDriveshaft2End = Aimed(s.RegularDriveshaft2Start, "RegularDriveshaft2End", regular, transfer, Up);
        Shaft(s.RegularDriveshaft1End, 0.032f, Vector3.Distance(transfer, regular) * 0.6f, DarkSteel);
        Rod(s.RegularDriveshaft2End, 0.024f, Vector3.Distance(transfer, regular) * 0.5f, Chrome);
        s.PlanetaryShaft = Bone(rig, "PlanetaryShaft", transfer + Up * 0.02f, Frame(Up, Forward * -inward));
        s.PlanetaryDriveshaft1End = Aimed(s.PlanetaryShaft, "PlanetaryDriveshaft1End", transfer + Up * 0.02f, planetary, Up);
        s.PlanetaryDriveshaft2Start = Bone(s.PlanetaryAxle!.Transform, "PlanetaryDriveshaft2Start", planetary, Frame(inward * Forward, Up));
        s.PlanetaryDriveshaft2End = Aimed(s.PlanetaryDriveshaft2Start, "PlanetaryDriveshaft2End", planetary, transfer, Up);
        Shaft(s.PlanetaryDriveshaft1End, 0.032f, Vector3.Distance(transfer, planetary) * 0.6f, DarkSteel);
        Rod(s.PlanetaryDriveshaft2End, 0.024f, Vector3.Distance(transfer, planetary) * 0.5f, Chrome);
    }

    /// <summary>The hydraulic ram along the housing, its piston rod pushing the right knuckle's arm.</summary>
    private static void Steering(CrawlerSolidAxleSuspension s, float y, float inward)
    {
        Vector3 ram = new(0.1f, y + 0.12f, inward * 0.1f);
        Transform ramBase = Bone(s.AxleDummy!, "RamBase", ram, Quaternion.Identity);
        Axle(ramBase, 0.04f, 0.4f, Anodised);
        s.SteeringRack = Child(ramBase, "SteeringRack");
        Vector3 rodEnd = ram + Right * 0.25f, arm = s.RWheel.Knuckle!.Position + new Vector3(-0.14f, 0.12f, inward * 0.1f);
        s.SteeringRodStart = Aimed(s.SteeringRack, "SteeringRodStart", rodEnd, arm, Up);
        s.SteeringRodEnd = Aimed(s.RWheel.Knuckle, "SteeringRodEnd", arm, rodEnd, Up);
        Rod(s.SteeringRodStart, 0.016f, Vector3.Distance(rodEnd, arm) * 0.6f, Chrome);
        Link(s.SteeringRodEnd, 0.02f, Vector3.Distance(rodEnd, arm) * 0.5f, Chassis);
    }
}
