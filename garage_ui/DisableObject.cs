using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>An animation event that switches its own object off.</summary>
public sealed class DisableObject : Component
{
    public void SleepObj() => Object.SetActive(false);
}
