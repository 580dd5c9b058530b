using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Tracks;

/// <summary>
/// Cuts tracks into the ground one after another (a later track meets an earlier one on the ground it left). Along
/// each, the height is the ground's smoothed over about 20 m; through water it is the ford's bed (the surface minus
/// the ford's depth) and beside water no lower than the banks; on a bridge's deck it is the deck. Across its width the
/// ground is made level at the nearest centre point's height, and beyond it eases back over a shoulder.
/// </summary>
public sealed class TrackCarver
{
    /// <summary>Metres beyond a track's edge over which its level blends into the ground around.</summary>
    public const float Shoulder = 6f;

    /// <summary>Metres past the edge still cut fully level (the wheels of a truck at the edge).</summary>
    public const float Verge = 0.75f;

    /// <summary>Metres past the edge a ford's bed is laid: wheels a little off the line do not drop into the deep channel.</summary>
    public const float FordVerge = 3f;

    private readonly HeightGrid _ground;
    private readonly GroundFields _fields;
    private readonly IReadOnlyList<WaterBody> _water;
    private readonly IReadOnlyList<Deck> _decks;
    private readonly float[] _nearest;
    private readonly float[] _height;

    public TrackCarver(HeightGrid ground, GroundFields fields, IReadOnlyList<WaterBody> water, IReadOnlyList<Deck> decks)
    {
        _ground = ground;
        _fields = fields;
        _water = water;
        _decks = decks;
        _nearest = new float[ground.Heights.Length];
        _height = new float[ground.Heights.Length];
        Array.Fill(_nearest, float.MaxValue);
    }

    public CarvedTrack Carve(TrackDesign design, sbyte layer)
    {
        List<Vector2> line = TrackCurve.Dense(design.Control, design.Circuit);
        float[] profile = Profile(line, design);
        Cut(line, profile, design, layer);
        List<Vector2> points = TrackCurve.Waypoints(line, design.Circuit, design.Spacing);
        var waypoints = new List<Vector3>(points.Count);
        foreach (Vector2 p in points) waypoints.Add(new Vector3(p.X, SurfaceAt(p), p.Y));
        return new CarvedTrack(design, line, profile, waypoints);
    }

    /// <summary>The ground (or a deck) under a point once the tracks are cut.</summary>
    public float SurfaceAt(Vector2 p)
    {
        foreach (Deck d in _decks)
            if (d.Rect.Contains(p.X, p.Y)) return d.Top;
        return _ground.HeightAt(p.X, p.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] Profile(List<Vector2> line, TrackDesign design)
    {
        int n = line.Count;
        var h = new float[n];
        var fixedAt = new float[n];
        for (int i = 0; i < n; i++)
        {
            h[i] = _ground.HeightAt(line[i].X, line[i].Y);
            fixedAt[i] = float.NaN;
            if (OnEarlierTrack(line[i])) fixedAt[i] = h[i];
            foreach (Deck d in _decks)
                if (d.Rect.Contains(line[i].X, line[i].Y)) fixedAt[i] = d.Top;
        }
        for (int pass = 0; pass < 4; pass++)
        {
            Smooth(h, design.Circuit, 10);
            Constrain(line, h, fixedAt, design.FordDepth);
        }
        return h;
    }

    /// <summary>Whether the point lies within the width of a track cut before (off the water, where fords set the height).</summary>
    private bool OnEarlierTrack(Vector2 p)
    {
        int i = Math.Clamp((int)(p.X / _ground.Spacing + 0.5f), 0, _ground.Samples - 1), j = Math.Clamp((int)(p.Y / _ground.Spacing + 0.5f), 0, _ground.Samples - 1);
        int k = _fields.Index(i, j);
        return _fields.Track[k] < -0.5f && _fields.Water[k] > 0f;
    }

    /// <summary>A moving mean over ±<paramref name="half"/> points (a circuit wraps round, an open line shortens its window at the ends).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Smooth(float[] h, bool circuit, int half)
    {
        int n = h.Length;
        var copy = (float[])h.Clone();
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            int count = 0;
            for (int k = -half; k <= half; k++)
            {
                int j = i + k;
                if (circuit) j = ((j % n) + n) % n;
                else if (j < 0 || j >= n) continue;
                sum += copy[j];
                count++;
            }
            h[i] = sum / count;
        }
    }

