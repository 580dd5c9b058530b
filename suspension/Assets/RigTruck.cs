using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// What a code-built truck on rigs is made of: its template path and name, mass and type, wheelbase, the layouts of
/// its front and rear axles and the spring curve of both. Its rest height comes from those: where its stock springs
/// carry a quarter of its weight each on flat ground, so a truck placed there starts still.
/// </summary>
public sealed record RigTruck(string Path, string Name, float Mass, VehicleType Type, float Wheelbase, AxleLayout Front, AxleLayout Rear, Curve SpringCurve)
{
    /// <summary>Where the plain pickup's origin rests: the height the couplings and the driver's eye are laid out from.</summary>
    public static readonly float PlainPickupRest = PickupTruck.TouchHeight - PickupTruck.Mass * 9.81f / 4f / PickupTruck.Spring;

    /// <summary>The compression (m) at which one stock spring carries a quarter of the weight.</summary>
    public float RestCompression(AxleLayout l)
    {
        float length = l.Travel + 0.2f, load = Mass * 9.81f / 4f, lo = 0f, hi = 1f;
        for (int i = 0; i < 40; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (l.Stiffness * SpringCurve.Evaluate(mid) * length < load) lo = mid;
            else hi = mid;
        }
        return 0.5f * (lo + hi) * length;
    }

    /// <summary>The origin's height at rest on flat ground (from the front axle; both axles are laid out to agree).</summary>
    public float RestHeight => Front.TouchHeight - RestCompression(Front);

    /// <summary>How much higher than on the plain pickup the couplings sit on the origin, so they keep its height above ground.</summary>
    public float Lift => PlainPickupRest - RestHeight;
}
