using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.App.Rotation;

/// <summary>The job data copied into each scheduling: degrees per second and the time step.</summary>
public struct RotationJob : ITransformWork
{
    public float rotationSpeed;
    public float deltaTime;

    /// <summary>Turns one transform about its own up axis (the turn is applied on the right).</summary>
    public readonly void Execute(int index, ref TransformPose transform) =>
        transform.Rotation = transform.Rotation * Engine.Mathematics.Rotation.AngleAxis(rotationSpeed * deltaTime, Vec.Up);
}
