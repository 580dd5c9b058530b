namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the state has played that far
/// (normalised: 1 = one clip length). <see cref="Duration"/> seconds blend the two clips' shared values.
/// </summary>
public sealed class MotionTransition
{
    internal MotionTransition(string to) => To = to;

    public string To { get; }

    public List<MotionCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    public MotionTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new MotionCondition(parameter, mode, threshold));
        return this;
    }

    public MotionTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public MotionTransition Blend(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
