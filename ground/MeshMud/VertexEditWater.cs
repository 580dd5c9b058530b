using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>
/// A water surface made of a plain mesh (tagged "Water") that bulges round a vehicle body: vertices inside the
/// body's box stand 0.35 m above their start, all others at their start. Driven by <see cref="WheelMudder"/> in body mode.
/// </summary>
public sealed class VertexEditWater : Component
{
    public const float Rise = 0.35f;

    [NotCopied] public Mesh? myMesh;
    [NotCopied] public Vector3[] vertices = Array.Empty<Vector3>();
    [NotCopied] public float[] verticesStart = Array.Empty<float>();
    [NotCopied] public int currentVertex = -1;
    public BoxCollider? myColer;
    public float performer;
    public float starty;

    protected override void OnStart() => MeshEdits.TakeMesh(this, out myMesh, out vertices, out verticesStart);

    /// <summary>Raises the water inside <paramref name="mycol"/>'s world box and lets it fall back everywhere else.</summary>
    public void ApplyMud(Transform other, float speed, float performance, BoxCollider mycol)
    {
        if (myColer != mycol) myColer = mycol;
        performer = performance;
        if (myMesh == null) return;
        Bounds box = mycol.Bounds;
        Matrix4x4 world = Transform.LocalToWorld, local = Transform.WorldToLocal;
        for (int i = 0; i < vertices.Length; i++)
        {
            bool inside = box.Contains(Vector3.Transform(vertices[i], world));
            vertices[i] = MeshEdits.AtWorldHeight(vertices[i], verticesStart[i] + (inside ? Rise : 0f), world, local);
        }
        myMesh.Vertices = vertices;
        myMesh.RecalculateBounds();
    }
}
