using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Terrain;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// The meshes of a tree prototype's template, each with its pose relative to the template root's position and turn
/// (the root's scale is kept, as placing a copy of the template keeps it).
/// </summary>
internal sealed class TreeParts
{
    public readonly List<(Mesh Mesh, Material Material, Matrix4x4 Local)> Parts = new();

    public static TreeParts From(TreePrototype prototype)
    {
        var parts = new TreeParts();
        SceneObject? template = prototype.TemplatePath == null ? null : Resources.LoadTemplate(prototype.TemplatePath);
        if (template == null) return parts;
        Matrix4x4 rootPose = Matrix4x4.CreateFromQuaternion(template.Transform.Rotation) * Matrix4x4.CreateTranslation(template.Transform.Position);
        Matrix4x4.Invert(rootPose, out Matrix4x4 toRoot);
        foreach (MeshRenderer r in template.GetComponentsInChildren<MeshRenderer>(true))
        {
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null) continue;
            parts.Parts.Add((mesh, r.SharedMaterial ?? Primitives.DefaultMaterial, r.Transform.LocalToWorld * toRoot));
        }
        return parts;
    }
}
