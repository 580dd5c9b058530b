/*
 * Declares the adjustable settings of a solid-axle rear rig with optional rear steering, as
 * labelled values on top of those inherited from SuspensionControls; the bracket mount alone is
 * declared with an integer type.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class SolidAxleDoubleRearSuspensionControls : SuspensionControls
{
    public SuspensionValue FramesWidth = Value("Frames width");
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue LeafSpringMountHeight = Value("Leaf spring mount height");
    public SuspensionValue SpringBracketsUpperMount = Value("Spring brackets upper mount", ValueType.Int);
    public SuspensionValue RearSteering = Value("Rear steering");
    public SuspensionValue ShocksOffset = Value("Shocks offset");
    public SuspensionValue ShocksHeight = Value("Shocks height");
}
