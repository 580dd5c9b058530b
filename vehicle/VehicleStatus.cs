using System.Globalization;

namespace Backcountry.Vehicle;

/// <summary>
/// The short state a vehicle sends to the other players every few frames: steering angle (degrees), dirt, wetness and
/// mean wheel spin. Its line is four integers joined by "|", each a field times 100 truncated toward zero, so every
/// field travels with a precision of 0.01.
/// </summary>
public sealed class VehicleStatus
{
    private const char Separator = '|';

    public float SteeringAngle;
    public float Dirtiness;
    public float Wetness;
    public float WheelsRPM;

    public VehicleStatus(float steeringAngle, float dirtiness, float wetness, float wheelsRPM)
    {
        SteeringAngle = steeringAngle;
        Dirtiness = dirtiness;
        Wetness = wetness;
        WheelsRPM = wheelsRPM;
    }

    public string Serialize() => string.Join(Separator,
        Text(ConvertFromFloat(SteeringAngle)), Text(ConvertFromFloat(Dirtiness)), Text(ConvertFromFloat(Wetness)), Text(ConvertFromFloat(WheelsRPM)));

    /// <summary>
    /// The record of a status line; any line that is not exactly four decimal integers of 32 bits (a peer's bad or
    /// short line) gives the all-zero record, silently: the next line a few frames later replaces it anyway.
    /// </summary>
    public static VehicleStatus DeSerialize(string? data)
    {
        var zero = new VehicleStatus(0f, 0f, 0f, 0f);
        if (data == null) return zero;
        string[] parts = data.Split(Separator);
        if (parts.Length != 4) return zero;
        var values = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return zero;
        }
        return new VehicleStatus(ConvertToFloat(values[0]), ConvertToFloat(values[1]), ConvertToFloat(values[2]), ConvertToFloat(values[3]));
    }

    /// <summary>
    /// value × 100 truncated toward zero. A NaN or infinite field is sent as 0 and one beyond the 32-bit range is held
    /// at its end, so every line a peer receives reads back (the cast alone gives an undefined number for those).
    /// </summary>
    public static int ConvertFromFloat(float value)
    {
        if (!float.IsFinite(value)) return 0;
        // In single precision, as the field is kept: 250.7 gives 25070, not the 25069 of the exact product.
        float scaled = MathF.Truncate(value * 100f);
        if (scaled >= 2147483648f) return int.MaxValue;
        if (scaled <= -2147483648f) return int.MinValue;
        return (int)scaled;
    }

    public static float ConvertToFloat(int value) => value / 100f;

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
