/*
 * Follows design steps from their text form to their effect on a scene, and checks the timing of
 * debug shapes and the pause of the design view. The parsing tests call DesignAction directly; the
 * others that use steps pass whole command lines to HostRunner.Run, with Register supplying a
 * scene that has one object, "Brush", carrying a Scatter. The run builds that component itself, so
 * the scene callback leaves it in a static field for the assertions. Engine state such as scenes
 * and time is static too, so it is reset before and after each test.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

public sealed class DesignHooksTests : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _log = new();
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was added. The event is
    /// static, so a handler left on it would go on collecting messages from later tests.
    /// </summary>
    private readonly Action<LogLevel, string> _onLog;

    public DesignHooksTests()
    {
        // The reset comes before the subscription, so whatever it logs does not enter _log.
        // Dispose keeps to the same rule by unsubscribing first.
        SceneFixture.Reset();
        _onLog = (l, t) => _log.Add((l, t));
        Log.Written += _onLog;
    }

    public void Dispose()
    {
        Log.Written -= _onLog;
        SceneFixture.Reset();
    }

    public enum Kind { Low, High }

    public sealed class Group
    {
        public float minHeight;
        public string label = "";
    }

    /// <summary>
    /// A struct, so reading it through its owner gives a copy. A set such as "band.to=4" takes
    /// effect only if the changed copy is written back into the field, or into the array element
    /// for "bands[1].from".
    /// </summary>
    public struct Band
    {
        public float from;
        public float to;
    }

    /// <summary>A designer's component with records, lists, structs and a validation hook.</summary>
    public sealed class Scatter : Component
    {
        /// <summary>
        /// Both elements exist from the start, since a path can only step into a record that is
        /// there. The tests write to a different field in each, which shows that the index is
        /// respected.
        /// </summary>
        public Group[] objectGroups = { new(), new() };
        /// <summary>
        /// Two elements make 0..1 the valid range that the error for "weights[5]" must quote.
        /// </summary>
        public List<float> weights = new() { 1f, 2f };
        public Band band;
        public Band[] bands = new Band[2];
        public Kind kind;
        public bool enabled;
        public Vector3 offset;
        public Color tint;
        public int Validations;
        public int Runs;
        /// <summary>
        /// Public and readable but readonly; together with the get-only Shown it covers the "cannot
        /// be written" error for a field and for a property.
        /// </summary>
        public readonly int Fixed = 3;

        public int Count { get; set; }

        public int Shown => 5;

        [DesignCommand("Scatter now")]
        public void ScatterNow() => Runs++;

        /// <summary>
        /// Throws so that a test can check that the exception's message ends up in the logged error
        /// and that the run fails.
        /// </summary>
        [DesignCommand("Break")]
        public void Break() => throw new InvalidOperationException("no ground under the brush");

        /// <summary>
        /// Private and not called from this class: the host has to find and run it after a set, and
        /// the counter shows how often it did.
        /// </summary>
        private void OnValidate() => Validations++;
    }

    /// <summary>
    /// Each load of the "Design" scene replaces this reference, so it must be read after the run
    /// whose result is being checked.
    /// </summary>
    private static Scatter? _scatter;

    private static void Register() => Scenes.Register("Design", _ => _scatter = new SceneObject("Brush").AddComponent<Scatter>());

    [Theory]
    // argument -> object, target, value (null: a command; "!": the argument does not read)
    [InlineData("MudTestTerrain:Lower", "MudTestTerrain", "Lower", null)]
    [InlineData("Main Camera:Show verts", "Main Camera", "Show verts", null)]
    [InlineData("Lower", "!", "", null)]
    [InlineData("Obj:", "!", "", null)]
    public void Command_arguments_name_an_object_and_a_command(string text, string obj, string target, string? _)
    {
        DesignAction? a = DesignAction.ParseCommand(text);
        // Text without a colon, or with nothing after it, gives null and not an exception. Spaces
        // belong to the names, as in "Main Camera:Show verts".
        if (obj == "!") Assert.Null(a);
        else Assert.Equal(new DesignAction(obj, target, null), a);
    }

    [Theory]
    [InlineData("Truck:BodyPartsSwitcher.Dirtiness=1", "Truck", "BodyPartsSwitcher.Dirtiness", "1")]
    [InlineData("Brush:Scatter.objectGroups[0].minHeight=2.5", "Brush", "Scatter.objectGroups[0].minHeight", "2.5")]
    [InlineData("Brush:Scatter.label=a=b", "Brush", "Scatter.label", "a=b")]
    [InlineData("Brush:Scatter.label=", "Brush", "Scatter.label", "")]
    [InlineData("Brush:Scatter=1", "!", "", "")]
    [InlineData("Brush.Scatter.x=1", "!", "", "")]
    [InlineData("Brush:Scatter.x", "!", "", "")]
    public void Set_arguments_name_an_object_a_path_and_a_value(string text, string obj, string target, string value)
    {
        DesignAction? a = DesignAction.ParseSet(text);
        // The first "=" ends the path, so "Scatter.label=a=b" sets the value "a=b", and an empty
        // value is accepted. The path must name a component and a member: "Brush:Scatter=1" gives
        // null.
        if (obj == "!") Assert.Null(a);
        else Assert.Equal(new DesignAction(obj, target, value), a);
    }

    [Fact]
    public void Sets_reach_record_fields_list_elements_structs_and_the_transform_after_the_first_frame_then_validate()
    {
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", "Design", "--seconds", "0.1",
            "--set", "Brush:Scatter.objectGroups[1].minHeight=2.5",
            "--set", "Brush:Scatter.objectGroups[0].label=rocks and ferns",
            "--set", "Brush:Scatter.weights[1]=7",
            "--set", "Brush:Scatter.band.to=4",
            "--set", "Brush:Scatter.bands[1].from=-2",
            "--set", "Brush:Scatter.kind=High",
            "--set", "Brush:Scatter.enabled=true",
            "--set", "Brush:Scatter.offset=(1, 2.5, -3)",
            "--set", "Brush:Scatter.tint=0.5,0.25,1",
            "--set", "Brush:Scatter.Count=9",
            "--set", "Brush:Transform.Position=4,5,6",
            "--command", "Brush:Scatter now",
        }, Register);
        Assert.Equal(0, code);
        Scatter s = _scatter!;
        Assert.Equal(2.5f, s.objectGroups[1].minHeight);
        Assert.Equal("rocks and ferns", s.objectGroups[0].label);
        Assert.Equal(7f, s.weights[1]);
        Assert.Equal(4f, s.band.to);
        Assert.Equal(-2f, s.bands[1].from);
        Assert.Equal(Kind.High, s.kind);
        Assert.True(s.enabled);
        // This vector was written in parentheses with spaces and the colour below without either,
        // so both notations must be readable.
        Assert.Equal(new Vector3(1f, 2.5f, -3f), s.offset);
        Assert.Equal(new Color(0.5f, 0.25f, 1f), s.tint);
        Assert.Equal(9, s.Count);
        Assert.Equal(new Vector3(4f, 5f, 6f), s.Transform.Position);
        // Eleven sets were given, but the one for Transform.Position does not concern Scatter.
        // That leaves ten, one validation for each write to this component.
        Assert.Equal(10, s.Validations);
        Assert.Equal(1, s.Runs);
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // argument -> the start of the logged error
    [InlineData("--set", "Nobody:Scatter.kind=High", "There is no object \"Nobody\"")]
    [InlineData("--set", "Brush:Sprinkler.kind=High", "\"Brush\" has no component \"Sprinkler\". It has: Transform, Scatter")]
    [InlineData("--set", "Brush:Scatter.colour=1", "Cannot set Brush:Scatter.colour to \"1\": Scatter has no public field or property \"colour\"")]
    [InlineData("--set", "Brush:Scatter.kind=Medium", "Cannot set Brush:Scatter.kind to \"Medium\"")]
    [InlineData("--set", "Brush:Scatter.weights[5]=1", "Cannot set Brush:Scatter.weights[5] to \"1\": index 5 is outside 0..1")]
    [InlineData("--set", "Brush:Scatter.offset=1,2", "Cannot set Brush:Scatter.offset to \"1,2\"")]
    [InlineData("--set", "Brush:Scatter.Fixed=4", "Cannot set Brush:Scatter.Fixed to \"4\": \"Fixed\" cannot be written")]
    [InlineData("--set", "Brush:Scatter.Shown=4", "Cannot set Brush:Scatter.Shown to \"4\": \"Shown\" cannot be written")]
    [InlineData("--command", "Brush:Paint", "\"Brush\" has no design command \"Paint\". Its commands: \"Scatter now\", \"Break\".")]
    [InlineData("--command", "Nobody:Lower", "There is no object \"Nobody\" to run \"Lower\" on. Objects with design commands: Brush (Scatter now, Break).")]
    [InlineData("--command", "Brush:Break", "Design command \"Brush:Break\" failed: no ground under the brush")]
    public void A_step_that_cannot_run_logs_what_exists_and_fails_the_headless_run(string option, string argument, string error)
    {
        // The error is logged while Run is executing, so the expectation has to be in place
        // beforehand.
        LogWatch.ExpectError(error);
        // A full second is requested and a valid command follows the failing step, so that an
        // early end and a skipped step can both be seen afterwards.
        int code = HostRunner.Run(new[] { "--headless", "--scene", "Design", "--seconds", "1", option, argument, "--command", "Brush:Scatter now" }, Register);
        Assert.Equal(2, code);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.StartsWith(error, StringComparison.Ordinal));
        // The run stops at the failed step: the later one does not run and the run ends after the first frame.
        Assert.Equal(0, _scatter!.Runs);
        Assert.True(GameTime.FrameCount <= 2);
    }

    [Fact]
    public void A_malformed_step_is_a_bad_command_line()
    {
        // "Lower" has no colon, and the set below has no "=". Both end with code 2, the same code
        // as a step that fails during a run.
        Assert.Equal(2, HostRunner.Run(new[] { "--headless", "--command", "Lower" }, Register));
        Assert.Equal(2, HostRunner.Run(new[] { "--headless", "--set", "Brush:Scatter.kind" }, Register));
    }

    [Fact]
    public void Debug_shapes_last_their_duration_and_a_zero_duration_lasts_its_frame()
    {
        Scenes.Register("Empty", static _ => { });
        Scenes.LoadNow("Empty");
        // The second argument is a direction, not an end point: from (1, 0, 0) along (0, 2, 0) the
        // stored line ends at (1, 2, 0).
        DebugDraw.Ray(new Vector3(1f, 0f, 0f), Vector3.UnitY * 2f, Color.Red, 0.1f);
        // No duration is given, so this is the shape that must be gone after a single frame,
        // leaving two.
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Green);
        DebugDraw.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.Blue, 1f);
        IReadOnlyList<DebugShape> now = DebugDraw.Shapes;
        Assert.Equal(3, now.Count);
        Assert.Equal(new DebugShape(DebugShapeKind.Line, new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 0f), Color.Red, GameTime.UnscaledTime + 0.1f), now[0]);
        Assert.Equal(DebugShapeKind.Box, now[2].Kind);
        SceneFixture.Frames(1);
        Assert.Equal(2, DebugDraw.Shapes.Count);
        // Six frames in total outlast the ray's 0.1 seconds but not the box's 1 second, so one
        // shape remains.
        SceneFixture.Frames(5);
        Assert.Single(DebugDraw.Shapes);
        // Paused game time does not hold them.
        GameTime.TimeScale = 0f;
        // Expiry is stored against UnscaledTime, as the first shape's expected value shows, so
        // these frames still age the box while the time scale is 0.
        SceneFixture.Frames(50);
        Assert.Empty(DebugDraw.Shapes);
    }

    [Fact]
    public void The_design_view_pauses_the_game_and_gives_back_its_time_scale()
    {
        // A value other than 1 shows that closing restores the earlier scale and does not just set
        // normal speed.
        GameTime.TimeScale = 0.5f;
        DesignView.Open();
        Assert.Equal(0f, GameTime.TimeScale);
        // The view is open here, so Toggle closes it.
        DesignView.Toggle();
        Assert.False(DesignView.IsOpen);
        Assert.Equal(0.5f, GameTime.TimeScale);
    }
}
