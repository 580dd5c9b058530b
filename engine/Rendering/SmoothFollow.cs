using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A follow camera: while enabled it keeps its object <see cref="distance"/> metres behind and <see cref="height"/>
/// metres above its target, the heading and the height following the target's with damping, and looks at it.
/// </summary>
[RunOrder(900)]
public sealed class SmoothFollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;

    /// <summary>Rates (1/s) at which the height and the heading catch up with the target's.</summary>
    public float heightDamping = 2f, rotationDamping = 3f;

    protected internal override void OnLateFrame()
    {
        if (target == null || target.Object.IsDestroyed) return;
        float dt = GameTime.DeltaTime;
        float yaw = Transform.EulerAngles.Y;
        yaw += Mathf.DeltaAngle(yaw, target.EulerAngles.Y) * Mathf.Clamp01(rotationDamping * dt);
        float y = Mathf.Lerp(Transform.Position.Y, target.Position.Y + height, heightDamping * dt);
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f)) * distance;
        Vector3 p = target.Position - behind;
        Transform.Position = new Vector3(p.X, y, p.Z);
        Transform.LookAt(target.Position);
    }
}
