using Backcountry.Engine.Core;

namespace Backcountry.App.Rotation;

/// <summary>Turns registered objects about their own vertical axis with one parallel job per frame.</summary>
public sealed class RotatorManager : Component
{
    public float rotationSpeed = 100f;
    public bool rotateOnStart = true;
    public List<Transform>? transforms;
    public RotationJob rotationJob;
    public TransformJob? rotationJobHandle;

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

    private void Schedule()
    {
        // A job still running over the same transforms must finish first, or the two would race on each rotation.
        rotationJobHandle?.Complete();
        RotationJob job = rotationJob;
        rotationJobHandle = TransformJob.Schedule(transforms!, job.Execute);
    }
}
