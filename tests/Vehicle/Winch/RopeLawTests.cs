/*
 * Checks WinchManager.TugForce as a pure function, without a map or a frame loop. The theory feeds
 * a table of rope lengths, throttles and speeds through Law, which lays the rope along +z so that
 * the whole pull shows up in Z. The last test calls TugForce with a sloping rope instead, to check
 * the direction of the pull at low and high speed.
 */
using System.Numerics;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>The rope law on its own: a rope along +z from the winch point at the origin, the vehicle level.</summary>
public sealed class RopeLawTests
{
    /// <summary>
    /// Round values keep the table easy to check: 0.5 m of stretch to a fixed point gives 2 * 10000
    /// * 0.5 = 10000 N, and 1 m/s of moving away adds 5000 N.
    /// </summary>
    private const float RopeForce = 10000f, Damping = 5000f;

    /// <summary>
    /// The target lies at z = d, so a negative vz means the vehicle moves away from it and
    /// stretches the rope. The arguments left out are zero, which leaves only the terms a case
    /// names.
    /// </summary>
    private static Vector3 Law(float d, float min, CableType type, bool manual, float speed = 0f, float throttle = 0f, float vz = 0f, float longForce = 0f) =>
        WinchManager.TugForce(new Vector3(0f, 0f, d), Vector3.Zero, manual, type, min, RopeForce, Damping,
            new WinchManager.TugState(speed, throttle, Vector3.UnitY, new Vector3(0f, 0f, vz), new Vector3(0f, 0f, longForce)));

    /// <summary>
    /// Stretch is d - min, here 10 - 9.5 = 0.5 m. Towing to a point adds one to it and triples the
    /// pull: 3 * 2 * 10000 * 1.5 = 90000 N. Towing to a car adds five instead: 10000 * 5.5 + 3000 =
    /// 58000 N. On a slack rope to a point the throttle stands in for the stretch and fades with
    /// forward speed, so 5 mph at full throttle leaves half and 10 mph nothing.
    /// </summary>
    public static TheoryData<string, float, float, CableType, bool, float, float, float, float, float> Cases() => new()
    {
        // name, d, min, type, tow, speed (mph), throttle, velocity along the rope (m/s), wheels' LongForce, expected pull (N)
        { "closer than 2 m, to a point", 1.9f, 0.5f, CableType.CarToStatic, true, 0f, 1f, 0f, 0f, 0f },
        { "closer than 2 m, to a car", 1.9f, 0.5f, CableType.CarToCar, true, 0f, 0f, 0f, 0f, 0f },
        { "slack to a car: no force, no damping", 10f, 12f, CableType.CarToCar, false, 0f, 1f, -2f, 3000f, 0f },
        { "slack to a point, half throttle", 10f, 12f, CableType.CarToStatic, false, 0f, 0.5f, 0f, 0f, 2f * RopeForce * 0.5f },
        { "slack to a point, no throttle", 10f, 12f, CableType.CarToStatic, false, 0f, 0f, 0f, 0f, 0f },
        { "slack to a point, reversing throttle", 10f, 12f, CableType.CarToStatic, false, -3f, -1f, 0f, 0f, 0f },
        { "slack to a point, 10 mph forward", 10f, 12f, CableType.CarToStatic, false, 10f, 1f, 0f, 0f, 0f },
        { "slack to a point, 5 mph forward", 10f, 12f, CableType.CarToStatic, false, 5f, 1f, 0f, 0f, 2f * RopeForce * 0.5f },
        { "slack to a point, rolling back", 10f, 12f, CableType.CarToStatic, false, -4f, 1f, 0f, 0f, 2f * RopeForce },
        { "slack to a point, towing: three times, one more", 10f, 12f, CableType.CarToStatic, true, 0f, 0f, 0f, 0f, 6f * RopeForce },
        { "taut to a point: twice the stretch", 10f, 9.5f, CableType.CarToStatic, false, 0f, 0f, 0f, 0f, 2f * RopeForce * 0.5f },
        { "taut to a point, moving away: damped", 10f, 9.5f, CableType.CarToStatic, false, 0f, 0f, -1f, 0f, 2f * RopeForce * 0.5f + Damping },
        { "taut to a point, towing", 10f, 9.5f, CableType.CarToStatic, true, 0f, 0f, 0f, 0f, 6f * RopeForce * 1.5f },
        { "taut to a car: stretch plus the wheels", 10f, 9.5f, CableType.CarToCar, false, 0f, 0f, 0f, 3000f, RopeForce * 0.5f + 3000f },
        { "taut to a car, towing: five rope forces more", 10f, 9.5f, CableType.CarToCar, true, 0f, 0f, 0f, 3000f, RopeForce * 5.5f + 3000f },
        { "slack to a car, towing", 10f, 12f, CableType.CarToCar, true, 0f, 0f, -1f, 3000f, RopeForce * 5f + 3000f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rope_pulls_as_its_law_says(string name, float d, float min, CableType type, bool tow, float speed, float throttle, float vz, float longForce, float expected)
    {
        Vector3 f = Law(d, min, type, tow, speed, throttle, vz, longForce);
        Assert.True(MathF.Abs(f.Z - expected) < 1f, $"{name}: {f.Z} N, expected {expected}");
        Assert.True(MathF.Abs(f.X) < 1e-3f && MathF.Abs(f.Y) < 1e-3f, $"{name}: off the rope {f}");
    }

    [Fact]
    public void At_a_standstill_the_pull_follows_the_rope_up_and_from_10_mph_it_lies_in_the_vehicle_plane()
    {
        // This rope is 10 m long (6 up, 8 ahead) against a minimum of 9 m, so it is taut without
        // throttle and the pull has a length to normalize.
        var target = new Vector3(0f, 6f, 8f);
        Vector3 Pull(float speed) => WinchManager.TugForce(target, Vector3.Zero, false, CableType.CarToStatic, 9f, RopeForce, Damping,
            new WinchManager.TugState(speed, 0f, Vector3.UnitY, Vector3.Zero, Vector3.Zero));
        // The speed is negative here, so the flattening has to go by its size and not its sign.
        Vector3 still = Vector3.Normalize(Pull(0f)), fast = Pull(-12f);
        Assert.True(Vector3.Distance(still, Vector3.Normalize(target)) < 1e-4f, $"standing: {still}");
        Assert.True(MathF.Abs(fast.Y) < 1e-3f && fast.Z > 0f, $"at 12 mph reversing: {fast}");
    }
}
