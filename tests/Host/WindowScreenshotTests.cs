/*
 * Opens real windows through HostRunner and judges by pixel colours what they draw. The demo test
 * examines the saved screenshot; the other tests examine a texture filled while the window runs.
 * For those, the scene builder sets up cameras and targets and adds a Reader, whose Act copies the
 * target into a texture captured by the test, so it can be checked after the window has closed.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// static state such as RenderSettings.
/// </summary>
[Collection("GL")]
public sealed class WindowScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-shot-" + Guid.NewGuid().ToString("N"));

    public WindowScreenshotTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    [GlFact]
    public void DemoFrameHoldsSkyLitGroundAndTheLabel()
    {
        Texture2D shot = RunAndCapture(new[] { "--scene", EngineDemo.SceneName }, GameScenes.Register);
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);

        // Sky: the top rows (right of the label) are blue, darker at the top than near the horizon.
        Color top = At(shot, 900, 10), nearHorizon = At(shot, 900, 200);
        Assert.True(top.b > top.r + 0.2f && top.b > top.g, $"sky top {top}");
        Assert.True(nearHorizon.r > top.r, "sky gradient");

        // Ground: the lower part is green and lit by the sun (brighter than ambient light alone would make it).
        Color ground = At(shot, 200, 650);
        // Ambient light alone would give the product of the two colours, so the extra 0.15 of
        // green is put down to the sun. This is read after the run and uses the ambient colour
        // that RenderSettings holds then.
        Color ambientOnly = EngineDemo.GroundColor * RenderSettings.AmbientSkyColor;
        Assert.True(ground.g > ground.r && ground.g > ground.b, $"ground {ground}");
        Assert.True(ground.g > ambientOnly.g + 0.15f, $"ground {ground} is not lit");

        // Label: the title's yellow letters on their dark box.
        int yellow = Count(shot, 14, 36, 300, 90, c => Near(c, EngineDemo.TitleColor, 0.12f));
        Assert.True(yellow > 200, $"{yellow} title pixels");

        // Frame rate counter in white above it.
        int white = Count(shot, 4, 4, 120, 30, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f);
        Assert.True(white > 20, $"{white} frame-rate pixels");

        // The red crate stands in the middle of the picture.
        int red = Count(shot, 540, 250, 740, 420, c => c.r > 0.3f && c.r > c.g * 2.5f && c.r > c.b * 2.5f);
        Assert.True(red > 2000, $"{red} crate pixels");
    }

    [GlFact]
    public void CameraRendersIntoATextureThatReadsBack()
    {
        // Stays null until the host builds the scene and the lambda below assigns it.
        RenderTexture target = null!;
        Texture2D read = new(64, 64);
        void Register() => Scenes.Register("Target", _ =>
        {
            var camObj = new SceneObject("Eye");
            Camera cam = camObj.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = new Color(0f, 0f, 1f);
            target = new RenderTexture(64, 64);
            cam.TargetTexture = target;
            SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Unlit") { Color = new Color(1f, 0f, 0f) });
            box.Transform.Position = new Vector3(0, 0.9f, 3);
            new SceneObject("Reader").AddComponent<Reader>().Act = () => target.ReadPixels(read);
        });
        RunAndCapture(new[] { "--scene", "Target" }, Register);
        // The box sits above the view's centre: texture rows count from the bottom, so it shows in the upper rows.
        Assert.True(Near(read.GetPixel(32, 50), new Color(1f, 0f, 0f), 0.05f), $"upper {read.GetPixel(32, 50)}");
        Assert.True(Near(read.GetPixel(32, 12), new Color(0f, 0f, 1f), 0.05f), $"lower {read.GetPixel(32, 12)}");
    }

    [GlFact]
    public void FullScreenPassInTheWindowReadsBackAsWithout()
    {
        Texture2D read = new(32, 32);
        void Register() => Scenes.Register("Pass", _ =>
        {
            new SceneObject("Eye").AddComponent<Camera>();
            var target = new RenderTexture(32, 32, 0);
            var bake = new Material("Bake");
            // The expected colour is the source mixed with _Wrap0 by that texture's alpha: red *
            // (1 - 0.5) + blue * 0.5 = (0.5, 0, 0.5).
            bake.SetTexture("_Wrap0", Texture2D.Solid(new Color(0f, 0f, 1f, 0.5f)));
            new SceneObject("Reader").AddComponent<Reader>().Act = () =>
            {
                RenderTexture.Blit(Texture2D.Solid(Color.Red, 8), target, bake);
                target.ReadPixels(read);
            };
        });
        RunAndCapture(new[] { "--scene", "Pass" }, Register);
        Color c = read.GetPixel(16, 16);
        Assert.True(Near(c, new Color(0.5f, 0f, 0.5f), 0.03f), $"centre {c}");
    }

    [GlFact]
    public void CameraRenderedOnDemandFromAFrameStepReadsBack()
    {
        Texture2D read = new(48, 32);
        void Register() => Scenes.Register("OnDemand", _ =>
        {
            new SceneObject("Main").AddComponent<Camera>();
            var shotObj = new SceneObject("Shot");
            Camera shot = shotObj.AddComponent<Camera>();
            shot.Enabled = false; // drawn only when asked
            shot.ClearMode = CameraClearMode.SolidColor;
            shot.BackgroundColor = new Color(0f, 1f, 0f);
            shot.TargetTexture = new RenderTexture(48, 32, 32);
            new SceneObject("Reader").AddComponent<Reader>().Act = () =>
            {
                // Render has to come before ReadPixels: the camera is disabled, so nothing else
                // fills its target.
                shot.Render();
                shot.TargetTexture.ReadPixels(read);
            };
        });
        RunAndCapture(new[] { "--scene", "OnDemand" }, Register);
        Assert.True(Near(read.GetPixel(24, 16), new Color(0f, 1f, 0f), 0.03f), $"centre {read.GetPixel(24, 16)}");
        // A PNG starts with byte 137 followed by the ASCII letters P, N and G.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, read.EncodeToPng()[..4]);
    }

    /// <summary>
    /// Runs Act inside the frame loop, while the window's graphics context still exists. Act
    /// repeats on each later frame, so the captured texture ends up with the last frame's pixels.
    /// </summary>
    private sealed class Reader : Component
    {
        public Action? Act;

        protected internal override void OnFrame()
        {
            // From the second frame on (after one drawn frame); slow frames may end a short run after only two.
            if (GameTime.FrameCount >= 1) Act?.Invoke();
        }
    }

    /// <summary>
    /// Adds the run length and screenshot path to the caller's arguments, and fails the test on a
    /// non-zero exit code or an undecodable picture. The file name is fixed, so a second call
    /// within one test would overwrite the first picture.
    /// </summary>
    private Texture2D RunAndCapture(string[] args, Action register)
    {
        string path = Path.Combine(_dir, "shot.png");
        int code = HostRunner.Run(args.Concat(new[] { "--seconds", "0.3", "--screenshot", path }).ToArray(), register);
        Assert.Equal(0, code);
        Texture2D? shot = Texture2D.DecodePng(File.ReadAllBytes(path));
        Assert.NotNull(shot);
        return shot!;
    }

    /// <summary>The pixel at (x, y) counted from the top-left corner, as on screen.</summary>
    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Bounds count from the top-left corner and exclude x1 and y1: 4, 4, 120, 30 covers 116 * 26 =
    /// 3016 pixels.
    /// </summary>
    private static int Count(Texture2D t, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(t, x, y))) n++;
        return n;
    }

    /// <summary>
    /// Each colour channel must fit on its own, and alpha is ignored: around 0.5, a tolerance of
    /// 0.03 accepts about 0.47 to 0.53.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance;
}
