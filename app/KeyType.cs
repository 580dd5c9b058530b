namespace Backcountry.App;

/// <summary>Value type of a registered key; the ordinal is what the "UsedKeys" registry text stores.</summary>
public enum KeyType
{
    String = 0,
    Int = 1,
    Bool = 2,
    Long = 3,
    Float = 4,
}
