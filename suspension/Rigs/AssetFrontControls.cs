namespace Backcountry.Suspension.Rigs;

public sealed class AssetFrontControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue ShocksOffset = Value("Shocks offset");
    public SuspensionValue ShocksHeight = Value("Shocks height");
    public SuspensionValue MiddleFrameWidth = Value("Middle frame width");
    public SuspensionValue AxleType = Value("Axle type", ValueType.Int);
    public SuspensionValue BrakeType = Value("Brake type", ValueType.Int);
    /// <summary>Created 0: a front axle hides its control arms until the asset says otherwise.</summary>
    public SuspensionValue ShowArms = Value("Show arms", ValueType.Int);
}
