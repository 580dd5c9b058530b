using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Combines the meshes of several objects into one new object: one mesh holding a sub-mesh per material, drawn with
/// one draw call per material (a 60-part body in a handful of calls instead of 60). Vertices are taken into the space
/// of the new object's parent, so the new object sits at the parent's origin; mirrored parts keep their faces turned
/// outwards. The sources stay in place with their renderers switched off.
/// </summary>
public static class MeshCombiner
{
    /// <summary>Raised (through <see cref="NotifyCombined"/>) after a combination was made, with the new object.</summary>
    public static event Action<SceneObject>? Combined;

    public static void NotifyCombined(SceneObject result) => Combined?.Invoke(result);

    /// <summary>
    /// Combines the mesh renderers on <paramref name="objects"/> (each object's own renderer, not its children's; only
    /// enabled renderers of active objects with a mesh and a material) into a new object named <paramref name="name"/>
    /// under <paramref name="parent"/> (at the world origin when null). Null when there was nothing to combine.
    /// </summary>
    public static SceneObject? Combine(IReadOnlyList<SceneObject> objects, Transform? parent = null, string name = "Combined")
    {
        var sources = new List<MeshRenderer>();
        foreach (SceneObject o in objects)
        {
            MeshRenderer? r = o?.GetComponent<MeshRenderer>();
            if (r != null && IsDrawable(r)) sources.Add(r);
        }
        return sources.Count == 0 ? null : Build(sources, parent, name);
    }

    /// <summary>
    /// Merges the static parts under <paramref name="root"/> into one child "StaticBody": every drawable mesh renderer
    /// in the hierarchy, except under objects that carry <see cref="KeepSeparate"/>, a level-of-detail group or a rigid
    /// body of their own (those move or switch apart), and except renderers with per-renderer overrides (their look is
    /// their own). Raises the combined notification; null when nothing was merged.
    /// </summary>
    public static SceneObject? MergeStatic(SceneObject root, string name = "StaticBody")
    {
        var sources = new List<MeshRenderer>();
        Collect(root.Transform, root.Transform, sources);
        if (sources.Count < 2) return null;
        SceneObject result = Build(sources, root.Transform, name);
        NotifyCombined(result);
        return result;
    }

    private static void Collect(Transform t, Transform root, List<MeshRenderer> into)
    {
        SceneObject o = t.Object;
        if (!o.ActiveSelf) return;
        if (t != root && (o.GetComponent<KeepSeparate>() != null || o.GetComponent<LodGroup>() != null || o.GetComponent<RigidBody>() != null)) return;
        MeshRenderer? r = o.GetComponent<MeshRenderer>();
        if (r != null && IsDrawable(r) && !r.HasPropertyBlock) into.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), root, into);
    }

    private static bool IsDrawable(MeshRenderer r)
    {
        if (!r.Enabled || !r.Object.ActiveInHierarchy) return false;
        Mesh? mesh = r.Filter?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return false;
        foreach (Material m in r.SharedMaterials) if (m != null) return true;
        return false;
    }

    private sealed class Group
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector4> Tangents = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> Triangles = new();
    }

    private static SceneObject Build(List<MeshRenderer> sources, Transform? parent, string name)
    {
        var materials = new List<Material>();
        var groups = new List<Group>();
        Matrix4x4 toParent = parent?.WorldToLocal ?? Matrix4x4.Identity;
        foreach (MeshRenderer r in sources)
        {
            Mesh mesh = r.Filter!.SharedMesh!;
            Matrix4x4 m = r.Transform.LocalToWorld * toParent;
            Material[] mats = r.SharedMaterials;
            int subs = Math.Min(mesh.SubMeshCount, mats.Length);
            for (int s = 0; s < subs; s++)
            {
                if (mats[s] == null) continue;
                int g = materials.IndexOf(mats[s]);
                if (g < 0)
                {
                    g = materials.Count;
                    materials.Add(mats[s]);
                    groups.Add(new Group());
                }
                Append(groups[g], mesh, s, m);
            }
            r.Enabled = false;
        }
        Mesh combined = ToMesh(groups, name);
        var result = new SceneObject(name) { Layer = sources[0].Object.Layer };
        if (parent != null) result.Transform.SetParent(parent, false);
        result.AddComponent<MeshFilter>().SharedMesh = combined;
        MeshRenderer renderer = result.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials.ToArray();
        renderer.CastShadows = sources.Exists(static s => s.CastShadows);
        renderer.ReceiveShadows = sources[0].ReceiveShadows;
        return result;
    }

    /// <summary>Sub-mesh <paramref name="subMesh"/> of <paramref name="mesh"/> through <paramref name="m"/>, with its own copy of the vertices it uses.</summary>
    private static void Append(Group g, Mesh mesh, int subMesh, in Matrix4x4 m)
    {
        (int start, int count) = mesh.SubMeshRange(subMesh);
        int[] tris = mesh.Triangles;
        int n = mesh.VertexCount;
        bool mirrored = Determinant3(m) < 0f;
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        var map = new Dictionary<int, int>();
        for (int t = start; t + 2 < start + count; t += 3)
        {
            int a = Take(g, mesh, tris[t], n, m, normalMatrix, mirrored, map);
            int b = Take(g, mesh, tris[t + 1], n, m, normalMatrix, mirrored, map);
            int c = Take(g, mesh, tris[t + 2], n, m, normalMatrix, mirrored, map);
            // A mirror turns the winding over; swapping two corners turns the faces back out.
            g.Triangles.Add(a);
            g.Triangles.Add(mirrored ? c : b);
            g.Triangles.Add(mirrored ? b : c);
        }
    }

    private static int Take(Group g, Mesh mesh, int v, int n, in Matrix4x4 m, in Matrix4x4 normalMatrix, bool mirrored, Dictionary<int, int> map)
    {
        if (map.TryGetValue(v, out int at)) return at;
        at = g.Vertices.Count;
        map[v] = at;
        g.Vertices.Add(Vector3.Transform(mesh.Vertices[v], m));
        Vector3 normal = mesh.Normals.Length == n ? Vector3.TransformNormal(mesh.Normals[v], normalMatrix) : Vector3.UnitY;
        g.Normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        if (mesh.Tangents.Length == n)
        {
            Vector4 t = mesh.Tangents[v];
            Vector3 dir = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m);
            dir = dir.LengthSquared() > 1e-20f ? Vector3.Normalize(dir) : Vector3.UnitX;
            g.Tangents.Add(new Vector4(dir, mirrored ? -t.W : t.W));
        }
        else g.Tangents.Add(Vector4.Zero); // no tangent: the shader works the frame out from the uv
        g.Colors.Add(mesh.Colors.Length == n ? mesh.Colors[v] : Color.White);
        g.Uv.Add(mesh.Uv.Length == n ? mesh.Uv[v] : Vector2.Zero);
        return at;
    }

    private static Mesh ToMesh(List<Group> groups, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var subMeshes = new List<int[]>();
        foreach (Group g in groups)
        {
            int offset = vertices.Count;
            vertices.AddRange(g.Vertices);
            normals.AddRange(g.Normals);
            tangents.AddRange(g.Tangents);
            colors.AddRange(g.Colors);
            uv.AddRange(g.Uv);
            var tris = new int[g.Triangles.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = g.Triangles[i] + offset;
            subMeshes.Add(tris);
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Tangents = tangents.ToArray(),
            Colors = colors.ToArray(),
            Uv = uv.ToArray(),
        };
        mesh.SetSubMeshes(subMeshes);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
