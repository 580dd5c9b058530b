using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The vocabulary vehicle assets are built from: bones (bare transforms placed and oriented in the space of the
/// object being built, which sits at the origin while it is built) and simple visible parts hung on them (boxes,
/// rods along a bone's forward axis, disks, wheels). Frames are given by a forward and an up direction; the rigs then
/// set Euler angles on the convention of <see cref="Rotation"/> in the bones' parent spaces.
/// </summary>
public static class RigParts
{
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;

    public static readonly Color Steel = new(0.32f, 0.33f, 0.35f);
    public static readonly Color DarkSteel = new(0.16f, 0.16f, 0.17f);
    public static readonly Color Spring = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Shock = new(0.85f, 0.55f, 0.1f);
    public static readonly Color Chrome = new(0.8f, 0.8f, 0.82f);
    public static readonly Color Rubber = new(0.07f, 0.07f, 0.07f);

    private static readonly Dictionary<Color, Material> Materials = new();

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as allowed.</summary>
    public static Quaternion Frame(Vector3 forward, Vector3 up) => Rotation.LookRotation(forward, up);

    /// <summary>A bone under <paramref name="parent"/> at a point and frame of the build space.</summary>
    public static Transform Bone(Transform parent, string name, Vector3 at, Quaternion frame)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, false);
        bone.Transform.Position = at;
        bone.Transform.Rotation = frame;
        return bone.Transform;
    }

    /// <summary>A bone with its parent's orientation.</summary>
    public static Transform Bone(Transform parent, string name, Vector3 at) => Bone(parent, name, at, parent.Rotation);

    /// <summary>A bone at its parent's origin and orientation: the part a set-up step moves, under its fixed base.</summary>
    public static Transform Child(Transform parent, string name) => Bone(parent, name, parent.Position, parent.Rotation);

    /// <summary>A box of <paramref name="size"/> (in the bone's axes) centred at a point of the bone's own space.</summary>
    public static SceneObject Box(Transform bone, Vector3 size, Vector3 localCentre, Color color) =>
        Visual(bone, PrimitiveShape.Cube, localCentre, Quaternion.Identity, size, color);

    /// <summary>A round bar along the bone's forward axis from its origin (or centred on it) to the given length.</summary>
    public static SceneObject Rod(Transform bone, float radius, float length, Color color, bool centred = false) =>
        Visual(bone, PrimitiveShape.Cylinder, new Vector3(0f, 0f, centred ? 0f : length * 0.5f),
            Rotation.FromToRotation(Vector3.UnitY, Vector3.UnitZ), new Vector3(2f * radius, length * 0.5f, 2f * radius), color);

    /// <summary>A round bar along the bone's x axis, centred on the bone.</summary>
    public static SceneObject Axle(Transform bone, float radius, float length, Color color) =>
        Visual(bone, PrimitiveShape.Cylinder, Vector3.Zero, Rotation.FromToRotation(Vector3.UnitY, Vector3.UnitX),
            new Vector3(2f * radius, length * 0.5f, 2f * radius), color);

    /// <summary>A visible part hung on a bone with a local pose and scale.</summary>
    public static SceneObject Visual(Transform bone, PrimitiveShape shape, Vector3 localPosition, Quaternion localRotation, Vector3 scale, Color color)
    {
        SceneObject part = Primitives.CreateObject(shape, bone.Name + "Mesh", MaterialOf(color));
        part.Transform.SetParent(bone, false);
        part.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        part.Transform.LocalScale = scale;
        return part;
    }

    /// <summary>A box stretched every frame between two bones (a leaf spring half, a drag link).</summary>
    public static PartSpan Span(Transform parent, string name, Transform from, Transform to, float thickness, float width, Color color)
    {
        Transform bone = Bone(parent, name, from.Position);
        PartSpan span = bone.Object.AddComponent<PartSpan>();
        span.From = from;
        span.To = to;
        span.Thickness = thickness;
        span.Width = width;
        Box(bone, Vector3.One, new Vector3(0f, 0f, 0.5f), color);
        span.Refresh();
        return span;
    }

    public static Material MaterialOf(Color color)
    {
        if (!Materials.TryGetValue(color, out Material? material))
        {
            material = new Material(Shader.Lit, "Rig") { Color = color };
            Materials[color] = material;
        }
        return material;
    }
}
