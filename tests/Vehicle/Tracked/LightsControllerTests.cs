/*
 * Checks how a vehicle's lights fade, blink, scale and switch. Each test gets a Rig from Make,
 * which resets the static world, spawns a vehicle and hands the lights their own camera. Most
 * tests then call the controller's Step by hand with a chosen time, so blink phases and fades are
 * exact, and read back multipliers and flare brightness. Tests that need physics queries or button
 * input go through the game loop with TruckDriving's Run or Press instead.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The lights of the player's pickup as a camera sees them, stepped by hand at chosen times, and toggled by the button.</summary>
public sealed class LightsControllerTests
{
    /// <summary>
    /// Equal to TruckDriving.Step, so a hand step and a loop frame advance a fade by the same
    /// amount: ten of either make 0.2 s, one whole fade.
    /// </summary>
    private const float Dt = 0.02f;

    private sealed record Rig(TruckDriving Truck, LightsController Lights, Camera Camera);

    /// <summary>
    /// FlatWorld has to come first because it resets the loop, the input and the scene. Spawn then
    /// runs 2 s of frames, so the vehicle has settled before the camera exists and before a test
    /// starts counting steps.
    /// </summary>
    private static Rig Make(string path = BeamAxleTrucks.PickupPath)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path);
        var eye = new SceneObject("Eye") { Tag = "MainCamera" };
        Camera cam = eye.AddComponent<Camera>();
        LightsController lights = d.Truck.GetComponent<LightsController>()!;
        lights.mainCamera = cam;
        // The vehicle faces +z, so z = 10 is ahead of it; the tests that look from behind use z =
        // -12.
        Look(cam, new Vector3(-3f, 1.5f, 10f));
        return new Rig(d, lights, cam);
    }

    private static void Look(Camera cam, Vector3 at)
    {
        cam.Transform.Position = at;
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
    }

    /// <summary>
    /// Step takes both a frame length and an absolute time: the first drives the fades, the second
    /// the blinking. Times run from, from + 0.02 and so on, independent of the loop's clock.
    /// </summary>
    private static void Steps(LightsController l, int count, float from = 0f)
    {
        for (int i = 0; i < count; i++) l.Step(Dt, from + i * Dt);
    }

    /// <summary>Lights on, faded in, seen from ahead.</summary>
    private static Rig LitFromAhead()
    {
        Rig r = Make();
        r.Lights.LightsOn = true;
        // Twenty steps are 0.4 s, twice the length of a fade. The assertion that follows makes
        // sure later tests start from full brightness, not from partway up.
        Steps(r.Lights, 20);
        Assert.Equal((1f, 1f), (r.Lights.MasterBrightnessMultiplier, r.Lights.FrontVisiblityMultiplier));
        return r;
    }

    /// <summary>
    /// The threshold itself is excluded: 15 stays dark and 15.1 blinks. At -30 the right signal
    /// must stay dark while the left one takes over, which the last assertion checks.
    /// </summary>
    [Theory]
    // steering (degrees) -> the right turn signal lit at 0.1 s, 0.5 s and 0.9 s of the second
    [InlineData(15f, false, false, false)]
    [InlineData(15.1f, false, true, false)]
    [InlineData(-30f, false, false, false)]
    public void The_turn_signals_blink_half_of_each_second_only_past_15_degrees(float steering, bool early, bool middle, bool late)
    {
        Rig r = LitFromAhead();
        r.Truck.Car.Steering = steering;
        bool Lit(float t)
        {
            // A whole number of seconds is added, so only t sets the blink phase: 7.1 falls at the
            // same point of its second as 0.1.
            r.Lights.Step(Dt, 7f + t);
            return r.Lights.FRTurnLight!.Brightness > 0f;
        }
        Assert.Equal((early, middle, late), (Lit(0.1f), Lit(0.5f), Lit(0.9f)));
        int lit = 0;
        // Fifty samples 0.02 s apart cover one second, so half of it gives 25 lit samples. The
        // range 24 to 26 leaves room for float rounding at the two switching edges.
        for (int i = 0; i < 50; i++) lit += Lit(i * Dt) ? 1 : 0;
        Assert.InRange(lit, middle ? 24 : 0, middle ? 26 : 0);
        // Half past the second is inside the lit part of the blink, so a dark left signal here can
        // only come from the steering angle.
        r.Lights.Step(Dt, 7.5f);
        Assert.Equal(steering < -15f, r.Lights.FLTurnLight!.Brightness > 0f);
    }

    [Fact]
    public void Seen_from_behind_and_above_where_a_ray_to_the_origin_passes_under_the_body_the_lights_stay_lit()
    {
        Rig r = Make();
        r.Lights.LightsOn = true;
        Look(r.Camera, new Vector3(2f, 1.5f, -12f));
        Steps(r.Lights, 20);
        Assert.Equal(1f, r.Lights.MasterBrightnessMultiplier);
    }

    [Fact]
    public void With_the_camera_behind_the_front_lights_fade_out_within_a_fifth_of_a_second_and_the_rear_ones_in()
    {
        Rig r = LitFromAhead();
        Look(r.Camera, new Vector3(2f, 1.5f, -12f));
        // Five steps are 0.1 s, half a fade: the front falls from 1 to 0.5 while the rear climbs
        // from 0 to 0.5.
        Steps(r.Lights, 5);
        Assert.Equal(0.5f, r.Lights.FrontVisiblityMultiplier, 4);
        Assert.Equal(0.5f, r.Lights.RearVisiblityMultiplier, 4);
        Steps(r.Lights, 5);
        // Compared without a tolerance, because the fades must end on exactly 0 and 1; a small
        // remainder would leave the headlights faintly lit.
        Assert.Equal((0f, 1f), (r.Lights.FrontVisiblityMultiplier, r.Lights.RearVisiblityMultiplier));
        Assert.All(r.Lights.HeadLights, f => Assert.Equal(0f, f.Brightness));
        Assert.All(r.Lights.BrakeLights, f => Assert.True(f.Brightness > 0f));
    }

    [Fact]
    public void Something_between_camera_and_vehicle_darkens_every_light_that_frame_and_they_come_back_over_a_fifth_of_a_second()
    {
        Rig r = LitFromAhead();
        var wall = new SceneObject("Wall");
        // The line from the camera at (-3, 1.5, 10) to the origin crosses z = 6 at about (-1.8,
        // 0.9). The wall spans x from -3.5 to 0.5 and y from -1 to 3 there, so it covers that
        // point with room to spare.
        wall.Transform.Position = new Vector3(-1.5f, 1f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        // One loop frame is enough: being hidden drops the master multiplier straight to 0, while
        // coming back into view takes the full 0.2 s.
        r.Truck.Run(Dt);
        Assert.Equal(0f, r.Lights.MasterBrightnessMultiplier);
        Assert.All(r.Lights.HeadLights, f => Assert.Equal(0f, f.Brightness));
        SceneObject.DestroyImmediate(wall);
        // The wall is already gone, so these five frames all count toward the return: 0.1 of 0.2 s
        // gives 0.5.
        r.Truck.Run(5 * Dt);
        Assert.Equal(0.5f, r.Lights.MasterBrightnessMultiplier, 3);
        r.Truck.Run(5 * Dt);
        Assert.Equal(1f, r.Lights.MasterBrightnessMultiplier, 3);
    }

    /// <summary>
    /// The rows agree with brightness over distance, held up by the floor: 5 / 100 = 0.05, raised
    /// to 0.1 when the floor is 0.1, and 5 / 5 = 1 at close range.
    /// </summary>
    [Theory]
    // camera distance (m), floor size, brightness -> flare size
    [InlineData(100f, 0.1f, 5f, 0.1f)]
    [InlineData(100f, 0f, 5f, 0.05f)]
    [InlineData(5f, 0.1f, 5f, 1f)]
    public void Far_flares_shrink_with_distance_to_a_floor(float distance, float floor, float brightness, float size)
    {
        Rig r = Make();
        r.Lights.minSize = floor;
        // Offset from the vehicle's own position, not from the origin, so its ride height does not
        // add to the distance.
        r.Camera.Transform.Position = r.Truck.Truck.Transform.Position + new Vector3(0f, 0f, distance);
        r.Lights.Step(Dt, 0f);
        Assert.Equal(size, r.Lights.Size(brightness), 4);
    }

    /// <summary>
    /// Clearing carController turns the vehicle into a copy. The pedal is left at 1, so the drop to
    /// half shows that a copy does not read it; the second assertion ties that half to Size of the
    /// brake brightness.
    /// </summary>
    [Fact]
    public void A_copys_brake_lights_glow_at_half_strength_whatever_the_pedal()
    {
        Rig r = Make();
        r.Lights.LightsOn = true;
        Look(r.Camera, new Vector3(2f, 1.5f, -12f));
        Steps(r.Lights, 20);
        r.Truck.Car.Braking = 1f;
        r.Lights.Step(Dt, 1f);
        float full = r.Lights.BrakeLights[0].Brightness;
        r.Lights.carController = null;
        r.Lights.Step(Dt, 1f);
        Assert.Equal(full * 0.5f, r.Lights.BrakeLights[0].Brightness, 4);
        Assert.Equal(0.5f * r.Lights.Size(r.Lights.BrakeBrightness), r.Lights.BrakeLights[0].Brightness, 4);
    }

    /// <summary>
    /// One cycle lasts 0.2 s. At its start the odd-numbered lights are full, 0.1 s later the even
    /// ones are, and halfway between all four stand at 0.5, so the pairs cross-fade instead of
    /// snapping.
    /// </summary>
    [Fact]
    public void Four_police_lights_flash_in_alternate_pairs_five_times_a_second()
    {
        Rig r = LitFromAhead();
        var police = new LensFlare[4];
        for (int i = 0; i < 4; i++) police[i] = new SceneObject("Police" + i).AddComponent<LensFlare>();
        r.Lights.PoliceLights = police;
        // Dividing by the size at full roof-light brightness removes the camera distance and
        // leaves each light's share from 0 to 1.
        float unit = r.Lights.Size(r.Lights.RooflightsBrightness);
        float[] At(float t)
        {
            r.Lights.Step(Dt, t);
            return police.Select(f => f.Brightness / unit).ToArray();
        }
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, At(2f).Select(x => MathF.Round(x, 3)));
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, At(2.1f).Select(x => MathF.Round(x, 3)));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, At(2.05f).Select(x => MathF.Round(x, 3)));
    }

    /// <summary>
    /// Stands in for a joined room on a client that is not the master, and keeps each call so a
    /// test can inspect what would have been sent.
    /// </summary>
    private sealed class Recorder : INetRoom
    {
        public readonly List<NetCall> Calls = new();
        public bool InRoom => true;
        public bool IsMasterClient => false;
        public void Send(NetCall call) => Calls.Add(call);
    }

    [Fact]
    public void The_button_toggles_the_drivers_lights_and_tells_the_others_but_does_nothing_on_a_copy()
    {
        Rig r = Make();
        var room = new Recorder();
        NetOutlet.Room = room;
        try
        {
            // Press ticks two frames, one with the button down and one with it up. A single
            // recorded call shows that the toggle acts once per press, not once per frame.
            r.Truck.Press("ToggleLights");
            Assert.True(r.Lights.LightsOn);
            NetCall call = Assert.Single(room.Calls);
            Assert.Equal(("UpdateLights", NetTarget.Others, false), (call.Name, call.Target, call.Buffered));
            Assert.Equal(new object?[] { "1" }, call.Payload);
            r.Lights.carController = null;
            r.Truck.Press("ToggleLights");
            Assert.True(r.Lights.LightsOn);
            // Still the one call from the first press: the copy neither switched its lights nor
            // sent anything.
            Assert.Single(room.Calls);
        }
        finally
        {
            // The room is static and would outlive this test, so it is cleared even when an
            // assertion throws.
            NetOutlet.Room = null;
        }
    }

    /// <summary>
    /// Only the number 1 switches the lights on; another number such as 2 switches them off. Text
    /// that does not parse leaves the state alone, which is why "on" is tried with the lights
    /// already lit.
    /// </summary>
    [Theory]
    [InlineData("1", false, true)]
    [InlineData("0", true, false)]
    [InlineData("2", true, false)]
    [InlineData("on", true, true)]
    [InlineData("", false, false)]
    public void A_copy_follows_the_owners_lights_message_and_ignores_one_that_is_not_a_number(string message, bool before, bool after)
    {
        Rig r = Make();
        r.Lights.LightsOn = before;
        r.Truck.Truck.GetComponent<NetTransformView>()!.UpdateLights(message);
        Assert.Equal(after, r.Lights.LightsOn);
    }

    [Fact]
    public void The_carriers_light_bar_shows_exactly_while_the_lights_are_on_and_going_leaves_every_lamp_dark()
    {
        Rig r = Make(TrackedCarrier.TemplatePath);
        Assert.Equal(4, r.Lights.RoofLights.Length);
        SpriteRenderer bar = Assert.Single(r.Lights.LightBars);
        r.Lights.LightsOn = true;
        r.Lights.Step(Dt, 0f);
        Assert.True(bar.Enabled);
        r.Lights.LightsOn = false;
        r.Lights.Step(Dt, 0f);
        Assert.False(bar.Enabled);
        // The flares are gathered before the controller is destroyed. Only that component goes, so
        // the lamps survive and can be checked for being disabled.
        LensFlare[] all = r.Truck.Truck.GetComponentsInChildren<LensFlare>();
        Assert.Equal(12, all.Length);
        SceneObject.DestroyImmediate(r.Lights);
        Assert.All(all, f => Assert.False(f.Enabled));
    }
}
