using Backcountry.Engine.Core;

namespace Backcountry.Tests.Net;

/// <summary>Runs main-thread callbacks (and any client polls) until a condition holds or the time runs out.</summary>
internal static class Pump
{
    public static void Until(Func<bool> done, Action? poll = null, int timeoutMs = 10_000, string what = "condition")
    {
        DateTime end = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            poll?.Invoke();
            MainThread.Drain();
            if (done()) return;
            if (DateTime.UtcNow > end) throw new TimeoutException($"timed out waiting for {what}");
            Thread.Sleep(2);
        }
    }

    /// <summary>Starts a callback-style call and waits for its success value; an error callback fails the test.</summary>
    public static T Result<T, TError>(Action<Action<T>, Action<TError>> start)
    {
        bool finished = false;
        T? value = default;
        TError? error = default;
        bool failed = false;
        start(v => { value = v; finished = true; }, e => { error = e; failed = true; finished = true; });
        Until(() => finished, what: "reply");
        if (failed) throw new Xunit.Sdk.XunitException($"call failed: {error}");
        return value!;
    }

    /// <summary>Waits for the error callback; success fails the test.</summary>
    public static TError Error<T, TError>(Action<Action<T>, Action<TError>> start)
    {
        bool finished = false;
        bool succeeded = false;
        TError? error = default;
        start(_ => { succeeded = true; finished = true; }, e => { error = e; finished = true; });
        Until(() => finished, what: "reply");
        if (succeeded) throw new Xunit.Sdk.XunitException("call succeeded where it should have failed");
        return error!;
    }
}
