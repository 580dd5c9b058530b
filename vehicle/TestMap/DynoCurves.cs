using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The dyno room's power curves per vehicle kind: engine rpm and the share of peak power there. A petrol V8 truck
/// peaks near 5,000 rpm, a turbo diesel near 3,000, the small engines of ATVs, side-by-sides and bikes higher up,
/// a crawler's low-revving engine near 4,500.
/// </summary>
public static class DynoCurves
{
    public static Curve GasTruck() => Keys(
        (1000f, 0.2f), (1500f, 0.3f), (2000f, 0.42f), (2500f, 0.53f), (3000f, 0.64f), (3500f, 0.74f), (4000f, 0.84f),
        (4500f, 0.93f), (5000f, 1f), (5500f, 0.97f), (6000f, 0.9f));

    public static Curve DieselTruck() => Keys(
        (1000f, 0.3f), (1500f, 0.52f), (2000f, 0.72f), (2500f, 0.9f), (3000f, 1f), (3500f, 0.95f), (4000f, 0.84f), (4500f, 0.68f));

    public static Curve Atv() => Keys(
        (2000f, 0.18f), (3000f, 0.32f), (4000f, 0.47f), (5000f, 0.62f), (6000f, 0.78f), (7000f, 0.93f), (7500f, 1f), (8000f, 0.97f), (8500f, 0.88f));

    public static Curve Utv() => Keys(
        (2000f, 0.2f), (3000f, 0.37f), (4000f, 0.55f), (5000f, 0.74f), (6000f, 0.92f), (6500f, 1f), (7000f, 0.97f), (7500f, 0.9f));

    public static Curve Crawler() => Keys(
        (1000f, 0.22f), (1500f, 0.34f), (2000f, 0.47f), (2500f, 0.6f), (3000f, 0.72f), (3500f, 0.84f), (4000f, 0.94f), (4500f, 1f), (5000f, 0.95f), (5500f, 0.86f));

    public static Curve Bike() => Keys(
        (3000f, 0.22f), (4000f, 0.34f), (5000f, 0.46f), (6000f, 0.58f), (7000f, 0.7f), (8000f, 0.83f), (9000f, 0.95f), (9500f, 1f), (10000f, 0.98f), (10500f, 0.9f));

    private static Curve Keys(params (float Rpm, float Power)[] keys)
    {
        var curve = new Curve();
        foreach ((float rpm, float power) in keys) curve.AddKey(rpm, power);
        return curve;
    }
}
