using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>The motorcycle assistant on the dirt bike the player rides, on flat ground or in the air.</summary>
public sealed class BikeAssistantTests
{
    private const float Step = TruckDriving.Step;

    private static SceneObject Bike(Vector3 at, Quaternion? rotation = null, bool ground = true)
    {
        if (ground) TruckDriving.FlatWorld();
        else TruckDriving.NewWorld();
        SuspensionResources.Register();
        return Resources.Instantiate(Bikes.DirtBikePath, at + Vector3.UnitY * Bikes.RestHeight, rotation ?? Quaternion.Identity)!;
    }

    private static MotorcycleAssistant Assistant(SceneObject bike) => bike.GetComponent<MotorcycleAssistant>()!;

    /// <summary>Runs with the body's forward speed held at <paramref name="kmh"/> (a rolling road under the wheels).</summary>
    private static void RunAt(SceneObject bike, float kmh, float seconds)
    {
        RigidBody body = bike.GetComponent<RigidBody>()!;
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            Vector3 v = body.Velocity;
            Vector3 along = bike.Transform.Forward * (kmh / 3.6f);
            body.Velocity = new Vector3(along.X, v.Y, along.Z);
            GameLoop.Tick(Step);
        }
    }

    /// <summary>
    /// Standing on both wheels the body settles on its stand at −10 degrees; from 2 km/h it is upright without
    /// steering; steering leans it opposite to the input by MaxLean · speed / 20, all of MaxLean from 20 km/h.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(1.5f, 0f, -10f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(10f, 1f, -17.5f)]
    [InlineData(25f, 1f, -35f)]
    [InlineData(30f, -1f, 35f)]
    public void The_body_leans_onto_its_stand_when_stopped_and_into_turns_by_speed(float kmh, float steer, float expected)
    {
        SceneObject bike = Bike(Vector3.Zero);
        RunAt(bike, 0f, 0.5f);
        VirtualInput.SetAxis("Horizontal", steer);
        RunAt(bike, kmh, 2.5f);
        MotorcycleAssistant a = Assistant(bike);
        Assert.True(a.fullyGrounded);
        Assert.Equal(expected, a.lean, 1);
        Assert.Equal(Bikes.MaxLean, a.MaxLean);
        Assert.InRange(Quaternion.Dot(Rotation.Euler(0f, 0f, a.lean), a.BikeBody!.LocalRotation), 0.99999f, 1.00001f);
    }

    /// <summary>Below 2 km/h the rider's right boot goes down to the ground beside the bike; riding, it is back on its peg.</summary>
    [Fact]
    public void Stopped_the_rider_puts_the_right_foot_down_and_riding_keeps_it_on_the_peg()
    {
        SceneObject bike = Bike(Vector3.Zero);
        RunAt(bike, 0f, 2.5f);
        IKDriverController d = bike.GetComponent<IKDriverController>()!;
        Assert.InRange(Vector3.Distance(d.RightLegEffector!.Position, d.RightLeg_StandTarget!.Position), 0f, 0.03f);
        Assert.True(d.RightLegEffector.Position.Y < d.LeftLegEffector!.Position.Y - 0.2f, "the right boot is not down");
        RunAt(bike, 15f, 2f);
        Assert.InRange(Vector3.Distance(d.RightLegEffector.Position, d.RightLeg_RideTarget!.Position), 0f, 0.03f);
        Assert.InRange(Vector3.Distance(d.LeftLegEffector.Position, d.LeftLeg_RideTarget!.Position), 0f, 0.03f);
    }

    /// <summary>One step turns the forward axis by 2 · S · Δt: reversing faster than 1 km/h S is half the input the other way.</summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void Reversing_steers_with_half_the_input_the_other_way(float kmh)
    {
        SceneObject bike = Bike(Vector3.Zero);
        RunAt(bike, 0f, 0.5f);
        VirtualInput.SetAxis("Horizontal", 1f);
        RunAt(bike, kmh, 1f);
        MotorcycleAssistant a = Assistant(bike);
        a.xInput = 1f;
        Vector3 forward = bike.Transform.Forward, right = bike.Transform.Right;
        a.Step(Step);
        float turn = kmh < 0f ? -0.5f : Mathf.Clamp01(a.speed / 20f);
        Assert.Equal(kmh, a.speed, 0);
        float expected = MathF.Atan(2f * turn * Step) * Mathf.Rad2Deg;
        Vector3 f = bike.Transform.Forward;
        float turned = MathF.Atan2(Vector3.Dot(f, right), Vector3.Dot(f, forward)) * Mathf.Rad2Deg;
        Assert.Equal(expected, turned, 2);
    }

    /// <summary>In the air the throttle pitches the bike by 3 · up · input · time aloft; with one wheel down it does nothing.</summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    public void Air_pitch_grows_with_time_aloft_and_needs_both_wheels_off(float aloft, bool rearDown)
    {
        SceneObject bike = Bike(new Vector3(0f, 30f, 0f), ground: false);
        // A block under the rear wheel only: the front hangs over its edge.
        if (rearDown) TruckDriving.Ground(new Vector3(0f, 29.5f, -5.3f), Quaternion.Identity, new Vector3(4f, 1f, 10f));
        VirtualInput.SetAxis("Vertical", 1f);
        for (int i = 0; i < 3; i++) GameLoop.Tick(Step);
        MotorcycleAssistant a = Assistant(bike);
        Assert.Equal(rearDown, a.halfGrounded);
        Assert.False(a.fullyGrounded);
        (a.flyingTime, a.smoothyInput, a.smoothxInput) = (aloft, 1f, 0f);
        bike.Transform.Rotation = Quaternion.Identity;
        a.Step(Step);
        float pitch = MathF.Asin(bike.Transform.Forward.Y) * Mathf.Rad2Deg;
        float expected = rearDown ? 0f : MathF.Atan(3f * aloft * Step) * Mathf.Rad2Deg;
        Assert.Equal(expected, pitch, 2);
    }

    /// <summary>
    /// A bike rolled 20 degrees on both wheels is blended back by the sine of its roll in one step, whichever way it
    /// heads; the roll and yaw spin go, the pitch spin stays.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    public void The_roll_is_blended_back_by_its_sine_heading_along_z_or_x(float heading)
    {
        SceneObject bike = Bike(Vector3.Zero, Rotation.Euler(0f, heading, 0f));
        RunAt(bike, 0f, 0.5f);
        MotorcycleAssistant a = Assistant(bike);
        Assert.True(a.fullyGrounded);
        Quaternion yaw = Rotation.Euler(0f, heading, 0f);
        bike.Transform.Rotation = yaw * Rotation.Euler(0f, 0f, 20f);
        RigidBody body = bike.GetComponent<RigidBody>()!;
        body.AngularVelocity = bike.Transform.Right * 0.5f + bike.Transform.Forward * 2f + Vector3.UnitY;
        a.Step(Step);
        float roll = MathF.Asin(Math.Clamp(bike.Transform.Right.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float expected = 20f * (1f - MathF.Sin(20f * Mathf.Deg2Rad));
        Assert.InRange(MathF.Abs(roll - expected * MathF.Sign(roll)), 0f, 0.6f);
        Assert.InRange(Vector3.Cross(body.AngularVelocity, bike.Transform.Right).Length(), 0f, 1e-4f);
        Assert.True(body.AngularVelocity.Length() > 0.1f, "the pitch spin went too");
    }

    /// <summary>With the rider knocked out the bike is left to fall: no stabilising, no steering.</summary>
    [Fact]
    public void Knocked_out_the_bike_is_neither_stabilised_nor_steered()
    {
        SceneObject bike = Bike(Vector3.Zero);
        RunAt(bike, 0f, 0.5f);
        IKDriverController d = bike.GetComponent<IKDriverController>()!;
        d.KnockdownTimeout = 10f;
        d.DoKnockOut(Vector3.Zero);
        GameLoop.Tick(Step);
        MotorcycleAssistant a = Assistant(bike);
        Assert.True(d.KnockedOut);
        Quaternion tilted = Rotation.Euler(0f, 0f, 20f);
        bike.Transform.Rotation = tilted;
        (a.xInput, a.smoothxInput) = (1f, 1f);
        a.Step(Step);
        Assert.False(a.stabilization);
        Assert.InRange(MathF.Abs(Quaternion.Dot(tilted, bike.Transform.Rotation)), 0.99999f, 1.00001f);
    }

    /// <summary>
    /// Another player's copy (the suspension controller sets <c>multiplayer</c>) leans from the received steering on
    /// its speed in m/s against the same thresholds 2 and 20: at 2.78 m/s (10 km/h) it is off its stand and leans only
    /// 2.78 / 20 of MaxLean.
    /// </summary>
    [Theory]
    [InlineData(2.78f, 1f, -4.865f)]
    [InlineData(1.5f, 0f, -10f)]
    [InlineData(25f, -1f, 35f)]
    public void A_copy_leans_by_its_speed_in_metres_a_second(float metresPerSecond, float steer, float expected)
    {
        SceneObject bike = Bike(Vector3.Zero);
        GameLoop.Tick(Step);
        bike.GetComponent<SuspensionController>()!.TurnToMultiplayerCar();
        MotorcycleAssistant a = Assistant(bike);
        Assert.True(a.multiplayer);
        a.UpdateMpValues(steer);
        RigidBody body = bike.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        Vector3 at = bike.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            at += Vector3.UnitZ * metresPerSecond * Step;
            bike.Transform.Position = at;
            GameLoop.Tick(Step);
        }
        Assert.Equal(metresPerSecond, a.speed, 2);
        Assert.Equal(expected, a.lean, 1);
    }
}
