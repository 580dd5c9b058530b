using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Flat plates cut to an outline, with holes (windows, vents, the gaps between a rim's spokes) and notches in the
/// outline (wheel arches): the plate lies in the x-y plane between z = -thickness/2 and +thickness/2, and every
/// edge, those of the holes included, is rounded with <c>edgeRadius</c> in <c>edgeSegments</c> steps (one step is a
/// bevel, none a square edge). Faces carry planar uv in metres; edges run u round the outline.
/// </summary>
public static class Panel
{
    /// <remarks>
    /// Without <paramref name="back"/> the panel is open underneath (no back face, a sharp back edge): for panels
    /// sunk into another shape, where the back never shows.
    /// </remarks>
    public static void Build(ShapeBuilder b, Profile outline, IReadOnlyList<Profile>? holes, float thickness, float edgeRadius = 0f, int edgeSegments = 1, bool back = true)
    {
        float half = thickness * 0.5f;
        float r = edgeSegments > 0 ? Math.Clamp(edgeRadius, 0f, half) : 0f;
        var loops = new List<Profile> { outline.AsLoop().CounterClockwise() };
        if (holes != null)
            foreach (Profile h in holes) loops.Add(h.AsLoop().Clockwise());
        (float inset, float z, float v)[] steps = EdgeSteps(half, r, r > 0f ? edgeSegments : 0);
        if (!back && steps.Length > 2) steps = OpenBack(steps, half);
        b.BeginGroup();
        foreach (Profile loop in loops) Edge(b, loop, steps);
        Face(b, loops, r, half, 1f);
        if (back) Face(b, loops, r, -half, -1f);
    }

    /// <summary>The front's rounded rings, then straight down to one ring on the outline at the back.</summary>
    private static (float, float, float)[] OpenBack((float inset, float z, float v)[] steps, float half)
    {
        int front = steps.Length / 2;
        var open = new (float, float, float)[front + 1];
        Array.Copy(steps, open, front);
        (float inset, float z, float v) last = steps[front - 1];
        open[front] = (0f, -half, last.v + Vector2.Distance(new Vector2(last.inset, last.z), new Vector2(0f, -half)));
        return open;
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin whose edges and corners are rounded (1 segment: bevelled).</summary>
    public static void Box(ShapeBuilder b, Vector3 size, float radius, int segments)
    {
        float r = MathF.Min(radius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        Profile outline = r > 0f && segments > 0 ? Profile.Rounded(size.X, size.Y, r, segments) : Profile.Rectangle(size.X, size.Y);
        Build(b, outline, null, size.Z, r, segments);
    }

    /// <summary>Inset from the outline, height and distance round the edge at each ring, front face to back face.</summary>
    private static (float, float, float)[] EdgeSteps(float half, float r, int segments)
    {
        var steps = new List<(float, float, float)>();
        if (segments == 0)
        {
            steps.Add((0f, half, 0f));
            steps.Add((0f, -half, 2f * half));
            return steps.ToArray();
        }
        float v = 0f;
        Vector2 last = new(r, half);
        void Add(float inset, float z)
        {
            v += Vector2.Distance(last, new Vector2(inset, z));
            last = new Vector2(inset, z);
            steps.Add((inset, z, v));
        }
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * 0.5f * s / segments;
            Add(r - r * MathF.Sin(a), half - r + r * MathF.Cos(a));
        }
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * 0.5f * s / segments;
            Add(r * (1f - MathF.Cos(a)), -(half - r) - r * MathF.Sin(a));
        }
        return steps.ToArray();
    }

    /// <summary>The rounded rim round one loop; its outside is away from the material (right of the loop's direction).</summary>
    private static void Edge(ShapeBuilder b, Profile loop, (float inset, float z, float v)[] steps)
    {
        float[] round = loop.Lengths();
        int n = loop.Count;
        var rings = new Vector3[steps.Length][];
        for (int k = 0; k < steps.Length; k++)
        {
            Profile inner = steps[k].inset > 0f ? loop.Inset(steps[k].inset) : loop;
            rings[k] = new Vector3[n];
            for (int i = 0; i < n; i++) rings[k][i] = new Vector3(inner[i], steps[k].z);
        }
        var index = new int[steps.Length, n + 1];
        for (int k = 0; k < steps.Length; k++)
            for (int i = 0; i <= n; i++) index[k, i] = b.Vertex(rings[k][i % n], new Vector2(round[i], steps[k].v));
        // Rings run from the front face (+z) to the back: this corner order puts the outside on the loop's right.
        for (int k = 0; k + 1 < steps.Length; k++)
            for (int i = 0; i < n; i++) b.Quad(index[k, i], index[k + 1, i], index[k + 1, i + 1], index[k, i + 1]);
    }

    /// <summary>The flat face at height <paramref name="z"/>, facing +z when <paramref name="facing"/> is positive.</summary>
    private static void Face(ShapeBuilder b, List<Profile> loops, float r, float z, float facing)
    {
        b.BeginGroup();
        var outline = loops[0].Inset(r).Points;
        var holes = new List<IReadOnlyList<Vector2>>();
        for (int i = 1; i < loops.Count; i++) holes.Add(loops[i].Inset(r).Points);
        List<int> tris = Triangulator.Fill(outline, holes);
        var all = new List<Vector2>(outline);
        foreach (IReadOnlyList<Vector2> h in holes) all.AddRange(h);
        var index = new int[all.Count];
        for (int i = 0; i < all.Count; i++) index[i] = b.Vertex(new Vector3(all[i], z), facing > 0f ? all[i] : new Vector2(-all[i].X, all[i].Y));
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            // The fill runs counter-clockwise in x-y, which faces +z.
            if (facing > 0f) b.Triangle(index[tris[t]], index[tris[t + 1]], index[tris[t + 2]]);
            else b.Triangle(index[tris[t]], index[tris[t + 2]], index[tris[t + 1]]);
        }
    }
}
