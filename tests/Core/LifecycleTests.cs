/*
 * Checks the order and timing of component callbacks, the number of physics steps in a frame,
 * destruction at the end of a frame, copying of templates, and a singleton kept across scene
 * loads. Recorder components append their Id and the callback's name to one static list, Calls,
 * which a test compares with the expected order. Tests clear that list again after set-up when
 * only later calls matter. GameLoop.Tick takes an explicit frame length, so step counts can be
 * worked out by hand.
 */
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class LifecycleTests : EngineFixture
{
    /// <summary>
    /// Static so that the nested components can reach it. This relies on xUnit running the tests of
    /// one class one after another.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class Recorder : Component
    {
        /// <summary>
        /// Set after AddComponent, yet present in the created entry, because creation waits until
        /// the scene is built.
        /// </summary>
        public string Id = "";
        protected internal override void OnCreated() => Calls.Add(Id + ".created");
        protected internal override void OnEnabled() => Calls.Add(Id + ".enabled");
        protected internal override void OnDisabled(DisableReason reason) => Calls.Add(Id + ".disabled:" + reason);
        protected internal override void OnStart() => Calls.Add(Id + ".start");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ".physics");
        protected internal override void OnFrame() => Calls.Add(Id + ".frame");
        protected internal override void OnLateFrame() => Calls.Add(Id + ".late");
        protected internal override void OnDestroyed() => Calls.Add(Id + ".destroyed");
    }

    [RunOrder(-10)]
    private sealed class Early : Recorder
    {
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty list.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        LoadScene("s", _ =>
        {
            var o = new SceneObject("a");
            o.AddComponent<Recorder>().Id = "a";
        });
        // The bar marks the end of the load: creation and enabling come before it, the rest in the
        // first frame. A frame of 0.02 holds exactly one physics step, hence a single physics
        // entry.
        Calls.Add("|");
        GameLoop.Tick(0.02f);
        Assert.Equal(new[] { "a.created", "a.enabled", "|", "a.start", "a.physics", "a.frame", "a.late" }, Calls.ToArray());
    }

    [Fact]
    public void CreationWaitsUntilTheWholeSceneIsBuilt()
    {
        LoadScene("s", _ =>
        {
            var o = new SceneObject("a");
            var r = o.AddComponent<Recorder>();
            r.Id = "a";
            Calls.Add("built a");
        });
        Assert.Equal(new[] { "built a", "a.created", "a.enabled" }, Calls.ToArray());
    }

    [Fact]
    public void DisableTellsObjectInactiveFromComponentDisabled()
    {
        SceneObject o = null!;
        Recorder r = null!;
        LoadScene("s", _ =>
        {
            o = new SceneObject("a");
            r = o.AddComponent<Recorder>();
            r.Id = "a";
        });
        // No frame runs after this, so the expected entries must come straight from SetActive and
        // Enabled. The second enabled entry also shows that reactivating does not create the
        // component again.
        Calls.Clear();
        o.SetActive(false);
        o.SetActive(true);
        r.Enabled = false;
        Assert.Equal(new[] { "a.disabled:ObjectInactive", "a.enabled", "a.disabled:ComponentDisabled" }, Calls.ToArray());
    }

    [Fact]
    public void InactiveObjectsAreNotCreatedUntilActivated()
    {
        SceneObject o = null!;
        LoadScene("s", _ =>
        {
            o = new SceneObject("a");
            // Switched off before the component is added, so the load and two frames leave no
            // entry, and the whole sequence begins on activation.
            o.SetActive(false);
            o.AddComponent<Recorder>().Id = "a";
        });
        Run(2);
        Assert.Empty(Calls);
        o.SetActive(true);
        GameLoop.Tick(0.02f);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.start", "a.physics", "a.frame", "a.late" }, Calls.ToArray());
    }

    [Fact]
    public void RunOrderComesBeforeEnableOrder()
    {
        LoadScene("s", _ =>
        {
            // b is added first, so enable order alone would put it ahead of e; the RunOrder of -10
            // on Early reverses that.
            new SceneObject("b").AddComponent<Recorder>().Id = "b";
            new SceneObject("e").AddComponent<Early>().Id = "e";
        });
        Calls.Clear();
        GameLoop.Tick(0.02f);
        Assert.Equal(new[] { "e.physics", "b.physics" }, Calls.Where(c => c.EndsWith(".physics")).ToArray());
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameChildrenFirst()
    {
        SceneObject parent = null!;
        LoadScene("s", _ =>
        {
            parent = new SceneObject("p");
            parent.AddComponent<Recorder>().Id = "p";
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>().Id = "c";
        });
        GameLoop.Tick(0.02f);
        Calls.Clear();
        SceneObject.Destroy(parent);
        // Destroy only marks the object. It still exists until the end of the next tick.
        Assert.False(parent.IsDestroyed);
        GameLoop.Tick(0.02f);
        Assert.True(parent.IsDestroyed);
        // The filter drops any physics, frame and late entries of that tick and keeps the
        // teardown, in which the child is finished before its parent is disabled.
        Assert.Equal(new[] { "c.disabled:Destroyed", "c.destroyed", "p.disabled:Destroyed", "p.destroyed" },
            Calls.Where(c => c.Contains("destroy") || c.Contains("disabled")).ToArray());
        Assert.Null(SceneObject.Find("p"));
    }

    [Fact]
    public void ZeroOrSeveralPhysicsStepsRunPerFrame()
    {
        LoadScene("s", _ => new SceneObject("a").AddComponent<Recorder>().Id = "a");
        // Unused time carries over to the next frame. With a step of 0.02, 0.01 gives no step,
        // another 0.01 completes one, and 0.065 gives three with 0.005 left. At time scale 0 no
        // time is added, so even a frame of 0.1 runs none.
        GameLoop.Tick(0.01f);
        Assert.Equal(0, GameLoop.StepsLastFrame);
        GameLoop.Tick(0.01f);
        Assert.Equal(1, GameLoop.StepsLastFrame);
        GameLoop.Tick(0.065f);
        Assert.Equal(3, GameLoop.StepsLastFrame);
        GameTime.TimeScale = 0f;
        GameLoop.Tick(0.1f);
        Assert.Equal(0, GameLoop.StepsLastFrame);
    }

    [Fact]
    public void CurrentStepIsTheFixedStepOnlyInsidePhysicsCallbacks()
    {
        var seen = new List<float>();
        LoadScene("s", _ => new SceneObject("a").AddComponent<StepProbe>().Seen = seen);
        // 0.05 holds two steps of 0.02, each seen as 0.02 in the physics callback; the frame
        // callback then sees the full frame length of 0.05.
        GameLoop.Tick(0.05f);
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen.ToArray());
    }

    private sealed class StepProbe : Component
    {
        public List<float> Seen = new();
        protected internal override void OnPhysicsStep() => Seen.Add(GameTime.CurrentStep);
        protected internal override void OnFrame() => Seen.Add(GameTime.CurrentStep);
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        LoadScene("s", _ => { });
        SceneObject template = SceneObject.CreateTemplate("Crow");
        var child = SceneObject.CreateTemplate("Wing");
        child.Transform.SetParent(template.Transform);
        var link = template.AddComponent<Linker>();
        // The target lies inside the tree being copied, so the copy's link must point at its own
        // wing and not at the template's.
        link.Target = child;
        link.Numbers.Add(3);
        Assert.Empty(Calls);

        SceneObject copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var copyLink = copy.GetComponent<Linker>()!;
        Assert.Equal("Crow(Clone)", copy.Name);
        Assert.Same(copy.Transform.GetChild(0).Object, copyLink.Target);
        // The copy gets a list of its own with the same items, so adding to one does not change
        // the other.
        Assert.NotSame(link.Numbers, copyLink.Numbers);
        Assert.Equal(new[] { 3 }, copyLink.Numbers);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copyLink.WasCreated);
        Assert.False(link.WasCreated);
        Assert.Same(copy, SceneObject.Find("Crow(Clone)"));
    }

    private sealed class Linker : Component
    {
        public SceneObject? Target;
        public List<int> Numbers = new();
        public bool WasCreated;
        /// <summary>
        /// Runs for the copy but not for the template, which is how the test tells a live component
        /// from stored data.
        /// </summary>
        protected internal override void OnCreated() => WasCreated = true;
    }

    [Fact]
    public void FindAllSeesInactiveOnlyWhenAsked()
    {
        LoadScene("s", _ =>
        {
            new SceneObject("a").AddComponent<Recorder>();
            var b = new SceneObject("b");
            b.AddComponent<Recorder>();
            b.SetActive(false);
        });
        Assert.Single(SceneObject.FindAll<Recorder>());
        Assert.Equal(2, SceneObject.FindAll<Recorder>(includeInactive: true).Length);
    }
}

