using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>
/// A mud patch made of a plain mesh (tagged "Wheel") that a wheel digs into: the vertex nearest the wheel goes down
/// to the wheel's bottom, at most 0.25 m below where it started, and mud ahead of the wheel is pushed up, at most
/// 0.65 m above its start. Driven by <see cref="WheelMudder"/>.
/// </summary>
public sealed class VertexEditer : Component
{
    public const float MaxDig = 0.25f, MaxRaise = 0.65f;

    [NotCopied] public Mesh? myMesh;
    /// <summary>Working copy of the mesh's vertices (local).</summary>
    [NotCopied] public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Each vertex's world height when the component started.</summary>
    [NotCopied] public float[] verticesStart = Array.Empty<float>();
    [NotCopied] public int currentVertex = -1;
    public Transform? mywhel;
    public Vector3 tpos;
    public float radius;
    /// <summary>The caller's interval, recorded only.</summary>
    public float performer;
    public float starty;

    protected override void OnStart() => MeshEdits.TakeMesh(this, out myMesh, out vertices, out verticesStart);

    /// <summary>Digs at the wheel <paramref name="other"/> of radius <paramref name="radiuss"/> (<paramref name="speed"/> is not used).</summary>
    public void ApplyMud(Transform other, float speed, float performance, float radiuss)
    {
        performer = performance;
        radius = radiuss;
        tpos = other.Position;
        mywhel = other;
        if (vertices.Length == 0) return;
        Matrix4x4 world = Transform.LocalToWorld;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d = Vector3.DistanceSquared(Vector3.Transform(vertices[i], world), tpos);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        Vector3 point = vertices[nearest];
        // The copies of one point a mesh keeps along its seams move together.
        for (int i = 0; i < vertices.Length; i++)
        {
            if (Vector3.DistanceSquared(vertices[i], point) >= 1e-10f) continue;
            currentVertex = i;
            effectMud(i, speed);
        }
    }

    /// <summary>Digs vertex <paramref name="x"/> down to the wheel's bottom and pushes the mud ahead of the wheel up.</summary>
    public void effectMud(int x, float speed)
    {
        if (currentVertex < 0 || mywhel == null || myMesh == null) return;
        Matrix4x4 world = Transform.LocalToWorld, local = Transform.WorldToLocal;
        if (!(Vector3.Transform(vertices[x], world).Y > verticesStart[x] - MaxDig)) return;
        float wheelY = mywhel.Position.Y;
        vertices[x].Y = Vector3.Transform(new Vector3(0f, wheelY - radius, 0f), local).Y;
        Vector3 forward = mywhel.Forward;
        for (int j = 0; j < vertices.Length; j++)
        {
            if (j == x) continue;
            float d = Vector3.Distance(vertices[j], vertices[x]);
            if (d >= 1f) continue;
            Vector3 w = Vector3.Transform(vertices[j], world);
            if (Vector3.Dot(w - tpos, forward) <= 0f || w.Y >= verticesStart[j] + MaxRaise) continue;
            vertices[j].Y = (1f - d) * Vector3.Transform(new Vector3(w.X, wheelY + radius, w.Z), local).Y;
        }
        myMesh.Vertices = vertices;
        myMesh.RecalculateBounds();
    }
}
