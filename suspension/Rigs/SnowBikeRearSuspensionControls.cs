namespace Backcountry.Suspension.Rigs;

/// <summary>The snow bike's track values: only damping, stiffness and travel are offered.</summary>
public sealed class SnowBikeRearSuspensionControls : SuspensionControls
{
}
