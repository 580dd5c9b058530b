namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// The states, parameters and transitions an animator runs; one graph can serve many animators.
/// The first state added is the default unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class MotionGraph
{
    private readonly Dictionary<string, MotionState> _states = new();
    private readonly Dictionary<string, (ParameterKind Kind, float Default)> _parameters = new();

    public string? DefaultState { get; set; }

    public IReadOnlyDictionary<string, MotionState> States => _states;

    public IReadOnlyDictionary<string, (ParameterKind Kind, float Default)> Parameters => _parameters;

    /// <summary>Transitions checked from every state before the state's own.</summary>
    public List<MotionTransition> AnyStateTransitions { get; } = new();

    public MotionState AddState(string name, MotionClip? clip = null)
    {
        var s = new MotionState(name, clip);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public MotionGraph AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        _parameters[name] = (kind, defaultValue);
        return this;
    }

    public MotionTransition AddTransition(string from, string to)
    {
        if (!_states.TryGetValue(from, out MotionState? s)) throw new ArgumentException($"No state '{from}'.", nameof(from));
        var t = new MotionTransition(to);
        s.Transitions.Add(t);
        return t;
    }

    public MotionTransition AddAnyStateTransition(string to)
    {
        var t = new MotionTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }
}
