using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A natural sandstone arch a truck drives through: two weathered legs <see cref="Span"/> apart inside, joined by a
/// span that curves up to <see cref="Clearance"/> above the ground at its middle. The structure stands on the ground
/// at the middle of the opening, facing the way through it (+z). Legs and span are convex pieces of rock, each its own
/// hull; the span is well above any truck, so only the legs are in the way.
/// </summary>
public sealed class RockArch : Structure
{
    private const int Pieces = 10;
    private readonly List<Vector3[]> _hulls = new();

    public RockArch(string name, Vector3 position, float yaw, float span = 12f, float clearance = 6.5f, float thickness = 2.6f, float depth = 5f)
        : base(name, position, yaw)
    {
        Span = span;
        Clearance = clearance;
        Thickness = thickness;
        Depth = depth;
        var rng = new GameRandom(name.Length * 7919 + (int)position.X * 31 + (int)position.Z);
        float hs = span * 0.5f, spring = clearance * 0.45f, rise = clearance - spring;
        for (int side = -1; side <= 1; side += 2)
        {
            // A leg: wider at its foot, from a metre under the ground up to where the curve springs.
            float x0 = side * hs, x1 = side * (hs + thickness);
            _hulls.Add(Block(rng, new Vector3(x0, -1f, 0f), new Vector3(x1 + side * 1.2f, -1f, 0f), new Vector3(x0, spring + 0.3f, 0f), new Vector3(x1, spring + 0.3f, 0f), depth + 1.4f, depth));
        }
        for (int k = 0; k < Pieces; k++)
        {
            float a0 = MathF.PI * k / Pieces, a1 = MathF.PI * (k + 1) / Pieces;
            Vector3 In(float a) => new(hs * MathF.Cos(a), spring + rise * MathF.Sin(a), 0f);
            Vector3 Out(float a) => new((hs + thickness) * MathF.Cos(a), spring + (rise + thickness * 0.8f) * MathF.Sin(a) + 0.1f, 0f);
            _hulls.Add(Block(rng, In(a0), Out(a0), In(a1), Out(a1), depth, depth * 0.9f));
        }
    }

    public float Span { get; }

    public float Clearance { get; }

    public float Thickness { get; }

    public float Depth { get; }

    public override IReadOnlyList<ColliderBox> Colliders => Array.Empty<ColliderBox>();

    public override IReadOnlyList<Vector3[]> Hulls => _hulls;

    /// <summary>
    /// Eight corners: the inner and outer edges at one end (a), then at the other (b), each at both faces, the first
    /// pair <paramref name="depthA"/> thick and the second <paramref name="depthB"/>, nudged a little so no two pieces
    /// look cut by one saw.
    /// </summary>
    private static Vector3[] Block(GameRandom rng, Vector3 innerA, Vector3 outerA, Vector3 innerB, Vector3 outerB, float depthA, float depthB)
    {
        var c = new Vector3[8];
        Vector3[] ends = { innerA, outerA, innerB, outerB };
        for (int i = 0; i < 4; i++)
        {
            float half = (i < 2 ? depthA : depthB) * 0.5f;
            Vector3 jitter = new(rng.Range(-0.12f, 0.12f), rng.Range(-0.12f, 0.12f), 0f);
            c[2 * i] = ends[i] + jitter + new Vector3(0f, 0f, -half * rng.Range(0.9f, 1.05f));
            c[2 * i + 1] = ends[i] + jitter + new Vector3(0f, 0f, half * rng.Range(0.9f, 1.05f));
        }
        return c;
    }

    /// <summary>The six faces of a block of eight corners as twelve triangles (fronts turned outwards when drawn).</summary>
    private static readonly int[] BlockFaces =
    {
        0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5,
    };

    public override void Shape(SceneryShapes s)
    {
        foreach (Vector3[] hull in _hulls)
        {
            Vector3 mid = Vector3.Zero;
            foreach (Vector3 p in hull) mid += p;
            mid /= hull.Length;
            var tris = new int[BlockFaces.Length];
            for (int t = 0; t < tris.Length; t += 3)
            {
                int a = BlockFaces[t], b = BlockFaces[t + 1], c = BlockFaces[t + 2];
                bool outwards = Vector3.Dot(Vector3.Cross(hull[b] - hull[a], hull[c] - hull[a]), hull[a] - mid) > 0f;
                (tris[t], tris[t + 1], tris[t + 2]) = outwards ? (a, b, c) : (a, c, b);
            }
            s.Mesh(RockMaterials.Slickrock, Vector3.Zero, hull, tris, new Color(1f, 0.96f, 0.92f));
        }
    }
}
