using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground.Marks;

/// <summary>
/// The raised rut one wheel leaves in deep snow: a strip whose cross-section has a floor the tire's width, a ridge
/// on each side and outer edges running out into the ground. A cross-section of six vertices (a stamp) is laid every
/// <see cref="step"/> metres of travel into a ring of <see cref="maxMarks"/> + 1 stamps, consecutive stamps are joined
/// by five quads, the newest part grows smoothly between stamps and the oldest end retracts at the same pace. The
/// object stays at the world origin, so its vertices are world points.
/// </summary>
public sealed class VolumetricTireTrackRenderer : Component
{
    private const int Section = 6, QuadsPerSlot = 5;

    public bool RenderTrack;
    public Material? material;
    public WheelComponent? wheelCollider;
    public int maxMarks = 100;
    public float TireWidth = 0.4f;
    public float BumpHeight = 0.2f;
    public float BumpWidth = 0.4f;
    public float VerticalOffset = 0.05f;
    public float step = 0.5f;
    public float spawnPointOffset = 0.2f;
    public float Randomness = 0.1f;

    [NotCopied] public Mesh? resultMesh;
    [NotCopied] public Vector3[] vertices = Array.Empty<Vector3>();
    [NotCopied] public int[] triangles = Array.Empty<int>();
    [NotCopied] public int currentMark;
    [NotCopied] public bool firstLapPassed;
    [NotCopied] public Vector3 lastPos;
    [NotCopied] public float lastDirection;
    [NotCopied] public Vector3[] randomVectors = new Vector3[4];
    [NotCopied] public bool breakStamp;
    /// <summary>The newest stamp's vertex indices and the one's before it; null when there is none.</summary>
    [NotCopied] public int[]? CurrentVerticesIDs, PrevVerticesIDs;
    [NotCopied] public int[] LastVerticlesIDs = new int[Section], LastVerticlesTargetsIDs = new int[Section];
    [NotCopied] public Vector3[] LastVerticlesPositions = new Vector3[Section];
    /// <summary>Stamps laid since set-up, breaks included (for telemetry and tests).</summary>
    [NotCopied] public int StampCount;

    // Two index buffers take turns as the newest and the previous stamp: no arrays are made per stamp.
    [NotCopied] private int[] _idsA = new int[Section], _idsB = new int[Section];

    private int Slots => maxMarks + 1;

    protected override void OnCreated() => SetUp();

    private void SetUp()
    {
        int n = Slots * Section;
        vertices = new Vector3[n];
        triangles = new int[Slots * QuadsPerSlot * 6];
        var normals = new Vector3[n];
        var uv = new Vector2[n];
        float[] across = { 0f, 0.1f, 0.2f, 0.8f, 0.9f, 1f };
        for (int k = 0; k < Slots; k++)
            for (int j = 0; j < Section; j++)
            {
                normals[k * Section + j] = Vector3.UnitY;
                uv[k * Section + j] = new Vector2(across[j], step * k);
            }
        resultMesh = new Mesh(Name + " rut");
        resultMesh.Vertices = vertices;
        resultMesh.Normals = normals;
        resultMesh.Uv = uv;
        resultMesh.Triangles = triangles;
        resultMesh.MarkDynamic();
        (GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>()).SharedMesh = resultMesh;
        MeshRenderer r = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        lastPos = Transform.Position;
        ChangeRandomVectors();
    }

    /// <summary>Ends the strip: the next stamp starts a new one.</summary>
    public void BreakStamp()
    {
        CurrentVerticesIDs = null;
        PrevVerticesIDs = null;
        breakStamp = true;
    }

    public void ChangeRandomVectors()
    {
        for (int i = 0; i < randomVectors.Length; i++) randomVectors[i] = GameRandom.Shared.InsideUnitSphere() * Randomness;
    }

