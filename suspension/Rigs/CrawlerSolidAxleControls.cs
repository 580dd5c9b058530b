namespace Backcountry.Suspension.Rigs;

public sealed class CrawlerSolidAxleControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    /// <summary>0 the regular housing, 1 the planetary one; any other number shows neither.</summary>
    public SuspensionValue AxleType = Value("Axle type", ValueType.Int);
    /// <summary>0 wheel brakes, 1 a pinion brake; any other number shows neither.</summary>
    public SuspensionValue BrakeType = Value("Brake type", ValueType.Int);
    public SuspensionValue RearSteering = Value("Rear steering");
}
