namespace Backcountry.Engine.Net.Wire;

/// <summary>Type tag written before every property value, call argument and state-stream value.</summary>
public enum ValueKind : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Text = 4,
    Vector3 = 5,
    Quaternion = 6,
}
