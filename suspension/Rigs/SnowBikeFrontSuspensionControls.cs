namespace Backcountry.Suspension.Rigs;

/// <summary>The snow bike's fork values: only damping, stiffness and travel are offered.</summary>
public sealed class SnowBikeFrontSuspensionControls : SuspensionControls
{
}
