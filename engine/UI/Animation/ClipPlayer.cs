/*
 * Plays one named clip at a time on its object: Play picks the clip and poses its first moment,
 * then each frame Advance moves the time, fires the events passed and writes the values through a
 * shared ClipSampler. A clip that does not loop stops itself at either end, after its last pose is
 * written.
 */
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// The simple form: named clips played one at a time by name, forwards or (speed below 0) backwards from the end.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, MotionClip> _clips = new();
    private ClipSampler? _sampler;
    private MotionClip? _current;
    private float _time, _speed = 1f;

    /// <summary>Played on start when set.</summary>
    public string? PlayOnStart { get; set; }

    public bool IsPlaying { get; private set; }

    public string CurrentClip => _current?.Name ?? "";

    public float Time => _time;

    /// <summary>
    /// A clip with the same name is replaced, but one already playing goes on, since _current holds
    /// it.
    /// </summary>
    public void Add(MotionClip clip) => _clips[clip.Name] = clip;

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Starts a clip from its start (or its end when <paramref name="speed"/> is negative).</summary>
    public bool Play(string name, float speed = 1f)
    {
        if (!_clips.TryGetValue(name, out MotionClip? clip))
        {
            Log.Warning($"{Object.Name}: no clip '{name}'.");
            return false;
        }
        _current = clip;
        _speed = speed;
        _time = speed < 0f ? clip.Length : 0f;
        IsPlaying = true;
        // FireEvents leaves out its start time, so the start is put just outside the clip;
        // otherwise an event at exactly 0, or at the end when playing backwards, would be missed.
        Sampler.FireEvents(clip, speed < 0f ? clip.Length + 1e-4f : -1f, _time);
        Sampler.Apply(clip, _time);
        return true;
    }

    public void Stop() => IsPlaying = false;

    public void Advance(float dt)
    {
        if (!IsPlaying || _current == null) return;
        float len = _current.Length, from = _time;
        _time += dt * _speed;
        if (_current.Loop && len > 0f)
        {
            // A wrap fires events in two spans. With length 2, going from 1.9 to 2.2 fires those
            // up to 2, then sets the time to 0.2 and from to -1, so the call below covers 0 to
            // 0.2.
            if (_time > len) { Sampler.FireEvents(_current, from, len); _time -= len; from = -1f; }
            else if (_time < 0f) { Sampler.FireEvents(_current, from, 0f); _time += len; from = len + 1e-4f; }
        }
        else if (_time >= len || _time <= 0f)
        {
            _time = Math.Clamp(_time, 0f, len);
            IsPlaying = false;
        }
        Sampler.FireEvents(_current, from, _time);
        Sampler.Apply(_current, _time);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart != null) Play(PlayOnStart);
    }

    protected internal override void OnFrame() => Advance(GameTime.DeltaTime);

    private ClipSampler Sampler => _sampler ??= new ClipSampler(Object);
}
