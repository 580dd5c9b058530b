using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Wheels;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Rigs;

/// <summary>
/// Cost of the rigs (`--bench rigs`). For each rig kind, on 20 trucks resting on the wheel benchmark's terrain: the
/// kind's physics-step placement per wheel against the wheels' own physics step per wheel (goal: at most 0.5 times,
/// 0 bytes), and on 20 remote copies its placement from rays per wheel against one bare ground ray per wheel from the
/// same origins (goal: at most 2 times). Both rows of a kind place the same wheels: their counts are printed.
/// </summary>
public static class RigBenchmark
{
    private const int Vehicles = 20;

    /// <summary>One rig kind: the truck that carries it, and which of its fronts (or its rears) to switch in.</summary>
    private sealed record Case(string Kind, string Truck, bool Rear, int Index);

    private static readonly Case[] Cases =
    {
        new("SolidAxleFrontSuspension", "RanchhandLeaf", false, 0),
        new("SolidAxleRearSuspension", "RanchhandLeaf", true, 0),
        new("DoubleSolidAxleRearSuspension", "Haulmaster", true, 0),
        new("IndependentFrontSuspension", "RanchhandIFS", false, 0),
        new("IBeamFrontSuspension", "RanchhandIFS", false, 1),
        new("ClassicAFrontSuspension", "RanchhandIFS", false, 2),
        new("TrophyFrontSuspension", "Dunestrider", false, 0),
        new("TrophyRearSuspension", "Dunestrider", true, 0),
        new("CrawlerSolidAxleFrontSuspension", "Boulderback", false, 0),
        new("CrawlerSolidAxleRearSuspension", "Boulderback", true, 0),
        new("MonsterFrontSuspension", "Gravelgiant", false, 0),
        new("MonsterRearSuspension", "Gravelgiant", true, 0),
    };

    /// <summary>Prints one line per kind; returns 0 when every kind met its goals and allocated nothing, 1 otherwise.</summary>
    public static int Run(TextWriter output, int settleSteps = 100, int measuredSteps = 600)
    {
        // Each spawned truck logs its rig filing; keep the table readable and print only warnings and errors.
        bool console = Log.Console;
        Log.Console = false;
        void Shout(LogLevel level, string message)
        {
            if (level != LogLevel.Info) output.WriteLine($"[{level}] {message}");
        }
        Log.Written += Shout;
        try
        {
            return Table(output, settleSteps, measuredSteps);
        }
        finally
        {
            Log.Written -= Shout;
            Log.Console = console;
        }
    }

