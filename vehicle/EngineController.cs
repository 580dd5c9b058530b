using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.GarageUi;
using Backcountry.Ground;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The engine beside the vehicle controller: speed, rpm from the driven wheels and the throttle, the automatic or
/// manual gearbox, the per-wheel spin limit of the current gear, the engine sound and the engine model's pulleys.
/// Without a controller (another player's copy) it measures speed from movement and shifts on its own.
/// </summary>
public class EngineController : Component
{
    private static readonly float[] FallbackGears = GearsManager.DefaultGears;

    public Pulley[] pulleys = Array.Empty<Pulley>();
    public Pulley? ThrottleValve;
    public bool Turbo;
    public bool PurchasedTurbo;
    public bool Diesel;
    public SurfaceManager? surfaceManager;
    public CarController1? carController;
    public TankController? tankController;
    public EngineSoundProcessor? engineSoundProcessor;
    public float revvingSpeed;
    /// <summary>mph, never negative.</summary>
    public float Speed;
    public Vector3 lastPos;
    public float TimeSinceGearSwitching;
    public bool CarGrounded, Skidding, SkiddingReallyMuch;
    public float throttle;
    public float yInput;
    public Vector3 ThrottleValveDefaultRotation;
    public bool NeutralGear, ReverseGear;
    public float RPM = 800f;
    public int Gear;
    /// <summary>The final drive ratio; the controller's power step sets it.</summary>
    public float TopGear = 9f;
    public float FakeRPMTarget;
    public float smoothThrottle;

    // This frame's rpm target split into the part the gear ratio scales (rpm per unit of ratio) and the rest, so the
    // gearbox can tell what the engine would run at in another gear.
    private float _rpmPerRatio, _rpmBase = 800f;

    public float[] Gears => carController != null ? carController.GearRatios : FallbackGears;
    public int MaxGear => carController != null ? carController.MaxGear : 5;
    public float minRpm => 800f;
    public float maxRpm => 6000f;
    public float gearDownRpm => 3000f;
    public float underThrottleGearDownRpm => 3500f;
    public float gearUpRpm => 5500f;
    public float throttleRpmBoost => 500f;

    // Taken at start rather than creation: the controller may be added to the object after the engine.
    protected override void OnStart()
    {
        carController = GetComponent<CarController1>();
        tankController = GetComponent<TankController>();
        surfaceManager = SurfaceManager.Instance;
        if (ThrottleValve?.t != null) ThrottleValveDefaultRotation = ThrottleValve.t.LocalEulerAngles;
        lastPos = Transform.Position;
    }

    protected override void OnEnabled()
    {
        if (engineSoundProcessor != null) engineSoundProcessor.Enabled = true;
    }

    protected override void OnDisabled(DisableReason reason)
    {
        if (engineSoundProcessor != null) engineSoundProcessor.Enabled = false;
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (engineSoundProcessor == null) LoadEngineSounds();
        UpdateSpeed(dt);
        UpdateEngine(dt);
        UpdateGearShifting(dt);
        UpdateSounds(dt);
        TurnPulleys();
    }

    /// <summary>Chooses the sound set by the vehicle's kind and creates it under the engine.</summary>
    public void LoadEngineSounds()
    {
        VehicleDataManager? data = carController?.vehicleDataManager ?? carController?.GetComponent<VehicleDataManager>();
        if (carController == null || data == null) return;
        EngineSoundProcessor? existing = GetComponentInChildren<EngineSoundProcessor>(true);
        if (existing != null) { engineSoundProcessor = existing; return; }
        (string path, bool turbo) = SoundSetFor(data.vehicleType);
        SceneObject? set = Resources.LoadTemplate(path);
        if (set == null) return;
        SceneObject copy = SceneObject.Instantiate(set, Transform.Position, Quaternion.Identity, Transform);
        engineSoundProcessor = copy.GetComponent<EngineSoundProcessor>();
        Turbo = turbo;
        if (engineSoundProcessor != null) engineSoundProcessor.Turbo = turbo;
    }

    private (string Path, bool Turbo) SoundSetFor(VehicleType type)
    {
        if (Diesel) return ("Sounds/DieselTruck", true);
        if (type == VehicleType.Crawler) return ("Sounds/Crawler", false);
        if (type == VehicleType.SideBySide) return ("Sounds/SideBySide", false);
        if (type == VehicleType.Truck && carController!.EngineBlockStage > 1) return ("Sounds/GasTruckBigBlock", PurchasedTurbo);
        if (type == VehicleType.Truck) return ("Sounds/GasTruck", PurchasedTurbo);
        return ("Sounds/ATV", false);
    }

