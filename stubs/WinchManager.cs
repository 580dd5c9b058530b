using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for the winch (a later issue): whether winch mode is on, and the switch the HUD calls.</summary>
public class WinchManager : Component
{
    public static WinchManager? Instance;

    public bool WinchMode;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void ToggleWinch() => WinchMode = !WinchMode;
}
