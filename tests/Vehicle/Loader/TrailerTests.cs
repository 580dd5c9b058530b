/*
 * Exercises how trailers hitch to, follow and leave the player's truck, and how they strap down a
 * carried vehicle. The constructor wires a HUD and a loader to one pickup by hand, and the tests
 * add trailers around it. Tests of the attach offer use ParkedTrailer, which freezes truck and
 * trailer so that the chosen distance holds, while the driving test leaves both bodies free.
 * Button states are read after a Tick, as the game loop updates them.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Loader;

/// <summary>A pickup as the loader's player vehicle, a HUD with the trailer buttons, and trailers on flat ground.</summary>
public sealed class TrailerTests : AppFixture
{
    private readonly ITestOutputHelper _out;
    private readonly CarUIControl _hud;
    private readonly VehicleLoader _loader;
    private readonly SceneObject _truck;

    public TrailerTests(ITestOutputHelper output)
    {
        _out = output;
        TruckDriving.FlatWorld();
        _hud = new SceneObject("HUD").AddComponent<CarUIControl>();
        _hud.attachTrailerButton = new SceneObject("Attach");
        _hud.swapVehiclesButton = new SceneObject("Swap");
        _hud.detachTrailerButton = new SceneObject("Detach");
        _loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
        // Set before the first tick, because the truck is instantiated and assigned below by the
        // fixture itself.
        _loader.loadVehicle = false;
        _truck = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(0f, PickupTruck.TouchHeight, 0f), Quaternion.Identity)!;
        _loader.playerVehicle = _truck;
        // Comes after playerVehicle is assigned and before the 50 ticks (1 s) in which the truck
        // settles on its wheels.
        _loader.CachePlayerComponents();
        Tick(50);
    }

    private static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(0.02f);
    }

    /// <summary>
    /// Worked out at each read, so it keeps up with the truck as it drives and turns.
    /// </summary>
    private Vector3 Hitch => _truck.Transform.TransformPoint(PickupTruck.HitchPoint);

    /// <summary>A parked trailer (frozen) whose coupling point is <paramref name="offset"/> from the truck's hitch.</summary>
    private TrailerController ParkedTrailer(string path, Vector3 offset, Quaternion? rotation = null)
    {
        SceneObject t = Resources.Instantiate(path, Vector3.Zero, rotation ?? Quaternion.Identity)!;
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        // Only the rotation is applied, so this is the coupling's offset from the trailer's origin
        // in world axes, for an unscaled trailer. Subtracting it below puts the coupling, not the
        // origin, at hitch + offset.
        Vector3 coupling = Vector3.Transform(trailer.connectPoint, t.Transform.Rotation);
        Vector3 hitch = path == Trailers.GooseneckPath ? _truck.Transform.TransformPoint(PickupTruck.GooseneckPoint) : Hitch;
        t.Transform.Position = hitch + offset - coupling;
        // Both bodies are frozen, or gravity and contacts could change the distance while the test
        // ticks.
        t.GetComponent<RigidBody>()!.IsKinematic = true;
        _truck.GetComponent<RigidBody>()!.IsKinematic = true;
        return trailer;
    }

    /// <summary>
    /// The third case lifts the coupling 3 m. The straight distance is then about 3.55 m, yet the
    /// button shows, because only the 1.9 m horizontal part counts against the 2 m limit.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f, true)]
    [InlineData(2.1f, 0f, false)]
    [InlineData(1.9f, 3f, true)]
    public void The_attach_button_shows_within_2_m_of_the_hitch_horizontally(float distance, float above, bool shown)
    {
        ParkedTrailer(Trailers.FlatDeckPath, new Vector3(0f, above, -distance));
        Tick(1);
        Assert.Equal(shown, _hud.attachTrailerButton!.ActiveSelf);
        Assert.False(_hud.swapVehiclesButton!.ActiveSelf);
    }

    [Fact]
    public void A_gooseneck_trailer_never_offers_attaching_to_a_vehicle_without_a_mount()
    {
        ParkedTrailer(Trailers.GooseneckPath, new Vector3(0f, 0f, -0.5f));
        Tick(1);
        Assert.True(_hud.attachTrailerButton!.ActiveSelf);
        // Nothing is moved between the two checks, so the missing mount alone has to hide the
        // button.
        _truck.GetComponent<BodyPartsSwitcher>()!.gooseneckMount = null;
        Tick(1);
        Assert.False(_hud.attachTrailerButton.ActiveSelf);
    }

    [Fact]
    public void An_upside_down_trailer_hides_both_buttons()
    {
        TrailerController trailer = ParkedTrailer(Trailers.FlatDeckPath, new Vector3(0f, 0f, -1f));
        SceneObject carried = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(20f, 1f, 0f), Quaternion.Identity)!;
        // The swap button shows only with a load on the trailer, so one is registered before the
        // upright check.
        trailer.VehicleLoadedOnMe(carried);
        Tick(1);
        Assert.True(_hud.attachTrailerButton!.ActiveSelf);
        Assert.True(_hud.swapVehiclesButton!.ActiveSelf);
        // A half turn about z leaves the coupling's z as it was, still 1 m behind the hitch, so
        // the buttons must go because of the attitude and not the distance.
        trailer.Transform.Rotation = Rotation.Euler(0f, 0f, 180f);
        Tick(1);
        Assert.False(_hud.attachTrailerButton.ActiveSelf);
        Assert.False(_hud.swapVehiclesButton.ActiveSelf);
    }

    [Fact]
    public void Only_the_trailer_offering_attaching_answers_the_attach_button()
    {
        TrailerController near = ParkedTrailer(Trailers.FlatDeckPath, new Vector3(0f, 0f, -1f));
        TrailerController far = ParkedTrailer(Trailers.FlatDeckPath, new Vector3(30f, 0f, -1f));
        Vector3 farAt = far.Transform.Position;
        // Held for one tick and released for the next, which makes a single press. The input is
        // shared by both trailers; the far one, 30 m to the side, must ignore it and stay put.
        TruckDriving.Hold("AttachTrailer", true);
        Tick(1);
        TruckDriving.Hold("AttachTrailer", false);
        Tick(1);
        Assert.True(near.connected);
        Assert.False(far.connected);
        Assert.True(Vector3.Distance(farAt, far.Transform.Position) < 0.01f);
        Assert.True(_hud.detachTrailerButton!.ActiveSelf);
    }

    [Fact]
    public void A_hitched_trailer_follows_a_turning_truck_within_its_limits_and_the_detach_button_releases_it()
    {
        // Placed without ParkedTrailer, because truck and trailer must stay free to move here.
        SceneObject t = Resources.Instantiate(Trailers.FlatDeckPath, new Vector3(0f, 0.5f, -8f), Quaternion.Identity)!;
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        Tick(1);
        trailer.ConnectToCar();
        Assert.True(trailer.connected);
        Assert.False(trailer.supportCollider!.Enabled);
        Assert.Equal(Hitch.X, t.Transform.TransformPoint(trailer.connectPoint).X, 2);
        CarController1 car = _truck.GetComponent<CarController1>()!;
        car.SetDrive(2);
        TruckDriving.Pedal(0.6f);
        TruckDriving.Steer(1f);
        float maxYaw = 0f, maxPitch = 0f, maxGap = 0f, turned = 0f;
        Vector3 lastForward = _truck.Transform.Forward;
        for (int i = 0; i < 750; i++)
        {
            // A crude speed hold: pedal 0.6 up to a speed of 8 and none above it, so the truck
            // keeps circling for the 750 ticks (15 s).
            if (car.Speed > 8f) TruckDriving.Pedal(0f); else TruckDriving.Pedal(0.6f);
            Tick(1);
            Vector3 a = trailer.HitchAngles();
            maxYaw = MathF.Max(maxYaw, MathF.Abs(a.Y));
            maxPitch = MathF.Max(maxPitch, MathF.Abs(a.X));
            maxGap = MathF.Max(maxGap, trailer.joint!.AnchorSeparation);
            // Adds up the small unsigned angle of each tick, since a single angle between the
            // first and last heading could not exceed 180 degrees.
            turned += Vec.Angle(lastForward, _truck.Transform.Forward);
            lastForward = _truck.Transform.Forward;
        }
        _out.WriteLine($"truck turned {turned:F0} degrees; trailer yaw up to {maxYaw:F1}, pitch {maxPitch:F1}, hitch gap {maxGap:F3} m");
        Assert.True(turned > 180f, $"the truck turned only {turned:F0} degrees");
        // The lower bound of 5 shows that the hitch really bends in the turn; the upper bounds
        // grant 1 degree beyond each limit.
        Assert.InRange(maxYaw, 5f, TrailerController.HitchYawLimit + 1f);
        Assert.InRange(maxPitch, 0f, TrailerController.HitchPitchLimit + 1f);
        Assert.InRange(maxGap, 0f, 0.05f);
        Assert.Equal(car.currentBrakeTorque, trailer.wc[0].currentBrakeTorque);

        TruckDriving.Pedal(0f);
        // Again a single press. Releasing must undo the hitching: the joint goes, the support
        // collider is enabled again and each wheel gets the parked brake torque.
        TruckDriving.Hold("DetachTrailer", true);
        Tick(1);
        TruckDriving.Hold("DetachTrailer", false);
        Tick(1);
        Assert.False(trailer.connected);
        Assert.Null(t.GetComponent<ConfigurableJoint>());
        Assert.True(trailer.supportCollider.Enabled);
        Assert.False(_hud.detachTrailerButton!.ActiveSelf);
        Assert.All(trailer.wc, w => Assert.Equal(TrailerController.ParkedBrakeTorque, w.currentBrakeTorque));
    }

    [Fact]
    public void A_lost_joint_unhitches_the_trailer()
    {
        SceneObject t = Resources.Instantiate(Trailers.FlatDeckPath, new Vector3(0f, 0.5f, -8f), Quaternion.Identity)!;
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        Tick(1);
        trailer.ConnectToCar();
        // Destroyed at once and without the detach button, so the trailer has to notice the loss
        // by itself in the next tick.
        SceneObject.DestroyImmediate(trailer.joint);
        Tick(1);
        Assert.False(trailer.connected);
        Assert.True(trailer.supportCollider!.Enabled);
    }

    [Fact]
    public void Straps_run_from_the_deck_to_the_carried_wheels_and_hide_without_a_load()
    {
        SceneObject t = Resources.Instantiate(Trailers.FlatDeckPath, new Vector3(10f, 0.5f, 0f), Quaternion.Identity)!;
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        Tick(20);
        Assert.All(trailer.straps, s => Assert.False(s.Enabled));
        SceneObject carried = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(30f, 1f, 0f), Quaternion.Identity)!;
        Tick(1);
        carried.GetComponent<VehicleDataManager>()!.LoadOnTrailer(trailer, true);
        Tick(2);
        Assert.All(trailer.straps, s => Assert.True(s.Enabled));
        // Index 3 must stand for the same corner in the wheel, strap and mount lists. Point 0 of a
        // strap lies at its deck mount and point 1 at the wheel.
        WheelComponent rearRight = trailer.loadedVehicleWheelColliders[3];
        Assert.Equal(rearRight.GetVisualWheelPosition(), trailer.straps[3].GetPosition(1));
        Assert.Equal(trailer.strapsMounts[3].Position, trailer.straps[3].GetPosition(0));
    }
}
