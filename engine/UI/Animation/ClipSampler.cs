/*
 * Turns clip tracks into property writes on one owner object. Apply and Blend evaluate curves and
 * pass each value to Write, which mixes it with the current value when the layer weight is
 * partial. Setters and getters are looked up by track path and property, then cached per clip in
 * arrays that run parallel to the clip's tracks. FireEvents is separate: callers pass it the span
 * of time they moved through.
 */
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>Applies clips to one object: resolves each track's setter once, writes sampled values, fires events
/// passed between two times.</summary>
internal sealed class ClipSampler
{
    private readonly SceneObject _owner;
    private readonly Dictionary<MotionClip, Action<float>?[]> _setters = new();
    private readonly Dictionary<MotionClip, Func<float>?[]> _getters = new();

    public ClipSampler(SceneObject owner) => _owner = owner;

    /// <summary>Writes a clip's values; with a layer weight below 1 they are blended over the current values.</summary>
    public void Apply(MotionClip clip, float time, float layerWeight = 1f)
    {
        Action<float>?[] setters = SettersFor(clip);
        IReadOnlyList<MotionTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) Write(clip, i, tracks[i].Curve.Evaluate(time), layerWeight, setters);
    }

    /// <summary>Blends two clips' values on the tracks they share (weight 0 = from, 1 = to).</summary>
    public void Blend(MotionClip from, float fromTime, MotionClip to, float toTime, float weight, float layerWeight = 1f)
    {
        Action<float>?[] setters = SettersFor(to);
        // Only tracks of the target clip are written; a track found just in the old clip keeps its
        // last value, and one found just in the new clip takes its value at once, without a fade.
        // With old 2, new 6 and weight 0.25 the result is 3.
        for (int i = 0; i < to.Tracks.Count; i++)
        {
            MotionTrack t = to.Tracks[i];
            float b = t.Curve.Evaluate(toTime);
            MotionTrack? old = weight < 1f ? Find(from, t.Path, t.Property) : null;
            float v = old == null ? b : old.Curve.Evaluate(fromTime) + (b - old.Curve.Evaluate(fromTime)) * weight;
            Write(to, i, v, layerWeight, setters);
        }
    }

    private void Write(MotionClip clip, int track, float value, float layerWeight, Action<float>?[] setters)
    {
        Action<float>? set = setters[track];
        if (set == null || layerWeight <= 0f) return;
        // A current value of 10 and a clip value of 20 at layer weight 0.25 give 12.5. Where the
        // property has no getter, the clip value is written in full.
        if (layerWeight < 1f && GettersFor(clip)[track] is { } get) value = get() + (value - get()) * layerWeight;
        set(value);
    }

    /// <summary>
    /// Built only when a partial layer weight first needs to read values back.
    /// </summary>
    private Func<float>?[] GettersFor(MotionClip clip)
    {
        if (_getters.TryGetValue(clip, out var g)) return g;
        g = new Func<float>?[clip.Tracks.Count];
        for (int i = 0; i < g.Length; i++)
        {
            MotionTrack track = clip.Tracks[i];
            Transform? target = track.Path.Length == 0 ? _owner.Transform : _owner.Transform.Find(track.Path);
            g[i] = target == null ? null : MotionBindings.ResolveGetter(target.Object, track.Property);
        }
        _getters[clip] = g;
        return g;
    }

    /// <summary>Events with from &lt; time &lt;= to (or the reverse when playing backwards); from &lt; 0 includes time 0.</summary>
    public void FireEvents(MotionClip clip, float from, float to)
    {
        IReadOnlyList<MotionEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            // The start is excluded and the end included, so back-to-back spans fire an event on
            // their shared border once.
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

    /// <summary>
    /// Paths are resolved on a clip's first use and the result is kept, nulls included: the warning
    /// appears once per clip and track, and a child added or renamed later is not looked up again.
    /// Tracks must not be added to a clip after this, because the array keeps its length.
    /// </summary>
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
