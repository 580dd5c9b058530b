/*
 * Tests the truck's behaviour in the air, its ground contacts and the force that holds it at rest.
 * The flip and spin tests turn the rig by hand in small steps and call DoAirForces after each one,
 * so the car can add up the angle; notices it writes to the HUD are gathered in a list and
 * counted. No physics world is stepped here: the tests set the state and call the car directly.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.GarageUi;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class AirControlTests
{
    private static (TruckRig Rig, CarUIControl Hud) Flying()
    {
        var rig = new TruckRig();
        var hud = new SceneObject("Hud").AddComponent<CarUIControl>();
        rig.Car.carUIControl = hud;
        rig.Car.Grounded = false;
        return (rig, hud);
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _notices = new();

    /// <summary>One air-control step; a notice shown in it is recorded and cleared.</summary>
    private void Step(TruckRig rig, CarUIControl hud)
    {
        rig.Car.DoAirForces(0.02f);
        if (hud.NotificationText.Length == 0) return;
        _notices.Add(hud.NotificationText);
        hud.NotificationText = "";
    }

    /// <summary>
    /// Turns in steps until the total is reached: 360 by 5 makes 72 steps, and 0 makes none. The
    /// step must be above zero or the loop would not end, and turning back is done by negating the
    /// axis, not the angle.
    /// </summary>
    private void Turn(TruckRig rig, CarUIControl hud, Vector3 axis, float degrees, float step)
    {
        for (float done = 0f; done < degrees; done += step)
        {
            rig.Root.Transform.Rotation = Rotation.AngleAxis(step, axis) * rig.Root.Transform.Rotation;
            Step(rig, hud);
        }
    }

    /// <summary>
    /// Counts notices equal to one of the texts, so a flip test can accept either direction.
    /// </summary>
    private int Count(params string[] texts) => _notices.FindAll(n => Array.IndexOf(texts, n) >= 0).Count;

    [Fact]
    public void A_full_flip_in_the_air_is_announced_once()
    {
        var (rig, hud) = Flying();
        Turn(rig, hud, Vector3.UnitX, 360f, 5f);
        Turn(rig, hud, Vector3.UnitX, 0f, 5f);
        // Further steps without turning show that the finished flip is not announced again.
        for (int i = 0; i < 20; i++) Step(rig, hud);
        Assert.Equal(1, Count("Backflip!", "Frontflip!"));
    }

    [Fact]
    public void A_half_roll_back_is_no_flip()
    {
        var (rig, hud) = Flying();
        Turn(rig, hud, Vector3.UnitX, 120f, 5f);
        // The truck ends upright again, but the turns cancel out and no full circle was made.
        Turn(rig, hud, -Vector3.UnitX, 120f, 5f);
        Assert.Equal(0, Count("Backflip!", "Frontflip!"));
    }

    [Fact]
    public void Landing_before_coming_upright_clears_the_flip()
    {
        var (rig, hud) = Flying();
        Turn(rig, hud, Vector3.UnitX, 200f, 5f);
        rig.Car.Grounded = true;
        // One step on the ground drops the 200 degrees collected so far. The 160 that follow
        // complete the circle in angle only and must not count as a flip.
        rig.Car.DoAirForces(0.02f);
        rig.Car.Grounded = false;
        Turn(rig, hud, Vector3.UnitX, 160f, 5f);
        Assert.Equal(0, Count("Backflip!", "Frontflip!"));
    }

    [Fact]
    public void A_330_degree_spin_shows_roll_over_once_and_restarts_the_count()
    {
        var (rig, hud) = Flying();
        Turn(rig, hud, Vector3.UnitY, 330f, 10f);
        Assert.Equal(1, Count("Roll over!"));
        // A counter this low after 330 degrees shows that it restarted when the notice came; the
        // next 200 degrees are then too few for a second one.
        Assert.True(rig.Car.AngleCounter < 20f);
        Turn(rig, hud, Vector3.UnitY, 200f, 10f);
        Assert.Equal(1, Count("Roll over!"));
    }

    [Fact]
    public void Steering_in_the_air_yaws_the_vehicle()
    {
        var (rig, _) = Flying();
        rig.Car.airControlPower = 1f;
        rig.Car.xInput = 1f;
        rig.Car.FlyingTime = 1f;
        // 50 steps of 0.02 s give the yaw rate one second to settle on its target.
        for (int i = 0; i < 50; i++) rig.Car.DoAirForces(0.02f);
        // Target yaw rate f × P × x / 10 = 1 × 5 × 1 / 10 rad/s.
        Assert.Equal(0.5f, rig.Body.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// Contacts are counted, not flagged: after two begins and one end, one contact is still open.
    /// </summary>
    [Fact]
    public void Touching_ground_lasts_while_any_contact_remains()
    {
        var rig = new TruckRig();
        rig.Car.OnContactBegin();
        rig.Car.OnContactBegin();
        rig.Car.OnContactEnd();
        Assert.True(rig.Car.TouchingGround);
        rig.Car.OnContactEnd();
        Assert.False(rig.Car.TouchingGround);
    }

    /// <summary>
    /// The stopping force is 100000 * v, limited to mass * v / dt. At 300 kg and 0.4 m/s the full
    /// 40000 N would change the speed by 2.67 m/s and throw the truck backwards, so the limit of
    /// 6000 N applies. At 5000 kg and 0.2 m/s the full 20000 N takes off only 0.08 m/s.
    /// </summary>
    [Theory]
    // mass (kg), velocity (m/s): the hold never removes more than this step's velocity
    [InlineData(300f, 0.4f)]
    [InlineData(1800f, 0.3f)]
    [InlineData(5000f, 0.2f)]
    public void Hold_at_rest_stops_without_kicking_back(float mass, float speed)
    {
        var rig = new TruckRig(mass);
        foreach (var w in rig.Wheels) w.wheelCollider!.grounded = true;
        rig.Car.WheelsOffTheGround = 0;
        Vector3 v = new(speed, 0f, 0f);
        Vector3 force = CarController1.HoldForce(v, mass, 0.02f);
        float after = v.X + force.X * 0.02f / mass;
        // The small negative bound allows for float rounding when the force cancels the speed
        // exactly.
        Assert.InRange(after, -1e-4f, speed);
        // The limit stops mattering at mass / 0.02 = 100000, which is 2000 kg; from there on the
        // plain force is expected.
        if (mass >= 2000f) Assert.Equal(-100000f * speed, force.X, 1);
    }
}
