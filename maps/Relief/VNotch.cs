namespace Backcountry.Maps.Relief;

/// <summary>
/// A V-shaped slot running north-south: its floor a line <see cref="Depth"/> below the ground at its middle, its
/// walls rising at <see cref="Wall"/> (rise over run) each side until they meet the ground, its ends ramping up over
/// <see cref="Ramp"/> metres so a truck can drive in at one and out at the other. It only ever lowers the ground.
/// </summary>
public sealed class VNotch : ReliefShape
{
    private float _base;

    public VNotch(float x, float z, float length, float depth, float wall, float ramp = 14f)
    {
        X = x;
        Z = z;
        Length = length;
        Depth = depth;
        Wall = wall;
        Ramp = ramp;
    }

    public float X { get; }

    public float Z { get; }

    public float Length { get; }

    public float Depth { get; }

    public float Wall { get; }

    public float Ramp { get; }

    /// <summary>The height of the slot's floor in its middle part.</summary>
    public float Floor => _base - Depth;

    public override MapRect Bounds => MapRect.Around(X, Z, (Depth + 6f) / Wall, Length * 0.5f + Ramp);

    public override void Prepare(HeightGrid ground) => _base = ground.HeightAt(X, Z);

    public override float Apply(float x, float z, float h)
    {
        float sink = Depth * (1f - Shaping.Smooth(Length * 0.5f, Length * 0.5f + Ramp, MathF.Abs(z - Z)));
        return MathF.Min(h, _base - sink + Wall * MathF.Abs(x - X));
    }
}
