using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

[Collection("GL")]
public sealed class WindowEffectsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-fx-" + Guid.NewGuid().ToString("N"));

    public WindowEffectsTests()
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
    public void LinesParticlesAndTheColourGradeShowInTheFrame()
    {
        void Register() => Scenes.Register("Fx", _ =>
        {
            var eye = new SceneObject("Eye");
            Camera cam = eye.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = Color.Black;
            ColorLookup grade = eye.AddComponent<ColorLookup>();
            grade.Amount = 0f;
            grade.Brightness = 0.5f;
            ScreenLabels.ShowFrameRate = false;

            LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
            line.SharedMaterial = new Material("Lines") { Color = Color.White };
            line.SetPositions(new[] { new Vector3(-3f, 1f, 5f), new Vector3(3f, 1f, 5f) });
            line.WidthMultiplier = 0.4f;

            var dust = new SceneObject("Dust");
            dust.Transform.Position = new Vector3(0f, -1f, 5f);
            ParticleSystem ps = dust.AddComponent<ParticleSystem>();
            ps.SharedMaterial = new Material("Particles") { Color = Color.White };
            ps.StartColor = new Color(1f, 0f, 0f);
            ps.StartSpeed = 0f;
            ps.StartSize = 1f;
            ps.StartLifetime = 100f;
            ps.Emit(3);
        });
        string path = Path.Combine(_dir, "fx.png");
        int code = HostRunner.Run(new[] { "--scene", "Fx", "--seconds", "0.2", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;

        // The white line is drawn at half brightness by the grade, above the centre.
        Color line = At(shot, 640, 360 - (int)(360f / (5f * MathF.Tan(MathF.PI / 6f))));
        Assert.InRange(line.r, 0.4f, 0.6f);
        Assert.InRange(line.g, 0.4f, 0.6f);
        // The red particles below the centre, also halved; the background stays black.
        Color dust = At(shot, 640, 360 + (int)(360f / (5f * MathF.Tan(MathF.PI / 6f))));
        Assert.True(dust.r > 0.3f && dust.r < 0.6f && dust.g < 0.1f, $"dust {dust}");
        Assert.True(At(shot, 50, 600).r < 0.05f);
    }

    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);
}
