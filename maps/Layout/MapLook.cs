using Backcountry.Engine.Mathematics;

namespace Backcountry.Maps.Layout;

/// <summary>
/// A map's light and air: the sun's height above the horizon and its bearing (degrees), its colour and strength, the
/// sky's top and horizon colours (the fog takes the horizon's), the ambient light, whether the weather runs, and the
/// height above which rain falls as snow (none: no snow line).
/// </summary>
public sealed record MapLook(float SunElevation, float SunBearing, Color SunColor, float SunIntensity, Color SkyTop, Color Horizon, Color Ambient,
    bool Weather, float? SnowLine = null)
{
    /// <summary>The map's own view distance (quality 5); lower qualities end the view nearer and draw the fog in with it.</summary>
    public float FarClip { get; init; } = 750f;
}
