using Backcountry.Engine.Core;

namespace Backcountry.App.Rotation;

/// <summary>Turns registered objects about their own vertical axis with one parallel job per frame.</summary>
public sealed class RotatorManager : Component
{
    public float rotationSpeed = 100f;
    public bool rotateOnStart = true;
    public List<Transform>? transforms;
    public RotationJob rotationJob;
    /// <summary>The job scheduled this frame, or null.</summary>
    [NotCopied] public TransformJob<RotationJob>? rotationJobHandle;
    // One job object serves every frame, so scheduling allocates nothing; a copy of the manager makes its own.
    [NotCopied] private readonly TransformJob<RotationJob> _job = new();

    protected override void OnCreated()
    {
        transforms = new List<Transform>(0);
        Log.Info("Check");
        if (rotateOnStart) StartRotation();
    }

    public void StartRotation()
    {
        if (transforms == null) return;
        rotationJob.rotationSpeed = rotationSpeed;
        rotationJob.deltaTime = 0f;
        Schedule();
    }

    public void StopRotation()
    {
        rotationJobHandle?.Complete();
        rotationJobHandle = null;
        transforms = null;
    }

    public void AddObjectToRotate(SceneObject? obj)
    {
        if (obj == null || transforms == null) return;
        transforms.Capacity = transforms.Count + 1;
        transforms.Add(obj.Transform);
    }

    public void RemoveObjectToRotate(SceneObject? obj)
    {
        if (obj == null || transforms == null) return;
        int i = transforms.FindIndex(t => t.Object == obj);
        if (i < 0) return;
        int last = transforms.Count - 1;
        transforms[i] = transforms[last];
        transforms.RemoveAt(last);
        transforms.Capacity = transforms.Count;
    }

    protected override void OnFrame()
    {
        if (rotateOnStart) return;
        // Once StopRotation has released the list there is nothing left to schedule over.
        if (transforms == null) return;
        rotationJob.deltaTime = GameTime.DeltaTime;
        Schedule();
    }

    protected override void OnLateFrame()
    {
        rotationJobHandle?.Complete();
        rotationJobHandle = null;
    }

    protected override void OnDestroyed()
    {
        rotationJobHandle?.Complete();
        transforms = null;
    }

    /// <summary>A job still running over the same transforms is completed first by the job itself.</summary>
    private void Schedule()
    {
        _job.Schedule(transforms!, rotationJob);
        rotationJobHandle = _job;
    }
}
