/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and
 * hue-saturation-value. Arithmetic works on the floats without clamping, so results can leave the
 * 0 to 1 range; the range is enforced only on the way out to bytes, in ToByte, which ToHex also
 * goes through. Hex parsing comes back in through FromBytes.
 */
using System.Globalization;

namespace Backcountry.Engine.Mathematics;

/// <summary>A linear RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly byte R8 => ToByte(r);
    public readonly byte G8 => ToByte(g);
    public readonly byte B8 => ToByte(b);
    public readonly byte A8 => ToByte(a);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// <paramref name="top"/> laid over <paramref name="under"/> with <paramref name="amount"/> (0 to 1) of its own
    /// opacity, straight alpha in and out ("over" compositing): drawing pictures in code, layer on layer.
    /// </summary>
    public static Color Over(Color under, Color top, float amount)
    {
        // Weights each colour by the opacity it contributes, then divides by the total to get
        // straight alpha back. Opaque black at amount 0.5 over red with alpha 0.5 gives a = 0.5,
        // outA = 0.5 + 0.5 * 0.5 = 0.75 and red = 0.25 / 0.75, about 0.33.
        float a = top.a * amount;
        float outA = a + under.a * (1f - a);
        // With nothing visible in either layer the division below would be by zero.
        if (outA <= 0f) return Clear;
        return new Color((top.r * a + under.r * under.a * (1f - a)) / outA, (top.g * a + under.g * under.a * (1f - a)) / outA,
            (top.b * a + under.b * under.a * (1f - a)) / outA, outA);
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Scales alpha along with the colour channels; use WithAlpha afterwards to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Hue is in turns, not degrees, and wraps, so 1.5 equals 0.5. At h = 0.5, s = v = 1 the scaled
    /// hue is 3, sector 3 with f = 0, giving p = 0, q = 1 and the colour (0, 1, 1).
    /// </summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = Mathf.Repeat(h, 1f) * 6f;
        // The remainder sends a scaled hue of exactly 6 back to sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue and would divide by zero below, so they report 0.
        if (d <= 0f) { h = 0f; return; }
        if (max == r) h = (g - b) / d / 6f;
        else if (max == g) h = (2f + (b - r) / d) / 6f;
        else h = (4f + (r - g) / d) / 6f;
        // Reds that lean to blue come out negative: (1, 0, 0.5) gives -0.5 / 6, about -0.083,
        // which wraps to 0.917.
        if (h < 0f) h += 1f;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" hex (no '#'), the form colour values are stored in.</summary>
    public readonly string ToHex(bool alpha = false) =>
        alpha ? $"{R8:X2}{G8:X2}{B8:X2}{A8:X2}" : $"{R8:X2}{G8:X2}{B8:X2}";

    /// <summary>
    /// Accepts 6 or 8 hex digits, with or without a leading '#'. On failure the result is false and
    /// the colour is White.
    /// </summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = White;
        string s = text.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte at the low end, so FF8000 becomes FF8000FF and both
        // lengths unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Compares exactly, without a tolerance, so colours that differ only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Rounds to the nearest step, so values from FromBytes return to the same byte, and clamps
    /// before the cast, which would otherwise wrap: 1.5 gives 382 and is stored as 255.
    /// </summary>
    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
