using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Scene-wide looks: ambient light, linear fog, the sky gradient (top, horizon, ground) and the sun. Scenes set them
/// as they are built; <see cref="Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; }

    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Metres from the camera where fog begins and where it is complete.</summary>
    public static float FogStart { get; set; }

    public static float FogEnd { get; set; }

    public static Color SkyTopColor { get; set; }

    public static Color SkyHorizonColor { get; set; }

    public static Color SkyGroundColor { get; set; }

    /// <summary>A material drawn as the sky instead of the gradient (its "_Color" tints the top, "_Blend" mixes in
    /// "_Color2"); null for the gradient.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The sun; when null the first enabled directional light.</summary>
    public static Light? Sun { get; set; }

    /// <summary>Sun direction used when no directional light exists (pointing from the sun to the ground).</summary>
    public static Vector3 DefaultSunDirection { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientSkyColor = new Color(0.45f, 0.5f, 0.58f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.7f, 0.78f, 0.85f);
        FogStart = 150f;
        FogEnd = 600f;
        SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        SkyHorizonColor = new Color(0.72f, 0.82f, 0.92f);
        SkyGroundColor = new Color(0.35f, 0.33f, 0.3f);
        Skybox = null;
        Sun = null;
        DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    }

    /// <summary>The light acting as the sun now, or null.</summary>
    public static Light? ActiveSun
    {
        get
        {
            if (Sun != null && Sun.IsActiveAndEnabled) return Sun;
            foreach (Light l in Light.AllEnabled) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>Default looks with distance fog from <paramref name="start"/> to <paramref name="end"/> metres in the horizon colour.</summary>
    public static void ResetWithFog(float start, float end)
    {
        Reset();
        Fog = true;
        FogStart = start;
        FogEnd = end;
        FogColor = SkyHorizonColor;
    }
}
