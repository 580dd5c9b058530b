namespace Backcountry.Engine.Physics;

/// <summary>How the friction or bounciness of two touching colliders is combined.</summary>
public enum MaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
