using System.Diagnostics;
using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI.Animation;
using Backcountry.Vehicle;

namespace Backcountry.Bench.Vehicles;

/// <summary>
/// The seated drivers' frame work (`--bench vehicles`, last): 20 pickups driving round their spots, each with its
/// driver seated; in every frame the whole step of the 20 trucks is timed, then, apart from it, each driver's pose
/// routine and its full-body solve (spine, head and the four two-bone limbs). The drivers' own components are
/// switched off for the run, so the loop does not pose them a second time. Goal: the drivers at most 0.2 times the
/// trucks' step. The poses and solves per frame and how far the hands end from their grips show the work was done.
/// </summary>
public static class DriverBenchmark
{
    public const int Count = 20;

    public readonly record struct Result(double StepMs, double DriversMs, double PoseMs, int Poses, int Solves, double HandGap, long Bytes);

    public static int Run(TextWriter output, int warmFrames = 200, int frames = 1000, int rounds = 5, TimeSpan? warmUpTime = null)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Seated drivers' frame work against the trucks' whole step ({0} pickups, median of {1} rounds of {2} frames; goal: at most 0.2 times)", Count, rounds, frames));
        output.WriteLine("drivers  trucks' step (ms)  drivers (ms/frame)  of it poses (ms)  ratio  poses, solves per frame  mean hand-to-grip gap (mm)  drivers' bytes per frame");
        Measure(warmFrames, 1, warmUpTime ?? JitWarmUp.Enough);
        var runs = new Result[rounds];
        for (int r = 0; r < rounds; r++) runs[r] = Measure(warmFrames, frames);
        Array.Sort(runs, static (a, b) => (a.DriversMs / a.StepMs).CompareTo(b.DriversMs / b.StepMs));
        Result m = runs[rounds / 2];
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7}  {1,17:F3}  {2,18:F3}  {3,16:F3}  {4,5:F2}  {5,14} {6,7}  {7,26:F1}  {8,24:F0}",
            Count, m.StepMs, m.DriversMs, m.PoseMs, m.DriversMs / m.StepMs, m.Poses, m.Solves, m.HandGap * 1000.0, (double)m.Bytes / frames));
        return 0;
    }

    public static Result Measure(int warmFrames, int frames, TimeSpan warmUp = default)
    {
        List<RigidBody> bodies = VehicleBenchmark.Pickups(Count, cruise: true);
        GameLoop.Tick(0.02f);
        var drivers = new List<IKDriverController>();
        foreach (RigidBody body in bodies)
        {
            IKDriverController? driver = body.Object.GetComponent<IKDriverController>();
            if (driver?.DriverIKComponent == null) continue;
            driver.Enabled = false;
            driver.DriverIKComponent.Enabled = false;
            drivers.Add(driver);
        }
        JitWarmUp.Run(() => Frame(drivers), warmFrames, warmUp);
        long step = 0, work = 0, poses = 0, bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick(0.02f);
            long t1 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
            poses += Pose(drivers);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            work += Stopwatch.GetTimestamp() - t1;
            step += t1 - t0;
        }
        double gap = HandGap(drivers);
        GameLoop.ResetForTests();
        double ms = 1000.0 / Stopwatch.Frequency / frames;
        return new Result(step * ms, work * ms, poses * ms, drivers.Count, drivers.Count, gap, bytes);
    }

    private static void Frame(List<IKDriverController> drivers)
    {
        GameLoop.Tick(0.02f);
        Pose(drivers);
    }

    /// <summary>What the loop would do for each driver in a frame: the pose routine, then the solve in the late frame; the ticks the pose routines took.</summary>
    private static long Pose(List<IKDriverController> drivers)
    {
        long poses = 0;
        foreach (IKDriverController driver in drivers)
        {
            long t0 = Stopwatch.GetTimestamp();
            ((Component)driver).OnFrame();
            poses += Stopwatch.GetTimestamp() - t0;
            driver.DriverIKComponent!.Solve();
        }
        return poses;
    }

    /// <summary>Mean distance of each hand from its grip target after the last solve, metres.</summary>
    private static double HandGap(List<IKDriverController> drivers)
    {
        double sum = 0;
        int n = 0;
        foreach (IKDriverController driver in drivers)
        {
            BipedIkSolver ik = driver.DriverIKComponent!;
            foreach ((Transform? hand, Transform? target) in new[] { (ik.LeftArm.End, ik.LeftHandTarget), (ik.RightArm.End, ik.RightHandTarget) })
            {
                if (hand == null || target == null) continue;
                sum += System.Numerics.Vector3.Distance(hand.Position, target.Position);
                n++;
            }
        }
        return n == 0 ? double.NaN : sum / n;
    }
}
