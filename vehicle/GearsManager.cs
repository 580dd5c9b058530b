namespace Backcountry.Vehicle;

/// <summary>Default gear ratios and the limits within which the garage lets the player change them.</summary>
public static class GearsManager
{
    private const int LowRange = -1;

    /// <summary>First to fifth gear; a new array on every read, so callers may change theirs.</summary>
    public static float[] DefaultGears => new[] { 3.0f, 1.4f, 0.9f, 0.7f, 0.55f };

    public static float[] GearsMinLimits => new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f };

    public static float[] GearsMaxLimits => new[] { 4f, 4f, 4f, 4f, 4f };

    public const float DefaultLowGear = 2f;
    public const float LowGearMinLimit = 0.1f;
    public const float LowGearMaxLimit = 4f;

    /// <summary>GearID -1 is the low range; 0 to 4 the forward gears; 5 or more the last gear.</summary>
    public static float GetDefaultGear(int GearID) => GearID == LowRange ? DefaultLowGear : Pick(DefaultGears, GearID);

    public static float GetMinLimit(int GearID) => GearID == LowRange ? LowGearMinLimit : Pick(GearsMinLimits, GearID);

    public static float GetMaxLimit(int GearID) => GearID == LowRange ? LowGearMaxLimit : Pick(GearsMaxLimits, GearID);

    private static float Pick(float[] values, int id) => values[Math.Clamp(id, 0, values.Length - 1)];
}
