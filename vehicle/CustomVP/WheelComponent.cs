using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The settings of one wheel, on its anchor object. It creates the physics wheel and its frictionless protector
/// sphere, pushes its settings into the wheel when validated, runs the wheel every physics step (before the rigs that
/// place bones from it), feeds it torques and steering after every frame step, spins and places the visible wheel,
/// and publishes rpm, slips, compression and contact.
/// </summary>
[RunOrder(RunOrderValue)]
public sealed class WheelComponent : Component
{
    /// <summary>Wheels step before every other vehicle component, so rigs and aids read this step's contact.</summary>
    public const int RunOrderValue = -100;

    /// <summary>Layer of the vehicle's own colliders and the wheels' helper spheres, which no wheel cast sees.</summary>
    public const int HelperLayer = 26;

    private const float RadPerSecToRpm = 9.549296f;

    public RigidBody? rigidBody;
    public Transform? VisualWheel;
    public float wheelRadius = 0.5f;
    public float wheelMass = 1f;
    public int sweepType = (int)WheelSweepType.RAY;
    public float travel = 0.5f;
    public float spring = 1000f;
    public float damper = 1500f;
    /// <summary>Shared with the physics wheel: it uses this very object, so edits to it act at once.</summary>
    public Curve SpringCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float forwardFrictionCoefficient = 1f;
    public float sideFrictionCoefficient = 1f;
    public float surfaceFrictionCoefficient = 1f;
    // Zero until the vehicle controller copies its friction settings in: until then the wheel has no grip.
    public float f_extSlip;
    public float f_extVal;
    public float f_asSlip;
    public float f_asVal;
    public float f_tailVal;
    public float s_extSlip;
    public float s_extVal;
    public float s_asSlip;
    public float s_asVal;
    public float s_tailVal;
    public float handlingBias;
    public float rpm;
    public float FakeRPM;
    public float sLong;
    public float sLat;
    public float Compression;
    public float lastCompression;
    public float deltaCompression;
    public float CommonSlip;
    public bool IsGrounded;
    public WheelCollider? wheelCollider;
    public float MotorTorque;
    /// <summary>Steering angle in degrees.</summary>
    public float Steer;
    public float BrakeTorque;
    public SphereCollider? SpherecastProtector;
    /// <summary>Speed of the vehicle body in m/s.</summary>
    public float m_speed;
    public float lastHitOffset;

    // Telemetry names, made again only when the vehicle's prefix changes: "<vehicle>/<wheel>/compression" and so on.
    private string[]? _telemetryNames;
    private string? _telemetryPrefix;

    /// <summary>What the physics wheel's travel has beyond the tuning travel (m).</summary>
    public const float TravelMargin = 0.2f;

    /// <summary>The tuning travel; the physics wheel always gets <see cref="TravelMargin"/> more.</summary>
    public float suspensionLength
    {
        get => travel;
        set => travel = value + TravelMargin;
    }

    protected override void OnStart()
    {
        rigidBody = GetComponentInParent<RigidBody>();
        wheelCollider = AddComponent<WheelCollider>();
        wheelCollider.rigidBody = rigidBody;
        createProtector();
        OnValidate();
    }

    private void createProtector()
    {
        // The asset's hierarchy decides where the protector lies: at the origin of the anchor's grandparent.
        SpherecastProtector = Protector(Transform.Parent?.Parent ?? Transform.Parent ?? Transform);
    }

    /// <summary>A frictionless helper sphere "SpherecastProtector" on layer 26 at the origin of <paramref name="holder"/>.</summary>
    internal static SphereCollider Protector(Transform holder)
    {
        var protector = new SceneObject("SpherecastProtector") { Layer = HelperLayer };
        protector.Transform.SetParent(holder, false);
        protector.Transform.LocalPosition = Vector3.Zero;
        SphereCollider sphere = protector.AddComponent<SphereCollider>();
        sphere.Material = new PhysicMaterial("ZeroFriction")
        {
            Bounciness = 0f,
            DynamicFriction = 0f,
            StaticFriction = 0f,
        };
        return sphere;
    }

    /// <summary>Pushes the settings into the physics wheel; nothing before it exists.</summary>
    public void OnValidate()
    {
        WheelCollider? w = wheelCollider;
        if (w == null) return;
        w.radius = wheelRadius;
        w.radiusInverse = 1f / wheelRadius;
        w.mass = wheelMass;
        w.currentMomentOfInertia = 0.5f * wheelMass * wheelRadius * wheelRadius;
        w.inertiaInverse = 1f / w.currentMomentOfInertia;
        w.suspensionLength = travel;
        w.suspensionSpring = spring;
        w.suspensionDamper = damper;
        w.sweepType = sweepType;
        w.springCurve = SpringCurve;
        w.bias = handlingBias;
        UpdateFriction();
        if (SpherecastProtector != null) SpherecastProtector.Radius = 0.9f * wheelRadius;
    }

    /// <summary>The three coefficients and two new curves from the ten numbers (on the controller's friction timer).</summary>
    public void UpdateFriction()
    {
        WheelCollider? w = wheelCollider;
        if (w == null) return;
        w.currentFwdFrictionCoef = forwardFrictionCoefficient;
        w.currentSideFrictionCoef = sideFrictionCoefficient;
        w.currentSurfaceFrictionCoef = surfaceFrictionCoefficient;
        w.forwardFrictionCurve = new CustomWheelFrictionCurve(f_extSlip, f_extVal, f_asSlip, f_asVal, f_tailVal);
        w.sidewaysFrictionCurve = new CustomWheelFrictionCurve(s_extSlip, s_extVal, s_asSlip, s_asVal, s_tailVal);
    }

