namespace Backcountry.Engine.Audio;

/// <summary>One playing instance of a clip on the sound device.</summary>
internal interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>False once released or once the device it was made on closed.</summary>
    bool IsUsable { get; }

    void Play();

    void Stop();

    /// <summary>Applies this frame's volume and pitch; <paramref name="held"/> pauses the device sound.</summary>
    void Update(float volume, float pitch, bool held);

    void Release();
}
