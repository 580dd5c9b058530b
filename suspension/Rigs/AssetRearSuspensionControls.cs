/*
 * Holds one rear axle's tuning values on top of the inherited ones. It declares the values and
 * contains no logic, so what each number does is decided by the rig that reads it.
 */
namespace Backcountry.Suspension.Rigs;

public sealed class AssetRearSuspensionControls : SuspensionControls
{
    /// <summary>Created 1: a rear axle shows its control arms.</summary>
    public SuspensionValue ShowArms = new("Show arms", ValueType.Int, 0f, 1);
    public SuspensionValue RearSteering = Value("Rear steering");
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue ShocksOffset = Value("Shocks offset");
    public SuspensionValue ShocksHeight = Value("Shocks height");
    public SuspensionValue MiddleFrameWidth = Value("Middle frame width");
    public SuspensionValue AxleType = Value("Axle type", ValueType.Int);
    public SuspensionValue BrakeType = Value("Brake type", ValueType.Int);
}
