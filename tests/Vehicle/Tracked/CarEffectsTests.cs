/*
 * Spawns the pickup or the tracked carrier on flat ground and checks the sounds and exhaust smoke
 * of its CarEffects component. Spawn comes first in each test, since it sets up the world and
 * returns both the driving helper and the component. The volume and blow tests then call
 * SetVolumes or OnHit directly with chosen speeds, surfaces, collisions and times, and read the
 * sounds straight after. The smoke test presses the pedal and runs the simulation instead, so
 * there the smoke has to come from the vehicle's own updates.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Ground;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The vehicle effects of the player's pickup (gasoline, wheels) and of the tracked carrier (diesel, tracks).</summary>
public sealed class CarEffectsTests
{
    private static (TruckDriving Truck, CarEffects Effects) Spawn(string path)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        // The carrier is placed at its own rest height and run for a while before use; the pickup
        // goes through the helper's own spawn.
        TruckDriving d = path == TrackedCarrier.TemplatePath
            ? TruckDrivingOf(Resources.Instantiate(path, new Vector3(0f, TrackedCarrier.RestHeight, 0f), Quaternion.Identity)!)
            : TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path);
        return (d, d.Truck.GetComponent<CarEffects>()!);
    }

    private static TruckDriving TruckDrivingOf(SceneObject vehicle)
    {
        TruckDriving d = TruckDriving.Of(vehicle);
        d.Run(1f);
        return d;
    }

    private static SurfaceMaterial Surface(bool skid, bool offroad, bool splash) => new() { SkidSounds = skid, OffroadSounds = offroad, WaterSplashSounds = splash };

    /// <summary>
    /// The off-road rows fit speed / 100 capped at 0.2, so 10 mph gives 0.1 and 30 mph gives 0.2;
    /// splash is 2.5 times that. Slip is silent at 0.3 and full at 1, so 0.65 lies halfway and
    /// gives 0.5.
    /// </summary>
    [Theory]
    // speed (mph), grounded, slip, surface sounds (skid, off-road, splash) -> skid, off-road, splash volumes
    [InlineData(0.9f, true, 1f, "sow", 0f, 0.009f, 0.0225f)]
    [InlineData(7f, true, 0.3f, "s", 0f, 0f, 0f)]
    [InlineData(7f, true, 1f, "s", 1f, 0f, 0f)]
    [InlineData(-7f, true, 1f, "s", 1f, 0f, 0f)]
    [InlineData(4f, true, 1f, "s", 0.5f, 0f, 0f)]
    [InlineData(20f, true, 0.65f, "s", 0.5f, 0f, 0f)]
    [InlineData(10f, false, 0f, "ow", 0f, 0f, 0f)]
    [InlineData(10f, true, 0f, "ow", 0f, 0.1f, 0.25f)]
    [InlineData(30f, true, 0f, "ow", 0f, 0.2f, 0.5f)]
    [InlineData(30f, true, 1f, "", 0f, 0f, 0f)]
    public void Loop_volumes_follow_speed_slip_contact_and_the_surface(float speed, bool grounded, float slip, string sounds, float skid, float offroad, float splash)
    {
        (_, CarEffects e) = Spawn(BeamAxleTrucks.PickupPath);
        // An empty string means no surface at all (null), not a surface with its sounds switched
        // off.
        SurfaceMaterial? surface = sounds.Length == 0 ? null : Surface(sounds.Contains('s'), sounds.Contains('o'), sounds.Contains('w'));
        e.SetVolumes(speed, grounded, slip, surface);
        Assert.Equal(skid, e.SkidSound!.Volume, 4);
        Assert.Equal(offroad, e.OffroadSound!.Volume, 4);
        Assert.Equal(splash, e.WaterSplashSound!.Volume, 4);
    }

    [Fact]
    public void A_tracked_vehicle_never_skids()
    {
        (_, CarEffects e) = Spawn(TrackedCarrier.TemplatePath);
        // The off-road volume checked below proves that this call took effect, so the silent skid
        // is not just an untouched default.
        e.SetVolumes(20f, true, 1f, Surface(true, true, false));
        Assert.Equal(0f, e.SkidSound!.Volume);
        Assert.Equal(0.2f, e.OffroadSound!.Volume, 4);
    }

    [Fact]
    public void A_hard_blow_on_the_body_sounds_once_a_half_second_and_a_soft_one_or_one_on_a_wheel_not_at_all()
    {
        (TruckDriving d, CarEffects e) = Spawn(BeamAxleTrucks.PickupPath);
        Collider body = d.Car.BodyColliders[0];
        Collider wheel = d.Truck.GetComponentInChildren<WheelComponent>()!.SpherecastProtector!;
        e.OnHit(Blow(body, 3000f), 1f);
        Assert.True(e.HitSound!.IsPlaying);
        Assert.Equal(1f, e.LastHitTime);
        // Stopped by hand, so that a sound playing later can only come from a later blow.
        e.HitSound.Stop();
        (Collider on, float impulse, float at)[] silent = { (body, 3000f, 1.4f), (body, 1999f, 2f), (wheel, 3000f, 2f) };
        foreach ((Collider on, float impulse, float at) in silent)
        {
            e.OnHit(Blow(on, impulse), at);
            Assert.False(e.HitSound.IsPlaying, $"{on.Name} {impulse} at {at}");
            Assert.Equal(1f, e.LastHitTime);
        }
        e.OnHit(Blow(body, 2000f), 2f);
        Assert.True(e.HitSound.IsPlaying);
    }

    private static Collision Blow(Collider on, float impulse)
    {
        // The same collider stands on both sides of the contact, so the blow lands on it whichever
        // side is read.
        var c = new Collision { Impulse = new Vector3(0f, 0f, impulse), ThisCollider = on, Collider = on };
        c.ContactList.Add(new ContactPoint { ThisCollider = on, OtherCollider = on, Point = on.Transform.Position });
        return c;
    }

    [Theory]
    [InlineData(BeamAxleTrucks.PickupPath, 1f, false)]
    [InlineData(TrackedCarrier.TemplatePath, 0.99f, false)]
    [InlineData(TrackedCarrier.TemplatePath, 1f, true)]
    public void Only_a_diesel_at_a_fully_pressed_pedal_smokes(string path, float pedal, bool smokes)
    {
        (TruckDriving d, CarEffects e) = Spawn(path);
        TruckDriving.Pedal(pedal);
        d.Run(0.5f);
        // Smoke also depends on speed, so this rules out a smokeless row passing merely because
        // the vehicle was too fast.
        Assert.True(MathF.Abs(d.Car.Speed) < 10f);
        Assert.Equal(smokes, e.ExhaustParticle!.ParticleCount > 0);
    }
}
