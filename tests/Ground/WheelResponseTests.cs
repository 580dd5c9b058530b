/*
 * Checks what the ground manager derives from each wheel's contact: friction, sinking, body drag,
 * tyre marks, particles, dirt and wetness, along with the underwater view. The constructor builds
 * a truck over terrain at height 10 and writes its wheel contacts by hand. A typical test paints a
 * surface layer, sets contact, slip or speed, calls Manager.ProcessWheels directly and reads the
 * truck, the particle systems or the mark renderers. Contacts do not follow the truck, so
 * PlaceOver has to be followed by Touch. Most expected numbers are totals over four wheels.
 */
using System.Numerics;
using Backcountry.Ground.Marks;
using Backcountry.Ground.Weather;
using Backcountry.Catalogue;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground;
using Backcountry.Ground.Effects;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>The per-wheel work on a bare four-wheel truck whose wheel contacts are set by hand (no physics steps).</summary>
public sealed class WheelResponseTests : GroundFixture
{
    private readonly TruckRig _rig;
    private readonly BodyPartsSwitcher _parts;

    public WheelResponseTests()
    {
        // Templates and particles are registered before Manager.LoadParticles runs, so that they
        // can be found by then. Each template factory hands back the scene object that carries the
        // new marks component.
        foreach (string kind in new[] { "SnowMark", "SandMark", "MudMark", "SkidMark" })
            Resources.RegisterTemplate("TireTracks/" + kind, () => new SceneObject(kind).AddComponent<TireMarksRenderer>().Object);
        GroundParticles.Register();
        _rig = new TruckRig(freshEngine: false);
        // A kinematic body is not moved by forces or gravity, so the truck stays where PlaceOver
        // puts it even when a test runs whole frames.
        _rig.Body.IsKinematic = true;
        _parts = _rig.Root.AddComponent<BodyPartsSwitcher>();
        Manager.carController = _rig.Car;
        Manager.LoadParticles();
        // The position comes first because Touch works out the contact points from where the
        // wheels are.
        PlaceOver(20f, 20f);
        Touch(true);
    }

    /// <summary>The truck's centre over (x, z), every wheel touching the base terrain below its own position.</summary>
    private void PlaceOver(float x, float z) => _rig.Root.Transform.Position = new Vector3(x, 10.5f, z);

    /// <summary>
    /// Sets the car's flag and every wheel's contact together. In the air the collider becomes null
    /// and the point and normal zero, so nothing of an earlier contact is left to read.
    /// </summary>
    private void Touch(bool grounded)
    {
        _rig.Car.Grounded = grounded;
        foreach (WheelComponent w in _rig.Wheels)
        {
            w.IsGrounded = grounded;
            WheelCollider c = w.wheelCollider!;
            c.hitCollider = grounded ? Base.Collider : null;
            Vector3 p = w.Transform.Position;
            // The contact lies straight below the wheel at the terrain's height of 10. Both points
            // get the same value, so there is no difference between them for a test to account
            // for.
            c.realHitPoint = c.hitPoint = grounded ? new Vector3(p.X, 10f, p.Z) : Vector3.Zero;
            c.hitNormal = grounded ? Vector3.UnitY : Vector3.Zero;
        }
    }

    private void SetSlipAndSpin(float slip, float rpm)
    {
        foreach (WheelComponent w in _rig.Wheels)
        {
            w.CommonSlip = slip;
            w.rpm = rpm;
        }
    }

