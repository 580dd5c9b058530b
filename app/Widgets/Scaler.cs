using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>Screens at least twice as wide as high scale the interface by height, all others by width.</summary>
public sealed class Scaler : Component
{
    public UiScaler? mysc;

    protected override void OnStart()
    {
        mysc ??= GetComponent<UiScaler>();
        if (mysc != null) mysc.Match = MatchFor(AppInfo.ScreenWidth, AppInfo.ScreenHeight);
    }

    /// <summary>0 (match width) below a whole-number ratio of 2, 1 (match height) from 2 on.</summary>
    public static float MatchFor(int width, int height)
    {
        int r = height > 0 ? width / height : 0;
        return r < 2 ? 0f : 1f;
    }
}
