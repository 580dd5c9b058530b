using System.Numerics;

namespace Backcountry.Engine.Core;

/// <summary>
/// Work over a list of transforms on worker threads, scheduled on the main thread in a frame step and completed there
/// in the late frame step. Scheduling reads each transform's world pose (on the main thread, where the cached
/// matrices may be refreshed); the work items change those copies on the thread pool and touch no transform;
/// completing writes the changed poses back in list order, relative to each parent as it stood at scheduling (the job
/// ran at that instant, so a parent moved meanwhile carries its children along). Scheduling while a job still runs
/// completes it first, so two jobs never overlap. One job object is reused for every scheduling: in steady state
/// nothing is allocated, on either side.
/// </summary>
public sealed class TransformJob<TWork> where TWork : struct, ITransformWork
{
    // Fewer items than this go to one worker: below it the hand-over costs more than the work.
    private const int ItemsPerChunk = 64;

    private readonly Chunk[] _chunks;
    // A plain monitor rather than ManualResetEventSlim: the slim event makes its lock object the first time a wait
    // has to block, which happens only when the workers are slow (a loaded machine) and then shows as a stray
    // allocation in a steady-state frame.
    private readonly object _gate = new();
    private bool _finished = true;
    private Transform?[] _items = Array.Empty<Transform?>();
    private TransformPose[] _poses = Array.Empty<TransformPose>();
    private Matrix4x4[] _parentFrames = Array.Empty<Matrix4x4>();
    private Quaternion[] _parentRotations = Array.Empty<Quaternion>();
    private int _count;
    private int _pending;
    private bool _scheduled;
    private TWork _work;
    private Exception? _failure;
    private long _workerBytes;

    public TransformJob()
    {
        _chunks = new Chunk[Math.Max(1, Environment.ProcessorCount)];
        for (int i = 0; i < _chunks.Length; i++) _chunks[i] = new Chunk(this);
    }

    /// <summary>True when no job is scheduled or its work items have all run (the poses may still wait for <see cref="Complete"/>).</summary>
    public bool IsCompleted => !_scheduled || Volatile.Read(ref _finished);

    /// <summary>Bytes the work items allocated on the worker threads since this job was made (0 is the goal).</summary>
    internal long WorkerAllocatedBytes => Interlocked.Read(ref _workerBytes);

    /// <summary>Starts <paramref name="work"/> for every transform of <paramref name="items"/> on the thread pool.</summary>
    public void Schedule(IReadOnlyList<Transform> items, TWork work)
    {
        Complete();
        int n = items.Count;
        Reserve(n);
        for (int i = 0; i < n; i++)
        {
            Transform t = items[i];
            _items[i] = t;
            _poses[i] = new TransformPose(t.Position, t.Rotation);
            _parentFrames[i] = t.Parent?.LocalToWorld ?? Matrix4x4.Identity;
            _parentRotations[i] = t.Parent?.Rotation ?? Quaternion.Identity;
        }
        _count = n;
        _work = work;
        _scheduled = true;
        if (n == 0) return;
        int chunks = Math.Min(_chunks.Length, (n + ItemsPerChunk - 1) / ItemsPerChunk);
        _pending = chunks;
        Volatile.Write(ref _finished, false);
        for (int c = 0; c < chunks; c++)
        {
            _chunks[c].Start = n * c / chunks;
            _chunks[c].End = n * (c + 1) / chunks;
            ThreadPool.UnsafeQueueUserWorkItem(_chunks[c], preferLocal: false);
        }
    }

    /// <summary>Waits for the work items and writes the poses they changed; a failure inside the job is logged, not thrown.</summary>
    public void Complete()
    {
        if (!_scheduled) return;
        WaitForWorkers();
        _scheduled = false;
        for (int i = 0; i < _count; i++)
        {
            Apply(_items[i]!, _poses[i], _parentFrames[i], _parentRotations[i]);
            _items[i] = null;
        }
        _count = 0;
        if (_failure == null) return;
        Log.Error($"Transform job failed: {_failure}");
        _failure = null;
    }

    private void WaitForWorkers()
    {
        var spin = new SpinWait();
        while (!Volatile.Read(ref _finished) && !spin.NextSpinWillYield) spin.SpinOnce();
        if (Volatile.Read(ref _finished)) return;
        lock (_gate)
        {
            while (!_finished) Monitor.Wait(_gate);
        }
    }

    private static void Apply(Transform t, in TransformPose pose, in Matrix4x4 parentFrame, Quaternion parentRotation)
    {
        if (t.Object.IsDestroyed || !(pose.PositionChanged || pose.RotationChanged)) return;
        Vector3 position = t.LocalPosition;
        Quaternion rotation = t.LocalRotation;
        if (pose.RotationChanged) rotation = Quaternion.Inverse(parentRotation) * pose.Rotation;
        if (pose.PositionChanged && Matrix4x4.Invert(parentFrame, out Matrix4x4 toParent)) position = Vector3.Transform(pose.Position, toParent);
        t.SetLocalPositionAndRotation(position, rotation);
    }

    private void Reserve(int n)
    {
        if (_items.Length >= n) return;
        int size = Math.Max(n, _items.Length * 2);
        Array.Resize(ref _items, size);
        Array.Resize(ref _poses, size);
        Array.Resize(ref _parentFrames, size);
        Array.Resize(ref _parentRotations, size);
    }

    private void Run(Chunk chunk)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each worker works on its own copy: a work value may keep scratch fields.
        TWork work = _work;
        try
        {
            for (int i = chunk.Start; i < chunk.End; i++) work.Execute(i, ref _poses[i]);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }
        Interlocked.Add(ref _workerBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        if (Interlocked.Decrement(ref _pending) != 0) return;
        lock (_gate)
        {
            Volatile.Write(ref _finished, true);
            Monitor.PulseAll(_gate);
        }
    }

    private sealed class Chunk : IThreadPoolWorkItem
    {
        private readonly TransformJob<TWork> _owner;
        public int Start;
        public int End;

        public Chunk(TransformJob<TWork> owner) => _owner = owner;

        public void Execute() => _owner.Run(this);
    }
}
