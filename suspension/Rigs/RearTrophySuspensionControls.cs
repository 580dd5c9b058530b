namespace Backcountry.Suspension.Rigs;

public sealed class RearTrophySuspensionControls : SuspensionControls
{
    public SuspensionValue RearSteering = Value("Rear steering");
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue ShocksOffset = Value("Shocks offset");
    /// <summary>Carries the value named "Shocks height": the name is what everything matches on.</summary>
    public SuspensionValue ShocksTravel = Value("Shocks height");
    public SuspensionValue TrailingArmsOffset = Value("Trailing arms offset");
    public SuspensionValue TrailingArmsHeight = Value("Trailing arms height");
}