    /// <summary>
    /// The first index picks the wheel, 0 to 3, and the second one of three friction values. The
    /// answer falls back to 1 before any wheel has been processed, for either index out of range,
    /// for a surface without a friction table and for a wheel in the air.
    /// </summary>
    [Fact]
    public void Tire_friction_is_1_wherever_it_is_not_known()
    {
        Assert.Equal(1f, Manager.GetTireFriction(0, 0));
        Paint(0, 0, 64, 64, Mud);
        Manager.ProcessWheels();
        Assert.Equal(0.5f, Manager.GetTireFriction(0, 0));
        Assert.Equal(0.7f, Manager.GetTireFriction(0, 2));
        Assert.Equal(1f, Manager.GetTireFriction(0, 3));
        Assert.Equal(1f, Manager.GetTireFriction(0, -1));
        Assert.Equal(1f, Manager.GetTireFriction(4, 0));
        Assert.Equal(1f, Manager.GetTireFriction(-1, 0));
        MudRow.TiresFriction = null;
        Assert.Equal(1f, Manager.GetTireFriction(0, 0));
        Touch(false);
        Manager.ProcessWheels();
        Assert.Equal(1f, Manager.GetTireFriction(1, 1));
    }

    [Theory]
    // layer under the wheels -> hitOffset
    [InlineData(Snow, 0.2f)]
    [InlineData(Mud, 0f)]
    [InlineData(Grass, 0f)]
    public void Wheels_sink_into_snow_by_its_depth_and_nowhere_else(int layer, float offset)
    {
        // Starts from an offset no surface here yields, so the expected 0 proves that the value
        // was written and not just left alone.
        foreach (WheelComponent w in _rig.Wheels) w.wheelCollider!.hitOffset = 0.7f;
        Paint(0, 0, 64, 64, layer);
        Manager.ProcessWheels();
        Assert.All(_rig.Wheels, w => Assert.Equal(offset, w.wheelCollider!.hitOffset));
    }

    [Fact]
    public void A_wheel_whose_contact_has_no_material_does_not_sink()
    {
        foreach (WheelComponent w in _rig.Wheels) w.wheelCollider!.hitOffset = 0.7f;
        // With an empty material list the terrain contact still exists but finds no row. The old
        // offset must be cleared in that case as well.
        Manager.surfaceMaterials = Array.Empty<SurfaceMaterial>();
        Manager.ProcessWheels();
        Assert.All(_rig.Wheels, w => Assert.Equal(0f, w.wheelCollider!.hitOffset));
        Assert.Null(Manager.SurfaceMaterialUnderCar);
    }

    [Fact]
    public void Wetness_rises_at_twice_its_speed_up_to_1_and_then_dries()
    {
        // The rise is 0.2 a second, twice a speed of 0.1, and drying takes 0.05 a second: from 0
        // to 1 in 5 s, and back in 20 s.
        _parts.MudWetness = 0.95f;
        Manager.CarWetnessTarget = 1f;
        float dt = GameTime.DeltaTime;
        Manager.UpdateCarWetness();
        Assert.Equal(0.95f + 0.2f * dt, _parts.MudWetness, 5);
        // At 1 a single call does both things: it drops the target to 0 and already takes off the
        // first step of drying.
        _parts.MudWetness = 1f;
        Manager.UpdateCarWetness();
        Assert.Equal(0f, Manager.CarWetnessTarget);
        Assert.Equal(1f - 0.05f * dt, _parts.MudWetness, 5);
    }

    /// <summary>
    /// A mud terrain's own drag replaces the surface's 0.8 when it is above 0; with 0 the surface's
    /// value stays. In the air there is no drag at all. On tracks the mud terrain's 2 counts for a
    /// quarter, 2 × 0.25 = 0.5.
    /// </summary>
    [Theory]
    // layer under the car, grounded, mud terrain drag (-1: none), tracked -> body drag
    [InlineData(Grass, true, -1f, false, 0.05f)]
    [InlineData(Mud, true, -1f, false, 0.8f)]
    [InlineData(Mud, true, 2f, false, 2f)]
    [InlineData(Mud, true, 0f, false, 0.8f)]
    [InlineData(Mud, false, 2f, false, 0f)]
    [InlineData(Mud, true, 2f, true, 0.5f)]
    [InlineData(Sand, true, -1f, true, 0.075f)]
    public void Body_drag_comes_from_the_surface_under_the_car_or_its_mud_terrain(int layer, bool grounded, float mudDrag, bool tracked, float drag)
    {
        Paint(0, 0, 64, 64, layer);
        if (mudDrag >= 0f) Manager.MudTerrains = new[] { FakeMud(mudDrag) };
        // The tracked wheels carry contact flags of their own, which Touch does not set, so the
        // flag is passed here too.
        if (tracked) MakeTracked(grounded);
        Touch(grounded);
        Manager.ProcessWheels();
        Assert.Equal(drag, _rig.Body.Drag, 4);
    }

