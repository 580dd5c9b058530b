using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>A plane that sinks where bodies touch it: each vertex near a touch goes down once, by <see cref="maximumDepression"/>.</summary>
public sealed class DeformableMesh : Component
{
    public float maximumDepression = 0.2f;
    public MeshFilter? plane;
    [NotCopied] public List<Vector3> originalVertices = new();
    [NotCopied] public List<Vector3> modifiedVertices = new();
    [NotCopied] private Vector3[] _upload = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        plane ??= GetComponent<MeshFilter>();
        Mesh? m = plane?.Mesh;
        if (m == null) return;
        m.MarkDynamic();
        originalVertices = new List<Vector3>(m.Vertices);
        modifiedVertices = new List<Vector3>(m.Vertices);
        _upload = new Vector3[m.Vertices.Length];
        Log.Info("Mesh Regenerated");
    }

    /// <summary>
    /// Sinks the vertices within <paramref name="radius"/> (in the object's space) of the world point; true when one
    /// went down. Mended: the mesh is sent and "Mesh Depressed" logged only then, not on every touch of a body
    /// resting on the plane (hundreds of lines a second).
    /// </summary>
    public bool AddDepression(Vector3 depressionPoint, float radius)
    {
        Mesh? m = plane?.Mesh;
        if (m == null || modifiedVertices.Count == 0) return false;
        Vector3 local = Transform.InverseTransformPoint(depressionPoint);
        Vector3 down = -Vector3.UnitY * maximumDepression;
        bool sank = false;
        for (int i = 0; i < modifiedVertices.Count; i++)
        {
            if (Vector3.Distance(local, modifiedVertices[i] + down) < radius)
            {
                Vector3 to = originalVertices[i] + down;
                sank |= to != modifiedVertices[i];
                modifiedVertices[i] = to;
            }
            _upload[i] = modifiedVertices[i];
        }
        if (!sank) return false;
        m.Vertices = _upload;
        m.RecalculateBounds();
        Log.Info("Mesh Depressed");
        return true;
    }
}
