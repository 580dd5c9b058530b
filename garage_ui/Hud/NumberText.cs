using System.Globalization;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// Whole numbers as invariant decimal text, made once: gauges and counters rewrite their texts every frame without
/// building a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
