using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>One contact: the point in world space and the normal pointing from the other collider to this one.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    /// <summary>Penetration (positive) or gap (negative) in metres.</summary>
    public float Separation;
}