/// <summary>
/// Checks that a component claiming a static singleton slot survives a scene load, that a second
/// claimant removes itself, and that destroying the owner empties the slot.
/// </summary>
public sealed class SingletonTests : EngineFixture
{
    private sealed class Music : Component
    {
        public static Music? instance;
        public bool Claimed;

        protected internal override void OnCreated() => Claimed = Singleton.Claim(ref instance, this, keepAcrossLoads: true);

        /// <summary>
        /// The rejected copy calls this too when it is destroyed, so Release must leave the slot
        /// alone unless the caller owns it. Otherwise the second copy would wipe out the first
        /// one's claim.
        /// </summary>
        protected internal override void OnDestroyed() => Singleton.Release(ref instance, this);
    }

    [Fact]
    public void TheFirstCopySurvivesLoadsAndASecondRemovesItself()
    {
        // A static field outlives a test, so an old claim is dropped before the first load.
        Music.instance = null;
        Scenes.Register("A", _ => new SceneObject("music").AddComponent<Music>());
        Scenes.Register("B", _ => new SceneObject("music").AddComponent<Music>());
        Scenes.LoadNow("A");
        Music first = Music.instance!;
        // Unlike LoadNow, Load is not relied on to have finished when it returns; the two frames
        // carry out the switch and the removal of the second copy.
        Scenes.Load("B");
        Run(2);
        Assert.Same(first, Music.instance);
        Assert.True(first.Claimed);
        // Inactive objects are counted too, so a second copy that was merely switched off would
        // fail here.
        Assert.Single(SceneObject.FindAll<Music>(includeInactive: true));
        // DestroyImmediate does not wait for the end of the frame, so the slot can be checked
        // without another Run.
        SceneObject.DestroyImmediate(first.Object);
        Assert.Null(Music.instance);
    }
}
