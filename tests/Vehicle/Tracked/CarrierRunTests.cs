using System.Numerics;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>
/// The tracked carrier on the vehicle test map, driven headless with scripted input and read back from the
/// telemetry, as a player would drive it: acceleration, skid-steering on the spot, running straight, the ramp and
/// holding on it, and the diesel's smoke.
/// </summary>
public sealed class CarrierRunTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public CarrierRunTests(ITestOutputHelper output) => _out = output;

    private const string Throttle = "{\"t\":1,\"axis\":\"Vertical\",\"value\":1}";

    [Fact]
    public void Full_throttle_from_rest_reaches_30_kmh_runs_straight_and_smokes_only_below_10_mph()
    {
        List<CarrierSample> s = CarrierRun.Drive(DataDir, "straight", 12f, Throttle);
        int start = s.FindIndex(x => x.T >= 1f);
        int at30 = s.FindIndex(x => x.SpeedMph >= 30f / 3.6f * 2.23f);
        Assert.True(at30 > 0, "never reached 30 km/h");
        float t30 = s[at30].T - s[start].T;
        _out.WriteLine($"0-30 km/h: {t30:F2} s");
        Assert.InRange(t30, 1.5f, 8f);

        int past80 = s.FindIndex(x => CarrierRun.Horizontal(x.P, s[start].P) >= 80f);
        Assert.True(past80 > 0 && s[past80].P.Z < TestMapGround.RampStartZ, "ran 80 m on the flat");
        float drift = 0f;
        for (int i = start; i <= past80; i++) drift = MathF.Max(drift, MathF.Abs(CarrierRun.Turned(s, i) - CarrierRun.Turned(s, start)));
        _out.WriteLine($"heading within {drift:F3} degrees over 80 m");
        Assert.True(drift < 2f, $"heading wandered {drift:F2} degrees");

        int over10 = s.FindIndex(x => x.SpeedMph >= 10f);
        int peak = s.Take(over10).Max(x => x.Puffs);
        _out.WriteLine($"exhaust puffs below 10 mph: up to {peak}; 10 mph at {s[over10].T:F2} s");
        Assert.True(peak > 10, "the diesel smoked at full throttle below 10 mph");
        Assert.All(s.Where(x => x.T > s[over10].T + 2f), x => Assert.Equal(0, x.Puffs));
    }

    [Fact]
    public void Full_steering_alone_turns_it_round_on_the_spot()
    {
        List<CarrierSample> s = CarrierRun.Drive(DataDir, "spin", 12f, "{\"t\":1,\"axis\":\"Horizontal\",\"value\":1}");
        int start = s.FindIndex(x => x.T >= 1f);
        int round = -1;
        float drift = 0f;
        for (int i = start; i < s.Count && round < 0; i++)
        {
            drift = MathF.Max(drift, CarrierRun.Horizontal(s[i].P, s[start].P));
            if (CarrierRun.Turned(s, i) - CarrierRun.Turned(s, start) >= 360f) round = i;
        }
        Assert.True(round > 0, $"turned only {CarrierRun.Turned(s, s.Count - 1):F0} degrees");
        _out.WriteLine($"a full turn on the spot in {s[round].T - s[start].T:F2} s, the centre drifting {drift:F2} m");
        Assert.True(drift < 1.5f, $"drifted {drift:F2} m");
    }

    [Fact]
    public void It_climbs_the_20_degree_ramp_and_parked_there_without_input_it_holds()
    {
        List<CarrierSample> climb = CarrierRun.Drive(DataDir, "climb", 26f, Throttle);
        int foot = climb.FindIndex(x => x.P.Z >= TestMapGround.RampStartZ);
        int top = climb.FindIndex(x => x.P.Z >= TestMapGround.RampEndZ);
        Assert.True(foot > 0 && top > foot, $"stopped at z {climb[^1].P.Z:F1}");
        _out.WriteLine($"up the ramp ({TestMapGround.RampEndZ - TestMapGround.RampStartZ:F0} m along, 20 degrees) in {climb[top].T - climb[foot].T:F2} s, from the spawn in {climb[top].T - 1f:F2} s");

        // Off the throttle two thirds of the way up: it rolls to a stop on the slope and no brake holds it (below
        // 0.1 mph the tracks brake nothing), only the controller's hold against sliding at rest.
        List<CarrierSample> park = CarrierRun.Drive(DataDir, "park", 26f, Throttle, "{\"t\":16,\"axis\":\"Vertical\",\"value\":0}");
        CarrierSample settled = park.First(x => x.T >= 20f), end = park.First(x => x.T >= 25f);
        Assert.True(settled.P.Z > TestMapGround.RampStartZ + 20f && settled.P.Z < TestMapGround.RampEndZ, $"parked at z {settled.P.Z:F1}");
        float moved = Vector3.Distance(settled.P, end.P);
        _out.WriteLine($"parked on the ramp at height {settled.P.Y:F2} m: moved {moved * 100f:F2} cm in 5 s");
        Assert.True(moved < 0.05f, $"crept {moved * 100f:F1} cm");
    }
}
