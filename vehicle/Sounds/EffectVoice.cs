using Backcountry.Engine.Audio;

namespace Backcountry.Vehicle.Sounds;

/// <summary>
/// The sounds of a vehicle meeting the world, made in code: a body hit, a suspension bump, and three loops (tire skid,
/// gravel rumble, water splash) that join end to start without a click. Mono, 22 050 samples a second.
/// </summary>
internal sealed class EffectVoice
{
    public const int Rate = 22050;
    private uint _state;

    public EffectVoice(uint seed) => _state = seed | 1u;

    /// <summary>A heavy thump with the ring of sheet metal and a rattle of loose parts.</summary>
    public AudioClip Hit(string name)
    {
        float[] s = new float[(int)(0.7f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float thump = MathF.Sin(2f * MathF.PI * (55f + 40f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 9f);
            float ring = (0.5f * MathF.Sin(2f * MathF.PI * 311f * t) + 0.35f * MathF.Sin(2f * MathF.PI * 487f * t)
                + 0.2f * MathF.Sin(2f * MathF.PI * 1130f * t)) * MathF.Exp(-t * 7f);
            s[i] = 0.8f * thump + 0.35f * ring;
        }
        AddNoise(s, 0f, 0.25f, 0.6f, 0.35f, 25f);
        AddNoise(s, 0.05f, 0.5f, 0.2f, 0.12f, 8f);
        return Finish(name, s, 0.85f);
    }

    /// <summary>A short dull knock of a wheel meeting a stone or the bump stop.</summary>
    public AudioClip Bump(string name)
    {
        float[] s = new float[(int)(0.3f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(2f * MathF.PI * (70f + 50f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 18f);
        }
        AddNoise(s, 0f, 0.12f, 0.85f, 0.5f, 40f);
        return Finish(name, s, 0.7f);
    }

    /// <summary>Rubber squeal: a wavering tone near 900 Hz over band noise.</summary>
    public AudioClip Skid(string name)
    {
        float[] s = new float[2 * Rate + Fade];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double hz = 880.0 + 45.0 * Math.Sin(2.0 * Math.PI * 5.3 * t) + 20.0 * Math.Sin(2.0 * Math.PI * 1.7 * t);
            phase += 2.0 * Math.PI * hz / Rate;
            float tone = (float)(Math.Sin(phase) + 0.35 * Math.Sin(2.0 * phase) + 0.12 * Math.Sin(3.0 * phase));
            s[i] = 0.45f * tone * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t));
        }
        AddNoise(s, 0f, s.Length / (float)Rate, 0.15f, 0.25f, 0f);
        return Loop(name, s, 0.6f);
    }

    /// <summary>Tires on gravel and dirt: a low rumble with the crackle of pebbles flicked off the tread.</summary>
    public AudioClip Offroad(string name)
    {
        float[] s = new float[2 * Rate + Fade];
        AddNoise(s, 0f, s.Length / (float)Rate, 0.96f, 0.9f, 0f);
        AddNoise(s, 0f, s.Length / (float)Rate, 0.6f, 0.12f, 0f);
        for (int k = 0; k < 90; k++)
        {
            int at = (int)(Next01() * (s.Length - Rate / 20));
            float gain = 0.15f + 0.35f * Next01();
            for (int j = 0; j < Rate / 40; j++) s[at + j] += gain * NextSigned() * MathF.Exp(-j / (Rate * 0.003f));
        }
        return Loop(name, s, 0.7f);
    }

    /// <summary>Water thrown off the wheels: hiss that swells and falls with the sloshing.</summary>
    public AudioClip Splash(string name)
    {
        float[] s = new float[2 * Rate + Fade];
        float last = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            last = 0.45f * last + 0.55f * NextSigned();
            float swell = 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * 1.5f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 4.1f * t + 1f);
            s[i] = last * swell;
        }
        AddNoise(s, 0f, s.Length / (float)Rate, 0.9f, 0.35f, 0f);
        return Loop(name, s, 0.6f);
    }

    /// <summary>Samples of the cross-fade that turns a loop's tail into its head.</summary>
    private const int Fade = Rate / 10;

    /// <summary>Noise from <paramref name="start"/> s for <paramref name="length"/> s, smoothed (0 hiss, 0.95 rumble), decaying per second.</summary>
    private void AddNoise(float[] s, float start, float length, float smoothing, float amplitude, float decay)
    {
        int from = (int)(start * Rate), count = Math.Min(s.Length - from, (int)(length * Rate));
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            last = last * smoothing + NextSigned() * (1f - smoothing);
            s[from + i] += amplitude * last * (1f + 2f * smoothing) * MathF.Exp(-decay * i / Rate);
        }
    }

    /// <summary>The last <see cref="Fade"/> samples faded into the first ones, then dropped: the end meets the start.</summary>
    private static AudioClip Loop(string name, float[] s, float peak)
    {
        int n = s.Length - Fade;
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < Fade; i++)
        {
            float k = (i + 0.5f) / Fade;
            loop[i] = loop[i] * MathF.Sqrt(k) + s[n + i] * MathF.Sqrt(1f - k);
        }
        return Finish(name, loop, peak, fadeEnds: false);
    }

    private static AudioClip Finish(string name, float[] s, float peak, bool fadeEnds = true)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? peak / max : 0f;
        int edge = fadeEnds ? Math.Min(s.Length / 4, Rate / 100) : 0;
        for (int i = 0; i < s.Length; i++)
        {
            float env = 1f;
            if (i < edge / 4) env = i / (edge / 4f);
            else if (i >= s.Length - edge) env = (s.Length - i) / (float)edge;
            s[i] *= k * env;
        }
        return AudioClip.Create(name, s, 1, Rate);
    }

    private float Next01()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / 16777216f;
    }

    private float NextSigned() => Next01() * 2f - 1f;
}
