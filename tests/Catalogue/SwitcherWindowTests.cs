using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>The switcher's textures on the graphics card, and which vehicle materials take paint and wraps.</summary>
[Collection("GL")]
public sealed class SwitcherWindowTests : AppFixture
{
    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f);

    /// <summary>
    /// Bakes a red wrap, hides the side panel, bakes a green one over the whole body (freeing the red bake's card copy),
    /// shows the panel again and draws: the panel, still holding the red bake, sends it again rather than drawing freed
    /// memory. Records what it saw for the test.
    /// </summary>
    private sealed class Bakes : Component
    {
        public static int PicturesAfterFirst, PicturesAfterSecond, TargetsBefore, TargetsAfter;
        public static bool FirstOnCardAfterSecond = true, FirstOnCardAtEnd;
        public static Texture2D? First;
        private int _frame;

        protected internal override void OnFrame()
        {
            BodyPartsSwitcher s = Object.GetComponent<BodyPartsSwitcher>()!;
            SceneObject panel = Object.Transform.Find("Panel")!.Object;
            switch (_frame++)
            {
                case 0:
                    TargetsBefore = GlTexture.TargetCount;
                    s.WrapLayers.Add(new Wrap(1, WrapCoords.Neutral, Red));
                    s.BakeWrap();
                    First = s.BakedWrap;
                    break;
                case 2:
                    PicturesAfterFirst = GlTexture.PictureCount;
                    panel.SetActive(false);
                    s.WrapLayers[0].color = Green;
                    s.BakeWrap();
                    PicturesAfterSecond = GlTexture.PictureCount;
                    FirstOnCardAfterSecond = First!.IsOnCard;
                    TargetsAfter = GlTexture.TargetCount;
                    break;
                case 3:
                    panel.SetActive(true);
                    break;
                case 5:
                    FirstOnCardAtEnd = First!.IsOnCard;
                    Screenshot.Capture(Path);
                    break;
                case 7:
                    GameLoop.RequestQuit();
                    break;
            }
        }

        public static string Path = "";
    }

    private static Material PaintMaterial()
    {
        var paint = new Material("Vehicle", "BodyPaint") { Color = new Color(0.2f, 0.2f, 0.2f) };
        paint.SetColor(BodyPartsSwitcher.PaintColorProperty, Color.White);
        return paint;
    }

    private static void Build()
    {
        ScreenLabels.ShowFrameRate = false;
        RenderSettings.AmbientSkyColor = Color.White;
        Resources.RegisterAsset(Wrap.PathOf(1), static () => Texture2D.Solid(Color.White, 4, "Wrap1"));
        Camera cam = new SceneObject("Eye").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.Black;
        var truck = new SceneObject("Truck");
        truck.Transform.Position = new Vector3(0f, 0f, 4f);
        Material paint = PaintMaterial();
        foreach ((string name, float x) in new[] { ("Body", -1f), ("Panel", 1f) })
        {
            SceneObject part = Primitives.CreateObject(PrimitiveShape.Cube, name, paint);
            part.Transform.SetParent(truck.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        truck.AddComponent<BodyPartsSwitcher>();
        truck.AddComponent<Bakes>();
    }

    private static Color At(Texture2D shot, float fx, float fy) => shot.GetPixel((int)(shot.Width * fx), (int)(shot.Height * fy));

    [GlFact]
    public void A_new_bake_frees_the_old_ones_card_copy_and_a_part_still_holding_it_sends_it_again()
    {
        Bakes.Path = Path.Combine(DataDir, "bakes.png");
        int code = HostRunner.Run(new[] { "--scene", "Bakes", "--seconds", "30" }, () => Scenes.Register("Bakes", _ => Build()));
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        // The first bake's copy left the card with the second bake (the panel was hidden, so nothing drew it)...
        Assert.False(Bakes.FirstOnCardAfterSecond);
        Assert.Equal(Bakes.PicturesAfterFirst - 1, Bakes.PicturesAfterSecond);
        // ...and each bake's render target was released after its read-back.
        Assert.Equal(Bakes.TargetsBefore, Bakes.TargetsAfter);
        // The panel, shown again with the first bake still bound, sent it again and draws it.
        Assert.True(Bakes.FirstOnCardAtEnd);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(Bakes.Path))!;
        Color body = At(shot, 0.35f, 0.5f), panel = At(shot, 0.65f, 0.5f);
        Assert.True(body.g > 0.8f && body.r < 0.2f, $"body {body}");
        Assert.True(panel.r > 0.8f && panel.g < 0.2f, $"panel {panel}");
    }

    [GlFact]
    public void Only_paint_materials_take_the_paint_and_the_wraps()
    {
        string path = Path.Combine(DataDir, "paint-only.png");
        void Register() => Scenes.Register("PaintOnly", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            RenderSettings.AmbientSkyColor = Color.White;
            Camera cam = new SceneObject("Eye").AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.Black;
            var chrome = new Material("Vehicle", "Chrome") { Color = new Color(0.7f, 0.7f, 0.7f) };
            foreach ((Material m, float x) in new[] { (PaintMaterial(), -1f), (chrome, 1f) })
            {
                SceneObject o = Primitives.CreateObject(PrimitiveShape.Cube, m.Name, m);
                o.Transform.Position = new Vector3(x, 0f, 4f);
                var block = new MaterialPropertyBlock();
                block.SetColor(BodyPartsSwitcher.PaintColorProperty, Red);
                block.SetTexture(BodyPartsSwitcher.BakedWrapProperty, Texture2D.Solid(new Color(0f, 0f, 1f, 0.5f)));
                block.SetColor(BodyPartsSwitcher.DirtColorProperty, new Color(0f, 1f, 0f, 0.5f));
                o.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
            }
        });
        int code = HostRunner.Run(new[] { "--scene", "PaintOnly", "--seconds", "0.2", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        Color painted = At(shot, 0.35f, 0.5f), plain = At(shot, 0.65f, 0.5f);
        // Paint red, half covered by the blue bake, then 42.5 % toward the green mud.
        Assert.True(painted.r > 0.2f && painted.b > 0.2f && painted.g > 0.3f, $"paint {painted}");
        // Chrome keeps its grey (no paint, no wrap), with the same mud.
        Assert.True(MathF.Abs(plain.r - plain.b) < 0.05f && plain.g > plain.r + 0.2f, $"chrome {plain}");
    }
}
