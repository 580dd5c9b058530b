using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for the vehicle lights (a later issue): whether they are switched on.</summary>
public class LightsController : Component
{
    public bool LightsOn;

    /// <summary>1 when the lights are on, else 0; writing 1 switches them on.</summary>
    public float LightsState
    {
        get => LightsOn ? 1f : 0f;
        set => LightsOn = value == 1f;
    }
}
