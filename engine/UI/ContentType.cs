namespace Backcountry.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    Email,
    Password,
    Pin,
}
