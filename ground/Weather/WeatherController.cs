using System.Collections;
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground.Weather;

/// <summary>
/// The scene's weather: a rain flag (<see cref="rainy"/>) that a continuous <see cref="overcast"/> follows, rain rolls
/// on a timer, lightning at full overcast, and the look: the blended sky, fog colour, sun, colour grading, rain and
/// snow that follow the camera rig, and the rain sound; above the snow line rain turns into snow. Offline it decides
/// itself; in a room the master client decides and the others follow through room messages on the player's vehicle
/// view. With telemetry it publishes "weather.overcast", "weather.rainRate", "weather.snowRate", "weather.snowBlend".
/// </summary>
public sealed class WeatherController : Component
{
    public const string BlendedSky = "Skybox/Blended";
    private const string WrongSky = "Wrong skybox! Weather disabled. Use skybox with Blended shader.";

    /// <summary>The scene's weather; a later controller takes its place.</summary>
    public static WeatherController? Instance;

    public Light? sun;
    public ParticleSystem? rain, snow;
    public AudioSource? rainSound;
    public Transform? snowLine;
    public AudioSource? lightningSource;
    public Color sunnyWeatherFogColor = new(0.72f, 0.82f, 0.92f);
    public Color overcastWeatherFogColor = new(0.5f, 0.53f, 0.56f);
    public float sunnyLightIntensity = 1.2f;
    public float overcastLightIntensity = 0.45f;
    /// <summary>Colour-grading amount in clear weather (0 at full overcast).</summary>
    public float sunnyLutAmount = 0.35f;
    public float sunnyBrightness = 1f;
    public float overcastBrightness = 0.85f;

    /// <summary>The weather's target: rain or clear.</summary>
    public bool rainy;
    /// <summary>0 clear to 1 full rain.</summary>
    public float overcast;
    public float _lastOvercast;
    /// <summary>0 rain, 1 snow.</summary>
    public float snowBlend;
    public float rainCheckTimer, lightningTimer;
    public bool doingLightning;
    public bool requestWeather;

    [NotCopied] public Material? skybox;
    [NotCopied] public CameraController? cam;
    [NotCopied] public ColorLookup? colorGrading;
    [NotCopied] private WeatherConrollerResources? _res;

    /// <summary>The settings asset, loaded on first use.</summary>
    public WeatherConrollerResources? res => _res ??= Resources.Load<WeatherConrollerResources>(WeatherConrollerResources.Path);

    [NotCopied] private CarController1? _car;
    [NotCopied] private NetTransformView? _view;

    /// <summary>The player's vehicle controller: the vehicle loader's unless set.</summary>
    public CarController1? carController
    {
        get => _car ?? VehicleLoader.Instance?.playerCarController;
        set => _car = value;
    }

    /// <summary>The player's vehicle network view: the vehicle loader's unless set.</summary>
    public NetTransformView? netTransformView
    {
        get => _view ?? VehicleLoader.Instance?.playerTView;
        set => _view = value;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        WeatherConrollerResources? settings = res;
        if (settings == null)
        {
            Log.Error($"No weather settings under \"{WeatherConrollerResources.Path}\". Weather disabled.");
            Enabled = false;
            return;
        }
        if (!NetOutlet.InRoom)
        {
            rainy = GameRandom.Shared.Value() < settings.rainChance;
            overcast = rainy ? 1f : 0f;
        }
        else if (!NetOutlet.IsMasterClient) requestWeather = true;
        skybox = RenderSettings.Skybox;
        cam = CameraController.Instance;
        colorGrading = SceneObject.FindFirst<ColorLookup>();
        if (skybox == null || skybox.Shader.Name != BlendedSky)
        {
            Log.Error(WrongSky);
            Enabled = false;
            return;
        }
        UpdateWeather();
        _lastOvercast = overcast;
    }

    /// <summary>Sets the weather at once: full rain or clear, the scene's look applied now.</summary>
    public void ChangeWeatherImmediately(bool r)
    {
        rainy = r;
        overcast = r ? 1f : 0f;
        UpdateWeather();
    }

    /// <summary>Sets the target; the overcast then moves toward it at the normal rate.</summary>
    public void ChangeRainState(bool r) => rainy = r;

    /// <summary>Applies <see cref="overcast"/> to the sky, fog, sun and colour grading.</summary>
    public void UpdateWeather()
    {
        float o = Mathf.Clamp01(overcast);
        skybox?.SetFloat("_Blend", overcast);
        Color a = sunnyWeatherFogColor, b = overcastWeatherFogColor;
        RenderSettings.FogColor = new Color(a.r + (b.r - a.r) * o, a.g + (b.g - a.g) * o, a.b + (b.b - a.b) * o, a.a + (b.a - a.a) * o);
        if (sun != null)
        {
            sun.Intensity = sunnyLightIntensity + (overcastLightIntensity - sunnyLightIntensity) * o;
            sun.ShadowStrength = 1f + ((res?.overcastShadowStrength ?? 1f) - 1f) * o;
        }
        if (colorGrading != null && colorGrading.Enabled)
        {
            colorGrading.Amount = sunnyLutAmount * (1f - o);
            colorGrading.Brightness = sunnyBrightness + (overcastBrightness - sunnyBrightness) * o;
        }
    }

