/*
 * Checks the dyno room: where it puts the truck, the power and torque curves it builds, how wheels
 * and rollers turn during a run, and the result it logs. OpenRoom loads the scene and hands out
 * the room and its car. The curve tests then replace GasTruckCurve and call BuildCurve themselves,
 * while the run test advances GameLoop through whole runs. The last test starts the room through
 * HostRunner instead and reads its log line. The loop, the scene and the room's Instance are
 * static, so the loop is reset before each opening.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>The dyno room on the test room's scene with the player's pickup on its rollers.</summary>
public sealed class DynoRoomTests : AppFixture
{
    /// <summary>
    /// The order counts: the scene is registered before it is loaded, and one frame passes before
    /// Instance and its car are read.
    /// </summary>
    private static (DynoRoomController Room, CarController1 Car) OpenRoom()
    {
        GameLoop.ResetForTests();
        VehicleScenes.Register();
        Scenes.LoadNow(DynoTestRoom.Scene);
        GameLoop.Tick(0.02f);
        DynoRoomController room = DynoRoomController.Instance!;
        return (room, room.car!);
    }

    private static Curve Keys(params (float Rpm, float Value)[] keys)
    {
        var c = new Curve();
        foreach ((float rpm, float v) in keys) c.AddKey(rpm, v);
        return c;
    }

    [Fact]
    public void The_room_puts_the_truck_on_its_stands_with_every_wheel_driven()
    {
        (DynoRoomController room, CarController1 car) = OpenRoom();
        Assert.Equal(room.CarPos!.Position, car.Transform.Position);
        // The first wheel is on the front axle and the last on the rear one, so each stand must
        // line up with its own axle along Z.
        Assert.Equal(car.wheels[0].wc!.Transform.Position.Z, room.FrontDynoStand!.Position.Z, 4);
        Assert.Equal(car.wheels[^1].wc!.Transform.Position.Z, room.RearDynoStand!.Position.Z, 4);
        Assert.True(car.FWD && car.RWD && !car.PreventFromSideSliding);
    }

    /// <summary>
    /// The highest values differ, 1.2, 2.5 and 0.5, so the peak can come out the same for each
    /// shape only if the curve is scaled by its own maximum.
    /// </summary>
    public static TheoryData<string, float[]> Shapes => new()
    {
        { "peak in the middle", new[] { 0.3f, 0.8f, 1.2f, 0.9f } },
        { "peak at the last key", new[] { 0.1f, 0.4f, 0.7f, 2.5f } },
        { "flat", new[] { 0.5f, 0.5f, 0.5f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_peak_horsepower_is_the_kinds_multiplier_times_the_maximum_torque_whatever_the_curves_shape(string shape, float[] values)
    {
        (DynoRoomController room, CarController1 car) = OpenRoom();
        room.GasTruckCurve = Keys((2000f, values[0]), (3000f, values[1]), (4000f, values[2]), (5000f, values[3]));
        room.TrucksHPMultiplier = 2.5f;
        room.BuildCurve(car.GetMaxTorque());
        float peak = 2.5f * car.GetMaxTorque();
        Assert.Equal(peak, room.HPCurve.Max(p => p.Y), 2);
        // The graph's scale leaves 10% of room above the peak.
        Assert.Equal(1.1f * peak, room.graph!.YMax, 2);
        for (int i = 0; i < 4; i++)
        {
            Vector2 hp = room.HPCurve[i], tq = room.TQCurve[i];
            // Torque is power × 5252 / rpm × 0.5, so at 2000 rpm each unit of power gives 1.313 of
            // torque.
            Assert.Equal(hp.Y * 5252f / hp.X * 0.5f, tq.Y, 2);
        }
        Assert.Equal(room.HPCurve, room.Line0!.Points);
        Assert.Equal(room.TQCurve, room.Line1!.Points);
        Assert.NotEmpty(shape);
    }

    [Fact]
    public void A_key_at_zero_rpm_gives_no_torque_point_and_a_curve_of_zeros_no_result_with_one_warning()
    {
        (DynoRoomController room, CarController1 car) = OpenRoom();
        // The torque formula divides by rpm, so the key at 0 keeps its power point but must be
        // left out of the torque curve.
        room.GasTruckCurve = Keys((0f, 0.1f), (3000f, 1f), (5000f, 0.8f));
        int before = room.RunsReported;
        room.BuildCurve(car.GetMaxTorque());
        Assert.Equal(3, room.HPCurve.Count);
        Assert.Equal(new[] { 3000f, 5000f }, room.TQCurve.Select(p => p.X));
        Assert.True(room.TQCurve.All(p => float.IsFinite(p.Y)));
        var warnings = new List<string>();
        void Seen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Seen;
        try
        {
            room.GasTruckCurve = Keys((2000f, 0f), (4000f, 0f));
            room.BuildCurve(car.GetMaxTorque());
        }
        finally { Log.Written -= Seen; }
        // The count was taken before the first curve, so one more means that the good curve was
        // reported and the curve of zeros was not.
        Assert.Equal(before + 1, room.RunsReported);
        Assert.Single(warnings, w => w.Contains("no value above 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Idle_and_at_full_run_the_wheels_and_rollers_turn_at_their_rates_and_a_restart_reports_once()
    {
        (DynoRoomController room, CarController1 car) = OpenRoom();
        // Opening the room starts a run; it is stopped so that the ratio holds at 0 while the idle
        // rates are read.
        room.dynoRoutine?.Stop();
        room.DynoRatio = 0f;
        Transform roller = room.Rollers[0];
        Quaternion before = roller.LocalRotation;
        GameLoop.Tick(0.02f);
        Assert.Equal(4.5f, car.wheels[0].wc!.wheelCollider!.FakeRPM, 4);
        // Rollers turn 4/3 as far as the wheel figure, idle and at full run alike: 4.5 gives 6 and
        // 19.5 gives 26 degrees in one frame.
        Assert.Equal(6f, Rotation.Angle(before, roller.LocalRotation), 2);
        room.StartDyno();
        for (int i = 0; i < 120; i++) GameLoop.Tick(0.02f);
        Assert.Equal(1f, room.DynoRatio);
        before = roller.LocalRotation;
        GameLoop.Tick(0.02f);
        Assert.Equal(19.5f, car.wheels[3].wc!.wheelCollider!.FakeRPM, 4);
        Assert.Equal(26f, Rotation.Angle(before, roller.LocalRotation), 2);
        Assert.Equal(6000f, car.engine!.FakeRPMTarget);
        int reported = room.RunsReported;
        // Restarts in the middle of a run. The ratio drops to 0 at once and the interrupted run
        // must never report, so the 14 s that follow add just one result.
        room.StartDyno();
        Assert.Equal(0f, room.DynoRatio);
        for (int i = 0; i < 700; i++) GameLoop.Tick(0.02f);
        Assert.Equal(reported + 1, room.RunsReported);
        Assert.Null(room.dynoRoutine);
        Assert.Equal(0f, room.DynoRatio);
    }

    [Fact]
    public void Headless_the_room_runs_on_opening_and_logs_its_four_results_the_maximum_twice_the_trucks_torque()
    {
        var lines = new List<string>();
        void Seen(LogLevel level, string text) { if (text.StartsWith("Dyno:", StringComparison.Ordinal)) lines.Add(text); }
        Log.Written += Seen;
        float torque = 0f;
        try
        {
            GameLoop.ResetForTests();
            Telemetry.Reset();
            Assert.Equal(0, HostRunner.Run(new[] { "--headless", "--offline", "--scene", DynoTestRoom.Scene, "--seconds", "7" }, () =>
            {
                VehicleScenes.Register();
                // Noted in each frame, with the last known value kept when there is no room or
                // car, so the torque can still be compared after the host has ended.
                GameLoop.EarlyFrame += () => torque = DynoRoomController.Instance?.car?.GetMaxTorque() ?? torque;
            }));
        }
        finally { Log.Written -= Seen; }
        string line = Assert.Single(lines);
        Assert.Matches(@"^Dyno: max HP \d+, average HP \d+, max torque \d+, average torque \d+$", line);
        // The multiplier is left as the scene has it, and the peak comes out at twice the truck's
        // maximum torque.
        Assert.Contains($"max HP {2f * torque:0},", line);
    }
}
