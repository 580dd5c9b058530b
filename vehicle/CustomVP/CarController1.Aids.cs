using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The handling aids (hold at rest, air control with flip counting, anti-roll), the 1 s refresh of power, heat, water
/// damage and tire friction, and repair, flip and respawn.
/// </summary>
public partial class CarController1
{
    private const float HoldGain = 100000f;
    private const float FlipSpinLimit = 320f;
    private int _contacts;
    private bool _holding;
    private Vector3 _holdVelocity, _holdForce;

    protected override void OnPhysicsStep()
    {
        if (!vehicleIsActive)
        {
            _holding = false;
            return;
        }
        float dt = GameTime.FixedDeltaTime;
        if (PreventFromSideSliding) PreventFromSideSlide(dt);
        else _holding = false;
        if (!InDroneMode()) DoAirForces(dt);
        if (tankController == null) DoAntiroll();
        else DoTankAntiroll();
        UpdateAcceleration(dt);
    }

    /// <summary>
    /// Holds a vehicle at rest against slow sliding, in the horizontal plane. The stated gain of 100000 N·s/m is stiffer
    /// than an explicit 0.02 s step can take (it reverses the motion of any body under 2000 kg), and a pure damper
    /// lets a steady pull (a slope) creep on at the speed one step of that pull gives. So the hold is applied as the
    /// force that stops the body within this step, gain capped at mass / step, plus the steady pull measured over the
    /// last held step; it never exceeds the body's weight, so it cannot kick a body that is really moving.
    /// </summary>
    public void PreventFromSideSlide(float dt)
    {
        if (DontPreventFromSliding || m_Rigidbody == null || m_Rigidbody.IsKinematic) { _holding = false; return; }
        Vector3 v = m_Rigidbody.Velocity;
        if (v.Length() >= 0.5f || Throttle != 0f || WheelsOffTheGround != 0 || TouchingGround) { _holding = false; return; }
        float mass = m_Rigidbody.Mass;
        Vector3 pull = _holding ? SteadyPull(v, mass, dt) : Vector3.Zero;
        Vector3 force = HoldForce(v, mass, dt) - pull;
        float limit = mass * 9.81f;
        if (force.LengthSquared() > limit * limit) force = Vector3.Normalize(force) * limit;
        m_Rigidbody.AddForce(force);
        _holding = true;
        _holdVelocity = v;
        _holdForce = force;
    }

    /// <summary>The horizontal force other than the hold that changed the velocity over the last step.</summary>
    private Vector3 SteadyPull(Vector3 v, float mass, float dt)
    {
        Vector3 change = (v - _holdVelocity) * (mass / dt) - _holdForce;
        return new Vector3(change.X, 0f, change.Z);
    }

    /// <summary>The horizontal damping part of the hold, its gain capped so that one step at most stops the body.</summary>
    public static Vector3 HoldForce(Vector3 velocity, float mass, float dt)
    {
        float gain = MathF.Min(HoldGain, mass / dt);
        return new Vector3(-gain * velocity.X, 0f, -gain * velocity.Z);
    }

    /// <summary>Air control: steering yaws and the pedal pitches a flying vehicle; flips and spins are counted.</summary>
    public void DoAirForces(float dt)
    {
        if (m_Rigidbody == null) return;
        Vector3 localAngular = Transform.InverseTransformDirection(m_Rigidbody.AngularVelocity);
        if (Grounded) { StartAngularVelocity = localAngular; FlyingTime = 0f; }
        else FlyingTime += dt;
        if (TouchingGround) StartAngularVelocity = Vector3.Zero;
        LongTilt = Transform.Forward.Y;
        LatTilt = Transform.Up.Y < 0f ? -Transform.Right.Y : Transform.Right.Y;
        float f = Grounded ? 0f : AirForceCurve.Evaluate(FlyingTime);
        float power = AirControlForce * airControlPower;
        Vector3 target = AirTarget(localAngular, f, power);
        if (!Grounded && (SelfAlignForceX > 0f || SelfAlignForceZ > 0f || power > 0f))
        {
            m_Rigidbody.AngularVelocity = Vec.MoveTowards(m_Rigidbody.AngularVelocity, Transform.TransformDirection(target), AlignSpeed * dt);
        }
        if (CountFlips(target)) CountSpins(target);
    }

