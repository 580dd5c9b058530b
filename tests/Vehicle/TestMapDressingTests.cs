/*
 * Checks that the test map's trees, rocks and painted ground change its look without changing how
 * the truck drives. The main test runs the same inputs on the bare and the dressed map and demands
 * identical tracks; the others check where colliders stand and how the ground layers are mixed.
 * Load sets the static VehicleScenes.Dressed flag before building the scene, and Dispose puts it
 * and the virtual input back for later tests.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

public sealed class TestMapDressingTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public TestMapDressingTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        VehicleScenes.Dressed = true;
        VirtualInput.Reset();
    }

    private static CarController1 Load(bool dressed)
    {
        // The loop and input are cleared before the scene loads, so nothing from an earlier run
        // drives the new truck. The flag must also be set before LoadNow, which builds the map.
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        VehicleScenes.Dressed = dressed;
        VehicleScenes.Register();
        Scenes.LoadNow(VehicleScenes.TestMap);
        return SceneObject.FindFirst<CarController1>()!;
    }

    /// <summary>
    /// The lanes the tests and telemetry drive: from the spawn up the ramp onto the plateau in low range
    /// (<paramref name="climb"/>), or round a full-lock circle on the flat. Position and velocity every half second.
    /// </summary>
    private static List<(Vector3 P, Vector3 V)> Drive(bool dressed, bool climb, ref int steps)
    {
        CarController1 car = Load(dressed);
        // Starts an input frame with each tick, so the axes set below are read in step with the
        // simulation. It is attached after Load, which resets the loop.
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(0.02f);
        RigidBody body = car.GetComponent<RigidBody>()!;
        // One simulated second lets the truck settle on its wheels before the pedal goes down.
        for (int settle = 0; settle < 50; settle++) GameLoop.Tick(0.02f);
        if (climb)
        {
            car.LowGear = true;
            car.SetDrive(2);
            car.SetDiffLock(3);
        }
        VirtualInput.SetAxis("Vertical", climb ? 1f : 0.5f);
        VirtualInput.SetAxis("Horizontal", climb ? 0f : 1f);
        var track = new List<(Vector3, Vector3)>();
        int done = 0;
        // On entry steps is the most to drive; on return it holds how many were driven.
        while (done < steps)
        {
            GameLoop.Tick(0.02f);
            // Every 25th step of 0.02 s is a sample, beginning with the first. A run of 500 steps
            // gives 20 samples, and the end position makes 21.
            if (done++ % 25 == 0) track.Add((car.Transform.Position, body.Velocity));
            // The first run stops on the plateau; the second drives as many steps.
            if (climb && !dressed && car.Transform.Position.Z > TestMapGround.RampEndZ + 5f) break;
        }
        steps = done;
        track.Add((car.Transform.Position, body.Velocity));
        VirtualInput.Reset();
        return track;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trees_rocks_and_painted_ground_leave_the_driven_lanes_as_they_were(bool climb)
    {
        int steps = climb ? 3000 : 500;
        // The bare map must be driven first: its run shortens steps to the point where it reached
        // the plateau, and the dressed run then repeats exactly that many.
        List<(Vector3 P, Vector3 V)> plain = Drive(false, climb, ref steps);
        List<(Vector3 P, Vector3 V)> dressed = Drive(true, climb, ref steps);
        _out.WriteLine($"{steps} steps, end {dressed[^1].P} (undressed {plain[^1].P})");
        if (climb) Assert.True(plain[^1].P.Z > TestMapGround.RampEndZ, $"the climb should reach the plateau, got to {plain[^1].P}");
        Assert.All(plain, s => Assert.True(TestMapDressing.IsKeptClear(s.P.X, s.P.Z), $"the drive left the lanes at {s.P}"));
        // The comparison is exact, with no tolerance, so it relies on the simulation being
        // repeatable and catches even a brief touch of a rock or trunk.
        Assert.Equal(plain, dressed);
    }

    [Fact]
    public void Every_tree_and_rock_collider_stands_off_the_kept_clear_area_and_the_terrain_holds_their_instances()
    {
        Load(true);
        Collider[] vegetation = SceneObject.Find("Vegetation")!.GetComponentsInChildren<Collider>();
        TerrainData data = SceneObject.FindFirst<Engine.Terrain.Terrain>()!.Data!;
        _out.WriteLine($"{vegetation.Length} colliders, {data.TreeInstanceCount} instances");
        Assert.InRange(vegetation.Length, 500, 1200);
        int trees = 0;
        // Tree instances include other prototypes besides trees, so only the pine and broadleaf
        // indices are counted.
        foreach (TreeInstance t in data.TreeInstances) if (t.PrototypeIndex is TestMapDressing.PineIndex or TestMapDressing.BroadleafIndex) trees++;
        Assert.True(trees >= 400, $"{trees} trees");
        foreach (Collider c in vegetation)
        {
            Vector3 p = c.Transform.Position;
            Assert.False(TestMapDressing.IsKeptClear(p.X, p.Z), $"{c.Object.Name} at {p}");
            // Standing on the ground, not floating or sunk.
            Assert.Equal(TestMapGround.HeightAt(p.X, p.Z), p.Y, 2);
        }
    }

    [Fact]
    public void Rock_covers_the_steep_slopes_and_the_worn_track_is_dirt()
    {
        var ground = new TestMapGround();
        // The weights are one share per ground layer: Y is the dirt checked here at the spawn, Z
        // the rock checked on the slopes below.
        Vector4 spawn = TestMapDressing.WeightsAt(ground, 0f, -20f);
        Assert.True(spawn.Y > 0.9f, $"spawn {spawn}");
        int steep = 0, gentle = 0;
        // A 3 m grid from -250 to 248 in both directions, 167 x 167 points.
        for (float z = -250f; z < 250f; z += 3f)
            for (float x = -250f; x < 250f; x += 3f)
            {
                float slope = TestMapDressing.SlopeDegrees(x, z);
                Vector4 w = TestMapDressing.WeightsAt(ground, x, z);
                Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 3);
                // Over 38 degrees the ground must be almost pure rock, and under 20 it must have
                // none. Between the two the layers may blend, so only the sum of 1 is checked.
                if (slope > 38f)
                {
                    steep++;
                    Assert.True(w.Z > 0.99f, $"({x}, {z}) at {slope:F0} degrees: {w}");
                }
                else if (slope < 20f)
                {
                    gentle++;
                    Assert.Equal(0f, w.Z);
                }
            }
        _out.WriteLine($"{steep} steep and {gentle} gentle points checked");
        // Without enough steep points the rock check above could pass without testing anything.
        Assert.True(steep > 20, $"only {steep} points over 38 degrees");
    }
}
