namespace Backcountry.Suspension;

/// <summary>Which number of a <see cref="SuspensionValue"/> is the value.</summary>
public enum ValueType
{
    Float = 0,
    Int = 1,
}
