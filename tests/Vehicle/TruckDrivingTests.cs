/*
 * Drives vehicles through the physics simulation with scripted input and checks the times,
 * distances and radii that result. Each test lays its ground, spawns a vehicle on it, sets the
 * inputs and then advances time with Run or TimeUntil. The callbacks given to those two decide
 * when to stop, and some also sample the motion or correct the pedal on the way. Ground, pedal,
 * steering and held keys are set through static calls, so they act on shared state and not on one
 * spawned vehicle. The checks work in metres and seconds; the factor 3.6 converts to and from
 * km/h.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// The player's truck and the plain pickup driven headless with scripted input, against their own figures and the
/// laws of motion.
/// </summary>
public sealed class TruckDrivingTests
{
    private readonly ITestOutputHelper _out;

    public TruckDrivingTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The goal of 60 / 3.6 is 16.67 m/s. The range is bounded on both sides, so a truck that leaps
    /// to speed in under 2 s fails just as one that needs more than 20 s does.
    /// </summary>
    [Theory]
    [MemberData(nameof(TruckDriving.Pickups), MemberType = typeof(TruckDriving))]
    public void Reaches_60_kmh_from_rest_on_flat_ground(string path)
    {
        TruckDriving.FlatWorld();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path);
        TruckDriving.Pedal(1f);
        float t = d.TimeUntil(() => d.ForwardSpeed >= 60f / 3.6f, 30f);
        _out.WriteLine($"{path} 0-60 km/h: {t:F2} s (gear {d.Engine.Gear + 1}, {d.Engine.RPM:F0} rpm, {d.Car.Speed:F1} mph)");
        // A time of NaN means the speed was not reached within the 30 s allowed. It is checked
        // before the range so that the failure names the speed the truck got stuck at.
        Assert.False(float.IsNaN(t), $"stuck at {d.ForwardSpeed * 3.6f:F1} km/h");
        Assert.InRange(t, 2f, 20f);
    }

    /// <summary>
    /// Lays a slope and spawns the truck on its surface, tilted to match and facing uphill. The
    /// distance is measured along the slope from the origin: 10 m at 20 degrees gives y = 10 sin 20
    /// = 3.42 and z = 10 cos 20 = 9.40. The tilt must use the same angle as the slope, or the truck
    /// would start with some wheels in the air or in the ground.
    /// </summary>
    private static TruckDriving OnSlope(float degrees, float along, string path)
    {
        TruckDriving.FlatWorld();
        TruckDriving.Slope(degrees, 120f);
        float a = degrees * Mathf.Deg2Rad;
        Quaternion tilt = Rotation.AngleAxis(-degrees, Vector3.UnitX);
        return TruckDriving.Spawn(new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * along, tilt, path);
    }

    [Theory]
    [MemberData(nameof(TruckDriving.Pickups), MemberType = typeof(TruckDriving))]
    public void Climbs_a_20_degree_slope_from_rest_in_low_range_with_all_wheels_locked(string path)
    {
        TruckDriving d = OnSlope(20f, 6f, path);
        // At 20 degrees the forward vector rises by sin 20 = 0.34, so 0.3 leaves a little room
        // while ruling out a truck that sits level or faces downhill.
        Assert.True(d.Truck.Transform.Forward.Y > 0.3f, "the truck faces up the slope");
        d.Press("SetLowGear");
        d.Press("SetDrive2");
        d.Press("SetDiffLock3");
        // Checking the drivetrain flags before the climb separates a key press that did not take
        // effect from a truck too weak for the slope.
        Assert.True(d.Car.LowGear && d.Car.FWD && d.Car.RWD && d.Car.InteraxleDiffLock);
        Vector3 start = d.Position;
        TruckDriving.Pedal(1f);
        float t = d.TimeUntil(() => Vector3.Distance(d.Position, start) >= 20f, 40f);
        _out.WriteLine($"{path} 20 m up the 20-degree slope: {t:F2} s (now {d.ForwardSpeed * 3.6f:F1} km/h, {d.Engine.RPM:F0} rpm)");
        Assert.False(float.IsNaN(t), $"climbed only {Vector3.Distance(d.Position, start):F2} m");
        // Distance alone would also count a slide downhill. 20 m up the slope gains 20 sin 20 =
        // 6.8 m of height, so a gain of over 6 m proves the way was up.
        Assert.True(d.Position.Y > start.Y + 6f);
    }

    [Theory]
    [MemberData(nameof(TruckDriving.Pickups), MemberType = typeof(TruckDriving))]
    public void Stopped_on_the_20_degree_slope_with_the_brake_on_it_holds(string path)
    {
        TruckDriving d = OnSlope(20f, 10f, path);
        // The brake is held for a second before the start position is taken, so the settling of
        // the springs is not counted as creep. The 5 cm limit then applies to the following 5 s.
        TruckDriving.Hold("Ebrake", true);
        d.Run(1f);
        Vector3 start = d.Position;
        d.Run(5f);
        float moved = Vector3.Distance(d.Position, start);
        _out.WriteLine($"{path} moved {moved * 100f:F2} cm in 5 s on the slope with the brake on");
        Assert.True(moved < 0.05f, $"moved {moved * 100f:F1} cm");
    }

    /// <summary>
    /// From 60 km/h under full brake both pickups stop within a fifth of v²/2a for their brake torque. The plain
    /// pickup locks no wheel. The player's truck, on its soft stock springs and dampers (damping ratio about 0.15),
    /// pitches onto its nose far enough that its lightened rear wheels (equal brakes front and rear) lock for a
    /// moment; its front wheels never do.
    /// </summary>
    [Theory]
    [InlineData(PickupTruck.TemplatePath, false)]
    [InlineData(BeamAxleTrucks.PickupPath, true)]
    public void Stops_from_60_kmh_within_a_fifth_of_the_brake_torque_figure(string path, bool rearsMayLock)
    {
        TruckDriving.FlatWorld();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path);
        TruckDriving.Pedal(1f);
        // The callback ends the run once 60 km/h is reached. The speed is then read back, since
        // the last step may overshoot, and the expected distance is worked out from that real
        // value.
        d.Run(30f, () => d.ForwardSpeed >= 60f / 3.6f);
        float v0 = d.ForwardSpeed;
        Vector3 start = d.Position;
        TruckDriving.Pedal(-1f);
        bool frontLocked = false, rearLocked = false;
        float slowest = float.MaxValue;
        // Below 1 mph the automatic pedal turns into reverse: stop measuring there.
        d.Run(20f, () =>
        {
            // The tire model's slip grows without bound as the speed goes to 0: check the stop down to 4 m/s,
            // which covers 95 % of the distance.
            if (d.ForwardSpeed > 4f)
            {
                for (int i = 0; i < d.Car.wheels.Count; i++)
                {
                    // The first two wheels in the list are the front pair, which the index test
                    // below relies on to tell a front lock from a rear one.
                    WheelCollider w = d.Car.wheels[i].wc!.wheelCollider!;
                    // A wheel that turns at under a tenth of the rolling rate has locked.
                    float rolling = w.angularVelocity * w.radius / d.ForwardSpeed;
                    // Rim speed over road speed is 1 for a freely rolling wheel and 0 for a locked
                    // one. The lowest ratio of any wheel is kept for the report.
                    slowest = MathF.Min(slowest, rolling);
                    if (rolling >= 0.1f) continue;
                    // Only the first lock is written out, so the log shows the conditions at its
                    // onset and is not filled by each step that follows.
                    if (!frontLocked && !rearLocked) _out.WriteLine($"wheel {i} at {rolling:P0} of rolling at {d.ForwardSpeed:F2} m/s, brake {w.brakeTorque}, load {w.springForce:F0} N, long {w.longitudinalForce:F0} N");
                    if (i < 2) frontLocked = true;
                    else rearLocked = true;
                }
            }
            return d.ForwardSpeed < 0.45f;
        });
        TruckDriving.Pedal(0f);
        float distance = Vector3.Distance(d.Position, start);
        // Each of the four wheels pushes back with torque over radius, and the sum over the mass
        // is the deceleration. At 8 m/s², for example, 16.67 m/s takes 277.8 / 16 = 17.4 m, and
        // the check accepts 13.9 to 20.8 m.
        float a = 4f * d.Car.BrakeTorque / PickupTruck.WheelRadius / PickupTruck.Mass;
        float expected = v0 * v0 / (2f * a);
        _out.WriteLine($"{path} stopping from {v0 * 3.6f:F1} km/h: {distance:F2} m (v²/2a = {expected:F2} m, a = {a:F2} m/s²), slowest wheel at {slowest:P0} of rolling");
        Assert.False(frontLocked, "a front wheel locked");
        Assert.True(rearsMayLock || !rearLocked, "a rear wheel locked");
        Assert.InRange(distance, 0.8f * expected, 1.2f * expected);
    }

    [Theory]
    [MemberData(nameof(TruckDriving.Pickups), MemberType = typeof(TruckDriving))]
    public void Turns_a_full_circle_at_walking_pace_on_the_radius_of_its_steering_angle(string path)
    {
        TruckDriving.FlatWorld();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path);
        const float Walk = 1.4f;
        // Holds the pace by a pedal proportional to the speed error: at rest 1.4 * 0.8 = 1.12 is
        // clamped to full pedal, at 1.4 m/s it is 0, and from 1.65 m/s up it stays at -0.2, a
        // light brake. It has to be called on each step, as the pedal keeps its last value.
        void Cruise() => TruckDriving.Pedal(Mathf.Clamp((Walk - d.ForwardSpeed) * 0.8f, -0.2f, 1f));
        TruckDriving.Steer(1f);
        // Eight seconds bring the truck up to pace with the wheels turned. Points from this run-in
        // would pull the fitted circle off centre, so none are recorded.
        d.Run(8f, () => { Cruise(); return false; });
        var points = new List<Vector3>();
        float turned = 0f;
        Vector3 lastForward = d.Truck.Transform.Forward;
        d.Run(120f, () =>
        {
            Cruise();
            points.Add(d.Position);
            Vector3 f = d.Truck.Transform.Forward;
            // Headings are flattened onto the ground so that pitch and roll do not count as
            // turning. The small angles are summed step by step, because comparing only the first
            // and last heading could not tell a full turn from none.
            turned += Vec.Angle(Vec.ProjectOnPlane(lastForward, Vector3.UnitY), Vec.ProjectOnPlane(f, Vector3.UnitY));
            lastForward = f;
            return turned >= 360f;
        });
        Assert.True(turned >= 360f, $"turned only {turned:F0} degrees");
        // The mean of the points is the centre only because they cover one whole turn at a nearly
        // even pace; a partial arc would shift it towards the arc. The radius is then the mean
        // horizontal distance from it.
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in points) centre += p;
        centre /= points.Count;
        float measured = 0f;
        foreach (Vector3 p in points) measured += new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        measured /= points.Count;
        float steer = d.Car.Steering * Mathf.Deg2Rad;
        // The middle of the rear axle runs on a radius of wheelbase over the tangent of the
        // steering angle. With 3.3 m and 30 degrees that is 5.72 m, and the origin, 1.65 m ahead
        // of the axle, runs on 5.95 m.
        float rear = PickupTruck.Wheelbase / MathF.Tan(steer);
        // The origin sits halfway along the wheelbase.
        float expected = MathF.Sqrt(rear * rear + PickupTruck.Wheelbase * PickupTruck.Wheelbase / 4f);
        _out.WriteLine($"{path} circle at {d.ForwardSpeed * 3.6f:F1} km/h, steering {d.Car.Steering:F1} degrees: radius {measured:F2} m (geometry {expected:F2} m)");
        Assert.InRange(measured, 0.85f * expected, 1.15f * expected);
    }

    [Theory]
    [InlineData(400f)]
    [InlineData(1800f)]
    public void The_hold_at_rest_stops_a_nudged_vehicle_without_kicking_it_back(float mass)
    {
        TruckDriving.FlatWorld();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity);
        d.Body.Mass = mass;
        d.Run(1f);
        // The truck faces along Z, so a push along X is sideways and the wheels cannot simply roll
        // with it.
        d.Body.Velocity = new Vector3(0.4f, 0f, 0f);
        float backwards = 0f;
        // Keeps the most negative X velocity seen, starting from 0, so a truck that only slows
        // down leaves it at 0. The limit of -0.04 allows a rebound of a tenth of the nudge.
        d.Run(1f, () => { backwards = MathF.Min(backwards, d.Body.Velocity.X); return false; });
        _out.WriteLine($"{mass} kg nudged at 0.4 m/s: most backward {backwards:F4} m/s, now {d.Body.Velocity.X:F4} m/s");
        Assert.True(backwards > -0.04f, $"kicked back at {backwards} m/s");
        Assert.True(MathF.Abs(d.Body.Velocity.X) < 0.01f);
    }
}
