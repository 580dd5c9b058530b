using Backcountry.Engine.Input;

namespace Backcountry.App.Diagnostics;

/// <summary>Hands out this frame's touches as a list of the caller's own.</summary>
public static class InputHelper
{
    public static List<Touch> GetTouches()
    {
        var list = new List<Touch>(Input.TouchCount);
        for (int i = 0; i < Input.TouchCount; i++) list.Add(Input.GetTouch(i));
        return list;
    }
}
