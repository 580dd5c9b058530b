/*
 * Adds axle and perch widths to the inherited suspension settings.
 */
namespace Backcountry.Suspension.Rigs;

public class SportATVFrontSuspensionControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue PerchWidth = Value("Perch width");
}
