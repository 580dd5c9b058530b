/*
 * Drives what the ground does to the player's vehicle and what the vehicle leaves behind on it.
 * Each frame a wheeled vehicle first lays tire marks, using the renderer stored in its wheel
 * records on an earlier processed frame. On frames picked by the divisor, `ProcessWheels` then
 * finds the surface under the body and each wheel, refills those records, and from them presses
 * mud, bursts particles, soils or washes the body and sets its drag. The records in `m_fxData`
 * link the two halves and must match the current vehicle, so both halves can rebuild them through
 * `InitializeTireFxData`. The camera's underwater view runs last and depends on no wheel.
 */
using System.Numerics;
using Backcountry.Ground.Marks;
using Backcountry.Ground.Weather;
using Backcountry.Catalogue;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>
/// The per-frame ground response for the player's vehicle: tire marks every frame; on every
/// <see cref="UpdateEveryNFrame"/>-th frame the surfaces under the car and each wheel, snow sinking, mud pressing,
/// particles, dirt and wetness, body drag, and the underwater view.
/// </summary>
public partial class SurfaceManager
{
    /// <summary>
    /// One record per wheel, by wheel index. `ProcessWheel` writes the surface and marks renderer;
    /// `UpdateTireMarks` keeps the strip's state in the same record. `InitializeTireFxData`
    /// replaces the whole array, so don't hold on to it across that call.
    /// </summary>
    public TireFxData[]? m_fxData;
    /// <summary>
    /// The vehicle the records were last built for; when `ProcessWheels` sees another one, it
    /// rebuilds them.
    /// </summary>
    public CarController1? lastCarController;
    /// <summary>
    /// Holds the renderer of the wheel `UpdateTireMarks` handled last; the lasting choice per wheel
    /// is in its record.
    /// </summary>
    public TireMarksRenderer? marksRenderer;
    public TireMarksRenderer? SnowMarksRenderer, SandMarksRenderer, MudMarksRenderer, SkidMarksRenderer;
    /// <summary>
    /// Indexed by wheel. Null for a tracked vehicle, when no surface row uses snow tracks, or when
    /// the template can't be made.
    /// </summary>
    public VolumetricTireTrackRenderer[]? SnowTracksRenderers;
    /// <summary>Seconds between two marks of a wheel on a continuing strip, at least.</summary>
    public float tireMarksUpdateInterval = 0.02f;
    public int UpdateEveryNFrame = 2;
    public ParticleSystem? MudParticles, SandDustParticles, SkidSmokeParticles, WaterSplashParticles, RippleParticles, SnowParticles;
    /// <summary>
    /// Working values of `DoParticles`, cleared for each grounded wheel it handles; the secondary
    /// one is set only in water.
    /// </summary>
    public ParticleSystem? CurrentParticles, SecondaryParticles;
    public float MudSlipThreshold = 0.3f;
    public int MudEmitStrength = 3;
    public float SkidSmokeSlipThreshold = 0.4f;
    public int SkidSmokeEmitStrength = 2;
    public float SandDustMinRpm = 10f;
    public int SandDustEmitStrength = 1;
    public float SnowRPMThreshold = 30f;
    public int SnowEmitStrength = 20;
    public float WaterSplashMinRpm = 10f;
    public int WaterSplashEmitStrength = 3;
    public int RipplesSpeedThreshold = 5;
    /// <summary>Nothing emits grass yet; kept with the table.</summary>
    public int GrassEmitStrength = 3;
    public float GrassDustMinRpm = 10f;
    /// <summary>The wetness the body moves toward (0 or 1).</summary>
    public float CarWetnessTarget;
    public float DrynessSpeed = 0.05f;
    public float WetnessSpeed = 0.1f;
    /// <summary>The ambient sky colour above water (scenes set their own ambient here).</summary>
    public Color SkyTintColor = new(1f, 1f, 1f, 1f);
    public Color WaterTintColor = new(0f, 0f, 1f, 1f);
    public Color TargetTintColor = new(1f, 1f, 1f, 1f);
    public ScreenBlur? BlurScript;

