using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Animation events: one that switches its own object off.</summary>
public sealed class AnimationEvents : Component
{
    public void DisableObj() => Object.SetActive(false);
}
