/*
 * Plays the vehicle test map without a window and checks the telemetry it leaves behind. Drive
 * writes the input script, runs the host to its end and returns the values of each telemetry line
 * in order, so the assertions look at a finished run. Line indexes stand for time because a line
 * is written each frame. A test that must act on the truck during the run passes a callback, which
 * is called after each physics step.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.UI;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// Headless runs of "VehicleTestMap" as the command line makes them, with an input script and per-frame telemetry:
/// the HUD and the camera rig follow the player's truck.
/// </summary>
public sealed class HudDriveTests : AppFixture
{
    private List<JsonElement> Drive(float seconds, string[] input, Action? everyStep = null)
    {
        VehicleScenes.Register();
        string script = Path.Combine(DataDir, "input.jsonl");
        string telemetry = Path.Combine(DataDir, "telemetry.jsonl");
        File.WriteAllLines(script, input);
        if (everyStep != null) GameLoop.AfterPhysicsStep += everyStep;
        var options = new HostOptions { Headless = true, Scene = VehicleScenes.TestMap, Seconds = seconds, InputFile = script, TelemetryFile = telemetry, TelemetryPerFrame = true };
        try
        {
            Assert.Equal(0, HeadlessHost.Run(options));
        }
        finally
        {
            // The reset also happens when the run fails, so telemetry state is not carried into
            // the next test.
            Telemetry.Reset();
        }
        return File.ReadAllLines(telemetry).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("values").Clone()).ToList();
    }

    /// <summary>
    /// A missing or non-numeric value becomes NaN, which fails a greater-than check instead of
    /// throwing.
    /// </summary>
    private static double Number(JsonElement values, string key) => values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    [Fact]
    public void The_speed_shown_is_the_trucks_truncated_speed_and_the_rig_follows_at_its_follow_distance()
    {
        List<JsonElement> lines = Drive(6f, new[] { "{\"t\":0,\"axis\":\"Vertical\",\"value\":1}" });
        List<JsonElement> driving = lines.Where(v => v.TryGetProperty("hud.speed", out _)).ToList();
        Assert.True(driving.Count > 200);
        // The sign is dropped before the fraction: 15.9 mph shows as 15, and -3.7 as 3.
        foreach (JsonElement v in driving) Assert.Equal(Math.Truncate(Math.Abs(Number(v, "vehicle.speedMph"))), Number(v, "hud.speed"));
        Assert.True(Number(driving[^1], "hud.speed") > 15, "the truck drove off");
        float follow = VehicleLoader.Instance?.playerCarController?.FollowDistance ?? 9f;
        Assert.Equal(follow, Number(driving[^1], "camera.distance"), 2);
        Assert.Equal(1, Number(driving[^1], "camera.mode"));
        Assert.Equal("1", driving[^1].GetProperty("hud.gear").GetString());
    }

    [Theory]
    [InlineData(-11f, 180.0)]
    [InlineData(-5f, 0.0)]
    public void Reversing_past_minus_ten_on_level_ground_turns_the_follow_view_round(float mph, double angle)
    {
        // The velocity is written again after each physics step, so drag and ground contact cannot
        // wear the speed down.
        void Reverse()
        {
            var car = VehicleLoader.Instance?.playerCarController;
            // The first 1.5 s are left alone, which gives the truck time to load and settle; the
            // other half of the run is spent reversing.
            if (car?.m_Rigidbody == null || GameTime.Time < 1.5f) return;
            // Dividing by 2.23 turns mph into metres per second: -11 mph becomes about -4.93 along
            // the forward axis, which is backwards.
            car.m_Rigidbody.Velocity = car.Transform.Forward * (mph / 2.23f);
        }
        List<JsonElement> lines = Drive(3f, Array.Empty<string>(), Reverse);
        JsonElement last = lines[^1];
        Assert.InRange(Number(last, "vehicle.speedMph"), mph - 0.6, mph + 0.6);
        Assert.Equal(angle, Number(last, "camera.angleX"));
    }

    [Fact]
    public void With_the_wheel_set_a_scripted_drag_of_the_wheel_steers_right()
    {
        DataStore.SetInt("ControlsType", 2);
        // The wheel's centre on the 1280 x 720 screen: 170 px from the left, 165 px up (window y 555).
        var c = new Vector2(170f, 555f);
        // Window y grows downwards, so -100 is the top of the wheel.
        var input = new List<string> { Pointer(1.0, c + new Vector2(0f, -100f), true) };
        // Nine moves of 10 degrees, 0.05 s apart, end at 1.45 s directly right of the centre, at
        // (270, 555). That is a quarter turn clockwise.
        for (int k = 1; k <= 9; k++)
        {
            float a = k * 10f * MathF.PI / 180f;
            input.Add(Pointer(1.0 + k * 0.05, c + new Vector2(100f * MathF.Sin(a), -100f * MathF.Cos(a)), null));
        }
        input.Add(Pointer(3.5, c + new Vector2(100f, 0f), false));
        List<JsonElement> lines = Drive(4f, input.ToArray());
        // One line a frame of 0.02 s: 3 s in, the wheel is held turned 90 degrees.
        JsonElement held = lines[150];
        Assert.True(Number(held, "vehicle.steering") > 0.1, $"steering {Number(held, "vehicle.steering")}");
        Assert.InRange(Number(lines[^1], "vehicle.steering"), -0.05, 0.6);
    }

    private static string Pointer(double t, Vector2 at, bool? down)
    {
        // A null state leaves the "down" field out, so a move does not press or release anything.
        string state = down is bool d ? ",\"down\":" + (d ? "true" : "false") : "";
        // The invariant culture keeps a dot as the decimal mark; a comma would break the JSON.
        // Pressing at the wheel's top gives {"t":1,"pointer":[170,455],"down":true}.
        return string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{t},\"pointer\":[{at.X},{at.Y}]{state}}}");
    }
}