    /// <summary>
    /// `LoadParticles` picks these by position, so a reordering here must be matched there.
    /// </summary>
    private static readonly string[] ParticleTemplates =
    {
        "ParticleEffects/Mud", "ParticleEffects/SandDust", "ParticleEffects/WaterSplash",
        "ParticleEffects/RippleParticles", "ParticleEffects/Snow", "ParticleEffects/SkidSmoke",
    };

    /// <summary>
    /// The camera's state at the last switch, so the listener volume changes only on a crossing.
    /// </summary>
    private bool _cameraWasInWater;
    private float _volumeAboveWater = 1f;

    /// <summary>
    /// Keeps the settings a designer or "--set" may break within what the work needs. The frame divisor and the
    /// mud-water grid cannot work below 1 and 2: they warn and take those values.
    /// </summary>
    public void OnValidate()
    {
        if (UpdateEveryNFrame < 1)
        {
            Log.Warning($"UpdateEveryNFrame {UpdateEveryNFrame} is below 1; 1 is used.");
            UpdateEveryNFrame = 1;
        }
        if (MudWaterResoultion < 2)
        {
            Log.Warning($"MudWaterResoultion {MudWaterResoultion} is below 2; 2 is used.");
            MudWaterResoultion = 2;
        }
    }

    /// <summary>The six shared emitters, made from their templates as children of this object.</summary>
    public void LoadParticles()
    {
        MudParticles = LoadEmitter(ParticleTemplates[0]);
        SandDustParticles = LoadEmitter(ParticleTemplates[1]);
        WaterSplashParticles = LoadEmitter(ParticleTemplates[2]);
        RippleParticles = LoadEmitter(ParticleTemplates[3]);
        SnowParticles = LoadEmitter(ParticleTemplates[4]);
        SkidSmokeParticles = LoadEmitter(ParticleTemplates[5]);
    }

    /// <summary>
    /// Gives null if the template is missing, can't be instantiated or holds no particle system;
    /// `Burst` then skips that effect.
    /// </summary>
    private ParticleSystem? LoadEmitter(string path)
    {
        // A missing template leaves its effect off.
        if (!Resources.Exists(path)) return null;
        SceneObject? o = Resources.Instantiate(path, Transform.Position, Quaternion.Identity);
        if (o == null) return null;
        o.Transform.SetParent(Transform, true);
        return o.GetComponentInChildren<ParticleSystem>();
    }

    protected override void OnFrame()
    {
        CarController1? car = carController;
        // Tracked vehicles lay no marks, so this loop is for wheeled ones only.
        if (m_fxData != null && car != null && car.tankController == null)
        {
            // The array is tested again on each pass because `UpdateTireMarks` may replace it with
            // a shorter one in the middle of the loop.
            for (int i = 0; m_fxData != null && i < m_fxData.Length; i++) UpdateTireMarks(i);
        }
        // With a divisor of 2, frames 0, 2 and 4 go on and 1 and 3 stop here. The `Max` keeps a
        // field set to 0 after validation from dividing by zero.
        if (GameTime.FrameCount % Math.Max(1, UpdateEveryNFrame) != 0) return;
        ProcessWheels();
        UpdateUnderwaterView();
    }

    /// <summary>The grip factor under wheel <paramref name="wheelID"/> for tire <paramref name="InstalledTire"/>; 1 whenever it is unknown.</summary>
    public float GetTireFriction(int wheelID, int InstalledTire)
    {
        if (m_fxData == null || wheelID < 0 || wheelID >= m_fxData.Length) return 1f;
        float[]? factors = m_fxData[wheelID].surfaceMaterial?.TiresFriction;
        // The tire's ID is the index into the surface row's factors: with three factors, IDs 0 to
        // 2 are looked up and 3 gives 1.
        if (factors == null || InstalledTire < 0 || InstalledTire >= factors.Length) return 1f;
        return factors[InstalledTire];
    }

