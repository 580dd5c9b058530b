namespace Backcountry.Suspension;

/// <summary>
/// One named tuning value of a rig or an axle's wheels. The name is its key everywhere (limits, saved settings,
/// matching on import), compared exactly. Both numbers always exist and both are saved: the garage slider writes its
/// position into <see cref="FloatValue"/> and its truncation into <see cref="IntValue"/> whatever the type.
/// </summary>
public sealed class SuspensionValue
{
    public string ValueName = null!;
    public ValueType valueType;
    public float FloatValue;
    public int IntValue;

    /// <summary>An empty value (no name, numbers 0), as the record reader needs.</summary>
    public SuspensionValue()
    {
    }

    public SuspensionValue(string name, ValueType type, float floatValue, int intValue)
    {
        ValueName = name;
        valueType = type;
        FloatValue = floatValue;
        IntValue = intValue;
    }

    public SuspensionValue DeepCopy() => new(ValueName, valueType, FloatValue, IntValue);

    /// <summary>Takes the other value's numbers; the own name and type stay.</summary>
    public void ReceiveValues(SuspensionValue other)
    {
        IntValue = other.IntValue;
        FloatValue = other.FloatValue;
    }

    public override string ToString() =>
        FormattableString.Invariant($"{ValueName} = {(valueType == ValueType.Int ? IntValue : FloatValue)}");
}
