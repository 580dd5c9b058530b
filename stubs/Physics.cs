using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for the physics branch's scene queries: finds nothing.</summary>
public static class Physics
{
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, int layerMask = ~0) => 0;
}
