using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// Watches a play scene's frame rate: once it has stayed below <see cref="MinimumFps"/> for <see cref="SlowSeconds"/>
/// (measured over whole seconds of real time, so one slow frame does not count as a slow second), it sets
/// <see cref="GameState.FramerateWarning"/>, which the garage turns into its offer to lower the graphics. The first
/// seconds of a scene, while it loads, are not counted.
/// </summary>
public sealed class FrameRateWatch : Component
{
    public const float MinimumFps = 20f;
    public const float SlowSeconds = 10f;
    public const float SettleSeconds = 2f;

    private float _window, _settled;
    private int _frames;
    private float _slowFor;

    protected override void OnFrame()
    {
        float dt = GameTime.UnscaledDeltaTime;
        if (_settled < SettleSeconds)
        {
            _settled += dt;
            return;
        }
        _window += dt;
        _frames++;
        if (_window < 1f) return;
        bool slow = _frames / _window < MinimumFps;
        _slowFor = slow ? _slowFor + _window : 0f;
        _window = 0f;
        _frames = 0;
        if (_slowFor < SlowSeconds || GameState.FramerateWarning) return;
        GameState.FramerateWarning = true;
        Log.Info("The frame rate stayed below 20 for 10 s; the garage will offer lower graphics.");
    }
}
