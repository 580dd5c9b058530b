/*
 * Runs one graph for a StateAnimator: it holds the current state, its clock and, during a blend,
 * the state being left. Each Advance checks transitions, steps the clocks and fires events, then
 * writes the clip values through the sampler. Every state change goes through Enter, which resets
 * the clock and blend fields together. Parameter values live in the owner, so a trigger used here
 * is also cleared for the other layers.
 */
namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// One state machine of an animator. Layers run in order; each writes its clip values over what the layers below
/// wrote, blended by its weight (layer 0 always at full weight).
/// </summary>
internal sealed class StateLayer
{
    private readonly StateAnimator _owner;
    private readonly ClipSampler _sampler;
    /// <summary>
    /// _previous is non-null only while a blend lasts; InTransition relies on that.
    /// </summary>
    private MotionState? _state, _previous;
    private float _time, _previousTime, _blend, _blendDuration;
    /// <summary>
    /// Set by Enter and cleared by the next Step, which then starts its event range at -1 so that
    /// an event at time 0 is included.
    /// </summary>
    private bool _entered;

    public StateLayer(StateAnimator owner, MotionGraph graph, ClipSampler sampler, float weight)
    {
        _owner = owner;
        Graph = graph;
        _sampler = sampler;
        Weight = weight;
        if (graph.DefaultState != null) Enter(graph.DefaultState, 0f, 0f);
    }

    public MotionGraph Graph { get; }

    public float Weight { get; set; }

    public MotionState? State => _state;

    public bool InTransition => _previous != null;

    public float NormalizedTime
    {
        get
        {
            float len = _state?.Clip?.Length ?? 0f;
            // A state without a clip, or with a zero-length one, counts as fully played, so an
            // exit time of 1 passes at once. A looping clip goes past 1: 5 seconds into a 2-second
            // clip is 2.5.
            return len > 0f ? _time / len : 1f;
        }
    }

    /// <summary>
    /// The state must exist in the graph, or the indexer throws; StateAnimator.Play checks this
    /// first. Sampling here shows the new pose without waiting for the next Advance.
    /// </summary>
    public void Play(string name, float normalizedTime)
    {
        float len = Graph.States[name].Clip?.Length ?? 0f;
        Enter(name, normalizedTime * len, 0f);
        Sample();
    }

    public void Advance(float dt)
    {
        if (_state == null) return;
        // Checked before stepping, so a state entered now also advances by this dt. At most one
        // transition is taken per call.
        CheckTransitions();
        Step(dt);
        Sample();
    }

    private void CheckTransitions()
    {
        foreach (MotionTransition t in Graph.AnyStateTransitions)
        {
            // Skipping the current state keeps an any-state transition from restarting it on each
            // frame its conditions hold. The first ready transition wins, so list order is
            // priority.
            if (t.To != _state!.Name && Ready(t)) { Take(t); return; }
        }
        foreach (MotionTransition t in _state!.Transitions)
        {
            if (Ready(t)) { Take(t); return; }
        }
    }

    private bool Ready(MotionTransition t)
    {
        // A transition with neither conditions nor an exit time is never taken.
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        foreach (MotionCondition c in t.Conditions)
        {
            // A parameter that was never set reads as 0, so IfNot passes for it.
            float v = _owner.Parameter(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(MotionTransition t)
    {
        foreach (MotionCondition c in t.Conditions)
        {
            // Triggers are cleared before the target is looked up, so they are used up even when
            // the target state is missing and the layer stays where it is.
            if (Graph.Parameters.TryGetValue(c.Parameter, out var p) && p.Kind == ParameterKind.Trigger) _owner.ConsumeTrigger(c.Parameter);
        }
        if (!Graph.States.ContainsKey(t.To)) { _owner.Warn($"transition to missing state '{t.To}'"); return; }
        Enter(t.To, 0f, t.Duration);
    }

    private void Enter(string name, float time, float blend)
    {
        // A transition taken during a blend drops the older state and blends from the current one.
        // The old clock must be saved before _time is overwritten below.
        _previous = blend > 0f ? _state : null;
        _previousTime = _time;
        _blend = 0f;
        _blendDuration = blend;
        _state = Graph.States[name];
        _time = time;
        _entered = true;
    }

    private void Step(float dt)
    {
        MotionState s = _state!;
        float from = _entered ? -1f : _time;
        _entered = false;
        _time += dt * s.Speed;
        if (_previous != null)
        {
            _previousTime += dt * _previous.Speed;
            // Blend time follows dt without the state's speed. Once it reaches the duration, the
            // old state is dropped and this frame's sample uses the new clip alone.
            _blend += dt;
            if (_blend >= _blendDuration) _previous = null;
        }
        MotionClip? clip = s.Clip;
        if (clip == null) return;
        float len = clip.Length;
        // The range is capped just past the clip's end. With length 1, a step from 0.9 to 1.2
        // covers 0.9 to 1.000001, and the next starts at 1.2, beyond the cap, so end events do not
        // repeat.
        if (!clip.Loop || len <= 0f) { _sampler.FireEvents(clip, from, MathF.Min(_time, MathF.Max(len, 0f) + 1e-6f)); return; }
        FireLooped(clip, from, _time, len);
    }

    /// <summary>
    /// Splits a step that crosses loop ends into ranges within one clip length. With length 1,
    /// going from 0.8 to 2.3 fires 0.8 to 1, then a whole loop, then the start up to 0.3.
    /// </summary>
    private void FireLooped(MotionClip clip, float from, float to, float len)
    {
        float start = from < 0f ? 0f : from;
        int loopFrom = (int)MathF.Floor(start / len), loopTo = (int)MathF.Floor(to / len);
        if (loopFrom == loopTo) { _sampler.FireEvents(clip, from < 0f ? -1f : start - loopFrom * len, to - loopTo * len); return; }
        _sampler.FireEvents(clip, from < 0f ? -1f : start - loopFrom * len, len);
        // At most three whole loops in between are fired, which bounds the work after a very long
        // step.
        for (int i = loopFrom + 1; i < loopTo && i < loopFrom + 4; i++) _sampler.FireEvents(clip, -1f, len);
        _sampler.FireEvents(clip, -1f, to - loopTo * len);
    }

    private void Sample()
    {
        MotionClip? clip = _state?.Clip;
        // Without a clip nothing is written, so the object keeps the values it had, even while a
        // blend is running.
        if (clip == null || Weight <= 0f) return;
        float t = ClipTime(clip, _time);
        if (_previous?.Clip is { } old && _blendDuration > 0f)
            _sampler.Blend(old, ClipTime(old, _previousTime), clip, t, Math.Clamp(_blend / _blendDuration, 0f, 1f), Weight);
        else
            _sampler.Apply(clip, t, Weight);
    }

    private static float ClipTime(MotionClip clip, float time)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        // Floor also wraps negative times: with length 2, 5 becomes 1 and -0.5 becomes 1.5.
        return clip.Loop ? time - MathF.Floor(time / len) * len : Math.Clamp(time, 0f, len);
    }
}
