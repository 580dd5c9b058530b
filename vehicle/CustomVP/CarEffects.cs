using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground;
using Backcountry.Vehicle.Sounds;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// A driven vehicle's sounds of impact and of the ground, and its diesel smoke: a hit when the body strikes something
/// hard, a bump when a wheel is jolted, three ground loops (skid, off-road rumble, splash) whose volumes follow speed,
/// slip and the surface under the vehicle, and puffs from a diesel at full throttle below 10 mph. Does nothing on a
/// vehicle without a controller (other players' copies). Speeds are the controller's mph.
/// </summary>
public class CarEffects : Component, ICollisionHandler
{
    public SurfaceManager? surfaceManager;
    public CarController1? carController;
    public TankController? tankController;
    public EngineController? engine;
    public AudioSource? HitSound, SkidSound, WheelBumpSound, OffroadSound, WaterSplashSound;
    public ParticleSystem? ExhaustParticle;
    /// <summary>The exhaust pipe outlets, facing the way the smoke leaves.</summary>
    public Transform[] ExhaustPoints = Array.Empty<Transform>();
    /// <summary>Least collision impulse (N·s) that sounds a hit.</summary>
    public float MinCollisionSoundForce = 2000f;
    public float SkidMaxVolume = 1f, MaxSplashVolume = 0.5f, OffroadMaxVolume = 0.2f;
    /// <summary>A wheel bump sounds when its compression changes by more than a tenth of this in a frame.</summary>
    public float MinWheelBumpValue = 1f;
    public float LastHitTime;
    public bool ResourcesLoaded;

    protected override void OnCreated() => FindParts();

    private void FindParts()
    {
        carController = GetComponent<CarController1>();
        tankController = GetComponent<TankController>();
        engine = GetComponent<EngineController>();
    }

    private bool HasController => carController != null && !carController.IsDestroyed;

    protected override void OnFrame()
    {
        if (!HasController) return;
        if (!ResourcesLoaded) LoadResources();
        Exhaust();
        WheelBumps();
        if (surfaceManager != null) GroundLoops();
    }

    /// <summary>The five sources under the vehicle's "Sounds" child (or the vehicle), the emitter at its origin.</summary>
    public void LoadResources()
    {
        FindParts();
        Transform parent = Transform.Find("Sounds") ?? Transform;
        HitSound = MakeSource(EffectSounds.Hit, parent);
        SkidSound = MakeSource(EffectSounds.Skid, parent);
        WheelBumpSound = MakeSource(EffectSounds.WheelBump, parent);
        OffroadSound = MakeSource(EffectSounds.Offroad, parent);
        WaterSplashSound = MakeSource(EffectSounds.WaterSplash, parent);
        SceneObject? smoke = Resources.LoadTemplate(EffectSounds.ExhaustParticle) is SceneObject t ? SceneObject.Instantiate(t, Transform) : null;
        if (smoke != null)
        {
            smoke.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            ExhaustParticle = smoke.GetComponentInChildren<ParticleSystem>();
        }
        surfaceManager = SurfaceManager.Instance;
        ResourcesLoaded = true;
    }

