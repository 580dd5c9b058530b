using Backcountry.Engine.Audio;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.Sounds;

/// <summary>
/// Synthesises the loops of one engine sound set. Every partial has a whole number of hertz and each loop lasts
/// exactly one second, so the loops join without a click. A loop is "recorded" at one engine speed; the pitch curves
/// stretch it to the running speed.
/// </summary>
public sealed class EngineVoice
{
    public const int SampleRate = 22050;

    /// <summary>Engine speeds at which the loops are made: idle, low, medium, high, limiter.</summary>
    public static readonly float[] RecordedRpm = { 900f, 2000f, 3600f, 5000f, 6000f };

    private readonly int _cylinders;
    private readonly float _rolloff;
    private readonly float _rumble;
    private readonly int _seed;

    /// <param name="cylinders">Firing pulses per two turns of the crank.</param>
    /// <param name="rolloff">How fast the harmonics fade (higher is duller).</param>
    /// <param name="rumble">Share of uneven firing (big blocks and diesels lope).</param>
    public EngineVoice(int cylinders, float rolloff, float rumble, int seed)
    {
        _cylinders = cylinders;
        _rolloff = rolloff;
        _rumble = rumble;
        _seed = seed;
    }

    private float FiringHz(float rpm) => MathF.Max(1f, MathF.Round(rpm / 60f * _cylinders / 2f));

    /// <summary>A loop at the given engine speed; on load it is brighter and rougher.</summary>
    public AudioClip Loop(string name, float rpm, bool onLoad)
    {
        var samples = new float[SampleRate];
        float f = FiringHz(rpm);
        float crank = MathF.Max(1f, MathF.Round(rpm / 120f));
        int harmonics = onLoad ? 14 : 8;
        float rolloff = onLoad ? _rolloff * 0.8f : _rolloff;
        for (int k = 1; k <= harmonics; k++)
        {
            float hz = f * k;
            if (hz > SampleRate / 2.2f) break;
            AddSine(samples, hz, 1f / MathF.Pow(k, rolloff), k * 1.7f);
        }
        AddSine(samples, crank, _rumble, 0.3f);
        AddRoughness(samples, f, onLoad ? 0.25f : 0.1f);
        ModulateByFiring(samples, crank, _rumble);
        Normalise(samples, onLoad ? 0.8f : 0.6f);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>The limiter: the high loop cut in and out twelve times a second.</summary>
    public AudioClip Limiter(string name)
    {
        AudioClip high = Loop(name, RecordedRpm[4], true);
        float[] samples = (float[])high.Samples.Clone();
        for (int i = 0; i < samples.Length; i++)
        {
            float phase = i * 12f / SampleRate % 1f;
            if (phase > 0.6f) samples[i] *= 0.15f;
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>A turbo whistle: two close tones beating, with a breath of noise.</summary>
    public static AudioClip Whistle(string name)
    {
        var samples = new float[SampleRate];
        AddSine(samples, 2400f, 0.6f, 0f);
        AddSine(samples, 2403f, 0.4f, 1f);
        AddSine(samples, 4800f, 0.1f, 2f);
        Normalise(samples, 0.5f);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>A short mechanical clunk.</summary>
    public static AudioClip Clunk(string name)
    {
        int n = SampleRate / 8;
        var samples = new float[n];
        var random = new GameRandom(17);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Exp(-t * 40f);
            samples[i] = envelope * (0.6f * MathF.Sin(2f * MathF.PI * 90f * t) + 0.4f * random.Range(-1f, 1f));
        }
        Normalise(samples, 0.7f);
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    private static void AddSine(float[] samples, float hz, float amplitude, float phase)
    {
        float w = 2f * MathF.PI * hz / SampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] += amplitude * MathF.Sin(w * i + phase);
    }

    /// <summary>Band noise made of whole-hertz partials with random phases, so it loops too.</summary>
    private void AddRoughness(float[] samples, float firingHz, float amount)
    {
        var random = new GameRandom(_seed);
        int lo = (int)(firingHz * 3f), hi = Math.Min((int)(firingHz * 30f), SampleRate / 3);
        for (int p = 0; p < 40; p++)
        {
            int hz = random.NextInt(lo, Math.Max(lo + 1, hi));
            AddSine(samples, hz, amount * random.Range(0.2f, 1f) / 6f, random.Range(0f, 6.283f));
        }
    }

    /// <summary>Uneven firing: the level swells once per crank turn.</summary>
    private static void ModulateByFiring(float[] samples, float crankHz, float depth)
    {
        float w = 2f * MathF.PI * crankHz / SampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(w * i));
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 1e-6f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