    protected override void OnFrame()
    {
        WheelComponent? wheel = wheelCollider;
        if (wheel == null || wheel.wheelCollider == null || resultMesh == null) return;
        float d = wheel.rpm < -1f ? -1f : 1f;
        if (d != lastDirection) BreakStamp();
        lastDirection = d;
        Vector3 contact = wheel.wheelCollider.realHitPoint;
        if (RenderTrack && Vector3.Distance(contact, lastPos) > step) CreateStamp(wheel);
        if (wheel.IsGrounded && RenderTrack) UpdatePositions(wheel);
        else BreakStamp();
    }

    private void CreateStamp(WheelComponent wheel)
    {
        if (!wheel.IsGrounded) return;
        Vector3 q = wheel.wheelCollider!.realHitPoint, n = wheel.wheelCollider.hitNormal, f = wheel.Transform.Forward;
        Vector3 g = q - lastPos;
        Vector3 o = f * spawnPointOffset * (wheel.rpm < 0f ? -1f : 1f);
        Vector3 spawn = q + o;
        if (Sideways(Vector3.Cross(n, f), g))
        {
            lastPos = spawn;
            BreakStamp();
            return;
        }
        if (currentMark % 4 == 0) ChangeRandomVectors();
        RememberOldest();
        int first = Section * currentMark;
        bool far = Vector3.Distance(Transform.Position, lastPos) > 3f * step;
        Lay(first, spawn, n, f, 1f, far ? -BumpHeight : 0f, far ? -VerticalOffset : 0f, false);
        if (PrevVerticesIDs != null && !breakStamp) Lay(PrevVerticesIDs[0], lastPos + o, n, f, 1f, BumpHeight, VerticalOffset, true);
        // The buffer that is not about to become the previous stamp's takes the new indices.
        int[] fresh = CurrentVerticesIDs == _idsA ? _idsB : _idsA;
        if (!breakStamp) PrevVerticesIDs = CurrentVerticesIDs;
        for (int j = 0; j < Section; j++) fresh[j] = first + j;
        CurrentVerticesIDs = fresh;
        JoinToPrevious(wheel.rpm >= 0f);
        breakStamp = false;
        // The arrays are the mesh's own: only the positions and the indices changed (uvs and normals never do).
        resultMesh!.MarkVerticesChanged(0, vertices.Length, VertexStreams.Positions);
        resultMesh.MarkTrianglesChanged();
        resultMesh.RecalculateBounds();
        lastPos = q;
        StampCount++;
        if (++currentMark > maxMarks)
        {
            currentMark = 0;
            firstLapPassed = true;
        }
    }

    /// <summary>Too far since the last stamp, or moving within 45 degrees of the wheel's sideways axis.</summary>
    private bool Sideways(Vector3 across, Vector3 moved)
    {
        float a = across.Length(), m = moved.Length();
        if (m > 3f * step || a * m < 1e-15f) return true;
        float cos = Math.Clamp(Vector3.Dot(across, moved) / (a * m), -1f, 1f);
        float angle = MathF.Acos(cos) * 57.29578f;
        return angle < 45f || 180f - angle < 45f;
    }

    private void RememberOldest()
    {
        int oldest = (currentMark + 1) % Slots, target = (currentMark + 2) % Slots;
        for (int j = 0; j < Section; j++)
        {
            LastVerticlesIDs[j] = Section * oldest + j;
            LastVerticlesTargetsIDs[j] = Section * target + j;
            LastVerticlesPositions[j] = vertices[Section * oldest + j];
        }
    }

    /// <summary>Quads from the slot before the new stamp to it; the new slot's own quads (to the oldest stamp) go.</summary>
    private void JoinToPrevious(bool forward)
    {
        int prev = currentMark - 1;
        if (prev < 0)
        {
            if (!firstLapPassed) return;
            prev = maxMarks;
        }
        if (!breakStamp)
        {
            int t = prev * QuadsPerSlot * 6;
            for (int j = 0; j < QuadsPerSlot; j++, t += 6)
            {
                int p0 = Section * prev + j, p1 = p0 + 1, c0 = Section * currentMark + j, c1 = c0 + 1;
                if (forward) Tris(t, p0, c0, c1, p0, c1, p1);
                else Tris(t, p0, c1, c0, p0, p1, c1);
            }
        }
        Array.Clear(triangles, currentMark * QuadsPerSlot * 6, QuadsPerSlot * 6);
    }

