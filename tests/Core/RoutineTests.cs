/*
 * Checks when routines, delayed calls and messages take effect, by driving the engine loop with
 * Run and reading back what a Host component recorded. Every test gets a new Host from MakeHost,
 * which loads a scene holding one object. Where time matters, a test starts the work, runs a
 * counted number of frames and compares a frame log, flag or counter. The expected frames are
 * exact, so a change in when the loop resumes a wait fails here.
 */
using System.Collections;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class RoutineTests : EngineFixture
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int Called;

        public void Ping() => Called++;
    }

    private Host MakeHost()
    {
        // The scene builder assigns h from inside the lambda, so LoadScene must run it before
        // returning or the caller gets null.
        Host h = null!;
        LoadScene("s", _ => h = new SceneObject("h").AddComponent<Host>());
        return h;
    }

    private static IEnumerator Sequence(Host h)
    {
        h.Log.Add("start@" + GameTime.FrameCount);
        yield return null;
        h.Log.Add("next@" + GameTime.FrameCount);
        yield return Wait.Seconds(0.1f);
        h.Log.Add("scaled@" + GameTime.FrameCount);
        yield return Nested(h);
        h.Log.Add("after-nested@" + GameTime.FrameCount);
    }

    private static IEnumerator Nested(Host h)
    {
        h.Log.Add("nested@" + GameTime.FrameCount);
        yield return null;
    }

    [Fact]
    public void RoutinesResumeOnTheFramesTheirWaitsSay()
    {
        Host h = MakeHost();
        h.StartRoutine(Sequence(h));
        Run(10);
        // The first two entries share frame 0 despite the null yield between them. The nested
        // sequence starts in the frame its parent resumes, 5, and its single null yield puts the
        // parent's next step in frame 6.
        Assert.Equal(new[] { "start@0", "next@0", "scaled@5", "nested@5", "after-nested@6" }, h.Log.ToArray());
    }

    [Fact]
    public void ScaledWaitsHoldWhileTimeIsPausedButRealWaitsDoNot()
    {
        Host h = MakeHost();
        bool scaled = false, real = false;
        h.StartRoutine(Flag(Wait.Seconds(0.1f), () => scaled = true));
        h.StartRoutine(Flag(Wait.RealSeconds(0.1f), () => real = true));
        GameTime.TimeScale = 0f;
        Run(10);
        Assert.False(scaled);
        Assert.True(real);
        GameTime.TimeScale = 1f;
        Run(10);
        Assert.True(scaled);
    }

    private static IEnumerator Flag(Wait wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void StoppingAndDeactivatingEndRoutines()
    {
        Host h = MakeHost();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Routine r = h.StartRoutine(Count());
        Run(3);
        h.StopRoutine(r);
        int afterStop = ticks;
        Run(3);
        Assert.Equal(afterStop, ticks);

        h.StartRoutine(Count());
        h.Object.SetActive(false);
        // Read after deactivation, so a step taken while the second routine starts is not mistaken
        // for a later one.
        int afterInactive = ticks;
        Run(3);
        Assert.Equal(afterInactive, ticks);
    }

    [Fact]
    public void DelayedCallsRunOnceAndCanBeCancelled()
    {
        Host h = MakeHost();
        h.Invoke(nameof(Host.Ping), 0.05f);
        Run(2);
        // The 0.05 second delay ends after the second frame and by the fourth.
        Assert.Equal(0, h.Called);
        Run(2);
        Assert.Equal(1, h.Called);
        Run(5);
        Assert.Equal(1, h.Called);
        h.Invoke(nameof(Host.Ping), 0.05f);
        h.CancelInvoke(nameof(Host.Ping));
        Run(5);
        Assert.Equal(1, h.Called);
    }

    [Fact]
    public void MessagesCallTheOperationByName()
    {
        Host h = MakeHost();
        h.Object.SendMessage(nameof(Host.Ping));
        Assert.Equal(1, h.Called);
    }
}
