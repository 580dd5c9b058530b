/*
 * Adds to the shared suspension controls two named values that move the wheel hub.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class UTVRearSuspensionControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue AxisOffset = Value("Axis offset");
}
