using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Effects;

/// <summary>
/// The six shared emitters the surface manager loads: "ParticleEffects/Mud", "SandDust", "WaterSplash",
/// "RippleParticles", "Snow" and "SkidSmoke". Each throws its particles along its forward axis, which the manager
/// turns back and up from the wheel, so mud flies behind the tire.
/// </summary>
public static class GroundParticles
{
    public const string Folder = "ParticleEffects/";

    /// <summary>A soft round puff (white, fading out to the rim) that every burst tints with its own colour.</summary>
    internal static readonly Lazy<Texture2D> Puff = new(static () =>
    {
        var t = new Texture2D(32, 32, "ParticlePuff");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float r = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f)) / 15.5f;
                float a = Mathf.Clamp01(1f - r);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    });

    public static void Register()
    {
        Add("Mud", new Color(0.24f, 0.17f, 0.1f), speed: 6f, life: 1.1f, size: 0.14f, grow: 0.8f, cone: 18f, gravity: 1f);
        Add("SandDust", new Color(0.78f, 0.7f, 0.52f, 0.5f), speed: 1.5f, life: 1.8f, size: 0.6f, grow: 3f, cone: 35f, gravity: -0.02f);
        Add("WaterSplash", new Color(0.75f, 0.85f, 0.95f, 0.7f), speed: 4f, life: 0.7f, size: 0.2f, grow: 1.5f, cone: 30f, gravity: 1f);
        Add("RippleParticles", new Color(0.85f, 0.92f, 1f, 0.45f), speed: 0f, life: 1.5f, size: 0.6f, grow: 5f, cone: 0f, gravity: 0f);
        Add("Snow", new Color(0.95f, 0.97f, 1f, 0.85f), speed: 3.5f, life: 1f, size: 0.12f, grow: 1.5f, cone: 25f, gravity: 0.6f);
        Add("SkidSmoke", new Color(0.8f, 0.8f, 0.8f, 0.45f), speed: 1f, life: 2f, size: 0.5f, grow: 4f, cone: 40f, gravity: -0.03f);
    }

    private static void Add(string name, Color color, float speed, float life, float size, float grow, float cone, float gravity) =>
        Resources.RegisterTemplate(Folder + name, () =>
        {
            var o = new SceneObject(name);
            ParticleSystem ps = o.AddComponent<ParticleSystem>();
            ps.StartColor = color;
            ps.StartSpeed = speed;
            ps.StartLifetime = life;
            ps.StartSize = size;
            ps.EndSizeFactor = grow;
            ps.ConeAngle = cone;
            ps.GravityModifier = gravity;
            ps.MaxParticles = 400;
            ps.SharedMaterial = new Material(Shader.Find("Particles")!, name) { MainTexture = Puff.Value };
            return o;
        });
}
