/*
 * Renumbers mesh vertices at start so that triangles refer to them in order of first use. Optimize
 * walks the triangle list to build an old-to-new table and its inverse; Reorder then applies the
 * inverse to the vertex arrays, and the table rewrites the triangles.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.App.Diagnostics;

/// <summary>Once at start: gives each active mesh filter its own mesh and reorders it for the vertex cache.</summary>
public sealed class Example : Component
{
    protected override void OnStart()
    {
        foreach (MeshFilter filter in SceneObject.FindAll<MeshFilter>())
        {
            Mesh? mesh = filter.Mesh;
            if (mesh != null) Optimize(mesh);
        }
    }

    /// <summary>Renumbers vertices in the order the triangles first use them (unused vertices go last).</summary>
    public static void Optimize(Mesh mesh)
    {
        int n = mesh.VertexCount;
        int[] tris = mesh.Triangles;
        var newIndex = new int[n];
        Array.Fill(newIndex, -1);
        // The inverse of newIndex: with n = 6, triangle 5, 2, 4 starts it as 5, 2, 4 and sets
        // newIndex[5] = 0, newIndex[2] = 1.
        var order = new List<int>(n);
        foreach (int v in tris)
        {
            if (v < 0 || v >= n || newIndex[v] >= 0) continue;
            newIndex[v] = order.Count;
            order.Add(v);
        }
        for (int v = 0; v < n; v++)
        {
            if (newIndex[v] >= 0) continue;
            newIndex[v] = order.Count;
            order.Add(v);
        }
        mesh.Vertices = Reorder(mesh.Vertices, order);
        mesh.Normals = Reorder(mesh.Normals, order);
        mesh.Tangents = Reorder(mesh.Tangents, order);
        mesh.Colors = Reorder(mesh.Colors, order);
        mesh.Uv = Reorder(mesh.Uv, order);
        var remapped = new int[tris.Length];
        // Out-of-range indices have no entry in newIndex, so they are copied unchanged.
        for (int i = 0; i < tris.Length; i++) remapped[i] = tris[i] >= 0 && tris[i] < n ? newIndex[tris[i]] : tris[i];
        mesh.Triangles = remapped;
    }

    private static T[] Reorder<T>(T[] data, List<int> order)
    {
        // An array without exactly one element per vertex, such as an empty one, cannot follow
        // order and is returned as it is.
        if (data.Length != order.Count) return data;
        var result = new T[data.Length];
        for (int i = 0; i < order.Count; i++) result[i] = data[order[i]];
        return result;
    }
}
