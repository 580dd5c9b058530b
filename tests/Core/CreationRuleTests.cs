/*
 * Checks when OnCreated and OnStart run relative to the code that adds a component. Probe records
 * the Setting that each callback saw, so timing shows up as a number. Spawner makes a probe in the
 * way its Way string names, and Watcher, running later in the frame, notes whether that probe is
 * live. Each test loads a scene through the fixture, lets frames pass where it needs them and then
 * reads these records.
 */
using System.Collections;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

/// <summary>
/// One creation rule: a component is created once the code that made it has finished. Settings given right after
/// AddComponent are seen by OnCreated whether the component was added while a scene was built, in a callback, in a
/// routine or in a UI-style handler; only code the engine did not call (a test body, the host's start) gets its
/// component created inside AddComponent.
/// </summary>
public sealed class CreationRuleTests : EngineFixture
{
    private sealed class Probe : Component
    {
        public int Setting;
        /// <summary>
        /// -1 means the callback has not run. It differs from Setting's default of 0, so a probe
        /// created too early (0) can be told from one not created at all (-1).
        /// </summary>
        public int SeenAtCreation = -1;
        public int SeenAtStart = -1;
        public Probe? Child;

        protected internal override void OnCreated()
        {
            SeenAtCreation = Setting;
            // Only a probe set to 2 makes a child, and the child is set to 3, so the chain stops
            // after one level.
            if (Setting != 2) return;
            // Adding from a creation callback: created when this callback returns.
            Child = new SceneObject("Child").AddComponent<Probe>();
            Child.Setting = 3;
        }

        protected internal override void OnStart() => SeenAtStart = Setting;
    }

    /// <summary>Adds a probe from its frame callback, a routine step or a delayed call, then sets it.</summary>
    private sealed class Spawner : Component
    {
        /// <summary>
        /// One of "frame", "routine", "delayed call" or "copy"; with another value nothing is made
        /// and Made stays null.
        /// </summary>
        public string Way = "";
        public Probe? Made;
        public bool CreatedInsideTheCallback;
        public bool CopyCreatedBeforeInstantiateReturned;

        protected internal override void OnStart()
        {
            if (Way == "routine") StartRoutine(AddInARoutine());
            if (Way == "delayed call") Invoke(nameof(Add), 0f);
        }

        protected internal override void OnFrame()
        {
            // OnFrame comes round again each frame, so the null check limits the spawner to one
            // probe.
            if (Way == "frame" && Made == null) Add();
            if (Way == "copy" && Made == null) Copy();
        }

        private IEnumerator AddInARoutine()
        {
            // Yielding first makes Add run when the routine is resumed, not within the
            // StartRoutine call in OnStart.
            yield return null;
            Add();
        }

        private void Add()
        {
            Made = new SceneObject("Made").AddComponent<Probe>();
            Made.Setting = 7;
            // Read while the calling code is still running: true would mean that the probe was
            // created before it got its Setting.
            CreatedInsideTheCallback = Made.IsActiveAndEnabled;
        }

        private void Copy()
        {
            SceneObject template = SceneObject.CreateTemplate("Template");
            // The template's own probe is not created, so 7 is only stored data here. The copy
            // takes it along, and its OnCreated sees 7 before Instantiate returns.
            template.AddComponent<Probe>().Setting = 7;
            Made = SceneObject.Instantiate(template).GetComponent<Probe>();
            CopyCreatedBeforeInstantiateReturned = Made!.SeenAtCreation == 7 && Made.IsActiveAndEnabled;
        }
    }

    /// <summary>Runs later in the frame than the spawner: the probe must be created by then.</summary>
    [RunOrder(10)]
    private sealed class Watcher : Component
    {
        public Spawner? Spawner;
        public bool SawItCreated;

        protected internal override void OnFrame()
        {
            if (Spawner?.Made != null && !SawItCreated) SawItCreated = Spawner.Made.IsActiveAndEnabled;
        }
    }

    [Fact]
    public void A_scene_build_creates_its_objects_once_the_whole_scene_is_built()
    {
        Probe probe = null!;
        LoadScene("Built", _ =>
        {
            probe = new SceneObject("Probe").AddComponent<Probe>();
            probe.Setting = 7;
            Assert.Equal(-1, probe.SeenAtCreation);
        });
        // No frame has run yet, so creation belongs to the load itself, while OnStart waits for
        // the first frame.
        Assert.Equal(7, probe.SeenAtCreation);
        Run(1);
        Assert.Equal(7, probe.SeenAtStart);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    public void A_component_added_by_game_code_is_created_when_that_code_returns(string way)
    {
        Spawner spawner = null!;
        Watcher watcher = null!;
        LoadScene("Live", _ =>
        {
            spawner = new SceneObject("Spawner").AddComponent<Spawner>();
            spawner.Way = way;
            watcher = new SceneObject("Watcher").AddComponent<Watcher>();
            watcher.Spawner = spawner;
        });
        // Three frames leave room for the routine, which waits once before it adds, and for the
        // new probe's OnStart after that.
        Run(3);
        Assert.NotNull(spawner.Made);
        Assert.False(spawner.CreatedInsideTheCallback);
        Assert.Equal(7, spawner.Made!.SeenAtCreation);
        Assert.Equal(7, spawner.Made.SeenAtStart);
        if (way == "frame") Assert.True(watcher.SawItCreated, "created before the next frame callback ran");
    }

    [Fact]
    public void A_copy_is_created_before_instantiate_returns_even_inside_a_callback()
    {
        Spawner spawner = null!;
        LoadScene("Live", _ =>
        {
            spawner = new SceneObject("Spawner").AddComponent<Spawner>();
            spawner.Way = "copy";
        });
        Run(1);
        Assert.True(spawner.CopyCreatedBeforeInstantiateReturned);
    }

    [Fact]
    public void A_component_added_in_a_creation_callback_is_created_when_that_callback_returns()
    {
        Probe parent = null!;
        LoadScene("Built", _ =>
        {
            parent = new SceneObject("Parent").AddComponent<Probe>();
            parent.Setting = 2;
        });
        // Parent (2) and child (3) are both created within the load, so no Run is needed.
        Assert.Equal(3, parent.Child!.SeenAtCreation);
        Assert.True(parent.Child.IsActiveAndEnabled);
    }

    [Fact]
    public void Code_the_engine_did_not_call_gets_its_component_created_at_once_and_started_with_its_settings()
    {
        LoadScene("Live", _ => { });
        Probe probe = new SceneObject("Probe").AddComponent<Probe>();
        // 0 and not -1: OnCreated already ran inside AddComponent and saw the default. The 7 given
        // next reaches only OnStart.
        Assert.Equal(0, probe.SeenAtCreation);
        probe.Setting = 7;
        Run(1);
        Assert.Equal(7, probe.SeenAtStart);
    }

    [Fact]
    public void A_template_never_runs_and_its_copy_runs_as_a_new_component()
    {
        LoadScene("Live", _ => { });
        SceneObject template = SceneObject.CreateTemplate("Template");
        Probe original = template.AddComponent<Probe>();
        original.Setting = 5;
        // Gives the template a frame in which it could wrongly be created.
        Run(1);
        Assert.Equal(-1, original.SeenAtCreation);
        Probe copy = SceneObject.Instantiate(template).GetComponent<Probe>()!;
        Assert.Equal(5, copy.SeenAtCreation);
        // Asked again because making a copy must not wake the template's own component.
        Assert.Equal(-1, original.SeenAtCreation);
    }
}
