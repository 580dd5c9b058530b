using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Lays the body panels' uv into the one wrap space every wrap and the baked wrap use: u along the body (0 at the
/// tail, 1 at the nose) and v up the sides (0 at the sill, 1 at the roof). Faces turned up or down take v across the
/// body (left to right), so a stripe along the sides runs on along the hood and roof; faces turned forward or back
/// take u across the body. Both sides read the same way round, as a wrap printed for one side and mirrored.
/// </summary>
public static class WrapSpace
{
    /// <summary>
    /// Gives each renderer its own copy of its mesh with wrap-space uv on the vertices its <paramref name="paint"/>
    /// sub-meshes use (a merged body keeps each sub-mesh's vertices to itself), worked out from the vertices in the
    /// space of <paramref name="body"/> (the space <paramref name="fit"/> measures).
    /// </summary>
    public static void Apply(IEnumerable<MeshRenderer> renderers, Material paint, BodyFit fit, Transform body)
    {
        foreach (MeshRenderer r in renderers)
        {
            Mesh? mesh = r.Filter?.SharedMesh;
            if (mesh == null || r.Filter == null) continue;
            Matrix4x4 toBody = r.Transform.LocalToWorld * body.WorldToLocal;
            r.Filter.SharedMesh = WithWrapUv(mesh, PaintVertices(mesh, r.SharedMaterials, paint), fit, toBody);
        }
    }

    /// <summary>Which vertices the sub-meshes drawn in <paramref name="paint"/> use.</summary>
    private static bool[] PaintVertices(Mesh mesh, Material[] materials, Material paint)
    {
        var used = new bool[mesh.VertexCount];
        for (int s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
        {
            if (!ReferenceEquals(materials[s], paint)) continue;
            foreach (int i in mesh.GetTriangles(s)) used[i] = true;
        }
        return used;
    }

    /// <summary>The wrap-space uv of a point of the body with the given normal; points beyond the fit's measures take its edge.</summary>
    public static Vector2 UvOf(Vector3 p, Vector3 n, BodyFit fit)
    {
        float along = Math.Clamp((p.Z - fit.Tail) / (fit.Nose - fit.Tail), 0f, 1f);
        float up = Math.Clamp((p.Y - fit.Sill) / (fit.Roof - fit.Sill), 0f, 1f);
        float across = Math.Clamp((p.X + fit.HalfWidth) / (2f * fit.HalfWidth), 0f, 1f);
        Vector3 a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(along, across);
        if (a.Z > a.X) return new Vector2(across, up);
        return new Vector2(along, up);
    }

    private static Mesh WithWrapUv(Mesh mesh, bool[] paint, BodyFit fit, Matrix4x4 toBody)
    {
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        var uv = mesh.Uv.Length == v.Length ? (Vector2[])mesh.Uv.Clone() : new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!paint[i]) continue;
            Vector3 normal = i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], toBody)) : Vector3.UnitX;
            uv[i] = UvOf(Vector3.Transform(v[i], toBody), normal, fit);
        }
        var copy = new Mesh(mesh.Name + "Wrap")
        {
            Vertices = v,
            Normals = n,
            Tangents = mesh.Tangents,
            Colors = mesh.Colors,
            Uv = uv,
            Triangles = mesh.Triangles,
        };
        CopySubMeshes(mesh, copy);
        copy.RecalculateBounds();
        return copy;
    }

    private static void CopySubMeshes(Mesh from, Mesh to)
    {
        if (from.SubMeshCount <= 1) return;
        var subMeshes = new int[from.SubMeshCount][];
        for (int s = 0; s < subMeshes.Length; s++) subMeshes[s] = from.GetTriangles(s);
        to.SetSubMeshes(subMeshes);
    }
}
