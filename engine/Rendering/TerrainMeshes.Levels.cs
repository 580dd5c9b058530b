using System.Numerics;
using Backcountry.Engine.Physics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Levels of detail by distance in metres: a level may be drawn once the eye is <see cref="DistancePerSpacing"/>
/// times its vertex spacing away from the tile's nearest point, so a map of 0.5 m samples and one of 1 m samples
/// look alike on screen, or once it keeps the tile's shape within <see cref="ErrorPerDistance"/>; within
/// <see cref="NearReach"/> the finest level is always drawn, where wheels leave ruts and the player looks closest.
/// Each tile's bounds (for culling and distance, known before any level is built), its levels' errors and its skirt
/// depth come from the raw heights, measured again after a height edit.
/// </summary>
internal sealed partial class TerrainMeshes
{
    /// <summary>Metres within which a tile keeps the finest level whatever its spacing.</summary>
    public const float NearReach = 40f;

    /// <summary>
    /// A level of spacing s metres is drawn from s times this far: at 40 a cell spans under 1/40 radian, some 17
    /// pixels across at 720 lines and a 60° view, at 20 some 34. The step to the next level is one of shape, not of
    /// colour: the splat and the normals are read per sample at every level.
    /// </summary>
    public float DistancePerSpacing { get; init; } = 40f;

    /// <summary>
    /// Beyond the near ground a coarser level is drawn too where its heights stray from the finest level's by at most
    /// this much of the distance: under 2 pixels at 720 lines and a 60° view, so flat ground thins out at once.
    /// </summary>
    public const float ErrorPerDistance = 1f / 400f;

    /// <summary>Below the deepest step between levels the skirt reaches this much further (metres), for ruts pressed since.</summary>
    private const float SkirtMargin = 0.3f;

    private Bounds[] _shapes = Array.Empty<Bounds>();
    private float[] _skirtDepth = Array.Empty<float>();
    private bool[] _shapeDirty = Array.Empty<bool>();
    // Per tile and level: the most its heights stray from the finest level's, in metres.
    private float[] _levelError = Array.Empty<float>();

    /// <summary>The level tile <paramref name="tile"/> is drawn at from <paramref name="eye"/> (in the terrain's own space).</summary>
    public int LevelFor(int tile, Vector3 eye)
    {
        if (Levels == 1) return 0;
        Bounds b = TileBounds(tile);
        float d = Vector3.Distance(eye, b.ClosestPoint(eye));
        if (d < NearReach) return 0;
        Vector3 scale = _data.HeightmapScale;
        float spacing = MathF.Max(scale.X, scale.Z) * Stride * DistancePerSpacing;
        int level = 0;
        while (level + 1 < Levels && spacing * (2 << level) <= d) level++;
        if (_shapeDirty[tile]) Shape(tile);
        float tolerance = d * ErrorPerDistance;
        while (level + 1 < Levels && _levelError[tile * Levels + level + 1] <= tolerance) level++;
        return level;
    }

    /// <summary>Tile <paramref name="tile"/>'s box in the terrain's own space, whatever level is drawn.</summary>
    public Bounds TileBounds(int tile)
    {
        if (_shapeDirty[tile]) Shape(tile);
        return _shapes[tile];
    }

    private float SkirtDepth(int tile)
    {
        if (_shapeDirty[tile]) Shape(tile);
        return _skirtDepth[tile];
    }

    private void LayoutShapes()
    {
        _shapes = new Bounds[TileCount];
        _skirtDepth = new float[TileCount];
        _shapeDirty = new bool[TileCount];
        _levelError = new float[TileCount * Levels];
        Array.Fill(_shapeDirty, true);
    }

    /// <summary>Widens a tile's box to hold heights a delayed write moved (metres), until its rebuild measures it again.</summary>
    private void GrowShape(int tile, float lowest, float highest)
    {
        if (_shapeDirty[tile]) return;
        Bounds b = _shapes[tile];
        _shapes[tile] = Bounds.FromMinMax(new Vector3(b.Min.X, MathF.Min(b.Min.Y, lowest), b.Min.Z), new Vector3(b.Max.X, MathF.Max(b.Max.Y, highest), b.Max.Z));
    }

