using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Where a <see cref="SimpleWheelCollider"/> touches the ground in the last step.</summary>
public struct WheelGroundHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;
    /// <summary>Suspension force along the normal, N.</summary>
    public float Force;
    /// <summary>Ground speed along the wheel's forward axis minus the tyre's rolling speed, m/s.</summary>
    public float ForwardSlip;
    /// <summary>Sideways ground speed at the contact, m/s.</summary>
    public float SidewaysSlip;
}
