namespace Backcountry.Engine.Core;

/// <summary>
/// What a routine yields. <c>yield return null</c> resumes on the next frame; the objects made here wait for scaled
/// seconds (paused while the time scale is 0), real seconds, the end of the frame, the next physics step or a condition.
/// Yielding another routine or an enumerator waits for it to finish; yielding an <see cref="IWaitable"/> (an async
/// scene load, a web request) waits until it is done.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    internal abstract void Begin(Routine r);

    internal sealed class ScaledSeconds(float seconds) : Wait
    {
        internal override void Begin(Routine r) => r.WakeAtScaled = GameTime.Time + seconds;
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        internal override void Begin(Routine r) => r.WakeAtReal = GameTime.RealtimeSinceStartup + seconds;
    }

    internal sealed class EndOfFrameWait : Wait
    {
        internal override void Begin(Routine r) => r.Phase = RoutinePhase.EndOfFrame;
    }

    internal sealed class PhysicsStepWait : Wait
    {
        internal override void Begin(Routine r) => r.Phase = RoutinePhase.AfterPhysicsStep;
    }

    internal sealed class Condition(Func<bool> condition, bool until) : Wait, IWaitable
    {
        public bool KeepWaiting => until ? !condition() : condition();

        internal override void Begin(Routine r) => r.WaitingOn = this;
    }
}
