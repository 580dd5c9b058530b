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

    /// <summary>A rig object named after its kind (the catalogue key), carrying its placement component for one end.</summary>
    internal static T NewRig<T>(string kind, Side side) where T : Suspension, new()
    {
        T s = new SceneObject(kind).AddComponent<T>();
        s.SuspensionName = kind;
        s.side = (int)side;
        return s;
    }

    /// <summary>A bone at <paramref name="at"/> whose forward points at <paramref name="target"/> (as the rig will aim it).</summary>
    public static Transform Aimed(Transform parent, string name, Vector3 at, Vector3 target, Vector3 up) =>
        Bone(parent, name, at, Frame(target - at, up));

    /// <summary>An arm's tube with rod-end eyes between two build-space points, riding on <paramref name="bone"/>.</summary>
    public static Transform Bar(Transform bone, string name, Vector3 from, Vector3 to, float radius, Color color)
    {
        Vector3 along = to - from;
        Vector3 up = MathF.Abs(along.Normalized().Y) > 0.9f ? Forward : Up;
        Transform bar = Aimed(bone, name, from, to, up);
        Link(bar, radius, along.Length(), color);
        return bar;
    }

    /// <summary>A ball joint or bushing: a small rounded block at a build-space point on <paramref name="bone"/>.</summary>
    public static void Joint(Transform bone, Vector3 at, float size, Color color) =>
        Shaped(bone, GearShapes.Block(new Vector3(size, size, size)), color, bone.InverseTransformPoint(at));

    /// <summary>
    /// A coilover between an upper and a lower shock half: the rig's shock models on the upper one, the can and shaft
    /// on the lower one, and the coil spring drawn between them every frame, so it shortens as the shock does.
    /// </summary>
    public static List<SceneObject?> Coilover(Transform springParent, string tag, Transform ups, Transform downs, float length, float radius, Color spring)
    {
        List<SceneObject?> models = SolidAxleRigBuilder.ShockModels(ups, length, radius);
        SolidAxleRigBuilder.ShockLower(downs, radius * 0.55f, length * 0.9f);
        Span(springParent, "Coil" + tag, ups, downs, radius * 3.4f, radius * 3.4f, spring, GearShapes.Coil());
        return models;
    }

    /// <summary>A brake caliper on a bone that steers but does not spin, gripping the disc at <paramref name="hub"/> from behind.</summary>
    public static void Caliper(Transform knuckle, Vector3 hub, float discRadius, float outward)
    {
        Transform c = Bone(knuckle, "Caliper", hub, Frame(Forward, Up));
        Shaped(c, GearShapes.Caliper(discRadius, 0.025f, alongZ: false), CaliperRed, new Vector3(-outward * 0.01f, 0f, 0f));
    }

    /// <summary>Brake calipers: a red accent among the dark running gear.</summary>
    public static readonly Color CaliperRed = new(0.62f, 0.1f, 0.07f);

    /// <summary>Coil springs: a bright accent, as on a built truck.</summary>
    public static readonly Color SpringYellow = new(0.85f, 0.7f, 0.08f);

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

    /// <summary>A vented brake disc about the bone's forward axis, centred on it.</summary>
    public static void Disc(Transform bone, float radius) => Shaped(bone, GearShapes.Disc(radius, 0.025f, alongZ: true), Chrome);

    /// <summary>A rig's two physics wheels, their ray origins and wheel mounts, left first, as the rig's lists take them.</summary>
    public sealed class WheelPair
    {
        public readonly WheelComponent[] Wheels = new WheelComponent[2];
        public readonly Transform[] Rays = new Transform[2], Mounts = new Transform[2];
    }

    /// <summary>
    /// Builds both sides with <paramref name="side"/>, given each side's bone set and sign (<paramref name="leftSign"/>
    /// on the left, its opposite on the right).
    /// </summary>
    public static WheelPair BothSides<TBones>(TBones left, TBones right, float leftSign, Func<TBones, float, (WheelComponent, Transform, Transform)> side)
    {
        var pair = new WheelPair();
        (pair.Wheels[0], pair.Rays[0], pair.Mounts[0]) = side(left, leftSign);
        (pair.Wheels[1], pair.Rays[1], pair.Mounts[1]) = side(right, -leftSign);
        return pair;
    }

    /// <summary>The base tuning values from the layout, and the rig's wheels, ray origins and mounts.</summary>
    public static void Finish(Suspension s, SuspensionControls c, AxleLayout l, WheelComponent[] wheels, Transform[] rays, Transform[] mounts)
    {
        SolidAxleRigBuilder.CopyBase(c, l);
        SolidAxleRigBuilder.Finish(s, wheels, rays, mounts, l);
    }

    /// <summary>The same for a pair built by <see cref="BothSides"/>.</summary>
    public static void Finish(Suspension s, SuspensionControls c, AxleLayout l, WheelPair wheels) =>
        Finish(s, c, l, wheels.Wheels, wheels.Rays, wheels.Mounts);
}
