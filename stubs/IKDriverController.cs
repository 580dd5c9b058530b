namespace Backcountry.Vehicle;

/// <summary>Stand-in for the driver avatar (a later issue).</summary>
public class IKDriverController : Backcountry.Engine.Core.Component
{
    public bool KnockedOut;
}