    private Vector3 AirTarget(Vector3 localAngular, float f, float power)
    {
        Vector3 target = StartAngularVelocity;
        if (AirControlForce != 0f && !TouchingGround && airControlPower > 0f) target.Y = f * power * xInput / 10f;
        if (TouchingGround && yInput == 0f)
        {
            target.X = localAngular.X;
            target.Z = -localAngular.Z;
        }
        target.X -= f * power * yInput / 10f;
        return target;
    }

    /// <summary>Returns false when the count was reset (on the ground or the driver knocked out).</summary>
    private bool CountFlips(Vector3 target)
    {
        if ((Driver != null && Driver.KnockedOut) || Grounded)
        {
            PassedVerticalState = Passed90Degrees = BackFlip = false;
            AngleCounter = 0f;
            prevForward = Vector3.Zero;
            return false;
        }
        if (Transform.Up.Y < 0f) Passed90Degrees = true;
        BackFlip = target.X < 0f;
        if (Vec.Angle(Vec.Up, -Transform.Up) < 5f) PassedVerticalState = true;
        if (Passed90Degrees && PassedVerticalState && Transform.Up.Y > 0f)
        {
            Passed90Degrees = PassedVerticalState = false;
            carUIControl?.ShowNotification(BackFlip ? "Backflip!" : "Frontflip!", false);
            BackFlip = false;
            AngleCounter = 0f;
            prevForward = Vector3.Zero;
        }
        if (Passed90Degrees || PassedVerticalState) AngleCounter = 0f;
        return true;
    }

    private void CountSpins(Vector3 target)
    {
        Vector3 h = Vec.ProjectOnPlane(Transform.Forward, Vec.Up);
        if (prevForward == Vector3.Zero) prevForward = h;
        float a = prevForward.LengthSquared() > 0f && h.LengthSquared() > 0f ? Vec.Angle(prevForward, h) : 0f;
        AngleCounter += target.Y >= 0f ? a : -a;
        prevForward = h;
        if (AngleCounter > FlipSpinLimit || AngleCounter < -FlipSpinLimit)
        {
            AngleCounter = 0f;
            carUIControl?.ShowNotification("Roll over!", false);
        }
    }

