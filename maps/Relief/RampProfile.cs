namespace Backcountry.Maps.Relief;

/// <summary>
/// The height along a ramp line as a chain of pieces from its start: curved take-offs (a quadratic transition whose
/// slope grows evenly to the lip's), straight faces and flats, and short walls. Heights are relative to the ground
/// under the line; between the points it keeps, the height is interpolated linearly (every 0.25 m on the curves, so
/// the 0.5 m terrain samples meet a smooth curve).
/// </summary>
public sealed class RampProfile
{
    private readonly List<float> _u = new() { 0f };
    private readonly List<float> _h = new() { 0f };

    /// <summary>How far along the last piece ends.</summary>
    public float Length => _u[^1];

    /// <summary>How far along the last take-off's lip stands.</summary>
    public float Lip { get; private set; }

    /// <summary>The height where the last piece ends.</summary>
    public float End => _h[^1];

    /// <summary>A curved take-off rising <paramref name="height"/> from the current level, its slope growing from 0 to <paramref name="lipSlope"/> (rise over run).</summary>
    public RampProfile Rise(float height, float lipSlope)
    {
        float length = 2f * height / lipSlope, u0 = Length, h0 = End;
        int steps = Math.Max(2, (int)(length / 0.25f));
        for (int k = 1; k <= steps; k++)
        {
            float t = (float)k / steps;
            Add(u0 + t * length, h0 + height * t * t);
        }
        Lip = Length;
        return this;
    }

    /// <summary>A straight piece <paramref name="length"/> long to <paramref name="height"/>.</summary>
    public RampProfile To(float length, float height)
    {
        Add(Length + length, height);
        return this;
    }

    /// <summary>A level piece.</summary>
    public RampProfile Flat(float length) => To(length, End);

    /// <summary>Eases to <paramref name="height"/> over <paramref name="length"/> (level at both ends).</summary>
    public RampProfile Ease(float length, float height)
    {
        float u0 = Length, h0 = End;
        int steps = Math.Max(2, (int)(length / 0.5f));
        for (int k = 1; k <= steps; k++)
        {
            float t = (float)k / steps;
            Add(u0 + t * length, h0 + (height - h0) * Shaping.Smooth(0f, 1f, t));
        }
        return this;
    }

    private void Add(float u, float h)
    {
        _u.Add(u);
        _h.Add(h);
    }

    /// <summary>The height <paramref name="u"/> metres along (0 before the start and after the end).</summary>
    public float At(float u)
    {
        if (u <= 0f || u >= Length) return u >= Length ? End : 0f;
        int lo = 0, hi = _u.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_u[mid] <= u) lo = mid;
            else hi = mid;
        }
        float t = (u - _u[lo]) / (_u[hi] - _u[lo]);
        return _h[lo] + (_h[hi] - _h[lo]) * t;
    }
}
