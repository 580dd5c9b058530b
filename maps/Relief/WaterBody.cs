using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A river, creek, lake or pond: disjoint axis-aligned pieces (each with its own surface height, so a creek can step
/// down its valley), cut <see cref="Depth"/> metres deep, with banks that rise from the water's edge. The union of the
/// pieces is exactly the wet ground: inside it the bed lies under the surface, outside the banks stand above it.
/// </summary>
public sealed class WaterBody
{
    public WaterBody(string name, float depth, IReadOnlyList<WaterPiece> pieces, float bank = 8f)
    {
        Name = name;
        Depth = depth;
        Pieces = pieces;
        Bank = bank;
        MapRect b = pieces[0].Rect;
        foreach (WaterPiece p in pieces) b = MapRect.Union(b, p.Rect);
        Bounds = b;
    }

    public string Name { get; }

    /// <summary>Metres from the surface down to the bed, reached a few metres in from the edge.</summary>
    public float Depth { get; }

    public IReadOnlyList<WaterPiece> Pieces { get; }

    /// <summary>How far out from the edge the banks are shaped.</summary>
    public float Bank { get; }

    public MapRect Bounds { get; }

    /// <summary>Metres in from the edge over which the bed falls to its full depth.</summary>
    public const float Shelf = 3f;

    /// <summary>
    /// A channel along an axis-aligned course: <paramref name="points"/> turn by right angles, each run
    /// <paramref name="widths"/>[k] wide (one width a run), its surface at <paramref name="level"/>. Runs along x own
    /// their corner squares; runs along z fill between them, so the pieces never overlap.
    /// </summary>
    public static WaterBody Course(string name, float level, float depth, IReadOnlyList<(float X, float Z)> points, IReadOnlyList<float> widths, float bank = 8f)
    {
        var pieces = new List<WaterPiece>();
        for (int k = 0; k + 1 < points.Count; k++)
        {
            (float ax, float az) = points[k];
            (float bx, float bz) = points[k + 1];
            float hw = widths[k] * 0.5f;
            if (az == bz)
            {
                pieces.Add(new WaterPiece(new MapRect(MathF.Min(ax, bx) - hw, az - hw, MathF.Max(ax, bx) + hw, az + hw), level));
                continue;
            }
            if (ax != bx) throw new ArgumentException($"{name}: run {k} is not along an axis.");
            // The corner squares belong to the runs along x on either side (as wide as those runs).
            float lowCut = k > 0 ? widths[k - 1] * 0.5f : -hw, highCut = k + 2 < points.Count ? widths[k + 1] * 0.5f : -hw;
            float z0 = MathF.Min(az, bz), z1 = MathF.Max(az, bz);
            float cut0 = az < bz ? lowCut : highCut, cut1 = az < bz ? highCut : lowCut;
            pieces.Add(new WaterPiece(new MapRect(ax - hw, z0 + cut0, ax + hw, z1 - cut1), level));
        }
        return new WaterBody(name, depth, pieces, bank);
    }

    /// <summary>
    /// Whether (x, z) lies on the water (the pieces' sides included: the ground is cut to the surface exactly there,
    /// so the wet edge runs along them), and the surface height of the piece holding it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Holds(float x, float z, out float level)
    {
        foreach (WaterPiece p in Pieces)
        {
            MapRect r = p.Rect;
            if (x < r.X0 || x > r.X1 || z < r.Z0 || z > r.Z1) continue;
            level = p.Level;
            return true;
        }
        level = 0f;
        return false;
    }

    /// <summary>How far in from the water's edge (x, z) lies, in the largest-axis measure of the piece holding it (0 off the water).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceInside(float x, float z)
    {
        float best = 0f;
        foreach (WaterPiece p in Pieces) best = MathF.Max(best, -p.Rect.SignedDistance(x, z));
        return best;
    }

    /// <summary>How far (x, z) lies outside the water, in the largest-axis measure, and the nearest piece's surface height.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceOutside(float x, float z, out float level)
    {
        float best = float.MaxValue;
        level = Pieces[0].Level;
        foreach (WaterPiece p in Pieces)
        {
            float s = p.Rect.SignedDistance(x, z);
            if (s >= best) continue;
            best = s;
            level = p.Level;
        }
        return MathF.Max(best, 0f);
    }
}
