using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// A value changing over time, made by <see cref="Tweens"/>: it waits its delay, captures where it starts, then
/// applies eased progress each frame until done, looping if asked; it stops by itself when its target object is
/// destroyed. Setters return the tween so they chain.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private Action? _complete;
    private float _elapsed;
    private bool _begun;
    private int _loopsDone;

    internal Tween(float duration, Action<float> apply, Action? begin)
    {
        Duration = MathF.Max(0f, duration);
        _apply = apply;
        _begin = begin;
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public Curve? EaseCurve { get; private set; }

    /// <summary>-1 = forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }

    public bool UsesUnscaledTime { get; private set; }

    public object? Target { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; EaseCurve = null; return this; }

    /// <summary>A curve over 0..1 instead of a named ease.</summary>
    public Tween SetEase(Curve curve) { EaseCurve = curve; return this; }

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = kind; return this; }

    public Tween SetUnscaledTime(bool unscaled = true) { UsesUnscaledTime = unscaled; return this; }

    /// <summary>The object (a component or scene object) the tween belongs to: killed with it, found by it.</summary>
    public Tween SetTarget(object target) { Target = target; return this; }

    public Tween OnComplete(Action action) { _complete += action; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            if (!_begun) Begin();
            _apply(Progress(1f, Loops > 0 && LoopKind == LoopKind.PingPong && Loops % 2 == 0));
            IsComplete = true;
            _complete?.Invoke();
        }
        IsAlive = false;
    }

    internal void Update(float dt, float unscaledDt)
    {
        if (!IsAlive) return;
        if (TargetGone()) { IsAlive = false; return; }
        _elapsed += UsesUnscaledTime ? unscaledDt : dt;
        if (_elapsed < Delay) return;
        if (!_begun) Begin();
        float t = _elapsed - Delay;
        int loop = Duration > 0f ? (int)(t / Duration) : int.MaxValue;
        bool finished = Loops > 0 && loop >= Loops;
        if (finished)
        {
            _apply(Progress(1f, LoopKind == LoopKind.PingPong && Loops % 2 == 0));
            IsComplete = true;
            IsAlive = false;
            Call(_complete);
            return;
        }
        if (loop > _loopsDone) _loopsDone = loop;
        float local = Duration > 0f ? (t - loop * Duration) / Duration : 1f;
        _apply(Progress(local, LoopKind == LoopKind.PingPong && loop % 2 == 1));
    }

    private float Progress(float t, bool backwards)
    {
        if (backwards) t = 1f - t;
        return EaseCurve != null ? EaseCurve.Evaluate(t) : Easing.Evaluate(Ease, t);
    }

    private void Begin()
    {
        _begun = true;
        _begin?.Invoke();
    }

    private bool TargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform tr => tr.Object.IsDestroyed,
        _ => false,
    };

    private static void Call(Action? a)
    {
        Lifecycle.EnterGameCode();
        try { a?.Invoke(); }
        catch (Exception e) { Log.Error($"Tween completion failed: {e}"); }
        finally { Lifecycle.LeaveGameCode(); }
    }
}
