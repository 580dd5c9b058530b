using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Weather;

/// <summary>
/// The weather's settings asset "WeatherControllerResources": three flash curves (0.2 to 0.8 s, peaks 1.5 to 3,
/// ending at 0), three thunder clips, flashes rolled every 8 s at a 0.35 chance, shadows at 0.3 under full cloud,
/// 2000 rain and 800 snow particles a second at most, the overcast moving 0.05 a second, and rain rolled every 90 s at
/// a 0.35 chance. Also registers the blended sky's shader name.
/// </summary>
public static class WeatherResources
{
    public static void Register()
    {
        Shader.Register(WeatherController.BlendedSky);
        Resources.RegisterAsset(WeatherConrollerResources.Path, static () => new WeatherConrollerResources
        {
            lightningLightCurves = new[]
            {
                // A single sharp stroke with one flicker.
                new Curve(new Keyframe(0f, 0f), new Keyframe(0.03f, 2.5f), new Keyframe(0.08f, 0.4f), new Keyframe(0.12f, 1.6f), new Keyframe(0.2f, 0f)),
                // A flicker building to its brightest stroke.
                new Curve(new Keyframe(0f, 0f), new Keyframe(0.05f, 1.5f), new Keyframe(0.13f, 0.5f), new Keyframe(0.2f, 3f), new Keyframe(0.32f, 0.7f), new Keyframe(0.5f, 0f)),
                // A long, rolling sheet of light.
                new Curve(new Keyframe(0f, 0f), new Keyframe(0.06f, 2f), new Keyframe(0.18f, 0.8f), new Keyframe(0.3f, 1.5f), new Keyframe(0.5f, 0.6f), new Keyframe(0.8f, 0f)),
            },
            lightningClips = new[]
            {
                WeatherSounds.Thunder("Thunder1", 11, 4f),
                WeatherSounds.Thunder("Thunder2", 23, 5.5f),
                WeatherSounds.Thunder("Thunder3", 37, 3.5f),
            },
            lightningInterval = 8f,
            lightningChance = 0.35f,
            overcastShadowStrength = 0.3f,
            rainMaxEmission = 2000f,
            snowMaxEmission = 800f,
            weatherChangeRate = 0.05f,
            rainCheckInterval = 90f,
            rainChance = 0.35f,
        });
    }

    /// <summary>A looping rain sound, made once.</summary>
    public static readonly Lazy<AudioClip> Rain = new(static () => WeatherSounds.RainLoop("Rain", 3f));
}
