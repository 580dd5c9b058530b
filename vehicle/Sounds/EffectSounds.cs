using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.Effects;

namespace Backcountry.Vehicle.Sounds;

/// <summary>
/// What the vehicle effects create on every driven vehicle: the one-shots "Sounds/Hit" and "Sounds/WheelBump", the
/// loops "Sounds/Skid", "Sounds/Offroad" and "Sounds/WaterSplash" (each an object with its audio source, heard from
/// the vehicle) and the grey diesel puffs "ParticleEffects/ExhaustParticle".
/// </summary>
public static class EffectSounds
{
    public const string Hit = "Sounds/Hit", WheelBump = "Sounds/WheelBump", Skid = "Sounds/Skid", Offroad = "Sounds/Offroad", WaterSplash = "Sounds/WaterSplash";
    public const string ExhaustParticle = "ParticleEffects/ExhaustParticle";

    public static void Register()
    {
        Resources.RegisterTemplate(Hit, () => Source("Hit", new EffectVoice(11).Hit("Hit"), false, 0.9f));
        Resources.RegisterTemplate(WheelBump, () => Source("WheelBump", new EffectVoice(13).Bump("WheelBump"), false, 0.6f));
        Resources.RegisterTemplate(Skid, () => Source("Skid", new EffectVoice(17).Skid("Skid"), true, 0f));
        Resources.RegisterTemplate(Offroad, () => Source("Offroad", new EffectVoice(19).Offroad("Offroad"), true, 0f));
        Resources.RegisterTemplate(WaterSplash, () => Source("WaterSplash", new EffectVoice(23).Splash("WaterSplash"), true, 0f));
        Resources.RegisterTemplate(ExhaustParticle, BuildExhaust);
    }

    /// <summary>A 3D source heard up to about 60 m; loops start silent, the effects set their volume every frame.</summary>
    private static SceneObject Source(string name, AudioClip clip, bool loop, float volume)
    {
        var o = new SceneObject(name);
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.MaxDistance = 60f;
        return o;
    }

    /// <summary>Grey diesel smoke: puffs that leave the pipe slowly, rise a little, spread and thin out over 1.6 s.</summary>
    private static SceneObject BuildExhaust()
    {
        var o = new SceneObject("ExhaustParticle");
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnCreate = false;
        ps.StartColor = new Color(0.3f, 0.3f, 0.31f, 0.55f);
        ps.StartSpeed = 1.6f;
        ps.StartLifetime = 1.6f;
        ps.StartSize = 0.22f;
        ps.EndSizeFactor = 5f;
        ps.ConeAngle = 12f;
        ps.GravityModifier = -0.04f;
        ps.MaxParticles = 300;
        ps.SharedMaterial = new Material(Shader.Find("Particles")!, "ExhaustParticle") { MainTexture = GroundParticles.Puff.Value };
        return o;
    }
}
