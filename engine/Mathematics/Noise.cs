using System.Runtime.CompilerServices;

namespace Backcountry.Engine.Mathematics;

/// <summary>Two-dimensional gradient noise on a fixed permutation, so every machine gets the same terrain.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();

    /// <summary>Noise at (x, y) in [0, 1]; 0.5 on every integer lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi;
        float yf = y - yi;
        int x0 = xi & 255, y0 = yi & 255;
        int x1 = (x0 + 1) & 255, y1 = (y0 + 1) & 255;
        float u = Fade(xf), v = Fade(yf);
        float n00 = Grad(Perm[Perm[x0] + y0], xf, yf);
        float n10 = Grad(Perm[Perm[x1] + y0], xf - 1f, yf);
        float n01 = Grad(Perm[Perm[x0] + y1], xf, yf - 1f);
        float n11 = Grad(Perm[Perm[x1] + y1], xf - 1f, yf - 1f);
        float nx0 = n00 + u * (n10 - n00);
        float nx1 = n01 + u * (n11 - n01);
        float n = nx0 + v * (nx1 - nx0);
        // The gradient set below keeps |n| under about 1; remap to [0, 1] and clamp the rare excess.
        return Mathf.Clamp01(n * 0.5f + 0.5f);
    }

    internal static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    internal static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 made with our own generator; doubled so indices up to 511 need no wrap.
        var rng = new GameRandom(20240613);
        var p = new byte[256];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.NextInt(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new byte[512];
        for (int i = 0; i < 512; i++) doubled[i] = p[i & 255];
        return doubled;
    }
}
