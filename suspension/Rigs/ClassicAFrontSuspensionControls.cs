/*
 * Adds a single width value to the inherited tuning values.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class ClassicAFrontSuspensionControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
}
