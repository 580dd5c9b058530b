/*
 * Reads the thread's allocated-byte counter before and after 100 repeated placements and requires
 * a difference of zero. Two paths are measured in turn on the same truck: OnPhysicsStep, which
 * places the rigs from their wheels, and UpdateSuspensions after TurnToMultiplayerCar, which
 * places them from rays. The last test instead runs the rigs benchmark and checks the rows it
 * prints.
 */
using System.Numerics;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Rig placement runs every physics step per vehicle and every frame per remote copy: it allocates nothing.</summary>
public class RigAllocationTests
{
    [Fact]
    public void PlacingRigsFromWheelsAndFromRaysAllocatesNothing()
    {
        SuspensionTruck.NewWorld();
        var t = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight() + 0.03f, 0f), 1, tandem: true);
        SuspensionTruck.Run(0.02f);
        t.Suspensions.SetRearSuspension(1);
        SuspensionTruck.Run(1f);
        Engine.Core.Component front = t.Fronts[0], tandem = t.Tandem!;
        // One call of each outside the measurement, so that anything allocated on first use is not
        // counted against the steady state.
        front.OnPhysicsStep();
        tandem.OnPhysicsStep();
        // The counter covers this thread alone, so allocations made by other threads neither
        // disturb the result nor show up in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            front.OnPhysicsStep();
            tandem.OnPhysicsStep();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Suspensions.TurnToMultiplayerCar();
        SuspensionTruck.Run(0.1f);
        // The ray path needs its own unmeasured call, as the calls above went through the other
        // path.
        t.Suspensions.UpdateSuspensions(5f, 3f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) t.Suspensions.UpdateSuspensions(5f, 3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static TheoryData<string, int> TruckRigs()
    {
        var rows = new TheoryData<string, int>();
        foreach (Backcountry.Suspension.Assets.RigTrucks.Entry e in Backcountry.Suspension.Assets.RigTrucks.All)
        {
            // One row per truck with front rig 0, except RanchhandIFS, which gets rows for front
            // rigs 0, 1 and 2.
            for (int front = 0; front < (e.Name == "RanchhandIFS" ? 3 : 1); front++) rows.Add(e.Path, front);
        }
        return rows;
    }

    /// <summary>Every rig of every rig truck, placed from its wheels and from rays, allocates nothing.</summary>
    [Theory]
    [MemberData(nameof(TruckRigs))]
    public void EveryTrucksRigsPlaceWithoutAllocating(string path, int front)
    {
        var sweep = new RigSweep(path);
        sweep.Suspensions.SetFrontSuspension(front);
        // Sitting 0.2 m below touch height compresses the suspension, and the steer of 10 keeps
        // the steering parts off centre while they are measured.
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 10f);
        Engine.Core.Component a = sweep.Suspensions.CurrentFrontSuspension!, b = sweep.Suspensions.CurrentRearSuspension!;
        a.OnPhysicsStep();
        b.OnPhysicsStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            a.OnPhysicsStep();
            b.OnPhysicsStep();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sweep.Suspensions.TurnToMultiplayerCar();
        SuspensionTruck.Run(0.1f);
        sweep.Suspensions.UpdateSuspensions(5f, 3f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) sweep.Suspensions.UpdateSuspensions(5f, 3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The rigs benchmark times every kind on the same wheels in both rows and prints a line for each.</summary>
    [Fact]
    public void TheRigsBenchmarkMeasuresEveryKind()
    {
        var output = new StringWriter();
        Backcountry.Bench.Rigs.RigBenchmark.Run(output, 5, 10);
        // The trailing space in the filter picks out lines where a kind's name is followed by
        // further columns; the pattern below then wants 40 or 80 as the second column.
        string[] rows = output.ToString().Split('\n').Where(l => l.Contains("Suspension ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(12, rows.Length);
        Assert.All(rows, r => Assert.Matches(@"^\S+\s+(40|80)\s", r));
    }
}
