using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// Runs a <see cref="MotionGraph"/> on its object, plus optional upper layers with weights: each frame every layer
/// checks its transitions (any-state ones first), advances its state's clip, applies the values to the object and
/// its children (blending while a transition lasts, and over lower layers by the layer weight), calls the clip's
/// events by name; then the IK pass runs (listeners set goals, the solver moves bones) when <see cref="IkPass"/> is on.
/// Parameters are shared by all layers.
/// </summary>
public sealed class StateAnimator : Component
{
    private readonly Dictionary<string, float> _values = new();
    private readonly Dictionary<string, ParameterKind> _kinds = new();
    private readonly List<StateLayer> _layers = new();
    private readonly IkTarget[] _goals = new IkTarget[4];
    private readonly (Vector3 Position, float Weight)[] _hints = new (Vector3, float)[4];
    private readonly List<IIkPassListener> _listeners = new();
    private ClipSampler? _sampler;

    /// <summary>The base layer's graph; setting it resets the parameters and every layer.</summary>
    public MotionGraph? Graph
    {
        get => _layers.Count > 0 ? _layers[0].Graph : null;
        set
        {
            _values.Clear();
            _kinds.Clear();
            _layers.Clear();
            if (value != null) AddLayer(value, 1f);
        }
    }

    /// <summary>Adds a layer running its own graph over the lower ones; returns its index.</summary>
    public int AddLayer(MotionGraph graph, float weight = 1f)
    {
        foreach (var (name, p) in graph.Parameters)
        {
            if (_kinds.TryAdd(name, p.Kind)) _values[name] = p.Default;
        }
        _sampler ??= new ClipSampler(Object);
        _layers.Add(new StateLayer(this, graph, _sampler, _layers.Count == 0 ? 1f : Math.Clamp(weight, 0f, 1f)));
        return _layers.Count - 1;
    }

    public int LayerCount => _layers.Count;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && layer < _layers.Count) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer].Weight : 0f;

    /// <summary>Playback speed of every state (0 pauses).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether clips advance with unscaled time (menus that run while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public string CurrentStateName => GetCurrentStateName(0);

    public string GetCurrentStateName(int layer) => layer >= 0 && layer < _layers.Count ? _layers[layer].State?.Name ?? "" : "";

    /// <summary>Time in the base layer's state in clip lengths (keeps growing on a looping clip).</summary>
    public float NormalizedTime => _layers.Count > 0 ? _layers[0].NormalizedTime : 0f;

    public bool InTransition => _layers.Count > 0 && _layers[0].InTransition;

    public bool IsInState(string name, int layer = 0) => GetCurrentStateName(layer) == name;

    // ---- parameters

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Set(name, value);

    public void SetFloat(string name, float value) => Set(name, value);

    public bool GetBool(string name) => Parameter(name) != 0f;

    public int GetInteger(string name) => (int)Parameter(name);

    public float GetFloat(string name) => Parameter(name);

    /// <summary>Jumps to a state at a normalised time (0 = its start), without a transition, in the given layer or
    /// (layer -1) the first layer that has the state.</summary>
    public void Play(string stateName, float normalizedTime = 0f, int layer = -1)
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            if ((layer < 0 || layer == i) && _layers[i].Graph.States.ContainsKey(stateName))
            {
                _layers[i].Play(stateName, normalizedTime);
                return;
            }
        }
        Warn($"no animation state '{stateName}'");
    }

    /// <summary>Advances by a time step (the frame callback does this; tests may call it directly).</summary>
    public void Advance(float dt)
    {
        if (_layers.Count == 0) return;
        for (int i = 0; i < _layers.Count; i++) _layers[i].Advance(dt * Speed);
        RunIkPass();
    }

    protected internal override void OnFrame() => Advance(UnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    internal float Parameter(string name) => _values.TryGetValue(name, out float v) ? v : 0f;

    internal void ConsumeTrigger(string name) => _values[name] = 0f;

    internal void Warn(string message) => Log.Warning($"{Object.Name}: {message}.");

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

    private void Set(string name, float value)
    {
        if (_layers.Count > 0 && !_kinds.ContainsKey(name)) Warn($"no animation parameter '{name}'");
        _values[name] = value;
    }
}
