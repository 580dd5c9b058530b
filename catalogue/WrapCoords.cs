namespace Backcountry.Catalogue;

/// <summary>
/// A wrap's texture offset (x, y) and scale (w across, z up); (0, 0, 1, 1) is neutral. Its own type rather than a
/// vector so the record writes the elements as "x", "y", "z", "w".
/// </summary>
public struct WrapCoords
{
    public float x;
    public float y;
    public float z;
    public float w;

    public WrapCoords(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static WrapCoords Neutral => new(0f, 0f, 1f, 1f);

    /// <summary>All four squares summing below 1e-10 counts as unset.</summary>
    public readonly bool IsZero => x * x + y * y + z * z + w * w < 1e-10f;

    /// <summary>Shader order for "_Wrap_ST": scale (w, z), then offset (x, y).</summary>
    public readonly System.Numerics.Vector4 ToScaleOffset() => new(w, z, x, y);

    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y}, {z}, {w})");
}
