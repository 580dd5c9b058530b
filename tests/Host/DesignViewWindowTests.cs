/*
 * Renders one scene in a real window with the design view closed and then open, and tells the two
 * apart by counting pixels. Shoot builds the scene, lets WindowHost save a screenshot and counts
 * the gizmo, debug ray and panel colours in it. The test class is in the "GL" collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>The window's design view: gizmos, debug shapes, the selection box and the panel, only while it is open.</summary>
[Collection("GL")]
public sealed class DesignViewWindowTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so Dispose can delete it with all its
    /// contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-design-" + Guid.NewGuid().ToString("N"));

    public DesignViewWindowTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    private sealed class Grid : Component, IGizmoDrawer
    {
        public void OnDrawGizmos()
        {
            Gizmos.color = new Color(1f, 0f, 1f);
            for (int i = -5; i <= 5; i++) Gizmos.DrawLine(new Vector3(i, 0f, 5f), new Vector3(i, 0f, 25f));
        }

        /// <summary>
        /// The 10 second duration far outlasts the 0.2 second run, so the ray has not expired when
        /// the picture is taken.
        /// </summary>
        [DesignCommand("Mark")]
        public void Mark() => DebugDraw.Ray(new Vector3(0f, 0f, 15f), Vector3.UnitY * 4f, new Color(0f, 1f, 1f), 10f);
    }

    private (int Magenta, int Cyan, int Panel) Shoot(bool open)
    {
        string path = Path.Combine(_dir, open ? "open.png" : "closed.png");
        Scenes.Register("Design", _ =>
        {
            // Keeps the label's text out of the counted picture. The setting is static, so it is
            // switched back on after the run.
            ScreenLabels.ShowFrameRate = false;
            var eye = new SceneObject("Eye");
            eye.Transform.SetPositionAndRotation(new Vector3(0f, 6f, 0f), Rotation.Euler(20f, 0f, 0f));
            Camera cam = eye.AddComponent<Camera>();
            cam.ClearMode = CameraClearMode.SolidColor;
            // Red at 0.2 is above the panel test's limit of 0.15, so bare background is never
            // counted as panel.
            cam.BackgroundColor = new Color(0.2f, 0.3f, 0.2f);
            // Mark is called in both runs, so a closed view without cyan means the ray was there
            // but not drawn.
            new SceneObject("Grid").AddComponent<Grid>().Mark();
            if (open) DesignView.Open();
        });
        Assert.Equal(0, WindowHost.Run(new HostOptions { Scene = "Design", Seconds = 0.2, ScreenshotFile = path }));
        ScreenLabels.ShowFrameRate = true;
        // The run must leave the view closed, even when the scene opened it.
        Assert.False(DesignView.IsOpen);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        int magenta = 0, cyan = 0, panel = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                Color c = shot.GetPixel(x, y);
                if (c.r > 0.9f && c.b > 0.9f && c.g < 0.1f) magenta++;
                if (c.g > 0.9f && c.b > 0.9f && c.r < 0.1f) cyan++;
                // The panel's dark backing at the top left (y counts from the bottom): 40 px down, 320 px wide.
                int fromTop = shot.Height - 1 - y;
                // The bounds enclose 279 by 89 pixels, 24831 in all, so the 15000 expected with
                // the view open is about 60 percent and leaves room for the panel's text.
                if (x > 20 && x < 300 && fromTop > 50 && fromTop < 140 && c.r < 0.15f && c.g < 0.15f) panel++;
            }
        return (magenta, cyan, panel);
    }

    [GlFact]
    public void Gizmos_debug_shapes_and_the_panel_show_only_in_the_design_view()
    {
        (int magenta, int cyan, int panel) = Shoot(false);
        Assert.Equal((0, 0), (magenta, cyan));
        Assert.True(panel < 100, $"{panel} dark pixels where the panel would be");
        (magenta, cyan, panel) = Shoot(true);
        Assert.True(magenta > 500, $"{magenta} gizmo pixels");
        Assert.True(cyan > 20, $"{cyan} debug-ray pixels");
        Assert.True(panel > 15000, $"{panel} panel pixels");
    }
}
