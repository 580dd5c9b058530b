namespace Backcountry.Suspension.Rigs;

/// <summary>The dirt bike's tuning values (both its rigs): the base five, nothing added.</summary>
public sealed class DirtBikeFrontSuspensionControls : SuspensionControls
{
}