    private void UpdateSpeed(float dt)
    {
        if (carController != null)
        {
            Speed = MathF.Abs(carController.Speed);
            return;
        }
        if (dt <= 0f) return;
        Vector3 moved = Vec.ProjectOnPlane(Transform.Position - lastPos, Transform.Up);
        // Measured copies use 2.33 mph per m/s, not the controller's 2.23.
        float v = moved.Length() / dt * 2.33f;
        Speed = MathF.Abs(Mathf.MoveTowards(Speed, v, 20f * dt));
        lastPos = Transform.Position;
    }

    /// <summary>Engine: throttle, the rpm target from the driven wheels' rim speed, then the smoothed rpm.</summary>
    public void UpdateEngine(float dt)
    {
        float t = carController != null ? MathF.Abs(carController.Throttle) : 0f;
        throttle = t;
        if (FakeRPMTarget > 1000f) throttle = t = 1f;
        smoothThrottle = Mathf.MoveTowards(smoothThrottle, t, 10f * dt);
        SkiddingReallyMuch = false;
        CarGrounded = true;
        Skidding = false;
        float target = carController == null ? MeasuredTarget() : TargetFromWheels();
        if (FakeRPMTarget > 0f) target = FakeRPMTarget;
        SmoothRpm(target, dt);
    }

    private float MeasuredTarget()
    {
        _rpmPerRatio = Speed * 5f * TopGear;
        _rpmBase = 800f;
        return _rpmPerRatio * Gears[Gear] + _rpmBase;
    }

    private float TargetFromWheels()
    {
        CarController1 c = carController!;
        yInput = Input.GetAxis("Vertical") + VirtualInput.GetAxis("Vertical");
        float low = c.LowGear ? c.LowGearRatio : 1f;
        CarGrounded = c.Grounded;
        float boost = throttleRpmBoost;
        if (!c.vehicleIsActive)
        {
            // A standing display engine revs with the pedal.
            throttle = yInput;
            boost = 5200f;
        }
        float a = DrivenRimSpeed(c, low);
        float q = MathF.Abs(a / 2.5f / Speed);
        _rpmPerRatio = low * MathF.Abs(2f * a) * TopGear;
        _rpmBase = (NeutralGear ? 5200f : boost) * throttle + 800f;
        float target = Mathf.Clamp(_rpmPerRatio * Gears[Gear] + _rpmBase, minRpm, maxRpm);
        Skidding = q > 2f && CarGrounded && c.wheels.Count != 2;
        SkiddingReallyMuch = q > 4f && CarGrounded;
        return target;
    }

    /// <summary>Sets every wheel's spin limit for the gear and returns the driven wheels' mean rim speed.</summary>
    private float DrivenRimSpeed(CarController1 c, float low)
    {
        float sum = 0f;
        int count = 0;
        float perRadius = 275f / Gears[Gear] / TopGear / low;
        if (tankController != null)
        {
            foreach (TankWheelCollider t in tankController.allWheelColliders)
            {
                t.rpmLimit = perRadius / t.wheelRadius;
                sum += t.rpm * t.wheelRadius;
                count++;
            }
            return count > 0 ? sum / count : sum;
        }
        for (int i = 0; i < c.wheels.Count; i++)
        {
            _Wheel entry = c.wheels[i];
            WheelCollider? w = entry.wc?.wheelCollider;
            if (w == null) continue;
            w.rpmLimit = perRadius / w.radius;
            if (!entry.power) continue;
            sum += w.rpm * w.radius;
            count++;
        }
        return count > 0 ? sum / count : sum;
    }

    /// <summary>Critically damped step toward the target; the smoothing time is k frames.</summary>
    private void SmoothRpm(float target, float dt)
    {
        if (dt <= 0f) return;
        float k = NeutralGear ? 40f : RPM < target ? 25f : 5f;
        float omega = 2f / (k * dt);
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = RPM - target;
        float tmp = (revvingSpeed + omega * c) * dt;
        revvingSpeed = (revvingSpeed - omega * tmp) * e;
        float result = target + (c + tmp) * e;
        if ((target > RPM && result > target) || (target <= RPM && result <= target))
        {
            result = target;
            revvingSpeed = 0f;
        }
        RPM = result;
    }