    /// <summary>Lateral anti-roll on each axle and pitch anti-roll from a tilt of about 40 degrees on.</summary>
    public void DoAntiroll()
    {
        if (wheels.Count < 4 || m_Rigidbody == null) return;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].wc?.wheelCollider == null) return;
        }
        WheelComponent w0 = wheels[0].wc!, w1 = wheels[1].wc!, w2 = wheels[2].wc!, w3 = wheels[3].wc!;
        ApplyRollPair(w0, w1, (w0.Compression - w1.Compression) * LateralAntiroll);
        ApplyRollPair(w2, w3, (w2.Compression - w3.Compression) * LateralAntiroll);
        Vector3 up = Transform.Up;
        float k = Mathf.Clamp(4f * (1f - up.Y), 0f, 1f);
        float a = (w0.Compression + w1.Compression) / 2f - (w2.Compression + w3.Compression) / 2f;
        Vector3 pitch = k * LongitudinalAntiroll * a * up;
        m_Rigidbody.AddForceAtPosition(pitch, (w0.Transform.Position + w1.Transform.Position) * 0.5f);
        m_Rigidbody.AddForceAtPosition(-pitch, (w2.Transform.Position + w3.Transform.Position) * 0.5f);
    }

    private void ApplyRollPair(WheelComponent left, WheelComponent right, float force)
    {
        m_Rigidbody!.AddForceAtPosition(force * left.Transform.Up, left.Transform.Position);
        m_Rigidbody.AddForceAtPosition(-force * right.Transform.Up, right.Transform.Position);
    }

    /// <summary>The same forces over the first four border track wheels.</summary>
    public void DoTankAntiroll()
    {
        if (tankController == null || m_Rigidbody == null || tankController.borderWheelColliders.Length < 4) return;
        TankWheelCollider[] t = tankController.borderWheelColliders;
        float c0 = t[0].correctedSuspensionCompression, c1 = t[1].correctedSuspensionCompression;
        float c2 = t[2].correctedSuspensionCompression, c3 = t[3].correctedSuspensionCompression;
        ApplyRollPair(t[0].Transform, t[1].Transform, (c0 - c1) * LateralAntiroll);
        ApplyRollPair(t[2].Transform, t[3].Transform, (c2 - c3) * LateralAntiroll);
        Vector3 up = Transform.Up;
        float k = Mathf.Clamp(4f * (1f - up.Y), 0f, 1f);
        Vector3 pitch = k * LongitudinalAntiroll * ((c0 + c1) / 2f - (c2 + c3) / 2f) * up;
        m_Rigidbody.AddForceAtPosition(pitch, (t[0].Transform.Position + t[1].Transform.Position) * 0.5f);
        m_Rigidbody.AddForceAtPosition(-pitch, (t[2].Transform.Position + t[3].Transform.Position) * 0.5f);
    }

    private void ApplyRollPair(Transform left, Transform right, float force)
    {
        m_Rigidbody!.AddForceAtPosition(force * left.Up, left.Position);
        m_Rigidbody.AddForceAtPosition(-force * right.Up, right.Position);
    }

    private void UpdateAcceleration(float dt)
    {
        if (m_Rigidbody == null) return;
        Vector3 v = m_Rigidbody.Velocity;
        acceleration = Transform.InverseTransformDirection((v - lastVelocity) / dt);
        lastVelocity = v;
    }

    /// <summary>The 1 s refresh: flip button, power, heat, then water and tire friction.</summary>
    public void GetDataFromSurfaceManager()
    {
        if (carUIControl != null && !InDroneMode()) carUIControl.SwitchFlipButton(Transform.Up.Y < 0f && MathF.Abs(Speed) < 2f);
        nextSurfaceManagerDataUpdateTime = GameTime.Time + SurfaceManagerDataUpdateInterval;
        UpdateMotorPower();
        CheckOverheating();
        if (surfaceManager == null) return;
        CheckWaterDamage();
        UpdateFriction();
    }

    private VehicleType TypeForParts => vehicleDataManager?.vehicleType ?? VehicleType.Any;

    private float PartPercent(PowerPartType type, int stage) => PowerParts.GetPart(TypeForParts, type, stage)?.IncrementPercantage ?? 0f;

    /// <summary>+5 at the perfect value, falling linearly to -15 at a distance of 10 or more.</summary>
    private static float TuningTerm(float ratio, float perfect) => 5f - 20f * MathF.Min(MathF.Abs(ratio - perfect) / 10f, 1f);

    private float TuningPercent => TuningTerm(FuelRatio, PerfectFuelRatio) + TuningTerm(TimingRatio, PerfectTimingRatio);

    /// <summary>Torque and top speed from the power parts, tuning and health; the final drive from the stock torque.</summary>
    public void UpdateMotorPower()
    {
        if (vehicleDataManager == null) return;
        float p = PartPercent(PowerPartType.EngineBlock, EngineBlockStage) + PartPercent(PowerPartType.Head, HeadStage)
            + PartPercent(PowerPartType.Valvetrain, ValvetrainStage) + PartPercent(PowerPartType.Weight, WeightStage)
            + PartPercent(PowerPartType.Turbo, TurboStage) + PartPercent(PowerPartType.Blower, BlowerStage);
        p += TuningPercent;
        FinalTorquePercentage = p;
        float health = 0.5f + 0.5f * Mathf.Clamp(CarHealth / 100f, 0f, 1f);
        float boosted = p >= 0f ? p * ModsAdditionalBoost : p;
        LeveledMaxTorque = BaseTorque * health / 100f * (boosted + 100f);
        float speedShare = p >= 0f ? ModsMaxSpeedBoost : 1f;
        LeveledMaxSpeed = BaseMaxSpeed * health / 100f * (speedShare * boosted + 100f);
        if (engine == null) return;
        engine.TopGear = tankController != null ? 9f : StockFinalDrive(BaseTorque);
    }

    /// <summary>
    /// The final drive belongs to the vehicle, not to its upgrades: it is the one of its stock engine perfectly tuned
    /// (P = 10: 2.286 at 500). Worked out from the upgraded torque, every power part shortened it, so a "+20% power"
    /// part cost drive torque (the drive multiplies by it), a perfect tune pulled less than a bad one, and three
    /// stage-4 engine parts took it below 0, leaving the truck unable to move.
    /// </summary>
    public static float StockFinalDrive(float baseTorque) => 9f - (baseTorque * (1f + PerfectTunePercent / 100f) - 80f) / 70f;

    /// <summary>The power percentage of fuel and timing both at their perfect values, with no parts.</summary>
    private static readonly float PerfectTunePercent = 2f * TuningTerm(0f, 0f);

    /// <summary>The upgraded torque without health and weight, for the dyno's curve.</summary>
    public float GetMaxTorque()
    {
        if (vehicleDataManager == null) return 0f;
        float q = PartPercent(PowerPartType.EngineBlock, EngineBlockStage) + PartPercent(PowerPartType.Head, HeadStage)
            + PartPercent(PowerPartType.Valvetrain, ValvetrainStage) + PartPercent(PowerPartType.Turbo, TurboStage)
            + PartPercent(PowerPartType.Blower, BlowerStage) + TuningPercent;
        float boosted = q >= 0f ? q * ModsAdditionalBoost : q;
        return BaseTorque / 100f * (boosted + 100f);
    }

    public void UpdateEngineModel()
    {
        EngineType kind = TurboStage > 0 || DieselStage == 4 ? EngineType.Turbo : BlowerStage > 0 ? EngineType.Blower : EngineType.Stock;
        GetComponent<BodyPartsSwitcher>()?.UpdateEngineModel(kind);
    }

    public void UpdateFriction()
    {
        float grip = PartPercent(PowerPartType.Grip, GripStage);
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null) continue;
            int tire = i < 2 ? FrontInstalledTiresID : RearInstalledTiresID;
            float surface = surfaceManager?.GetTireFriction(i, tire) ?? 1f;
            wc.surfaceFrictionCoefficient = (grip + 100f) / 100f * surface;
            wc.UpdateFriction();
        }
    }

    public void SetZeroFriction() => SetAllFriction(0f);

    public void SetDefaultFriction() => SetAllFriction(1f);

    private void SetAllFriction(float value)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null) continue;
            wc.surfaceFrictionCoefficient = wc.forwardFrictionCoefficient = wc.sideFrictionCoefficient = value;
            wc.UpdateFriction();
        }
    }

    public void CheckOverheating()
    {
        float heat = 0f;
        if (MathF.Abs(Speed) > 1f)
        {
            if (FWD && RWD) heat += FullWDTemperatureStep;
            if (FrontDiffLock || RearDiffLock) heat += DiffLockTemperatureStep;
            if (LowGear) heat += LowGearTemperatureStep;
        }
        float cooling = CoolingStep * (2f - 0.01f * DurabilityStage);
        DrivetrainTemperature = Mathf.Clamp(DrivetrainTemperature + heat - cooling, 0f, MaxTemperature);
        if (DrivetrainTemperature > DamageTemperature) DoOverheatDamage(OverheatDamage);
        float ratio = DamageTemperature == 0f ? 0f : Mathf.Clamp(DrivetrainTemperature / DamageTemperature, 0f, 1f);
        carUIControl?.UpdateThermometer(ratio);
    }

    public void CheckWaterDamage()
    {
        if (surfaceManager == null || HasSnorkel || !surfaceManager.IsCarInWater()) return;
        int index = surfaceManager.WhatWaterMeshIsCarOn();
        if (index < 0 || index >= surfaceManager.WaterMeshes.Count || DamageWaterline == null) return;
        if (surfaceManager.WaterMeshes[index].Transform.Position.Y > DamageWaterline.Position.Y) DoWaterDamage(WaterDamage);
    }

    public void DoOverheatDamage(float Value) => TakeDamage(Value, "Overheating!");

    public void DoWaterDamage(float Value) => TakeDamage(Value, "Water damage!");

    private void TakeDamage(float value, string notice)
    {
        CarHealth = Mathf.Clamp(CarHealth - value, 0f, 100f);
        carUIControl?.ShowNotification(notice, false);
        CameraController.Instance?.Shake();
    }

    public void RepairVehicle() => CarHealth = 100f;

    /// <summary>
    /// Contacts of the vehicle's own colliders. Mended: the vehicle touches the ground while any contact remains, not
    /// until the first of several contacts ends.
    /// </summary>
    public void OnContactBegin()
    {
        _contacts++;
        TouchingGround = true;
    }

    public void OnContactStay() => TouchingGround = _contacts > 0;

    public void OnContactEnd()
    {
        _contacts = Math.Max(0, _contacts - 1);
        TouchingGround = _contacts > 0;
    }

    void ICollisionHandler.OnCollisionBegin(Collision collision) => OnContactBegin();

    void ICollisionHandler.OnCollisionStay(Collision collision) => OnContactStay();

    void ICollisionHandler.OnCollisionEnd(Collision collision) => OnContactEnd();

    /// <summary>Puts the vehicle back on its wheels where it stands.</summary>
    public void FlipCar()
    {
        if (loadedOnOtherPlayerTrailer) return;
        Transform.Rotation = Rotation.LookRotation(Transform.Forward, Vec.Up);
        Utility1.AlignVehicleByGround(Transform, false);
        Freeze();
        RehitchTrailer(myTrailer != null && myTrailer.connected);
        Invoke(nameof(UnfreezeCar), 0.5f);
        carUIControl?.SwitchFlipButton(false);
    }

    /// <summary>Moves the vehicle to a free spawn point.</summary>
    public void RespawnCar()
    {
        if (DontPreventFromSliding || loadedOnOtherPlayerTrailer) return;
        VehicleLoader? loader = VehicleLoader.Instance;
        Transform? spawn = loader?.GetAvailableSpawnPoint();
        if (spawn != null) Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        Utility1.AlignVehicleByGround(Transform, loader != null && (loader.customMap || loader.levelEditor));
        RacingManager? race = RacingManager.Instance;
        if (race != null && race.IsPlayerBusy) race.CancelRace();
        carUIControl?.SwitchFlipButton(false);
        Freeze();
        RehitchTrailer(CanRehitchAfterRespawn());
        Invoke(nameof(UnfreezeCar), 0.5f);
    }

    private bool CanRehitchAfterRespawn() =>
        myTrailer != null && bodyPartsSwitcher != null && vehicleDataManager?.vehicleType != VehicleType.ATV
        && (!myTrailer.gooseneck || bodyPartsSwitcher.gooseneckMount != null);

    private void Freeze()
    {
        if (m_Rigidbody == null) return;
        m_Rigidbody.Velocity = Vector3.Zero;
        m_Rigidbody.AngularVelocity = Vector3.Zero;
        m_Rigidbody.IsKinematic = true;
    }

    private void RehitchTrailer(bool rehitch)
    {
        if (!rehitch || myTrailer == null) return;
        myTrailer.Detach();
        myTrailer.Attach();
        if (myTrailer.rb != null) myTrailer.rb.IsKinematic = true;
    }

    public void UnfreezeCar()
    {
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = false;
        if (myTrailer?.rb != null) myTrailer.rb.IsKinematic = false;
    }
}