    private AudioSource? MakeSource(string path, Transform parent)
    {
        SceneObject? template = Resources.LoadTemplate(path);
        if (template == null) return null;
        SceneObject copy = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation, parent);
        return copy.GetComponent<AudioSource>();
    }

    /// <summary>One puff per active outlet each frame the pedal is exactly full below 10 mph, diesels only.</summary>
    private void Exhaust()
    {
        if (ExhaustParticle == null || ExhaustPoints.Length == 0 || engine == null || !engine.Diesel) return;
        if (MathF.Abs(carController!.Throttle) != 1f || MathF.Abs(carController.Speed) >= 10f) return;
        foreach (Transform point in ExhaustPoints)
        {
            if (point == null || !point.Object.ActiveInHierarchy) continue;
            ExhaustParticle.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            ExhaustParticle.Emit(1);
        }
    }

    private void WheelBumps()
    {
        if (WheelBumpSound == null) return;
        List<_Wheel> wheels = carController!.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null || wc.wheelCollider == null) continue;
            if (wc.deltaCompression > MinWheelBumpValue * 0.1f && wc.wheelCollider.grounded && !WheelBumpSound.IsPlaying) WheelBumpSound.Play();
        }
    }

    /// <summary>The loops run all the time; their volumes follow speed, slip and the surface's sound flags.</summary>
    private void GroundLoops()
    {
        if (SkidSound == null || OffroadSound == null) return;
        KeepPlaying(SkidSound);
        KeepPlaying(OffroadSound);
        if (WaterSplashSound != null) KeepPlaying(WaterSplashSound);
        SurfaceMaterial? surface = surfaceManager!.SurfaceMaterialUnderCar;
        SetVolumes(carController!.Speed, carController.Grounded, Slip(), surface);
    }

    private static void KeepPlaying(AudioSource s)
    {
        if (!s.IsPlaying) s.Play();
    }

    /// <summary>
    /// Skid: silent below 1 mph and under a slip of 0.3, full from 7 mph at a slip of 1, never for a tracked vehicle.
    /// Off-road and splash grow with speed up to 20 mph, and are silent in the air.
    /// </summary>
    public void SetVolumes(float speed, bool grounded, float slip, SurfaceMaterial? surface)
    {
        float abs = MathF.Abs(speed);
        float b = Mathf.Clamp((abs - 1f) / 6f, 0f, 1f);
        float c = grounded ? MathF.Min(abs / 20f, 1f) : 0f;
        bool skid = surface != null && surface.SkidSounds && tankController == null;
        bool offroad = surface != null && surface.OffroadSounds;
        bool splash = surface != null && surface.WaterSplashSounds;
        if (SkidSound != null) SkidSound.Volume = skid ? Mathf.Clamp(b * (slip - 0.3f) / 0.7f, 0f, 1f) * SkidMaxVolume : 0f;
        if (OffroadSound != null) OffroadSound.Volume = offroad ? c * OffroadMaxVolume : 0f;
        if (WaterSplashSound != null) WaterSplashSound.Volume = splash ? c * MaxSplashVolume : 0f;
    }

    /// <summary>The combined slip of the grounded wheel that slips most along the ground (track wheels: along plus across).</summary>
    public float Slip()
    {
        float s = 0f;
        if (tankController != null)
        {
            TankWheelCollider[] all = tankController.allWheelColliders;
            for (int i = 0; i < all.Length; i++)
            {
                if (all[i].sLong > s && all[i].grounded) s = all[i].sLong + all[i].sLat;
            }
            return s;
        }
        List<_Wheel> wheels = carController!.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null || wc.wheelCollider == null) continue;
            if (wc.sLong > s && wc.wheelCollider.grounded) s = wc.CommonSlip;
        }
        return s;
    }

    void ICollisionHandler.OnCollisionBegin(Collision collision) => OnHit(collision, GameTime.Time);

    void ICollisionHandler.OnCollisionStay(Collision collision) { }

    void ICollisionHandler.OnCollisionEnd(Collision collision) { }

    /// <summary>A hard enough blow on the body sounds once; another within 0.5 s stays silent.</summary>
    public void OnHit(Collision collision, float now)
    {
        if (HitSound == null || now - LastHitTime < 0.5f || collision.Impulse.Length() < MinCollisionSoundForce) return;
        if (!OnBody(collision)) return;
        HitSound.Play();
        LastHitTime = now;
    }

    private bool OnBody(Collision collision)
    {
        Collider[] body = carController != null ? carController.BodyColliders : Array.Empty<Collider>();
        for (int i = 0; i < collision.ContactCount; i++)
        {
            Collider c = collision.GetContact(i).ThisCollider;
            if (Array.IndexOf(body, c) >= 0) return true;
        }
        return false;
    }
}