    private static int Table(TextWriter output, int settleSteps, int measuredSteps)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Rig placement per wheel on {0} trucks (medians of {1} steps; goals: physics step at most 0.5 of the wheels' step, 0 bytes; from rays at most 2 times a bare ray)", Vehicles, measuredSteps));
        output.WriteLine("kind                              wheels  wheel step us  rig step us  ratio  bytes   rays us  rig from rays us  ratio  bytes");
        bool met = true;
        // Every kind once over, so the first row's wheels are not timed before their code is compiled optimised.
        JitWarmUp.Run(() =>
        {
            foreach (Case c in Cases) Measure(c, 20, 20);
        }, 1, JitWarmUp.Enough);
        foreach (Case c in Cases)
        {
            Row r = Measure(c, settleSteps, measuredSteps);
            bool remote = c.Kind != "ClassicAFrontSuspension";
            met &= r.StepRatio <= 0.5 && r.StepBytes == 0 && (!remote || (r.RayRatio <= 2.0 && r.RayBytes == 0));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-33} {1,6}  {2,13:F3}  {3,11:F3}  {4,5:F2}  {5,5}  {6,8}  {7,16}  {8,5}  {9,5}",
                c.Kind, r.Wheels, r.WheelUs, r.RigUs, r.StepRatio, r.StepBytes,
                remote ? r.RayUs.ToString("F3", CultureInfo.InvariantCulture) : "-", remote ? r.RigRayUs.ToString("F3", CultureInfo.InvariantCulture) : "(none)",
                remote ? r.RayRatio.ToString("F2", CultureInfo.InvariantCulture) : "-", remote ? r.RayBytes.ToString(CultureInfo.InvariantCulture) : "-"));
        }
        output.WriteLine(met ? "Every kind met its goals." : "Some kind missed a goal.");
        return met ? 0 : 1;
    }

    private readonly record struct Row(int Wheels, double WheelUs, double RigUs, long StepBytes, double RayUs, double RigRayUs, long RayBytes)
    {
        public double StepRatio => RigUs / WheelUs;
        public double RayRatio => RigRayUs / RayUs;
    }

    private static Row Measure(Case c, int settleSteps, int measuredSteps)
    {
        GameLoop.ResetForTests();
        Scenes.Register("RigBenchmark", static _ => { });
        Scenes.LoadNow("RigBenchmark");
        PhysicsWorld.Install();
        VehicleResources.Register();
        SuspensionResources.Register();
        BenchTerrain.Create();
        RigTrucks.Entry truck = RigTrucks.Find(c.Truck)!;
        var rigs = new Suspension.Suspension[Vehicles];
        for (int i = 0; i < Vehicles; i++) rigs[i] = Spawn(truck, c, BenchTerrain.Spot(i, 0f) + Vector3.UnitY * truck.RestHeight);
        var meter = new SceneObject("RigMeter");
        var before = meter.AddComponent<WheelsStart>();
        var after = meter.AddComponent<WheelsEnd>();
        RigDriver driver = meter.AddComponent<RigDriver>();
        after.Start = before;
        driver.Rigs = rigs;
        for (int i = 0; i < settleSteps; i++) GameLoop.Tick(GameTime.FixedDeltaTime);
        int allWheels = SceneObject.FindAll<WheelComponent>().Length, rigWheels = 0;
        foreach (Suspension.Suspension rig in rigs) rigWheels += rig.WheelCount;
        after.Begin(measuredSteps);
        driver.Begin(measuredSteps);
        for (int i = 0; i < measuredSteps; i++) GameLoop.Tick(GameTime.FixedDeltaTime);
        double tickUs = 1e6 / Stopwatch.Frequency;
        double wheelUs = Median(after.Ticks, after.Steps) * tickUs / allWheels, rigUs = Median(driver.Ticks, driver.Steps) * tickUs / rigWheels;
        long stepBytes = driver.Bytes;
        (double rayUs, double rigRayUs, long rayBytes) = Remote(rigs, measuredSteps);
        GameLoop.ResetForTests();
        return new Row(rigWheels, wheelUs, rigUs, stepBytes, rayUs / rigWheels, rigRayUs / rigWheels, rayBytes);
    }

    /// <summary>A copy of the truck with the case's rig switched in; that rig is then placed by the driver, not the loop.</summary>
    private static Suspension.Suspension Spawn(RigTrucks.Entry truck, Case c, Vector3 at)
    {
        SceneObject copy = Resources.Instantiate(truck.Path, at, Quaternion.Identity)!;
        SuspensionController s = copy.GetComponent<SuspensionController>()!;
        if (c.Rear) s.SetRearSuspension(c.Index);
        else s.SetFrontSuspension(c.Index);
        Suspension.Suspension rig = c.Rear ? s.CurrentRearSuspension! : s.CurrentFrontSuspension!;
        rig.Enabled = false;
        return rig;
    }

    /// <summary>
    /// The same trucks made remote copies: the rigs placed from rays (a steer and a spin given) against one bare
    /// ground ray per wheel from the same origins, each timed over all 20 trucks per round.
    /// </summary>
    private static (double Rays, double Rigs, long Bytes) Remote(Suspension.Suspension[] rigs, int rounds)
    {
        foreach (Suspension.Suspension rig in rigs) rig.Object.Transform.Root.Object.GetComponent<SuspensionController>()!.TurnToMultiplayerCar();
        GameLoop.Tick(GameTime.FixedDeltaTime);
        var rayTicks = new long[rounds];
        var rigTicks = new long[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (Suspension.Suspension rig in rigs)
            {
                foreach (Transform? origin in rig.Raycasters) GroundRay.Cast(origin!.Position, -origin.Up, out _, out _);
            }
            long t1 = Stopwatch.GetTimestamp(), b0 = GC.GetAllocatedBytesForCurrentThread();
            foreach (Suspension.Suspension rig in rigs) rig.UpdateSuspension(8f, 0.4f, 6f);
            long t2 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            rayTicks[r] = t1 - t0;
            rigTicks[r] = t2 - t1;
        }
        double us = 1e6 / Stopwatch.Frequency;
        return (Median(rayTicks, rounds) * us, Median(rigTicks, rounds) * us, bytes);
    }

    private static double Median(long[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }
}
