using System.Numerics;
using Backcountry.Engine.Physics;

namespace Backcountry.Suspension;

/// <summary>
/// The one ground query of the rigs: placing a vehicle's running gear without wheel physics. The rays leave out the
/// ignore-ray layer and also layer 26, where vehicle bodies and the wheels' helper spheres live; without the second
/// exclusion a ray that starts inside the body's own collider lands on the vehicle itself.
/// </summary>
public static class GroundRay
{
    public const int VehicleLayer = 26;
    public const int Mask = Physics.DefaultRaycastLayers & ~(1 << VehicleLayer);

    /// <summary>An unlimited ray with <see cref="Mask"/>: the hit point and distance, or false.</summary>
    public static bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out float distance) => Cast(origin, direction, out point, out distance, out _);

    /// <summary>The same, with the surface's normal at the hit.</summary>
    public static bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out float distance, out Vector3 normal)
    {
        bool hit = Physics.Raycast(origin, direction, out RaycastHit info, float.PositiveInfinity, Mask);
        point = info.Point;
        distance = info.Distance;
        normal = info.Normal;
        return hit;
    }
}
