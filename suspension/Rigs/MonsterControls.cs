namespace Backcountry.Suspension.Rigs;

/// <summary>
/// Tuning of a monster-truck axle, also the record of the tracked rig. It has no shock choice: "Shocks" is not among
/// the listed values, so a monster axle's shock model is neither offered, saved nor loaded.
/// </summary>
public sealed class MonsterControls : SuspensionControls
{
    public SuspensionValue AxisWidth = Value("Axis width");
    public SuspensionValue RearSteering = Value("Rear steering");
}