    /// <summary>New records for the current vehicle's wheels, and fresh mark and rut renderers for the kinds the table uses.</summary>
    public void InitializeTireFxData()
    {
        CarController1? car = carController;
        int count = car?.WheelsCount ?? 0;
        m_fxData = new TireFxData[count];
        for (int i = 0; i < count; i++) m_fxData[i] = new TireFxData();
        // The surface table decides which kinds get a renderer; a kind no row names stays null and
        // costs no scene object.
        bool snow = Uses(TireTracks.SnowMark), sand = Uses(TireTracks.SandMark), mud = Uses(TireTracks.MudMark);
        bool ruts = Uses(TireTracks.SnowTrack), skid = Uses(TireTracks.SkidMark);
        // The old renderers must be destroyed before the fields are overwritten below, since these
        // fields are how they are reached.
        DestroyRenderer(SnowMarksRenderer);
        DestroyRenderer(SandMarksRenderer);
        DestroyRenderer(MudMarksRenderer);
        DestroyRenderer(SkidMarksRenderer);
        if (SnowTracksRenderers != null)
            foreach (VolumetricTireTrackRenderer r in SnowTracksRenderers) DestroyRenderer(r);
        SnowMarksRenderer = snow ? MakeMarks("TireTracks/SnowMark") : null;
        SandMarksRenderer = sand ? MakeMarks("TireTracks/SandMark") : null;
        MudMarksRenderer = mud ? MakeMarks("TireTracks/MudMark") : null;
        SkidMarksRenderer = skid ? MakeMarks("TireTracks/SkidMark") : null;
        SnowTracksRenderers = ruts && car != null && car.tankController == null ? MakeRuts(car, count) : null;
        // The telemetry keys must be rebuilt with the same count, as `PublishWheel` skips wheels
        // beyond them.
        PrepareTelemetry(count);
    }

    private bool Uses(TireTracks kind)
    {
        foreach (SurfaceMaterial row in surfaceMaterials) if (row.tireTracks == kind) return true;
        return false;
    }

    /// <summary>
    /// Destroys the scene object that carries the renderer, not just the component. Null and
    /// already destroyed renderers are passed over, so a first call with nothing built is fine.
    /// </summary>
    private static void DestroyRenderer(Component? renderer)
    {
        if (renderer != null && !renderer.IsDestroyed) SceneObject.Destroy(renderer.Object);
    }

    private static TireMarksRenderer? MakeMarks(string path) =>
        Resources.Exists(path) ? Resources.Instantiate(path, Vector3.Zero, Quaternion.Identity)?.GetComponentInChildren<TireMarksRenderer>() : null;

    /// <summary>
    /// Gives a renderer for each wheel or null for the whole set; a single wheel that fails turns
    /// the ruts off.
    /// </summary>
    private static VolumetricTireTrackRenderer[]? MakeRuts(CarController1 car, int count)
    {
        if (!Resources.Exists("TireTracks/SnowTrack")) return null;
        var ruts = new VolumetricTireTrackRenderer[count];
        for (int i = 0; i < count; i++)
        {
            VolumetricTireTrackRenderer? r = Resources.Instantiate("TireTracks/SnowTrack", Vector3.Zero, Quaternion.Identity)?.GetComponentInChildren<VolumetricTireTrackRenderer>();
            if (r == null) return null;
            // Takes the wheel component, despite the field's name; null for an index beyond the
            // wheel list.
            r.wheelCollider = i < car.wheels.Count ? car.wheels[i].wc : null;
            ruts[i] = r;
        }
        return ruts;
    }

