namespace Backcountry.Engine.Core;

/// <summary>The physics world as the loop sees it: one call per fixed step, after the components' physics callbacks.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by <paramref name="step"/> seconds and delivers contact callbacks.</summary>
    void Simulate(float step);

    /// <summary>Forgets every body (a new test or a scene reset).</summary>
    void Clear();

    /// <summary>Called once a frame after its physics steps (none or several), before the frame steps: bodies that
    /// interpolate place their transforms between the last two steps here.</summary>
    void FrameStepsDone() { }
}
