using Backcountry.Engine.Audio;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Ground.Weather;

/// <summary>Thunder and rain made from filtered noise: no recordings.</summary>
public static class WeatherSounds
{
    private const int Rate = 22050;

    /// <summary>
    /// A thunder clap of <paramref name="seconds"/>: a sharp crack over the first tenth of a second, then a low rumble
    /// that swells and rolls away in a few uneven bursts.
    /// </summary>
    public static AudioClip Thunder(string name, int seed, float seconds)
    {
        var random = new GameRandom(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float low = 0f, lower = 0f, crackLow = 0f;
        // Rumble bursts: where each rolls in and how loud.
        var bursts = new (float At, float Gain)[4];
        for (int i = 0; i < bursts.Length; i++) bursts[i] = (random.Range(0.1f, 0.7f) * seconds, random.Range(0.5f, 1f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, white = random.Value() * 2f - 1f;
            crackLow += (white - crackLow) * 0.5f;
            low += (white - low) * 0.02f;
            lower += (low - lower) * 0.05f;
            float crack = crackLow * MathF.Exp(-t * 28f) * 0.9f;
            float swell = Mathf.Clamp01(t / 0.35f) * MathF.Exp(-t * 3f / seconds);
            foreach ((float at, float gain) in bursts)
            {
                float d = t - at;
                if (d > 0f) swell += gain * MathF.Exp(-d * 4f) * Mathf.Clamp01(d / 0.08f) * 0.6f;
            }
            float fadeOut = Mathf.Clamp01((seconds - t) / 0.3f);
            s[i] = Math.Clamp((crack + lower * 9f * swell) * fadeOut, -1f, 1f);
        }
        return AudioClip.Create(name, s, 1, Rate);
    }

    /// <summary>
    /// Steady rain, <paramref name="seconds"/> long and looping without a seam: hiss with a soft top, and drops
    /// ticking on leaves and ground; the last quarter second is blended into the start.
    /// </summary>
    public static AudioClip RainLoop(string name, float seconds)
    {
        var random = new GameRandom(0x5A17);
        int n = (int)(seconds * Rate), blend = Rate / 4;
        var s = new float[n + blend];
        float hiss = 0f, body = 0f, drop = 0f, dropDecay = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float white = random.Value() * 2f - 1f;
            hiss += (white - hiss) * 0.6f;
            body += (white - body) * 0.08f;
            if (random.Value() < 0.004f)
            {
                drop = random.Range(0.2f, 0.6f);
                dropDecay = random.Range(0.9f, 0.97f);
            }
            drop *= dropDecay;
            s[i] = (hiss * 0.18f + body * 0.35f + white * drop * 0.5f) * 0.8f;
        }
        var loop = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (i < blend)
            {
                float k = i / (float)blend;
                loop[i] = s[i] * k + s[n + i] * (1f - k);
            }
            else loop[i] = s[i];
        }
        return AudioClip.Create(name, loop, 1, Rate);
    }
}
