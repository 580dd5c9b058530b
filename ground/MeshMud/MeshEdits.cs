using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>What the editable mud and water meshes share: taking their own mesh and their vertices' start heights.</summary>
internal static class MeshEdits
{
    /// <summary>The object's own mesh, a working copy of its vertices and each vertex's world height now.</summary>
    public static void TakeMesh(Component owner, out Mesh? mesh, out Vector3[] vertices, out float[] startHeights)
    {
        mesh = owner.GetComponent<MeshFilter>()?.Mesh;
        vertices = mesh == null ? Array.Empty<Vector3>() : (Vector3[])mesh.Vertices.Clone();
        startHeights = new float[vertices.Length];
        Matrix4x4 world = owner.Transform.LocalToWorld;
        for (int i = 0; i < vertices.Length; i++) startHeights[i] = Vector3.Transform(vertices[i], world).Y;
        mesh?.MarkDynamic();
    }

    /// <summary>Vertex <paramref name="i"/> moved (in the object's space) to world height <paramref name="y"/>.</summary>
    public static Vector3 AtWorldHeight(Vector3 local, float y, in Matrix4x4 world, in Matrix4x4 toLocal)
    {
        Vector3 w = Vector3.Transform(local, world);
        w.Y = y;
        return Vector3.Transform(w, toLocal);
    }
}
