/*
 * Supplies the tuning values that IBeamFrontSuspension turns into local bone positions.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class IBeamFrontSuspensionControls : SuspensionControls
{
    /// <summary>
    /// Beam pivots cross over: left at +w, right at -w.
    /// </summary>
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue PerchHeight = Value("Perch height");
    public SuspensionValue PerchWidth = Value("Perch width");
    public SuspensionValue TrailingArmMountsWidth = Value("Trailing arm mount width");
}
