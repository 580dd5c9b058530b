using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.MeshMud;

/// <summary>
/// A vertex-colour painting test: every vertex starts as <see cref="colorToSet"/>, and each frame the triangle of this
/// mesh straight below each marker gets redder by <see cref="step"/>.
/// </summary>
public sealed class VertexColorTest : Component
{
    public Transform[] spheres = Array.Empty<Transform>();
    public float step = 0.1f;
    public Color colorToSet = new(0.2f, 0.45f, 0.75f);
    /// <summary>Not used.</summary>
    public float threshold;
    [NotCopied] public Mesh? mesh;
    [NotCopied] public Vector3[] vertices = Array.Empty<Vector3>();
    [NotCopied] public int[] triangles = Array.Empty<int>();
    [NotCopied] public Color[] colors = Array.Empty<Color>();

    protected override void OnStart()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return;
        vertices = mesh.Vertices;
        triangles = mesh.Triangles;
        colors = new Color[vertices.Length];
        Array.Fill(colors, colorToSet);
        mesh.MarkDynamic();
        mesh.Colors = colors;
    }

    protected override void OnFrame()
    {
        if (mesh == null) return;
        foreach (Transform marker in spheres)
        {
            if (marker == null || !Physics.Raycast(marker.Position, -Vector3.UnitY, out RaycastHit hit)) continue;
            // The index belongs to this mesh only when the hit is on this object's own collider.
            if (hit.Collider == null || hit.Collider.Object != Object) continue;
            int t = hit.TriangleIndex * 3;
            if (hit.TriangleIndex < 0 || t + 2 >= triangles.Length) continue;
            for (int c = 0; c < 3; c++)
            {
                int v = triangles[t + c];
                colors[v].r = Mathf.Clamp01(colors[v].r + step);
            }
        }
        mesh.Colors = colors;
    }

    /// <summary>Pushes the colours to the mesh.</summary>
    public void apply()
    {
        if (mesh != null) mesh.Colors = colors;
    }
}
