/*
 * Runs the host's command line inside the test process with --headless and checks the exit code,
 * the telemetry it writes and the engine state it leaves behind. A run receives Register, which
 * offers one scene, "Track"; building that scene puts a Driver on "Truck" and stores it in
 * _driver. The Driver turns scripted input into movement and published values, which come back as
 * JSON lines that the tests read from a temporary directory. Scenes, input and time are static, so
 * the constructor and Dispose reset the engine around each test.
 */
using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh GUID gives each one its own
    /// directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessHostTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        // The flag deletes recursively; without it Delete throws, because scripts and telemetry
        // files are still in the directory.
        Directory.Delete(_dir, true);
    }

    /// <summary>Drives along +x at the "Vertical" axis value in m/s and counts taps of "Horn".</summary>
    private sealed class Driver : Component
    {
        public int Taps;

        protected internal override void OnPhysicsStep()
        {
            // The axis value is a speed, so it is multiplied by the step length: 2 m/s over a 0.02
            // s step moves the truck 0.04 m.
            Transform.Position += new Vector3(VirtualInput.GetAxis("Vertical") * GameTime.FixedDeltaTime, 0f, 0f);
            Telemetry.Publish("speed", VirtualInput.GetAxis("Vertical"));
        }

        protected internal override void OnFrame()
        {
            // A tap counts once, in the frame where the button goes down, so two tap lines must
            // give exactly 2.
            if (VirtualInput.GetButtonDown("Horn")) Taps++;
            Telemetry.Publish("taps", Taps);
            Telemetry.Publish("w held", Input.GetKey(Key.W));
        }
    }

    /// <summary>
    /// Each build of the scene replaces this, so after several runs it is the last run's Driver. It
    /// is null until a scene has been built.
    /// </summary>
    private static Driver? _driver;

    /// <summary>
    /// Only stores the builder under its name; the truck exists once the run loads the scene.
    /// </summary>
    private static void Register() => Scenes.Register("Track", _ =>
    {
        _driver = new SceneObject("Truck").AddComponent<Driver>();
    });

    [Fact]
    public void ScriptedRunWritesOneLinePerPhysicsStepWithPositionsVelocitiesAndValues()
    {
        // The lines are out of time order and include a comment and a line of plain text; the run
        // must still end with code 0 and apply the valid ones.
        string input = Write("input.jsonl",
            "{\"t\":1.0,\"axis\":\"Vertical\",\"value\":2}",
            "# a comment",
            "{\"t\":0.5,\"button\":\"Horn\",\"tap\":true}",
            "this line is not JSON",
            "{\"t\":1.5,\"button\":\"Horn\",\"tap\":true}",
            "{\"t\":0.2,\"key\":\"W\",\"down\":true}");
        string telemetry = Path.Combine(_dir, "out.jsonl");

        int code = HostRunner.Run(new[] { "--headless", "--scene", "Track", "--seconds", "2", "--input", input, "--telemetry", telemetry, "--track", "Truck" }, Register);

        Assert.Equal(0, code);
        List<JsonElement> lines = ReadLines(telemetry);
        // One line per step: 2 s / 0.02 s = 100.
        Assert.Equal(100, lines.Count);
        JsonElement last = lines[^1];
        Assert.Equal("Track", last.GetProperty("scene").GetString());
        Assert.Equal(2.0, last.GetProperty("t").GetDouble(), 6);
        // 2 m/s from t = 1 s: 2 m by the end, moving at 2 m/s.
        Assert.Equal(2.0, Vec(last, "p").X, 1);
        Assert.Equal(2.0, Vec(last, "v").X, 3);
        Assert.Equal(0.0, Vec(lines[40], "v").X, 3);
        JsonElement values = last.GetProperty("values");
        Assert.Equal(2.0, values.GetProperty("speed").GetDouble());
        Assert.Equal(2.0, values.GetProperty("taps").GetDouble());
        Assert.True(values.GetProperty("w held").GetBoolean());
        Assert.Equal(2, _driver!.Taps);
        // The script's keys were the run's alone.
        Assert.Null(Input.Backend);
        // The script presses W and has no line that releases it, so a true here would mean that
        // its key state outlived the run.
        Assert.False(Input.GetKey(Key.W));
    }

    /// <summary>
    /// Tests drive one run after another in one process: the second starts at time 0, writes one line a step, and
    /// neither replays the first one's script nor starts with its axis still held.
    /// </summary>
    [Fact]
    public void ASecondRunStartsFromZeroWithOnlyItsOwnScriptAndLines()
    {
        // No line sets the axis back to 0, so this run ends with it at 2, the state that must not
        // reach the second run.
        string first = Write("first.jsonl", "{\"t\":0.5,\"axis\":\"Vertical\",\"value\":2}", "{\"t\":0.8,\"button\":\"Horn\",\"tap\":true}");
        string second = Write("second.jsonl", "{\"t\":1.5,\"button\":\"Horn\",\"tap\":true}");
        string a = Path.Combine(_dir, "a.jsonl"), b = Path.Combine(_dir, "b.jsonl");
        Assert.Equal(0, HostRunner.Run(new[] { "--headless", "--scene", "Track", "--seconds", "1", "--input", first, "--telemetry", a, "--track", "Truck" }, Register));
        // Runs without --track, so "Truck" may appear in the second file only if the first run's
        // tracking had survived.
        Assert.Equal(0, HostRunner.Run(new[] { "--headless", "--scene", "Track", "--seconds", "2", "--input", second, "--telemetry", b }, Register));

        List<JsonElement> lines = ReadLines(b);
        Assert.Equal(100, lines.Count);
        // The first line is written after the first step, so it carries 0.02 and not 0.
        Assert.Equal(0.02, lines[0].GetProperty("t").GetDouble(), 6);
        Assert.All(lines, l => Assert.Equal(0.0, l.GetProperty("values").GetProperty("speed").GetDouble()));
        Assert.All(lines, l => Assert.False(l.GetProperty("objects").TryGetProperty("Truck", out _), "the first run's tracked names are gone"));
        // Only the tap at 1.5 s counts. Had the first script been replayed, its tap at 0.8 s would
        // make this 2.
        Assert.Equal(1, _driver!.Taps);
    }

    [Fact]
    public void PerFrameTelemetryWritesOneLineAFrame()
    {
        string telemetry = Path.Combine(_dir, "frames.jsonl");
        int code = HostRunner.Run(new[] { "--headless", "--scene", "Track", "--seconds", "0.5", "--telemetry", telemetry, "--telemetry-every", "frame" }, Register);
        Assert.Equal(0, code);
        List<JsonElement> lines = ReadLines(telemetry);
        // 0.5 s at 0.02 s a frame gives 25 frames, numbered from 0, so the last line says 24.
        Assert.Equal(25, lines.Count);
        Assert.Equal(24, lines[^1].GetProperty("frame").GetInt32());
    }

    // A line that names the cause is logged as an error when the run gets as far as the scene or a file.
    [Theory]
    [InlineData("There is no scene \"Nowhere\"", "--headless", "--scene", "Nowhere")]
    [InlineData(null, "--headless", "--seconds", "soon")]
    [InlineData(null, "--headless", "--bogus")]
    [InlineData("Input script /no/such/file.jsonl could not be read", "--headless", "--input", "/no/such/file.jsonl")]
    [InlineData(null, "--headless", "--telemetry-every", "hour")]
    [InlineData("Telemetry file /proc/no-such-dir/out.jsonl cannot be written", "--headless", "--telemetry", "/proc/no-such-dir/out.jsonl")]
    public void BadCommandLinesFailWithExitCodeTwo(string? error, params string[] args)
    {
        // Announced before the run, since the error is logged during it. Cases with null expect
        // just the exit code.
        if (error != null) LogWatch.ExpectError(error);
        Assert.Equal(2, HostRunner.Run(args, Register));
    }

    [Fact]
    public void DefaultSceneIsTheFirstRegistered()
    {
        int code = HostRunner.Run(new[] { "--headless", "--seconds", "0.1" }, Register);
        Assert.Equal(0, code);
        Assert.Equal("Track", Scenes.ActiveName);
        // 0.1 s / 0.02 s = 5 frames.
        Assert.Equal(5, GameTime.FrameCount);
    }

    [Fact]
    public void InputScriptSortsByTimeAndSkipsBadLines()
    {
        // The first two lines count. The others lack a time, lack a value, name an unknown key, or
        // are an array instead of an object.
        InputScript script = InputScript.Parse(new[]
        {
            "{\"t\":2,\"axis\":\"A\",\"value\":1}",
            "{\"t\":1,\"axis\":\"A\",\"value\":0.5}",
            "{\"axis\":\"A\",\"value\":1}",
            "{\"t\":1,\"axis\":\"A\"}",
            "{\"t\":1,\"key\":\"NoSuchKey\"}",
            "[1,2]",
        });
        Assert.Equal(2, script.Count);
    }

    private string Write(string name, params string[] lines)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private static List<JsonElement> ReadLines(string path)
    {
        var list = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(path))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            // Clone detaches the element from its document, which is disposed at the end of this
            // pass; reading an uncloned element later would throw.
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }

    /// <summary>
    /// Reads a three-number array of the tracked truck: "p" is its position, "v" its velocity.
    /// GetProperty throws if the run did not track "Truck".
    /// </summary>
    private static Vector3 Vec(JsonElement line, string name)
    {
        JsonElement a = line.GetProperty("objects").GetProperty("Truck").GetProperty(name);
        return new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }
}
