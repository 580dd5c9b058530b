using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The older, self-contained tracked drive on ordinary wheel components: it reads the axes itself, turns only on the
/// spot, spins the drive wheels and road wheels, keeps the track bones on the wheels and scrolls the track textures.
/// It needs at least three wheel components a side and one for every track bone and wheel transform; short of them
/// it says so once and idles.
/// </summary>
public class TankControllerOld : Component
{
    /// <summary>Spin limit the older drive gives every wheel, in rad/s.</summary>
    private const float WheelSpinLimit = 30f;

    public Transform? COM;
    public WheelComponent[] LeftWheelColliders = Array.Empty<WheelComponent>();
    public WheelComponent[] RightWheelColliders = Array.Empty<WheelComponent>();
    public Transform[] LeftWheels = Array.Empty<Transform>();
    public Transform[] RightWheels = Array.Empty<Transform>();
    public Transform? FLDriveWheel, FRDriveWheel, RLDriveWheel, RRDriveWheel;
    public Transform[] LeftTrackBones = Array.Empty<Transform>();
    public Transform[] RightTrackBones = Array.Empty<Transform>();
    public float torque, RollingStopTorque, xInput, yInput, smoothYinput;
    public Material? TankTracksMaterial;
    public Renderer? leftTracks, rightTracks;
    public Material? leftmaterial, rightmaterial;

    private bool _idle;

    protected override void OnStart()
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null && COM != null) body.CenterOfMass = body.Transform.InverseTransformPoint(COM.Position);
        leftmaterial = leftTracks?.GetMaterialInstance(0);
        rightmaterial = rightTracks?.GetMaterialInstance(0);
        _idle = !HasEnoughWheels(out string problem);
        // Mended: with too few wheel components the drive read past its lists every frame; it now idles.
        if (_idle) Log.Error($"{Object.Name}: the older tracked drive {problem}; it stays idle.");
    }

    /// <summary>Three wheel components a side at least, and one for every track bone and wheel transform.</summary>
    public bool HasEnoughWheels(out string problem)
    {
        problem = "";
        if (LeftWheelColliders.Length < 3 || RightWheelColliders.Length < 3)
            problem = $"has {LeftWheelColliders.Length} left and {RightWheelColliders.Length} right wheel components, fewer than three a side";
        else if (LeftTrackBones.Length > LeftWheelColliders.Length || LeftWheels.Length > LeftWheelColliders.Length
            || RightTrackBones.Length > RightWheelColliders.Length || RightWheels.Length > RightWheelColliders.Length)
            problem = "has more track bones or wheel transforms than wheel components";
        return problem.Length == 0;
    }

    protected override void OnFrame()
    {
        if (_idle) return;
        float dt = GameTime.DeltaTime;
        ReadInput(dt);
        float left = Mathf.Clamp(torque * (smoothYinput + 2f * xInput), -torque, torque);
        float right = Mathf.Clamp(torque * (smoothYinput - 2f * xInput), -torque, torque);
        DriveSide(LeftWheelColliders, left);
        DriveSide(RightWheelColliders, right);
        SpinWheels(LeftWheelColliders[2].rpm, FLDriveWheel, RLDriveWheel, LeftWheels);
        SpinWheels(RightWheelColliders[2].rpm, FRDriveWheel, RRDriveWheel, RightWheels);
        FollowWheels(LeftTrackBones, LeftWheels, LeftWheelColliders);
        FollowWheels(RightTrackBones, RightWheels, RightWheelColliders);
        Scroll(leftmaterial, LeftWheelColliders[2].rpm);
        Scroll(rightmaterial, RightWheelColliders[2].rpm);
    }

    /// <summary>It turns only on the spot; the pedal eases in at 1 a second and lets go at once.</summary>
    private void ReadInput(float dt)
    {
        xInput = Input.GetAxis("Horizontal");
        yInput = Input.GetAxis("Vertical");
        if (xInput != 0f) yInput = 0f;
        smoothYinput = MathF.Abs(yInput) < MathF.Abs(smoothYinput) ? yInput : Mathf.MoveTowards(smoothYinput, yInput, dt);
    }

    private void DriveSide(WheelComponent[] side, float sideTorque)
    {
        float brake = sideTorque != 0f && xInput == 0f ? 0f : RollingStopTorque;
        foreach (WheelComponent w in side)
        {
            w.MotorTorque = sideTorque;
            w.BrakeTorque = brake;
            if (w.wheelCollider != null) w.wheelCollider.rpmLimit = WheelSpinLimit;
        }
    }

    private static void SpinWheels(float rpm, Transform? front, Transform? rear, Transform[] wheels)
    {
        float degrees = -0.05f * rpm;
        front?.RotateLocalAxis(Vector3.UnitX, degrees);
        rear?.RotateLocalAxis(Vector3.UnitX, degrees);
        foreach (Transform t in wheels) t?.RotateLocalAxis(Vector3.UnitX, degrees);
    }

    /// <summary>Bone i and wheel i keep their local x and y and take the z of wheel component i's visible wheel.</summary>
    private static void FollowWheels(Transform[] bones, Transform[] wheels, WheelComponent[] colliders)
    {
        for (int i = 0; i < bones.Length; i++) TakeZ(bones[i], colliders[i].GetVisualWheelPosition());
        for (int i = 0; i < wheels.Length; i++) TakeZ(wheels[i], colliders[i].GetVisualWheelPosition());
    }

    private static void TakeZ(Transform? t, Vector3 world)
    {
        if (t == null) return;
        Vector3 z = t.Parent == null ? world : t.Parent.InverseTransformPoint(world);
        t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z.Z);
    }

    private static void Scroll(Material? m, float rpm)
    {
        if (m == null) return;
        Vector2 offset = m.MainTextureOffset;
        offset.Y += 0.0002f * rpm;
        m.MainTextureOffset = offset;
    }
}
