using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Keeps a two-wheeler upright: every physics step it sets the bike's rotation (steering by turning its forward axis,
/// the roll blended back to level), lets the rider pitch it in the air, removes roll and yaw spin, and leans the
/// visible body into turns and onto its stand when stopped. On another player's copy it only leans the body from the
/// received steering. Speeds: own bike km/h, a copy's the distance it moved per second (m/s), both against the same
/// thresholds 2 and 20. Angles in degrees.
/// </summary>
[RunOrder(RunOrderValue)]
public class MotorcycleAssistant : Component, ICollisionHandler
{
    /// <summary>After the wheels and the controller's aids, so the rotation set here is what the step integrates.</summary>
    public const int RunOrderValue = 60;

    public IKDriverController? ikDriver;
    public RigidBody? rb;
    public WheelComponent? FrontWC, RearWC;
    public float angularDrag = 10f;
    public float MaxLean = 35f;
    public Transform? BikeBody;
    public float lean;
    public float flyingTime;
    public float speed;
    public float xInput, yInput;
    public float smoothxInput, smoothyInput;
    public bool stabilization;
    public bool touchingGround;
    public bool fullyGrounded;
    public bool halfGrounded;
    public bool multiplayer;
    public Vector3 lastPos;
    public float lastSteerInput;

    private static readonly string[] TelemetryKeys = { "bike.lean", "bike.roll", "bike.fullyGrounded", "bike.stabilization", "bike.pitch", "bike.flyingTime" };
    private string[] _telemetryNames = TelemetryKeys;
    private string? _telemetryPrefix;

    protected override void OnStart()
    {
        ikDriver = GetComponent<IKDriverController>();
        rb = GetComponent<RigidBody>();
        lastPos = Transform.Position;
    }

    /// <summary>Stores the steering received from the bike's owner.</summary>
    public void UpdateMpValues(float steerInput) => lastSteerInput = steerInput;

    protected override void OnPhysicsStep()
    {
        if (multiplayer) return;
        Step(GameTime.FixedDeltaTime);
    }

    /// <summary>One physics step of the own bike, in the order of its nine steps.</summary>
    public void Step(float dt)
    {
        ReadGrounding();
        ReadSpeed();
        ReadInputs(dt);
        float d = MathF.Abs(speed) < 2f && fullyGrounded && ikDriver != null && ikDriver.Enabled ? -10f : 0f;
        float target = fullyGrounded ? d - xInput * MaxLean * Mathf.Clamp01(speed / 20f) : 0f;
        LeanBody(target, dt);
        (Vector3 turn, Vector3 roll) = TurnAndRoll(d, target);
        Vector3 pitch = halfGrounded ? Vector3.Zero : Transform.Up * smoothyInput * flyingTime;
        if (ikDriver != null && ikDriver.KnockedOut)
        {
            stabilization = false;
            return;
        }
        stabilization = true;
        if (rb != null) Stabilise(turn, roll, pitch, dt);
    }

    private void ReadGrounding()
    {
        bool front = FrontWC != null && FrontWC.IsGrounded, rear = RearWC != null && RearWC.IsGrounded;
        halfGrounded = front || rear;
        fullyGrounded = front && rear;
    }

    private void ReadSpeed()
    {
        if (rb == null)
        {
            speed = 0f;
            return;
        }
        speed = Transform.InverseTransformDirection(rb.Velocity).Z * 3.6f;
        rb.AngularDrag = halfGrounded ? angularDrag : 0f;
    }

    private void ReadInputs(float dt)
    {
        float h = Input.GetAxis("Horizontal") + VirtualInput.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical") + VirtualInput.GetAxis("Vertical");
        xInput = Mathf.MoveTowards(xInput, h, 5f * dt);
        yInput = Mathf.MoveTowards(yInput, v, 5f * dt);
        float k = Mathf.Clamp01(4f * dt);
        smoothxInput += (h - smoothxInput) * k;
        smoothyInput += (v - smoothyInput) * k;
    }

    private void LeanBody(float target, float dt)
    {
        lean += (target - lean) * Mathf.Clamp01(5f * dt);
        if (BikeBody != null) BikeBody.LocalRotation = Rotation.Euler(0f, 0f, lean);
    }

