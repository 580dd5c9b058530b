/*
 * Collects the tracks and timed events that make up one animation, built through chained calls
 * that return the clip. Tracks keep the order they were added in, while events are kept sorted by
 * time. The length is worked out from this content on each read unless it has been set, so later
 * additions still count.
 */
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>Curves over time for properties of an object and its children, plus timed events.</summary>
public sealed class MotionClip
{
    private readonly List<MotionTrack> _tracks = new();
    private readonly List<MotionEvent> _events = new();
    /// <summary>
    /// Negative means "not set": Length is then computed, and assigning a negative value brings
    /// that back.
    /// </summary>
    private float _length = -1f;

    public MotionClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    public IReadOnlyList<MotionTrack> Tracks => _tracks;

    public IReadOnlyList<MotionEvent> Events => _events;

    /// <summary>Seconds; the last key or event time unless set.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            // Takes the last key as the latest, so keys must be in time order. Tracks ending at
            // 1.5 with an event at 2 give a length of 2.
            foreach (MotionTrack t in _tracks) if (t.Curve.Length > 0) l = MathF.Max(l, t.Curve[t.Curve.Length - 1].time);
            foreach (MotionEvent e in _events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = value;
    }

    public MotionClip Track(string path, string property, Curve curve)
    {
        _tracks.Add(new MotionTrack(path, property, curve));
        return this;
    }

    /// <summary>A track through (time, value) pairs with straight lines between them.</summary>
    public MotionClip Track(string path, string property, params (float Time, float Value)[] keys)
    {
        var curve = new Curve();
        for (int i = 0; i < keys.Length; i++)
        {
            float slopeIn = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            float slopeOut = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            // Each side of a key gets the slope of the segment it touches; an end key uses its one
            // segment for both sides. Keys (0,0), (1,10), (3,10) give the middle key 10 in and 0
            // out.
            curve.AddKey(new Keyframe(keys[i].Time, keys[i].Value, i > 0 ? slopeIn : slopeOut, i < keys.Length - 1 ? slopeOut : slopeIn));
        }
        return Track(path, property, curve);
    }

    public MotionClip Event(float time, string operation, object? argument = null)
    {
        _events.Add(new MotionEvent(time, operation, argument));
        // List.Sort is not stable, so events with equal times may not keep the order they were
        // added in.
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>
    /// Keys at the same time, or out of order, give 0 and so avoid a division by zero.
    /// </summary>
    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
