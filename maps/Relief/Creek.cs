using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A creek running down a valley: an axis-aligned course of right-angled runs, one width, its water falling from
/// <see cref="SourceLevel"/> at the first point to <see cref="MouthLevel"/> at the last. The water is cut into pieces
/// no longer than <see cref="PieceLength"/> along the course, each a little lower than the one above it (small steps
/// where the creek riffles down), and the relief reads <see cref="Floor"/> to lay a valley floor just above the water.
/// Runs along x own their corner squares; the ends stop at the end points, so a creek can meet a lake's side exactly.
/// Points and width in multiples of 3 m keep every piece's side on a row of height samples.
/// </summary>
public sealed class Creek
{
    /// <summary>The longest piece of water along the course: the steps between pieces stay a few centimetres.</summary>
    public const float PieceLength = 40f;

    /// <summary>How far the valley floor lies above the water before the banks are cut.</summary>
    public const float FloorAbove = 0.35f;

    private readonly (float X, float Z)[] _points;
    private readonly float[] _along;

    public Creek(string name, float width, float depth, float sourceLevel, float mouthLevel, params (float X, float Z)[] points)
    {
        Name = name;
        Width = width;
        SourceLevel = sourceLevel;
        MouthLevel = mouthLevel;
        _points = points;
        _along = new float[points.Length];
        for (int k = 1; k < points.Length; k++)
            _along[k] = _along[k - 1] + MathF.Abs(points[k].X - points[k - 1].X) + MathF.Abs(points[k].Z - points[k - 1].Z);
        Body = new WaterBody(name, depth, Pieces());
    }

    public string Name { get; }

    public float Width { get; }

    public float SourceLevel { get; }

    public float MouthLevel { get; }

    public WaterBody Body { get; }

    /// <summary>The course's length in metres.</summary>
    public float Length => _along[^1];

    public IReadOnlyList<(float X, float Z)> Points => _points;

    /// <summary>The water's surface a distance <paramref name="s"/> down the course.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LevelAt(float s) => SourceLevel + (MouthLevel - SourceLevel) * Shaping.Clamp01(s / Length);

    /// <summary>The distance from (x, z) to the course's centre line, and the valley floor's height at the nearest point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Floor(float x, float z, out float floor)
    {
        float best = float.MaxValue, s = 0f;
        for (int k = 0; k + 1 < _points.Length; k++)
        {
            (float ax, float az) = _points[k];
            (float bx, float bz) = _points[k + 1];
            float d = Shaping.SegmentDistance(x, z, ax, az, bx, bz, out float t);
            if (d >= best) continue;
            best = d;
            s = _along[k] + t * (_along[k + 1] - _along[k]);
        }
        floor = LevelAt(s) + FloorAbove;
        return best;
    }

    private static float Snap(float metres) => 3f * MathF.Round(metres / 3f);

    private List<WaterPiece> Pieces()
    {
        var pieces = new List<WaterPiece>();
        float hw = Width * 0.5f;
        int last = _points.Length - 2;
        float previous = SourceLevel;
        for (int k = 0; k <= last; k++)
        {
            (float ax, float az) = _points[k];
            (float bx, float bz) = _points[k + 1];
            bool alongX = az == bz;
            if (!alongX && ax != bx) throw new ArgumentException($"{Name}: run {k} is not along an axis.");
            // A run along x reaches over the corner squares at its turns; a run along z stops short of them.
            float startCut = k > 0 ? (alongX ? -hw : hw) : 0f, endCut = k < last ? (alongX ? -hw : hw) : 0f;
            float a = alongX ? ax : az, b = alongX ? bx : bz, dir = MathF.Sign(b - a);
            float from = a + dir * startCut, to = b - dir * endCut;
            int count = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / PieceLength));
            for (int c = 0; c < count; c++)
            {
                // Whole multiples of 3 m (of a 1, 0.75 or 0.5 m grid alike), so every side lies on a row of samples and
                // the wet edge runs exactly along it.
                float c0 = from + Snap((to - from) * c / count), c1 = from + Snap((to - from) * (c + 1) / count);
                // Each piece stands at the level of its lower end, so its whole length holds water; the first piece
                // round a corner keeps the level of the one before it, so the bank in the corner stands above both.
                float level = c == 0 && k > 0 ? previous : LevelAt(_along[k] + MathF.Abs(c1 - a));
                previous = level;
                float lo = MathF.Min(c0, c1), hi = MathF.Max(c0, c1);
                MapRect r = alongX ? new MapRect(lo, az - hw, hi, az + hw) : new MapRect(ax - hw, lo, ax + hw, hi);
                pieces.Add(new WaterPiece(r, level));
            }
        }
        return pieces;
    }
}
