/*
 * Runs the same scene through the engine's physics layer and through Jitter2 directly, and prints
 * the two costs side by side. Run makes one height array, builds the bare terrain once, warms both
 * paths, then calls RunOurs and RunBare for 5 and 20 vehicles before timing collider builds and
 * height patches. RunOurs installs a new world each time, while RunBare reuses the one in
 * JitterTerrain and must take its bodies out again. The two loops have to stay alike in start
 * positions, casts, forces and step, or the ratios stop comparing equal work.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Backcountry.Engine.Physics.RigidBody;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Bench.PhysicsLayer;

/// <summary>
/// Measures our physics layer against bare Jitter2: step cost with box vehicles each doing 4 ray and 4 sphere casts
/// on a 513 x 513 terrain (ours: the height-field collider; Jitter2: every triangle a shape), the terrain collider
/// build time, and the cost of a 64 x 64 height patch. Prints a table; run it in Release.
/// </summary>
public static class PhysicsBenchmark
{
    private const float Dt = 0.02f;
    private const float Radius = 0.4f;

    /// <summary>The boxes are pushed forward up to this speed, m/s, so they keep driving over the hills.</summary>
    private const float CruiseSpeed = 10f;

    /// <summary>Runs the full benchmark (<paramref name="quick"/>: small sizes, for a smoke test).</summary>
    public static void Run(TextWriter output, bool quick = false)
    {
        int resolution = quick ? 65 : 513;
        int warm = quick ? 5 : 250, steps = quick ? 10 : 400;
        float[] heights = Hills(resolution);
        output.WriteLine(Invariant($"Physics benchmark: terrain {resolution} x {resolution}, 1 m cells, step {Dt} s, 4 substeps, {steps} steps timed after {warm}"));
        output.WriteLine("Milliseconds per physics step (casts and forces, then the step); 'in Jitter' is the part inside Jitter's own step (contacts with the terrain included).");
        output.WriteLine(Invariant($"{"vehicles",9} {"ours total",11} {"ours casts",11} {"in Jitter",10} {"bare total",11} {"bare casts",11} {"ratio",6} {"casts ratio",12}"));
        JitterTerrain bare = JitterTerrain.Build(heights, resolution, out double bareBuild);
        RunOurs(heights, resolution, 5, warm, warm); // compiles everything before anything is timed
        RunBare(bare, 5, warm, warm);
        foreach (int vehicles in new[] { 5, 20 })
        {
            (double oursStep, double oursCasts, double inJitter) = RunOurs(heights, resolution, vehicles, warm, steps);
            (double bareStep, double bareCasts) = RunBare(bare, vehicles, warm, steps);
            // Both ratios are ours over bare, so a value above 1 means our layer took longer.
            output.WriteLine(Invariant($"{vehicles,9} {oursStep,11:F3} {oursCasts,11:F3} {inJitter,10:F3} {bareStep,11:F3} {bareCasts,11:F3} {oursStep / bareStep,6:F2} {oursCasts / bareCasts,12:F2}"));
        }
        output.WriteLine(Invariant($"Terrain collider build: ours {resolution} x {resolution} {BuildTime(resolution):F2} ms; bare Jitter2 triangle mesh {bareBuild:F0} ms"));
        if (!quick) output.WriteLine(Invariant($"Terrain collider build: ours 1025 x 1025 {BuildTime(1025):F2} ms"));
        output.WriteLine(Invariant($"64 x 64 height patch applied (heights, tile bounds, wake): {PatchTime(resolution, quick ? 5 : 200):F3} ms"));
        GameLoop.ResetForTests();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known, so the table
    /// has decimal points on any machine.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Heights as fractions of the 20 m terrain height, row by row in z. The waves add at most 6
    /// and 3 to a base of 10, so values stay within 0.05 to 0.95, or 1 to 19 m.
    /// </summary>
    private static float[] Hills(int res)
    {
        var h = new float[res * res];
        for (int z = 0; z < res; z++)
        for (int x = 0; x < res; x++)
            h[z * res + x] = (10f + 6f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 3f * MathF.Sin(z * 0.071f + x * 0.013f)) / 20f;
        return h;
    }

    /// <summary>
    /// Five vehicles to a row, 12 m apart, from a quarter of the way into the terrain. At 513
    /// samples half is 256, so vehicle 7 (column 2, row 1) starts at x -104, z -116. The height of
    /// 25 m clears the highest possible hill, 19 m, and the boxes drop during the warm-up.
    /// </summary>
    private static Vector3 Start(int i, int res)
    {
        float half = (res - 1) * 0.5f;
        return new Vector3(-half * 0.5f + (i % 5) * 12f, 25f, -half * 0.5f + (i / 5) * 12f);
    }

    /// <summary>
    /// Cast origins in the box's own frame, inside its 2 by 4 m footprint. The loops raise them by
    /// 0.5 m to the level of the box's top, so each cast passes through its own vehicle, which
    /// therefore has to be ignored.
    /// </summary>
    private static readonly Vector3[] Corners = { new(-0.9f, 0, 1.6f), new(0.9f, 0, 1.6f), new(-0.9f, 0, -1.6f), new(0.9f, 0, -1.6f) };

    // ---- our layer ----

    private static TerrainComponent MakeTerrain(float[] heights, int res)
    {
        var data = new TerrainData { HeightmapResolution = res };
        // One metre less than the sample count, because res samples bound res - 1 cells; this
        // makes each cell 1 m, as in the bare mesh.
        data.Size = new Vector3(res - 1, 20f, res - 1);
        var block = new float[res, res];
        for (int z = 0; z < res; z++) for (int x = 0; x < res; x++) block[z, x] = heights[z * res + x];
        data.SetHeights(0, 0, block);
        float half = (res - 1) * 0.5f;
        // Shifted by half its size so the terrain is centred on the origin, where Start and the
        // bare triangles expect it.
        return TerrainComponent.Create(data, new Vector3(-half, 0, -half));
    }

    /// <summary>
    /// Returns milliseconds per timed step. Step covers everything in the loop, Casts the casts
    /// together with the driving force, and Jitter the share counted in PhysicsWorld.JitterTicks.
    /// </summary>
    private static (double Step, double Casts, double Jitter) RunOurs(float[] heights, int res, int vehicles, int warm, int steps)
    {
        GameLoop.ResetForTests();
        PhysicsWorld world = PhysicsWorld.Install();
        MakeTerrain(heights, res);
        var bodies = new RigidBody[vehicles];
        for (int i = 0; i < vehicles; i++)
        {
            var o = new SceneObject("Vehicle");
            o.Transform.Position = Start(i, res);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            bodies[i] = o.AddComponent<RigidBody>();
            bodies[i].Mass = 1500f;
        }
        var sw = new Stopwatch();
        var casts = new Stopwatch();
        for (int s = 0; s < warm + steps; s++)
        {
            // Drops what the warm-up steps accumulated. JitterTicks is static and would otherwise
            // also carry ticks over from earlier runs.
            if (s == warm) { sw.Reset(); casts.Reset(); PhysicsWorld.JitterTicks = 0; }
            sw.Start();
            casts.Start();
            foreach (RigidBody rb in bodies)
            {
                Transform t = rb.Transform;
                foreach (Vector3 c in Corners)
                {
                    Vector3 p = t.TransformPoint(c + new Vector3(0, 0.5f, 0));
                    Vector3 down = -t.Up;
                    Physics.RaycastIgnoring(rb, p, down, out _, 1.5f);
                    Physics.SphereCastIgnoring(rb, p, Radius, down, out _, 1.5f);
                }
                // Comparing squares avoids a root. 6000 N on 1500 kg adds 4 m/s², or 0.08 m/s a
                // step, and the push stops once the whole velocity, falling included, reaches the
                // cruise speed.
                if (rb.Velocity.LengthSquared() < CruiseSpeed * CruiseSpeed) rb.AddForce(t.Forward * 6000f);
            }
            casts.Stop();
            world.Simulate(Dt);
            sw.Stop();
        }
        // Stopwatch ticks to milliseconds, then per step; just the timed steps are left in the
        // counter.
        double jitter = PhysicsWorld.JitterTicks * 1000.0 / Stopwatch.Frequency / steps;
        return (sw.Elapsed.TotalMilliseconds / steps, casts.Elapsed.TotalMilliseconds / steps, jitter);
    }

    private static double BuildTime(int res)
    {
        float[] heights = Hills(res);
        GameLoop.ResetForTests();
        PhysicsWorld.Install();
        var data = new TerrainData { HeightmapResolution = res };
        data.Size = new Vector3(res - 1, 20f, res - 1);
        var block = new float[res, res];
        for (int z = 0; z < res; z++) for (int x = 0; x < res; x++) block[z, x] = heights[z * res + x];
        data.SetHeights(0, 0, block);
        var o = new SceneObject("Terrain");
        o.AddComponent<TerrainComponent>().Data = data;
        // The clock starts after the heights and the terrain component are in place, so the result
        // is the cost of adding the collider and giving it its data.
        long start = Stopwatch.GetTimestamp();
        o.AddComponent<TerrainCollider>().Data = data;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Average cost of writing a 64 x 64 block at the centre, including filling the array. The
    /// terrain needs at least 64 samples a side: at 65 the block starts at sample 0, at 513 at 224.
    /// </summary>
    private static double PatchTime(int res, int repeats)
    {
        GameLoop.ResetForTests();
        PhysicsWorld.Install();
        TerrainComponent t = MakeTerrain(Hills(res), res);
        var patch = new float[64, 64];
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeats; i++)
        {
            // Cycles through ten values, 0.500 to 0.509, so each patch differs from the one before
            // it.
            float v = 0.5f + 0.001f * (i % 10);
            for (int z = 0; z < 64; z++) for (int x = 0; x < 64; x++) patch[z, x] = v;
            t.Data!.SetHeights(res / 2 - 32, res / 2 - 32, patch);
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / repeats;
    }

    // ---- bare Jitter2 ----

    private sealed class JitterTerrain
    {
        public World World = null!;
        public int Resolution;

        /// <summary>
        /// The time covers making the triangle list, the mesh and one shape per triangle. A 513
        /// terrain has 512 x 512 cells, hence 524288 shapes.
        /// </summary>
        public static JitterTerrain Build(float[] heights, int res, out double ms)
        {
            long start = Stopwatch.GetTimestamp();
            var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4 };
            float half = (res - 1) * 0.5f;
            var tris = new List<JTriangle>((res - 1) * (res - 1) * 2);
            JVector V(int x, int z) => new(x - half, heights[z * res + x] * 20f, z - half);
            for (int z = 0; z < res - 1; z++)
            for (int x = 0; x < res - 1; x++)
            {
                // The cell's two triangles share the diagonal from (x, z) to (x + 1, z + 1), and
                // both are wound so that their normals point up.
                tris.Add(new JTriangle(V(x, z), V(x + 1, z + 1), V(x + 1, z)));
                tris.Add(new JTriangle(V(x, z), V(x, z + 1), V(x + 1, z + 1)));
            }
            var mesh = new TriangleMesh(tris);
            JBody ground = world.CreateRigidBody();
            var shapes = new List<RigidBodyShape>(tris.Count);
            for (int i = 0; i < tris.Count; i++) shapes.Add(new TriangleShape(mesh, i));
            // Preserve leaves the body's mass and inertia alone instead of deriving them from the
            // triangles; the ground is static and needs neither.
            ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
            ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return new JitterTerrain { World = world, Resolution = res };
        }
    }

    private static (double Step, double Casts) RunBare(JitterTerrain terrain, int vehicles, int warm, int steps)
    {
        World world = terrain.World;
        var bodies = new JBody[vehicles];
        for (int i = 0; i < vehicles; i++)
        {
            JBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(2, 1, 4));
            // Set after AddShape, which by default recomputes the mass from the shape and would
            // replace this value.
            b.SetMassInertia(1500f);
            b.Position = PhysicsWorld.ToJ(Start(i, terrain.Resolution));
            bodies[i] = b;
        }
        JBody? self = null;
        // The filters return false for shapes of the body now casting. They read the captured
        // self, so one pair of delegates serves all vehicles, but self must be assigned before
        // each body's casts.
        DynamicTree.RayCastFilterPre rayPre = p => p is not RigidBodyShape s || s.RigidBody != self;
        DynamicTree.SweepCastFilterPre sweepPre = p => p is not RigidBodyShape s || s.RigidBody != self;
        var sw = new Stopwatch();
        var casts = new Stopwatch();
        for (int s = 0; s < warm + steps; s++)
        {
            if (s == warm) { sw.Reset(); casts.Reset(); }
            sw.Start();
            casts.Start();
            foreach (JBody b in bodies)
            {
                self = b;
                JQuaternion q = b.Orientation;
                JVector down = JVector.Transform(-JVector.UnitY, q);
                foreach (Vector3 c in Corners)
                {
                    JVector p = b.Position + JVector.Transform(PhysicsWorld.ToJ(c + new Vector3(0, 0.5f, 0)), q);
                    world.DynamicTree.RayCast(p, down, 1.5f, rayPre, null, out _, out _, out _);
                    world.DynamicTree.SweepCastSphere(Radius, p, down, 1.5f, sweepPre, null, out _, out _, out _, out _, out _);
                }
                if (b.Velocity.LengthSquared() < CruiseSpeed * CruiseSpeed) b.AddForce(JVector.Transform(JVector.UnitZ, q) * 6000f);
            }
            casts.Stop();
            // The false keeps the step on the calling thread.
            world.Step(Dt, false);
            sw.Stop();
        }
        // The terrain's world outlives this call; boxes left behind would be simulated in the next
        // run and add to its time.
        foreach (JBody b in bodies) world.Remove(b);
        return (sw.Elapsed.TotalMilliseconds / steps, casts.Elapsed.TotalMilliseconds / steps);
    }
}
