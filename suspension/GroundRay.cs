using System.Numerics;

namespace Backcountry.Suspension;

/// <summary>
/// The one ground query of the rigs: placing a vehicle's running gear without wheel physics. The rays leave out the
/// ignore-ray layer (2) and also layer 26, where vehicle bodies and the wheels' helper spheres live; without the
/// second exclusion a ray that starts inside the body's own collider lands on the vehicle itself.
/// </summary>
public static class GroundRay
{
    public const int IgnoreRayLayer = 2;
    public const int VehicleLayer = 26;
    public const int Mask = ~((1 << IgnoreRayLayer) | (1 << VehicleLayer));

    /// <summary>Casts an unlimited ray with <see cref="Mask"/>: hit point and distance, or false.</summary>
    public delegate bool CastFunction(Vector3 origin, Vector3 direction, int layerMask, out Vector3 point, out float distance);

    /// <summary>Set by the physics world when it exists (and by tests); without one nothing is hit.</summary>
    public static CastFunction? Backend { get; set; }

    public static bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        return Backend != null && Backend(origin, direction, Mask, out point, out distance);
    }
}
