/*
 * Adds four labelled rear-axle and shock-mount settings to those of SuspensionControls, each built
 * by the inherited Value helper.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class SportATVRearSuspensionControls : SuspensionControls
{
    public SuspensionValue RearAxleOffset = Value("Rear axle offset");
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue ShockUpsHeight = Value("Shock ups height");
    public SuspensionValue ShockUpsOffset = Value("Shock ups offset");
}
