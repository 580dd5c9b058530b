using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension;

/// <summary>
/// Base of every suspension rig: one axle's visible running gear, placed from the wheel physics each physics step or
/// from rays on vehicles without wheel physics. Runs after the wheels in the physics step (run order 100), so bones
/// follow the compression of the same step. Wheels are listed left first: 0 left, 1 right (2, 3 a second axle).
/// </summary>
[RunOrder(100)]
public class Suspension : Component
{
    public string SuspensionName = "";
    public int UpgradeStage;
    public bool DontLoadWheels;
    public bool DirtBikeWheels;
    public bool ATVWheels;
    /// <summary>0 front, 1 rear.</summary>
    public int side;
    public WheelComponent?[] wheelColliders = Array.Empty<WheelComponent?>();
    public Transform?[] Raycasters = Array.Empty<Transform?>();
    public Transform?[] WheelHolders = Array.Empty<Transform?>();

    /// <summary>The vehicle's controller, whose steering the rig follows (every rig kind has one).</summary>
    public CarController1? carController;

    /// <summary>Set once the rig found its wheels missing: it stops placing anything.</summary>
    public bool NoWheelColliders;

    /// <summary>Places the rig without wheel physics: steer in degrees, radius in metres, spin in degrees this frame.</summary>
    public virtual void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
    }

    public virtual float[]? ExportData() => null;

    /// <summary>The rig's own value objects (not copies) in its fixed order; editing one edits the rig.</summary>
    public virtual SuspensionValue[]? GetControlValues() => null;

    public virtual void SetControlValues(SuspensionValue[]? values)
    {
    }

    /// <summary>Re-applies every value to the rig and its wheels.</summary>
    public virtual void OnValidate()
    {
    }

    /// <summary>Number of wheel entries (missing ones included).</summary>
    public int WheelCount => wheelColliders.Length;

    protected bool IsLiveForValidation => Object.ActiveInHierarchy && Enabled;

    /// <summary>The common body of <see cref="SetControlValues"/>: copy by exact name, the last match wins, then validate.</summary>
    protected void ReceiveControlValues(SuspensionValue[]? values)
    {
        SuspensionValue[] own = GetControlValues() ?? Array.Empty<SuspensionValue>();
        if (values != null)
        {
            foreach (SuspensionValue mine in own)
            {
                foreach (SuspensionValue incoming in values)
                {
                    if (incoming != null && string.Equals(incoming.ValueName, mine.ValueName, StringComparison.Ordinal)) mine.ReceiveValues(incoming);
                }
            }
        }
        OnValidate();
    }

    protected static bool Missing(WheelComponent? wheel) => wheel == null || wheel.IsDestroyed || wheel.Object.IsDestroyed;

    protected WheelComponent? Wheel(int index) => index < wheelColliders.Length ? wheelColliders[index] : null;

    /// <summary>True when the first <paramref name="count"/> wheels all exist.</summary>
    protected bool HasWheels(int count)
    {
        if (wheelColliders.Length < count) return false;
        for (int i = 0; i < count; i++)
        {
            if (Missing(wheelColliders[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// The physics-step guard every rig starts with: false (and the rig off for good) when its first
    /// <paramref name="count"/> wheels are not all there, false for now when their physics wheels are not made yet.
    /// </summary>
    protected bool WheelsReady(int count, int first, int last)
    {
        if (NoWheelColliders) return false;
        if (!HasWheels(count))
        {
            NoWheelColliders = true;
            return false;
        }
        return wheelColliders[first]!.wheelCollider != null && wheelColliders[last]!.wheelCollider != null;
    }

    /// <summary>The controller's steering this step, 0 without a controller.</summary>
    protected float CurrentSteering => carController != null && !carController.IsDestroyed ? carController.Steering : 0f;

    /// <summary>Travel on the wheels in the order given (the wheel adds its own margin), then spring and damper.</summary>
    protected void SetWheelParameters(SuspensionControls controls, int first, int second)
    {
        WheelComponent a = wheelColliders[first]!, b = wheelColliders[second]!;
        b.suspensionLength = controls.Travel.FloatValue;
        a.suspensionLength = controls.Travel.FloatValue;
        a.spring = controls.Stiffness.FloatValue;
        b.spring = controls.Stiffness.FloatValue;
        a.damper = controls.Damping.FloatValue;
        b.damper = controls.Damping.FloatValue;
    }

    protected void ValidateWheels(int count)
    {
        if (!HasWheels(count)) return;
        for (int i = 0; i < count; i++) wheelColliders[i]!.OnValidate();
    }

    /// <summary>Shows the shock model whose index equals <paramref name="index"/> on every side; others hide.</summary>
    protected static void ShowShockModel(int index, int count, List<SceneObject?>?[] sides)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (List<SceneObject?>? shocks in sides)
            {
                if (shocks != null && i < shocks.Count) shocks[i]?.SetActive(i == index);
            }
        }
    }

    protected static void SetLocal(Transform? bone, Vector3 localPosition)
    {
        if (bone != null) bone.LocalPosition = localPosition;
    }

    /// <summary>Moves a bone to a marker's world position (a leaf spring's centre to its perch).</summary>
    protected static void FollowMarker(Transform? bone, Transform? marker)
    {
        if (bone != null && marker != null) bone.Position = marker.Position;
    }

    /// <summary>Shock halves scale in thickness only: their forward axis is their length.</summary>
    protected static void ScaleShock(Transform? half, float size)
    {
        if (half != null) half.LocalScale = new Vector3(size, size, 1f);
    }

    /// <summary>Turns <paramref name="bone"/> so its forward points at <paramref name="target"/>, up near <paramref name="up"/>.</summary>
    protected static void Face(Transform? bone, Transform? target, Vector3 up)
    {
        if (bone == null || target == null) return;
        bone.LookAt(target.Position, up);
    }

    /// <summary>Takes the x and z of a world point in the bone's parent space and keeps its own local y.</summary>
    protected static void FollowXZ(Transform? bone, Vector3 worldPoint, float zCorrection = 0f)
    {
        if (bone == null) return;
        Vector3 p = bone.Parent == null ? worldPoint : bone.Parent.InverseTransformPoint(worldPoint);
        bone.LocalPosition = new Vector3(p.X, bone.LocalPosition.Y, p.Z + zCorrection);
    }

    /// <summary>
    /// The axle-tilt correction of a left wheel centre: (w + 0.03) · tan(a), a being the signed angle from
    /// <paramref name="reference"/> to the line from wheel 0 to wheel 1, measured about wheel 0's forward axis.
    /// </summary>
    public static float TiltCorrection(float axisWidth, Vector3 reference, Vector3 wheel0, Vector3 wheel1, Vector3 wheel0Forward)
    {
        float a = SignedAngle(reference, wheel1 - wheel0, wheel0Forward) * (MathF.PI / 180f);
        return (axisWidth + 0.03f) * MathF.Tan(a);
    }

    /// <summary>Angle in degrees from one direction to another (0-180), signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Angle in degrees between two directions (0-180); 0 when either is (nearly) zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary><paramref name="v"/> without its part along <paramref name="normal"/>; itself when the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = Vector3.Dot(normal, normal);
        return nn < float.Epsilon ? v : v - normal * (Vector3.Dot(v, normal) / nn);
    }

    /// <summary>Where the steering sits between full left (0) and full right (1) lock, unclamped.</summary>
    protected static float LockFraction(float steer, float maxSteer) => maxSteer != 0f ? (steer + maxSteer) / (2f * maxSteer) : 0.5f;

    /// <summary>The vehicle controller while it exists (a remote copy loses it).</summary>
    protected CarController1? LiveController => carController != null && !carController.IsDestroyed ? carController : null;

    /// <summary>Turns a bone about one of its own axes as it lies now (world direction).</summary>
    protected static void Spin(Transform? bone, Vector3 axis, float degrees) => bone?.RotateAroundAxis(axis, degrees);

    /// <summary>Aims two bones at each other (a telescoping link: shock halves, tie rods, track bars).</summary>
    protected static void FaceEachOther(Transform? a, Transform? b, Vector3 upA, Vector3 upB)
    {
        Face(a, b, upA);
        Face(b, a, upB);
    }

    /// <summary>
    /// Both sides' shocks: each side's halves aimed at each other (the upper half with <paramref name="upOfUps"/> for
    /// its up hint, the lower with <paramref name="upOfDowns"/>), all four scaled across to <paramref name="size"/>.
    /// </summary>
    protected static void AimShockPairs(Transform? leftUps, Transform? leftDowns, Transform? rightUps, Transform? rightDowns, Vector3 upOfUps, Vector3 upOfDowns, float size)
    {
        FaceEachOther(rightUps, rightDowns, upOfUps, upOfDowns);
        FaceEachOther(leftUps, leftDowns, upOfUps, upOfDowns);
        ScaleShock(leftUps, size);
        ScaleShock(leftDowns, size);
        ScaleShock(rightUps, size);
        ScaleShock(rightDowns, size);
    }

    /// <summary>
    /// Wheel point without wheel physics: a hit nearer than travel + radius + 0.2 gives the hit raised by the radius;
    /// no hit or a farther one leaves the wheel hanging travel + 0.2 below the ray origin.
    /// </summary>
    protected Vector3 RayWheelPoint(int index, float travel, float wheelRadius) => RayWheelPoint(index, travel, wheelRadius, out _, out _);

    /// <summary>The same, telling whether the hit counted (<paramref name="hit"/>) and the surface's normal there (up when not).</summary>
    protected Vector3 RayWheelPoint(int index, float travel, float wheelRadius, out bool hit, out Vector3 normal)
    {
        hit = false;
        normal = Vector3.UnitY;
        Transform? origin = index < Raycasters.Length ? Raycasters[index] : null;
        if (origin == null) return Vector3.Zero;
        Vector3 down = -origin.Up;
        if (GroundRay.Cast(origin.Position, down, out Vector3 point, out float distance, out Vector3 surface) && distance < travel + wheelRadius + 0.2f)
        {
            (hit, normal) = (true, surface);
            return point + Vector3.UnitY * wheelRadius;
        }
        return origin.Position - origin.Up * (travel + 0.2f);
    }

    protected Vector3 RayWheelPoint(int index, float travel, float wheelRadius, out bool hit) => RayWheelPoint(index, travel, wheelRadius, out hit, out _);
}
