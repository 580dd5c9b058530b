using Backcountry.Engine.Audio;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Ground.Weather;

/// <summary>The weather's settings asset, loaded by the path "WeatherControllerResources".</summary>
public sealed class WeatherConrollerResources
{
    public const string Path = "WeatherControllerResources";

    /// <summary>Light curves of one flash: added to the sun's intensity over the curve's length.</summary>
    public Curve[] lightningLightCurves = Array.Empty<Curve>();
    public AudioClip[] lightningClips = Array.Empty<AudioClip>();
    /// <summary>Seconds between flash rolls at full overcast, and each roll's chance.</summary>
    public float lightningInterval;
    public float lightningChance;
    /// <summary>The sun's shadow strength at full overcast.</summary>
    public float overcastShadowStrength;
    /// <summary>Particles a second at full precipitation.</summary>
    public float rainMaxEmission;
    public float snowMaxEmission;
    /// <summary>Overcast per second.</summary>
    public float weatherChangeRate;
    /// <summary>Seconds between rain rolls, and each roll's chance.</summary>
    public float rainCheckInterval;
    public float rainChance;
}
