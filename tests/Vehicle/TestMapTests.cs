/*
 * Checks the vehicle test map as a place to drive: the truck settles at the spawn, the ramp has
 * its slope, the truck can climb it, and the terrain has relief elsewhere. LoadMap resets the loop
 * and input, loads the scene and returns its truck; tests then step GameLoop by 0.02 s, so times
 * are simulated rather than real. A second class makes a short run of the vehicle benchmark.
 */
using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Backcountry.Vehicle.Templates;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

public sealed class TestMapTests
{
    private readonly ITestOutputHelper _out;

    public TestMapTests(ITestOutputHelper output) => _out = output;

    private static CarController1 LoadMap()
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        VehicleScenes.Register();
        Scenes.LoadNow(VehicleScenes.TestMap);
        return SceneObject.FindFirst<CarController1>()!;
    }

    /// <summary>The map with the plain pickup in place of the rigged one, at the same spawn point.</summary>
    private static CarController1 LoadMapWithPlainPickup()
    {
        CarController1 rigged = LoadMap();
        Transform spawn = SceneObject.Find("SpawnPoint")!.Transform;
        // The rigged truck is removed at once, before the plain one is created, so the two never
        // overlap at the spawn.
        SceneObject.DestroyImmediate(rigged.Object);
        // Starts 0.1 m above the height where the wheels just touch, so the truck drops gently
        // onto its springs.
        Vector3 at = spawn.Position + Vector3.UnitY * (PickupTruck.TouchHeight + 0.1f);
        return Resources.Instantiate(PickupTruck.TemplatePath, at, spawn.Rotation)!.GetComponent<CarController1>()!;
    }

    [Fact]
    public void The_truck_spawns_on_the_map_and_settles_on_its_wheels()
    {
        var clock = Stopwatch.StartNew();
        CarController1 car = LoadMapWithPlainPickup();
        _out.WriteLine($"map built in {clock.ElapsedMilliseconds} ms");
        // After three simulated seconds the truck must be at rest with every wheel down, not still
        // bouncing.
        for (int i = 0; i < 150; i++) GameLoop.Tick(0.02f);
        Assert.Equal(0, car.WheelsOffTheGround);
        Vector3 p = car.Transform.Position;
        Assert.InRange(p.Y, 0.5f, 1.0f);
        Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// On a 20 degree slope the ground rises 0.364 m per metre, so 10.92 m is the height gained
    /// over 30 m of ramp.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 0f)]
    [InlineData(0f, 110f, 10.92f)]
    public void The_ground_is_flat_at_the_spawn_and_20_degrees_on_the_ramp(float x, float z, float height)
    {
        LoadMap();
        // The ray starts 100 m up and reaches down to -100. The mask leaves out the vehicle body
        // layer, so it cannot stop on the truck's body at the spawn.
        Assert.True(Backcountry.Engine.Physics.Physics.Raycast(new Vector3(x, 100f, z), -Vector3.UnitY, out RaycastHit hit, 200f, ~(1 << CarController1.BodyLayer)));
        Assert.Equal(height, hit.Point.Y, 1);
        // The Y part of a unit normal is the cosine of the slope, so the arc cosine gives the
        // angle from level.
        if (z > 100f) Assert.Equal(20f, MathF.Acos(hit.Normal.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void From_the_spawn_the_truck_drives_up_the_ramp_onto_the_plateau_in_low_range()
    {
        CarController1 car = LoadMap();
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(0.02f);
        for (int i = 0; i < 100; i++) GameLoop.Tick(0.02f);
        car.LowGear = true;
        car.SetDrive(2);
        car.SetDiffLock(3);
        VirtualInput.SetAxis("Vertical", 1f);
        float t = 0f;
        // The limit is 60 simulated seconds, about 3000 ticks. A truck that stalls ends the loop
        // there, and the check on Z then reports where it stopped.
        while (t < 60f && car.Transform.Position.Z < TestMapGround.RampEndZ + 5f)
        {
            GameLoop.Tick(0.02f);
            t += 0.02f;
        }
        Vector3 p = car.Transform.Position;
        _out.WriteLine($"spawn to plateau: {t:F1} s, at height {p.Y:F1} m, {car.Speed:F1} mph");
        Assert.True(p.Z >= TestMapGround.RampEndZ + 5f, $"stopped at z {p.Z:F1}");
        Assert.True(p.Y > 20f);
    }

    [Fact]
    public void The_terrain_has_hills_away_from_the_flat_area()
    {
        var ground = new TestMapGround();
        float low = float.MaxValue, high = float.MinValue;
        // Starting from the opposite extremes makes the first height set both low and high.
        foreach (float h in ground.Heights) { low = MathF.Min(low, h); high = MathF.Max(high, h); }
        Assert.Equal(513 * 513, ground.Heights.Length);
        Assert.True(high - low > 10f, $"relief {high - low} m");
    }
}

public sealed class VehicleBenchmarkTests
{
    [Fact]
    public void The_benchmark_runs_both_kinds_of_vehicle()
    {
        // A short run with each value of the flag shows only that the benchmark finishes and
        // measures some time; it sets no speed limit, which would depend on the machine.
        Assert.True(Backcountry.Bench.Vehicles.VehicleBenchmark.Measure(2, true, 5, 5).MsPerStep > 0);
        Assert.True(Backcountry.Bench.Vehicles.VehicleBenchmark.Measure(2, false, 5, 5).MsPerStep > 0);
    }
}
