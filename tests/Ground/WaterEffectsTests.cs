/*
 * Tests the water visuals by moving time by hand or by ticking whole frames, then reading the
 * components' state. WaterMovement and Waves depend on the clock, so their tests set
 * GameTime.TimeExact and call OnFrame directly. The drop and splash tests build a canvas through
 * Screen and let frames run, 50 to the second, while WaterEffectEngine spawns DropScript objects
 * and counts its timers down. RainStarter joins the two sides: a trigger zone that sets the
 * engine's Water flag as the player enters and clears it on leaving.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Ground.Water;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>Moving water, waves, the screen drops and the rain zone.</summary>
public sealed class WaterEffectsTests : EngineFixture
{
    public WaterEffectsTests() => LoadScene("Water", static _ => { });

    /// <summary>
    /// The offset is a triangle wave rising 0.105 a second: 10 s gives 1.05, about 142.9 s reaches
    /// the peak of 15, and twice that is back at 0.
    /// </summary>
    [Theory]
    // seconds -> texture offset along both axes
    [InlineData(0f, 0f)]
    [InlineData(10f, 1.05f)]
    [InlineData(100f / 0.7f, 15f)]
    [InlineData(200f / 0.7f, 0f)]
    public void Water_scrolls_up_to_an_offset_of_15_and_back(float seconds, float offset)
    {
        SceneObject pond = Primitives.CreateObject(PrimitiveShape.Plane, "Pond", new Material("Water", "Water"));
        Material shared = pond.GetComponent<Renderer>()!.SharedMaterial!;
        WaterMovement water = pond.AddComponent<WaterMovement>();
        // The tick must come first, as water.m is read afterwards and has to be the pond's own
        // copy, leaving the shared material alone.
        GameLoop.Tick(0.02f);
        Assert.NotSame(shared, water.m);
        Assert.True(water.m!.IsOrCopyOf(shared));
        GameTime.TimeExact = seconds;
        water.OnFrame();
        Assert.Equal(offset, water.m.MainTextureOffset.X, 2);
        Assert.Equal(offset, water.m.MainTextureOffset.Y, 2);
        Assert.Equal(new Vector2(3f, 3f), water.m.MainTextureScale);
        Assert.Equal(0.5f, water.m.Color.a);
    }

    /// <summary>
    /// The height follows 1 + 0.3 sin(t / 2): the top of 1.3 falls at t = pi, the bottom of 0.7 at
    /// 3 pi, and x and z never move.
    /// </summary>
    [Fact]
    public void A_buoy_bobs_about_where_it_woke_with_a_period_of_4_pi_seconds()
    {
        var buoy = new SceneObject("Buoy");
        // Placed before Waves is added, so that a height of 1 is the middle of the swing.
        buoy.Transform.Position = new Vector3(2f, 1f, 3f);
        Waves waves = buoy.AddComponent<Waves>();
        waves.scale = 0.3f;
        foreach ((float t, float y) in new[] { (0f, 1f), (MathF.PI, 1.3f), (2f * MathF.PI, 1f), (3f * MathF.PI, 0.7f), (4f * MathF.PI, 1f) })
        {
            GameTime.TimeExact = t;
            waves.OnFrame();
            Assert.Equal(y, buoy.Transform.Position.Y, 4);
        }
        Assert.Equal((2f, 3f), (buoy.Transform.Position.X, buoy.Transform.Position.Z));
    }

    /// <summary>The HUD canvas "Canvas" with a drop layer and the engine, drops made from a template.</summary>
    private static WaterEffectEngine Screen(float density)
    {
        UiCanvas canvas = UiFactory.Canvas(WaterEffectEngine.CanvasName);
        UiRect layer = UiFactory.Element(canvas.Rect, "Drops");
        layer.Stretch();
        // The engine copies this template for each drop, so every component a drop needs has to be
        // on it.
        SceneObject drop = SceneObject.CreateTemplate("Drop");
        drop.AddComponent<UiRect>().SizeDelta = new Vector2(30f, 40f);
        drop.AddComponent<Picture>();
        drop.AddComponent<DropScript>();
        WaterEffectEngine engine = canvas.AddComponent<WaterEffectEngine>();
        engine.RainCanvas = layer.Transform;
        engine.RainObj = drop;
        engine.Density = density;
        return engine;
    }

    [Fact]
    public void At_density_2_a_drop_appears_every_three_quarters_of_a_second_on_average_anywhere_on_the_screen()
    {
        WaterEffectEngine engine = Screen(2f);
        // A fixed seed makes the count repeatable. Over 600 s the accepted mean allows roughly 770
        // to 833 drops.
        GameRandom.Shared.Reseed(42);
        engine.Water = true;
        Run(50 * 600);
        float mean = 600f / engine.DropsSpawned;
        Assert.InRange(mean, 0.72f, 0.78f);
        engine.Water = false;
        int made = engine.DropsSpawned;
        // Seven seconds outlast any drop already made: at most 5 s of life and then about 1.9 s of
        // fading.
        Run(50 * 7);
        Assert.Equal(made, engine.DropsSpawned);
        Assert.Empty(engine.RainCanvas!.Children);
    }

    [Fact]
    public void A_drop_lives_3_to_5_seconds_its_alpha_climbing_to_1_9_and_snapping_back_then_fades_and_goes()
    {
        WaterEffectEngine engine = Screen(2f);
        GameRandom.Shared.Reseed(3);
        engine.SpawnDrop();
        Transform dropT = engine.RainCanvas!.GetChild(0);
        DropScript drop = dropT.Object.GetComponent<DropScript>()!;
        GameLoop.Tick(0.02f);
        // Started, then one frame of its life gone.
        float life = MathF.Round(drop.Timer + 0.02f, 3);
        // The starting life is a whole number of seconds, recovered by adding back the 0.02 s that
        // the first tick took off.
        Assert.Contains(life, new[] { 3f, 4f, 5f });
        Vector3 scale = dropT.LocalScale;
        Assert.Equal(1.3f * scale.Y, scale.X, 4);
        Assert.InRange(scale.Y, 0.8f, 1.4f);
        float highest = 0f, frames = 0;
        while (drop.Timer > 0f)
        {
            GameLoop.Tick(0.02f);
            highest = MathF.Max(highest, drop.alpher);
            frames++;
        }
        Assert.InRange(highest, 1.88f, 1.92f);
        float fadeFrom = drop.alpher;
        Assert.InRange(fadeFrom, 1f, 1.92f);
        int fade = 0;
        // The limit of 200 frames, or 4 s, ends the loop if the drop never goes, and the check
        // after it then fails.
        while (!dropT.Object.IsDestroyed && fade < 200)
        {
            GameLoop.Tick(0.02f);
            fade++;
        }
        Assert.True(dropT.Object.IsDestroyed);
        // Alpha falls by 1 a second, so the fade lasts as many seconds as the alpha it began with:
        // from 1.5 it takes about 75 frames.
        Assert.InRange(fade * 0.02f, fadeFrom - 0.05f, fadeFrom + 0.05f);
    }

    [Fact]
    public void The_mud_splash_shows_while_its_timer_runs_then_wipes_away()
    {
        WaterEffectEngine engine = Screen(2f);
        Picture splash = UiFactory.Image(engine.GetComponent<UiCanvas>()!.Rect, "Mud", null);
        splash.Kind = ImageKind.Filled;
        engine.MudSplash = splash;
        engine.Mud = engine.Muddy = true;
        engine.MudTimer = 2f;
        Run(50);
        Assert.Equal(1f, splash.FillAmount);
        Assert.Equal(0.1f, engine.mudAlpha, 2);
        Assert.Equal(engine.mudAlpha, splash.Alpha, 4);
        // This brings the total to 110 frames, 2.2 s, just past the 2 s timer: Muddy has ended and
        // the wipe has begun. Mud is checked after 60 more, when the wipe is over.
        Run(60);
        Assert.False(engine.Muddy);
        Assert.True(splash.FillAmount < 1f);
        Run(60);
        Assert.False(engine.Mud);
        Assert.Equal(0f, engine.mudAlpha);
    }

    [Fact]
    public void The_rain_zone_switches_the_drops_for_the_player_only_once_in_and_off_on_leaving()
    {
        PhysicsWorld.Install();
        WaterEffectEngine engine = Screen(2f);
        var zone = new SceneObject("RainZone");
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 10f);
        box.IsTrigger = true;
        RainStarter starter = zone.AddComponent<RainStarter>();
        Collider player = Body("Player", new Vector3(0f, 0f, -20f));
        Collider other = Body("Untagged", new Vector3(3f, 0f, -20f));
        // Called directly with a collider of another tag, which must not start the rain.
        starter.OnTriggerEnter(other.GetComponent<Collider>()!);
        Assert.False(engine.Water);
        // Driven in and out by the physics: the player's body collider enters and leaves the zone.
        player.AttachedBody!.Velocity = new Vector3(0f, 0f, 10f);
        // At 10 m/s, 100 frames carry the player 20 m, from z = -20 to the middle of the zone; the
        // next 100 take it to z = 20, well past the edge at 5.
        Run(100);
        Assert.True(engine.Water);
        Assert.True(starter.once);
        Run(100);
        Assert.False(engine.Water);
        Assert.False(starter.once);
        starter.OnTriggerEnter(player);
        // A repeated enter leaves the rain on, and a single exit still ends it: entries are not
        // counted.
        starter.OnTriggerEnter(player);
        Assert.True(engine.Water);
        starter.OnTriggerExit(player);
        Assert.False(engine.Water);
    }

    private static Collider Body(string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at;
        RigidBody rb = o.AddComponent<RigidBody>();
        // Gravity would pull the body below the zone, which reaches only 2 m under its centre,
        // during the 4 s run.
        rb.UseGravity = false;
        // Sits on the same object as the rigid body, since the caller sets the speed through the
        // collider's AttachedBody.
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = Vector3.One;
        return c;
    }
}
