namespace Backcountry.Suspension.Rigs;

public sealed class DragATVRearSuspensionControls : SuspensionControls
{
    public SuspensionValue RearAxleOffset = Value("Rear axle offset");
    public SuspensionValue AxisWidth = Value("Axis width");
    /// <summary>Listed and saved, but no bone of the drag rear moves by it.</summary>
    public SuspensionValue ShocksUpsHeight = Value("Shock ups height");
}
