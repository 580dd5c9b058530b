using Raylib_cs;

namespace Backcountry.Engine.Audio;

/// <summary>
/// A clip's samples live once on the device as a sound; each voice is an alias of it, with its own volume, pitch
/// and play position. An alias reads its clip's samples and stays in raylib's mixing list until it is unloaded, even
/// across a close and reopen of the device: so every alias is unloaded before the samples are freed (see
/// <see cref="ReleaseAll"/>), or the device's thread would go on mixing freed memory.
/// </summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private static readonly List<AudioClip> ClipsOnDevice = new();
    private static readonly List<RaylibVoice> VoicesOnDevice = new();
    private Sound _alias;
    private bool _released;
    private bool _held;
    private float _volume = -1f;
    private float _pitch = -1f;

    private readonly int _generation = AudioDevice.Generation;

    private RaylibVoice(AudioClip clip, Sound alias)
    {
        Clip = clip;
        _alias = alias;
    }

    /// <summary>False once released or once the device it was made on has closed.</summary>
    public bool IsUsable => Usable;

    private bool Usable => !_released && _generation == AudioDevice.Generation && AudioDevice.IsOpen;

    public AudioClip Clip { get; }

    /// <summary>Aliases on the device now (tests).</summary>
    internal static int LiveCount => VoicesOnDevice.Count;

    public static RaylibVoice Create(AudioClip clip)
    {
        var voice = new RaylibVoice(clip, Raylib.LoadSoundAlias(BaseSound(clip)));
        VoicesOnDevice.Add(voice);
        return voice;
    }

    public void Play()
    {
        if (!Usable) return;
        Raylib.PlaySound(_alias);
        if (_held) Raylib.PauseSound(_alias);
    }

    public void Stop()
    {
        if (Usable) Raylib.StopSound(_alias);
    }

    public void Update(float volume, float pitch, bool held)
    {
        if (!Usable) return;
        if (volume != _volume) Raylib.SetSoundVolume(_alias, _volume = volume);
        if (pitch > 0f && pitch != _pitch) Raylib.SetSoundPitch(_alias, _pitch = pitch);
        if (held == _held) return;
        _held = held;
        if (held) Raylib.PauseSound(_alias);
        else Raylib.ResumeSound(_alias);
    }

    public void Release()
    {
        if (!Usable)
        {
            _released = true;
            return;
        }
        _released = true;
        VoicesOnDevice.Remove(this);
        Raylib.StopSound(_alias);
        Raylib.UnloadSoundAlias(_alias);
    }

    /// <summary>
    /// Before the device closes: stops and unloads every voice still on it (their sources may live on, silent), then
    /// the clips' sounds whose samples they read.
    /// </summary>
    internal static void ReleaseAll()
    {
        foreach (RaylibVoice v in VoicesOnDevice)
        {
            if (v._released) continue;
            v._released = true;
            Raylib.StopSound(v._alias);
            Raylib.UnloadSoundAlias(v._alias);
        }
        VoicesOnDevice.Clear();
        ReleaseAllClips();
    }

    private static void ReleaseAllClips()
    {
        foreach (AudioClip clip in ClipsOnDevice)
        {
            if (clip.DeviceSound is Sound s) Raylib.UnloadSound(s);
            clip.DeviceSound = null;
        }
        ClipsOnDevice.Clear();
    }

    private static Sound BaseSound(AudioClip clip)
    {
        if (clip.DeviceSound is Sound existing) return existing;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            // 32-bit float wave; raylib converts it to the device format when it makes the sound.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib 5.5 counts frames here
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.DeviceSound = sound;
        ClipsOnDevice.Add(clip);
        return sound;
    }
}
