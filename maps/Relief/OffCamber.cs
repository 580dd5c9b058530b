namespace Backcountry.Maps.Relief;

/// <summary>
/// A strip of ground running north-south, <see cref="Width"/> across and <see cref="Length"/> long, made a plane
/// that leans across at <see cref="Lean"/> (rise over run, up towards the east), through the ground's height at its
/// middle, and blended into the ground around over <see cref="Blend"/> metres.
/// </summary>
public sealed class OffCamber : ReliefShape
{
    private float _base;

    public OffCamber(float x, float z, float width, float length, float lean, float blend = 8f)
    {
        X = x;
        Z = z;
        Width = width;
        Length = length;
        Lean = lean;
        Blend = blend;
    }

    public float X { get; }

    public float Z { get; }

    public float Width { get; }

    public float Length { get; }

    public float Lean { get; }

    public float Blend { get; }

    public override MapRect Bounds => MapRect.Around(X, Z, Width * 0.5f + Blend, Length * 0.5f + Blend);

    public override void Prepare(HeightGrid ground) => _base = ground.HeightAt(X, Z);

    public override float Apply(float x, float z, float h)
    {
        float dx = x - X, dz = z - Z;
        float w = (1f - Shaping.Smooth(Width * 0.5f, Width * 0.5f + Blend, MathF.Abs(dx))) * (1f - Shaping.Smooth(Length * 0.5f, Length * 0.5f + Blend, MathF.Abs(dz)));
        return Shaping.Lerp(h, _base + Lean * dx, w);
    }
}