    /// <summary>Copies a friction settings record into the ten curve numbers (callers validate or refresh after).</summary>
    public void SetFriction(FrictionSettings f)
    {
        f_extSlip = f.f_ExtremumSlip;
        f_extVal = f.f_ExtremumValue;
        f_asSlip = f.f_AsymptoteSlip;
        f_asVal = f.f_AsymptoteValue;
        f_tailVal = f.f_TailValue;
        s_extSlip = f.s_ExtremumSlip;
        s_extVal = f.s_ExtremumValue;
        s_asSlip = f.s_AsymptoteSlip;
        s_asVal = f.s_AsymptoteValue;
        s_tailVal = f.s_TailValue;
    }

    /// <summary>The visible wheel centre in world space; zero before the physics wheel exists.</summary>
    public Vector3 GetVisualWheelPosition()
    {
        if (wheelCollider == null) return Vector3.Zero;
        return Transform.Position - Transform.Up * (travel - wheelCollider.correctedSuspensionCompression);
    }

    protected override void OnPhysicsStep()
    {
        WheelCollider? w = wheelCollider;
        if (w == null) return;
        w.updateWheel();
        Compression = w.currentSuspensionCompression;
        if (Telemetry.IsWriting) publishTelemetry(w);
    }

    /// <summary>The wheel's state after this physics step, for the headless runner's telemetry lines.</summary>
    private void publishTelemetry(WheelCollider w)
    {
        string prefix = TelemetryPrefix.Of(Transform.Root.Object);
        if (!ReferenceEquals(prefix, _telemetryPrefix)) (_telemetryPrefix, _telemetryNames) = (prefix, telemetryNames(prefix));
        string[] n = _telemetryNames!;
        Telemetry.Publish(n[0], w.currentSuspensionCompression);
        Telemetry.Publish(n[1], w.springForce);
        Telemetry.Publish(n[2], w.sLong);
        Telemetry.Publish(n[3], w.sLat);
        Telemetry.Publish(n[4], w.localForce.Z);
        Telemetry.Publish(n[5], w.localForce.X);
        Telemetry.Publish(n[6], w.rpm);
        Telemetry.Publish(n[7], w.grounded);
    }

    /// <summary>"&lt;vehicle prefix&gt;/&lt;wheel name&gt;/..." (see <see cref="TelemetryPrefix"/>).</summary>
    private string[] telemetryNames(string vehicle)
    {
        string prefix = vehicle + "/" + Name + "/";
        return new[]
        {
            prefix + "compression", prefix + "springLoad", prefix + "sLong", prefix + "sLat",
            prefix + "forceLong", prefix + "forceLat", prefix + "rpm", prefix + "contact",
        };
    }

    protected override void OnFrame()
    {
        WheelCollider? w = wheelCollider;
        if (w == null) return;
        followSinkDepth(w);
        placeVisualWheel(w);
        if (w.rigidBody != null) m_speed = w.rigidBody.Velocity.Length();
        publish(w);
    }

    /// <summary>
    /// The drive values reach the physics wheel after every frame step has run, so what the controller (or a track
    /// drive) writes in its frame step acts in the very next physics step, whatever order the frame steps run in.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (wheelCollider != null) feedDriveValues(wheelCollider);
    }

    private void feedDriveValues(WheelCollider w)
    {
        w.steeringAngle = Steer;
        w.motorTorque = MotorTorque;
        w.brakeTorque = MathF.Abs(BrakeTorque);
    }

    /// <summary>The protector rises by the snow depth while the wheel sinks into it.</summary>
    private void followSinkDepth(WheelCollider w)
    {
        if (lastHitOffset == w.hitOffsetSmooth) return;
        if (SpherecastProtector != null) SpherecastProtector.Transform.LocalPosition = new Vector3(0f, w.hitOffsetSmooth, 0f);
        lastHitOffset = w.hitOffsetSmooth;
    }

    private void placeVisualWheel(WheelCollider w)
    {
        Transform? visual = VisualWheel;
        if (visual == null) return;
        float degrees = w.FakeRPM > 0f ? w.FakeRPM : w.currentAngularVelocity * RadPerSecToRpm * 6f * GameTime.DeltaTime;
        visual.RotateAroundAxis(visual.Right, degrees);
        visual.Position = GetVisualWheelPosition();
    }

    private void publish(WheelCollider w)
    {
        rpm = FakeRPM > 0f ? FakeRPM : w.currentAngularVelocity * RadPerSecToRpm;
        sLong = w.sLong;
        // At rest the tire model's slips are noise: nothing skids, nothing squeals.
        if (m_speed < 1f && MathF.Abs(rpm) < 5f)
        {
            sLong = 0f;
            sLat = 0f;
        }
        else
        {
            sLat = w.sLat;
        }
        CommonSlip = sLat + sLong;
        deltaCompression = MathF.Abs(Compression - lastCompression);
        lastCompression = Compression;
        IsGrounded = w.grounded;
    }
}
