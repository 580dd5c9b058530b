using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground.GlobalComponent;
using Backcountry.Ground.Water;
using Backcountry.Ground.WorldEffects;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The map's small world effects where they act: the pond's moving water, a bobbing buoy and ducks that swim across
/// while their reed post is in view; crates and barrels on and by the road that fly when the truck hits them; a
/// stump near the spawn shedding chips; a sign that snow settles on; hit sounds riding with the player; wind that
/// rises as the truck climbs the hill.
/// </summary>
public static class GroundWorldEffects
{
    private static readonly Lazy<Material> Timber = new(() => SurfaceMaterials.Surface(SurfaceKind.Wood, 1f, null, "Crate"));
    private static readonly Lazy<Material> Painted = new(() => new Material(Shader.Lit, "Barrel") { Color = new Color(0.55f, 0.16f, 0.08f) });
    private static readonly Lazy<Material> Bark = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1f, null, "StumpBark"));

    public static void Add()
    {
        AnimatePond();
        AddRoadProps();
        AddStump();
        AddSnowSign();
        AddDucks();
        AddSounds();
    }

    /// <summary>The pond's surface scrolls its own water; a red buoy rides a 0.15 m swell.</summary>
    private static void AnimatePond()
    {
        SceneObject? pond = SceneObject.Find("Pond");
        if (pond == null) return;
        SceneObject.DestroyImmediate(pond.GetComponent<AnimatedWater>());
        WaterMovement water = pond.AddComponent<WaterMovement>();
        water.speed = 0.2f;
        water.alpha = 0.72f;
        water.waveScale = 1f;
        SceneObject buoy = Primitives.CreateObject(PrimitiveShape.Sphere, "Buoy", new Material(Shader.Lit, "Buoy") { Color = new Color(0.78f, 0.16f, 0.08f) });
        buoy.Transform.Position = new Vector3(GroundTestLayout.PondCentre.X + 4f, GroundTestLayout.PondWater + 0.1f, GroundTestLayout.PondCentre.Y - 3f);
        buoy.Transform.LocalScale = new Vector3(0.7f, 0.55f, 0.7f);
        SceneObject mast = Primitives.CreateObject(PrimitiveShape.Cylinder, "BuoyMast", new Material(Shader.Lit, "BuoyMast") { Color = new Color(0.9f, 0.88f, 0.82f) });
        mast.Transform.SetParent(buoy.Transform, false);
        mast.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        mast.Transform.LocalScale = new Vector3(0.12f, 0.6f, 0.12f);
        buoy.AddComponent<Waves>().scale = 0.15f;
    }

    /// <summary>A stack of crates on the road and barrels along its north edge, each static until hit hard.</summary>
    private static void AddRoadProps()
    {
        float x = GroundTestLayout.RoadPropsX, mid = (GroundTestLayout.RoadSouth + GroundTestLayout.RoadNorth) / 2f;
        for (int i = 0; i < 3; i++) Prop(PrimitiveShape.Cube, "Crate", Timber.Value, new Vector3(x - 1.1f + 1.1f * i, 0.5f, mid), new Vector3(1f, 1f, 1f), 40);
        Prop(PrimitiveShape.Cube, "Crate", Timber.Value, new Vector3(x - 0.55f, 1.5f, mid), new Vector3(1f, 1f, 1f), 40);
        for (int i = 0; i < 6; i++)
            Prop(PrimitiveShape.Cylinder, "Barrel", Painted.Value, new Vector3(x - 25f + 10f * i, 0.45f, GroundTestLayout.RoadNorth + 1.2f), new Vector3(0.6f, 0.45f, 0.6f), 60);
    }

    /// <summary>A prop standing <paramref name="at"/>'s height above the ground there.</summary>
    private static void Prop(PrimitiveShape shape, string name, Material m, Vector3 at, Vector3 scale, int mass)
    {
        SceneObject o = Primitives.CreateObject(shape, name, m);
        at.Y += GroundTestLayout.HeightAt(at.X, at.Z);
        o.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        o.Transform.LocalScale = scale;
        if (shape == PrimitiveShape.Cylinder) o.AddComponent<CapsuleCollider>().Height = 2f;
        else o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.AddComponent<PseudoDynamicObject>().BodyMass = mass;
    }

    /// <summary>An old stump by the spawn whose bark chips drop off one by one within the first 12 s.</summary>
    private static void AddStump()
    {
        Vector3 at = GroundTestLayout.Stump;
        at.Y = GroundTestLayout.HeightAt(at.X, at.Z);
        SceneObject stump = Primitives.CreateObject(PrimitiveShape.Cylinder, "Stump", Bark.Value);
        stump.Transform.Position = at + new Vector3(0f, 0.45f, 0f);
        stump.Transform.LocalScale = new Vector3(0.9f, 0.45f, 0.9f);
        stump.AddComponent<CapsuleCollider>().Height = 2f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            SceneObject chip = Primitives.CreateObject(PrimitiveShape.Cube, "Chip", Bark.Value);
            chip.Transform.SetParent(stump.Transform, true);
            chip.Transform.SetPositionAndRotation(at + new Vector3(0.47f * MathF.Cos(a), 0.3f + 0.1f * (i % 3), 0.47f * MathF.Sin(a)), Rotation.Euler(0f, -i * 60f, 10f));
            chip.Transform.LocalScale = new Vector3(0.05f, 0.18f, 0.12f) * 2f;
            chip.AddComponent<BoxCollider>().Size = Vector3.One;
            chip.AddComponent<ChipScript>();
        }
    }

    /// <summary>A trail sign by the spawn that snow settles on over its first 20 seconds ("Snow" shader, full at 20).</summary>
    private static void AddSnowSign()
    {
        Vector3 at = GroundTestLayout.SnowSign;
        at.Y = GroundTestLayout.HeightAt(at.X, at.Z);
        var timber = new Material("Snow", "SnowySign") { Color = new Color(0.45f, 0.32f, 0.2f) };
        timber.SetColor(CoverAPI.SnowColor, new Color(0.93f, 0.95f, 1f));
        SceneObject post = Primitives.CreateObject(PrimitiveShape.Cube, "SignPost", timber);
        post.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
        post.Transform.LocalScale = new Vector3(0.15f, 1.8f, 0.15f);
        SceneObject board = Primitives.CreateObject(PrimitiveShape.Cube, "SignBoard", timber);
        board.Transform.Position = at + new Vector3(0f, 1.6f, -0.1f);
        board.Transform.LocalScale = new Vector3(1.4f, 0.6f, 0.08f);
        foreach (SceneObject o in new[] { post, board })
        {
            CoverAPI cover = o.AddComponent<CoverAPI>();
            cover.coverTime = 20f;
            cover.autoStart = true;
        }
    }

    /// <summary>Ducks that swim a loop of the pond while the reed post by the shore is being drawn.</summary>
    private static void AddDucks()
    {
        Vector2 c = GroundTestLayout.PondCentre;
        float y = GroundTestLayout.PondWater + 0.08f;
        var path = new SceneObject("DuckPath");
        path.Transform.Position = new Vector3(c.X, y, c.Y);
        Tabela tabela = path.AddComponent<Tabela>();
        var points = new Transform[7];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (200f - i * 40f) * Mathf.Deg2Rad, r = 8f + (i % 2) * 1.5f;
            var p = new SceneObject("DuckPoint" + i);
            p.Transform.SetParent(path.Transform, false);
            p.Transform.Position = new Vector3(c.X + r * MathF.Cos(a), y, c.Y + r * MathF.Sin(a));
            points[i] = p.Transform;
        }
        tabela.Path = points;
        tabela.TabelaObjer = Duck();
        SceneObject reed = Primitives.CreateObject(PrimitiveShape.Cylinder, "ReedPost", new Material(Shader.Lit, "Reed") { Color = new Color(0.42f, 0.38f, 0.2f) });
        reed.Transform.SetParent(path.Transform, false);
        reed.Transform.Position = GroundTestLayout.ReedPost + new Vector3(0f, 0.6f, 0f);
        reed.Transform.LocalScale = new Vector3(0.08f, 0.6f, 0.08f);
        reed.AddComponent<TabelaFoot>();
    }

    private static SceneObject Duck()
    {
        SceneObject duck = SceneObject.CreateTemplate("Duck");
        var brown = new Material(Shader.Lit, "DuckBody") { Color = new Color(0.42f, 0.3f, 0.18f) };
        var green = new Material(Shader.Lit, "DuckHead") { Color = new Color(0.08f, 0.3f, 0.15f) };
        GroundTrees.Part(duck, PrimitiveShape.Sphere, brown, new Vector3(0f, 0.08f, 0f), new Vector3(0.28f, 0.16f, 0.42f));
        GroundTrees.Part(duck, PrimitiveShape.Sphere, green, new Vector3(0f, 0.24f, 0.17f), new Vector3(0.13f, 0.13f, 0.14f));
        GroundTrees.Part(duck, PrimitiveShape.Cube, new Material(Shader.Lit, "Beak") { Color = new Color(0.85f, 0.55f, 0.12f) }, new Vector3(0f, 0.23f, 0.27f), new Vector3(0.05f, 0.03f, 0.08f));
        duck.AddComponent<TabelaObj>();
        return duck;
    }

    /// <summary>Wood and stone knocks that ride with the player, and the wind on the hill.</summary>
    private static void AddSounds()
    {
        SoundPlayer hits = new SceneObject("HitSounds").AddComponent<SoundPlayer>();
        hits.Woods = new[] { Knock("Wood1", 180f, 0.12f, 3), Knock("Wood2", 150f, 0.15f, 4) };
        hits.Stones = new[] { Knock("Stone1", 900f, 0.06f, 5), Knock("Stone2", 1200f, 0.05f, 6) };
        var wind = new SceneObject("Wind");
        wind.Transform.Position = new Vector3(GroundTestLayout.HillCentre.X, GroundTestLayout.HillHeight, GroundTestLayout.HillCentre.Y);
        AudioSource source = wind.AddComponent<AudioSource>();
        source.Clip = Wind.Value;
        source.Loop = true;
        source.PlayOnCreate = true;
        source.Volume = 0f;
        wind.AddComponent<WindSounder>().mas = source;
    }

    /// <summary>A short knock: a decaying tone with a noisy attack.</summary>
    private static AudioClip Knock(string name, float hertz, float seconds, int seed)
    {
        const int rate = 22050;
        var random = new GameRandom(seed);
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float tone = MathF.Sin(MathF.Tau * hertz * t) * MathF.Exp(-t * 40f);
            float click = (random.Value() * 2f - 1f) * MathF.Exp(-t * 200f);
            s[i] = 0.6f * tone + 0.4f * click;
        }
        return AudioClip.Create(name, s, 1, rate);
    }

    /// <summary>Wind over open ground: low noise swelling and fading in slow gusts, looping every 6 s.</summary>
    private static readonly Lazy<AudioClip> Wind = new(static () =>
    {
        const int rate = 22050;
        var random = new GameRandom(99);
        var s = new float[6 * rate];
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            low += ((random.Value() * 2f - 1f) - low) * 0.03f;
            float gust = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 6f) * MathF.Sin(MathF.Tau * t / 3f);
            s[i] = low * 2.5f * gust;
        }
        return AudioClip.Create("Wind", s, 1, rate);
    });
}
