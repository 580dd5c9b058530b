namespace Backcountry.Engine.Audio;

/// <summary>One playing instance of a clip on the sound device.</summary>
internal interface IAudioVoice
{
    AudioClip Clip { get; }

    void Play();

    void Stop();

    /// <summary>Applies this frame's volume and pitch; <paramref name="held"/> pauses the device sound.</summary>
    void Update(float volume, float pitch, bool held);

    void Release();
}
