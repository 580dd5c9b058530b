using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for one ray hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
}