    /// <summary>Adds wheel <paramref name="WheelID"/>'s next mark to the strip of its surface's renderer.</summary>
    public void UpdateTireMarks(int WheelID)
    {
        CarController1? car = carController;
        if (car == null || m_fxData == null) return;
        // The index is past the current vehicle's wheels, so the records belong to one with more
        // of them. They are rebuilt and this call lays no mark.
        if (WheelID >= car.WheelsCount)
        {
            InitializeTireFxData();
            return;
        }
        if (WheelID >= m_fxData.Length) return;
        TireFxData rec = m_fxData[WheelID];
        marksRenderer = rec.marksRenderer;
        // Comes before the early returns below, so the ruts' switches and widths stay current even
        // on frames when no mark is due.
        RefreshRuts(car);
        WheelComponent? wc = WheelID < car.wheels.Count ? car.wheels[WheelID].wc : null;
        WheelCollider? w = wc?.wheelCollider;
        if (wc == null || w == null) return;
        float dt = GameTime.DeltaTime;
        // A grounded wheel with an open strip waits until its time reaches the interval. With
        // 0.008 s frames and 0.02 s, three calls bring the sum to 0.008, 0.016 and 0.024, and the
        // fourth lays the mark. A wheel without a strip (-1) doesn't wait.
        if (rec.lastMarksIndex != -1 && wc.IsGrounded && rec.marksDelta < tireMarksUpdateInterval)
        {
            rec.marksDelta += dt;
            return;
        }
        // Time gathered since the last mark, or this frame's time when none was gathered; it feeds
        // the forward shift below.
        float d = rec.marksDelta == 0f ? dt : rec.marksDelta;
        rec.marksDelta = 0f;
        // A mark index has meaning only in the renderer that gave it, so a change of renderer
        // starts a new strip. This must stay ahead of the null test: a wheel that leaves sand for
        // a surface without marks and comes back then opens a new strip rather than joining the
        // old one across the gap.
        if (marksRenderer != rec.lastRenderer)
        {
            rec.lastRenderer = marksRenderer;
            rec.lastMarksIndex = -1;
        }
        if (marksRenderer == null) return;
        // Wheels from index 2 on are rear wheels, but only with four or more: wheel 2 of four
        // takes the rear width, wheel 2 of three the front.
        float width = WheelsWidth(!(WheelID >= 2 && car.WheelsCount >= 4));
        // Shifts the mark forward with speed and elapsed time: at speed 50 with d = 0.02 it lies
        // 0.5 + 0.02 = 0.52 ahead of the hit point.
        Vector3 pos = w.realHitPoint + wc.Transform.Forward * (0.01f * car.Speed + d);
        // The returned index is passed in next time, which joins the next mark to this one.
        rec.lastMarksIndex = marksRenderer.AddMark(pos, w.hitNormal, 0.3f * width, rec.lastMarksIndex);
    }

    private void RefreshRuts(CarController1 car)
    {
        if (SnowTracksRenderers == null || m_fxData == null) return;
        // Front here means the first half of the wheels: 0 to 2 of six, where `UpdateTireMarks`
        // counts only 0 and 1 as front.
        int half = car.wheels.Count / 2;
        for (int i = 0; i < SnowTracksRenderers.Length; i++)
        {
            VolumetricTireTrackRenderer r = SnowTracksRenderers[i];
            if (r == null) continue;
            // A rut is drawn only while the wheel's recorded surface asks for a snow track; on
            // other surfaces the renderer stays but is switched off.
            r.RenderTrack = i < m_fxData.Length && m_fxData[i].surfaceMaterial?.tireTracks == TireTracks.SnowTrack;
            r.TireWidth = 0.4f * WheelsWidth(i < half);
        }
    }

    /// <summary>The axle's "Wheels width" setting (1 without a suspension controller).</summary>
    private float WheelsWidth(bool front)
    {
        // The result is a factor on the base widths, 0.3 for marks and 0.4 for ruts. Missing axle
        // controls or a missing width setting also give 1.
        SuspensionController? s = suspensionController;
        if (s == null) return 1f;
        WheelsControls? controls = front ? s.FrontWheelsControls : s.RearWheelsControls;
        return controls?.WheelsWidth?.FloatValue ?? 1f;
    }

