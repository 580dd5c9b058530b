namespace Backcountry.Vehicle;

/// <summary>What a rope is tied to.</summary>
public enum CableType
{
    /// <summary>A fixed point: a target marker or a land anchor.</summary>
    CarToStatic = 0,
    /// <summary>Another vehicle.</summary>
    CarToCar = 1,
}
