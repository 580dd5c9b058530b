namespace Backcountry.Engine.Net;

/// <summary>
/// Stand-in for rewarded video adverts on the desktop: showing one starts a short count-down (drawn by the UI from
/// <see cref="IsShowing"/> and <see cref="SecondsLeft"/>); when it runs out the reward callback runs exactly once.
/// The count-down uses real time, so it also runs while the game is paused.
/// </summary>
public sealed class RewardedVideo(float durationSeconds = 5f)
{
    private Action? _onRewarded;

    public float DurationSeconds { get; } = durationSeconds;

    public bool IsShowing { get; private set; }

    public float SecondsLeft { get; private set; }

    /// <summary>0 when the count-down starts, 1 when it ends.</summary>
    public float Progress => IsShowing && DurationSeconds > 0 ? 1f - SecondsLeft / DurationSeconds : 0f;

    /// <summary>A video is always available unless one is showing.</summary>
    public bool IsReady => !IsShowing;

    /// <summary>Starts a video; false (and no callback) when one is already showing.</summary>
    public bool Show(Action onRewarded)
    {
        if (IsShowing) return false;
        _onRewarded = onRewarded;
        SecondsLeft = DurationSeconds;
        IsShowing = true;
        if (DurationSeconds <= 0) Complete();
        return true;
    }

    /// <summary>Advances the count-down by real (unscaled) seconds; called once a frame.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (!IsShowing || !(realDeltaSeconds > 0)) return;
        SecondsLeft = Math.Max(0f, SecondsLeft - realDeltaSeconds);
        if (SecondsLeft <= 0f) Complete();
    }

    /// <summary>The player closed the video early: no reward.</summary>
    public void Cancel()
    {
        IsShowing = false;
        SecondsLeft = 0;
        _onRewarded = null;
    }

    /// <summary>Test hook: finish the showing video now.</summary>
    public void CompleteNow()
    {
        if (IsShowing) Complete();
    }

    private void Complete()
    {
        Action? reward = _onRewarded;
        _onRewarded = null;
        IsShowing = false;
        SecondsLeft = 0;
        reward?.Invoke();
    }
}
