using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI;
using Backcountry.Ground.Water;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// Water on the screen: the scene's one "Canvas" carries the <see cref="WaterEffectEngine"/> (drops made in code, a
/// mud splash), and a <see cref="RainStarter"/> zone over the ford puts drops on the screen while the truck is in it.
/// </summary>
public static class GroundScreenWater
{
    public static WaterEffectEngine Add()
    {
        // The HUD canvas of a driving scene carries the engine; this map has no HUD of its own yet.
        UiCanvas canvas = SceneObject.Find(WaterEffectEngine.CanvasName)?.GetComponent<UiCanvas>() ?? UiFactory.Canvas(WaterEffectEngine.CanvasName, sortOrder: 5);
        canvas.CacheStatic = false;
        UiRect drops = UiFactory.Element(canvas.Rect, "Drops");
        drops.Stretch();
        Picture splash = UiFactory.Image(canvas.Rect, "MudSplash", Sprite.FromTexture(new UiTexture(MudSplashImage(), "MudSplash")), new Color(1f, 1f, 1f, 0f));
        splash.Rect.Stretch();
        splash.Kind = ImageKind.Filled;
        splash.FillMethod = FillMethod.Vertical;
        splash.FillAmount = 0f;
        splash.CatchesPointer = false;
        WaterEffectEngine engine = canvas.AddComponent<WaterEffectEngine>();
        engine.RainCanvas = drops.Transform;
        engine.RainObj = DropTemplate();
        engine.Density = 2f;
        engine.MudSplash = splash;
        AddRainZone();
        return engine;
    }

    private static SceneObject DropTemplate()
    {
        SceneObject drop = SceneObject.CreateTemplate("Drop");
        drop.AddComponent<UiRect>().SizeDelta = new Vector2(34f, 44f);
        Picture p = drop.AddComponent<Picture>();
        p.Sprite = Sprite.FromTexture(new UiTexture(DropImage(), "Drop"));
        p.CatchesPointer = false;
        p.Alpha = 0f;
        drop.AddComponent<DropScript>();
        return drop;
    }

    /// <summary>
    /// A water drop on glass: a clear lens whose rim darkens, with a bright highlight up and left and a faint
    /// caustic down and right. Drawn a little taller than wide.
    /// </summary>
    public static PixelImage DropImage()
    {
        var img = new PixelImage(48, 64);
        img.Fill((x, y) =>
        {
            float u = (x - 24f) / 20f, v = (y - 30f) / 26f;
            // Round below, pulled to a soft point above (y grows downward in the image).
            float squeeze = v < 0f ? 1f + 0.45f * -v : 1f;
            float r = MathF.Sqrt(u * u * squeeze * squeeze + v * v);
            if (r >= 1f) return Color.Clear;
            float edge = Mathf.Clamp01((1f - r) / 0.12f);
            float rim = MathF.Pow(r, 6f);
            float highlight = MathF.Exp(-((u + 0.35f) * (u + 0.35f) + (v + 0.35f) * (v + 0.35f)) / 0.02f);
            float caustic = MathF.Exp(-((u - 0.2f) * (u - 0.2f) + (v - 0.5f) * (v - 0.5f)) / 0.05f) * 0.5f;
            float light = 0.6f + 0.4f * highlight + 0.3f * caustic - 0.35f * rim;
            float a = edge * (0.22f + 0.5f * rim + 0.7f * highlight + 0.2f * caustic);
            return new Color(Mathf.Clamp01(light * 0.9f), Mathf.Clamp01(light * 0.95f), Mathf.Clamp01(light), Mathf.Clamp01(a));
        });
        return img;
    }

    /// <summary>Brown mud splattered over the screen: big blobs at the edges, drips and specks toward the middle.</summary>
    public static PixelImage MudSplashImage()
    {
        const int w = 256, h = 144;
        var img = new PixelImage(w, h);
        var random = new GameRandom(77);
        var blobs = new (Vector2 At, float R)[60];
        for (int i = 0; i < blobs.Length; i++)
        {
            // Most mud lands near the edges of the screen.
            var p = new Vector2(random.Range(0f, w), random.Range(0f, h));
            Vector2 towardEdge = new(p.X < w / 2f ? -1f : 1f, p.Y < h / 2f ? -1f : 1f);
            p += towardEdge * random.Range(0f, 50f);
            blobs[i] = (p, random.Range(4f, i < 12 ? 34f : 12f));
        }
        img.Fill((x, y) =>
        {
            float cover = 0f;
            foreach ((Vector2 at, float r) in blobs)
            {
                float d = Vector2.Distance(new Vector2(x, y), at) / r;
                float wobble = 0.15f * MathF.Sin(MathF.Atan2(y - at.Y, x - at.X) * 7f + r);
                cover = MathF.Max(cover, Mathf.Clamp01((1f + wobble - d) * 3f));
            }
            float shade = 0.75f + 0.25f * Noise.Perlin(x * 0.08f, y * 0.08f);
            return new Color(0.28f * shade, 0.19f * shade, 0.11f * shade, cover * 0.93f);
        });
        return img;
    }

    /// <summary>A trigger box over the ford's water.</summary>
    private static void AddRainZone()
    {
        float west = GroundTestLayout.FordWest, east = GroundTestLayout.FordEast;
        float south = GroundTestLayout.FordSouth - GroundTestLayout.FordBank, north = GroundTestLayout.FordNorth + GroundTestLayout.FordBank;
        var zone = new SceneObject("RainZone");
        zone.Transform.Position = new Vector3((west + east) / 2f, 1f, (south + north) / 2f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(east - west, 4f, north - south);
        box.IsTrigger = true;
        zone.AddComponent<RainStarter>();
    }
}
