using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.CustomVP;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Building blocks the truck rigs share beyond <see cref="RigParts"/>: bones aimed at a point, bars between two
/// build-space points hung on a moving bone, physics wheels with their invisible wheel markers, and wheel mounts
/// scaled so the 0.4 m tire models match the axle's wheel size.
/// </summary>
internal static class RigKit
{
    /// <summary>x right, y back, z up: wheel centres' and knuckles' spaces (height along z, steer about z).</summary>
    public static readonly Quaternion CentreSpace = Frame(Up, -Forward);

    /// <summary>A bone at <paramref name="at"/> whose forward points at <paramref name="target"/> (as the rig will aim it).</summary>
    public static Transform Aimed(Transform parent, string name, Vector3 at, Vector3 target, Vector3 up) =>
        Bone(parent, name, at, Frame(target - at, up));

    /// <summary>A round bar between two build-space points, riding on <paramref name="bone"/>.</summary>
    public static Transform Bar(Transform bone, string name, Vector3 from, Vector3 to, float radius, Color color)
    {
        Vector3 along = to - from;
        Vector3 up = MathF.Abs(along.Normalized().Y) > 0.9f ? Forward : Up;
        Transform bar = Aimed(bone, name, from, to, up);
        Rod(bar, radius, along.Length(), color);
        return bar;
    }

    /// <summary>
    /// The physics wheel of one side under its holder (named "Wheel" + axle letter + side for its telemetry), the ray
    /// origin beside it, and its invisible marker: the wheel places the marker, the rigs that read it follow it.
    /// </summary>
    public static (WheelComponent Wheel, Transform Ray, Transform Holder) Wheel(Transform rig, Transform parent, char axle, string tag, Vector3 anchor, AxleLayout l)
    {
        Transform holder = SolidAxleRigBuilder.WheelBase(parent, tag, anchor);
        (WheelComponent wheel, Transform ray) = SolidAxleRigBuilder.PhysicsWheel(rig, holder, axle, tag, l);
        wheel.VisualWheel = Bone(rig, "VisualWheel" + axle + tag, anchor - Up * (l.Travel + WheelComponent.TravelMargin - l.RestCompression), Quaternion.Identity);
        return (wheel, ray, holder);
    }

    /// <summary>
    /// The wheel mount at <paramref name="centre"/> on <paramref name="hub"/>, facing the vehicle's axes at rest; its
    /// parent is scaled so that rims and tires (0.4 m tread radius at scale 1) take the axle's wheel radius.
    /// </summary>
    public static Transform Mount(Transform hub, string tag, Vector3 centre, AxleLayout l)
    {
        Transform scale = Bone(hub, "WheelScale" + tag, centre, Quaternion.Identity);
        scale.LocalScale = Vector3.One * (l.WheelRadius / WheelModels.TireRadius);
        return Bone(scale, "WheelHolder" + tag, centre, Quaternion.Identity);
    }

    /// <summary>A brake disc about the bone's forward axis, centred on it.</summary>
    public static void Disc(Transform bone, float radius) => Rod(bone, radius, 0.025f, Chrome, centred: true);

    /// <summary>The base tuning values from the layout, and the rig's wheels, ray origins and mounts.</summary>
    public static void Finish(Suspension s, SuspensionControls c, AxleLayout l, WheelComponent[] wheels, Transform[] rays, Transform[] mounts)
    {
        SolidAxleRigBuilder.CopyBase(c, l);
        SolidAxleRigBuilder.Finish(s, wheels, rays, mounts, l);
    }
}
