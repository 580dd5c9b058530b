/*
 * Rides each bike through the host in headless mode and judges the run only by its telemetry. Each
 * test builds a timed script of key and axis lines; Ride writes it to a file, runs the host on the
 * test map and parses the telemetry into a list of Sample records in file order. The tests then
 * pick time windows out of that list and check speed, angles and flags in them. The script and
 * telemetry files have fixed names in DataDir, so Ride reads everything into memory before it
 * returns.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Host;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>Both bikes ridden headless on the vehicle test map from timed input scripts, as a player would ride them.</summary>
public sealed class BikeRunTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public BikeRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The class has to be written with its namespace here: inside this type the plain name Bikes
    /// means this method.
    /// </summary>
    public static TheoryData<string> Bikes() => new() { Suspension.Assets.Bikes.DirtBikePath, Suspension.Assets.Bikes.SnowBikePath };

    /// <summary>One frame of the run: time, where the bike is and how fast, and what the bike and its rider published.</summary>
    private sealed record Sample(float T, Vector3 P, float Kmh, float Heading, float Roll, float Pitch, float Lean, bool Grounded, bool KnockedOut, bool Seated);

    /// <summary>
    /// Numbers are written in the invariant culture, since a decimal comma from the machine's
    /// locale would break the JSON. Hold(0.5f, "W", true) gives {"t":0.5,"key":"W","down":true}.
    /// </summary>
    private static string Line(float t, string what) => "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + "," + what + "}";

    /// <summary>
    /// The flag is spelled out because bool.ToString() gives "True", which is not JSON.
    /// </summary>
    private static string Hold(float t, string key, bool down) => Line(t, $"\"key\":\"{key}\",\"down\":{(down ? "true" : "false")}");

    private static string Axis(float t, string axis, float value) => Line(t, $"\"axis\":\"{axis}\",\"value\":{value.ToString(CultureInfo.InvariantCulture)}");

    private List<Sample> Ride(string bike, float seconds, string? command, params string[] script)
    {
        // The part after the first slash names the bike both for --track and in the telemetry's
        // "objects". Without a slash IndexOf gives -1 and the whole path is kept.
        string name = bike[(bike.IndexOf('/') + 1)..];
        string input = Path.Combine(DataDir, "ride.jsonl"), telemetry = Path.Combine(DataDir, "ride-out.jsonl");
        File.WriteAllLines(input, script);
        var args = new List<string>
        {
            "--headless", "--scene", VehicleScenes.TestMap, "--vehicle", bike, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--input", input, "--telemetry", telemetry, "--telemetry-every", "frame", "--track", name,
        };
        if (command != null) args.AddRange(new[] { "--command", command });
        // The host's exit code is checked first, so a failed run is reported as such and not as
        // missing telemetry.
        Assert.Equal(0, HostRunner.Run(args.ToArray(), VehicleScenes.Register));
        var samples = new List<Sample>();
        foreach (string line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (!root.GetProperty("objects").TryGetProperty(name, out JsonElement o)) continue;
            JsonElement p = o.GetProperty("p"), v = o.GetProperty("v"), values = root.GetProperty("values");
            // A missing or non-numeric value reads as 0, and below a missing flag reads as false,
            // so a key renamed in the telemetry would not raise an error here.
            float F(string key) => values.TryGetProperty(key, out JsonElement e) && e.ValueKind == JsonValueKind.Number ? e.GetSingle() : 0f;
            bool B(string key) => values.TryGetProperty(key, out JsonElement e) && e.ValueKind == JsonValueKind.True;
            // Frames in which the bike has published nothing yet are dropped; otherwise their
            // zeros would pass for a perfectly upright bike.
            if (!values.TryGetProperty("bike.roll", out _)) continue;
            // Speed is taken over the ground only, from x and z: a velocity of (3, -4, 4) m/s
            // counts as 5 m/s, or 18 km/h, however fast the bike falls.
            samples.Add(new Sample(root.GetProperty("t").GetSingle(), new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()),
                new Vector2(v[0].GetSingle(), v[2].GetSingle()).Length() * 3.6f, F("vehicle.heading"), F("bike.roll"), F("bike.pitch"), F("bike.lean"),
                B("bike.fullyGrounded"), B("driver.knockedOut"), B("driver.seated")));
        }
        // Assert.All passes on an empty list, so a run without samples has to fail here.
        Assert.NotEmpty(samples);
        return samples;
    }

    /// <summary>Full throttle from a standstill past 40 km/h with the body's roll under 3 degrees all the way; braked to a stop, it leans onto its stand.</summary>
    [Theory]
    [MemberData(nameof(Bikes))]
    public void Straight_it_reaches_40_kmh_without_rolling_and_stopped_it_leans_onto_its_stand(string bike)
    {
        // Four seconds of throttle, three of S, then three with no key held, in which the bike
        // comes to rest and its lean settles before the last sample is judged.
        List<Sample> s = Ride(bike, 10.5f, null, Hold(0.5f, "W", true), Hold(4.5f, "W", false), Hold(4.5f, "S", true), Hold(7.5f, "S", false));
        float top = s.Max(x => x.Kmh), roll = s.Max(x => MathF.Abs(x.Roll));
        _out.WriteLine($"{bike}: top {top:F1} km/h, largest roll {roll:F2} degrees");
        Assert.True(top >= 40f, $"top speed {top:F1} km/h");
        Assert.True(roll < 3f, $"rolled {roll:F2} degrees");
        Sample end = s[^1];
        Assert.True(end.Kmh < 0.5f, $"still moving at {end.Kmh:F1} km/h");
        // Precision 0 compares whole degrees: -10.4 passes, -10.6 rounds to -11 and fails.
        Assert.Equal(-10f, end.Lean, 0);
        Assert.True(end.Seated && !end.KnockedOut);
    }

    /// <summary>Full steering with a part throttle from 20 km/h: the bike keeps circling at about that speed; the radius is reported.</summary>
    [Theory]
    [MemberData(nameof(Bikes))]
    public void Under_full_steering_at_20_kmh_it_holds_a_circle(string bike)
    {
        List<Sample> s = Ride(bike, 14f, null, Axis(0.5f, "Vertical", 1f), Axis(2.2f, "Vertical", 0.3f), Axis(2.2f, "Horizontal", 1f));
        // Steering starts at 2.2 s; the 3.8 s after it are left out so that the entry into the
        // circle does not count.
        List<Sample> circling = s.Where(x => x.T > 6f).ToList();
        float turned = 0f;
        // Frame-to-frame changes are summed, so the total can pass 360 although the heading itself
        // wraps: from 359 to 2 the raw difference is -357, which Wrap turns into 3.
        for (int i = 1; i < circling.Count; i++) turned += Wrap(circling[i].Heading - circling[i - 1].Heading);
        float seconds = circling[^1].T - circling[0].T, speed = circling.Average(x => x.Kmh);
        // Radius is speed over turn rate, in m/s and rad/s. At 20 km/h (5.56 m/s) and 90 degrees a
        // second (1.57 rad/s) it is about 3.5 m.
        float radius = speed / 3.6f / (MathF.Abs(turned) * MathF.PI / 180f / seconds);
        _out.WriteLine($"{bike}: {speed:F1} km/h (from {circling.Min(x => x.Kmh):F1} to {circling.Max(x => x.Kmh):F1}), {turned:F0} degrees in {seconds:F1} s, radius {radius:F2} m");
        Assert.All(circling, x => Assert.InRange(x.Kmh, 14f, 26f));
        // The sum keeps its sign, so the bike must complete a full circle in the direction of
        // rising heading, the one positive steering gives.
        Assert.True(turned > 360f, $"turned {turned:F0} degrees");
        Assert.InRange(radius, 2f, 8f);
        Assert.All(circling, x => Assert.True(x.Grounded && !x.KnockedOut && MathF.Abs(x.Roll) < 10f));
        Assert.All(circling, x => Assert.True(x.Lean < -20f, $"lean {x.Lean:F1} at {x.T:F2} s"));
    }

    /// <summary>
    /// One correction of 360 is enough because two headings from the same full turn differ by less
    /// than 360.
    /// </summary>
    private static float Wrap(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;

    /// <summary>Ridden at the 14-degree kicker on the flat (throttle shut over it), the bike leaves the ground, lands upright with its rider on and rides away.</summary>
    [Theory]
    [MemberData(nameof(Bikes))]
    public void It_jumps_the_kicker_and_lands_upright(string bike)
    {
        List<Sample> s = Ride(bike, 8f, "VehicleTestMap:Kicker", Hold(1f, "W", true), Hold(4.3f, "W", false), Hold(5.5f, "W", true), Hold(7.9f, "W", false));
        // Grounded needs both wheels down, so frames with one wheel lifted count as well. The
        // first two seconds are left out to keep the start of the run from being taken for the
        // jump.
        List<Sample> air = s.Where(x => x.T > 2f && !x.Grounded).ToList();
        Assert.True(air.Count > 10, $"aloft {air.Count} frames");
        float high = air.Max(x => x.P.Y);
        // Landing is the first frame after the last ungrounded one, so a bounce moves it later. If
        // the bike were still aloft at the end, First would throw and fail the test.
        Sample landing = s.First(x => x.T > air[^1].T);
        List<Sample> after = s.Where(x => x.T > landing.T).ToList();
        _out.WriteLine($"{bike}: aloft {air[^1].T - air[0].T:F2} s, {high - Suspension.Assets.Bikes.RestHeight:F2} m up, landed at {landing.Kmh:F1} km/h, pitch {landing.Pitch:F1}, roll {landing.Roll:F1}");
        Assert.True(high > Suspension.Assets.Bikes.RestHeight + 0.5f);
        // Enough frames must follow the landing, or the check on all of them below would prove
        // little.
        Assert.True(after.Count > 50);
        Assert.All(after, x => Assert.True(MathF.Abs(x.Roll) < 10f && MathF.Abs(x.Pitch) < 15f && !x.KnockedOut, $"at {x.T:F2} s roll {x.Roll:F1}, pitch {x.Pitch:F1}"));
        Assert.True(after[^1].Kmh > 20f, $"it rode away at only {after[^1].Kmh:F1} km/h");
    }

    /// <summary>Ridden into the wall, the rider is knocked off; about 3 s later he sits on the bike again, which stands upright.</summary>
    [Theory]
    [MemberData(nameof(Bikes))]
    public void Ridden_into_a_wall_it_throws_its_rider_who_sits_again_three_seconds_later(string bike)
    {
        // Past the first five seconds, within which a knock-out is ignored.
        List<Sample> s = Ride(bike, 12f, "VehicleTestMap:Wall", Hold(2f, "W", true), Hold(6.5f, "W", false));
        // First throws when no sample matches, so a rider who stays on, or one who never gets
        // back, fails the test at these two lines.
        Sample thrown = s.First(x => x.KnockedOut);
        Sample back = s.First(x => x.T > thrown.T && !x.KnockedOut);
        _out.WriteLine($"{bike}: thrown at {thrown.T:F2} s, seated at {back.T:F2} s, roll then {back.Roll:F1}");
        Assert.True(thrown.T > 5f);
        Assert.InRange(back.T - thrown.T, 2.95f, 3.3f);
        Assert.True(back.Seated);
        Assert.InRange(MathF.Abs(back.Roll), 0f, 3f);
        // The bike gets half a second after the rider's return before the tighter checks apply,
        // and they then hold to the end of the run.
        Assert.All(s.Where(x => x.T > back.T + 0.5f), x => Assert.True(x.Seated && !x.KnockedOut && MathF.Abs(x.Roll) < 3f));
        // Both ends are exclusive: the frame of the knock-out itself is not checked for the seat
        // flag.
        Assert.All(s.Where(x => x.T > thrown.T && x.T < back.T), x => Assert.False(x.Seated));
    }
}
