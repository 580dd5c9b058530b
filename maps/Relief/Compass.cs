namespace Backcountry.Maps.Relief;

/// <summary>
/// Headings of the maps' anchors: yaw in degrees clockwise from north (+z), as the engine turns objects. Only used
/// to place and turn things, never for heights (sines differ in their last bits between machines).
/// </summary>
public static class Compass
{
    /// <summary>The unit vector (x, z) of a heading.</summary>
    public static (float X, float Z) Direction(float yawDegrees)
    {
        float a = yawDegrees * (MathF.PI / 180f);
        return (MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The heading of the direction (x, z) in degrees, 0 to 360.</summary>
    public static float Yaw(float x, float z)
    {
        float a = MathF.Atan2(x, z) * (180f / MathF.PI);
        return a < 0f ? a + 360f : a;
    }
}