    private void Tris(int at, int a, int b, int c, int d, int e, int f)
    {
        triangles[at] = a;
        triangles[at + 1] = b;
        triangles[at + 2] = c;
        triangles[at + 3] = d;
        triangles[at + 4] = e;
        triangles[at + 5] = f;
    }

    private void UpdatePositions(WheelComponent wheel)
    {
        if (CurrentVerticesIDs == null || PrevVerticesIDs == null) return;
        Vector3 n = wheel.wheelCollider!.hitNormal, f = wheel.Transform.Forward;
        Vector3 o = f * spawnPointOffset * (wheel.rpm < -1f ? -1f : 1f);
        Vector3 p = wheel.wheelCollider.realHitPoint + o, l = lastPos + o;
        float w = step == 0f ? 0f : MathF.Min(1f, Vector3.Distance(p, l) / step);
        Lay(PrevVerticesIDs[0], l, n, f, w, BumpHeight * w, VerticalOffset, true);
        int[] c = CurrentVerticesIDs;
        vertices[c[0]] = vertices[c[1]] = vertices[c[4]] = vertices[c[5]] = p;
        vertices[c[2]] = vertices[c[3]] = p + Vector3.UnitY * VerticalOffset;
        for (int j = 0; j < Section; j++)
        {
            Vector3 from = LastVerticlesPositions[j];
            vertices[LastVerticlesIDs[j]] = from + w * (vertices[LastVerticlesTargetsIDs[j]] - from);
        }
        resultMesh!.MarkVerticesChanged(PrevVerticesIDs[0], Section, VertexStreams.Positions);
        resultMesh.MarkVerticesChanged(c[0], Section, VertexStreams.Positions);
        resultMesh.MarkVerticesChanged(LastVerticlesIDs[0], Section, VertexStreams.Positions);
    }

    /// <summary>
    /// One cross-section (vertices <paramref name="first"/> on) at <paramref name="centre"/>: <paramref name="s"/> scales its width (0 a line, 1 full),
    /// <paramref name="h"/> lifts the ridges along the ground normal and <paramref name="lift"/> the floor edges
    /// straight up; a stamp laid behind the wheel (<paramref name="laid"/>) adds the raw random offset to its ridges.
    /// </summary>
    private void Lay(int first, Vector3 centre, Vector3 n, Vector3 f, float s, float h, float lift, bool laid)
    {
        Vector3 x = Vector3.Cross(n, f) * s;
        float floor = TireWidth / 2f, ridge = floor + BumpWidth / 2f, edge = floor + BumpWidth;
        Vector3 up = Vector3.UnitY * lift, bump = n * h;
        vertices[first + 0] = centre - x * edge + Flat(randomVectors[0], n);
        vertices[first + 1] = centre - x * ridge + Flat(randomVectors[1], n) + bump + (laid ? randomVectors[1] : Vector3.Zero);
        vertices[first + 2] = centre - x * floor + up;
        vertices[first + 3] = centre + x * floor + up;
        vertices[first + 4] = centre + x * ridge + Flat(randomVectors[2], n) + bump + (laid ? randomVectors[2] : Vector3.Zero);
        vertices[first + 5] = centre + x * edge + Flat(randomVectors[3], n);
    }

    /// <summary><paramref name="r"/> in the plane across <paramref name="n"/> (itself when there is no normal).</summary>
    private static Vector3 Flat(Vector3 r, Vector3 n)
    {
        float nn = n.LengthSquared();
        return nn < 1e-12f ? r : r - n * (Vector3.Dot(r, n) / nn);
    }
}
