namespace Backcountry.Engine.Core;

/// <summary>
/// The loop's clocks. Scaled time stops while <see cref="TimeScale"/> is 0 (no physics steps, scaled waits hold);
/// unscaled and real time go on. Inside physics callbacks <see cref="CurrentStep"/> is the fixed step, elsewhere the
/// frame time.
/// </summary>
public static class GameTime
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (at the start of this frame, or of this physics step inside one).</summary>
    public static float Time => (float)TimeExact;

    /// <summary>Scaled time kept in double precision so long runs neither skip nor double physics steps.</summary>
    internal static double TimeExact { get; set; }

    public static float UnscaledTime { get; internal set; }

    /// <summary>Wall-clock seconds since the loop started (the headless host advances it with its fixed frames).</summary>
    public static float RealtimeSinceStartup { get; internal set; }

    public static int FrameCount { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time of the last physics step.</summary>
    public static float FixedTime => (float)FixedTimeExact;

    internal static double FixedTimeExact { get; set; }

    /// <summary>Largest scaled frame time used for physics catch-up; longer frames drop the rest.</summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    private const float DefaultMaximumDeltaTime = 1f / 3f;

    public static bool InPhysicsStep { get; internal set; }

    public static float CurrentStep => InPhysicsStep ? FixedDeltaTime : DeltaTime;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = UnscaledTime = RealtimeSinceStartup = 0f;
        TimeExact = FixedTimeExact = 0;
        FrameCount = 0;
        _timeScale = 1f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        InPhysicsStep = false;
    }
}