    /// <summary>The turn vector S (along the bike's right axis) and the roll reference R of step 6.</summary>
    private (Vector3 Turn, Vector3 Roll) TurnAndRoll(float d, float target)
    {
        Vector3 right = Transform.Right;
        if (fullyGrounded)
        {
            Vector3 s = speed < -1f ? right * (-xInput * 0.5f) : MaxLean != 0f ? right * ((d - target) / MaxLean) : Vector3.Zero;
            return (s, right);
        }
        Vector3 level = touchingGround ? Vector3.Cross(Vec.Up, Transform.Forward) : Vector3.Zero;
        return (right * (smoothxInput * 2f), level);
    }

    /// <summary>
    /// Step 9: the new heading and the upright attitude. The roll is blended back by the sine of the roll (the y of
    /// the bike's right axis): the z of its up axis in world space, which this step used to read, is 0 whenever the
    /// bike heads along world ±z, so a bike riding north or south was never held up and one riding east fully.
    /// </summary>
    private void Stabilise(Vector3 turn, Vector3 roll, Vector3 pitch, float dt)
    {
        Vector3 up = Transform.Up;
        Vector3 flatRoll = new(roll.X, 0f, roll.Z);
        Vector3 upright = flatRoll.LengthSquared() > 1e-12f ? Vec.ProjectOnPlane(up, Vector3.Normalize(flatRoll)) : up;
        if (upright.Y < 0f && !halfGrounded && touchingGround) upright = -upright;
        Vector3 forward = Transform.Forward + 2f * turn * dt + 3f * pitch * dt;
        Quaternion keep = Rotation.LookRotation(forward, up), level = Rotation.LookRotation(forward, upright);
        Transform.Rotation = Rotation.Slerp(keep, level, MathF.Abs(Transform.Right.Y));
        Vector3 side = Transform.Right;
        rb!.AngularVelocity = side * Vector3.Dot(rb.AngularVelocity, side);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (multiplayer)
        {
            RemoteFrame(dt);
            return;
        }
        flyingTime = fullyGrounded ? 0f : MathF.Min(flyingTime + dt, 1f);
        if (Telemetry.IsWriting) Publish();
    }

    /// <summary>A copy leans its body from the owner's steering, its speed the distance it moved per second.</summary>
    public void RemoteFrame(float dt)
    {
        if (dt > 0f) speed = Vector3.Distance(lastPos, Transform.Position) / dt;
        lastPos = Transform.Position;
        float target = (MathF.Abs(speed) >= 2f ? 0f : -10f) - lastSteerInput * MaxLean * Mathf.Clamp01(speed / 20f);
        LeanBody(target, dt);
    }

    private void Publish()
    {
        string[] n = TelemetryNames();
        Telemetry.Publish(n[0], lean);
        Telemetry.Publish(n[1], MathF.Asin(Math.Clamp(Transform.Right.Y, -1f, 1f)) * Mathf.Rad2Deg);
        Telemetry.Publish(n[2], fullyGrounded);
        Telemetry.Publish(n[3], stabilization);
        Telemetry.Publish(n[4], MathF.Asin(Math.Clamp(Transform.Forward.Y, -1f, 1f)) * Mathf.Rad2Deg);
        Telemetry.Publish(n[5], flyingTime);
    }

    private string[] TelemetryNames()
    {
        if (TelemetryPrefix.IsPlayer(Object)) return TelemetryKeys;
        string prefix = TelemetryPrefix.Of(Object);
        if (ReferenceEquals(prefix, _telemetryPrefix) && _telemetryNames != TelemetryKeys) return _telemetryNames;
        _telemetryPrefix = prefix;
        _telemetryNames = new string[TelemetryKeys.Length];
        for (int i = 0; i < TelemetryKeys.Length; i++) _telemetryNames[i] = prefix + "/" + TelemetryKeys[i];
        return _telemetryNames;
    }

    void ICollisionHandler.OnCollisionBegin(Collision collision) => touchingGround = true;

    void ICollisionHandler.OnCollisionStay(Collision collision)
    {
    }

    void ICollisionHandler.OnCollisionEnd(Collision collision) => touchingGround = false;
}
