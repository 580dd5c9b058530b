namespace Backcountry.Vehicle;

/// <summary>Stand-in for the driver avatar (a later issue).</summary>
public class IKDriverController : Backcountry.Engine.Core.Component
{
    public bool KnockedOut;

    /// <summary>Shows or hides the driver figure.</summary>
    public void ToggleDriver(bool show) { }
}
