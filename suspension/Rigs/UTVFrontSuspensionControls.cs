/*
 * Adds the width UTVFrontSuspension uses to extend both arm ends.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class UTVFrontSuspensionControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
}
