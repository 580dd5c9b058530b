using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.Host;

[Collection("GL")]
public sealed class GlWindowTests
{
    [GlFact]
    public void Windows_opened_right_after_others_closed_all_open()
    {
        // Each close used to leave the X server without clients, so it reset, and a window opened at that moment
        // found no display (raylib then crashed the process). The display connection held by the engine stops that.
        for (int i = 0; i < 12; i++)
        {
            using UiWindow window = UiWindow.Open(64, 48, "back to back " + i);
            Assert.True(window.IsOpen);
            Assert.True(GlWindow.IsOpen);
            window.BeginFrame(new Color(0.2f, 0.4f, 0.6f));
            PixelImage shot = window.Screenshot();
            window.EndFrame();
            Assert.Equal(64, shot.Width);
        }
        Assert.False(GlWindow.IsOpen);
    }

    [GlFact]
    public void The_gl_library_stays_loaded_after_a_window_closes()
    {
        // Unloading and reloading it with each window used up the process's static TLS space: after about 200
        // windows the driver no longer loaded and raylib crashed.
        using (UiWindow.Open(64, 48, "loads GL")) { }
        string maps = File.ReadAllText("/proc/self/maps");
        Assert.Contains("libGLdispatch.so", maps, StringComparison.Ordinal);
        Assert.Contains("libGLX_mesa.so", maps, StringComparison.Ordinal);
    }

    [GlFact]
    public void Gl_work_from_another_thread_throws_and_leaves_the_window_working()
    {
        using UiWindow window = UiWindow.Open(64, 48, "owner thread");
        Mesh cube = Primitives.Cube();
        Exception? require = null, upload = null;
        var worker = new Thread(() =>
        {
            require = Record.Exception(() => GlWindow.Require("a test's call"));
            upload = Record.Exception(() => GlMesh.Get(cube));
        }) { Name = "not the window's" };
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(require);
        Assert.Contains("wrong thread", require!.Message, StringComparison.Ordinal);
        Assert.Contains("not the window's", require.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(upload);
        Assert.Contains("sending a mesh", upload!.Message, StringComparison.Ordinal);
        Assert.Null(cube.GpuData);

        // On the window's own thread the same mesh goes up, and frames still draw.
        Assert.True(GlMesh.Get(cube).VertexCount > 0);
        window.BeginFrame(new Color(0f, 0f, 0f));
        window.EndFrame();
        GlMesh.ReleaseAll();
    }

    [Fact]
    public void Gl_work_without_a_window_throws_instead_of_reaching_the_driver()
    {
        Assert.False(GlWindow.IsOpen);
        var e = Assert.Throws<InvalidOperationException>(() => GlMesh.Get(Primitives.Cube()));
        Assert.Contains("no window is open", e.Message, StringComparison.Ordinal);
    }

    [GlFact]
    public void A_display_that_cannot_be_reached_is_refused_with_its_name_and_windows_still_open_after()
    {
        var e = Assert.Throws<WindowUnavailableException>(() => GlWindow.Probe(":64999", TimeSpan.FromMilliseconds(200)));
        Assert.Contains("X display :64999 refused", e.Message, StringComparison.Ordinal);
        GlWindow.Probe(Environment.GetEnvironmentVariable("DISPLAY")!, TimeSpan.FromSeconds(5));
        using UiWindow window = UiWindow.Open(64, 48, "after the refusal");
        Assert.True(window.IsOpen);
    }

    [GlFact]
    public void A_second_window_while_one_is_open_is_refused()
    {
        using UiWindow window = UiWindow.Open(64, 48, "first");
        var e = Assert.Throws<InvalidOperationException>(() => UiWindow.Open(64, 48, "second"));
        Assert.Contains("already open", e.Message, StringComparison.Ordinal);
        Assert.True(GlWindow.IsOpen);
    }
}
