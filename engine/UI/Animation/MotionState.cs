namespace Backcountry.Engine.UI.Animation;

public sealed class MotionState
{
    internal MotionState(string name, MotionClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>Null for an empty state (holds the values it entered with).</summary>
    public MotionClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public List<MotionTransition> Transitions { get; } = new();
}
