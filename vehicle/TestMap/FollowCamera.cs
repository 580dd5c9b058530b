using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// A plain chase camera for the test map: behind the vehicle at its <see cref="CarController1.FollowDistance"/> and
/// <see cref="CarController1.FollowYAngle"/>, following its heading with a lag. Stands in for the camera rig.
/// </summary>
[RunOrder(100)]
public class FollowCamera : Component
{
    public CarController1? Target;
    /// <summary>How quickly the camera swings round behind the vehicle (1/s).</summary>
    public float Follow = 3f;
    /// <summary>Extra distance: the chase distance reads as the distance to the vehicle's centre.</summary>
    public float ExtraDistance = 3f;

    private Vector3 _heading = Vector3.UnitZ;

    protected override void OnLateFrame()
    {
        if (Target == null || Target.IsDestroyed) return;
        Transform car = Target.Transform;
        Vector3 forward = Vec.ProjectOnPlane(car.Forward, Vector3.UnitY);
        if (forward.LengthSquared() > 1e-4f) _heading = Vector3.Normalize(Vector3.Lerp(_heading, Vector3.Normalize(forward), Mathf.Clamp01(Follow * GameTime.DeltaTime)));
        float distance = Target.FollowDistance + ExtraDistance;
        float angle = Target.FollowYAngle * Mathf.Deg2Rad;
        Vector3 focus = car.Position + Vector3.UnitY * 1f;
        Vector3 offset = -_heading * (distance * MathF.Cos(angle)) + Vector3.UnitY * (distance * MathF.Sin(angle));
        Transform.Position = focus + offset;
        Transform.LookAt(focus, Vector3.UnitY);
    }
}
