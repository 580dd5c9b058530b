namespace Backcountry.Suspension.Rigs;

/// <summary>The tracked vehicle's other axle side: a placeholder rig that lists no values and moves nothing.</summary>
public sealed class RipsawRearSuspension : Suspension
{
}
