using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// A ten-second bar (real time, so it also fills while the game is paused); when full it runs the end-of-stage
/// step of the <see cref="CallAndShowInterstitial"/> on the topmost object of its hierarchy. That step runs once:
/// running it every later frame would load the next scene, send events and click again and again.
/// </summary>
public sealed class WaitBar : Component
{
    public Picture? Bar;
    public float timer;
    private bool _done;

    protected override void OnStart()
    {
        if (Bar != null) Bar.FillAmount = 0f;
        timer = 0f;
        _done = false;
    }

    protected override void OnFrame()
    {
        timer += GameTime.UnscaledDeltaTime / 10f;
        if (Bar != null) Bar.FillAmount = timer;
        if (timer < 1f || _done) return;
        _done = true;
        Transform.Root.Object.GetComponent<CallAndShowInterstitial>()?.DoNext();
    }
}
