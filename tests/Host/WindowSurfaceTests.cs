/*
 * Checks surface shading, the sky, merged meshes and kept textures by drawing small scenes in real
 * windows. Each test hands a scene builder to Shoot, which runs the host and returns the decoded
 * screenshot. At, Brightest and Spread reduce that picture to a colour or a number, and most
 * checks compare two runs that differ in one input. The scenes change static render settings, so
 * the constructor and Dispose reset the shared scene state around each test.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Host;

/// <summary>The lit shader's surface inputs (highlight, normal map, sky reflection), the sky dome and merged draws, in the window.</summary>
[Collection("GL")]
public sealed class WindowSurfaceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-surface-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public WindowSurfaceTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        // Shoot switches the counter off and leaves it off, so it is switched on again here, even
        // when an assertion has failed.
        ScreenLabels.ShowFrameRate = true;
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The name serves as both scene and file name, so pictures taken in one test need different
    /// names. The build action runs only when the host loads the scene, after the frame counter has
    /// been hidden to keep its white text out of the measurements.
    /// </summary>
    private Texture2D Shoot(string name, Action build)
    {
        void Register() => Scenes.Register(name, _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            build();
        });
        string path = Path.Combine(_dir, name + ".png");
        Assert.Equal(0, HostRunner.Run(new[] { "--scene", name, "--seconds", "0.1", "--screenshot", path }, Register));
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
    }

    /// <summary>A grey ball in front of the camera, the sun behind the camera's right shoulder.</summary>
    private static void Ball(Material mat)
    {
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.2f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(20f, -20f, 0f);
        sun.AddComponent<Light>().Kind = LightKind.Directional;
        Camera cam = new SceneObject("Eye").AddComponent<Camera>();
        // A black background cannot win in Brightest, so the value found there comes from the
        // ball.
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.Black;
        SceneObject ball = Primitives.CreateObject(PrimitiveShape.Sphere, "Ball", mat);
        ball.Transform.Position = new Vector3(0f, 0f, 3f);
    }

    [GlFact]
    public void Gloss_gives_a_highlight_and_mud_dulls_it()
    {
        Material Grey(string shader, float specular, bool muddy)
        {
            var m = new Material(shader) { Color = new Color(0.3f, 0.3f, 0.3f) };
            m.SetFloat(SurfaceMaterials.Glossiness, 0.7f);
            m.SetFloat(SurfaceMaterials.Specular, specular);
            // The vehicle shader's mud: alpha is how clean the body is.
            if (muddy) m.SetColor("_DirtColor", new Color(0.3f, 0.3f, 0.3f, 0f));
            return m;
        }
        float matte = Brightest(Shoot("Matte", () => Ball(Grey("Lit", 0f, false))));
        float shiny = Brightest(Shoot("Shiny", () => Ball(Grey("Vehicle", 1f, false))));
        float muddy = Brightest(Shoot("Muddy", () => Ball(Grey("Vehicle", 1f, true))));
        _out.WriteLine($"brightest: matte {matte:F2}, shiny {shiny:F2}, muddy {muddy:F2}");
        // The matte ball has specular 0, so its brightest pixel shows plain diffuse and ambient
        // light, and the shiny one must exceed it by 0.25. The muddy ball is held against the
        // shiny one, which uses the same shader and specular value.
        Assert.True(shiny > matte + 0.25f, $"shiny {shiny:F2} against matte {matte:F2}");
        Assert.True(muddy < shiny - 0.2f, $"muddy {muddy:F2} against shiny {shiny:F2}");
    }

    [GlFact]
    public void A_normal_map_breaks_up_the_light_on_a_flat_face()
    {
        Texture2D Field(bool bumped) => Shoot(bumped ? "Bumped" : "Flat", () =>
        {
            RenderSettings.AmbientSkyColor = new Color(0.1f, 0.1f, 0.1f);
            var sun = new SceneObject("Sun");
            // Low light across the face, so relief shows as light and shade.
            sun.Transform.Rotation = Rotation.Euler(25f, 90f, 0f);
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 6f, 0f);
            eye.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            Camera cam = eye.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            Material mat = SurfaceMaterials.Surface(SurfaceKind.Gravel, 2f);
            // One even grey replaces the surface's own picture, so that its colours add nothing to
            // the spread and the normal map is left as the difference between the two runs.
            mat.MainTexture = Texture2D.Solid(new Color(0.6f, 0.6f, 0.6f));
            if (!bumped) mat.SetTexture(SurfaceMaterials.BumpMap, null);
            Primitives.CreateObject(PrimitiveShape.Plane, "Field", mat);
        });
        double flat = Spread(Field(false)), bumped = Spread(Field(true));
        _out.WriteLine($"light spread: flat {flat:F4}, bumped {bumped:F4}");
        // The added 0.01 keeps the bar above zero when the flat face is perfectly even. With a
        // flat spread of 0.002, the bumped one must exceed 0.002 * 4 + 0.01 = 0.018.
        Assert.True(bumped > flat * 4 + 0.01, $"bumped {bumped:F4} against flat {flat:F4}");
    }

    [GlFact]
    public void A_reflective_face_at_a_slant_shows_the_sky()
    {
        var skyTop = new Color(0.1f, 0.3f, 0.9f);
        // The scene has no sun and the slab is nearly black: ambient light gives only about 0.05 *
        // 0.3 = 0.015. The background is a solid colour too, so strong blue on the slab has to
        // come from the reflected sky colour.
        Texture2D Slab(float reflection) => Shoot("Slab" + reflection, () =>
        {
            RenderSettings.AmbientSkyColor = new Color(0.3f, 0.3f, 0.3f);
            RenderSettings.SkyTopColor = skyTop;
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1f, 0f);
            eye.Transform.Rotation = Rotation.Euler(25f, 0f, 0f);
            Camera cam = eye.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            var mat = new Material("Lit") { Color = new Color(0.05f, 0.05f, 0.05f) };
            mat.SetFloat(SurfaceMaterials.ReflectionStrength, reflection);
            Primitives.CreateObject(PrimitiveShape.Plane, "Slab", mat).Transform.LocalScale = new Vector3(4f, 1f, 4f);
        });
        Color dull = At(Slab(0f), 640, 500), mirror = At(Slab(1f), 640, 500);
        _out.WriteLine($"slab: dull {dull}, mirror {mirror}");
        Assert.True(mirror.b > dull.b + 0.3f && mirror.b > mirror.r + 0.1f, $"mirror {mirror} against dull {dull}");
    }

    [GlFact]
    public void The_sky_dome_draws_behind_everything_even_with_a_short_far_clip()
    {
        Texture2D shot = Shoot("ShortSky", () =>
        {
            RenderSettings.SkyTopColor = new Color(0.1f, 0.3f, 0.9f);
            Camera cam = new SceneObject("Eye").AddComponent<Camera>();
            // The clip distance is far shorter than any sky should seem, so a dome cut off by it
            // would leave the picture without its gradient.
            cam.FarClip = 5f;
            // A negative pitch looks up. The bottom rows are then the ones nearest the horizon,
            // where the sky is paler and so holds more red.
            cam.Transform.Rotation = Rotation.Euler(-30f, 0f, 0f);
        });
        Color top = At(shot, 640, 10), bottom = At(shot, 640, 700);
        _out.WriteLine($"top {top}, bottom {bottom}");
        Assert.True(top.b > top.r + 0.3f, $"top {top}");
        Assert.True(bottom.r > top.r + 0.15f, $"the gradient pales toward the horizon: {bottom} below {top}");
    }

    [GlFact]
    public void Sixty_merged_parts_in_three_materials_draw_in_three_calls()
    {
        // Builds the same body with or without merging and returns the draw count after the window
        // has closed. The scene holds only the cubes and a camera with a solid background, because
        // any further draw would upset the exact counts expected below.
        int Calls(bool merge)
        {
            Shoot(merge ? "Merged" : "Parts", () =>
            {
                Camera cam = new SceneObject("Eye").AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                var mats = new[] { new Material("Lit", "A"), new Material("Lit", "B"), new Material("Lit", "C") };
                var body = new SceneObject("Body");
                body.Transform.Position = new Vector3(0f, 0f, 12f);
                for (int i = 0; i < 60; i++)
                {
                    SceneObject part = Primitives.CreateObject(PrimitiveShape.Cube, "Part" + i, mats[i % 3]);
                    part.Transform.SetParent(body.Transform, false);
                    // Lays the parts out in 10 columns and 6 rows centred on the body. The
                    // division i / 10 is a whole-number one: part 0 sits at (-4.5, -2.5), part 37
                    // at (2.5, 0.5) and part 59 at (4.5, 2.5).
                    part.Transform.LocalPosition = new Vector3(i % 10 - 4.5f, i / 10 - 2.5f, 0f);
                    part.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
                }
                // Has to run after all parts are attached. Each material is on 20 of the 60 cubes,
                // so merging by material leaves 3 draws.
                if (merge) MeshCombiner.MergeStatic(body);
            });
            return RenderStats.DrawCalls;
        }
        int parts = Calls(false), merged = Calls(true);
        _out.WriteLine($"draw calls: {parts} apart, {merged} merged");
        Assert.Equal(60, parts);
        Assert.Equal(3, merged);
    }

    [GlFact]
    public void The_sun_disk_sits_where_the_sun_shines_from()
    {
        Texture2D shot = Shoot("SunDisk", () =>
        {
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Rotation.Euler(30f, 40f, 0f);
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            // Looking back up the sun's rays.
            var eye = new SceneObject("Eye");
            // Forward is the way the light travels, so its negative points at the sun and puts the
            // disk in the middle of the picture. The sun's rotation must be set before this line
            // reads it.
            eye.Transform.LookAt(-sun.Transform.Forward * 10f, Vector3.UnitY);
            eye.AddComponent<Camera>();
        });
        Color centre = At(shot, 640, 360), aside = At(shot, 640, 120);
        _out.WriteLine($"sun {centre}, sky beside it {aside}");
        Assert.True(centre.r > 0.95f && centre.g > 0.9f, $"sun {centre}");
        Assert.True(aside.r < centre.r - 0.1f, $"sky beside the sun {aside}");
    }

    /// <summary>
    /// Static, so the same texture object is used by both windows, while the material around it is
    /// made anew for each.
    /// </summary>
    private static readonly Texture2D Kept = Texture2D.Solid(new Color(1f, 0f, 1f), 4, "Kept");

    [GlFact]
    public void A_texture_that_outlives_its_window_is_drawn_right_in_the_next()
    {
        // Each window has its own graphics context: a texture kept across windows (a cached surface, a template's
        // material) must be sent again, not drawn by its old, freed id.
        Color Draw(string name)
        {
            Texture2D shot = Shoot(name, () =>
            {
                RenderSettings.AmbientSkyColor = Color.White;
                Camera cam = new SceneObject("Eye").AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                SceneObject quad = Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Unlit") { MainTexture = Kept });
                quad.Transform.Position = new Vector3(0f, 0f, 3f);
            });
            return At(shot, 640, 360);
        }
        // The first window shows that the texture draws at all; the second one tests that it is
        // sent again.
        Color first = Draw("First"), second = Draw("Second");
        Assert.True(first.r > 0.9f && first.b > 0.9f && first.g < 0.1f, $"first {first}");
        Assert.True(second.r > 0.9f && second.b > 0.9f && second.g < 0.1f, $"second {second}");
    }

    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Takes the mean of the three channels per pixel and keeps the highest, so a single pixel
    /// decides: (1, 0.5, 0) counts as 0.5.
    /// </summary>
    private static float Brightest(Texture2D t)
    {
        float best = 0f;
        foreach (Color c in t.GetPixels()) best = MathF.Max(best, (c.r + c.g + c.b) / 3f);
        return best;
    }

    /// <summary>Standard deviation of brightness over the middle of the picture.</summary>
    private static double Spread(Texture2D t)
    {
        double sum = 0, sum2 = 0;
        int n = 0;
        // Samples every second pixel in both directions, 160 rows of 240, which leaves out the
        // edges of the picture.
        for (int y = 200; y < 520; y += 2)
            for (int x = 400; x < 880; x += 2)
            {
                Color c = At(t, x, y);
                double l = (c.r + c.g + c.b) / 3.0;
                sum += l;
                sum2 += l * l;
                n++;
            }
        double mean = sum / n;
        // Variance is the mean of the squares less the square of the mean. If half the samples are
        // 0.2 and half 0.4, that is 0.1 - 0.09 = 0.01, a spread of 0.1. On an even picture
        // rounding can push it just below zero, where the square root would give NaN, hence the
        // Max.
        return Math.Sqrt(Math.Max(0, sum2 / n - mean * mean));
    }
}
