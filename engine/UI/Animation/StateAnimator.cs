using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// Runs a <see cref="MotionGraph"/> on its object: each frame it checks the transitions (any-state ones first),
/// advances the current state's clip, applies its values to the object and its children (blending while a
/// transition lasts), calls the clip's events by name, then runs the IK pass (listeners set goals, the solver
/// moves bones) when <see cref="IkPass"/> is on.
/// </summary>
public sealed class StateAnimator : Component
{
    private readonly Dictionary<string, float> _values = new();
    private readonly IkTarget[] _goals = new IkTarget[4];
    private readonly (Vector3 Position, float Weight)[] _hints = new (Vector3, float)[4];
    private readonly List<IIkPassListener> _listeners = new();
    private ClipSampler? _sampler;
    private MotionGraph? _graph;
    private MotionState? _state, _previous;
    private float _time, _previousTime, _blend, _blendDuration;
    private bool _entered;

    public MotionGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _values.Clear();
            _state = null;
            if (value == null) return;
            foreach (var (name, p) in value.Parameters) _values[name] = p.Default;
            if (value.DefaultState != null) Enter(value.DefaultState, 0f, 0f);
        }
    }

    /// <summary>Playback speed of every state (0 pauses).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether clips advance with unscaled time (menus that run while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>Time in the current state in clip lengths (keeps growing on a looping clip).</summary>
    public float NormalizedTime
    {
        get
        {
            float len = _state?.Clip?.Length ?? 0f;
            return len > 0f ? _time / len : 1f;
        }
    }

    public bool IsInTransition => _previous != null;

    public bool IsInState(string name) => _state?.Name == name;

    // ---- parameters

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Set(name, value);

    public void SetFloat(string name, float value) => Set(name, value);

    public bool GetBool(string name) => Get(name) != 0f;

    public int GetInteger(string name) => (int)Get(name);

    public float GetFloat(string name) => Get(name);

    /// <summary>Jumps to a state at a normalised time (0 = its start), without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_graph == null || !_graph.States.ContainsKey(stateName))
        {
            Log.Warning($"{Object.Name}: no animation state '{stateName}'.");
            return;
        }
        float len = _graph.States[stateName].Clip?.Length ?? 0f;
        Enter(stateName, normalizedTime * len, 0f);
        Sample();
    }

    /// <summary>Advances by a time step (the frame callback does this; tests may call it directly).</summary>
    public void Advance(float dt)
    {
        if (_graph == null || _state == null) return;
        CheckTransitions();
        Step(dt * Speed);
        Sample();
        RunIkPass();
    }

    protected internal override void OnFrame() => Advance(UnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    // ---- inverse kinematics

    /// <summary>Runs listeners and the solver after the clips each frame.</summary>
    public bool IkPass { get; set; }

    public IIkSolver? Solver { get; set; }

    public float LookAtWeight { get; private set; }

    public Vector3 LookAtPosition { get; private set; }

    public void SetLookAtWeight(float weight) => LookAtWeight = Math.Clamp(weight, 0f, 1f);

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    public void SetIkPosition(IkGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIkRotation(IkGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    public void SetIkPositionWeight(IkGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIkRotationWeight(IkGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public IkTarget GetIkGoal(IkGoal goal) => _goals[(int)goal];

    public void SetIkHintPosition(IkHint hint, Vector3 position) => _hints[(int)hint].Position = position;

    public void SetIkHintWeight(IkHint hint, float weight) => _hints[(int)hint].Weight = Math.Clamp(weight, 0f, 1f);

    public (Vector3 Position, float Weight) GetIkHint(IkHint hint) => _hints[(int)hint];

    private void RunIkPass()
    {
        if (!IkPass) return;
        _listeners.Clear();
        Object.GetComponents(_listeners);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnIkPass(this);
        Solver?.Solve(this);
    }

    // ---- state machine

    private void Set(string name, float value)
    {
        if (_graph != null && !_graph.Parameters.ContainsKey(name)) Log.Warning($"{Object.Name}: no animation parameter '{name}'.");
        _values[name] = value;
    }

    private float Get(string name) => _values.TryGetValue(name, out float v) ? v : 0f;

    private void CheckTransitions()
    {
        foreach (MotionTransition t in _graph!.AnyStateTransitions)
        {
            if (t.To != _state!.Name && Ready(t)) { Take(t); return; }
        }
        foreach (MotionTransition t in _state!.Transitions)
        {
            if (Ready(t)) { Take(t); return; }
        }
    }

    private bool Ready(MotionTransition t)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        foreach (MotionCondition c in t.Conditions)
        {
            float v = Get(c.Parameter);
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
            if (_graph!.Parameters.TryGetValue(c.Parameter, out var p) && p.Kind == ParameterKind.Trigger) _values[c.Parameter] = 0f;
        }
        if (!_graph!.States.ContainsKey(t.To)) { Log.Warning($"{Object.Name}: transition to missing state '{t.To}'."); return; }
        Enter(t.To, 0f, t.Duration);
    }

    private void Enter(string name, float time, float blend)
    {
        _previous = blend > 0f ? _state : null;
        _previousTime = _time;
        _blend = 0f;
        _blendDuration = blend;
        _state = _graph!.States[name];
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
            _blend += dt;
            if (_blend >= _blendDuration) _previous = null;
        }
        MotionClip? clip = s.Clip;
        if (clip == null) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f) { _sampler ??= new ClipSampler(Object); _sampler.FireEvents(clip, from, MathF.Min(_time, MathF.Max(len, 0f) + 1e-6f)); return; }
        FireLooped(clip, from, _time, len);
    }

    private void FireLooped(MotionClip clip, float from, float to, float len)
    {
        _sampler ??= new ClipSampler(Object);
        float start = from < 0f ? 0f : from;
        int loopFrom = (int)MathF.Floor(start / len), loopTo = (int)MathF.Floor(to / len);
        if (loopFrom == loopTo) { _sampler.FireEvents(clip, from < 0f ? -1f : start - loopFrom * len, to - loopTo * len); return; }
        _sampler.FireEvents(clip, from < 0f ? -1f : start - loopFrom * len, len);
        for (int i = loopFrom + 1; i < loopTo && i < loopFrom + 4; i++) _sampler.FireEvents(clip, -1f, len);
        _sampler.FireEvents(clip, -1f, to - loopTo * len);
    }

    private void Sample()
    {
        MotionClip? clip = _state?.Clip;
        if (clip == null) return;
        _sampler ??= new ClipSampler(Object);
        float t = ClipTime(clip, _time);
        if (_previous?.Clip is { } old && _blendDuration > 0f)
            _sampler.Blend(old, ClipTime(old, _previousTime), clip, t, Math.Clamp(_blend / _blendDuration, 0f, 1f));
        else
            _sampler.Apply(clip, t);
    }

    private static float ClipTime(MotionClip clip, float time)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        return clip.Loop ? time - MathF.Floor(time / len) * len : Math.Clamp(time, 0f, len);
    }
}
