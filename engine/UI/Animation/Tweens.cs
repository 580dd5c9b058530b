/*
 * Builds tweens from two callbacks: one applies eased progress, the other captures the starting
 * value when the delay is over. Each factory passes its tween to Add, which lists it and makes
 * sure a runner object exists to call Update every frame. Tweens created while Update is looping
 * wait in a second list and join the main one afterwards. Killed tweens stay listed until the end
 * of the next Update, except in KillAll, which empties both lists.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// Value tweens, moves (also along a path of points), rotations, scales, fades and shakes. Every tween runs each
/// frame from a hidden runner object until it finishes, is killed, or its target is destroyed.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Active = new();
    private static readonly List<Tween> Adding = new();
    private static TweenRunner? _runner;
    /// <summary>
    /// True while Update walks Active; Add then uses the other list, so the loop does not reach
    /// tweens created by its own callbacks.
    /// </summary>
    private static bool _updating;

    public static int Count => Active.Count + Adding.Count;

    /// <summary>
    /// Progress is not clamped, so an ease that overshoots 1 carries the value past its end. No
    /// target is set, so Kill by target finds it only after SetTarget.
    /// </summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Add(new Tween(duration, p => onUpdate(from + (to - from) * p), null));

    public static Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Add(new Tween(duration, p => onUpdate(from + (to - from) * p), null));

    /// <summary>Moves a transform from where it is when the tween starts to a world (or local) position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration, bool local = false)
    {
        // Shared by both callbacks: the begin callback fills it before the first apply, so a
        // delayed move starts from where the transform is by then.
        Vector3 from = default;
        var tween = new Tween(duration, p =>
        {
            Vector3 v = from + (to - from) * p;
            if (local) t.LocalPosition = v; else t.Position = v;
        }, () => from = local ? t.LocalPosition : t.Position);
        return Add(tween.SetTarget(t.Object));
    }

    public static Tween Rotate(Transform t, Quaternion to, float duration, bool local = false)
    {
        Quaternion from = Quaternion.Identity;
        var tween = new Tween(duration, p =>
        {
            // Slerp turns along the shorter arc between the two rotations.
            Quaternion q = Quaternion.Slerp(from, to, p);
            if (local) t.LocalRotation = q; else t.Rotation = q;
        }, () => from = local ? t.LocalRotation : t.Rotation);
        return Add(tween.SetTarget(t.Object));
    }

    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        var tween = new Tween(duration, p => t.LocalScale = from + (to - from) * p, () => from = t.LocalScale);
        return Add(tween.SetTarget(t.Object));
    }

    /// <summary>Moves an element's anchored position (canvas units).</summary>
    public static Tween MoveAnchored(UiRect r, Vector2 to, float duration)
    {
        Vector2 from = default;
        var tween = new Tween(duration, p => r.AnchoredPosition = from + (to - from) * p, () => from = r.AnchoredPosition);
        // The target is the component itself, not its scene object, so pass that same component to
        // Kill.
        return Add(tween.SetTarget(r));
    }

    public static Tween Fade(UiGroup group, float to, float duration)
    {
        float from = 0f;
        // The starting alpha is read when the tween begins, so a fade that replaces a
        // half-finished one continues from the alpha reached.
        return Add(new Tween(duration, p => group.Alpha = from + (to - from) * p, () => from = group.Alpha).SetTarget(group));
    }

    public static Tween Fade(Graphic graphic, float to, float duration)
    {
        float from = 0f;
        return Add(new Tween(duration, p => graphic.Alpha = from + (to - from) * p, () => from = graphic.Alpha).SetTarget(graphic));
    }

    /// <summary>Moves through the points (world space) starting from where the transform is, at an even speed;
    /// with <paramref name="orient"/> it faces along the path.</summary>
    public static Tween Path(Transform t, IReadOnlyList<Vector3> points, float duration, PathKind kind = PathKind.CatmullRom, bool orient = false)
    {
        // Empty until the tween begins. The begin callback puts the current position first and
        // then reads the points, so changes to the caller's list before that still count.
        var path = new List<Vector3>();
        float[] lengths = Array.Empty<float>();
        var tween = new Tween(duration, p =>
        {
            Vector3 at = PathPoint(path, lengths, kind, p);
            if (orient)
            {
                Vector3 ahead = PathPoint(path, lengths, kind, MathF.Min(1f, p + 0.01f)) - at;
                // Looks 1% of progress ahead. At the end, or on repeated points, the step is
                // almost zero and has no direction, so the last facing is kept.
                if (ahead.LengthSquared() > 1e-8f) t.LookAt(at + ahead);
            }
            t.Position = at;
        }, () =>
        {
            path.Add(t.Position);
            path.AddRange(points);
            lengths = CumulativeLengths(path, kind);
        });
        // Linear ease is what keeps the speed even; a later SetEase changes the pacing along the
        // path.
        return Add(tween.SetTarget(t.Object).SetEase(Ease.Linear));
    }

    /// <summary>Shakes a transform's local position around where it is, fading out, and puts it back at the end.</summary>
    public static Tween Shake(Transform t, Vector3 strength, float duration, int vibrato = 10, int seed = 1)
    {
        Vector3 home = default;
        // A fixed seed makes the same call produce the same sequence of offsets.
        var random = new Random(seed);
        Vector3 offset = Vector3.Zero;
        int lastStep = -1;
        var tween = new Tween(duration, p =>
        {
            // Picks a new offset 2 * vibrato times a second: vibrato 10 over 0.5 seconds gives 10
            // steps. Starting lastStep at -1 makes the first call draw one.
            int step = (int)(p * vibrato * MathF.Max(duration, 0.01f) * 2f);
            if (step != lastStep)
            {
                lastStep = step;
                offset = new Vector3(Next(random), Next(random), Next(random)) * strength;
            }
            // The offset shrinks linearly with progress, and the end writes the captured position
            // exactly, so no drift remains.
            t.LocalPosition = p >= 1f ? home : home + offset * (1f - p);
        }, () => home = t.LocalPosition);
        return Add(tween.SetTarget(t.Object).SetEase(Ease.Linear));
    }

    /// <summary>Stops every tween of a target (a component, object or transform).</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Iterates over a snapshot because completion callbacks may start tweens and so change
        // both lists.
        foreach (Tween tw in Active.Concat(Adding).ToArray())
        {
            // Transform tweens store the scene object as their target, so passing a transform also
            // matches its object.
            if (!Equals(tw.Target, target) && !(target is Transform tr && Equals(tw.Target, tr.Object))) continue;
            tw.Kill(complete);
            n++;
        }
        return n;
    }

    public static void KillAll()
    {
        // Kills without completing, so no callbacks run and the lists cannot change during these
        // loops.
        foreach (Tween t in Active) t.Kill();
        foreach (Tween t in Adding) t.Kill();
        Active.Clear();
        Adding.Clear();
    }

    /// <summary>Advances every tween (the runner calls this once a frame).</summary>
    public static void Update(float dt, float unscaledDt)
    {
        _updating = true;
        try
        {
            // Count is read again on each pass, so a callback that calls KillAll ends the loop
            // cleanly.
            for (int i = 0; i < Active.Count; i++) Active[i].Update(dt, unscaledDt);
        }
        finally
        {
            // Reset even when a callback throws; otherwise later tweens would keep going to
            // Adding.
            _updating = false;
        }
        // Dead tweens are removed after the loop, since removing them inside it would shift the
        // indices. Tweens merged from Adding get their first update on the next call.
        Active.RemoveAll(static t => !t.IsAlive);
        Active.AddRange(Adding);
        Adding.Clear();
    }

    private static Tween Add(Tween t)
    {
        (_updating ? Adding : Active).Add(t);
        EnsureRunner();
        return t;
    }

    private static void EnsureRunner()
    {
        // The runner is made on first use and replaced if it was destroyed or its object is no
        // longer live.
        if (_runner != null && !_runner.IsDestroyed && _runner.Object.IsLive) return;
        var obj = new SceneObject("Tweens");
        SceneObject.KeepAcrossLoads(obj);
        _runner = obj.AddComponent<TweenRunner>();
    }

    private static float Next(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    /// <summary>
    /// Entry i is the distance travelled from the start to sample i, with 16 samples per segment.
    /// Three points give two segments and 33 entries; a single point gives one entry of 0.
    /// </summary>
    private static float[] CumulativeLengths(List<Vector3> path, PathKind kind)
    {
        const int perSegment = 16;
        int segments = path.Count - 1;
        var lengths = new float[segments * perSegment + 1];
        Vector3 prev = path[0];
        for (int i = 1; i < lengths.Length; i++)
        {
            // Sample 16 is segment 0 at u = 1 and sample 17 is segment 1 at u = 1/16, so each
            // segment's end is sampled once.
            Vector3 p = Segment(path, kind, (i - 1) / perSegment, ((i - 1) % perSegment + 1) / (float)perSegment);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        return lengths;
    }

    /// <summary>
    /// Converts a share of the total distance into a point, which evens out the speed over segments
    /// of different length. On a straight line through 0, 1 and 4, p = 0.5 means distance 2: that
    /// falls a third of the way into the second segment, giving 2.
    /// </summary>
    private static Vector3 PathPoint(List<Vector3> path, float[] lengths, PathKind kind, float p)
    {
        if (path.Count == 1 || lengths.Length < 2) return path[0];
        float target = Math.Clamp(p, 0f, 1f) * lengths[^1];
        int i = Array.BinarySearch(lengths, target);
        // For a distance between entries, BinarySearch returns the complement of the next larger
        // index. The clamp below keeps i - 1 valid when the target is 0.
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, lengths.Length - 1);
        float span = lengths[i] - lengths[i - 1];
        float f = span > 0f ? (target - lengths[i - 1]) / span : 0f;
        // Must match the sample count in CumulativeLengths, or indices map to the wrong segments.
        const int perSegment = 16;
        float u = (i - 1 + f) / perSegment;
        // At the very end u equals the segment count, so the cap keeps the last segment and
        // evaluates it at 1.
        int seg = Math.Min((int)u, path.Count - 2);
        return Segment(path, kind, seg, u - seg);
    }

    private static Vector3 Segment(List<Vector3> path, PathKind kind, int seg, float u)
    {
        Vector3 p1 = path[seg], p2 = path[seg + 1];
        if (kind == PathKind.Linear) return Vector3.Lerp(p1, p2, u);
        // End segments lack an outer neighbour, so one is mirrored through the end point. With
        // just two points both are mirrored and the curve becomes a straight line.
        Vector3 p0 = seg > 0 ? path[seg - 1] : p1 * 2f - p2;
        Vector3 p3 = seg + 2 < path.Count ? path[seg + 2] : p2 * 2f - p1;
        float u2 = u * u, u3 = u2 * u;
        // The cubic gives p1 at u = 0 and p2 at u = 1, so neighbouring segments meet at the
        // points.
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
