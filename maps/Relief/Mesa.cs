using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A flat-topped butte: an oval table at <see cref="TopHeight"/>, its rim frayed by noise, falling by a sheer cliff
/// (two thirds of its height over <see cref="Cliff"/> metres) onto a talus apron that eases into the plain over
/// <see cref="Talus"/> metres. It only ever raises the ground; the top keeps a little of the ground's own roll.
/// </summary>
public sealed class Mesa : ReliefShape
{
    public Mesa(float x, float z, float radiusX, float radiusZ, float topHeight, float cliff = 7f, float talus = 38f)
    {
        X = x;
        Z = z;
        RadiusX = radiusX;
        RadiusZ = radiusZ;
        TopHeight = topHeight;
        Cliff = cliff;
        Talus = talus;
    }

    public float X { get; }

    public float Z { get; }

    public float RadiusX { get; }

    public float RadiusZ { get; }

    public float TopHeight { get; }

    public float Cliff { get; }

    public float Talus { get; }

    public override MapRect Bounds => MapRect.Around(X, Z, RadiusX + Cliff + Talus + 12f, RadiusZ + Cliff + Talus + 12f);

    /// <summary>Metres outside the table's rim (negative on top), in the rim's own scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float RimDistance(float x, float z)
    {
        float dx = (x - X) / RadiusX, dz = (z - Z) / RadiusZ;
        float r = MathF.Sqrt(dx * dx + dz * dz);
        float scale = MathF.Min(RadiusX, RadiusZ);
        return (r - 1f) * scale + 7f * Shaping.Octaves(x, z, 60f, 3, 0.5f, 41.7f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float e = RimDistance(x, z);
        if (e > Cliff + Talus) return h;
        float plain = h, rise = TopHeight - plain;
        if (rise <= 0f) return h;
        float cliff = rise * 0.66f * Shaping.Smooth(0f, Cliff, e);
        float talus = rise * 0.34f * Shaping.Smooth(0f, Cliff + Talus, e) / 1f;
        float top = TopHeight + 0.6f * Shaping.Octaves(x, z, 45f, 2, 0.5f, 3.3f);
        return MathF.Max(h, top - cliff - talus);
    }
}
