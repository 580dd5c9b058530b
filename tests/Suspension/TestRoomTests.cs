/*
 * Drives the suspension test room as a host would: Open resets the engine, sets the vehicle
 * option, loads the scene and steps it briefly, and the tests then use the room's bench directly
 * or through Tap. Time passes only through GameLoop.Tick in steps of 0.02 s, so distances follow
 * from speed and step count. Button names wait in the shared Pressed list until the next frame
 * begins. The last test needs no room and uses a bare physics world instead.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.TestRoom;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Scene "SuspensionTestRoom": the bench, its strips, the held truck and the room's keys.</summary>
public sealed class TestRoomTests : IDisposable
{
    /// <summary>
    /// Static because the frame callback that empties it is static; Open clears it so that no press
    /// carries over from an earlier test.
    /// </summary>
    private static readonly List<string> Pressed = new();

    /// <summary>
    /// The options are global, so a vehicle chosen by one test would otherwise still be set for the
    /// next.
    /// </summary>
    public void Dispose() => HostOptions.Current = new HostOptions();

    private static SuspensionTestRoom Open(string? vehicle = null)
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Input.Reset();
        Pressed.Clear();
        // Set before the scene loads, so that the room finds the requested truck name when it
        // starts; null asks for no particular truck.
        HostOptions.Current = new HostOptions { Vehicle = vehicle };
        // Virtual buttons are pressed as a frame begins, as the hosts' input does.
        GameLoop.EarlyFrame += static () =>
        {
            Input.BeginFrame(0.02f);
            foreach (string b in Pressed) VirtualInput.SetButtonDown(b);
            Pressed.Clear();
        };
        SuspensionTestRoom.Register();
        Scenes.LoadNow(SuspensionTestRoom.SceneName);
        Run(0.1f);
        return SceneObject.FindFirst<SuspensionTestRoom>()!;
    }

    private static void Run(float seconds, Action? eachFrame = null)
    {
        // Rounded because float division can land just under a whole number, and a bare cast would
        // then drop a frame: 0.1 s gives 5 frames, 1.5 s gives 75.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            GameLoop.Tick(0.02f);
            eachFrame?.Invoke();
        }
    }

    /// <summary>Taps a virtual button: pressed at the next frame's start, released the frame after.</summary>
    private static void Tap(string button)
    {
        // Queued instead of pressed at once, so the press falls inside the next frame, after
        // Input.BeginFrame. A tap therefore costs two frames of bench time.
        Pressed.Add(button);
        GameLoop.Tick(0.02f);
        VirtualInput.SetButtonUp(button);
        GameLoop.Tick(0.02f);
    }

    private static float LocalZ(SceneObject? strip) => strip!.Transform.LocalPosition.Z;

    [Fact]
    public void EachPatternHasItsStripAndACopy50MetresAheadAndOnlyTheChosenOneShows()
    {
        SuspensionTestRoomController bench = Open().Bench!;
        foreach (SceneObject?[] strips in new[] { bench.terrains0, bench.terrains1, bench.terrains2 })
        {
            Assert.Equal((0f, 50f), (LocalZ(strips[0]), LocalZ(strips[1])));
            // A shared parent makes the two local z values comparable.
            Assert.Same(strips[0]!.Transform.Parent, strips[1]!.Transform.Parent);
        }
        bench.MoveSpeed = 4f;
        bench.StartTest();
        // Choosing a pattern while the bench runs must swap the visible strips without stopping
        // the test.
        bench.SetPattern(1);
        Assert.True(bench.TestStarted);
        Assert.All(bench.terrains1, s => Assert.True(s!.ActiveSelf));
        Assert.All(bench.terrains0.Concat(bench.terrains2), s => Assert.False(s!.ActiveSelf));
        Run(1f);
        // The road moves towards -z under a truck that stays put: 4 m/s for 1 s takes the strips
        // from 0 and 50 to -4 and 46.
        Assert.Equal(-4f, LocalZ(bench.terrains1[0]), 1);
        Assert.Equal(46f, LocalZ(bench.terrains1[1]), 1);
        bench.StopTest();
        Assert.Equal((0f, 50f), (LocalZ(bench.terrains1[0]), LocalZ(bench.terrains1[1])));
    }

    /// <summary>Started at speed 0 the strips run at 2 m/s while the wheels show no spin: the fake spin came first.</summary>
    [Fact]
    public void StartingAtSpeedZeroRunsTheStripsAtTwoWithoutSpin()
    {
        SuspensionTestRoomController bench = Open().Bench!;
        bench.MoveSpeed = 0f;
        bench.StartTest();
        Assert.Equal(2f, bench.MoveSpeed);
        Assert.Equal(0f, bench.car!.FakeRPM);
        Run(0.5f);
        // 2 m/s for 0.5 s is 1 m of road.
        Assert.Equal(-1f, LocalZ(bench.terrains0[0]), 1);
        Assert.All(bench.car.wheels, w => Assert.Equal(0f, w.wc!.wheelCollider!.FakeRPM));
        // Unlike the plain write to MoveSpeed above, SetMoveSpeed also passes the spin on to the
        // wheels, here 10 for a speed of 5.
        bench.SetMoveSpeed(5f);
        Assert.All(bench.car.wheels, w => Assert.Equal(10f, w.wc!.wheelCollider!.FakeRPM));
    }

    [Fact]
    public void TheTruckIsTakenInDrivenOnAllWheelsWithoutGripWhileRunning()
    {
        SuspensionTestRoomController bench = Open(MonsterTruck.Spec.Name).Bench!;
        CarController1 car = bench.car!;
        Assert.Equal("Gravelgiant", car.Object.Name);
        Assert.True(bench.CarInitialized && car.vehicleIsActive && car.FWD && car.RWD && !car.PreventFromSideSliding);
        bench.StartTest();
        Assert.All(car.wheels, w => Assert.Equal(0f, w.wc!.forwardFrictionCoefficient));
        // Called while the test is still running, so it has to stop the bench as well as release
        // the truck and give the wheels their grip back.
        bench.DeinitializeSuspensionTest();
        Assert.False(bench.TestStarted || bench.CarInitialized || car.vehicleIsActive);
        Assert.All(car.wheels, w => Assert.Equal(1f, w.wc!.forwardFrictionCoefficient));
    }

    /// <summary>
    /// At 12 m/s through the first pass and several 99 m jumps every wheel stays on a strip, the ride height holds and
    /// the body stays within 5 cm of the point in x and z.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheHeldTruckRidesEveryPassAndJumpOfThePattern(int pattern)
    {
        SuspensionTestRoom room = Open(BeamAxleTrucks.Hauler.Name);
        SuspensionTestRoomController bench = room.Bench!;
        bench.TerrainPattern = pattern;
        bench.MoveSpeed = 12f;
        bench.StartTest();
        Run(1.5f);
        // Heights and drift are measured from the holding point, not from where the body happened
        // to settle in the first 1.5 s.
        Vector3 point = bench.CarPositionPoint!.Position;
        // Each starts at the opposite extreme, so the first frame replaces both.
        float low = float.MaxValue, high = float.MinValue, off = 0f;
        int jumps = 0;
        float last = LocalZ(bench.Patterns(pattern)[0]);
        Run(20f, () =>
        {
            Vector3 p = bench.car!.Transform.Position;
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            off = MathF.Max(off, MathF.Max(MathF.Abs(p.X - point.X), MathF.Abs(p.Z - point.Z)));
            Assert.All(bench.car.wheels, w => Assert.True(w.wc!.wheelCollider!.grounded, $"{w.wc.Name} off the road"));
            float z = LocalZ(bench.Patterns(pattern)[0]);
            // The strip's z falls by about 0.24 m a frame, so a rise can only be a jump forward.
            // In 20 s the road covers 240 m, which at 99 m a jump makes at least two.
            if (z > last) jumps++;
            last = z;
        });
        Assert.True(jumps >= 2, $"{jumps} jumps");
        Assert.True(off < 0.05f, $"the body strayed {off:F3} m");
        // The upper bound on the lowest height and the lower bound on the highest also matter:
        // they fail a body that hangs clear above the point or sags below it throughout.
        Assert.InRange(low, point.Y - 0.15f, point.Y + 0.05f);
        Assert.InRange(high, point.Y - 0.05f, point.Y + 0.3f);
    }

    [Fact]
    public void TheRoomsButtonsStartStopChooseAndCycle()
    {
        SuspensionTestRoom room = Open(IfsPickup.Template.Name);
        SuspensionTestRoomController bench = room.Bench!;
        Tap(TestRoomKeys.Start);
        Assert.True(bench.TestStarted);
        Tap(TestRoomKeys.Patterns[2]);
        Assert.Equal(2, bench.TerrainPattern);
        Tap(TestRoomKeys.Faster);
        Assert.Equal(SuspensionTestRoom.StartSpeed + 1f, bench.MoveSpeed);
        Tap(TestRoomKeys.NextFront);
        Assert.IsType<Backcountry.Suspension.Rigs.IBeamFrontSuspension>(room.Rigs!.CurrentFrontSuspension);
        // The wheels of the rig just switched in must lose their grip too, because the test is
        // still running.
        Assert.All(bench.car!.wheels, w => Assert.Equal(0f, w.wc!.forwardFrictionCoefficient));
        Tap(TestRoomKeys.NextVehicle);
        // The expected truck is the one listed after the pickup opened above; the remainder wraps
        // from the last entry to the first.
        Assert.Equal(RigTrucks.All[(RigTrucks.All.ToList().FindIndex(e => e.Name == "RanchhandIFS") + 1) % RigTrucks.All.Count].Name, room.Vehicle!.Name);
        Assert.True(bench.TestStarted);
        // The bench must let go of the old truck and hold the new one's controller, or it would go
        // on driving a removed car.
        Assert.Same(room.Vehicle.GetComponent<CarController1>(), bench.car);
        Tap(TestRoomKeys.Stop);
        Assert.False(bench.TestStarted);
        // A truck left behind by the switch would make this two.
        Assert.Single(SceneObject.FindAll<CarController1>());
    }

    [Fact]
    public void AnUnknownVehicleNameIsLoggedAndThePlayersTruckSpawns()
    {
        var lines = new List<string>();
        void Note(LogLevel level, string text) { if (level == LogLevel.Warning) lines.Add(text); }
        // Subscribed before Open, because the warning is written while the room is opening.
        Log.Written += Note;
        try
        {
            SuspensionTestRoom room = Open("Nonesuch");
            Assert.Equal(RigTrucks.Default.Name, room.Vehicle!.Name);
        }
        finally
        {
            // The log event outlives the test, so the handler is removed even when an assertion
            // fails.
            Log.Written -= Note;
        }
        Assert.Contains(lines, l => l.Contains("There is no truck template \"Nonesuch\"", StringComparison.Ordinal) && l.Contains("Gravelgiant", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCentreOfMassMarkerSetsTheBodysCentre()
    {
        SuspensionTruck.NewWorld();
        var obj = new SceneObject("Crate");
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        var marker = new SceneObject("Com");
        marker.Transform.SetParent(obj.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0.1f, -0.4f, 0.3f);
        obj.AddComponent<CenterofMess>().Com = marker.Transform;
        // The marker's position reaches the body only once the component has run, hence one step
        // before the check.
        GameLoop.Tick(0.02f);
        // As a direct child of the unscaled body, the marker has a local position that is already
        // in the body's space and must arrive unchanged.
        Assert.Equal(new Vector3(0.1f, -0.4f, 0.3f), body.CenterOfMass);
    }
}
