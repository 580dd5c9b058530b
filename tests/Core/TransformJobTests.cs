/*
 * Checks that TransformJob applies work to many transforms on worker threads without losing
 * results, hiding failures or allocating once warmed up. Objects builds the items under one
 * parent, Schedule starts a Turn on each of them, and Complete waits until the poses are written
 * back. Turn's static Gate lets a test hold the workers while a second thread opens it later,
 * since the main thread is itself blocked by then. Gate and Done are shared by all tests here, so
 * a test sets them before use and clears the gate afterwards.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class TransformJobTests : EngineFixture
{
    /// <summary>Turns about world up; items wait at the gate first when it is set up, and count themselves done.</summary>
    private struct Turn : ITransformWork
    {
        public static ManualResetEventSlim? Gate;
        public static int Done;
        public float Degrees;
        /// <summary>
        /// Indices start at 0, so -1 means no failure; left unset, the field would be 0 and fail
        /// the first item.
        /// </summary>
        public int FailAt;

        public readonly void Execute(int index, ref TransformPose transform)
        {
            // The time limit lets the workers go on after ten seconds if the gate is never opened,
            // instead of hanging the run.
            Gate?.Wait(TimeSpan.FromSeconds(10));
            // Thrown before the turn and the count, so a failed item keeps its old rotation and is
            // missing from Done.
            if (index == FailAt) throw new InvalidOperationException("item " + index);
            transform.Rotation = Rotation.AngleAxis(Degrees, Vec.Up) * transform.Rotation;
            Interlocked.Increment(ref Done);
        }
    }

    private static List<Transform> Objects(int count)
    {
        LoadScene("Jobs", _ => { });
        var parent = new SceneObject("Parent");
        var list = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Item" + i);
            o.Transform.SetParent(parent.Transform, false);
            list.Add(o.Transform);
        }
        return list;
    }

    [Fact]
    public void Scheduling_while_a_job_runs_waits_for_it_and_keeps_its_work()
    {
        List<Transform> items = Objects(8);
        var job = new TransformJob<Turn>();
        Turn.Done = 0;
        Turn.Gate = new ManualResetEventSlim(false);
        job.Schedule(items, new Turn { Degrees = 30f, FailAt = -1 });
        var opener = new Thread(() =>
        {
            Thread.Sleep(200);
            Turn.Gate.Set();
        });
        opener.Start();
        job.Schedule(items, new Turn { Degrees = 15f, FailAt = -1 });
        // At least, not exactly, because items of the second job may already have been counted.
        Assert.True(Turn.Done >= items.Count, $"the running job had done {Turn.Done} of {items.Count} items when the next was scheduled");
        job.Complete();
        // The opener reads Turn.Gate when it wakes, so it must end before the field is cleared.
        opener.Join();
        Turn.Gate = null;
        // 30 from the first job plus 15 from the second; a lost first job would leave 15.
        Assert.Equal(45f, items[0].EulerAngles.Y, 3);
    }

    [Fact]
    public void A_failing_item_is_logged_and_the_others_are_written()
    {
        List<Transform> items = Objects(4);
        var job = new TransformJob<Turn>();
        ExpectError("Transform job failed: System.InvalidOperationException: item 2");
        job.Schedule(items, new Turn { Degrees = 10f, FailAt = 2 });
        job.Complete();
        Assert.Equal(10f, items[0].EulerAngles.Y, 3);
        Assert.Equal(0f, items[2].EulerAngles.Y, 3);
    }

    [Fact]
    public void In_steady_state_scheduling_and_completing_allocate_nothing_on_any_thread()
    {
        List<Transform> items = Objects(500);
        var job = new TransformJob<Turn>();
        var turn = new Turn { Degrees = 1f, FailAt = -1 };
        // Warm-up rounds take the one-time allocations before the counters are read.
        for (int i = 0; i < 20; i++)
        {
            job.Schedule(items, turn);
            job.Complete();
        }
        long workerBefore = job.WorkerAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            job.Schedule(items, turn);
            job.Complete();
        }
        // Taken before the assertions, which may allocate themselves. This counter covers the
        // calling thread only, so workers are checked through their own.
        long mainBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, mainBytes);
        Assert.Equal(0L, job.WorkerAllocatedBytes - workerBefore);
        // 20 warm-up turns and 200 measured ones of one degree each; the looser precision allows
        // for rounding that builds up.
        Assert.Equal(220f, items[499].EulerAngles.Y, 2);
    }

    [Fact]
    public void Completing_allocates_nothing_even_when_it_has_to_block_for_slow_workers()
    {
        // On a loaded machine the workers are still busy when the frame completes the job, and the wait blocks.
        List<Transform> items = Objects(8);
        var turn = new Turn { Degrees = 1f, FailAt = -1 };
        // A separate job pays the first-use costs while the gate is still null, so the measured
        // job's first Complete is the one that blocks.
        var warm = new TransformJob<Turn>();
        warm.Schedule(items, turn);
        warm.Complete();
        var job = new TransformJob<Turn>();
        Turn.Gate = new ManualResetEventSlim(false);
        var opener = new Thread(() =>
        {
            Thread.Sleep(300);
            Turn.Gate.Set();
        });
        job.Schedule(items, turn);
        // Started before the baseline is read, so the cost of starting the thread is not counted.
        opener.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        job.Complete();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        opener.Join();
        Turn.Gate = null;
        Assert.Equal(0L, bytes);
        Assert.Equal(2f, items[0].EulerAngles.Y, 3);
    }
}
