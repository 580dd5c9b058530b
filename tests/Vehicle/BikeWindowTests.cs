using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>The dirt bike drawn in the window leaning into a turn, its rider's boots on the pegs.</summary>
[Collection("GL")]
public sealed class BikeWindowTests
{
    private readonly ITestOutputHelper _out;

    public BikeWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// A rolling road for the bike: after the assistant's step it is put back on its spot, heading +z at 25 km/h, so
    /// the steering held on the axis keeps it leaning as in a turn in front of a fixed camera.
    /// </summary>
    [RunOrder(MotorcycleAssistant.RunOrderValue + 10)]
    private sealed class RollingRoad : Component
    {
        public Vector3 Spot;

        protected internal override void OnPhysicsStep()
        {
            RigidBody body = GetComponent<RigidBody>()!;
            Transform.SetPositionAndRotation(new Vector3(Spot.X, Transform.Position.Y, Spot.Z), Quaternion.Identity);
            body.Velocity = new Vector3(0f, body.Velocity.Y, 25f / 3.6f);
            body.AngularVelocity = Vector3.Zero;
        }
    }

    [GlFact]
    public void The_dirt_bike_leans_into_a_turn_with_its_riders_feet_on_the_pegs()
    {
        SceneObject? bike = null;
        Texture2D shot = LookShot.Take("dirt-bike-turn.png", () =>
        {
            bike = LookShot.Place(Bikes.DirtBikePath, new Vector3(0f, Bikes.RestHeight, 0f));
            bike.AddComponent<RollingRoad>().Spot = Vector3.Zero;
            VirtualInput.SetAxis("Horizontal", 1f);
        }, new Vector3(1.2f, 1.1f, 4.2f), new Vector3(0f, 0.8f, 0f), fov: 38f, seconds: 2f, physics: true, backdrop: new Color(0.55f, 0.7f, 0.9f));
        VirtualInput.Reset();
        MotorcycleAssistant a = bike!.GetComponent<MotorcycleAssistant>()!;
        IKDriverController d = bike.GetComponent<IKDriverController>()!;
        _out.WriteLine($"lean {a.lean:F1}, right boot {Vector3.Distance(d.RightLegEffector!.Position, d.RightLeg_RideTarget!.Position):F3} m from its peg, left {Vector3.Distance(d.LeftLegEffector!.Position, d.LeftLeg_RideTarget!.Position):F3} m");
        Assert.InRange(a.lean, -Bikes.MaxLean - 0.5f, -Bikes.MaxLean * 0.8f);
        Assert.InRange(Vector3.Distance(d.RightLegEffector.Position, d.RightLeg_RideTarget.Position), 0f, 0.1f);
        Assert.InRange(Vector3.Distance(d.LeftLegEffector.Position, d.LeftLeg_RideTarget!.Position), 0f, 0.1f);
        // The rider's head leans out with the bike, well to one side of the wheels' line.
        Transform head = d.DriverIKComponent!.Head!;
        Assert.True(MathF.Abs(head.Position.X) > 0.4f, $"the head is {head.Position.X:F2} m to the side");
        // Helmet and boots are drawn where they are: neither the backdrop nor the ground shows there.
        var sky = new Color(0.55f, 0.7f, 0.9f);
        foreach ((string what, Vector3 at) in new[] { ("helmet", head.Position + head.Up * 0.12f), ("right boot", d.RightLegEffector.Position), ("left boot", d.LeftLegEffector.Position) })
        {
            Vector2 p = LookShot.OnShot(at);
            Color c = shot.GetPixel((int)p.X, (int)p.Y);
            _out.WriteLine($"{what} at {p}: {c}");
            Assert.True(Distance(c, sky) > 0.1f && Distance(c, LookShot.GroundColor) > 0.08f, $"{what} does not show at {p} ({c})");
        }
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
