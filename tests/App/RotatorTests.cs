/*
 * Exercises the rotator, which turns registered objects through a background job, and the plain
 * Rotate component, which turns its own object. A typical test builds a scene, registers objects,
 * starts the rotation, advances frames and compares angles in degrees. The manager schedules the
 * job in its frame step and the result reaches the transforms only in the late frame, so angles
 * are read after a whole tick. Fifty frames of Run amount to one second.
 */
using System.Numerics;
using Backcountry.App.Rotation;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class RotatorTests : EngineFixture
{
    private static float Yaw(SceneObject o) => o.Transform.EulerAngles.Y;

    /// <summary>A scene with a manager that turns only once started; <paramref name="build"/> adds the rest.</summary>
    private static RotatorManager StartedLater(Action? build = null)
    {
        // The builder assigns this before LoadScene returns, so callers get a live manager.
        RotatorManager m = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            // Must be set inside the builder, before the manager starts, so that turning waits for
            // the test's own StartRotation call.
            m.rotateOnStart = false;
            build?.Invoke();
        });
        return m;
    }

    [Fact]
    public void RegisteredObjectsTurnTwoDegreesInAFiftiethOfASecond()
    {
        RotatorManager m = null!;
        SceneObject a = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            m.rotateOnStart = false;
            a = new SceneObject("a");
            a.Transform.Rotation = Rotation.Euler(0, 30, 0);
        });
        m.AddObjectToRotate(a);
        m.StartRotation();
        // One tick of 0.02 s at 100 degrees a second adds 2 degrees to the initial 30, hence 32.
        GameLoop.Tick(0.02f);
        Assert.True(m.IsActiveAndEnabled, "enabled");
        Assert.Equal(100f, m.rotationJob.rotationSpeed);
        Assert.Equal(0.02f, m.rotationJob.deltaTime);
        Assert.Equal(32f, Yaw(a), 3);
    }

    /// <summary>
    /// Neither rotateOnStart nor StartRotation is touched here, so registering an object alone must
    /// not turn it, even over ten frames.
    /// </summary>
    [Fact]
    public void WithTheDefaultsNothingTurns()
    {
        RotatorManager m = null!;
        SceneObject a = null!;
        LoadScene("s", _ =>
        {
            m = new SceneObject("rot").AddComponent<RotatorManager>();
            a = new SceneObject("a");
        });
        m.AddObjectToRotate(a);
        Run(10);
        Assert.Equal(0f, Yaw(a), 3);
    }

    [Fact]
    public void RemovingMovesTheLastIntoTheGapAndIgnoresStrangers()
    {
        RotatorManager m = null!;
        LoadScene("s", _ => m = new SceneObject("rot").AddComponent<RotatorManager>());
        var objs = new[] { new SceneObject("1"), new SceneObject("2"), new SceneObject("3") };
        foreach (SceneObject o in objs) m.AddObjectToRotate(o);
        m.RemoveObjectToRotate(new SceneObject("stranger"));
        Assert.Equal(3, m.transforms!.Count);
        m.RemoveObjectToRotate(objs[0]);
        // Removal swaps instead of shifting: taking "1" out of 1, 2, 3 puts "3" in its slot and
        // leaves 3, 2. Code that uses the list must not rely on the order of registration.
        Assert.Equal(new[] { "3", "2" }, m.transforms.Select(t => t.Name).ToArray());
    }

    [Fact]
    public void NoJobIsScheduledAfterTheListIsReleased()
    {
        RotatorManager m = StartedLater();
        // Stopping also releases the transform list, so the frames that follow must cope with a
        // null list and schedule no job.
        m.StopRotation();
        Run(3);
        Assert.Null(m.rotationJobHandle);
        Assert.Null(m.transforms);
    }

    /// <summary>Runs after the manager's frame step: waits for the job's workers, then notes what the object shows.</summary>
    [RunOrder(100)]
    private sealed class WorkerWatch : Component
    {
        public RotatorManager? Manager;
        public SceneObject? Watched;
        /// <summary>
        /// Starts as NaN so that the test fails if no job was ever seen; a start of 0 would look
        /// like a pass.
        /// </summary>
        public float YawWhileTheJobIsDone = float.NaN;

        protected internal override void OnFrame()
        {
            var job = Manager!.rotationJobHandle;
            if (job == null) return;
            // Waits until the workers have finished, so an early write to the transform would be
            // visible here. The limit of five seconds keeps a stuck job from hanging the test run.
            SpinWait.SpinUntil(() => job.IsCompleted, TimeSpan.FromSeconds(5));
            YawWhileTheJobIsDone = Yaw(Watched!);
        }
    }

    [Fact]
    public void WorkersLeaveTheTransformsAloneUntilTheLateFrameWritesTheTurn()
    {
        WorkerWatch watch = null!;
        SceneObject a = null!;
        RotatorManager m = StartedLater(() =>
        {
            a = new SceneObject("a");
            watch = new SceneObject("watch").AddComponent<WorkerWatch>();
            watch.Watched = a;
        });
        // The manager is known only after StartedLater returns, so it is handed over here, before
        // the first tick makes the watch read it.
        watch.Manager = m;
        m.AddObjectToRotate(a);
        m.StartRotation();
        GameLoop.Tick(0.02f);
        // Within the frame the finished job has not moved the object yet; after the tick the late
        // frame has written 100 × 0.02 = 2 degrees.
        Assert.Equal(0f, watch.YawWhileTheJobIsDone, 3);
        Assert.Equal(2f, Yaw(a), 3);
    }

    [Fact]
    public void ChildrenOfATurningParentTurnAboutTheirOwnUpAxis()
    {
        var children = new List<SceneObject>();
        RotatorManager m = StartedLater(() =>
        {
            var parent = new SceneObject("parent");
            parent.AddComponent<Rotate>().speed = 45f;
            for (int i = 0; i < 300; i++)
            {
                var c = new SceneObject("child" + i);
                c.Transform.SetParent(parent.Transform, false);
                c.Transform.LocalRotation = Rotation.Euler(10f, 0f, 0f);
                children.Add(c);
            }
        });
        foreach (SceneObject c in children) m.AddObjectToRotate(c);
        m.StartRotation();
        Run(50);
        // The product applies the 100-degree turn first and the 10-degree tilt second, which is a
        // turn about the child's own tilted axis. The parent's 45 degrees a second must not show
        // up, since only local rotations are compared.
        Quaternion expected = Rotation.Euler(10f, 0f, 0f) * Rotation.AngleAxis(100f, Vec.Up);
        foreach (SceneObject c in children)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit of 0.99999 allows an error of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, c.Transform.LocalRotation)) > 0.99999f, c.Name);
        }
    }

    [Fact]
    public void FramesOfTheRotatorAllocateNothingInSteadyState()
    {
        RotatorManager m = StartedLater();
        for (int i = 0; i < 400; i++) m.AddObjectToRotate(new SceneObject("o" + i));
        m.StartRotation();
        // Warm-up frames, so that one-time allocations happen before the count starts. The counter
        // covers only the calling thread, not the job's workers.
        Run(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void RotateTurnsTenDegreesASecond()
    {
        SceneObject a = null!;
        LoadScene("s", _ => (a = new SceneObject("a")).AddComponent<Rotate>());
        Run(50);
        Assert.Equal(10f, Yaw(a), 2);
        // The up axis stays vertical, so the turn is purely about Y.
        Assert.Equal(Vector3.UnitY, Vector3.Round(a.Transform.Up));
    }
}
