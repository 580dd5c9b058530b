namespace Backcountry.Engine.Audio;

/// <summary>Stand-in for the host branch's source: keeps its settings, plays nothing.</summary>
public class AudioSource : Backcountry.Engine.Core.Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    /// <summary>0 flat, 1 fully positional.</summary>
    public float SpatialBlend { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
