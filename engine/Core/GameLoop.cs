namespace Backcountry.Engine.Core;

/// <summary>
/// One frame of the game, in this order: main-thread callbacks, early-frame hooks (input, network), pending scene
/// loads, pending starts, zero or more fixed physics steps (components' physics callbacks, then the simulation, then
/// routines waiting for a physics step), frame steps, routines, delayed calls, late frame steps, rendering, end-of-frame
/// routines, pending destruction, and the stored-settings flush. Hosts (window or headless) call <see cref="Tick"/>.
/// </summary>
public static class GameLoop
{
    private const int MaxStepsPerFrame = 50;
    private static readonly Action<Component> PhysicsCall = static c => c.OnPhysicsStep();
    private static readonly Action<Component> FrameCall = static c => c.OnFrame();
    private static readonly Action<Component> LateCall = static c => c.OnLateFrame();
    private static readonly Action<Component> WillRenderCall = static c => c.OnWillRender();

    public static IPhysicsSimulation? Physics { get; set; }

    /// <summary>Runs first in every frame, before scene loads and physics: input polling, network polling.</summary>
    public static event Action? EarlyFrame;

    /// <summary>Runs after each physics simulation step (telemetry per step, for example).</summary>
    public static event Action? AfterPhysicsStep;

    /// <summary>Drawing hosts draw here, after late frame steps and the will-render callbacks.</summary>
    public static event Action? Render;

    /// <summary>Runs after end-of-frame routines (telemetry per frame, for example).</summary>
    public static event Action? EndOfFrame;

    public static bool QuitRequested { get; private set; }

    /// <summary>Number of physics steps the last frame ran.</summary>
    public static int StepsLastFrame { get; private set; }

    public static void Tick(float realDelta)
    {
        MainThread.Drain();
        BeginFrameClock(realDelta);
        EarlyFrame?.Invoke();
        Scenes.ProcessPending();
        Lifecycle.RunPendingStarts();
        RunPhysicsSteps();
        Physics?.FrameStepsDone();
        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.Run(FrameCall);
        Routine.ResumeAll(RoutinePhase.Frame);
        DelayedCalls.Run();
        Lifecycle.LateFrame.Run(LateCall);
        Lifecycle.WillRender.Run(WillRenderCall);
        Render?.Invoke();
        Routine.ResumeAll(RoutinePhase.EndOfFrame);
        Lifecycle.ProcessDestroyQueue();
        EndOfFrame?.Invoke();
        StoredSettings.FlushIfDirty();
        GameTime.FrameCount++;
    }

    /// <summary>Asks the host to stop after this frame; quit callbacks run when it does.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Quit callbacks and the last settings flush; hosts call this once when they stop.</summary>
    public static void Shutdown()
    {
        Lifecycle.Quit();
        StoredSettings.FlushIfDirty();
    }

    /// <summary>
    /// A host's run starts from time zero with no quit pending and the default time scale: a second run in one process
    /// (tests driving several records) must not start where the first stopped, so its input script and telemetry
    /// times read from zero as in a fresh game.
    /// </summary>
    internal static void BeginRun()
    {
        GameTime.Reset();
        QuitRequested = false;
    }

    /// <summary>Forgets every scene, object, routine, hook and clock: each test starts from a clean engine.</summary>
    public static void ResetForTests()
    {
        Scenes.Reset();
        Scenes.ClearRegistry();
        Lifecycle.Reset();
        Routine.StopAll();
        DelayedCalls.Reset();
        GameTime.Reset();
        Physics?.Clear();
        Physics = null;
        EarlyFrame = null;
        AfterPhysicsStep = null;
        Render = null;
        EndOfFrame = null;
        QuitRequested = false;
        Design.DesignView.ResetForTests();
        UI.ScreenKeyboard.Current?.Close(false);
        Design.DebugDraw.Clear();
        AppInfo.SetQualityLevel(2);
        MainThread.Adopt();
        MainThread.Drain();
    }

    private static void BeginFrameClock(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        GameTime.UnscaledDeltaTime = realDelta;
        GameTime.UnscaledTime += realDelta;
        GameTime.RealtimeSinceStartup += realDelta;
        GameTime.DeltaTime = MathF.Min(realDelta, GameTime.MaximumDeltaTime) * GameTime.TimeScale;
    }

    private static void RunPhysicsSteps()
    {
        double frameEnd = GameTime.TimeExact + GameTime.DeltaTime;
        double step = GameTime.FixedDeltaTime;
        int steps = 0;
        // A hair of tolerance so 0.02 s frames run exactly one step despite float rounding of the frame time.
        while (GameTime.FixedTimeExact + step <= frameEnd + step * 1e-4 && steps < MaxStepsPerFrame)
        {
            GameTime.FixedTimeExact += step;
            GameTime.TimeExact = GameTime.FixedTimeExact;
            GameTime.InPhysicsStep = true;
            try
            {
                Lifecycle.PhysicsStep.Run(PhysicsCall);
                Physics?.Simulate((float)step);
            }
            finally
            {
                GameTime.InPhysicsStep = false;
            }
            AfterPhysicsStep?.Invoke();
            Routine.ResumeAll(RoutinePhase.AfterPhysicsStep);
            Lifecycle.RunPendingStarts();
            steps++;
        }
        if (steps == MaxStepsPerFrame) GameTime.FixedTimeExact = frameEnd;
        StepsLastFrame = steps;
        GameTime.TimeExact = frameEnd;
    }
}
