using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Audio;

/// <summary>
/// Plays a clip, flat (2D) or from its position (3D, <see cref="SpatialBlend"/> 1). The source keeps its own playing
/// state and play time whether or not a sound device exists, so game code and tests read the same values headless.
/// 3D gain is ours: 1 inside <see cref="MinDistance"/>, then MinDistance / distance, held at its value at
/// <see cref="MaxDistance"/> beyond it. Pitch 0 is allowed and holds the sound still (silent).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Fastest playback: a lockbox about to blow ticks at five times its speed.</summary>
    private const float MaxPitch = 5f;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _paused;
    [NotCopied] private float _time;
    [NotCopied] private IAudioVoice? _voice;
    [NotCopied] private readonly List<OneShot> _oneShots = new();

    private sealed class OneShot
    {
        public AudioClip Clip = null!;
        public float Time;
        public float VolumeScale;
        public IAudioVoice? Voice;
    }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing when the source is first enabled in a running scene.</summary>
    public bool PlayOnCreate { get; set; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 0 holds the sound still. Negative values are read as 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>0: heard the same everywhere; 1: fully attenuated by distance to the listener.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.01f, value);
    }

    public bool IsPlaying => _playing && !_paused;

    /// <summary>Play position in seconds within the clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip == null ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>The volume the device is given this frame: own volume, distance gain and the listener's volume.</summary>
    [field: NotCopied] public float EffectiveVolume { get; private set; }

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        RestartVoice();
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        _voice?.Stop();
        StopOneShots();
    }

    public void Pause() => _paused = _playing;

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var shot = new OneShot { Clip = clip, VolumeScale = Math.Clamp(volumeScale, 0f, 1f), Voice = AudioDevice.CreateVoice(clip) };
        _oneShots.Add(shot);
        shot.Voice?.Play();
    }

    /// <summary>Gain of a 3D source at <paramref name="distance"/> from the listener.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        float d = Math.Clamp(distance, minDistance, MathF.Max(minDistance, maxDistance));
        return minDistance / d;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreate && !_playing) Play();
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        _playing = false;
        _voice?.Stop();
        StopOneShots();
    }

    protected internal override void OnDestroyed() => ReleaseVoices();

    protected internal override void OnLateFrame()
    {
        float dt = GameTime.UnscaledDeltaTime;
        bool held = AudioListener.Pause;
        EffectiveVolume = ComputeVolume();
        AdvanceMain(dt, held);
        AdvanceOneShots(dt, held);
    }

    private float ComputeVolume()
    {
        if (Mute) return 0f;
        float gain = 1f;
        if (SpatialBlend > 0f && AudioListener.Active != null)
        {
            float distance = Vector3.Distance(Transform.Position, AudioListener.Position);
            float g3 = DistanceGain(distance, _minDistance, _maxDistance);
            gain = 1f + (g3 - 1f) * Math.Clamp(SpatialBlend, 0f, 1f);
        }
        return _volume * gain * AudioListener.Volume;
    }

    private void AdvanceMain(float dt, bool held)
    {
        if (!_playing || Clip == null) return;
        bool still = held || _paused || _pitch <= 0f;
        _voice?.Update(EffectiveVolume, _pitch, still);
        if (still) return;
        _time += dt * _pitch;
        if (_time < Clip.Length) return;
        if (Loop)
        {
            _time %= MathF.Max(Clip.Length, 1e-6f);
            RestartVoice();
        }
        else
        {
            _playing = false;
            _time = 0f;
            _voice?.Stop();
        }
    }

    private void AdvanceOneShots(float dt, bool held)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot shot = _oneShots[i];
            bool still = held || _pitch <= 0f;
            shot.Voice?.Update(EffectiveVolume * shot.VolumeScale, _pitch, still);
            if (still) continue;
            shot.Time += dt * _pitch;
            if (shot.Time < shot.Clip.Length) continue;
            shot.Voice?.Release();
            _oneShots.RemoveAt(i);
        }
    }

    private void RestartVoice()
    {
        if (Clip == null) return;
        if (_voice == null || _voice.Clip != Clip || !_voice.IsUsable)
        {
            _voice?.Release();
            _voice = AudioDevice.CreateVoice(Clip);
        }
        _voice?.Update(ComputeVolume(), _pitch, AudioListener.Pause || _pitch <= 0f);
        _voice?.Play();
    }

    private void StopOneShots()
    {
        foreach (OneShot shot in _oneShots) shot.Voice?.Release();
        _oneShots.Clear();
    }

    private void ReleaseVoices()
    {
        StopOneShots();
        _voice?.Release();
        _voice = null;
    }
}