    [Fact]
    public void A_surface_without_drag_stays_without_it_even_over_a_viscous_mud_terrain()
    {
        // The surface's drag decides first: with 0 there, the mud terrain's 3 has no effect,
        // although its area covers the truck.
        SandRow.AddedDrag = 0f;
        Paint(0, 0, 64, 64, Sand);
        Manager.MudTerrains = new[] { FakeMud(3f) };
        Manager.ProcessWheels();
        Assert.Equal(0f, _rig.Body.Drag);
    }

    /// <summary>
    /// Only the area and the drag are filled in. The area takes in the truck's place at (20, 20).
    /// </summary>
    private MudTerrain FakeMud(float drag)
    {
        var mud = new SceneObject("FakeMud").AddComponent<MudTerrain>();
        mud.terRect = new GroundRect(0f, 0f, 64f, 64f);
        mud.drag = drag;
        return mud;
    }

    /// <summary>A tank drive with four border wheels on the ground under the truck.</summary>
    private void MakeTracked(bool grounded)
    {
        TankController tank = _rig.Root.AddComponent<TankController>();
        tank.borderWheelColliders = new TankWheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            // The tank colliders sit on the truck's own wheel objects and so share their
            // positions. The rig must have at least four wheels.
            TankWheelCollider t = _rig.Wheels[i].Object.AddComponent<TankWheelCollider>();
            t.grounded = grounded;
            t.hitCollider = grounded ? Base.Collider : null;
            tank.borderWheelColliders[i] = t;
        }
        _rig.Car.tankController = tank;
    }

    [Fact]
    public void A_tracked_vehicle_leaves_no_marks_does_not_sink_and_raises_no_skid_smoke()
    {
        Paint(0, 0, 64, 64, Snow);
        MakeTracked(true);
        foreach (WheelComponent w in _rig.Wheels) w.wheelCollider!.hitOffset = 0.3f;
        Manager.ProcessWheels();
        GameLoop.Tick(0.02f);
        // An ordinary wheel on snow would have been set to 0.2; the untouched 0.3 shows that the
        // sinking step is passed over for tracks.
        Assert.All(_rig.Wheels, w => Assert.Equal(0.3f, w.wheelCollider!.hitOffset));
        Assert.Equal(0, Manager.SnowMarksRenderer!.m_markCount);
        Assert.Null(Manager.SnowTracksRenderers);
        SkidRow();
        // Strong slip in both directions, a high speed and a smoke surface are all present, so the
        // tracks are what remains to explain the absence of smoke.
        foreach (TankWheelCollider t in _rig.Car.tankController!.borderWheelColliders) { t.sLat = 2f; t.sLong = 2f; }
        _rig.Car.Speed = 20f;
        Manager.ProcessWheels();
        Assert.Equal(0, Manager.SkidSmokeParticles!.ParticleCount);
    }

    /// <summary>
    /// Turns the sand row into a hard skidding surface and paints it everywhere. A test calling
    /// this can no longer use Sand as ordinary sand.
    /// </summary>
    private void SkidRow()
    {
        SandRow.particlesType = ParticlesType.SkidSmoke;
        SandRow.tireTracks = TireTracks.SkidMark;
        Paint(0, 0, 64, 64, Sand);
    }

    /// <summary>
    /// Pieces per wheel are 3 at full slip, scaled by the slip and doubled at full overcast: 0.7 ×
    /// 3 × 2 = 4.2 comes out as 4. A controller with overcast 0 gives the same as having none. A
    /// slip of 0.3 throws nothing.
    /// </summary>
    [Theory]
    // slip, overcast (-1: no weather) -> mud pieces
    [InlineData(1f, -1f, 3)]
    [InlineData(1f, 0f, 3)]
    [InlineData(1f, 1f, 6)]
    [InlineData(0.3f, -1f, 0)]
    [InlineData(0.7f, 1f, 4)]
    public void Mud_pieces_fly_by_slip_and_double_in_rain(float slip, float overcast, int pieces)
    {
        if (overcast >= 0f) new SceneObject("Weather").AddComponent<WeatherController>().overcast = overcast;
        Paint(0, 0, 64, 64, Mud);
        SetSlipAndSpin(slip, 100f);
        Manager.surfaceMaterials = new[] { MudRow };
        Manager.ProcessWheels();
        // Each of the four wheels emits its own pieces into the one shared system, so 6 pieces a
        // wheel make 24. The body gets dirty only when pieces fly.
        Assert.Equal(pieces * 4, Manager.MudParticles!.ParticleCount);
        Assert.Equal(pieces > 0, _parts.Dirtiness > 0f);
    }

    [Fact]
    public void Mud_is_thrown_back_and_up_from_a_wheel_turning_forward()
    {
        Paint(0, 0, 64, 64, Mud);
        SetSlipAndSpin(1f, 100f);
        Manager.ProcessWheels();
        // The emitter is turned so that its forward is the throwing direction. For a unit vector,
        // both parts above 0.6 leave only angles of about 37 to 53 degrees above the ground.
        Vector3 throwDir = Manager.MudParticles!.Transform.Forward;
        Assert.True(throwDir.Z < -0.6f && throwDir.Y > 0.6f, $"thrown along {throwDir}");
    }

    /// <summary>
    /// The limit itself does not count: at exactly 0.5 the wheel's record has no renderer, at 0.51
    /// it points to the shared skid renderer.
    /// </summary>
    [Fact]
    public void Skid_marks_only_while_the_wheel_slips_more_than_half()
    {
        SkidRow();
        SetSlipAndSpin(0.5f, 100f);
        Manager.ProcessWheels();
        Assert.Null(Manager.m_fxData![0].marksRenderer);
        SetSlipAndSpin(0.51f, 100f);
        Manager.ProcessWheels();
        Assert.Same(Manager.SkidMarksRenderer, Manager.m_fxData[0].marksRenderer);
    }

    /// <summary>Marks that began a strip.</summary>
    private static int Strips(TireMarksRenderer r)
    {
        int n = 0;
        // A negative lastIndex means no earlier mark to join. The count can run past the array's
        // size once old marks are overwritten, so the smaller of the two bounds the loop.
        for (int i = 0; i < Math.Min(r.m_markCount, r.m_markArraySize); i++) if (r.m_markPoints[i].lastIndex < 0) n++;
        return n;
    }

    /// <summary>Where the last mark was asked for (the renderer lifts its points 2 cm along the normal).</summary>
    private static Vector3 LastMark(TireMarksRenderer r)
    {
        // The array is used as a ring: with 100 places and 103 marks made, the last lies at 102 %
        // 100 = 2. At least one mark must exist, as a count of 0 would give index −1.
        MarkPoint p = r.m_markPoints[(r.m_markCount - 1) % r.m_markArraySize];
        return p.pos - 0.02f * p.normal;
    }

    [Fact]
    public void A_wheel_leaving_sand_for_mud_starts_a_new_strip_in_the_mud_renderer()
    {
        Paint(0, 0, 64, 64, Sand);
        Manager.ProcessWheels();
        // A continuing strip takes a mark at most every 0.02 s: every second call at 0.02 s frames. The truck rolls
        // 0.2 m between calls, as the renderer joins no points closer than 0.1 m.
        for (int i = 0; i < 6; i++)
        {
            PlaceOver(20f, 20f + 0.2f * i);
            // The contacts have to be set again after each move, or the marks would all ask for
            // the same point.
            Touch(true);
            Manager.UpdateTireMarks(0);
        }
        Assert.Equal(1, Strips(Manager.SandMarksRenderer!));
        Assert.Equal(3, Manager.SandMarksRenderer!.m_markCount);
        Paint(0, 0, 64, 64, Mud);
        // The new paint reaches a wheel's record only through ProcessWheels; the mark update alone
        // would still go by the sand.
        Manager.ProcessWheels();
        Manager.UpdateTireMarks(0);
        Assert.Equal(1, Strips(Manager.MudMarksRenderer!));
        Assert.Equal(1, Manager.MudMarksRenderer!.m_markCount);
        Assert.Equal(1, Strips(Manager.SandMarksRenderer));
        // The mark lies at the contact, moved ahead by the frame time (the truck stands still).
        Vector3 contact = _rig.Wheels[0].wheelCollider!.realHitPoint;
        Assert.Equal(contact + _rig.Wheels[0].Transform.Forward * GameTime.DeltaTime, LastMark(Manager.MudMarksRenderer));
    }

    [Fact]
    public void In_water_every_grounded_wheel_splashes_cleans_the_body_and_ripples_spread_only_when_fast()
    {
        Paint(0, 0, 64, 64, Mud);
        var pond = new SceneObject("Pond");
        // The water surface is 0.2 m above the terrain, so the wheel contacts at height 10 lie
        // under water.
        pond.Transform.Position = new Vector3(0f, 10.2f, 0f);
        Manager.AddWater(pond, new WaterRect(0f, 0f, 64f, 64f));
        _parts.Dirtiness = 0.5f;
        SetSlipAndSpin(1f, 100f);
        _rig.Car.Speed = 2f;
        Manager.ProcessWheels();
        float dt = GameTime.DeltaTime;
        // Slip on mud would throw pieces, but water over the contact takes that over: splashes
        // come out instead and no mud does.
        Assert.Equal(0, Manager.MudParticles!.ParticleCount);
        Assert.Equal(4 * Manager.WaterSplashEmitStrength, Manager.WaterSplashParticles!.ParticleCount);
        // A speed of 2 is too slow for ripples; at 6 each of the four wheels makes one, 0.01 m
        // above the water at 10.2.
        Assert.Equal(0, Manager.RippleParticles!.ParticleCount);
        // Per grounded wheel: 0.2 a second, then the surface's cleaning rate for the splash.
        Assert.Equal(0.5f - 4f * (0.2f + 1f) * dt, _parts.Dirtiness, 4);
        _rig.Car.Speed = 6f;
        Manager.ProcessWheels();
        Assert.Equal(4, Manager.RippleParticles.ParticleCount);
        Assert.Equal(10.21f, Manager.RippleParticles.Transform.Position.Y, 3);
    }

    [Fact]
    public void Washing_never_takes_the_dirt_below_0()
    {
        Paint(0, 0, 64, 64, Grass);
        // CleanBody needs a known surface under the car, so the wheels are processed first.
        Manager.ProcessWheels();
        _parts.Dirtiness = 0.001f;
        Manager.CleanBody(true);
        Assert.Equal(0f, _parts.Dirtiness);
        // The result is held from above as well: a dirt value of 2 comes back as exactly 1.
        _parts.Dirtiness = 2f;
        Manager.CleanBody(true);
        Assert.Equal(1f, _parts.Dirtiness);
    }

    [Fact]
    public void Dirt_and_wetness_need_a_surface_under_the_car()
    {
        Touch(false);
        // Processing wheels in the air leaves no surface under the car, so neither dirtying nor
        // cleaning has rates to work with and both values stay 0.
        Manager.ProcessWheels();
        Manager.AddDirtToCarBody();
        Manager.CleanBody(false);
        Assert.Equal(0f, _parts.Dirtiness);
        Assert.Equal(0f, Manager.CarWetnessTarget);
    }

    [Fact]
    public void Under_water_the_sky_turns_blue_and_the_sound_drops_once_and_comes_back_on_leaving()
    {
        var eye = new SceneObject("Eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        ScreenBlur blur = eye.AddComponent<ScreenBlur>();
        blur.Enabled = false;
        Manager.BlurScript = blur;
        Manager.CurrentQuality = 3;
        Manager.SkyTintColor = RenderSettings.AmbientSkyColor;
        var lake = new SceneObject("Lake");
        lake.Transform.Position = new Vector3(0f, 5f, 0f);
        Manager.AddWater(lake, new WaterRect(0f, 0f, 10f, 10f));
        // The volume heard before diving is remembered and must come back on leaving, so it
        // differs from the underwater 0.1.
        AudioListener.Volume = 0.7f;
        eye.Transform.Position = new Vector3(50f, 20f, 50f);
        Manager.UpdateUnderwaterView();
        Assert.Equal(0.7f, AudioListener.Volume);
        eye.Transform.Position = new Vector3(5f, 4f, 5f);
        Manager.UpdateUnderwaterView();
        Assert.Equal(0.1f, AudioListener.Volume);
        Assert.True(blur.Enabled);
        // A volume changed while under water has to survive the next call, which shows that the
        // drop happens only on entering.
        AudioListener.Volume = 0.3f;
        Manager.UpdateUnderwaterView();
        Assert.Equal(0.3f, AudioListener.Volume);
        Assert.Equal(Manager.WaterTintColor, Manager.TargetTintColor);
        eye.Transform.Position = new Vector3(5f, 6f, 5f);
        Manager.UpdateUnderwaterView();
        // What returns is the 0.7 from before the dive, not the 0.3 set below the surface.
        Assert.Equal(0.7f, AudioListener.Volume);
        Assert.False(blur.Enabled);
        Assert.Equal(0f, blur.BlurSize);
    }

    [Fact]
    public void A_muted_game_stays_muted_when_the_view_settles_on_the_sky_tint_at_start()
    {
        // The tint is chosen so that the view still has to settle on the sky, though no dive came
        // before and no volume was put aside. The volume of 0 must stay as it is.
        Manager.SkyTintColor = new Color(0.4f, 0.5f, 0.6f);
        AudioListener.Volume = 0f;
        Manager.UpdateUnderwaterView();
        Assert.Equal(Manager.SkyTintColor, Manager.TargetTintColor);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Settings_that_cannot_work_are_warned_about_and_raised_to_the_least_that_works()
    {
        // Both values are one below their least allowed value, and each correction must log its
        // own warning with the rejected number.
        Manager.UpdateEveryNFrame = 0;
        Manager.MudWaterResoultion = 1;
        Manager.OnValidate();
        Assert.Equal(1, Manager.UpdateEveryNFrame);
        Assert.Equal(2, Manager.MudWaterResoultion);
        Assert.Equal(1, CountStarting(LogLevel.Warning, "UpdateEveryNFrame 0 is below 1"));
        Assert.Equal(1, CountStarting(LogLevel.Warning, "MudWaterResoultion 1 is below 2"));
    }

    [Fact]
    public void A_new_vehicle_gets_new_records_and_the_frame_work_runs_every_second_frame()
    {
        Paint(0, 0, 64, 64, Mud);
        // The frame work runs on every second frame, so two ticks contain one pass whichever frame
        // comes first.
        GameLoop.Tick(0.02f);
        GameLoop.Tick(0.02f);
        Assert.Same(_rig.Car, Manager.lastCarController);
        Assert.Equal(4, Manager.m_fxData!.Length);
        Assert.Same(MudRow, Manager.SurfaceMaterialUnderCar);
        // The old record is kept by reference, so the later comparison tells a new object from one
        // that was merely refilled.
        TireFxData first = Manager.m_fxData[0];
        var other = new TruckRig(freshEngine: false);
        Manager.carController = other.Car;
        Manager.ProcessWheels();
        Assert.NotSame(first, Manager.m_fxData[0]);
        Assert.Same(other.Car, Manager.lastCarController);
    }
}