    /// <summary>Surfaces, sinking, pressing, particles, dirt and drag for the player's vehicle.</summary>
    public void ProcessWheels()
    {
        CarController1? car = carController;
        if (car == null || car.WheelsCount == 0) return;
        if (car != lastCarController || m_fxData == null)
        {
            InitializeTireFxData();
            lastCarController = car;
        }
        bool tracked = car.tankController != null;
        // The first wheel's hit collider stands for the ground under the body. This must precede
        // the wheels and the drag, because dirt, washing and drag read the result.
        SurfaceMaterialUnderCar = GetSurfaceMaterialAtPoint(car.Transform.Position, FirstWheelCollider(car));
        // Runs before the wheels, so a wetness target they set takes effect on the next processed
        // frame.
        UpdateCarWetness();
        int count = car.WheelsCount;
        // The same vehicle may have gained wheels since the records were built; `ProcessWheel`
        // indexes them without a test of its own.
        if (m_fxData!.Length < count) InitializeTireFxData();
        for (int i = 0; i < count; i++) ProcessWheel(car, tracked, i);
        ApplyBodyDrag(car, tracked);
        PublishCar();
    }

    private static Collider? FirstWheelCollider(CarController1 car)
    {
        if (car.tankController != null)
        {
            TankWheelCollider[] border = car.tankController.borderWheelColliders;
            return border.Length > 0 && border[0] != null ? border[0].hitCollider : null;
        }
        return car.wheels.Count > 0 ? car.wheels[0].wc?.wheelCollider?.hitCollider : null;
    }

    private void ProcessWheel(CarController1 car, bool tracked, int i)
    {
        // Stays null for a tracked vehicle, which is what leaves out marks, sinking and the
        // wheel's sink telemetry below.
        WheelCollider? w = null;
        Vector3 position;
        Collider? hit;
        if (tracked)
        {
            TankWheelCollider t = car.tankController!.borderWheelColliders[i];
            if (t == null) return;
            position = t.Transform.Position;
            hit = t.hitCollider;
        }
        else
        {
            WheelComponent? wc = i < car.wheels.Count ? car.wheels[i].wc : null;
            w = wc?.wheelCollider;
            if (wc == null || w == null) return;
            position = wc.Transform.Position;
            hit = w.hitCollider;
        }
        TireFxData rec = m_fxData![i];
        rec.surfaceMaterial = GetSurfaceMaterialAtPoint(position, hit);
        // Cleared first, so a wheel with no surface or no matching marks ends its strip in
        // `UpdateTireMarks`.
        rec.marksRenderer = null;
        // Reset on each pass, so a wheel that leaves snow stops sinking.
        if (w != null) w.hitOffset = 0f;
        SurfaceMaterial? m = rec.surfaceMaterial;
        if (m != null)
        {
            if (w != null)
            {
                rec.marksRenderer = MarksFor(m, car.wheels[i].wc!);
                w.hitOffset = m.surfaceType == SurfaceType.Snow ? m.MaxDepth : 0f;
            }
            // Both calls read the surface from the wheel's record, so they must follow its update
            // above.
            PushTerrain(i);
            DoParticles(i);
        }
        PublishWheel(car, i, w);
    }

    /// <summary>
    /// Skid marks need a slip above 0.5; the other mark kinds are laid at any slip. Snow tracks end
    /// in null because the rut renderers draw them.
    /// </summary>
    private TireMarksRenderer? MarksFor(SurfaceMaterial m, WheelComponent wc) => m.tireTracks switch
    {
        TireTracks.SnowMark => SnowMarksRenderer,
        TireTracks.SandMark => SandMarksRenderer,
        TireTracks.MudMark => MudMarksRenderer,
        TireTracks.SkidMark => wc.CommonSlip > 0.5f ? SkidMarksRenderer : null,
        _ => null,
    };

