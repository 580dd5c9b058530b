/*
 * Lists the settings particular to the steered front beam axle, which SolidAxleFrontSuspension
 * turns into local bone positions and rotations; travel, damping, stiffness and shock settings are
 * inherited from the base class.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class SolidAxleFrontSuspensionControls : SuspensionControls
{
    public SuspensionValue FramesWidth = Value("Frames width");
    public SuspensionValue FrontFrameOffset = Value("Front frame offset");
    public SuspensionValue RearFrameOffset = Value("Rear frame offset");
    public SuspensionValue PerchWidth = Value("Perch width");
    public SuspensionValue PerchHeight = Value("Perch height");
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue LeafSpringMountHeight = Value("Leaf spring mount height");
    /// <summary>
    /// Used as an on/off switch, with any value above 0 meaning on.
    /// </summary>
    public SuspensionValue SpringBracketsUpperMount = Value("Spring brackets upper mount", ValueType.Int);
}
