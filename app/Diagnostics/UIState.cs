using Backcountry.Engine.Core;

namespace Backcountry.App.Diagnostics;

/// <summary>Holds a reference to a log scroller that nothing uses.</summary>
public sealed class UIState : Component
{
    public SceneObject? logScroller;
}
