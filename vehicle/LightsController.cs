using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Switches a vehicle's lights and sets, every frame, the brightness of its lens-flare lights as the main camera sees
/// them: lights facing away or hidden behind something fade out, far ones shrink to a floor size, turn signals blink
/// while the wheels are turned past 15°, brake lights brighten with the pedal and police lights flash in turn. On
/// every vehicle, the player's and other players' copies; the player toggles with "ToggleLights" and the new state goes
/// to the others. Not saved: lights start as the vehicle asset has them.
/// </summary>
public class LightsController : Component
{
    /// <summary>Fractions a second the visibility and master factors move by, so a change takes 0.2 s.</summary>
    private const float FadeRate = 5f;
    private const float BlinkAngle = 15f;

    public NetTransformView? netTransformView;
    public CarController1? carController;
    public Camera? mainCamera;
    public LensFlare[] HeadLights = Array.Empty<LensFlare>();
    public LensFlare[] BrakeLights = Array.Empty<LensFlare>();
    public LensFlare[] RoofLights = Array.Empty<LensFlare>();
    public LensFlare[] PoliceLights = Array.Empty<LensFlare>();
    public LensFlare? FLTurnLight, FRTurnLight, RLTurnLight, RRTurnLight;
    public SpriteRenderer[] LightBars = Array.Empty<SpriteRenderer>();
    public float MasterBrightnessMultiplier, FrontVisiblityMultiplier, RearVisiblityMultiplier;
    public float HeadlightsBrightness = 5f, BrakeBrightness = 5f, RooflightsBrightness = 5f, TurnlightsBrightness = 5f;
    public bool LightsOn;
    /// <summary>The least flare size at any distance.</summary>
    public float minSize;

    private readonly List<LensFlare> _flares = new();
    private float _distance = 1f;

    /// <summary>The vehicle's controller while it has one (another player's copy never has).</summary>
    private CarController1? Controller => carController != null && !carController.IsDestroyed ? carController : null;

