/*
 * Adds the settings TrophyFrontSuspension uses to place its frame bones and shock perches.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class TrophyFrontSuspensionControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue PerchWidth = Value("Perch width");
    public SuspensionValue PerchHeight = Value("Perch height");
}
