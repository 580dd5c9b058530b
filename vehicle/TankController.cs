using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The tracked drive beside the vehicle controller: turns its throttle and steering input into a motor and a brake
/// torque for each track, steering by giving the two tracks different torques, and spreads each track's push over the
/// road wheels of that side that touch the ground. The road wheels are <see cref="TankWheelCollider"/>s, listed front
/// to back per side. Speeds are the controller's mph; torques in the wheel physics' units. Runs after the controller,
/// so it reads this frame's input and speed.
/// </summary>
[RunOrder(10)]
public class TankController : Component
{
    /// <summary>Steering torque of the track that brakes, going forward (and of the one that pushes, going back).</summary>
    private const float BrakingShare = 1.5f;

    public CarController1? cc;
    public RigidBody? rb;
    public Transform? centerOfMass;
    public TankWheelCollider[] leftWheels = Array.Empty<TankWheelCollider>();
    public TankWheelCollider[] rightWheels = Array.Empty<TankWheelCollider>();
    public float maxSteerTorque;
    /// <summary>Share of the drive torque over |speed| / top speed.</summary>
    public Curve torqueCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0f));
    public float brakeInput;
    public float gasInput;

    private TankWheelCollider[]? _border;
    private TankWheelCollider[]? _all;

    /// <summary>
    /// The last left, the last right, the first left and the first right wheel: the four the vehicle controller counts
    /// as its wheels and the surface service as the wheel positions. Built on first use and kept, so the wheel lists
    /// must be complete by then; a rig built by hand may hand its own four.
    /// </summary>
    public TankWheelCollider[] borderWheelColliders
    {
        get => _border ??= BuildBorder();
        set => _border = value;
    }

    /// <summary>All left wheels, then all right wheels. Built on first use and kept.</summary>
    public TankWheelCollider[] allWheelColliders
    {
        get => _all ??= BuildAll();
        set => _all = value;
    }

    private TankWheelCollider[] BuildBorder()
    {
        if (leftWheels.Length == 0 || rightWheels.Length == 0) return Array.Empty<TankWheelCollider>();
        return new[] { leftWheels[^1], rightWheels[^1], leftWheels[0], rightWheels[0] };
    }

    private TankWheelCollider[] BuildAll()
    {
        var all = new TankWheelCollider[leftWheels.Length + rightWheels.Length];
        leftWheels.CopyTo(all, 0);
        rightWheels.CopyTo(all, leftWheels.Length);
        return all;
    }

    protected override void OnStart() => Initialise();

    /// <summary>
    /// Takes the body and puts its centre of mass on the marker. Also run by whoever loads a vehicle outside a scene's
    /// start (the loader for a carried vehicle, the garage).
    /// </summary>
    public void Initialise()
    {
        rb = GetComponent<RigidBody>();
        if (rb != null && centerOfMass != null) rb.CenterOfMass = centerOfMass.LocalPosition;
    }

    protected override void OnFrame() => Drive(GameTime.DeltaTime);

    /// <summary>The drive update of one frame of <paramref name="dt"/> seconds.</summary>
    public void Drive(float dt)
    {
        if (rb == null) return;
        cc ??= GetComponent<CarController1>();
        if (cc == null) return;
        float speed = cc.Speed;
        ReadInputs(out float y, out float x);
        brakeInput = Mathf.MoveTowards(brakeInput, BrakeTarget(speed, y, x), 2f * dt);
        gasInput = Mathf.MoveTowards(gasInput, ClampThrottle(speed, y), 2f * dt);
        float drive = cc.LeveledMaxTorque * torqueCurve.Evaluate(MathF.Abs(speed) / cc.LeveledMaxSpeed) * gasInput;
        TrackTorques(speed, x, drive, out float left, out float right);
        float brake = cc.BrakeTorque * brakeInput;
        DriveSide(leftWheels, left, brake);
        DriveSide(rightWheels, right, brake);
    }

    private void ReadInputs(out float y, out float x)
    {
        bool idle = !cc!.vehicleIsActive || (VehicleLoader.Instance != null && VehicleLoader.Instance.droneMode);
        y = idle ? 0f : cc.yInput;
        x = idle ? 0f : cc.xInput;
    }

    /// <summary>
    /// Pulling back while rolling forward (or pushing while rolling back) brakes, from 1 mph on; a coasting drag,
    /// growing from 0.1 to 0.8 mph and gone under full throttle or full steering, comes on top (the sum may pass 1).
    /// </summary>
    public float BrakeTarget(float speed, float y, float x)
    {
        float a = speed > 0.1f ? Mathf.Clamp01(-y) : y >= 0f && speed < -0.1f ? MathF.Min(y, 1f) : 0f;
        float abs = MathF.Abs(speed);
        float drag = Mathf.Clamp01((1f - MathF.Abs(gasInput) - MathF.Abs(x)) * cc!.RollingResistance * Mathf.Clamp01((abs - 0.1f) / 0.7f));
        return a * Mathf.Clamp01(abs - 1f) + drag;
    }

    /// <summary>No forward push above 3 mph backward (full up to 2 mph), no reverse above 3 mph forward.</summary>
    public static float ClampThrottle(float speed, float y)
    {
        float upper = speed < 0f ? Mathf.Clamp01(3f - MathF.Abs(speed)) : 1f;
        float lower = speed > 3f ? 0f : -1f;
        return Mathf.Clamp(y, lower, upper);
    }

    /// <summary>
    /// Steering adds torque to one track and takes it from the other; going forward the braking track takes 1.5
    /// times the steering torque, going backward the pushing one gets 1.5 times.
    /// </summary>
    public void TrackTorques(float speed, float x, float drive, out float left, out float right)
    {
        float toRight = Mathf.Clamp01(x) * maxSteerTorque, toLeft = Mathf.Clamp01(-x) * maxSteerTorque;
        bool back = speed < 0f;
        float p = back ? BrakingShare : 1f, q = back ? 1f : BrakingShare;
        left = drive + toRight * p - toLeft * q;
        right = drive + toLeft * p - toRight * q;
    }

    /// <summary>Torques to one side's wheels; the grounded ones share the push of the whole side.</summary>
    private static void DriveSide(TankWheelCollider[] side, float motor, float brake)
    {
        int grounded = 0;
        for (int i = 0; i < side.Length; i++)
        {
            TankWheelCollider w = side[i];
            w.currentMotorTorque = motor;
            w.currentBrakeTorque = brake;
            if (w.grounded) grounded++;
        }
        if (grounded == 0) return;
        float share = (side.Length - grounded) / (float)grounded + 1f;
        for (int i = 0; i < side.Length; i++) side[i].forwardTorqueMult = share;
    }
}
