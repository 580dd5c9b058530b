using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A graded road up a steep face: a strip <see cref="Width"/> wide along a curve through its control points, rising
/// evenly from the ground at its first point to <see cref="TopHeight"/> at its last, cut into the face where the
/// ground stands above it and built up on a bank where it falls away, both blended over <see cref="Blend"/> metres.
/// Switchbacks are control points that turn the curve back on itself.
/// </summary>
public sealed class Ramp : ReliefShape
{
    private readonly IReadOnlyList<(float X, float Z)> _control;
    private LineField? _field;
    private float _foot;

    public Ramp(IReadOnlyList<(float X, float Z)> control, float topHeight, float width = 9f, float blend = 9f)
    {
        _control = control;
        TopHeight = topHeight;
        Width = width;
        Blend = blend;
    }

    public float TopHeight { get; }

    public float Width { get; }

    public float Blend { get; }

    private float Reach => Width * 0.5f + Blend;

    public override MapRect Bounds => _field?.Bounds ?? LineField.Around(_control, Reach);

    public override void Prepare(HeightGrid ground)
    {
        _field = new LineField(ground, _control, Reach);
        _foot = ground.HeightAt(_control[0].X, _control[0].Z);
    }

    /// <summary>The road's height a distance along it.</summary>
    public float HeightAlong(float along) => _field == null ? _foot : Shaping.Lerp(_foot, TopHeight, Shaping.Clamp01(along / _field.Length));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        if (_field == null || !_field.Near(x, z, out float d, out float along)) return h;
        float w = 1f - Shaping.Smooth(Width * 0.5f, Reach, d);
        return Shaping.Lerp(h, HeightAlong(along), w);
    }
}
