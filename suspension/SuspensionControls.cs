namespace Backcountry.Suspension;

/// <summary>
/// The tuning values every rig kind starts from. The numbers at creation are only fallbacks: each rig in a vehicle
/// asset carries its own, the limits catalogue holds the stock ones and a loaded settings record overwrites them.
/// Travel is in metres; stiffness and damping are in the wheel physics' units (N/m, N·s/m).
/// </summary>
public class SuspensionControls
{
    public SuspensionValue Travel = new("Travel", ValueType.Float, 0.3f, 0);
    public SuspensionValue Stiffness = new("Stiffness", ValueType.Float, 20000f, 0);
    public SuspensionValue Damping = new("Damping", ValueType.Float, 1000f, 0);
    public SuspensionValue ShocksGroup = new("Shocks", ValueType.Int, 0f, 0);
    public SuspensionValue ShocksSize = new("Shocks size", ValueType.Float, 1f, 0);

    /// <summary>A kind's added value, created with the numbers 0.</summary>
    protected static SuspensionValue Value(string name, ValueType type = ValueType.Float) => new(name, type, 0f, 0);
}