    /// <summary>Gear shifting: manual on the buttons, else automatic; the shift sound after a pause of over 1 s.</summary>
    public void UpdateGearShifting(float dt)
    {
        if (FakeRPMTarget > 0f) return;
        int g0 = Gear;
        if (carController != null && carController.transmissionType == TransmissionType.Manual) ShiftManually();
        else ShiftAutomatically();
        TimeSinceGearSwitching += dt;
        if (Gear == g0) return;
        if (TimeSinceGearSwitching > 1f) engineSoundProcessor?.GearShift();
        TimeSinceGearSwitching = 0f;
    }

    private void ShiftManually()
    {
        if (VirtualInput.GetButtonDown("ShiftUp") && Gear + 1 < MaxGear) ShiftGear(true);
        if (VirtualInput.GetButtonDown("ShiftDown")) ShiftGear(false);
    }

    private void ShiftAutomatically()
    {
        if (RPM > gearUpRpm && !Skidding && TimeSinceGearSwitching > 0.5f && CarGrounded && Gear + 1 < MaxGear) ShiftGear(true);
        bool lugging = RPM < gearDownRpm || (throttle > 0.5f && RPM < underThrottleGearDownRpm);
        if ((SkiddingReallyMuch || (lugging && !LowerGearPassesUpShift())) && Gear > 0) ShiftGear(false);
        if (carController != null && (carController.LowGear || MovingBack()) && Gear > 0) ShiftGear(false);
    }

    /// <summary>
    /// Mended: with the stock ratios a full-throttle shift from first to second at 5500 rpm lands at about
    /// (5500 - 1300) x 1.4 / 3.0 + 1300 = 3260 rpm, under the 3500 rpm line of a down-shift under throttle, so the box
    /// went straight back to first and hunted there. A down-shift for low rpm is not made into a gear whose rpm would
    /// pass the up-shift point; a down-shift for heavy wheel spin still is.
    /// </summary>
    private bool LowerGearPassesUpShift() => Gear > 0 && _rpmPerRatio * Gears[Gear - 1] + _rpmBase > gearUpRpm;

    /// <summary>One step of the gearbox: R, N, 1, 2, ... up; the reverse down.</summary>
    public void ShiftGear(bool Up)
    {
        if (Up) ShiftUp();
        else ShiftDown();
        if (carController == null) return;
        CarUIControl.Instance?.SetCurrentGear(ReverseGear ? -2 : NeutralGear ? -1 : Gear + 1);
    }

    private void ShiftUp()
    {
        if (ReverseGear) { ReverseGear = false; NeutralGear = true; }
        else if (NeutralGear) NeutralGear = false;
        else Gear++;
    }

    private void ShiftDown()
    {
        if (NeutralGear) { NeutralGear = false; ReverseGear = true; }
        else if (ReverseGear) return;
        else if (Gear > 0) Gear--;
        else NeutralGear = true;
    }

    public bool MovingBack()
    {
        if (carController == null) return false;
        if (tankController != null)
        {
            foreach (TankWheelCollider t in tankController.borderWheelColliders)
            {
                if (t.perFrameRotation > 0f) return false;
            }
            return true;
        }
        for (int i = 0; i < carController.wheels.Count; i++)
        {
            WheelComponent? wc = carController.wheels[i].wc;
            if (wc != null && wc.rpm > 0f) return false;
        }
        return true;
    }

    public void SetDiesel(bool isDiesel) => Diesel = isDiesel;

    private void UpdateSounds(float dt)
    {
        EngineSoundProcessor? p = engineSoundProcessor;
        if (p == null) return;
        bool lifting = TimeSinceGearSwitching < 0.3f && !Skidding && FakeRPMTarget == 0f;
        float load = lifting ? 0f : smoothThrottle;
        p.RevLimiterAllowed = Skidding || NeutralGear || !CarGrounded || FakeRPMTarget > 0f;
        p.RPM = RPM;
        p.load = Mathf.MoveTowards(p.load, load, 50f * dt);
        p.Turbo = Turbo;
    }

    private void TurnPulleys()
    {
        foreach (Pulley pulley in pulleys)
        {
            pulley.t?.Rotate(pulley.Rotation * (1f + smoothThrottle));
        }
        if (ThrottleValve?.t != null)
        {
            ThrottleValve.t.LocalEulerAngles = ThrottleValveDefaultRotation + ThrottleValve.Rotation * Mathf.Clamp(smoothThrottle, 0f, 1f);
        }
    }
}
