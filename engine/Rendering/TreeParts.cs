using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// The meshes of a tree prototype's template, each with its pose relative to the template root's position and turn
/// (the root's scale is kept, as placing a copy of the template keeps it). A template with a level-of-detail group
/// gives each part the level its renderer belongs to; parts outside every level are drawn at all of them.
/// </summary>
internal sealed class TreeParts
{
    public readonly record struct Part(Mesh Mesh, Material Material, Matrix4x4 Local, int Level);

    public readonly List<Part> Parts = new();

    /// <summary>Least screen height (0 to 1 of the view) of each level, finest first; empty: one level, always drawn.</summary>
    public float[] LevelHeights { get; private set; } = Array.Empty<float>();

    /// <summary>Object size in metres for the screen-height estimate (the group's own, else the parts' height).</summary>
    public float Size { get; private set; } = 1f;

    /// <summary>Radius round the root that holds every part (at scale 1).</summary>
    public float Radius { get; private set; }

    /// <summary>The level to draw at <paramref name="screenHeight"/>; -1 when the tree is too small to draw at all.</summary>
    public int LevelFor(float screenHeight)
    {
        if (LevelHeights.Length == 0) return 0;
        for (int i = 0; i < LevelHeights.Length; i++) if (screenHeight >= LevelHeights[i]) return i;
        return -1;
    }

    public static TreeParts From(TreePrototype prototype)
    {
        var parts = new TreeParts();
        SceneObject? template = prototype.TemplatePath == null ? null : Resources.LoadTemplate(prototype.TemplatePath);
        if (template == null) return parts;
        Matrix4x4 rootPose = Matrix4x4.CreateFromQuaternion(template.Transform.Rotation) * Matrix4x4.CreateTranslation(template.Transform.Position);
        Matrix4x4.Invert(rootPose, out Matrix4x4 toRoot);
        LodGroup? lod = template.GetComponentInChildren<LodGroup>(true);
        float top = 0f;
        foreach (MeshRenderer r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null) continue;
            Matrix4x4 local = r.Transform.LocalToWorld * toRoot;
            int level = lod == null ? 0 : LevelOf(lod, r);
            foreach (Material m in r.SharedMaterials.Length > 0 ? r.SharedMaterials : new[] { Primitives.DefaultMaterial })
            {
                if (m == null) continue;
                parts.Parts.Add(new Part(mesh, m, local, level));
                break; // one material a part: tree meshes are drawn whole
            }
            Bounds b = mesh.Bounds.Transformed(local);
            parts.Radius = MathF.Max(parts.Radius, b.Center.Length() + b.Extents.Length());
            top = MathF.Max(top, b.Max.Y);
        }
        if (lod != null && lod.Levels.Length > 0)
        {
            var heights = new float[lod.Levels.Length];
            for (int i = 0; i < heights.Length; i++) heights[i] = lod.Levels[i].ScreenHeight;
            parts.LevelHeights = heights;
            parts.Size = lod.Size;
        }
        else parts.Size = MathF.Max(1f, top);
        return parts;
    }

    private static int LevelOf(LodGroup lod, Renderer r)
    {
        for (int i = 0; i < lod.Levels.Length; i++)
            if (Array.IndexOf(lod.Levels[i].Renderers, r) >= 0) return i;
        return -1;
    }
}
