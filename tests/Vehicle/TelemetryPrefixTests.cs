/*
 * Checks that TelemetryPrefix gives live objects of one name distinct prefixes, and that wheel
 * values reach Telemetry under them. Prefixes, telemetry and the game loop are shared static
 * state, so the constructor resets the engine before each test and Dispose clears up after it. The
 * first two tests ask for prefixes directly; the last drives two vehicles through one tick and
 * reads the published numbers back.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>Each vehicle's telemetry values stand under a prefix of its own, so objects of one name never mix.</summary>
public sealed class TelemetryPrefixTests : IDisposable
{
    /// <summary>
    /// The GUID keeps parallel or repeated runs from writing to the same file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "prefix-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public TelemetryPrefixTests() => TruckRig.ResetEngine();

    public void Dispose()
    {
        // Telemetry is reset before the file it writes to is deleted. File.Delete accepts a
        // missing file, so tests that never open one pass through here too.
        Telemetry.Reset();
        GameLoop.ResetForTests();
        File.Delete(_file);
    }

    [Fact]
    public void Live_objects_of_one_name_take_the_name_then_numbered_ones_and_a_destroyed_one_frees_its_prefix()
    {
        SceneObject a = new("Pickup"), b = new("Pickup"), c = new("Pickup"), d = new("Pickup");
        Assert.Equal("Pickup", TelemetryPrefix.Of(a));
        Assert.Equal("Pickup#2", TelemetryPrefix.Of(b));
        Assert.Equal("Pickup#3", TelemetryPrefix.Of(c));
        Assert.Equal("Pickup", TelemetryPrefix.Of(a));
        SceneObject.DestroyImmediate(a);
        // The newcomer takes the freed plain name, while b keeps #2: a prefix once given does not
        // move up when another is released.
        Assert.Equal("Pickup", TelemetryPrefix.Of(d));
        Assert.Equal("Pickup#2", TelemetryPrefix.Of(b));
    }

    [Fact]
    public void The_players_vehicle_keeps_its_plain_name_even_when_another_took_it_first()
    {
        SceneObject other = new("Pickup"), player = new("Pickup");
        Assert.Equal("Pickup", TelemetryPrefix.Of(other));
        TelemetryPrefix.SetPlayer(player);
        Assert.Equal("Pickup", TelemetryPrefix.Of(player));
        // Naming the player takes the plain prefix away from its earlier holder, which gets the
        // next number when asked again.
        Assert.Equal("Pickup#2", TelemetryPrefix.Of(other));
        Assert.True(TelemetryPrefix.IsPlayer(player));
        Assert.False(TelemetryPrefix.IsPlayer(other));
    }

    /// <summary>Two vehicles of one name on the ground: each wheel's values reach the file under its own vehicle's prefix.</summary>
    [Fact]
    public void The_wheels_of_two_vehicles_of_one_name_publish_apart()
    {
        WheelTestVehicle.FlatWorld();
        // The first vehicle starts 5 cm below touch height, so its springs are loaded at once. The
        // second starts 0.5 m above it and falls only a few millimetres in one 0.02 s tick, so its
        // load and contact stay 0.
        var first = new WheelTestVehicle(new Vector3(-5f, WheelTestVehicle.TouchHeight - 0.05f, 0f), Quaternion.Identity, WheelSweepType.RAY, WheelTestVehicle.LinearCurve());
        var second = new WheelTestVehicle(new Vector3(5f, WheelTestVehicle.TouchHeight + 0.5f, 0f), Quaternion.Identity);
        // The test means something only if both bodies share a name; otherwise the prefixes would
        // differ anyway.
        Assert.Equal(first.Body.Name, second.Body.Name);
        Telemetry.Open(_file);
        GameLoop.Tick(0.02f);
        string name = first.Body.Name;
        // The first stands pressed onto the ground, the second hangs in the air above it.
        Assert.True(Telemetry.GetNumber(name + "/Wheel0/springLoad") > 1000.0);
        Assert.Equal(0.0, Telemetry.GetNumber(name + "#2/Wheel0/springLoad"));
        Assert.Equal(1.0, Telemetry.GetNumber(name + "/Wheel0/contact"));
        Assert.Equal(0.0, Telemetry.GetNumber(name + "#2/Wheel0/contact"));
    }
}
