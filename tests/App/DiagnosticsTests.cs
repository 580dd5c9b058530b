/*
 * Covers the diagnostic helpers: the frame-rate label, the render counters, the touch list and the
 * mesh optimizer. The label and counters run as components in a loaded scene, while the touch and
 * mesh tests call the static helpers directly.
 */
using Backcountry.App.Diagnostics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class DiagnosticsTests : EngineFixture
{
    [Fact]
    public void TheFrameRateLabelFollowsTheScreenAndSmoothsTowardTheFrameTime()
    {
        Assert.Equal((21, 43), FrameRatePerSecond.Layout(1080));
        FrameRatePerSecond fps = null!;
        LoadScene("s", _ => fps = new SceneObject("fps").AddComponent<FrameRatePerSecond>());
        // Smoothing needs many frames to settle; at 0.02 s a frame the label reaches 20.0 ms, and
        // 1 / 0.02 gives 50 fps.
        Run(200, 0.02f);
        Assert.Equal("20.0 ms (50 fps)", fps.Text);
    }

    [Fact]
    public void CountersThatAreNotAvailableGiveAnEmptyText()
    {
        RenderStatsScript stats = null!;
        LoadScene("s", _ => stats = new SceneObject("stats").AddComponent<RenderStatsScript>());
        Run(1);
        Assert.Equal("", stats.statsText);
    }

    /// <summary>
    /// Holds the mouse button and left Control down, a combination that Input turns into two
    /// touches.
    /// </summary>
    private sealed class MouseDown : IInputBackend
    {
        public void Poll() { }
        public bool IsKeyDown(Key key) => key == Key.LeftControl;
        public bool IsKeyPressed(Key key) => false;
        public bool IsKeyReleased(Key key) => false;
        public System.Numerics.Vector2 MousePosition => new(10, 10);
        public bool IsMouseButtonDown(int button) => true;
        public float MouseWheel => 0f;
        public string TypedText => "";
    }

    [Fact]
    public void TouchesAreHandedOutAsTheCallersOwnList()
    {
        Input.Backend = new MouseDown();
        Input.BeginFrame(0.02f);
        List<Touch> touches = InputHelper.GetTouches();
        Assert.Equal(2, touches.Count);
        touches.Clear();
        Assert.Equal(2, Input.TouchCount);
        // The backend is static, so it is removed before another test can read it.
        Input.Backend = null;
    }

    [Fact]
    public void OptimizingKeepsEveryTriangleAndOrdersVerticesByFirstUse()
    {
        Mesh mesh = Primitives.Create(PrimitiveShape.Cube);
        // Reversing the indices makes the first vertex used differ from vertex 0, which gives the
        // optimizer something to reorder.
        mesh.Triangles = mesh.Triangles.Reverse().ToArray();
        List<string> before = Corners(mesh);
        Example.Optimize(mesh);
        Assert.Equal(before, Corners(mesh));
        Assert.Equal(0, mesh.Triangles[0]);
    }

    /// <summary>
    /// Lists corner positions instead of indices, so renumbering vertices leaves the result equal
    /// while a lost or reordered triangle changes it.
    /// </summary>
    private static List<string> Corners(Mesh m) =>
        Enumerable.Range(0, m.TriangleCount)
            .Select(t => string.Join(";", Enumerable.Range(0, 3).Select(k => m.Vertices[m.Triangles[t * 3 + k]].ToString())))
            .ToList();
}
