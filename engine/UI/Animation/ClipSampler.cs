using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>Applies clips to one object: resolves each track's setter once, writes sampled values, fires events
/// passed between two times.</summary>
internal sealed class ClipSampler
{
    private readonly SceneObject _owner;
    private readonly Dictionary<MotionClip, Action<float>?[]> _setters = new();

    public ClipSampler(SceneObject owner) => _owner = owner;

    public void Apply(MotionClip clip, float time)
    {
        Action<float>?[] setters = SettersFor(clip);
        IReadOnlyList<MotionTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) setters[i]?.Invoke(tracks[i].Curve.Evaluate(time));
    }

    /// <summary>Blends two clips' values on the tracks they share (weight 0 = from, 1 = to).</summary>
    public void Blend(MotionClip from, float fromTime, MotionClip to, float toTime, float weight)
    {
        Apply(to, toTime);
        if (weight >= 1f) return;
        Action<float>?[] setters = SettersFor(to);
        for (int i = 0; i < to.Tracks.Count; i++)
        {
            MotionTrack t = to.Tracks[i];
            MotionTrack? old = Find(from, t.Path, t.Property);
            if (old == null) continue;
            float a = old.Curve.Evaluate(fromTime), b = t.Curve.Evaluate(toTime);
            setters[i]?.Invoke(a + (b - a) * weight);
        }
    }

    /// <summary>Events with from &lt; time &lt;= to (or the reverse when playing backwards); from &lt; 0 includes time 0.</summary>
    public void FireEvents(MotionClip clip, float from, float to)
    {
        IReadOnlyList<MotionEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            bool passed = to >= from ? t > from && t <= to : t < from && t >= to;
            if (passed) _owner.SendMessage(events[i].Operation, events[i].Argument);
        }
    }

    private static MotionTrack? Find(MotionClip clip, string path, string property)
    {
        foreach (MotionTrack t in clip.Tracks)
        {
            if (t.Path == path && t.Property == property) return t;
        }
        return null;
    }

    private Action<float>?[] SettersFor(MotionClip clip)
    {
        if (_setters.TryGetValue(clip, out var s)) return s;
        s = new Action<float>?[clip.Tracks.Count];
        for (int i = 0; i < s.Length; i++)
        {
            MotionTrack track = clip.Tracks[i];
            Transform? target = track.Path.Length == 0 ? _owner.Transform : _owner.Transform.Find(track.Path);
            s[i] = target == null ? null : MotionBindings.Resolve(target.Object, track.Property);
            if (s[i] == null) Log.Warning($"Clip '{clip.Name}' on {_owner.Name}: nothing to animate at '{track.Path}' '{track.Property}'.");
        }
        _setters[clip] = s;
        return s;
    }
}