    /// <summary>
    /// Decks and earlier tracks hold their height (a crossing meets the other track level); through water the bed
    /// eases down to the ford's depth within 2 m of the edge, beside it no lower than the bank.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Constrain(List<Vector2> line, float[] h, float[] fixedAt, float fordDepth)
    {
        for (int i = 0; i < h.Length; i++)
        {
            if (!float.IsNaN(fixedAt[i]))
            {
                h[i] = fixedAt[i];
                continue;
            }
            foreach (WaterBody body in _water)
            {
                if (body.Holds(line[i].X, line[i].Y, out float level))
                {
                    h[i] = level - fordDepth * Shaping.Smooth(0f, 2f * _ground.Spacing, body.DistanceInside(line[i].X, line[i].Y));
                    break;
                }
                float s = body.DistanceOutside(line[i].X, line[i].Y, out level);
                if (s < body.Bank) h[i] = WaterCarver.Bank(h[i], s, level, body.Bank);
            }
        }
    }

    /// <summary>
    /// Cuts the line into the ground: each sample takes the height of its nearest segment (the first of equals, as
    /// the segments come along the line), then is levelled, laid as a ford or left as it is. Rows of samples are cut
    /// on the machine's cores: a sample depends only on the segments and on itself.
    /// </summary>
    private void Cut(List<Vector2> line, float[] profile, TrackDesign design, sbyte layer)
    {
        float reach = design.Width * 0.5f + Verge + Shoulder;
        int segments = design.Circuit ? line.Count : line.Count - 1;
        var boxes = new (int I0, int I1, int J0, int J1)[segments];
        int first = int.MaxValue, last = -1;
        for (int s = 0; s < segments; s++)
        {
            Vector2 a = line[s], b = line[(s + 1) % line.Count];
            (int i0, int i1) = _ground.Span(MathF.Min(a.X, b.X) - reach, MathF.Max(a.X, b.X) + reach);
            (int j0, int j1) = _ground.Span(MathF.Min(a.Y, b.Y) - reach, MathF.Max(a.Y, b.Y) + reach);
            boxes[s] = (i0, i1, j0, j1);
            first = Math.Min(first, j0);
            last = Math.Max(last, j1);
        }
        if (last < first) return;
        // Each row's segments in the line's order, so a sample meets them in the same order as along the line.
        var rows = new List<int>[last - first + 1];
        for (int s = 0; s < segments; s++)
            for (int j = boxes[s].J0; j <= boxes[s].J1; j++) (rows[j - first] ??= new List<int>()).Add(s);
        _ground.ForRows(first, last, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            List<int>? row = rows[j - first];
            if (row == null) return;
            int i0 = int.MaxValue, i1 = -1;
            foreach (int s in row)
            {
                (int si0, int si1, _, _) = boxes[s];
                i0 = Math.Min(i0, si0);
                i1 = Math.Max(i1, si1);
                Vector2 a = line[s], b = line[(s + 1) % line.Count];
                float ha = profile[s], hb = profile[(s + 1) % line.Count];
                for (int i = si0; i <= si1; i++)
                {
                    float d = Shaping.SegmentDistance(_ground.At(i), _ground.At(j), a.X, a.Y, b.X, b.Y, out float t);
                    if (d >= reach) continue;
                    int k = j * _ground.Samples + i;
                    if (d >= _nearest[k]) continue;
                    _nearest[k] = d;
                    _height[k] = ha + (hb - ha) * t;
                }
            }
            for (int i = i0; i <= i1; i++)
            {
                int k = j * _ground.Samples + i;
                if (_nearest[k] != float.MaxValue) Lay(k, design, layer);
            }
        });
    }

    /// <summary>What the track makes of sample <paramref name="k"/>, at its distance from the line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Lay(int k, TrackDesign design, sbyte layer)
    {
        float half = design.Width * 0.5f, reach = half + Verge + Shoulder, ford = design.FordDepth;
        float d = _nearest[k];
        // The ground under a deck, the water beyond the ford's own width and the width of a track cut before are
        // left as they are: only the ford itself changes a river's bed, and a crossing keeps the other track level.
        bool inWater = _fields.Water[k] < 0f, onEarlier = _fields.Track[k] < Verge && !inWater;
        if (inWater && d <= half + FordVerge && !_fields.Deck[k])
        {
            // The ford's bed: at the surface on the pieces' sides (so the wet edge stays on them), the ford's depth
            // two samples in.
            _ground.Heights[k] = _fields.WaterLevel[k] - ford * Shaping.Smooth(_ground.Spacing, 3f * _ground.Spacing, -_fields.Water[k]);
        }
        else if (!_fields.Deck[k] && !onEarlier && !inWater)
        {
            float w = 1f - Shaping.Smooth(half + Verge, reach, d);
            _ground.Heights[k] += (_height[k] - _ground.Heights[k]) * w;
        }
        float edge = d - half;
        if (edge < _fields.Track[k])
        {
            _fields.Track[k] = edge;
            _fields.TrackLayer[k] = layer;
        }
        _nearest[k] = float.MaxValue;
    }
}
