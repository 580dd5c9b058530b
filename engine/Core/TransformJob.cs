namespace Backcountry.Engine.Core;

/// <summary>
/// Work over a list of transforms on worker threads: scheduled in a frame step, completed in the late frame step.
/// Each item touches only its own transform's local values. The list must not change between the two.
/// </summary>
public sealed class TransformJob
{
    private readonly Task _task;

    private TransformJob(Task task) => _task = task;

    public bool IsCompleted => _task.IsCompleted;

    /// <summary>Starts <paramref name="body"/>(index, transform) for every item on the thread pool.</summary>
    public static TransformJob Schedule(IReadOnlyList<Transform> items, Action<int, Transform> body)
    {
        Transform[] snapshot = new Transform[items.Count];
        for (int i = 0; i < snapshot.Length; i++) snapshot[i] = items[i];
        Task task = Task.Run(() => Parallel.For(0, snapshot.Length, i => body(i, snapshot[i])));
        return new TransformJob(task);
    }

    /// <summary>Waits for every item; a failure inside the job is logged, not thrown.</summary>
    public void Complete()
    {
        try { _task.Wait(); }
        catch (AggregateException e) { Log.Error($"Transform job failed: {e.InnerException}"); }
    }
}
