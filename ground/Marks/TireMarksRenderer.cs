using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Ground.Marks;

/// <summary>
/// Flat tire marks of one kind (snow, sand, mud or skid) for every wheel of the vehicle: a ring of mark points and a
/// ring of quads in one dynamic mesh in world coordinates. Each wheel keeps its own chain through the index that
/// <see cref="AddMark"/> returns. A full ring overwrites its oldest quads and fades its oldest half out through the
/// vertex alpha (the "TireMarks" shader takes only that alpha from the vertex colours, which stay black).
/// </summary>
public sealed class TireMarksRenderer : Component
{
    /// <summary>Quads kept.</summary>
    public int maxMarks = 1024;
    /// <summary>Given to the mesh renderer when the component has to add one itself.</summary>
    public Material? material;

    [NotCopied] public MarkPoint[] m_markPoints = Array.Empty<MarkPoint>();
    [NotCopied] public int m_markArraySize;
    /// <summary>Marks added so far: the next mark's index; mark i lives in slot i mod <see cref="m_markArraySize"/>.</summary>
    [NotCopied] public int m_markCount;
    [NotCopied] public int m_segmentArraySize;
    /// <summary>Quads added so far; quad j lives in slot j mod <see cref="m_segmentArraySize"/>.</summary>
    [NotCopied] public int m_segmentCount;
    [NotCopied] public Vector3[] m_vertices = Array.Empty<Vector3>();
    [NotCopied] public Vector3[] m_normals = Array.Empty<Vector3>();
    [NotCopied] public Vector4[] m_tangents = Array.Empty<Vector4>();
    [NotCopied] public Color[] m_colors = Array.Empty<Color>();
    [NotCopied] public Vector2[] m_uvs = Array.Empty<Vector2>();
    [NotCopied] public int[] m_triangles = Array.Empty<int>();
    /// <summary>Fade factors of each slot's older (x) and newer (y) end.</summary>
    [NotCopied] public Vector2[] m_values = Array.Empty<Vector2>();
    [NotCopied] public Mesh? m_mesh;
    /// <summary>The mesh must be refreshed at the end of the frame.</summary>
    [NotCopied] public bool m_segmentsUpdated;
    // Active and enabled, kept by the callbacks: asked on every mark, where walking the object's state would cost more
    // than the mark itself.
    [NotCopied] private bool _live;

    /// <summary>
    /// Set up as soon as the renderer exists (not at its first frame), so the surface manager can lay the first marks
    /// in the frame in which it made the renderer.
    /// </summary>
    protected override void OnCreated() => SetUp();

    protected override void OnEnabled() => _live = true;

    protected override void OnDisabled(DisableReason reason) => _live = false;

