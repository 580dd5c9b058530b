/*
 * Checks how scenes are registered by name, swapped, loaded in the background or added, and how
 * templates are copied into them. LoadNow sets up a starting scene at once, while Load, LoadAsync
 * and LoadAdditive take effect as the loop ticks, so the tests tick before they look at the
 * result. Builders passed to Register create named objects, and finding or missing those names
 * afterwards shows which scenes are present.
 */
using System.Collections;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class SceneTests : EngineFixture
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void LoadReplacesTheSceneOnTheNextFrameAndKeepsSurvivors()
    {
        Scenes.Register("A", _ => new SceneObject("inA"));
        Scenes.Register("B", _ => new SceneObject("inB"));
        Scenes.LoadNow("A");
        var survivor = new SceneObject("survivor");
        SceneObject.KeepAcrossLoads(survivor);
        string? unloaded = null;
        Scenes.Unloaded += s => unloaded = s.Name;

        Scenes.Load("B");
        // Load only queues the change: A stays active until the tick, which swaps the scenes and
        // raises Unloaded.
        Assert.Equal("A", Scenes.ActiveName);
        GameLoop.Tick(0.02f);
        Assert.Equal("B", Scenes.ActiveName);
        // The index counts registrations from zero, so B, registered second, has 1.
        Assert.Equal(1, Scenes.Active!.BuildIndex);
        Assert.Equal("A", unloaded);
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.NotNull(SceneObject.Find("survivor"));
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        Scenes.Register("Menu", _ => new SceneObject("menuRoot"));
        Scenes.Register("Hub", _ => { });
        Scenes.LoadNow("Hub");
        SceneLoad op = Scenes.LoadAsync("Menu");
        // Cleared before any frame runs, since the load could otherwise activate during Run(5).
        // Progress then holds at 0.9 with Hub still active, and one tick after the flag is set
        // again finishes the load.
        op.AllowActivation = false;
        Run(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Hub", Scenes.ActiveName);
        op.AllowActivation = true;
        GameLoop.Tick(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", Scenes.ActiveName);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        Scenes.Register("Main", _ => new SceneObject("m"));
        Scenes.Register("Extra", _ => new SceneObject("x"));
        Scenes.LoadNow("Main");
        Scenes.LoadAdditive("Extra");
        GameLoop.Tick(0.02f);
        Assert.Equal("Main", Scenes.ActiveName);
        Assert.NotNull(SceneObject.Find("m"));
        Assert.NotNull(SceneObject.Find("x"));
    }

    [Fact]
    public void UnknownSceneIsLoggedNotThrown()
    {
        ExpectError("Scene 'Nowhere' cannot be loaded");
        var lines = new List<string>();
        Log.Written += Capture;
        try
        {
            SceneLoad op = Scenes.Load("Nowhere");
            GameLoop.Tick(0.02f);
            // An unknown name still gives the caller a SceneLoad to inspect, but a tick does not
            // complete it.
            Assert.False(op.IsDone);
            Assert.Contains(lines, l => l.Contains("Nowhere"));
        }
        finally
        {
            // Log.Written is static, so a handler left on it would go on collecting after this
            // test.
            Log.Written -= Capture;
        }

        void Capture(LogLevel level, string text) => lines.Add(text);
    }

    [Fact]
    public void RoutinesCanWaitForAnAsyncLoad()
    {
        Scenes.Register("Hub", _ => new SceneObject("hub").AddComponent<Marker>());
        Scenes.Register("Next", _ => { });
        Scenes.LoadNow("Hub");
        var marker = SceneObject.FindFirst<Marker>()!;
        // The routine runs on this marker, so its object has to outlive Hub; otherwise the load
        // being waited for would remove the routine's own host.
        SceneObject.KeepAcrossLoads(marker.Object);
        bool resumed = false;
        IEnumerator Body()
        {
            yield return Scenes.LoadAsync("Next");
            resumed = true;
        }
        marker.StartRoutine(Body());
        Run(3);
        Assert.True(resumed);
    }

    [Fact]
    public void TemplatesAreBuiltOnceAndCopiedIntoTheActiveScene()
    {
        int builds = 0;
        Resources.RegisterTemplate("Vehicles/Box", () =>
        {
            builds++;
            var root = new SceneObject("Box");
            var wheel = new SceneObject("Wheel");
            wheel.Transform.SetParent(root.Transform);
            return root;
        });
        Scenes.Register("Play", _ => { });
        Scenes.LoadNow("Play");
        Assert.True(Resources.Exists("Vehicles/Box"));
        Assert.False(Resources.Exists("Vehicles/None"));
        SceneObject a = Resources.Instantiate("Vehicles/Box", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        SceneObject b = Resources.Instantiate("Vehicles/Box", System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity)!;
        Assert.Equal(1, builds);
        // The copied root gets the "(Clone)" suffix, while a child keeps its plain name.
        Assert.Equal("Box(Clone)", a.Name);
        Assert.Equal("Wheel", b.Transform.GetChild(0).Name);
        // Only the two copied boxes count as roots: their wheels are children, and the built
        // template is not part of the active scene.
        Assert.Equal(2, Scenes.Active!.RootCount);
        Assert.Null(Resources.Load<SceneObject>("Vehicles/None"));
    }
}