    /// <summary>The body's linear drag from the surface under the car: a mud terrain's own drag when it has one.</summary>
    private void ApplyBodyDrag(CarController1 car, bool tracked)
    {
        // Stays 0 with no surface or with the vehicle off the ground.
        float drag = 0f;
        if (SurfaceMaterialUnderCar != null && car.Grounded)
        {
            float a = SurfaceMaterialUnderCar.AddedDrag;
            MudTerrain? mud = CurrentMudTerrain;
            // A mud terrain's drag counts only if the surface adds drag itself. With 2 on the
            // surface, a terrain drag of 5 gives 5 and one of 0 gives 2; with 0 on the surface the
            // result is 0 whatever the terrain says.
            drag = mud != null && !mud.IsDestroyed && a > 0f ? (mud.drag != 0f ? mud.drag : a) : a;
            if (tracked) drag *= 0.25f;
        }
        RigidBody? body = playerRigidbody;
        // Overwrites the body's drag on each processed frame, so a value set elsewhere doesn't
        // last.
        if (body != null) body.Drag = drag;
    }

    /// <summary>Moves the shared emitters to wheel <paramref name="wheelID"/> and bursts them by its surface and slip.</summary>
    public void DoParticles(int wheelID)
    {
        CarController1? car = carController;
        if (car == null || m_fxData == null || wheelID >= m_fxData.Length) return;
        if (!WheelForParticles(car, wheelID, out bool grounded, out float rpm, out Vector3 contact, out Quaternion rotation, out float slip)) return;
        if (!grounded) return;
        // The emitters are shared between wheels, so the previous wheel's choice must not carry
        // over.
        CurrentParticles = null;
        SecondaryParticles = null;
        int water = WhatWaterMeshIsCarOn();
        int count = 0;
        bool tracked = car.tankController != null;
        switch (m_fxData[wheelID].surfaceMaterial?.particlesType ?? ParticlesType.None)
        {
            case ParticlesType.MudPieces:
                CurrentParticles = MudParticles;
                // The cast drops fractions, so passing the threshold isn't always enough: with
                // strength 3, slip 0.32 gives 0.96 and no piece, slip 0.34 gives 1.02 and one.
                count = slip > MudSlipThreshold ? (int)(slip * MudEmitStrength) : 0;
                // Overcast adds to the count, cut to a whole number again: at 0.5 a count of 3
                // becomes 4 and a count of 1 stays 1.
                if (WeatherController.Instance != null) count = (int)((WeatherController.Instance.overcast + 1f) * count);
                break;
            case ParticlesType.SkidSmoke:
                CurrentParticles = SkidSmokeParticles;
                count = !tracked && slip > SkidSmokeSlipThreshold ? (int)(slip * SkidSmokeEmitStrength) : 0;
                break;
            case ParticlesType.SandDust:
                CurrentParticles = SandDustParticles;
                count = MathF.Abs(rpm) > SandDustMinRpm ? SandDustEmitStrength : 0;
                break;
            case ParticlesType.Snow:
                CurrentParticles = SnowParticles;
                count = MathF.Abs(rpm) > SnowRPMThreshold ? SnowEmitStrength : 0;
                break;
        }
        bool ripples = false;
        // Water comes after the switch on purpose: it replaces the emitter and count the surface
        // chose, so no mud or dust flies from a wheel while the car is in water.
        if (IsCarInWater())
        {
            CurrentParticles = WaterSplashParticles;
            count = MathF.Abs(rpm) > WaterSplashMinRpm ? WaterSplashEmitStrength : 0;
            SecondaryParticles = RippleParticles;
            ripples = MathF.Abs(car.Speed) > RipplesSpeedThreshold;
            // Runs for each grounded wheel in water, whether or not it splashes. A wheel that does
            // splash washes again through `Burst`, at the surface's own rate.
            CleanBody(true);
        }
        Burst(CurrentParticles, contact, rotation, rpm, count);
        // Ripples need a valid water index as well, since their height is taken from that mesh.
        if (SecondaryParticles != null && water != NoWater && water < WaterMeshes.Count)
        {
            Vector3 p = car.Transform.Position;
            // Centred on the car rather than the wheel, and 0.01 above the water so that the
            // ripples don't coincide with its surface.
            SecondaryParticles.Transform.Position = new Vector3(p.X, WaterMeshes[water].Transform.Position.Y + 0.01f, p.Z);
            SecondaryParticles.Emit(ripples ? 1 : 0);
        }
    }

