using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue;

/// <summary>The appearance code's one rule for unset colours.</summary>
internal static class ColorMath
{
    /// <summary>A colour whose four squares sum below 1e-10 counts as unset.</summary>
    public static bool IsUnset(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;
}
