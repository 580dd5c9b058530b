/*
 * Supplies the tuning values that IndependentFrontSuspension turns into bone positions and
 * front-wheel drive.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class IndependentFrontSuspensionControls : SuspensionControls
{
    /// <summary>Positive: the front wheels are driven.</summary>
    public SuspensionValue AWD = Value("AWD", ValueType.Int);
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue PerchWidth = Value("Perch width");
    /// <summary>
    /// Local z of both perches, unmirrored; the width is their x, negated on the left.
    /// </summary>
    public SuspensionValue PerchHeight = Value("Perch height");
}
