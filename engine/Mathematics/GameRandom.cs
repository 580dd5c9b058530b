using System.Numerics;

namespace Backcountry.Engine.Mathematics;

/// <summary>
/// Our seeded generator (xorshift128 seeded through splitmix). Its sequence for a seed is frozen: stored maps are rebuilt
/// from seeds, so a change here changes every player's maps. Golden-value tests guard it.
/// </summary>
public sealed class GameRandom
{
    /// <summary>The shared generator that game code uses (re-seeded where a map is rebuilt from its seed).</summary>
    public static GameRandom Shared { get; } = new(Environment.TickCount);

    private uint _x, _y, _z, _w;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong s = (ulong)(uint)seed;
        _x = SplitMix(ref s);
        _y = SplitMix(ref s);
        _z = SplitMix(ref s);
        _w = SplitMix(ref s);
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>An int in [min, max): the upper end is excluded; an empty range gives min.</summary>
    public int NextInt(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public Vector3 InsideUnitSphere()
    {
        Vector3 dir = OnUnitSphere();
        return dir * MathF.Cbrt(Value());
    }

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(Value());
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }

    /// <summary>A colour from hue, saturation and value ranges (each in [0, 1]), opaque.</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float satMin = 0f, float satMax = 1f, float valMin = 0f, float valMax = 1f)
    {
        float h = Range(hueMin, hueMax);
        float s = Range(satMin, satMax);
        float v = Range(valMin, valMax);
        return Color.FromHsv(h, s, v);
    }

    private static uint SplitMix(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }
}