    private void SetUp()
    {
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        MeshFilter filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null)
        {
            MeshRenderer r = AddComponent<MeshRenderer>();
            r.CastShadows = false;
            r.SharedMaterial = material;
        }
        int n = Math.Max(1, maxMarks);
        m_markPoints = new MarkPoint[2 * n];
        for (int i = 0; i < m_markPoints.Length; i++) m_markPoints[i] = new MarkPoint();
        m_markCount = 0;
        m_markArraySize = m_markPoints.Length;
        m_vertices = new Vector3[4 * n];
        m_normals = new Vector3[4 * n];
        m_tangents = new Vector4[4 * n];
        m_colors = new Color[4 * n];
        m_uvs = new Vector2[4 * n];
        m_triangles = new int[6 * n];
        m_values = new Vector2[n];
        m_segmentsUpdated = false;
        m_segmentCount = 0;
        m_segmentArraySize = n;
        WriteUvs();
        for (int s = 0; s < n; s++)
        {
            int v = 4 * s, t = 6 * s;
            m_triangles[t] = v;
            m_triangles[t + 1] = v + 2;
            m_triangles[t + 2] = v + 1;
            m_triangles[t + 3] = v + 2;
            m_triangles[t + 4] = v + 3;
            m_triangles[t + 5] = v + 1;
        }
        m_mesh = new Mesh(Name + " marks");
        m_mesh.MarkDynamic();
        m_mesh.Vertices = m_vertices;
        m_mesh.Normals = m_normals;
        m_mesh.Tangents = m_tangents;
        m_mesh.Colors = m_colors;
        m_mesh.Uv = m_uvs;
        m_mesh.Triangles = m_triangles;
        m_mesh.RecalculateBounds();
        filter.SharedMesh = m_mesh;
    }

    private void WriteUvs()
    {
        for (int s = 0; s < m_segmentArraySize; s++)
        {
            int v = 4 * s;
            m_uvs[v] = new Vector2(0f, 0.05f);
            m_uvs[v + 1] = new Vector2(1f, 0.05f);
            m_uvs[v + 2] = new Vector2(0f, 0.95f);
            m_uvs[v + 3] = new Vector2(1f, 0.95f);
        }
    }

    /// <summary>
    /// Adds a mark at <paramref name="pos"/> on ground of normal <paramref name="normal"/>, <paramref name="width"/>
    /// metres wide, continuing the chain from mark <paramref name="lastIndex"/> (−1 starts a strip). Returns what to
    /// pass as <paramref name="lastIndex"/> next time: the new mark's index, <paramref name="lastIndex"/> itself for a
    /// point too close to it, or −1 when nothing was added and the strip is broken.
    /// </summary>
    public int AddMark(Vector3 pos, Vector3 normal, float width, int lastIndex)
    {
        if (!_live || m_markArraySize == 0) return -1;
        Vector3 p = pos + 0.02f * normal;
        MarkPoint? last = null;
        if (lastIndex >= 0)
        {
            last = m_markPoints[lastIndex % m_markArraySize];
            float d = Vector3.Distance(p, last.pos);
            if (d < 0.1f) return lastIndex;
            if (d > 10f) return -1;
        }
        MarkPoint current = m_markPoints[m_markCount % m_markArraySize];
        current.pos = p;
        current.normal = normal;
        current.lastIndex = lastIndex;
        if (last != null && lastIndex > m_markCount - m_markArraySize) Join(last, current, width);
        return m_markCount++;
    }

    private void Join(MarkPoint last, MarkPoint current, float width)
    {
        Vector3 t = Vector3.Cross(current.pos - last.pos, current.normal);
        float len = t.Length();
        t = len > 0.00001f ? t / len : Vector3.Zero;
        Vector3 half = t * (width / 2f);
        current.tangent = new Vector4(t, 1f);
        current.posl = current.pos + half;
        current.posr = current.pos - half;
        if (last.lastIndex < 0)
        {
            last.tangent = current.tangent;
            last.posl = last.pos + half;
            last.posr = last.pos - half;
        }
        AddSegment(last, current);
    }

    private void AddSegment(MarkPoint first, MarkPoint second)
    {
        int s = m_segmentCount % m_segmentArraySize, v = 4 * s;
        m_vertices[v] = first.posl;
        m_vertices[v + 1] = first.posr;
        m_vertices[v + 2] = second.posl;
        m_vertices[v + 3] = second.posr;
        m_normals[v] = m_normals[v + 1] = first.normal;
        m_normals[v + 2] = m_normals[v + 3] = second.normal;
        m_tangents[v] = m_tangents[v + 1] = first.tangent;
        m_tangents[v + 2] = m_tangents[v + 3] = second.tangent;
        Color[] colors = m_colors;
        colors[v].a = colors[v + 1].a = colors[v + 2].a = colors[v + 3].a = 1f;
        m_values[s] = new Vector2(1f, 1f);
        // Quads not yet written collapse onto the first mark, so they neither show nor stretch the bounds.
        if (m_segmentCount == 0)
            for (int i = 4; i < m_vertices.Length; i++) m_vertices[i] = m_vertices[0];
        m_segmentCount++;
        m_segmentsUpdated = true;
    }

    protected override void OnLateFrame()
    {
        if (m_segmentsUpdated) Refresh();
    }

    /// <summary>Fades the oldest half of a full ring along the strip and sends the changed arrays to the mesh.</summary>
    public void Refresh()
    {
        m_segmentsUpdated = false;
        if (m_mesh == null) return;
        int fade = (int)(m_segmentArraySize * 0.5f);
        for (int k = 0; k < fade; k++)
        {
            if (k < m_segmentArraySize - m_segmentCount) continue;
            int s = (m_segmentCount + k) % m_segmentArraySize, v = 4 * s;
            float older = k / (float)fade * m_values[s].X, newer = 1f / fade + k / (float)fade * m_values[s].Y;
            m_colors[v].a = m_colors[v + 1].a = older;
            m_colors[v + 2].a = m_colors[v + 3].a = newer;
        }
        m_mesh.MarkDynamic();
        // Positions, normals and alphas change; the uvs and triangles never do. (Tangents are kept for the strip
        // but not drawn.)
        m_mesh.MarkVerticesChanged(0, m_vertices.Length, VertexStreams.Positions | VertexStreams.Normals | VertexStreams.Colors);
        m_mesh.RecalculateBounds();
    }

    /// <summary>An edit in a designer's view writes the uvs again and refreshes the mesh.</summary>
    public void OnValidate()
    {
        if (m_uvs.Length == 0) return;
        WriteUvs();
        m_mesh?.MarkChanged();
        m_segmentsUpdated = true;
    }
}
