namespace Backcountry.Engine.Audio;

/// <summary>Stand-in for the host branch's clip made from samples.</summary>
public class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    private AudioClip(string name, float[] samples, int sampleRate) { Name = name; Samples = samples; SampleRate = sampleRate; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate) => new(name, samples, sampleRate);
}