    private void Burst(ParticleSystem? emitter, Vector3 contact, Quaternion rotation, float rpm, int count)
    {
        // Leaves before the body is touched, so a missing mud or splash template also turns off
        // the dirt or washing tied to it.
        if (emitter == null) return;
        emitter.Transform.SetPositionAndRotation(contact, rotation);
        Vector3 e = emitter.Transform.EulerAngles;
        // Thrown back (against the turning direction) and 45 degrees up from where the tire leaves the ground.
        emitter.Transform.EulerAngles = new Vector3(e.X - 45f, e.Y + (rpm >= 0f ? 180f : 0f), e.Z);
        emitter.Emit(count);
        // The body gets dirty or clean only when something was really thrown up; a wheel turning
        // below its threshold changes nothing here.
        if (count < 1) return;
        if (emitter == MudParticles) AddDirtToCarBody();
        else if (emitter == WaterSplashParticles) CleanBody(false);
    }

    /// <summary>
    /// Gives both kinds of vehicle the same set of values; false means there is no such wheel, and
    /// the outputs are then only defaults.
    /// </summary>
    private static bool WheelForParticles(CarController1 car, int i, out bool grounded, out float rpm, out Vector3 contact, out Quaternion rotation, out float slip)
    {
        if (car.tankController != null)
        {
            TankWheelCollider[] border = car.tankController.borderWheelColliders;
            TankWheelCollider? t = i < border.Length ? border[i] : null;
            grounded = t != null && t.grounded;
            rpm = t?.rpm ?? 0f;
            contact = t?.hitPoint ?? default;
            rotation = t?.Transform.Rotation ?? Quaternion.Identity;
            // Track slip is faded in with speed: nothing up to 3, half at 4.5, all of it from 6
            // on. Slip at a near standstill therefore throws up no mud.
            slip = t == null ? 0f : (t.sLat + t.sLong) * Mathf.Clamp01((MathF.Abs(car.Speed) - 3f) / 3f);
            return t != null;
        }
        WheelComponent? wc = i < car.wheels.Count ? car.wheels[i].wc : null;
        grounded = wc != null && wc.IsGrounded;
        rpm = wc?.rpm ?? 0f;
        contact = wc?.wheelCollider?.hitPoint ?? default;
        rotation = wc?.Transform.Rotation ?? Quaternion.Identity;
        slip = wc?.CommonSlip ?? 0f;
        return wc != null;
    }

    /// <summary>Mud on the body at the rate of the surface under the car.</summary>
    public void AddDirtToCarBody()
    {
        BodyPartsSwitcher? parts = partsSwitcher;
        SurfaceMaterial? m = SurfaceMaterialUnderCar;
        if (parts == null || m == null) return;
        parts.Dirtiness += m.DirtinessSpeed * GameTime.DeltaTime;
        // Clamped first and raised to the surface's minimum afterwards, so the minimum has the
        // last word: 0.95 plus 0.1 ends at 1, and with a minimum of 0.3 a clean body jumps to 0.3.
        parts.Dirtiness = MathF.Max(m.MinimumDirtiness, Mathf.Clamp01(parts.Dirtiness));
        parts.UpdateDirtiness();
        // Mud wets the body too; `UpdateCarWetness` does the actual change.
        CarWetnessTarget = 1f;
    }

    /// <summary>
    /// Water washing the body: by 0.2 a second with <paramref name="useDefault"/>, else at the surface's cleaning
    /// rate down to its lasting dirt. Mended: the default wash also keeps the dirt within 0..1.
    /// </summary>
    public void CleanBody(bool useDefault)
    {
        BodyPartsSwitcher? parts = partsSwitcher;
        SurfaceMaterial? m = SurfaceMaterialUnderCar;
        // With no known surface under the car nothing is washed and the wetness target is left
        // alone.
        if (parts == null || m == null) return;
        float dt = GameTime.DeltaTime;
        // The default wash can reach 0, while the surface's wash stops at its minimum: with a
        // minimum of 0.3, only the default takes the dirt below 0.3.
        if (useDefault) parts.Dirtiness = Mathf.Clamp01(parts.Dirtiness - 0.2f * dt);
        else parts.Dirtiness = MathF.Max(m.MinimumDirtiness, Mathf.Clamp01(parts.Dirtiness - m.CleaningSpeed * dt));
        parts.UpdateDirtiness();
        CarWetnessTarget = 1f;
    }

