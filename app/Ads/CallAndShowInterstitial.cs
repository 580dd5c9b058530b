using Backcountry.Engine.Core;
using Backcountry.Modes;

namespace Backcountry.App;

/// <summary>The career's end-of-stage step: 0 restarts the stage, 1 loads the next, 2 goes back to the stage menu.</summary>
public sealed class CallAndShowInterstitial : Component
{
    public int whatDo;

    public void RequestReklam(int x)
    {
        whatDo = x;
        DoNext();
    }

    public void DoNext()
    {
        GameEngine? engine = GetComponent<GameEngine>();
        if (engine == null) return;
        switch (whatDo)
        {
            case 0: engine.Restart(); break;
            case 1: engine.LoadNextLevel(); break;
            case 2: engine.ReturnToMenu(); break;
        }
    }
}
