using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.Weather;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The ground test map's "Weather": the controller on a blended sky (clear blue to overcast grey), fog from the
/// horizon's colour to grey, the sun dimming to a third, the camera's colour grading, rain streaks and snowflakes
/// that follow the camera rig, a looping rain sound, thunder, and the snow line 10 m below the hill's top.
/// </summary>
public static class GroundWeather
{
    public static WeatherController Add(Camera camera, Light sun)
    {
        WeatherResources.Register();
        var sky = new Material(Shader.Find(WeatherController.BlendedSky)!, "BlendedSky") { Color = RenderSettings.SkyTopColor };
        sky.SetColor("_Color2", new Color(0.47f, 0.5f, 0.54f));
        sky.SetFloat("_Blend", 0f);
        RenderSettings.Skybox = sky;
        ColorLookup grade = camera.Object.GetComponent<ColorLookup>() ?? camera.Object.AddComponent<ColorLookup>();
        var obj = new SceneObject("Weather");
        WeatherController w = obj.AddComponent<WeatherController>();
        w.sun = sun;
        w.sunnyLightIntensity = sun.Intensity;
        w.overcastLightIntensity = sun.Intensity * 0.35f;
        w.sunnyWeatherFogColor = RenderSettings.FogColor;
        w.overcastWeatherFogColor = new Color(0.52f, 0.55f, 0.58f);
        // No warm grade in clear weather (the map keeps its own look, and an unchanged view skips the screen pass);
        // under cloud the view dims.
        w.sunnyLutAmount = 0f;
        w.sunnyBrightness = 1f;
        w.overcastBrightness = 0.82f;
        grade.Amount = w.sunnyLutAmount;
        w.rain = Rain(obj);
        w.snow = Snow(obj);
        w.rainSound = Sound(obj, "RainSound", WeatherResources.Rain.Value, true);
        w.lightningSource = Sound(obj, "Thunder", null, false);
        var line = new SceneObject("SnowLine");
        line.Transform.SetParent(obj.Transform, false);
        line.Transform.Position = new Vector3(GroundTestLayout.HillCentre.X, GroundTestLayout.SnowLineHeight, GroundTestLayout.HillCentre.Y);
        w.snowLine = line.Transform;
        return w;
    }

    /// <summary>Streaks falling at 9 m/s out of a 40 m square, pointing straight down.</summary>
    private static ParticleSystem Rain(SceneObject parent)
    {
        ParticleSystem ps = Emitter(parent, "Rain", new Color(0.8f, 0.84f, 0.9f, 0.6f));
        ps.StartSpeed = 9f;
        ps.StartLifetime = 2.2f;
        ps.StartSize = 0.025f;
        ps.EndSizeFactor = 1f;
        ps.ConeAngle = 3f;
        ps.GravityModifier = 0.2f;
        ps.VelocityStretch = 0.06f;
        ps.MaxParticles = 5000;
        return ps;
    }

    /// <summary>Flakes drifting down at about a metre a second.</summary>
    private static ParticleSystem Snow(SceneObject parent)
    {
        ParticleSystem ps = Emitter(parent, "Snowfall", new Color(0.96f, 0.97f, 1f, 0.9f));
        ps.StartSpeed = 1.2f;
        ps.StartLifetime = 9f;
        ps.StartSize = 0.07f;
        ps.EndSizeFactor = 1f;
        ps.ConeAngle = 25f;
        ps.GravityModifier = 0.01f;
        ps.MaxParticles = 7500;
        return ps;
    }

    private static ParticleSystem Emitter(SceneObject parent, string name, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        // Forward points down: particles are thrown along it, and the box spreads them across the ground plane.
        o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.StartColor = colour;
        ps.EmitBox = new Vector3(20f, 20f, 1f);
        ps.RateOverTime = 0f;
        ps.SharedMaterial = new Material(Shader.Find("Particles")!, name) { MainTexture = Streak.Value };
        ps.CastShadows = false;
        return ps;
    }

    /// <summary>A soft white dot: round for flakes, drawn long along the velocity for rain.</summary>
    private static readonly Lazy<Texture2D> Streak = new(static () =>
    {
        var t = new Texture2D(16, 16, "Precipitation");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                float d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f)) / 7.5f;
                float a = Mathf.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    });

    private static AudioSource Sound(SceneObject parent, string name, AudioClip? clip, bool loop)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnCreate = loop;
        s.SpatialBlend = 0f;
        s.Volume = loop ? 0f : 1f;
        return s;
    }
}
