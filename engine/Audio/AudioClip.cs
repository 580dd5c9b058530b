using Backcountry.Engine.Core;

namespace Backcountry.Engine.Audio;

/// <summary>
/// A sound made in code from float samples in [-1, 1] (interleaved when there are two channels). Clips are shared:
/// copying an object that plays one keeps playing the same clip.
/// </summary>
[SharedAsset]
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    /// <summary>The samples, interleaved by channel. Do not change them after the clip has been played.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>The device's copy of the clip; made on first play when a sound device exists.</summary>
    internal object? DeviceSound { get; set; }

    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips have one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The frequency must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>A sine tone, handy for interface beeps and tests.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = 44100)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / frequency);
        return new AudioClip(name, samples, 1, frequency);
    }

    public override string ToString() => Name;
}