    protected override void OnFrame()
    {
        WeatherConrollerResources settings = res!;
        float dt = GameTime.DeltaTime;
        AskTheRoom();
        if (!doingLightning) overcast = Mathf.MoveTowards(overcast, rainy ? 1f : 0f, dt * settings.weatherChangeRate);
        RollRain(settings, dt);
        RollLightning(settings, dt);
        if (overcast != _lastOvercast) UpdateWeather();
        float p = Mathf.Clamp01(2f * overcast - 1f);
        float rainRate = settings.rainMaxEmission * p * (1f - snowBlend), snowRate = snowBlend * settings.snowMaxEmission * p;
        if (rain != null)
        {
            FollowCamera(rain.Transform);
            rain.RateOverTime = rainRate;
            if (rainSound != null) rainSound.Volume = p * (1f - snowBlend);
        }
        if (snow != null)
        {
            FollowCamera(snow.Transform);
            snow.RateOverTime = snowRate;
        }
        FollowSnowLine();
        _lastOvercast = overcast;
        Publish(rainRate, snowRate);
    }

    private void AskTheRoom()
    {
        if (!requestWeather) return;
        NetTransformView? view = netTransformView;
        if (view == null) return;
        requestWeather = false;
        view.RequestCurrentWeather();
    }

    /// <summary>Offline or on the master client only; the master tells the room after every roll, changed or not.</summary>
    private void RollRain(WeatherConrollerResources settings, float dt)
    {
        if (NetOutlet.InRoom && !NetOutlet.IsMasterClient) return;
        rainCheckTimer += dt;
        if (rainCheckTimer < settings.rainCheckInterval) return;
        rainCheckTimer = 0f;
        rainy = GameRandom.Shared.Value() < settings.rainChance;
        if (NetOutlet.IsMasterClient) netTransformView?.ChangeWeather(rainy);
    }

    /// <summary>At exactly full overcast a flash is rolled every interval; below it the count starts again.</summary>
    private void RollLightning(WeatherConrollerResources settings, float dt)
    {
        if (overcast != 1f)
        {
            lightningTimer = 0f;
            return;
        }
        lightningTimer += dt;
        if (lightningTimer < settings.lightningInterval) return;
        lightningTimer = 0f;
        if (GameRandom.Shared.Value() < settings.lightningChance) StartRoutine(LightningCor());
    }

    /// <summary>One flash: a random light curve added to the sun and a random thunder clip.</summary>
    public IEnumerator LightningCor()
    {
        WeatherConrollerResources? settings = res;
        if (sun == null || lightningSource == null || settings == null || settings.lightningClips.Length == 0 || settings.lightningLightCurves.Length == 0) yield break;
        doingLightning = true;
        Curve curve = settings.lightningLightCurves[GameRandom.Shared.NextInt(0, settings.lightningLightCurves.Length)];
        float length = curve.Length > 0 ? curve[curve.Length - 1].time : 0f;
        float start = sun.Intensity, t = 0f;
        lightningSource.Clip = settings.lightningClips[GameRandom.Shared.NextInt(0, settings.lightningClips.Length)];
        lightningSource.Play();
        while (t < length)
        {
            sun.Intensity = start + curve.Evaluate(t);
            t += GameTime.DeltaTime;
            yield return null;
        }
        doingLightning = false;
        // Mended: the sun goes back to the overcast's light instead of keeping the flash's last value, which at
        // full overcast (where the overcast no longer changes) it would keep for good.
        UpdateWeather();
    }

    private void FollowCamera(Transform t)
    {
        if (cam == null || cam.IsDestroyed) return;
        Transform c = cam.Transform;
        t.Position = c.Position + Vector3.UnitY * 10f + c.Forward * 10f;
    }

    /// <summary>Rain at 15 m or more below the snow line, snow at or above it, a straight blend between.</summary>
    private void FollowSnowLine()
    {
        CarController1? car = carController;
        if (snowLine == null || car == null) return;
        float h = snowLine.Position.Y;
        snowBlend = Mathf.Clamp01((car.Transform.Position.Y - (h - 15f)) / 15f);
    }

    private void Publish(float rainRate, float snowRate)
    {
        if (!Telemetry.IsWriting) return;
        Telemetry.Publish("weather.overcast", overcast);
        Telemetry.Publish("weather.rainRate", rainRate);
        Telemetry.Publish("weather.snowRate", snowRate);
        Telemetry.Publish("weather.snowBlend", snowBlend);
        Telemetry.Publish("weather.rainy", rainy);
    }
}
