/*
 * Runs the whole chain of rigid body, suspension, tires and engine frames, and compares it with
 * figures worked out from mechanics. A test builds a world first and the vehicle second, because
 * making a world resets the engine; SettledOnFlat does both and lets the springs come to rest. It
 * then sets speeds, torques or snow depth and advances in steps of 0.02 s, watching after each
 * step or at the end. Settings go through the wheel components, while forces, slips and contacts
 * are mostly read from the physics wheel inside each one. That wheel is nullable, so it is used
 * only after a first step.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>A 1000 kg box on four wheels, against the laws the wheel model must keep.</summary>
public class WheelVehicleTests
{
    /// <summary>
    /// The length drops the direction of gravity, so weights come out positive.
    /// </summary>
    private static float G => Backcountry.Engine.Physics.Physics.Gravity.Length();

    /// <summary>
    /// The vehicle is let go 2 cm above first touch, so the springs must find their own rest. Tests
    /// that only need working wheels pass a shorter time.
    /// </summary>
    private static WheelTestVehicle SettledOnFlat(WheelSweepType sweep = WheelSweepType.RAY, Curve? curve = null, float seconds = 4f)
    {
        WheelTestVehicle.FlatWorld();
        var v = new WheelTestVehicle(new Vector3(0f, WheelTestVehicle.TouchHeight + 0.02f, 0f), Quaternion.Identity, sweep, curve);
        WheelTestVehicle.Run(seconds);
        return v;
    }

    /// <summary>
    /// Made with its wheels already pressed to their rest compression (a vehicle placed at its rest height), the
    /// vehicle stays where it is: the first step finds no compression speed, so no damper force throws it up.
    /// </summary>
    [Fact]
    public void A_vehicle_made_at_its_rest_compression_starts_still()
    {
        WheelTestVehicle.FlatWorld();
        // Load over rate gives the compression only on the straight curve, where k·L·(c/L) is k·c.
        // With G near 9.81 this is 2452 / 30000, about 0.082 m.
        float rest = WheelTestVehicle.Mass * G / 4f / WheelTestVehicle.Spring;
        float start = WheelTestVehicle.TouchHeight - rest;
        var v = new WheelTestVehicle(new Vector3(0f, start, 0f), Quaternion.Identity, WheelSweepType.RAY, WheelTestVehicle.LinearCurve());
        float low = start, high = start;
        // One hundred single steps cover two seconds, enough for a kick in the first step to show
        // as movement.
        for (int i = 0; i < 100; i++)
        {
            WheelTestVehicle.Run(0.02f);
            low = MathF.Min(low, v.Body.Transform.Position.Y);
            high = MathF.Max(high, v.Body.Transform.Position.Y);
        }
        // The spread between lowest and highest is measured, so a rise and a sag both count.
        Assert.True(high - low < 0.005f, $"placed at {start:F3} m it moved between {low:F3} and {high:F3} m");
    }

    /// <summary>Compression at which a spring of rate k over length L carries <paramref name="load"/>: k·L·f(c/L) = load.</summary>
    private static float ExpectedCompression(bool linear, float load)
    {
        // The spring at full compression would carry 30000 · 0.5 = 15000 N. A quarter of the
        // weight is about 0.16 of that.
        float fraction = load / (WheelTestVehicle.Spring * WheelTestVehicle.Travel);
        if (linear) return fraction * WheelTestVehicle.Travel;
        // The curve at creation has flat ends: f(u) = 3u² − 2u³.
        float lo = 0f, hi = 1f;
        // Bisection works because f rises steadily from 0 to 1, which also means the fraction must
        // lie in that range. For 0.16 it settles near u = 0.26, a compression of about 0.13 m
        // against 0.08 m on the straight spring.
        for (int i = 0; i < 60; i++)
        {
            float u = 0.5f * (lo + hi);
            if (3f * u * u - 2f * u * u * u < fraction) lo = u;
            else hi = u;
        }
        return lo * WheelTestVehicle.Travel;
    }

    [Theory]
    [InlineData(WheelSweepType.RAY, false)]
    [InlineData(WheelSweepType.RAY, true)]
    [InlineData(WheelSweepType.SPHERE, false)]
    [InlineData(WheelSweepType.SPHERE, true)]
    public void At_rest_the_springs_carry_the_weight_and_compress_as_their_curve_says(WheelSweepType sweep, bool linear)
    {
        // Six seconds, longer than the default, let the last movement die out before compressions
        // are held to 3 mm.
        WheelTestVehicle v = SettledOnFlat(sweep, linear ? WheelTestVehicle.LinearCurve() : null, 6f);
        float weight = WheelTestVehicle.Mass * G;
        // The springs together must carry the weight whatever their curve; only the compression
        // depends on its shape.
        Assert.InRange(v.TotalSpringLoad(), 0.99f * weight, 1.01f * weight);
        float expected = ExpectedCompression(linear, weight / 4f);
        foreach (WheelComponent w in v.Wheels)
            Assert.InRange(w.wheelCollider!.correctedSuspensionCompression, expected - 0.003f, expected + 0.003f);
    }

    [Theory]
    [InlineData(WheelSweepType.RAY)]
    [InlineData(WheelSweepType.SPHERE)]
    public void Settles_without_creeping_or_bouncing_and_publishes_no_slip(WheelSweepType sweep)
    {
        WheelTestVehicle v = SettledOnFlat(sweep);
        Vector3 start = v.Body.Transform.Position;
        float highest = start.Y, lowest = start.Y;
        bool alwaysGrounded = true;
        // The callback runs after each physics step, so a short hop between start and end can't go
        // unseen.
        WheelTestVehicle.Run(10f, () =>
        {
            float y = v.Body.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            // One step without contact turns this false for good.
            alwaysGrounded &= v.AllGrounded();
        });
        Vector3 end = v.Body.Transform.Position;
        // Only the level distance counts as creep; height is judged by the bounce limit.
        Assert.True(new Vector2(end.X - start.X, end.Z - start.Z).Length() < 0.01f, $"crept {end - start}");
        Assert.True(highest - lowest < 0.002f, $"bounced {highest - lowest} m");
        Assert.True(alwaysGrounded);
        foreach (WheelComponent w in v.Wheels)
        {
            // Exactly zero is asked for, so a resting wheel may not show even a trace of slip.
            Assert.Equal(0f, w.CommonSlip);
            Assert.True(w.IsGrounded);
        }
    }

    /// <summary>Sets the body rolling forward at <paramref name="speed"/> with every wheel spinning to match.</summary>
    private static void Launch(WheelTestVehicle v, float speed)
    {
        // Body and wheels must be set together. A wheel left still under a moving body would slip
        // and brake it in the next step. At 10 m/s the matching spin is 10 / 0.4 = 25 rad/s.
        v.Rigid.Velocity = v.Body.Transform.Forward * speed;
        foreach (WheelComponent w in v.Wheels) w.wheelCollider!.angularVelocity = speed / WheelTestVehicle.Radius;
    }

    [Fact]
    public void Free_rolling_gives_no_forward_force()
    {
        WheelTestVehicle v = SettledOnFlat();
        // The rolling resistance is switched off on the physics wheels, which exist because the
        // vehicle has already run.
        foreach (WheelComponent w in v.Wheels) w.wheelCollider!.rollingResistance = 0f;
        Launch(v, 10f);
        float largest = 0f;
        WheelTestVehicle.Run(3f, () =>
        {
            // The largest force of either sign is kept, so pushes that cancel over time still
            // count.
            foreach (WheelComponent w in v.Wheels) largest = MathF.Max(largest, MathF.Abs(w.wheelCollider!.longitudinalForce));
        });
        Assert.True(largest < 1f, $"a free wheel pushed with {largest} N");
        Assert.InRange(Vector3.Dot(v.Rigid.Velocity, v.Body.Transform.Forward), 9.99f, 10.01f);
    }

    [Fact]
    public void Coasting_slows_by_the_rolling_resistance_alone()
    {
        WheelTestVehicle v = SettledOnFlat();
        Launch(v, 10f);
        WheelTestVehicle.Run(4f);
        // Drag N·c in all: a = c·g, shared with the wheels' own inertia (4 · I / r² of equivalent mass).
        float inertiaMass = 4f * 0.5f * 20f;
        // Each wheel has I / r² = m / 2 = 10 kg of equivalent mass, 40 kg in all. With G near 9.81
        // the loss over four seconds is about 0.047 · 4 = 0.19 m/s.
        float expectedLoss = 0.005f * G * WheelTestVehicle.Mass / (WheelTestVehicle.Mass + inertiaMass) * 4f;
        float loss = 10f - Vector3.Dot(v.Rigid.Velocity, v.Body.Transform.Forward);
        Assert.InRange(loss, 0.9f * expectedLoss, 1.1f * expectedLoss);
    }

    [Fact]
    public void Hard_driving_never_exceeds_the_combined_grip_limit()
    {
        WheelTestVehicle v = SettledOnFlat();
        // Strong drive on all four wheels with the front pair turned makes forward and sideways
        // slip act at once, where a limit on each direction alone would let the sum grow too
        // large.
        v.SetMotor(3000f);
        v.Wheels[0].Steer = 25f;
        v.Wheels[1].Steer = 25f;
        float worst = 0f;
        WheelTestVehicle.Run(4f, () =>
        {
            foreach (WheelComponent w in v.Wheels)
            {
                WheelCollider c = w.wheelCollider!;
                float force = new Vector2(c.lateralForce, c.longitudinalForce).Length();
                // A wheel that is nearly off the ground is left out, since a tiny load would make
                // the ratio meaningless.
                if (c.springForce > 1f) worst = MathF.Max(worst, force / c.springForce);
            }
        });
        // Default curves: the mean of the peaks, (1.25 + 1.05) / 2.
        Assert.True(worst <= 1.15f + 1e-4f, $"force reached {worst} times the load");
        // The upper limit alone would also hold for a vehicle that never moved.
        Assert.True(worst > 0.5f, "the test never loaded the tires");
    }

    [Fact]
    public void Braked_on_a_20_degree_slope_the_wheels_alone_creep_as_the_holding_force_and_lock_drag_give()
    {
        const float slope = 20f;
        WheelTestVehicle.NewWorld();
        // Euler x tilts the local forward downward: the truck faces downhill.
        Quaternion tilt = Rotation.Euler(slope, 0f, 0f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        // The box is one metre thick and its centre lies half a metre down its own normal, so the
        // tilted top face passes through the origin.
        WheelTestVehicle.Ground(-up * 0.5f, tilt, new Vector3(100f, 1f, 400f));
        // Touch height is measured along the slope's normal, so all four wheels meet the ground
        // together.
        var v = new WheelTestVehicle(up * (WheelTestVehicle.TouchHeight + 0.02f), tilt);
        v.SetBrake(5000f);
        // The first three seconds settle the springs and the creep; the speed is then the mean
        // over three more.
        WheelTestVehicle.Run(3f);
        Vector3 down = Vector3.Transform(Vector3.UnitZ, tilt);
        Vector3 from = v.Body.Transform.Position;
        WheelTestVehicle.Run(3f);
        float creep = Vector3.Dot(v.Body.Transform.Position - from, down) / 3f;
        // Downhill pull m·g·sinθ; the holding force takes ΣS·cosθ·sinθ of it with ΣS = m·g·cosθ, leaving m·g·sin³θ;
        // each locked wheel drags N·|v|, ΣN = m·g·cosθ. So v = sin³θ / cosθ, whatever the mass.
        float th = slope * Mathf.Deg2Rad;
        // For 20 degrees this is 0.0400 / 0.940, about 0.043 m/s, or 13 cm over the measured three
        // seconds.
        float expected = MathF.Pow(MathF.Sin(th), 3f) / MathF.Cos(th);
        Assert.InRange(creep, 0.95f * expected, 1.05f * expected);
        // Lifted wheels would change the load sum that the formula rests on.
        Assert.True(v.AllGrounded());
    }

    [Theory]
    [InlineData(WheelSweepType.RAY)]
    [InlineData(WheelSweepType.SPHERE)]
    public void Drives_over_a_step_of_half_the_wheel_radius(WheelSweepType sweep)
    {
        WheelTestVehicle v = SettledOnFlat(sweep);
        float restHeight = v.Body.Transform.Position.Y;
        const float stepHeight = WheelTestVehicle.Radius / 2f;
        // The box is 60 m long around z = 40, so its front face stands at z = 10 across the path,
        // rising 0.2 m from the flat ground.
        WheelTestVehicle.Ground(new Vector3(0f, stepHeight / 2f, 40f), Quaternion.Identity, new Vector3(40f, stepHeight, 60f));
        v.SetMotor(400f);
        // Drives until the body is 10 m past the edge, which puts the rear wheels on the step too.
        // The limit of 1000 steps, 20 s, ends the loop if the vehicle gets stuck.
        for (int i = 0; i < 1000 && v.Body.Transform.Position.Z < 20f; i++) WheelTestVehicle.Run(0.02f);
        Assert.True(v.Body.Transform.Position.Z >= 20f, $"stuck at z = {v.Body.Transform.Position.Z}");
        v.SetMotor(0f);
        // The vehicle is stopped first, so its height is compared at rest with its height at rest
        // before.
        v.SetBrake(3000f);
        WheelTestVehicle.Run(3f);
        Assert.True(v.AllGrounded());
        // On top of the step the body must stand higher by the step's own 0.2 m.
        Assert.InRange(v.Body.Transform.Position.Y - restHeight, stepHeight - 0.02f, stepHeight + 0.02f);
    }

    [Fact]
    public void Snow_depth_sinks_a_sphere_wheel_over_time_and_leaves_the_cast_point()
    {
        WheelTestVehicle v = SettledOnFlat(WheelSweepType.SPHERE);
        WheelCollider c = v.Wheels[0].wheelCollider!;
        // The depth is only a target; hitOffsetSmooth moves toward it at 1 m/s. After 0.1 s it
        // stands at 0.1, and 0.2 s later it has stopped at 0.2 without running on to 0.3.
        c.hitOffset = 0.2f;
        WheelTestVehicle.Run(0.1f);
        Assert.Equal(0.1f, c.hitOffsetSmooth, 3);
        WheelTestVehicle.Run(0.2f);
        Assert.Equal(0.2f, c.hitOffsetSmooth, 4);
        Vector3 up = c.Transform.Up;
        // The cast point stays on the surface, and the point the wheel stands on lies 0.2 m lower
        // along the wheel's up axis.
        Assert.Equal(0.2f, Vector3.Dot(c.realHitPoint - c.hitPoint, up), 3);
        // The protecting sphere moves up by the same depth.
        Assert.Equal(0.2f, v.Wheels[0].SpherecastProtector!.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_truck_on_sphere_wheels_settles_into_snow_by_its_depth()
    {
        WheelTestVehicle v = SettledOnFlat(WheelSweepType.SPHERE);
        float before = v.Body.Transform.Position.Y;
        foreach (WheelComponent w in v.Wheels) w.wheelCollider!.hitOffset = 0.15f;
        WheelTestVehicle.Run(4f);
        // The whole vehicle sinks by the snow depth, while the springs still carry the same
        // weight.
        Assert.Equal(before - 0.15f, v.Body.Transform.Position.Y, 2);
        float weight = WheelTestVehicle.Mass * G;
        Assert.InRange(v.TotalSpringLoad(), 0.99f * weight, 1.01f * weight);
    }

    [Fact]
    public void A_ray_wheel_ignores_snow_depth_and_reports_no_contact_in_the_air()
    {
        WheelTestVehicle v = SettledOnFlat();
        WheelCollider c = v.Wheels[0].wheelCollider!;
        float compression = c.currentSuspensionCompression;
        c.hitOffset = 0.2f;
        // Twice the time a sphere wheel would need to sink 0.2 m, so an effect that is merely slow
        // would show.
        WheelTestVehicle.Run(0.4f);
        Assert.Equal(compression, c.currentSuspensionCompression, 3);
        Assert.Equal(c.realHitPoint, c.hitPoint);
        // The new height goes into both the transform and the rigid body, so they agree when the
        // next step begins. Five metres is far beyond the reach of the suspension, 0.5 + 0.4 m.
        v.Body.Transform.Position += new Vector3(0f, 5f, 0f);
        v.Rigid.Position = v.Body.Transform.Position;
        WheelTestVehicle.Run(0.04f);
        Assert.False(c.grounded);
        // Losing contact clears both points and the collider, so no reader is left with the last
        // ground touched.
        Assert.Equal(Vector3.Zero, c.realHitPoint);
        Assert.Equal(Vector3.Zero, c.hitPoint);
        Assert.Null(c.hitCollider);
    }

    [Fact]
    public void Validation_pushes_the_settings_into_the_physics_wheel()
    {
        // A single step is enough to create the physics wheels; nothing here needs a vehicle at
        // rest.
        WheelTestVehicle v = SettledOnFlat(seconds: 0.02f);
        WheelComponent w = v.Wheels[0];
        w.suspensionLength = 0.3f;
        Assert.Equal(0.5f, w.travel, 5);
        w.wheelRadius = 0.6f;
        w.wheelMass = 20f;
        // Only this call carries the new radius and mass over. The inertia becomes ½ · 20 · 0.6² =
        // 3.6, and the protecting sphere gets nine tenths of the radius, 0.54.
        w.OnValidate();
        Assert.Equal(0.5f * 20f * 0.36f, w.wheelCollider!.momentOfInertia, 4);
        Assert.Equal(0.54f, w.SpherecastProtector!.Radius, 5);
        Assert.Equal(WheelComponent.HelperLayer, w.SpherecastProtector.Object.Layer);
        Assert.Equal("ZeroFriction", w.SpherecastProtector.Material.Name);
        Assert.Same(w.SpringCurve, w.wheelCollider.springCurve);
        Assert.Same(v.Rigid, w.wheelCollider.rigidBody);
        // Drive values written in a frame step reach the physics wheel before the next physics step.
        w.MotorTorque = 123f;
        // Written as negative but expected as 50 below, since a brake torque is kept as its size.
        w.BrakeTorque = -50f;
        w.Steer = 10f;
        GameLoop.Tick(0.02f);
        Assert.Equal(123f, w.wheelCollider.motorTorque);
        Assert.Equal(50f, w.wheelCollider.brakeTorque);
        Assert.Equal(10f, w.wheelCollider.steeringAngle);
    }

    [Fact]
    public void Telemetry_carries_each_wheels_state()
    {
        // A unique name keeps runs at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "wheel-telemetry-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The stream is opened before the vehicle is made and runs, and closed before the file
            // is read. The last numbers can still be asked for after closing.
            Telemetry.Open(file);
            WheelTestVehicle v = SettledOnFlat(seconds: 3f);
            Telemetry.WriteLine();
            Telemetry.Close();
            float quarter = WheelTestVehicle.Mass * G / 4f;
            // Names are built from the body, the wheel and the value, so renaming the test truck
            // or its wheels breaks these lookups.
            Assert.InRange(Telemetry.GetNumber("TestTruck/Wheel0/springLoad"), 0.99 * quarter, 1.01 * quarter);
            Assert.Equal(1.0, Telemetry.GetNumber("TestTruck/Wheel3/contact"));
            Assert.Equal(v.Wheels[2].Compression, Telemetry.GetNumber("TestTruck/Wheel2/compression"), 5);
            foreach (string name in new[] { "sLong", "sLat", "forceLong", "forceLat", "rpm" })
                Assert.False(double.IsNaN(Telemetry.GetNumber("TestTruck/Wheel1/" + name)), name);
            Assert.Contains("TestTruck/Wheel1/forceLat", File.ReadAllText(file));
        }
        finally
        {
            // Telemetry is static, so it is reset even when a check fails; otherwise its numbers
            // would reach later tests. The file is deleted after that.
            Telemetry.Reset();
            File.Delete(file);
        }
    }

    [Fact]
    public void A_wheel_spinning_under_a_held_body_slips_fully_and_pushes_with_its_tail_grip()
    {
        WheelTestVehicle v = SettledOnFlat();
        // A kinematic body isn't moved by forces, so the ground speed under the wheel stays zero
        // and the drive can only spin the rim.
        v.Rigid.IsKinematic = true;
        WheelComponent w = v.Wheels[2];
        w.MotorTorque = 2000f;
        WheelTestVehicle.Run(0.5f);
        WheelCollider c = w.wheelCollider!;
        Assert.Equal(1f, c.sLong);
        Assert.Equal(0f, c.sLat);
        // Full slip on the default forward curve: N · 0.7, far below the one-step equaliser of a fast rim.
        Assert.Equal(0.7f * c.springForce, c.longitudinalForce, 1);
        // The component must publish the same slip as its physics wheel.
        Assert.Equal(1f, w.sLong);
        Assert.True(w.rpm > 5f);
    }

    [Fact]
    public void Sliding_sideways_each_tire_pushes_back_with_its_tail_grip()
    {
        WheelTestVehicle v = SettledOnFlat();
        Vector3 right = v.Body.Transform.Right;
        // Only the body gets a speed, straight to its right, so the wheels have no reason to turn
        // and the slip is purely sideways.
        v.Rigid.Velocity = right * 4f;
        // The first step may be cut to a tenth where the resting side force changes sign; look from the second on.
        WheelTestVehicle.Run(0.02f);
        for (int step = 0; step < 5; step++)
        {
            WheelTestVehicle.Run(0.02f);
            foreach (WheelComponent w in v.Wheels)
            {
                WheelCollider c = w.wheelCollider!;
                // A small margin is left because the body may turn or pitch slightly under the
                // side forces.
                Assert.InRange(c.sLat, 0.98f, 1f);
                // Pure sideways slip on the default side curve: −N · 0.7 against the slide (+x).
                Assert.InRange(c.lateralForce, -0.71f * c.springForce, -0.69f * c.springForce);
            }
        }
        // Six steps have passed, 0.12 s, but only 0.08 s of full tail grip is demanded, about 0.55
        // m/s with G near 9.81. The slack covers the reduced first step.
        Assert.True(Vector3.Dot(v.Rigid.Velocity, right) < 4f - 0.7f * G * 0.08f);
    }

    [Fact]
    public void The_visible_wheel_follows_the_compression_and_turns_by_the_physics_wheels_fake_rpm()
    {
        WheelTestVehicle v = SettledOnFlat();
        WheelComponent w = v.Wheels[1];
        var visual = new SceneObject("Rim");
        w.VisualWheel = visual.Transform;
        // Two different values tell the two settings apart: rpm on the component must report this
        // 12, while the rim must turn by the 5 given to the physics wheel.
        w.FakeRPM = 12f;
        w.wheelCollider!.FakeRPM = 5f;
        WheelTestVehicle.Run(0.1f);
        // Five frames of 5 degrees each about the rim's right axis (x: it starts unturned).
        Assert.Equal(25f, Backcountry.Engine.Mathematics.Vec.Angle(Vector3.UnitY, visual.Transform.Up), 2);
        // The angle above has no sign, so this settles the direction of the turn.
        Assert.True(Vector3.Dot(visual.Transform.Up, Vector3.UnitZ) > 0f, "the top of the rim rolls forward");
        Assert.Equal(12f, w.rpm);
        // The rim hangs below its anchor by the travel that is left: 0.5 m less the present
        // compression.
        Vector3 expected = w.Transform.Position - w.Transform.Up * (w.travel - w.wheelCollider.correctedSuspensionCompression);
        Assert.True(Vector3.Distance(expected, visual.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(WheelSweepType.RAY)]
    [InlineData(WheelSweepType.SPHERE)]
    public void On_the_terrain_the_springs_carry_the_weight(WheelSweepType sweep)
    {
        // Terrain takes the place of the ground box here, so the casts must find a different kind
        // of collider and still give the same load.
        WheelTestVehicle.FlatTerrainWorld();
        var v = new WheelTestVehicle(new Vector3(0f, WheelTestVehicle.TouchHeight + 0.02f, 0f), Quaternion.Identity, sweep);
        WheelTestVehicle.Run(5f);
        float weight = WheelTestVehicle.Mass * G;
        Assert.InRange(v.TotalSpringLoad(), 0.99f * weight, 1.01f * weight);
        Assert.True(v.AllGrounded());
        // Shows that the wheel stands on the terrain itself.
        Assert.True(v.Wheels[0].wheelCollider!.hitCollider!.IsTerrainCollider);
    }

    [Fact]
    public void A_wheel_pushes_the_body_it_stands_on_back_so_momentum_is_kept()
    {
        WheelTestVehicle.NewWorld();
        // A weightless platform: the only outside force on truck and platform together is the truck's weight.
        SceneObject platform = WheelTestVehicle.Ground(Vector3.Zero, Quaternion.Identity, new Vector3(10f, 1f, 10f));
        RigidBody deck = platform.AddComponent<RigidBody>();
        deck.Mass = 2000f;
        // Without this the deck's own weight would join the sum and the expected momentum would be
        // wrong.
        deck.UseGravity = false;
        // The deck's top is at 0.5 m. The extra 0.1 m lets the wheels land after the callbacks are
        // in place, so all the impacts are counted.
        var v = new WheelTestVehicle(new Vector3(0f, 0.5f + WheelTestVehicle.TouchHeight + 0.1f, 0f), Quaternion.Identity);
        int impacts = 0;
        // The physics wheels don't exist before the first step, and one step of falling is too
        // short to land.
        WheelTestVehicle.Run(0.02f);
        foreach (WheelComponent w in v.Wheels) w.wheelCollider!.setImpactCallback(_ => impacts++);
        WheelTestVehicle.Run(1f);
        Assert.True(v.AllGrounded());
        // One impact for each wheel: a callback repeated on every step of contact would count far
        // more.
        Assert.Equal(4, impacts);
        Assert.Same(deck, v.Wheels[0].wheelCollider!.hitCollider!.AttachedBody);
        // The forces between wheels and deck cancel in this sum, so only weight times time
        // remains. A push left off the deck would show as missing downward momentum.
        float momentum = WheelTestVehicle.Mass * v.Rigid.Velocity.Y + deck.Mass * deck.Velocity.Y;
        float expected = -WheelTestVehicle.Mass * G * 1.02f; // the truck's weight over the whole run
        // The expected value is negative, so the larger multiple is the lower bound.
        Assert.InRange(momentum, 1.02f * expected, 0.98f * expected);
        // The sum could still hold with nearly all momentum in the truck, so the deck must be seen
        // moving.
        Assert.True(deck.Velocity.Y < -1f, "the platform was not pushed");
    }

    [Theory]
    [InlineData(WheelSweepType.RAY)]
    [InlineData(WheelSweepType.SPHERE)]
    public void Drives_over_hills_without_losing_the_ground_or_a_number(WheelSweepType sweep)
    {
        WheelTestVehicle.NewWorld();
        var data = new Backcountry.Engine.Terrain.TerrainData { HeightmapResolution = 257 };
        data.Size = new Vector3(256f, 10f, 256f);
        var heights = new float[257, 257];
        // Heights are fractions of the terrain's 10 m and are indexed by z first. 0.3 ± 0.1
        // therefore gives ground between 2 and 4 m.
        for (int z = 0; z < 257; z++)
            for (int x = 0; x < 257; x++) heights[z, x] = 0.3f + 0.1f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.06f);
        data.SetHeights(0, 0, heights);
        Backcountry.Engine.Terrain.Terrain t = Backcountry.Engine.Terrain.Terrain.Create(data, Vector3.Zero);
        var start = new Vector3(128f, 0f, 60f);
        // The start height is taken from the terrain below, so the wheels begin just clear of the
        // slope wherever the start is moved.
        start.Y = t.SampleHeight(start) + WheelTestVehicle.TouchHeight + 0.1f;
        var v = new WheelTestVehicle(start, Quaternion.Identity, sweep);
        // About 1 m/s² of drive: some 15 m/s by the end, over swells of ±1 m every 80 m.
        v.SetMotor(100f);
        // The checks run within the callback, so a failure stops the drive at the step where it
        // happens and not after the values have spread.
        WheelTestVehicle.Run(15f, () =>
        {
            Vector3 p = v.Body.Transform.Position;
            Assert.True(Vec.IsFinite(p) && Vec.IsFinite(v.Rigid.Velocity));
            Assert.True(p.Y > t.SampleHeight(p), "fell through the ground");
        });
        // A vehicle that stays put would pass the checks above, so it must also have covered some
        // distance.
        Assert.True(Vector3.Distance(start, v.Body.Transform.Position) > 30f);
        Assert.True(Vector3.Dot(v.Body.Transform.Up, Vector3.UnitY) > 0.8f, "rolled over");
    }
}
