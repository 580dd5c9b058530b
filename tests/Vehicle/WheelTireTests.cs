/*
 * Drives the tire calculations of a bare WheelCollider, with no world, body or ground cast. Wheel
 * writes what a cast would otherwise supply: the load as the y part of localForce, and the ground
 * speed in localVelocity with x sideways and z forward. A test then makes one call, mostly
 * calcFriction, and reads the slips, forces and new spin it leaves on the wheel. Two limits recur:
 * the grip of the curve times the load, and the one-step equaliser, the force that brings the rim
 * to ground speed within a step. The figures assume steps of 0.02 s.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>The tire step on one wheel, load and ground speed set by hand: radius 0.5 m, mass 20 kg (I = 2.5 kg·m²).</summary>
public class WheelTireTests
{
    private const float Load = 4000f;

    /// <summary>
    /// xUnit makes a new instance for each case, so each one starts from a reset engine and doesn't
    /// inherit a time step.
    /// </summary>
    public WheelTireTests() => GameLoop.ResetForTests();

    /// <summary>
    /// The rim speed is spin · 0.5, so a spin of 20 rolls freely at vz = 10.
    /// </summary>
    private static WheelCollider Wheel(float load = Load, float vz = 0f, float vx = 0f, float spin = 0f)
    {
        var w = new WheelCollider();
        w.radius = 0.5f;
        w.mass = 20f;
        w.localForce = new Vector3(0f, load, 0f);
        w.localVelocity = new Vector3(vx, 0f, vz);
        w.angularVelocity = spin;
        return w;
    }

    [Fact]
    public void Free_rolling_without_rolling_resistance_gives_no_forward_force()
    {
        // Rim and ground both move at 10 m/s, which makes slip and force exactly zero.
        WheelCollider w = Wheel(vz: 10f, spin: 20f);
        w.rollingResistance = 0f;
        w.calcFriction();
        Assert.Equal(0f, w.sLong);
        Assert.Equal(0f, w.vWheelDelta);
        Assert.Equal(0f, w.longitudinalForce);
        Assert.Equal(20f, w.angularVelocity);
    }

    [Fact]
    public void Free_rolling_drags_with_the_rolling_resistance_of_its_load()
    {
        // The resistance torque N·c·r over the radius is a drag of N·c at the ground.
        WheelCollider w = Wheel(vz: 10f, spin: 20f);
        w.calcFriction();
        // That is 4000 · 0.005 = 20 N. The spin holds because the ground returns to the rim what
        // the resistance takes.
        Assert.Equal(-Load * 0.005f, w.longitudinalForce, 1);
        Assert.Equal(20f, w.angularVelocity, 3);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 1f)]
    [InlineData(1f, 0.5f)]
    public void Spinning_in_place_slips_fully_and_pushes_with_the_tail_grip(float fwdCoef, float surfaceCoef)
    {
        WheelCollider w = Wheel(spin: 40f);
        w.forwardFrictionCoefficient = fwdCoef;
        w.surfaceFrictionCoefficient = surfaceCoef;
        w.calcFriction();
        Assert.Equal(1f, w.sLong);
        Assert.Equal(0f, w.sLat);
        // The one-step equaliser here is about 10 kN, far above the tail grip N · 0.7 · coefficients.
        float push = Load * 0.7f * fwdCoef * surfaceCoef;
        // The spin counts from 39.92 because rolling resistance acts first: 4000 · 0.005 · 0.5 =
        // 10 N·m takes 10 / 2.5 · 0.02 = 0.08. With both coefficients at 1, the push of 2800 N
        // then takes 11.2 more.
        Assert.Equal(push, w.longitudinalForce, 1);
        // Its reaction slows the spin: Δw = −dt · r · F / I.
        Assert.Equal(39.92f - 0.02f * 0.5f * push / 2.5f, w.angularVelocity, 3);
    }

    [Fact]
    public void Spinning_slowly_in_place_gives_the_one_step_equaliser()
    {
        // The rim moves at only 0.05 m/s. The full grip of 2800 N would throw it far into reverse
        // within the step, so the smaller equaliser must win.
        WheelCollider w = Wheel(spin: 0.1f);
        w.rollingResistance = 0f;
        w.calcFriction();
        // I·Δv / (r²·dt) = 2.5 · 0.05 / (0.25 · 0.02) = 25 N, and the rim stops.
        Assert.Equal(25f, w.longitudinalForce, 3);
        Assert.Equal(0f, w.angularVelocity, 5);
    }

    /// <summary>
    /// The force has the opposite sign to vx. N · |vx| meets the tail grip at 0.7 m/s, so 0.2 m/s
    /// gives 800 N and 3 m/s the full 2800 N.
    /// </summary>
    [Theory]
    [InlineData(3f, -0.7f * Load)]
    [InlineData(-3f, 0.7f * Load)]
    [InlineData(0.2f, -0.2f * Load)] // slow sliding: the force grows with the speed, N · |vx|
    public void Sliding_sideways_slips_fully_and_is_opposed(float vx, float force)
    {
        WheelCollider w = Wheel(vx: vx);
        w.calcFriction();
        Assert.Equal(1f, w.sLat);
        Assert.Equal(0f, w.sLong);
        Assert.Equal(force, w.lateralForce, 1);
    }

    [Fact]
    public void No_load_gives_no_force_but_the_motor_still_turns_the_wheel()
    {
        // Without load there is no grip and no rolling resistance, so the whole motor torque goes
        // into spin: 50 / 2.5 · 0.02 = 0.4.
        WheelCollider w = Wheel(load: 0f, vz: 2f, vx: 1f);
        w.motorTorque = 50f;
        w.calcFriction();
        Assert.Equal(0f, w.longitudinalForce);
        Assert.Equal(0f, w.lateralForce);
        Assert.Equal(50f / 2.5f * 0.02f, w.angularVelocity, 5);
    }

    /// <summary>
    /// The brake could take 5000 / 2.5 · 0.02 = 40 rad/s in one step, far more than the 4 or 0.2
    /// present, and must stop the wheel at zero without reversing it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.7f * Load)] // fast: the drag reaches the tail grip
    [InlineData(0.1f, 0.1f * Load)] // slow: the drag is N · |vz|
    public void A_strong_brake_locks_the_wheel_and_drags(float vz, float drag)
    {
        WheelCollider w = Wheel(vz: vz, spin: vz / 0.5f);
        // A brake torque is kept as its size, so a negative one still brakes.
        w.brakeTorque = -5000f;
        Assert.Equal(5000f, w.brakeTorque);
        w.calcFriction();
        Assert.Equal(0f, w.angularVelocity);
        Assert.Equal(-drag, w.longitudinalForce, 1);
    }

    [Fact]
    public void A_weak_brake_on_a_rolling_wheel_drags_with_its_torque_over_the_radius()
    {
        // Alone, this brake would take 25 / 2.5 · 0.02 = 0.2 rad/s in the step.
        WheelCollider w = Wheel(vz: 10f, spin: 20f);
        w.rollingResistance = 0f;
        w.brakeTorque = 25f;
        w.calcFriction();
        // The ground keeps the rim at its speed and takes the brake: 25 N·m / 0.5 m.
        Assert.Equal(-50f, w.longitudinalForce, 2);
        Assert.Equal(20f, w.angularVelocity, 4);
    }

    [Fact]
    public void Combined_force_never_exceeds_the_mean_peak_times_the_load()
    {
        // A fixed seed makes a failing mix repeat.
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            float load = (float)random.NextDouble() * 8000f;
            WheelCollider w = Wheel(load, vz: Next(random, 30f), vx: Next(random, 10f), spin: Next(random, 80f));
            w.motorTorque = Next(random, 2000f);
            // About one wheel in three is braked, so both braked and free wheels meet the cap.
            w.brakeTorque = random.Next(3) == 0 ? (float)random.NextDouble() * 5000f : 0f;
            w.forwardFrictionCoefficient = 0.5f + (float)random.NextDouble();
            w.sideFrictionCoefficient = 0.5f + (float)random.NextDouble();
            w.calcFriction();
            // Default curves: (1.25 + 1.05) / 2 = 1.15; coefficients do not raise the cap.
            float m = new Vector2(w.lateralForce, w.longitudinalForce).Length();
            // The relative margin covers rounding on large loads, the absolute one loads near
            // zero.
            Assert.True(m <= 1.15f * load * (1f + 1e-5f) + 1e-3f, $"{m} N on a {load} N load");
        }
    }

    /// <summary>
    /// Spreads the value over both signs, between −range and range.
    /// </summary>
    private static float Next(Random r, float range) => ((float)r.NextDouble() * 2f - 1f) * range;

    /// <summary>
    /// The rows fit the speed difference over the larger speed, the same for a slow rim as for a
    /// fast one. Standing still gives 0, not 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(0f, 3f, 1f)]
    [InlineData(0f, -1f, 1f)] // zero over a negative: full slip
    public void Forward_slip(float vz, float rim, float slip)
    {
        Assert.Equal(slip, new WheelCollider().calcLongSlip(vz, rim), 5);
    }

    /// <summary>
    /// Runs from 0 straight ahead to 1 fully sideways, with one half where both speeds are equal.
    /// The direction of travel doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 2f, 1f)]
    [InlineData(3f, 3f, 0.5f)]
    [InlineData(-3f, 3f, 0.5f)]
    public void Sideways_slip(float vz, float vx, float slip)
    {
        Assert.Equal(slip, new WheelCollider().calcLatSlip(vz, vx), 5);
    }

    /// <summary>
    /// From a spin of 10 with I = 2.5, the motor adds 100 / 2.5 · 0.02 = 0.8, the brake takes 0.2
    /// and the resistance 10 · 5 / 2.5 · 0.02 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(100f, 0f, 0f, 10.8f)] // motor: +T/I·dt
    [InlineData(0f, 25f, 0f, 9.8f)] // brake: −B/I·dt
    [InlineData(0f, 0f, 5f, 9.6f)] // rotational resistance without the radius: −w·c/I·dt
    public void Spin_in_the_air(float motor, float brake, float rotational, float spin)
    {
        WheelCollider w = Wheel(spin: 10f);
        w.motorTorque = motor;
        w.brakeTorque = brake;
        w.rotationalResistance = rotational;
        w.integrateUngroundedTorques();
        Assert.Equal(spin, w.angularVelocity, 4);
    }

    [Fact]
    public void Settings_and_conversions()
    {
        var w = new WheelCollider();
        w.radius = 0.4f;
        w.mass = 20f;
        Assert.Equal(1.6f, w.momentOfInertia, 5);
        Assert.Equal(1f / 1.6f, w.inertiaInverse, 5);
        Assert.Equal(2.5f, w.radiusInverse, 5);
        // 60 turns a minute is one a second, hence 2π rad/s.
        w.rpm = 60f;
        Assert.Equal(2f * MathF.PI, w.angularVelocity, 4);
        Assert.Equal(60f, w.rpm, 3);
        // This value is stored as written, with no conversion of units.
        w.FakeRPM = 5f;
        Assert.Equal(5f, w.perFrameRotation);
        CustomWheelFrictionCurve curve = w.fwdFrictionCurve;
        // Assigning null keeps the curve already there.
        w.forwardFrictionCurve = null;
        Assert.Same(curve, w.fwdFrictionCurve);
    }
}
