/*
 * Runs one drivable vehicle. Setup finds the sibling components and prepares the wheels once;
 * after that OnFrame measures ground contact and forward speed, reads input, and lets Handle turn
 * it into brake, throttle, torque and steering before ApplyToWheels hands them over. An inactive
 * vehicle, or one in drone mode, has its wheels held on the brakes instead. Locks, driven axles
 * and tire curves are plain public fields that OnValidate copies to the wheels, so code that
 * changes them must call it afterwards. Wheel order carries meaning: indices 0 and 1 take the
 * front settings, later ones the rear.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Ground;
using Backcountry.Multiplayer;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The root component of a drivable vehicle: turns input into motor torque, brake torque and steering for each wheel,
/// owns the drivetrain set-up (driven axles, locks, low range), the centre of mass, the tire curves and the upgrade
/// record. Units: torque in the wheel physics' units, <see cref="Speed"/> in mph, angles in degrees. The handling aids,
/// power, heat and damage are in the second part of this class.
/// </summary>
public partial class CarController1 : Component, ICollisionHandler
{
    public const int BodyLayer = 26;
    /// <summary>
    /// 10 m/s reads as 22.3. Thresholds such as Speed &gt; 1 are compared in this scaled unit, not
    /// in m/s.
    /// </summary>
    private const float MphPerMetrePerSecond = 2.23f;

    /// <summary>
    /// False makes OnFrame brake all wheels instead of calling Handle. Input is still read, so the
    /// drivetrain buttons keep working. A pending trailer request clears it, and ending the wait
    /// sets it again.
    /// </summary>
    public bool vehicleIsActive = true;
    public RigidBody? m_Rigidbody;
    public BodyPartsSwitcher? bodyPartsSwitcher;
    public CarUIControl? carUIControl;
    public EngineController? engine;
    public IKDriverController? Driver;
    public VehicleDataManager? vehicleDataManager;
    public NetTransformView? myTransformView;
    public TrailerController? myTrailer;
    public TankController? tankController;
    public List<_Wheel> wheels = new();
    public Collider[] BodyColliders = Array.Empty<Collider>();
    public Transform? monsterTruckCOM;
    public Transform? SteeringWheel;
    public float SteeringWheelMaxAngle = 360f;
    public Transform? Shadow;
    public Transform? FirstPersonPoint;
    public float FollowDistance = 4f;
    public float FollowYAngle = 20f;
    public float GarageMaxDistance = 9f, GarageMinDistance = 5f;
    public float CarHealth = 100f;
    public float MaximumHitDamageForce = 20000f, MaximumHitDamage = 10f;
    public Transform? DamageWaterline;
    public float WaterDamage = 5f, OverheatDamage = 5f;
    public float MaxTemperature = 60f, DamageTemperature = 50f;
    public float LowGearTemperatureStep = 1f, DiffLockTemperatureStep = 1f, FullWDTemperatureStep = 0.5f, CoolingStep = 1f;
    public float DrivetrainTemperature;
    /// <summary>
    /// The inter-axle lock is allowed only with both axle locks on; OnFrame clears the flag
    /// otherwise.
    /// </summary>
    public bool FrontDiffLock, RearDiffLock, InteraxleDiffLock;
    public float FrontDiffLockRatio = 1f, RearDiffLockRatio = 1f, InteraxleDiffLockRatio = 1f;
    public bool FWD, RWD = true;
    public bool LowGear;
    public float maxSteeringAngle = 30f;
    public float BrakeTorque = 1000f;
    public float currentBrakeTorque;
    public float BaseTorque = 500f;
    public float BaseMaxSpeed = 70f;
    public float ModsMaxSpeedBoost = 1.3f;
    public float ModsAdditionalBoost = 1.1f;
    /// <summary>Torque share over engine rpm / 6000.</summary>
    public Curve DynoCurve = new(new Keyframe(0f, 0.2f), new Keyframe(1f, 1f));
    public float LeveledMaxTorque, LeveledMaxSpeed;
    public int EngineBlockStage, HeadStage, ValvetrainStage, GripStage, WeightStage, DurabilityStage, GearingStage, TurboStage, BlowerStage;
    /// <summary>4 means the diesel swap is installed.</summary>
    public int DieselStage = 3;
    public int PurchasedTurboStage, PurchasedBlowerStage;
    public bool ManualTransmissionPurchased, DieselPurchased, TankTracksPurchased, frontDuallyPurchased, rearDuallyPurchased;
    public TransmissionType transmissionType = TransmissionType.AT;
    public float[] GearRatios = GearsManager.DefaultGears;
    public float LowGearRatio = GearsManager.DefaultLowGear;
    public int MaxGear = 5;
    public int Ebrake;
    public bool TuningEnginePurchased, PerfectSetupPurchased;
    public float FuelRatio, TimingRatio;
    public float PerfectFuelRatio, PerfectTimingRatio;
    public float LateralAntiroll = 5000f, LongitudinalAntiroll = 5000f;
    public float RollingResistance = 0.2f;
    public float SteerLimitOnSpeed = 0.5f;
    public bool PreventFromSideSliding = true;
    public float SelfAlignForceX, SelfAlignForceZ;
    public float AlignSpeed = 5f, AirControlForce = 5f;
    public Curve AirForceCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
    public int WheelsOffTheGround;
    public bool Grounded;
    public Vector3 StartAngularVelocity;
    public float FlyingTime;
    public float LongTilt, LatTilt;
    public float airControlPower;
    public float AngleCounter;
    public Vector3 prevForward;
    public bool PassedVerticalState, Passed90Degrees, BackFlip, TouchingGround;
    public float SurfaceManagerDataUpdateInterval = 1f;
    public int FrontInstalledTiresID, RearInstalledTiresID;
    public SurfaceManager? surfaceManager;
    public FrictionSettings FrontFriction = new();
    public FrictionSettings RearFriction = new();
    public Curve frontSpringCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public Curve rearSpringCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public Vector3 lastVelocity, acceleration;
    public float Handbraking;
    public float Braking;
    public float ExtremeBraking;
    public float Throttle;
    public float Speed;
    public float Steering;
    public float InverseSteerMultiplier;
    public float xInput, yInput;
    public float nextSurfaceManagerDataUpdateTime;
    /// <summary>
    /// Copied to the physics wheels by SetFakeRpm, so a new value takes effect at the next
    /// OnValidate.
    /// </summary>
    public float FakeRPM;
    public bool HasSnorkel;
    /// <summary>
    /// In the vehicle's own frame. FindLowestBodyPoint measures it in Setup, and
    /// CalculateCOMPosition takes its X and Y from here.
    /// </summary>
    public Vector3 lowestPointOfCollider;
    public bool DontPreventFromSliding;
    public bool loadedOnOtherPlayerTrailer;
    /// <summary>
    /// The first is set by the trailer offer and again when the vehicle is tied on; the second
    /// holds the player asked and is cleared when the wait ends, so an answer from anyone else can
    /// be told apart.
    /// </summary>
    public NetTransformView? ownerOfTrailer, ownerOfTrailerWeWantToLoadOn;
    public bool waitingForTrailerResponse;
    public float FinalTorquePercentage;
    public float CurrentTorque;

    /// <summary>
    /// For a tank this counts the same border wheels that NotGroundedWheels goes through, which
    /// keeps the Grounded comparison in OnFrame consistent.
    /// </summary>
    public int WheelsCount => tankController != null ? tankController.borderWheelColliders.Length : wheels.Count;

    /// <summary>
    /// Mean of the wheels' turn per step. Mended: the mean whatever the sign, so reversing wheels report their mean
    /// rather than the sum.
    /// </summary>
    public float AverageRPM
    {
        get
        {
            // Wheels without a physics collider are left out of both the sum and the count, so
            // they do not pull the mean toward 0. Turns of -4 and -6 give -5, and no wheels at all
            // give 0.
            float sum = 0f;
            int n = 0;
            if (tankController != null)
            {
                foreach (TankWheelCollider w in tankController.borderWheelColliders) { sum += w.perFrameRotation; n++; }
            }
            else
            {
                for (int i = 0; i < wheels.Count; i++)
                {
                    WheelCollider? w = wheels[i].wc?.wheelCollider;
                    if (w != null) { sum += w.perFrameRotation; n++; }
                }
            }
            return n > 0 ? sum / n : 0f;
        }
    }

    protected override void OnStart() => Setup();

    /// <summary>Set-up, once when the vehicle starts.</summary>
    public void Setup()
    {
        // Must come first: the steps below read the components it finds, and a null tankController
        // is what marks a wheeled vehicle.
        FindComponents();
        // Needed before the centre of mass is set, because that calculation uses the lowest point.
        FindLowestBodyPoint();
        if (tankController == null) SetCalculatedCOM();
        // A stored 0 gives full power, (0 + 2) * 0.5 = 1; -1 gives 0.5 and -2 gives none. The
        // clamp keeps larger and smaller settings within 0 to 1.
        airControlPower = Mathf.Clamp((DataStore.GetInt("AirControl") + 2) * 0.5f, 0f, 1f);
        SetupFrictionValues();
        SetupHudButtons();
        FindSnorkel();
        SetupWheelRoles();
        OnValidate();
        if (engine != null)
        {
            engine.Diesel = DieselStage == 4;
            engine.PurchasedTurbo = TurboStage >= 1;
        }
        SetupBodyColliders();
    }

    private void FindComponents()
    {
        carUIControl = CarUIControl.Instance;
        surfaceManager = SurfaceManager.Instance;
        m_Rigidbody = GetComponent<RigidBody>();
        bodyPartsSwitcher = GetComponent<BodyPartsSwitcher>();
        engine = GetComponent<EngineController>();
        Driver = GetComponent<IKDriverController>();
        vehicleDataManager = GetComponent<VehicleDataManager>();
        myTransformView = GetComponent<NetTransformView>();
        tankController = GetComponent<TankController>();
    }

    /// <summary>
    /// Asks each body collider for its point closest to a target 10 units away along the vehicle's
    /// own down direction, then keeps the one with the smallest world height. The result is stored
    /// in the local frame so that it stays valid as the vehicle moves. Without colliders the field
    /// is left as it was.
    /// </summary>
    private void FindLowestBodyPoint()
    {
        if (BodyColliders.Length == 0) return;
        Vector3 down = -Transform.Up * 10f;
        Vector3 kept = BodyColliders[0].ClosestPoint(BodyColliders[0].Transform.Position + down);
        for (int i = 1; i < BodyColliders.Length; i++)
        {
            Vector3 p = BodyColliders[i].ClosestPoint(BodyColliders[i].Transform.Position + down);
            if (p.Y < kept.Y) kept = p;
        }
        lowestPointOfCollider = Transform.InverseTransformPoint(kept);
    }

    private void SetupHudButtons()
    {
        if (carUIControl == null) return;
        // In a room the HUD belongs to the local player, so other players' vehicles must not write
        // their state to it. A vehicle without a network view counts as not one's own here.
        if (GameState.GameMode == GameMode.Multiplayer && (myTransformView == null || !myTransformView.IsMine)) return;
        carUIControl.SetupGearButton(LowGear ? 0 : 1);
        // The widest lock is tested first, giving the same numbers as SetDiffLock(int). The drive
        // button below likewise follows the numbering of SetDrive.
        carUIControl.SetupDiffLockButton(InteraxleDiffLock ? 3 : FrontDiffLock ? 2 : RearDiffLock ? 1 : 0);
        carUIControl.SetupDriveButton(FWD && RWD ? 2 : FWD ? 1 : 0);
        if (vehicleDataManager?.vehicleType == VehicleType.Bike || tankController != null) carUIControl.HideAllDrivetrainOptions();
    }

    private void FindSnorkel()
    {
        if (bodyPartsSwitcher == null) return;
        foreach (PartGroup group in bodyPartsSwitcher.partGroups)
        {
            if (group.partType != PartType.Snorkel) continue;
            // The first snorkel group decides and ends the search; HasSnorkel keeps its value if
            // there is no such group.
            HasSnorkel = group.InstalledPart >= 1;
            return;
        }
    }

    /// <summary>
    /// Only sets flags and never clears them; other wheel counts keep the roles they already have.
    /// On four or six wheels, all behind the first axle counter-steer and take the handbrake. How
    /// far they counter-steer depends on InverseSteerMultiplier, and 0 keeps them straight.
    /// </summary>
    private void SetupWheelRoles()
    {
        int n = wheels.Count;
        if (n == 4 || n == 6)
        {
            wheels[0].steer = wheels[1].steer = true;
            for (int i = 2; i < n; i++) wheels[i].inverseSteer = wheels[i].handbrake = true;
        }
        else if (n == 2)
        {
            wheels[0].steer = true;
            wheels[1].handbrake = true;
        }
    }

    private void SetupBodyColliders()
    {
        PhysicMaterial? material = Resources.Load<PhysicMaterial>("Physics/TruckCollider");
        foreach (Collider c in BodyColliders)
        {
            // A missing material leaves the collider's own one in place, while the layer below is
            // set either way.
            if (material != null) c.SharedMaterial = material;
            c.Object.Layer = BodyLayer;
        }
    }

    protected override void OnFrame()
    {
        UpdateTrailerLoading();
        if (InteraxleDiffLock && (!FrontDiffLock || !RearDiffLock)) InteraxleDiffLock = false;
        FollowCenterOfMass();
        WheelsOffTheGround = NotGroundedWheels();
        // One touching wheel is enough: 3 of 4 off the ground is still grounded, 4 of 4 is not.
        // With no wheels the result is false.
        Grounded = WheelsOffTheGround < WheelsCount;
        UpdateShadow();
        // Signed, so reversing gives a negative value. It has to be fresh before Handle, where
        // braking, throttle, torque and steering all depend on it.
        Speed = ForwardSpeed() * MphPerMetrePerSecond;
        ReadInput();
        if (vehicleIsActive && !InDroneMode())
        {
            if (GameTime.Time >= nextSurfaceManagerDataUpdateTime) GetDataFromSurfaceManager();
            Handle(GameTime.DeltaTime);
        }
        else
        {
            HoldAllWheels();
        }
    }

    /// <summary>
    /// Motor torque already handed to the wheel components would otherwise remain set on them after
    /// the vehicle is switched off.
    /// </summary>
    protected override void OnDisabled(DisableReason reason) => HoldAllWheels();

    /// <summary>Loading onto another player's trailer needs a room; outside one there is nothing to do.</summary>
    private void UpdateTrailerLoading() { }

    private void FollowCenterOfMass()
    {
        if (tankController != null || m_Rigidbody == null) return;
        Vector3 c = CalculateCOMPosition();
        // Zero is CalculateCOMPosition's answer when there are no body colliders, so it is not
        // taken as a position. The 0.1 margin avoids rewriting the centre of mass for small wheel
        // movements.
        if (c != Vector3.Zero && Vector3.Distance(c, m_Rigidbody.CenterOfMass) > 0.1f) SetCOM(c);
    }

    private void UpdateShadow()
    {
        if (Shadow == null) return;
        // From quality 3 up the renderer draws real shadows and the projector would double them.
        if (AppInfo.QualityLevel >= 3)
        {
            if (Shadow.Object.ActiveSelf) Shadow.Object.SetActive(false);
            return;
        }
        if (!Shadow.Object.ActiveSelf) Shadow.Object.SetActive(true);
        // Looks straight down in world space however the body tilts, with the vehicle's forward
        // direction as its up vector so that the shadow turns with it.
        Shadow.Rotation = Rotation.LookRotation(Vec.Down, Transform.Forward);
    }

    /// <summary>
    /// Takes only the velocity along the vehicle's own forward axis, so sliding sideways does not
    /// count as speed.
    /// </summary>
    private float ForwardSpeed() => m_Rigidbody == null ? 0f : Transform.InverseTransformDirection(m_Rigidbody.Velocity).Z;

    private static bool InDroneMode() => VehicleLoader.Instance != null && VehicleLoader.Instance.droneMode;

    /// <summary>Input: axes, the touch rule, then the drivetrain buttons.</summary>
    public void ReadInput()
    {
        float keyboardY = Input.GetAxis("Vertical");
        float virtualY = VirtualInput.GetAxis("Vertical");
        // Keyboard and virtual axes are added, so opposite presses cancel out: 1 and -1 give 0.
        xInput = Input.GetAxis("Horizontal") + VirtualInput.GetAxis("Horizontal");
        yInput = keyboardY + virtualY;
        // Desktop mend: a pedal held on the keyboard or through the virtual layer counts as a finger on the screen.
        bool touching = Input.TouchCount > 0 || keyboardY != 0f || virtualY != 0f;
        if (!touching) yInput = 0f;
        ReadDrivetrainButtons();
    }

    private void ReadDrivetrainButtons()
    {
        if (VirtualInput.GetButtonDown("SetDiffLock0")) SetLocks(false, false, false);
        if (VirtualInput.GetButtonDown("SetDiffLock1")) SetLocks(false, true, false);
        if (VirtualInput.GetButtonDown("SetDiffLock2")) SetLocks(true, true, false);
        if (VirtualInput.GetButtonDown("SetDiffLock3")) SetLocks(true, true, true);
        // Needs no OnValidate, unlike locks and drive: DriveTorque reads LowGear afresh on each
        // call.
        if (VirtualInput.GetButtonDown("SetLowGear")) LowGear = true;
        if (VirtualInput.GetButtonDown("SetHighGear")) LowGear = false;
        if (VirtualInput.GetButtonDown("SetDrive0")) SetDrive(0);
        if (VirtualInput.GetButtonDown("SetDrive1")) SetDrive(1);
        if (VirtualInput.GetButtonDown("SetDrive2")) SetDrive(2);
        if (VirtualInput.GetButtonDown("Repair")) CarHealth = 100f;
    }

    private void SetLocks(bool front, bool rear, bool interaxle)
    {
        FrontDiffLock = front;
        RearDiffLock = rear;
        InteraxleDiffLock = interaxle;
        OnValidate();
    }

    /// <summary>Handling: brake, throttle, drive torque, steering, then the wheels.</summary>
    public void Handle(float dt)
    {
        Handbraking = VirtualInput.GetButton("Ebrake") ? 1f : 0f;
        UpdateBraking(dt);
        UpdateThrottle();
        // Comes after the throttle update because DriveTorque returns 0 while Throttle is 0.
        CurrentTorque = DriveTorque();
        UpdateSteering(dt);
        TurnSteeringWheel(dt);
        // Neutral cuts the torque to the wheels but leaves Throttle as the pedal set it.
        if (engine != null && engine.NeutralGear) CurrentTorque = 0f;
        currentBrakeTorque = BrakeTorque * Braking;
        ApplyToWheels();
    }

    private bool IsManual => transmissionType == TransmissionType.Manual;

    private void UpdateBraking(float dt)
    {
        // Without a manual gearbox, a negative input brakes only above 1 mph; below that
        // UpdateThrottle passes it on as reverse throttle. At 20 mph on the ground an input of -1
        // gives brake 1 and throttle 0, at 0.5 mph brake 0 and throttle -1. A manual brakes at any
        // speed.
        float target = Speed > 1f || IsManual ? Mathf.Clamp(-yInput, 0f, 1f) : 0f;
        // At 50 per second the brake goes from 0 to 1 in 0.02 s.
        Braking = Mathf.MoveTowards(Braking, target, 50f * dt);
        // ExtremeBraking is a floor under the pedal. As the result is written back, the brake
        // ramps down from it once the floor drops.
        Braking = MathF.Max(ExtremeBraking, Braking);
    }

    private void UpdateThrottle()
    {
        float y = yInput;
        // With an automatic, the negative part is cut off only while the vehicle is rolling
        // forward on the ground; in the air or near standstill it passes through.
        if ((Speed > 1f && Grounded) || IsManual) y = Mathf.Clamp(y, 0f, 1f);
        // In a manual's reverse gear the forward pedal gives negative throttle, which turns the
        // drive torque around in ApplyToWheels.
        Throttle = IsManual && engine != null && engine.ReverseGear ? -y : y;
    }

    /// <summary>Drive torque per driven wheel before throttle: doubled on one driven axle, fading to 0 at top speed.</summary>
    public float DriveTorque()
    {
        float lowRange = LowGear ? LowGearRatio : 1f;
        // Runs from 0.5 at standstill to 0 at LeveledMaxSpeed; half that speed gives 0.25. The
        // absolute value makes reversing fade the same way.
        float speedShare = Mathf.Clamp(1f - MathF.Abs(Speed) / LeveledMaxSpeed, 0f, 1f) * 0.5f;
        float axles = FWD && RWD ? 1f : 2f;
        // Without an engine both gear factors are 0, so the vehicle gets no drive torque.
        float gear = engine != null ? engine.Gears[engine.Gear] : 0f;
        float finalDrive = engine != null ? engine.TopGear : 0f;
        float r = engine != null ? engine.RPM / 6000f : 0f;
        float torque = axles * speedShare * lowRange * finalDrive * gear * LeveledMaxTorque * DynoCurve.Evaluate(r);
        // Standing still with a LeveledMaxSpeed of 0 divides 0 by 0; the check keeps a NaN from
        // reaching the wheels.
        if (float.IsNaN(torque) || Throttle == 0f) return 0f;
        return torque;
    }

    private void UpdateSteering(float dt)
    {
        float m = maxSteeringAngle;
        float low = 0.1f * m * xInput;
        // Speed limits the steering, but a tenth of the input angle is exempt. With a 30 degree
        // maximum, full input and SteerLimitOnSpeed 0.5, top speed gives f = 0.5 and a target of 3
        // + 27 * 0.5 = 16.5 degrees. At standstill or in reverse f is 1 and the full 30 remain.
        float f = Mathf.Clamp(1f - Speed / LeveledMaxSpeed * SteerLimitOnSpeed, 0f, 1f);
        float target = low + (m * xInput - low) * f;
        // Turns at most 100 degrees per second, so 30 degrees from centre take 0.3 s.
        Steering = Mathf.MoveTowards(Steering, target, 100f * dt);
    }

    private void TurnSteeringWheel(float dt)
    {
        if (SteeringWheel == null) return;
        // Scales the road wheel angle up to the steering wheel's range, with the sign reversed: 15
        // of 30 degrees with a range of 360 gives -180.
        Quaternion target = Rotation.AngleAxis(-SteeringWheelMaxAngle * Steering / maxSteeringAngle, Vector3.UnitZ);
        SteeringWheel.LocalRotation = Rotation.Lerp(SteeringWheel.LocalRotation, target, 5f * dt);
    }

    private void ApplyToWheels()
    {
        float drive = CurrentTorque * Throttle;
        bool coasting = drive == 0f && Braking == 0f && Handbraking == 0f && ExtremeBraking == 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            _Wheel w = wheels[i];
            WheelComponent? wc = w.wc;
            // Ends the whole pass, not just this wheel, so wheels further down the list keep their
            // earlier values.
            if (wc == null || wc.wheelCollider == null) return;
            // The links between wheels are made here, on first use, because they need the physics
            // wheels to exist. A wheel still without a partner triggers another try on the next
            // call.
            if (wc.wheelCollider.OppositeWheel == null) SetupCounterWheels();
            wc.MotorTorque = w.power ? drive : 0f;
            if (w.steer) wc.Steer = Steering;
            if (w.inverseSteer) wc.Steer = InverseSteerMultiplier * -Steering;
            // The handbrake pulls three times as hard as the full pedal, 3000 against 1000 at the
            // default BrakeTorque, and the stronger of the two wins.
            wc.BrakeTorque = w.handbrake ? BrakeTorque * MathF.Max(Braking, 3f * Handbraking) : currentBrakeTorque;
            // Replaces the brake torque set above with a light drag when nothing is pressed: 1000
            // * 0.5 * 0.2 = 100 with the defaults.
            if (coasting) wc.BrakeTorque = BrakeTorque * 0.5f * RollingResistance;
        }
    }

    /// <summary>
    /// Applies the full pedal torque and no drive, and leaves the steering angle as it was. Wheels
    /// without a component are skipped.
    /// </summary>
    private void HoldAllWheels()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null) continue;
            wc.MotorTorque = 0f;
            wc.BrakeTorque = BrakeTorque;
        }
    }

    /// <summary>Re-applies the drivetrain set-up to the wheels: locks, tire curves, power, driven wheels, forced spin.</summary>
    public void OnValidate()
    {
        SetDiffLock();
        SetupFrictionValues();
        UpdateMotorPower();
        SetDrivenWheels();
        SetFakeRpm();
    }

    private void SetDrivenWheels()
    {
        int n = wheels.Count;
        if (n > 3)
        {
            // The first two wheels follow FWD and the rest RWD. A two-wheeler drives its second
            // wheel whatever those flags say, and one or three wheels keep the power flags they
            // had.
            for (int i = 0; i < n; i++) wheels[i].power = i < 2 ? FWD : RWD;
        }
        else if (n == 2)
        {
            wheels[0].power = false;
            wheels[1].power = true;
        }
    }

    private void SetFakeRpm()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider? w = wheels[i].wc?.wheelCollider;
            if (w != null) w.FakeRPM = FakeRPM;
        }
        if (tankController == null) return;
        foreach (TankWheelCollider t in tankController.allWheelColliders) t.FakeRPM = FakeRPM;
    }

    /// <summary>0 rear, 1 front, 2 all-wheel drive; anything else drives neither axle.</summary>
    public void SetDrive(int TypeID)
    {
        RWD = TypeID == 0 || TypeID == 2;
        FWD = TypeID == 1 || TypeID == 2;
        OnValidate();
    }

    /// <summary>0 no lock, 1 rear, 2 front and rear, 3 front, rear and inter-axle.</summary>
    public void SetDiffLock(int TypeID)
    {
        // The steps build on each other, so numbers above 3 act as 3 and negative ones release all
        // locks.
        FrontDiffLock = TypeID >= 2;
        RearDiffLock = TypeID >= 1;
        InteraxleDiffLock = TypeID >= 3;
        OnValidate();
    }

    /// <summary>Hands the lock states and ratios to the physics wheels; nothing while any wheel lacks one.</summary>
    public void SetDiffLock()
    {
        // Checked for all wheels before anything is written, so the locks are never applied to
        // only part of the vehicle.
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].wc?.wheelCollider == null) return;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i].wc!.wheelCollider!;
            bool front = i < 2;
            w.DiffLock = front ? FrontDiffLock : RearDiffLock;
            w.InteraxleDifLock = InteraxleDiffLock;
            w.DiffLockRatio = front ? FrontDiffLockRatio : RearDiffLockRatio;
            w.InteraxleDiffLockRatio = InteraxleDiffLockRatio;
        }
    }

    public void SetupFrictionValues()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null) continue;
            // On a two-wheeler both wheels fall under this test and use the front settings.
            bool front = i < 2;
            CopyFriction(front ? FrontFriction : RearFriction, wc);
            wc.SpringCurve = front ? frontSpringCurve : rearSpringCurve;
        }
    }

    /// <summary>
    /// Copies value by value, so later edits to the settings reach the wheel only when
    /// SetupFrictionValues runs again.
    /// </summary>
    private static void CopyFriction(FrictionSettings f, WheelComponent wc)
    {
        wc.f_extSlip = f.f_ExtremumSlip;
        wc.f_extVal = f.f_ExtremumValue;
        wc.f_asSlip = f.f_AsymptoteSlip;
        wc.f_asVal = f.f_AsymptoteValue;
        wc.f_tailVal = f.f_TailValue;
        wc.s_extSlip = f.s_ExtremumSlip;
        wc.s_extVal = f.s_ExtremumValue;
        wc.s_asSlip = f.s_AsymptoteSlip;
        wc.s_asVal = f.s_AsymptoteValue;
        wc.s_tailVal = f.s_TailValue;
    }

    /// <summary>
    /// Wheels are expected in axle order, 0 with 1 and 2 with 3, the even one being passed as the
    /// left. Each of these four also learns both wheels of the other axle; 4 and 5 are only paired
    /// with each other. Fewer than four wheels get no links.
    /// </summary>
    public void SetupCounterWheels()
    {
        if (wheels.Count < 4) return;
        WheelCollider? w0 = Physical(0), w1 = Physical(1), w2 = Physical(2), w3 = Physical(3);
        Pair(w0, w1);
        Pair(w2, w3);
        LinkAxle(w0, w2, w3);
        LinkAxle(w1, w2, w3);
        LinkAxle(w2, w0, w1);
        LinkAxle(w3, w0, w1);
        if (wheels.Count >= 6) Pair(Physical(4), Physical(5));
    }

    private WheelCollider? Physical(int i) => wheels[i].wc?.wheelCollider;

    private static void Pair(WheelCollider? a, WheelCollider? b)
    {
        // If one wheel is missing, the other's partner becomes null, which is what makes
        // ApplyToWheels try again.
        if (a != null) a.OppositeWheel = b;
        if (b != null) b.OppositeWheel = a;
    }

    private static void LinkAxle(WheelCollider? w, WheelCollider? left, WheelCollider? right)
    {
        if (w == null) return;
        w.AnotherAxleWheelL = left;
        w.AnotherAxleWheelR = right;
    }

    /// <summary>The centre of mass in the vehicle's frame: the body's lowest point, halfway along the wheelbase.</summary>
    public Vector3 CalculateCOMPosition()
    {
        // While its object is active, this marker replaces the calculated position altogether.
        if (monsterTruckCOM != null && monsterTruckCOM.Object.ActiveInHierarchy) return Transform.InverseTransformPoint(monsterTruckCOM.Position);
        if (BodyColliders.Length == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelComponent? wc = wheels[i].wc;
            if (wc == null) continue;
            sum += wc.Transform.Position;
            n++;
        }
        // The mean over the wheels, not the middle between the outer axles: six wheels with axles
        // at Z 1.5, -1 and -2 give -0.5, where the middle would be -0.25.
        Vector3 mean = n > 0 ? Transform.InverseTransformPoint(sum / n) : Vector3.Zero;
        return new Vector3(lowestPointOfCollider.X, lowestPointOfCollider.Y, mean.Z);
    }

    public void SetCOM(Vector3 position)
    {
        if (tankController == null && m_Rigidbody != null) m_Rigidbody.CenterOfMass = position;
    }

    public void SetCalculatedCOM()
    {
        // Lets the method be called before FindComponents has stored the rigid body.
        m_Rigidbody ??= GetComponent<RigidBody>();
        SetCOM(CalculateCOMPosition());
    }

    public int NotGroundedWheels()
    {
        int n = 0;
        if (tankController != null)
        {
            foreach (TankWheelCollider t in tankController.borderWheelColliders)
            {
                // Zero or negative compression means that the suspension carries nothing, so the
                // wheel counts as hanging.
                if (t.correctedSuspensionCompression <= 0f) n++;
            }
            return n;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider? w = wheels[i].wc?.wheelCollider;
            // A wheel without a physics collider counts as off the ground, matching WheelsCount,
            // which includes it.
            if (w == null || !w.isGrounded) n++;
        }
        return n;
    }

    /// <summary>Steers toward a world point.</summary>
    public void SteerTowards(Vector3 pos)
    {
        Vector3 local = Transform.InverseTransformPoint(pos);
        // The angle to the point, as a share of full lock: 15 degrees to the right with a 30
        // degree maximum gives 0.5, and anything beyond 30 gives full lock. ReadInput overwrites
        // xInput, so the value lasts only until the next read.
        xInput = Mathf.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg / maxSteeringAngle, -1f, 1f);
    }

    /// <summary>
    /// Must name the same fields as CopyRecord; one missing on either side would be lost between
    /// saving and loading.
    /// </summary>
    public CarControllerData GetCarControllerData() => new()
    {
        EngineBlockStage = EngineBlockStage, HeadStage = HeadStage, ValvetrainStage = ValvetrainStage, GripStage = GripStage,
        WeightStage = WeightStage, DurabilityStage = DurabilityStage, TurboStage = TurboStage, BlowerStage = BlowerStage,
        DieselStage = DieselStage, TransmissionType = (int)transmissionType,
        ManualTransmissionPurchased = ManualTransmissionPurchased, DieselPurchased = DieselPurchased,
        PurchasedTurboStage = PurchasedTurboStage, PurchasedBlowerStage = PurchasedBlowerStage,
        frontDuallyPurchased = frontDuallyPurchased, rearDuallyPurchased = rearDuallyPurchased,
        TankTracksPurchased = TankTracksPurchased, TuningEnginePurchased = TuningEnginePurchased,
        PerfectSetupPurchased = PerfectSetupPurchased, GearingStage = GearingStage, Ebrake = Ebrake,
        GearRatios = GearRatios, LowGearRatio = LowGearRatio, FuelRatio = FuelRatio, TimingRatio = TimingRatio,
        PerfectFuelRatio = PerfectFuelRatio, PerfectTimingRatio = PerfectTimingRatio, CarHealth = CarHealth,
    };

    public void SetCarControllerData(CarControllerData cData)
    {
        CopyRecord(cData);
        // Zero stands for a perfect setting not chosen yet, so one is drawn from -10 to 10. It
        // becomes part of the exported record, and a later load then finds it instead of drawing
        // anew.
        if (PerfectFuelRatio == 0f) PerfectFuelRatio = GameRandom.Shared.Range(-10f, 10f);
        if (PerfectTimingRatio == 0f) PerfectTimingRatio = GameRandom.Shared.Range(-10f, 10f);
        // Rounded after the draw, so that loaded and drawn values share the same half steps: 3.3
        // becomes 6.6, then 7, then 3.5, while 3.25 becomes 6.5, then 6, then 3.
        PerfectFuelRatio = RoundToHalf(PerfectFuelRatio);
        PerfectTimingRatio = RoundToHalf(PerfectTimingRatio);
        // The copy only fills fields; this passes the resulting set-up on to the wheels.
        OnValidate();
        UpdateEngineModel();
    }

    private void CopyRecord(CarControllerData d)
    {
        EngineBlockStage = d.EngineBlockStage; HeadStage = d.HeadStage; ValvetrainStage = d.ValvetrainStage; GripStage = d.GripStage;
        WeightStage = d.WeightStage; DurabilityStage = d.DurabilityStage; TurboStage = d.TurboStage; BlowerStage = d.BlowerStage;
        // The number is cast without a range check; an unknown one is kept and behaves as not
        // manual.
        DieselStage = d.DieselStage; transmissionType = (TransmissionType)d.TransmissionType;
        ManualTransmissionPurchased = d.ManualTransmissionPurchased; DieselPurchased = d.DieselPurchased;
        PurchasedTurboStage = d.PurchasedTurboStage; PurchasedBlowerStage = d.PurchasedBlowerStage;
        frontDuallyPurchased = d.frontDuallyPurchased; rearDuallyPurchased = d.rearDuallyPurchased;
        TankTracksPurchased = d.TankTracksPurchased; TuningEnginePurchased = d.TuningEnginePurchased;
        PerfectSetupPurchased = d.PerfectSetupPurchased; GearingStage = d.GearingStage; Ebrake = d.Ebrake;
        // Gear and low range ratios are taken over together or not at all. A record with no list,
        // or one of another length, leaves the vehicle's current ratios in place.
        if (d.GearRatios != null && d.GearRatios.Length == 5)
        {
            GearRatios = d.GearRatios;
            LowGearRatio = d.LowGearRatio;
        }
        FuelRatio = d.FuelRatio; TimingRatio = d.TimingRatio;
        PerfectFuelRatio = d.PerfectFuelRatio; PerfectTimingRatio = d.PerfectTimingRatio; CarHealth = d.CarHealth;
    }

    /// <summary>Nearest multiple of 0.5, halves going to the even neighbour of 2x.</summary>
    private static float RoundToHalf(float x) => MathF.Round(2f * x, MidpointRounding.ToEven) / 2f;

    public string ExportData() => XmlSerialization.SerializeData(GetCarControllerData());

    /// <summary>Applies a stored record; a text that does not parse is logged by the reader and changes nothing.</summary>
    public void ImportData(string XMLString)
    {
        CarControllerData? data = XmlSerialization.DeserializeData<CarControllerData>(XMLString);
        if (data != null) SetCarControllerData(data);
    }
}