    /// <summary>1 with the lights on, else 0; written on other players' copies when the owner toggles.</summary>
    public float LightsState
    {
        get => LightsOn ? 1f : 0f;
        set => LightsOn = value == 1f;
    }

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
        netTransformView = GetComponent<NetTransformView>();
        carController = GetComponent<CarController1>();
        Object.GetComponentsInChildren(_flares, false);
        foreach (LensFlare f in _flares) f.FadeSpeed = 100f;
    }

    /// <summary>Every lens flare of the vehicle dark, inactive ones included.</summary>
    public void Shut()
    {
        Object.GetComponentsInChildren(_flares, true);
        foreach (LensFlare f in _flares) f.Brightness = 0f;
    }

    protected override void OnFrame()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.Main;
        if (mainCamera == null) return;
        Step(GameTime.DeltaTime, GameTime.Time);
        ReadToggle();
    }

    /// <summary>One frame of <paramref name="dt"/> seconds at game time <paramref name="time"/>.</summary>
    public void Step(float dt, float time)
    {
        Vector3 eye = mainCamera!.Transform.Position;
        _distance = Vector3.Distance(Transform.Position, eye);
        FrontVisiblityMultiplier = Mathf.MoveTowards(FrontVisiblityMultiplier, FrontTarget(eye), FadeRate * dt);
        RearVisiblityMultiplier = Mathf.MoveTowards(RearVisiblityMultiplier, RearTarget(eye), FadeRate * dt);
        float fade = Mathf.MoveTowards(MasterBrightnessMultiplier, LightsOn ? 1f : 0f, FadeRate * dt);
        MasterBrightnessMultiplier = Occlusion(eye) * fade;
        float m = MasterBrightnessMultiplier;
        foreach (LensFlare f in HeadLights) Set(f, m * Size(HeadlightsBrightness) * FrontVisiblityMultiplier);
        TurnSignals(time, m);
        float brake = 0.5f + 0.5f * (Controller != null ? Controller.Braking : 0f);
        foreach (LensFlare f in BrakeLights) Set(f, brake * m * Size(BrakeBrightness) * RearVisiblityMultiplier);
        foreach (LensFlare f in RoofLights) Set(f, m * Size(RooflightsBrightness) * FrontVisiblityMultiplier * 0.5f);
        PoliceFlash(time, m);
        foreach (SpriteRenderer bar in LightBars) if (bar != null) bar.Enabled = LightsOn;
    }

    /// <summary>The flare size of a brightness at the camera's distance: it shrinks with distance, never below <see cref="minSize"/>.</summary>
    public float Size(float brightness) => MathF.Max(minSize, brightness / MathF.Max(_distance, 1e-4f));

    private float FrontTarget(Vector3 eye)
    {
        LensFlare? reference = HeadLights.Length > 0 ? HeadLights[0] : RoofLights.Length > 0 ? RoofLights[0] : null;
        return reference == null ? 0f : Faces(Transform.Forward, eye - reference.Transform.Position) ? 1f : 0f;
    }

    private float RearTarget(Vector3 eye) =>
        BrakeLights.Length == 0 ? 0f : Faces(-Transform.Forward, eye - BrakeLights[0].Transform.Position) ? 1f : 0f;

    /// <summary>Less than 90° between a lamp's facing and the way to the camera (or either has no length).</summary>
    private static bool Faces(Vector3 facing, Vector3 toCamera) =>
        facing.LengthSquared() == 0f || toCamera.LengthSquared() == 0f || Vector3.Dot(facing, toCamera) > 0f;

    /// <summary>
    /// 0 when the first thing a ray from the camera toward the vehicle meets belongs to something else. Mended: the ray
    /// ends at the vehicle's origin. Unlimited, a ray aimed at an origin that lies below the body (between the
    /// axles, as on our trucks) passed under the body and met the ground beyond, so a vehicle seen from behind and
    /// a little above went dark; nothing beyond the vehicle can hide it.
    /// </summary>
    private float Occlusion(Vector3 eye)
    {
        Vector3 toVehicle = Transform.Position - eye;
        if (!Physics.Raycast(eye, toVehicle, out RaycastHit hit, toVehicle.Length())) return 1f;
        return hit.Collider == null || hit.Collider.Transform.Root == Transform.Root ? 1f : 0f;
    }

    /// <summary>Lit from 0.25 s to 0.75 s of every second while the wheels are turned past 15° that way.</summary>
    private void TurnSignals(float time, float m)
    {
        float a = Controller != null ? Controller.Steering : netTransformView != null ? netTransformView.lastSteeringAngle : 0f;
        float phase = 0.5f - MathF.Abs(Mathf.Clamp(time - MathF.Floor(time), 0f, 1f) - 0.5f);
        bool lit = phase > 0.25f;
        float left = a < -BlinkAngle && lit ? 1f : 0f, right = a > BlinkAngle && lit ? 1f : 0f;
        float size = Size(TurnlightsBrightness);
        Set(FLTurnLight, left * m * size * FrontVisiblityMultiplier);
        Set(FRTurnLight, right * m * size * FrontVisiblityMultiplier);
        Set(RLTurnLight, left * m * size * RearVisiblityMultiplier);
        Set(RRTurnLight, right * m * size * RearVisiblityMultiplier);
    }

    /// <summary>
    /// A triangle wave five times a second; the even lights pulse with it and the odd ones against it. Mended: taken
    /// as |i − w| the third light on would shine above full strength and never go dark; the lights alternate in
    /// pairs instead (the same for two lights).
    /// </summary>
    private void PoliceFlash(float time, float m)
    {
        float r = (10f * time) % 2f;
        float w = 1f - MathF.Abs(Mathf.Clamp(r, 0f, 2f) - 1f);
        float size = Size(RooflightsBrightness);
        for (int i = 0; i < PoliceLights.Length; i++) Set(PoliceLights[i], m * size * MathF.Abs(i % 2 - w));
    }

    private static void Set(LensFlare? flare, float brightness)
    {
        if (flare != null) flare.Brightness = brightness;
    }

    /// <summary>Only the driven vehicle toggles; the new state goes to the other players when the view is on.</summary>
    private void ReadToggle()
    {
        if (Controller == null || !VirtualInput.GetButtonDown("ToggleLights")) return;
        LightsOn = !LightsOn;
        if (netTransformView != null && netTransformView.Enabled) netTransformView.SendLightsChangingEvent(LightsState);
    }

    protected override void OnDestroyed()
    {
        Dark(FLTurnLight);
        Dark(FRTurnLight);
        Dark(RLTurnLight);
        Dark(RRTurnLight);
        foreach (LensFlare[] group in new[] { BrakeLights, RoofLights, HeadLights, PoliceLights })
            foreach (LensFlare f in group) Dark(f);
        foreach (SpriteRenderer bar in LightBars) if (bar != null && !bar.IsDestroyed) bar.Enabled = false;
    }

    private static void Dark(LensFlare? f)
    {
        if (f != null && !f.IsDestroyed) f.Enabled = false;
    }
}
