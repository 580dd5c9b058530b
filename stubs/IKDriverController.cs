using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for the driver avatar (a later issue).</summary>
public class IKDriverController : Component
{
    public bool KnockedOut;

    /// <summary>The driver's body and first-person hands; none until the avatar is built.</summary>
    public SceneObject? Driver, Hands;

    /// <summary>Shows or hides the driver figure.</summary>
    public void ToggleDriver(bool show) => ToggleDriver(show, false);

    /// <summary>With both the body and the hands set: the body shown iff <paramref name="ShowDriver"/>, the hands iff <paramref name="ShowHands"/>.</summary>
    public void ToggleDriver(bool ShowDriver, bool ShowHands)
    {
        if (Driver == null || Hands == null) return;
        Driver.SetActive(ShowDriver);
        Hands.SetActive(ShowHands);
    }
}
