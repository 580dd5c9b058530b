using Backcountry.Catalogue;
using Backcountry.Catalogue.Showroom;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Catalogue;

/// <summary>
/// The showroom drawn in the window: the truck's look changed step by step as the keys do, a picture after each step
/// with the turntable stopped, and the body's pixels (those that change with the paint) checked in each.
/// </summary>
[Collection("GL")]
public sealed class ShowroomWindowTests : AppFixture
{
    public static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "look", "showroom");
    private readonly ITestOutputHelper _out;

    public ShowroomWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>The steps, each followed by a picture of that name.</summary>
    private sealed class Driver : Component
    {
        private static readonly (string Shot, Action<ShowroomKeys, BodyPartsSwitcher> Step)[] Steps =
        {
            ("stock", (k, s) => { ShowroomKeys.StockLook(s); k.NextPaint(s); }),
            ("random", (k, s) => { GameRandom.Shared.Reseed(3); ShowroomKeys.RandomLook(s); s.BodyColor = ShowroomKeys.Paints[0]; s.ChangeColor(s.BodyColor); }),
            ("yellow", (k, s) => { k.NextPaint(s); }),
            ("blue", (k, s) => { s.BodyColor = ShowroomKeys.Paints[0]; s.ChangeColor(s.BodyColor); }),
            ("wrap", (k, s) => { k.PreviewNextWrap(s); ShowroomKeys.ApplyWrap(s); }),
            ("mud", (k, s) => ShowroomKeys.SetMud(s, 1f, 0f)),
            ("wet", (k, s) => ShowroomKeys.SetMud(s, 1f, 1f)),
        };

        private int _step = -1, _frames;

        /// <summary>A step, two frames to show it, a picture at the end of the third; the next step in the frame after.</summary>
        protected internal override void OnFrame()
        {
            Turntable table = SceneObject.FindFirst<Turntable>()!;
            BodyPartsSwitcher? s = VehicleLoader.Instance?.playerPartsSwitcher;
            if (s == null || !table.Holding) return;
            table.DegreesPerSecond = 0f;
            _frames++;
            if (_step >= 0 && _frames == 3) Screenshot.Capture(Path.Combine(ShotFolder, Steps[_step].Shot + ".png"));
            if (_step >= 0 && _frames < 4) return;
            if (++_step >= Steps.Length)
            {
                GameLoop.RequestQuit();
                return;
            }
            Steps[_step].Step(SceneObject.FindFirst<ShowroomKeys>()!, s);
            _frames = 0;
        }
    }

    private static void Register()
    {
        AppearanceShowroom.Register();
        Scenes.Register(AppearanceShowroom.Scene, scene =>
        {
            AppearanceShowroom.Build(scene);
            new SceneObject("ShotDriver").AddComponent<Driver>();
        });
    }

    private static Texture2D Shot(string name) => Texture2D.DecodePng(File.ReadAllBytes(Path.Combine(ShotFolder, name + ".png")))!;

    [GlFact]
    public void Random_parts_paint_a_baked_wrap_and_mud_show_on_the_body()
    {
        Directory.CreateDirectory(ShotFolder);
        foreach (string f in Directory.GetFiles(ShotFolder)) File.Delete(f);
        int code = HostRunner.Run(new[] { "--scene", AppearanceShowroom.Scene, "--seconds", "60" }, Register);
        Assert.Equal(0, code);
        Texture2D stock = Shot("stock"), random = Shot("random"), yellow = Shot("yellow"), blue = Shot("blue");
        Texture2D wrap = Shot("wrap"), mud = Shot("mud"), wet = Shot("wet");

        // The body: pixels that turn from blue paint to yellow paint.
        List<(int x, int y)> body = Pixels(blue, (x, y) => Difference(blue.GetPixel(x, y), yellow.GetPixel(x, y)) > 0.25f);
        _out.WriteLine($"{body.Count} body pixels; pictures in {ShotFolder}");
        Assert.True(body.Count > 8000, $"{body.Count} body pixels");
        Assert.True(Share(body, p => IsBlue(blue.GetPixel(p.x, p.y))) > 0.9f, "blue paint");
        Assert.True(Share(body, p => IsYellow(yellow.GetPixel(p.x, p.y))) > 0.9f, "yellow paint");

        // Random parts: pixels off the body change between the stock look and the random one (both blue).
        int changed = Pixels(stock, (x, y) => Difference(stock.GetPixel(x, y), random.GetPixel(x, y)) > 0.2f).Count;
        Assert.True(changed > 1500, $"{changed} pixels changed with the random parts");

        // The racing stripes, baked in yellow, cover part of the blue body.
        float striped = Share(body, p => IsYellow(wrap.GetPixel(p.x, p.y)) && IsBlue(blue.GetPixel(p.x, p.y)));
        Assert.True(striped > 0.04f && striped < 0.5f, $"{striped:P0} of the body striped");

        // Dry mud turns the body tan (red over blue); wet mud a much darker brown.
        Assert.True(Share(body, p => IsTan(mud.GetPixel(p.x, p.y))) > 0.8f, "dry mud");
        float dry = Mean(body, mud), soaked = Mean(body, wet);
        Assert.True(Share(body, p => IsTan(wet.GetPixel(p.x, p.y))) > 0.7f && soaked < dry * 0.6f, $"wet mud {soaked:F2} against dry {dry:F2}");
    }

    private static bool IsBlue(Color c) => c.b > c.r + 0.1f && c.b > c.g;

    private static bool IsYellow(Color c) => c.r > c.b + 0.15f && c.g > c.b + 0.1f;

    private static bool IsTan(Color c) => c.r > c.b + 0.04f && c.r >= c.g;

    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    private static List<(int x, int y)> Pixels(Texture2D t, Func<int, int, bool> keep)
    {
        var list = new List<(int, int)>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (keep(x, y)) list.Add((x, y));
        return list;
    }

    private static float Share(List<(int x, int y)> pixels, Func<(int x, int y), bool> test) => pixels.Count == 0 ? 0f : (float)pixels.Count(test) / pixels.Count;

    private static float Mean(List<(int x, int y)> pixels, Texture2D t) => pixels.Average(p => { Color c = t.GetPixel(p.x, p.y); return (c.r + c.g + c.b) / 3f; });
}