    private void Shape(int tile)
    {
        int res = _data.HeightmapResolution, span = TileCells * Stride;
        int x0 = tile % _tilesX * span, z0 = tile / _tilesX * span;
        int x1 = Math.Min(x0 + span, res - 1), z1 = Math.Min(z0 + span, res - 1);
        float[] heights = _data.RawHeights;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float h = heights[z * res + x];
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        Vector3 scale = _data.HeightmapScale;
        _shapes[tile] = Bounds.FromMinMax(new Vector3(x0 * scale.X, lo * scale.Y, z0 * scale.Z), new Vector3(x1 * scale.X, hi * scale.Y, z1 * scale.Z));
        float step = MathF.Max(MathF.Max(EdgeStep(z0 * res, 1, x0, x1), EdgeStep(z1 * res, 1, x0, x1)),
            MathF.Max(EdgeStep(x0, res, z0, z1), EdgeStep(x1, res, z0, z1)));
        // Two neighbours at different levels each stray from the finest edge by at most the step, so together by twice it.
        _skirtDepth[tile] = 2f * step * scale.Y + SkirtMargin;
        for (int level = 1; level < Levels; level++) _levelError[tile * Levels + level] = LevelError(level, x0, z0, x1, z1) * scale.Y;
        _shapeDirty[tile] = false;
    }

    /// <summary>
    /// The largest height (normalised) by which <paramref name="level"/>'s triangles stray from the finest level's
    /// vertices over samples <paramref name="x0"/>..<paramref name="x1"/> by <paramref name="z0"/>..<paramref name="z1"/>.
    /// </summary>
    private float LevelError(int level, int x0, int z0, int x1, int z1)
    {
        int res = _data.HeightmapResolution, s = StrideOf(level);
        float[] h = _data.RawHeights;
        float worst = 0f;
        for (int k = 0; ; k++)
        {
            int z = Math.Min(z0 + k * Stride, z1);
            int za = z0 + (z - z0) / s * s, zb = Math.Min(za + s, z1);
            float fz = zb > za ? (float)(z - za) / (zb - za) : 0f;
            for (int m = 0; ; m++)
            {
                int x = Math.Min(x0 + m * Stride, x1);
                int xa = x0 + (x - x0) / s * s, xb = Math.Min(xa + s, x1);
                float fx = xb > xa ? (float)(x - xa) / (xb - xa) : 0f;
                float a = h[za * res + xa], b = h[za * res + xb], c = h[zb * res + xa], d = h[zb * res + xb];
                // The cell's two triangles split along a to d, as the grid is wound.
                float drawn = fz >= fx ? a + fx * (d - c) + fz * (c - a) : a + fx * (b - a) + fz * (d - b);
                worst = MathF.Max(worst, MathF.Abs(h[z * res + x] - drawn));
                if (x == x1) break;
            }
            if (z == z1) break;
        }
        return worst;
    }

    /// <summary>
    /// The largest height (normalised) by which any coarser level's edge strays from the finest level's along one tile
    /// edge: samples <paramref name="p0"/> to <paramref name="p1"/>, sample p at heights[offset + p * step].
    /// </summary>
    private float EdgeStep(int offset, int step, int p0, int p1)
    {
        float[] h = _data.RawHeights;
        float worst = 0f;
        for (int level = 1; level < Levels; level++)
        {
            int s = StrideOf(level);
            for (int k = 0; ; k++)
            {
                int p = Math.Min(p0 + k * Stride, p1);
                int a = p0 + (p - p0) / s * s, b = Math.Min(a + s, p1);
                if (b > a)
                {
                    float ha = h[offset + a * step], hb = h[offset + b * step];
                    float between = ha + (hb - ha) * (p - a) / (b - a);
                    worst = MathF.Max(worst, MathF.Abs(h[offset + p * step] - between));
                }
                if (p == p1) break;
            }
        }
        return worst;
    }
}
