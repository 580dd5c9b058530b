using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The vocabulary vehicle assets are built from: bones (bare transforms placed and oriented in the space of the
/// object being built, which sits at the origin while it is built) and the shaped parts hung on them
/// (<see cref="GearShapes"/>: blocks, rods and links along a bone's forward axis, hubs and discs, spans). Frames are
/// given by a forward and an up direction; the rigs then set Euler angles on the convention of
/// <see cref="Rotation"/> in the bones' parent spaces.
/// </summary>
public static class RigParts
{
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;

    public static readonly Color Steel = new(0.32f, 0.33f, 0.35f);
    public static readonly Color DarkSteel = new(0.16f, 0.16f, 0.17f);
    public static readonly Color Spring = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Shock = new(0.95f, 0.58f, 0.1f);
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

    /// <summary>A bevelled block of <paramref name="size"/> (in the bone's axes) centred at a point of the bone's own space.</summary>
    public static SceneObject Box(Transform bone, Vector3 size, Vector3 localCentre, Color color) => Shaped(bone, GearShapes.Block(size), color, localCentre);

    /// <summary>A round bar along the bone's forward axis from its origin (or centred on it) to the given length.</summary>
    public static SceneObject Rod(Transform bone, float radius, float length, Color color, bool centred = false) =>
        Shaped(bone, GearShapes.Rod(radius, length, centred), color);

    /// <summary>An axle end along the bone's x axis, centred on the bone: hub and bearing cap.</summary>
    public static SceneObject Axle(Transform bone, float radius, float length, Color color) => Shaped(bone, GearShapes.Hub(radius, length), color);

    /// <summary>A link with rod-end eyes along the bone's forward axis (track bars, tie rods, drag links).</summary>
    public static SceneObject Link(Transform bone, float radius, float length, Color color) => Shaped(bone, GearShapes.Link(radius, length), color);

    /// <summary>A driveshaft with its joints along the bone's forward axis.</summary>
    public static SceneObject Shaft(Transform bone, float radius, float length, Color color) => Shaped(bone, GearShapes.Shaft(radius, length), color);

    /// <summary>A shaped part hung on a bone at a local point.</summary>
    public static SceneObject Shaped(Transform bone, Mesh mesh, Color color, Vector3 localPosition = default)
    {
        var part = new SceneObject(bone.Name + "Mesh");
        part.Transform.SetParent(bone, false);
        part.Transform.LocalPosition = localPosition;
        LookParts.Draw(part, mesh, MaterialOf(color));
        return part;
    }

    /// <summary>
    /// A part stretched every frame between two bones (a leaf spring half, a frame rail): <paramref name="unitShape"/>
    /// spans z from 0 to 1 and x, y from -0.5 to 0.5, scaled to the gap, <paramref name="width"/> and <paramref name="thickness"/>.
    /// </summary>
    public static PartSpan Span(Transform parent, string name, Transform from, Transform to, float thickness, float width, Color color, Mesh unitShape)
    {
        Transform bone = Bone(parent, name, from.Position);
        PartSpan span = bone.Object.AddComponent<PartSpan>();
        span.From = from;
        span.To = to;
        span.Thickness = thickness;
        span.Width = width;
        Shaped(bone, unitShape, color);
        span.Refresh();
        return span;
    }

    /// <summary>
    /// Chrome is polished; bright colours (shocks, springs, calipers) are glossy accent paint; the rest is dark painted
    /// running-gear metal. One material per colour.
    /// </summary>
    public static Material MaterialOf(Color color)
    {
        if (color == Chrome) return VehicleMaterials.Chrome;
        if (!Materials.TryGetValue(color, out Material? material))
        {
            bool accent = MathF.Max(color.r, MathF.Max(color.g, color.b)) - MathF.Min(color.r, MathF.Min(color.g, color.b)) > 0.3f;
            material = accent ? SurfaceMaterials.Surface(SurfaceKind.Paint, 0.5f, color, "RigAccent") : SurfaceMaterials.RunningGear(color, "Rig");
            Materials[color] = material;
        }
        return material;
    }
}
