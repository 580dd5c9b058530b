using Backcountry.Engine.Core;

namespace Backcountry.Engine.Design;

/// <summary>
/// The designer's view of a running window: while it is open the game is paused (design commands are meant for a
/// scene that is not running), gizmos and debug shapes are drawn, and one object may be selected.
/// </summary>
public static class DesignView
{
    private static float _savedTimeScale = 1f;

    public static bool IsOpen { get; private set; }

    public static SceneObject? Selected { get; set; }

    public static void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _savedTimeScale = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        GameTime.TimeScale = _savedTimeScale;
    }

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    internal static void ResetForTests()
    {
        IsOpen = false;
        Selected = null;
        _savedTimeScale = 1f;
    }
}