    /// <summary>Wetness toward its target: wetting at twice <see cref="WetnessSpeed"/> up to 1, then drying.</summary>
    public void UpdateCarWetness()
    {
        BodyPartsSwitcher? parts = partsSwitcher;
        if (parts == null) return;
        // Once the target is reached it falls to 0, so a fully wet body starts to dry in this same
        // call unless mud or water sets the target to 1 again. The exact comparison relies on
        // `MoveTowards` ending on the target itself.
        if (parts.MudWetness == CarWetnessTarget) CarWetnessTarget = 0f;
        // The doubling applies only while the target is 1. With the default speeds and a 0.02 s
        // frame, wetting moves by 0.1 × 2 × 0.02 = 0.004 and drying by 0.05 × 0.02 = 0.001.
        float rate = (CarWetnessTarget > parts.MudWetness ? WetnessSpeed : DrynessSpeed) * (CarWetnessTarget == 1f ? 2f : 1f) * GameTime.DeltaTime;
        parts.MudWetness = Mathf.MoveTowards(parts.MudWetness, CarWetnessTarget, rate);
        parts.Dirtiness = Mathf.Clamp01(parts.Dirtiness);
        parts.UpdateDirtiness();
    }

    /// <summary>
    /// The view from a camera under water: the ambient sky eases toward the water tint, the blur rises and the sound
    /// drops. Mended: the listener volume is lowered only when the camera really goes under (the level it had is
    /// kept) and put back only when it comes out, so a game muted above water stays muted.
    /// </summary>
    public void UpdateUnderwaterView()
    {
        bool inWater = IsCameraInWater();
        // The target tint also serves as a memory of which side was applied, so the blur is
        // switched once per crossing and not on each pass.
        if (inWater && !SameColor(TargetTintColor, WaterTintColor))
        {
            TargetTintColor = WaterTintColor;
            // Blur is left off at quality levels 0 and 1; the tint and the sound change
            // regardless.
            if (BlurScript != null && CurrentQuality > 1) BlurScript.Enabled = true;
        }
        else if (!inWater && !SameColor(TargetTintColor, SkyTintColor))
        {
            TargetTintColor = SkyTintColor;
            if (BlurScript != null)
            {
                BlurScript.Enabled = false;
                BlurScript.BlurSize = 0f;
            }
        }
        if (inWater != _cameraWasInWater) SwitchListener(inWater);
        float dt = GameTime.DeltaTime;
        // Covers a share of the remaining distance, 0.12 for a 0.02 s frame, so the change slows
        // as it nears the target. The clamp stops a long frame from overshooting.
        RenderSettings.AmbientSkyColor = Color.Lerp(RenderSettings.AmbientSkyColor, TargetTintColor, Mathf.Clamp01(6f * dt));
        if (BlurScript != null && BlurScript.Enabled) BlurScript.BlurSize = Mathf.Lerp(BlurScript.BlurSize, 10f, Mathf.Clamp01(3f * dt));
    }

    private void SwitchListener(bool underWater)
    {
        _cameraWasInWater = underWater;
        if (underWater)
        {
            // The level must be saved before it is overwritten, or 0.1 would be what comes back
            // above water. A volume set elsewhere while under water is replaced on coming out.
            _volumeAboveWater = AudioListener.Volume;
            AudioListener.Volume = 0.1f;
        }
        else AudioListener.Volume = _volumeAboveWater;
    }

    private static bool SameColor(Color a, Color b)
    {
        // Compares the squared distance over all four channels, so colours within about 0.00001 of
        // each other count as equal.
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
