using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The winch's resources: the target marker (a green crosshair sprite facing the vehicle), the ground ring that shows
/// the winch's reach, the land anchor (a 0.5 m steel stake with a shackle eye and a flag) and the tiled steel rope.
/// </summary>
public static class WinchAssets
{
    public static void Register()
    {
        Resources.RegisterAsset(WinchManager.RopeMaterialResource, RopeMaterial);
        Resources.RegisterTemplate(WinchManager.TargetResource, Target);
        Resources.RegisterTemplate(WinchManager.ProjectorResource, ZoneProjector);
        Resources.RegisterTemplate(WinchManager.AnchorResource, Anchor);
    }

    /// <summary>Twisted steel strands: six lays a repeat, dark grooves between them, a little rust along the wire.</summary>
    public static Material RopeMaterial()
    {
        Texture2D tex = Texture2D.Painted(64, 16, "WinchRope", px =>
        {
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 64; x++)
                {
                    float lay = ((x + y * 1.6f) % 10.67f) / 10.67f;
                    float strand = MathF.Sin(lay * MathF.PI);
                    float across = 1f - MathF.Abs(y - 7.5f) / 8f;
                    float shade = (0.25f + 0.75f * strand) * (0.55f + 0.45f * across);
                    float rust = Noise.Perlin(x * 0.21f, y * 0.37f) * 0.12f;
                    int i = (y * 64 + x) * 4;
                    px[i] = (byte)(255 * Mathf.Clamp01(0.62f * shade + rust));
                    px[i + 1] = (byte)(255 * Mathf.Clamp01(0.6f * shade + rust * 0.5f));
                    px[i + 2] = (byte)(255 * Mathf.Clamp01(0.58f * shade));
                    px[i + 3] = 255;
                }
        });
        return new Material(Shader.Find("Lines") ?? Shader.Lit, "WinchRope") { MainTexture = tex, Color = Color.White };
    }

    /// <summary>A ring with four ticks and a centre dot, white so the winch can tint it.</summary>
    private static Texture2D TargetSprite() => Texture2D.Painted(64, 64, "WinchTargetSprite", px =>
    {
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x - 31.5f, dy = y - 31.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                bool ring = MathF.Abs(r - 24f) < 3f;
                bool tick = (MathF.Abs(dx) < 2f || MathF.Abs(dy) < 2f) && r > 12f && r < 31f;
                bool dot = r < 4f;
                float a = ring || tick || dot ? 1f : r < 27f ? 0.18f : 0f;
                int i = (y * 64 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * a);
            }
    });

    public static SceneObject Target()
    {
        var root = new SceneObject("WinchTarget");
        root.AddComponent<WinchTarget>();
        var sprite = new SceneObject("Sprite");
        sprite.Transform.SetParent(root.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        SpriteRenderer r = sprite.AddComponent<SpriteRenderer>();
        r.Sprite = TargetSprite();
        r.Size = new Vector2(1.1f, 1.1f);
        r.Billboard = true;
        r.Color = new Color(0f, 1f, 0f, 1f);
        return root;
    }

    /// <summary>A bright ring at the edge with a soft fill: the projector stretches it over the winch's reach.</summary>
    private static Texture2D RingTexture() => Texture2D.Painted(256, 256, "WinchZoneRing", px =>
    {
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                float dx = (x - 127.5f) / 127.5f, dy = (y - 127.5f) / 127.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = MathF.Max(0f, 1f - MathF.Abs(r - 0.96f) / 0.025f);
                float dash = MathF.Abs(r - 0.9f) < 0.01f && (MathF.Atan2(dy, dx) * 12f / MathF.PI % 1f + 1f) % 1f < 0.5f ? 0.7f : 0f;
                float fill = r < 0.96f ? 0.1f : 0f;
                int i = (y * 256 + x) * 4;
                px[i] = 90;
                px[i + 1] = 255;
                px[i + 2] = 110;
                px[i + 3] = (byte)(255 * Mathf.Clamp01(edge + dash + fill));
            }
    });

    public static SceneObject ZoneProjector()
    {
        var root = new SceneObject("WinchZoneProjector");
        Projector p = root.AddComponent<Projector>();
        p.Material = new Material(Shader.Find("Transparent") ?? Shader.Lit, "WinchZone") { MainTexture = RingTexture(), Color = Color.White };
        p.FarClip = 40f;
        p.OrthographicSize = 50f;
        return root;
    }

    private static readonly Material StakeSteel = SurfaceMaterials.RunningGear(new Color(0.36f, 0.37f, 0.39f), "StakeSteel");
    private static readonly Material FlagCloth = new(Shader.Lit, "AnchorFlag") { Color = new Color(0.95f, 0.42f, 0.05f) };

    /// <summary>A stake driven into the ground: its eye at the origin, the tapered shaft 0.5 m down, a flag on a wire.</summary>
    public static SceneObject Anchor()
    {
        var root = new SceneObject("LandAnchor");
        var set = new ShapeSet("LandAnchor");
        ShapeBuilder steel = set.For(StakeSteel);
        // Shaft: a point at the bottom, a driving collar, the head just below the eye.
        Lathe.Revolve(steel, Profile.Line(new(0f, -0.5f), new(0.012f, -0.46f), new(0.018f, -0.1f), new(0.03f, -0.08f),
            new(0.03f, -0.05f), new(0.02f, -0.04f), new(0.02f, -0.02f), new(0f, -0.02f)), 12);
        // The eye the rope's hook goes through, standing across the rope's pull (the stake faces the vehicle).
        var eye = new List<Vector3>();
        for (int i = 0; i <= 16; i++)
        {
            float a = i / 16f * MathF.PI * 2f;
            eye.Add(new Vector3(MathF.Sin(a) * 0.045f, 0.03f + MathF.Cos(a) * 0.045f, 0f));
        }
        Extrusion.Tube(steel, eye, 0.009f, 8, 1, false);
        Extrusion.Tube(steel, new[] { new Vector3(0.03f, -0.06f, 0f), new Vector3(0.06f, 0.25f, 0f) }, 0.003f, 5);
        ShapeBuilder cloth = set.For(FlagCloth);
        cloth.Placement = ShapePlacement.Plane(new Vector3(0.06f, 0.25f, 0f), Vector3.UnitX, -Vector3.UnitY);
        Panel.Build(cloth, Profile.Polygon(new(0f, 0f), new(0.14f, 0.03f), new(0f, 0.08f)), null, 0.004f);
        set.Attach(root.Transform);
        return root;
    }
}
