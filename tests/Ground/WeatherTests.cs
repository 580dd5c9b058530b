/*
 * Drives the weather controller frame by frame and checks the sky blend, sun, fog, rain, snow,
 * lightning and network calls that come out. Make builds the scene objects the controller works
 * on, seeds the shared random source and runs one frame, so a test receives a controller that has
 * already started. SeedFor supplies a seed that makes an offline start roll come out as rain or
 * clear. Tests then set the controller's state by hand and advance it in frames of 0.02 s. The
 * multiplayer tests join a RecordingRoom before calling Make, because the controller starts
 * differently inside a room.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Ground.Weather;
using Backcountry.Multiplayer;
using Backcountry.Tests.Multiplayer;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>The weather controller on a blended sky, with a sun, rain and snow emitters, the rain sound and a camera rig.</summary>
public sealed class WeatherTests : EngineFixture
{
    private Material _sky = null!;
    private Light _sun = null!;
    private ParticleSystem _rain = null!, _snow = null!;
    private AudioSource _rainSound = null!;
    private CameraController _cam = null!;

    /// <summary>
    /// The room and the render settings are static and outlive the scene, so both are reset here;
    /// otherwise a later test could start inside a room or under this test's sky and fog.
    /// </summary>
    public override void Dispose()
    {
        NetOutlet.Room = null;
        RenderSettings.Reset();
        base.Dispose();
    }

    /// <summary>A started controller; the start roll is seeded with <paramref name="seed"/>.</summary>
    private WeatherController Make(int seed = 1, bool blended = true, Action<WeatherController>? before = null)
    {
        LoadScene("Weather", static _ => { });
        WeatherResources.Register();
        // With blended false the sky gets a shader without the _Blend property, which is the case
        // the controller refuses.
        _sky = new Material(Shader.Find(blended ? WeatherController.BlendedSky : "Sky")!, "Sky") { Color = new Color(0.3f, 0.5f, 0.9f) };
        _sky.SetColor("_Color2", new Color(0.5f, 0.5f, 0.5f));
        RenderSettings.Skybox = _sky;
        _sun = Light.CreateSun();
        _rain = new SceneObject("Rain").AddComponent<ParticleSystem>();
        _snow = new SceneObject("Snow").AddComponent<ParticleSystem>();
        _rainSound = new SceneObject("RainSound").AddComponent<AudioSource>();
        _cam = new SceneObject("Camera").AddComponent<CameraController>();
        _cam.Transform.SetPositionAndRotation(new Vector3(5f, 2f, -3f), Quaternion.Identity);
        var obj = new SceneObject("Weather");
        WeatherController w = obj.AddComponent<WeatherController>();
        w.sun = _sun;
        w.rain = _rain;
        w.snow = _snow;
        w.rainSound = _rainSound;
        w.lightningSource = obj.AddComponent<AudioSource>();
        w.sunnyLightIntensity = 1.2f;
        w.overcastLightIntensity = 0.4f;
        // The callback runs before the first frame, so the controller already sees its settings
        // when it starts.
        before?.Invoke(w);
        // Seeding comes right before the first frame so that the start roll takes the first draw.
        // A draw in between would spoil the outcome SeedFor searched for.
        GameRandom.Shared.Reseed(seed);
        GameLoop.Tick(0.02f);
        return w;
    }

    /// <summary>A seed whose first shared draw falls below (rain) or above (clear) the rain chance.</summary>
    private static int SeedFor(bool rain)
    {
        // The search has no upper bound and ends at the first seed that matches. The draws it
        // spends do not matter, as Make seeds again.
        for (int s = 1; ; s++)
        {
            GameRandom.Shared.Reseed(s);
            // The comparison binds tighter than the equality: (draw < 0.35) == rain. A draw of 0.2
            // answers a search for rain, one of 0.6 a search for clear. The 0.35 must agree with
            // the controller's own chance, or the tests start in the wrong weather.
            if (GameRandom.Shared.Value() < 0.35f == rain) return s;
        }
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Offline_the_start_roll_begins_in_full_rain_or_fully_clear_at_once(bool rain, float overcast)
    {
        WeatherController w = Make(SeedFor(rain));
        Assert.Equal(rain, w.rainy);
        Assert.Equal(overcast, w.overcast);
        Assert.Equal(overcast, _sky.GetFloat("_Blend"));
        Assert.Equal(rain ? 0.4f : 1.2f, _sun.Intensity, 4);
    }

    [Fact]
    public void The_overcast_moves_toward_the_rain_at_five_hundredths_a_second_and_lands_on_it()
    {
        WeatherController w = Make(SeedFor(false));
        w.rainy = true;
        // 500 frames of 0.02 s are 10 s, and 10 × 0.05 = 0.5. The 600 frames after that would
        // carry the value to 1.1, so the exact 1 shows that it stops at its target.
        Run(500);
        Assert.Equal(0.5f, w.overcast, 3);
        Run(600);
        Assert.Equal(1f, w.overcast);
    }

    /// <summary>
    /// The rain grows over the upper half of the overcast: at 0.75 it is (0.75 − 0.5) × 2 = 0.5,
    /// giving volume 0.5 and 0.5 × 2000 = 1000 particles a second.
    /// </summary>
    [Theory]
    // overcast -> rain particles a second (no snow), rain volume
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.75f, 1000f, 0.5f)]
    [InlineData(1f, 2000f, 1f)]
    public void Rain_starts_only_past_half_overcast_and_is_full_at_full_overcast(float overcast, float rate, float volume)
    {
        WeatherController w = Make(SeedFor(false));
        w.overcast = overcast;
        // A flash holds the overcast where it is for this frame.
        w.doingLightning = true;
        GameLoop.Tick(0.02f);
        Assert.Equal(rate, _rain.RateOverTime, 2);
        Assert.Equal(volume, _rainSound.Volume, 4);
        Assert.Equal(0f, _snow.RateOverTime);
    }

    [Fact]
    public void Seven_and_a_half_metres_below_the_snow_line_half_the_rain_and_half_the_snow_fall()
    {
        WeatherController w = Make(SeedFor(true));
        // A controller switched off: only its position counts here.
        CarController1 car = new SceneObject("Truck").AddComponent<CarController1>();
        car.Enabled = false;
        w.carController = car;
        var line = new SceneObject("SnowLine");
        line.Transform.Position = new Vector3(0f, 30f, 0f);
        w.snowLine = line.Transform;
        // The truck stands 30 − 22.5 = 7.5 m below the line, which gives a blend of 0.5. The rain
        // drops from its full 2000 to 1000, and the snow takes the other share.
        car.Transform.Position = new Vector3(0f, 22.5f, 0f);
        GameLoop.Tick(0.02f);
        GameLoop.Tick(0.02f);
        Assert.Equal(0.5f, w.snowBlend, 3);
        Assert.Equal(1000f, _rain.RateOverTime, 1);
        Assert.Equal(400f, _snow.RateOverTime, 1);
    }

    [Fact]
    public void Rain_and_snow_fall_from_10_m_above_and_10_m_ahead_of_the_camera_rig()
    {
        Make(SeedFor(true));
        // The rig is turned a quarter so that its forward differs from the world's z axis; an
        // offset along a fixed world axis would then miss the expected point. The 10 m upward stay
        // along the world's vertical.
        _cam.Transform.SetPositionAndRotation(new Vector3(1f, 3f, 4f), Rotation.Euler(0f, 90f, 0f));
        GameLoop.Tick(0.02f);
        Vector3 expected = new Vector3(1f, 3f, 4f) + Vector3.UnitY * 10f + _cam.Transform.Forward * 10f;
        Assert.True(Vector3.Distance(expected, _rain.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(expected, _snow.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_fog_the_sun_and_the_colour_grading_follow_the_overcast_in_straight_lines()
    {
        WeatherController w = Make(SeedFor(false), before: weather =>
        {
            // The first frame runs without colour grading; the lookup is attached afterwards, so
            // its values come from the direct UpdateWeather call below.
            weather.colorGrading = null;
            weather.sunnyWeatherFogColor = new Color(0.8f, 0.8f, 0.8f, 1f);
            weather.overcastWeatherFogColor = new Color(0.4f, 0.6f, 0.2f, 0.6f);
        });
        ColorLookup grade = new SceneObject("Grade").AddComponent<ColorLookup>();
        w.colorGrading = grade;
        w.sunnyLutAmount = 0.4f;
        w.sunnyBrightness = 1f;
        w.overcastBrightness = 0.8f;
        w.overcast = 0.25f;
        w.UpdateWeather();
        Color fog = RenderSettings.FogColor;
        // At a quarter overcast each channel has gone a quarter of the way: red 0.8 − 0.4 × 0.25 =
        // 0.7, alpha 1 − 0.4 × 0.25 = 0.9. Rounding makes the float tuples comparable.
        Assert.Equal((0.7f, 0.75f, 0.65f, 0.9f), (MathF.Round(fog.r, 4), MathF.Round(fog.g, 4), MathF.Round(fog.b, 4), MathF.Round(fog.a, 4)));
        Assert.Equal(1.2f - 0.8f * 0.25f, _sun.Intensity, 4);
        Assert.Equal(1f + (0.3f - 1f) * 0.25f, _sun.ShadowStrength, 4);
        // The lookup's amount fades toward 0 as the sky closes: 0.4 × (1 − 0.25) = 0.3. The
        // brightness runs from 1 to 0.8, so it stands at 0.95.
        Assert.Equal(0.3f, grade.Amount, 4);
        Assert.Equal(0.95f, grade.Brightness, 4);
        // Past 1 the sky blend takes the raw value, while the sun stops at its overcast intensity;
        // carried on in a straight line it would reach 1.2 − 0.8 × 1.5 = 0.
        w.overcast = 1.5f;
        w.UpdateWeather();
        Assert.Equal(1.5f, _sky.GetFloat("_Blend"));
        Assert.Equal(0.4f, _sun.Intensity, 4);
    }

    [Fact]
    public void A_sky_without_the_blended_shader_switches_the_weather_off_and_leaves_the_scene_alone()
    {
        ExpectError("Wrong skybox! Weather disabled. Use skybox with Blended shader.");
        // The seed is one for rain, so a rate of 0 afterwards comes from the controller being off
        // and not from a clear roll.
        WeatherController w = Make(SeedFor(true), blended: false);
        Assert.False(w.Enabled);
        Assert.False(_sky.HasProperty("_Blend"));
        Assert.Equal(0f, _rain.RateOverTime);
    }

    [Fact]
    public void Lightning_is_rolled_only_at_exactly_full_overcast_and_its_count_restarts_below()
    {
        WeatherController w = Make(SeedFor(true));
        w.res!.lightningChance = 1f;
        // The huge interval keeps rain rolls out of the test, so rainy changes only where the test
        // sets it.
        w.res.rainCheckInterval = 1e6f;
        w.overcast = 0.999f;
        w.doingLightning = false;
        w.rainy = false;
        // Held just below full: the flash count never starts.
        for (int i = 0; i < 600; i++)
        {
            // With rainy false each frame lowers the overcast, so it is put back before every
            // tick. The 600 frames make 12 s, longer than the 8 s or so after which a flash comes
            // below.
            w.overcast = 0.999f;
            GameLoop.Tick(0.02f);
            Assert.Equal(0f, w.lightningTimer);
        }
        w.rainy = true;
        w.overcast = 1f;
        // 399 frames of 0.02 s bring the timer to 7.98 s, just short of the roll; two more carry
        // it past 8 s, and a chance of 1 makes the flash certain.
        Run(399);
        Assert.False(w.doingLightning);
        Assert.Equal(7.98f, w.lightningTimer, 3);
        Run(2);
        Assert.True(w.doingLightning);
        Assert.True(w.lightningSource!.IsPlaying);
    }

    [Fact]
    public void After_a_flash_the_sun_goes_back_to_the_overcast_light_and_the_overcast_moves_again()
    {
        WeatherController w = Make(SeedFor(true));
        w.res!.rainCheckInterval = 1e6f;
        // Starting the routine directly gives a flash without waiting for the timer and the roll.
        w.StartRoutine(w.LightningCor());
        GameLoop.Tick(0.02f);
        Assert.True(w.doingLightning);
        Assert.True(_sun.Intensity > 0.4f + 0.1f, $"sun at {_sun.Intensity} during the flash");
        w.rainy = false;
        // The target is clear now, yet the overcast stays at 1 because a running flash holds it.
        Run(3);
        Assert.Equal(1f, w.overcast);
        Run(60);
        Assert.False(w.doingLightning);
        Assert.True(w.overcast < 1f);
        // Mended: the flash's end puts the overcast's light back instead of its own last value.
        Assert.Equal(1.2f + (0.4f - 1.2f) * w.overcast, _sun.Intensity, 3);
        w.rainy = true;
        // 100 frames can raise the overcast by 2 × 0.05 = 0.1, more than the 63 frames before can
        // have taken away, so it is back at 1.
        Run(100);
        Assert.Equal(1f, w.overcast);
        Assert.Equal(0.4f, _sun.Intensity, 4);
    }

    [Fact]
    public void Offline_rain_is_rolled_every_interval_and_each_roll_may_turn_it_either_way()
    {
        WeatherController w = Make(SeedFor(false));
        w.res!.rainCheckInterval = 1f;
        int changes = 0;
        bool last = w.rainy;
        // 40 × 50 frames of 0.02 s are 40 s, one roll a second. The seed makes the sequence
        // repeatable, and 4 changes is a loose lower bound.
        for (int i = 0; i < 40 * 50; i++)
        {
            GameLoop.Tick(0.02f);
            if (w.rainy != last) changes++;
            last = w.rainy;
        }
        Assert.True(changes >= 4, $"{changes} changes in 40 rolls");
    }

    [Fact]
    public void A_player_joining_a_room_asks_the_master_once_its_vehicle_view_exists_and_takes_the_answer_at_once()
    {
        using RecordingRoom room = RecordingRoom.Join(master: false);
        // The seed would give rain if this player rolled for itself, so clear weather afterwards
        // shows that it did not.
        WeatherController w = Make(SeedFor(true));
        // In a room nobody but the master rolls: the scene's clear weather stays.
        Assert.False(w.rainy);
        Assert.Equal(0f, w.overcast);
        Assert.True(w.requestWeather);
        Run(5);
        Assert.Empty(room.Sent);
        NetTransformView view = new SceneObject("Truck").AddComponent<NetTransformView>();
        view.ViewID = 7;
        w.netTransformView = view;
        Run(10);
        // Ten frames with a view present produce a single request. It carries the view's ID, by
        // which the answer is matched later.
        NetCall ask = Assert.Single(room.Sent);
        Assert.Equal("RequestCurrentWeatherRPC", ask.Name);
        Assert.Equal(new object?[] { 7 }, ask.Payload);
        // The master's answer for another view is not for us; ours sets rain and full overcast at once.
        view.SendCurrentWeatherResponseRPC(true, 8);
        Assert.Equal(0f, w.overcast);
        view.SendCurrentWeatherResponseRPC(true, 7);
        Assert.Equal((true, 1f), (w.rainy, w.overcast));
        Assert.Equal(1f, _sky.GetFloat("_Blend"));
        // Later rolls of the master change only the target: the sky moves at its rate.
        view.ChangeWeatherRPC(false);
        GameLoop.Tick(0.02f);
        Assert.False(w.rainy);
        // One frame moves the overcast by 0.05 × 0.02 = 0.001.
        Assert.Equal(1f - 0.001f, w.overcast, 5);
        w.res!.rainCheckInterval = 0.1f;
        // At 0.1 s an interval, one second would hold about ten rolls if this player made them.
        Run(50);
        Assert.DoesNotContain(room.Sent, c => c.Name == "ChangeWeatherRPC");
    }

    [Fact]
    public void The_master_tells_the_room_after_every_roll_and_answers_a_request_through_the_asking_view()
    {
        using RecordingRoom room = RecordingRoom.Join(master: true);
        WeatherController w = Make(SeedFor(true));
        Assert.False(w.requestWeather);
        NetTransformView mine = new SceneObject("Mine").AddComponent<NetTransformView>();
        mine.ViewID = 1;
        w.netTransformView = mine;
        w.res!.rainCheckInterval = 1f;
        // Five seconds hold five rolls; the ten extra frames keep rounding in the summed frame
        // times from losing the fifth, and stop well before a sixth.
        Run(50 * 5 + 10);
        List<NetCall> rolls = room.Sent.FindAll(c => c.Name == "ChangeWeatherRPC");
        Assert.Equal(5, rolls.Count);
        Assert.Equal(w.rainy, (bool)rolls[^1].Payload[0]!);
        room.Sent.Clear();
        NetTransformView asking = new SceneObject("Theirs").AddComponent<NetTransformView>();
        asking.ViewID = 2;
        // The request arrives on the copy of another player's vehicle. The answer leaves through
        // that same view and goes to all, so the ID 2 in its payload tells the others to ignore
        // it.
        asking.IsMine = false;
        asking.RequestCurrentWeatherRPC(2);
        NetCall answer = Assert.Single(room.Sent);
        Assert.Equal(("SendCurrentWeatherResponseRPC", 2, NetTarget.All), (answer.Name, answer.ViewID, answer.Target));
        Assert.Equal(new object?[] { w.rainy, 2 }, answer.Payload);
    }
}
