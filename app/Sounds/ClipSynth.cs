using Backcountry.Engine.Audio;

namespace Backcountry.App;

/// <summary>
/// Writes short sounds into a sample buffer: plucked tones (sine with a few harmonics and an exponential decay),
/// frequency sweeps and noise bursts. Mono, 22 050 samples a second, peaks kept under 0.9.
/// </summary>
internal sealed class ClipSynth
{
    public const int Rate = 22050;
    private readonly float[] _samples;
    private uint _noise = 0x9E3779B9u;

    public ClipSynth(float seconds) => _samples = new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>A tone from <paramref name="start"/> s lasting <paramref name="length"/> s; <paramref name="decay"/> is per second.</summary>
    public ClipSynth Tone(float start, float hertz, float length, float amplitude = 0.4f, float decay = 6f, float brightness = 0.3f)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && from + i < _samples.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = 2f * MathF.PI * hertz * t;
            float wave = MathF.Sin(phase) + brightness * MathF.Sin(2f * phase) + brightness * 0.4f * MathF.Sin(3f * phase);
            _samples[from + i] += amplitude * Envelope(t, length, decay) * wave / (1f + 1.4f * brightness);
        }
        return this;
    }

    /// <summary>A tone gliding from one pitch to another.</summary>
    public ClipSynth Sweep(float start, float fromHertz, float toHertz, float length, float amplitude = 0.35f)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && from + i < _samples.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = fromHertz + (toHertz - fromHertz) * (t / length);
            phase += 2.0 * Math.PI * hz / Rate;
            float square = MathF.Sin((float)phase) > 0f ? 1f : -1f;
            _samples[from + i] += amplitude * Envelope(t, length, 2f) * (0.7f * MathF.Sin((float)phase) + 0.3f * square);
        }
        return this;
    }

    /// <summary>A burst of noise, smoothed by <paramref name="smoothing"/> (0 = hiss, 0.95 = rumble).</summary>
    public ClipSynth Noise(float start, float length, float amplitude = 0.3f, float smoothing = 0.5f, float decay = 30f)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        float last = 0f;
        for (int i = 0; i < count && from + i < _samples.Length; i++)
        {
            float t = i / (float)Rate;
            last = last * smoothing + NextNoise() * (1f - smoothing);
            _samples[from + i] += amplitude * Envelope(t, length, decay) * last * 2f;
        }
        return this;
    }

    public AudioClip Build(string name)
    {
        float peak = 0f;
        foreach (float s in _samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0.9f)
        {
            float k = 0.9f / peak;
            for (int i = 0; i < _samples.Length; i++) _samples[i] *= k;
        }
        return AudioClip.Create(name, _samples, 1, Rate);
    }

    // 4 ms attack, exponential decay, 10 ms release at the end so no clip ends in a click.
    private static float Envelope(float t, float length, float decay)
    {
        float attack = MathF.Min(1f, t / 0.004f);
        float release = MathF.Min(1f, MathF.Max(0f, (length - t) / 0.01f));
        return attack * release * MathF.Exp(-decay * t);
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32768f - 1f;
    }
}
