using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The mode steps of the camera rig: the orbit, the follow views, first person, winch, cinematic and drone.</summary>
public sealed partial class CameraController
{
    /// <summary>Radius of the free space the pitch return and the pitch settle look for around the camera (m).</summary>
    private const float ClearRadius = 0.7f;

    /// <summary>Radius of the sphere the obstacle lift keeps clear at the orbit position (m).</summary>
    private const float LiftRadius = 0.5f;

    /// <summary>Pitch the obstacle lift adds at most in one frame (one degree a try).</summary>
    private const int MaxLiftDegrees = 20;

    private static float Wheel => Input.GetAxis("Mouse ScrollWheel");

    private void FreeStep(Transform t, float maxDistance)
    {
        DoFreeNavigation();
        DistanceCamTarget = Mathf.Clamp(DistanceCamTarget + Wheel * -3f, MinDistance, maxDistance);
        DoSphereCam(t);
    }

    private bool FollowStep(Transform t)
    {
        CarController1? car = carController;
        if (car == null) return false;
        if (car.Speed >= 0f) AngleX = 0f;
        // Looking back only while reversing fast with every wheel down: a wheel in the air keeps the view.
        if (ForceRearView || (car.Speed < -10f && car.WheelsOffTheGround == 0)) AngleX = 180f;
        desiredYAngle = car.FollowYAngle;
        DistanceCamTarget = car.FollowDistance;
        ReturnPitch();
        DoSphereCam(t);
        return true;
    }

    private bool SideStep(Transform t)
    {
        CarController1? car = carController;
        if (car == null) return false;
        AngleX = SideXAngle;
        desiredYAngle = car.FollowYAngle;
        ReturnPitch();
        DistanceCamTarget = car.FollowDistance;
        DoSphereCam(t);
        return true;
    }

    private bool FirstPersonStep(Transform t)
    {
        CarController1? car = carController;
        if (car == null) return false;
        Transform.Rotation = Rotation.Lerp(Transform.Rotation, t.Rotation, FirstPersonDamping * GameTime.DeltaTime);
        Transform.Position = (car.FirstPersonPoint ?? t).Position;
        return true;
    }

    private void WinchSelectionStep(Transform t)
    {
        Vector3 goal = t.Position + WinchTargetSelectionHeight * Vector3.UnitY;
        Transform.Position += (goal - Transform.Position) * Mathf.Clamp01(GameTime.DeltaTime * CameraMovingSpeed);
        Transform? selected = SelectedWinchTarget;
        if (selected == null || selected.Object.IsDestroyed) return;
        Vector3 look = selected.Position - Transform.Position;
        if (look.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Rotation.Lerp(Transform.Rotation, Rotation.LookRotation(look), 2f * GameTime.DeltaTime);
    }

    private void CinematicStep(Transform t)
    {
        float dt = GameTime.DeltaTime;
        Vector3 wander = CinematicCameraPoint + 5f * GameRandom.Shared.InsideUnitSphere();
        Transform.Position = Vec.SmoothDamp(Transform.Position, wander, ref movingSpeed, 100f * dt, dt);
        height = Mathf.MoveTowards(height, HeightAboveGround, dt);
        if (Physics.Raycast(Transform.Position + 10f * Vector3.UnitY, Vec.Down, out RaycastHit ground) && ground.Collider is { IsTerrainCollider: true })
            Transform.Position = ground.Point + height * Vector3.UnitY;
        Vector3 toTarget = t.Position - Transform.Position;
        if (Physics.Raycast(Transform.Position, toTarget, out RaycastHit block) && block.Collider is { IsTerrainCollider: true } c
            && c.Transform.Root != t.Root)
            GenerateCinematicCameraPoint();
        Transform.LookAt(t.Position);
        Vector2 flat = new(t.Position.X - CinematicCameraPoint.X, t.Position.Z - CinematicCameraPoint.Z);
        if (flat.LengthSquared() > 30f * 30f) GenerateCinematicCameraPoint();
    }

    /// <summary>Follow and side views: the pitch goes back to the vehicle's wish while the camera stands clear.</summary>
    private void ReturnPitch()
    {
        if (Physics.CheckSphere(Transform.Position, ClearRadius) || MathF.Abs(TargetYAngle - desiredYAngle) <= 3f) return;
        TargetYAngle = Mathf.MoveTowards(TargetYAngle, desiredYAngle, 50f * GameTime.DeltaTime);
    }

    /// <summary>Touch input of the orbit modes: one finger turns the view, two pinch the distance and the drone zoom.</summary>
    public void DoFreeNavigation()
    {
        if (Swiping)
        {
            if (Input.TouchCount == 1) Turn(Input.GetTouch(0).DeltaPosition, 1f);
            else if (Input.TouchCount == 2) Pinch(Input.GetTouch(0), Input.GetTouch(1));
        }
        droneFOV = Mathf.Clamp01(droneFOV);
        SettlePitch();
    }

    /// <summary>Touch input of the drone views: the joystick's finger is left to the joystick.</summary>
    public void DoDroneFreeNavigation()
    {
        DroneJoystick? stick = DroneJoystick.Instance;
        if (Swiping && stick != null && !stick.IsDestroyed)
        {
            int n = Input.TouchCount;
            if (n == 1 && !stick.dragging) Turn(Input.GetTouch(0).DeltaPosition, 2f);
            else if (n == 2 && stick.dragging) Turn(RightHand(Input.GetTouch(0), Input.GetTouch(1)).DeltaPosition, 2f);
            else if (n == 2) Pinch(Input.GetTouch(0), Input.GetTouch(1));
        }
        droneFOV = Mathf.Clamp01(droneFOV);
        SettlePitch();
    }

    private static Touch RightHand(Touch a, Touch b) => a.Position.X > b.Position.X ? a : b;

    private void Turn(Vector2 delta, float gain)
    {
        AngleX += SwipeSpeed * delta.X / 10f * gain;
        droneAngleX += SwipeSpeed * delta.X / 10f * gain;
        TargetYAngle -= SwipeSpeed * delta.Y / 10f * gain;
        desiredYAngle = TargetYAngle;
    }

    /// <summary>Closing fingers (a positive change) pull the camera out and widen the drone view.</summary>
    private void Pinch(Touch a, Touch b)
    {
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        float d = before - now;
        float dt = GameTime.DeltaTime;
        DistanceCamTarget += ScrollSpeed * d * dt * 0.5f;
        droneFOV += ScrollSpeed * d * dt * -0.25f;
    }

    /// <summary>The pitch wish is fulfilled once reached in free space, otherwise the pitch heads back to it.</summary>
    private void SettlePitch()
    {
        bool blocked = Physics.CheckSphere(Transform.Position, ClearRadius);
        float diff = MathF.Abs(TargetYAngle - desiredYAngle);
        if (desiredYAngle == 0f || (diff < 3f && !blocked)) desiredYAngle = TargetYAngle;
        else if (diff > 3f && !blocked) TargetYAngle = Mathf.MoveTowards(TargetYAngle, desiredYAngle, 50f * GameTime.DeltaTime);
    }

    /// <summary>The orbit placement of the free, follow, side and photo modes.</summary>
    public void DoSphereCam(Transform t)
    {
        float dt = GameTime.DeltaTime;
        TargetYAngle = Mathf.Clamp(TargetYAngle, YMin, YMax);
        AngleY = TargetYAngle;
        DistanceCam += (DistanceCamTarget - DistanceCam) * Mathf.Clamp01(10f * dt);
        FollowTargetAngles(t, dt);
        Vector3 shake = GameRandom.Shared.OnUnitSphere();
        LiftOverObstacles(t);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, OrbitRotation(), 10f * dt);
        Transform.Position = t.Position - Vector3.Transform(Vector3.UnitZ, Transform.Rotation) * DistanceCam + shake * (ShakeAmount * ShakeAmplitude);
    }

    /// <summary>On the ground the heading follows the target's; in follow mode the pitch follows its pitch (negated when looking back).</summary>
    private void FollowTargetAngles(Transform t, float dt)
    {
        CarController1? car = carController;
        bool grounded = car != null && car.WheelsOffTheGround < car.WheelsCount;
        float pitchSource = 0f;
        if (grounded)
        {
            Vector3 euler = t.EulerAngles;
            CurrentXAngle = Approach(CurrentXAngle, euler.Y, RotationDamping * dt);
            pitchSource = euler.X;
        }
        if (cameraMode == CameraMode.Follow) CurrentYAngle = Approach(CurrentYAngle, AngleX == 180f ? -pitchSource : pitchSource, HeightDamping * dt);
    }

    /// <summary>While something sits where the camera would stand, the orbit rises a degree at a time, at most 20 a frame.</summary>
    private void LiftOverObstacles(Transform t)
    {
        for (int i = 0; i < MaxLiftDegrees && Physics.CheckSphere(OrbitPosition(t), LiftRadius); i++)
        {
            TargetYAngle += 1f;
            AngleY += 1f;
        }
    }

    private Quaternion OrbitRotation() => Rotation.Euler(AngleY + CurrentYAngle, AngleX + CurrentXAngle, 0f);

    private Vector3 OrbitPosition(Transform t) => t.Position - Vector3.Transform(Vector3.UnitZ, OrbitRotation()) * DistanceCam;

    /// <summary>An angle moved toward another along the shorter way by the fraction clamp01(<paramref name="rate"/>).</summary>
    private static float Approach(float a, float b, float rate) => a + Mathf.DeltaAngle(a, b) * Mathf.Clamp01(rate);

    /// <summary>The drone follow view: behind and above a pivot just ahead of the drone; the drone turns to the view.</summary>
    public void DoDroneFollowCam()
    {
        DroneController? d = drone;
        if (d == null || d.IsDestroyed) return;
        float dt = GameTime.DeltaTime;
        DoDroneFreeNavigation();
        DistanceCamTarget = Mathf.Clamp(DistanceCamTarget + Wheel * -3f, minDroneDistance, maxDroneDistance);
        DistanceCam += (DistanceCamTarget - DistanceCam) * Mathf.Clamp01(10f * dt);
        Vector3 flat = Vec.ProjectOnPlane(d.Transform.Forward, Vector3.UnitY);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 pivot = d.Transform.Position + flat * droneForwardOffset + droneUpOffset * Vector3.UnitY;
        desiredYAngle = Mathf.Clamp(desiredYAngle, -30f, 80f);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.Euler(desiredYAngle, AngleX, 0f), 10f * dt);
        Transform.Position = pivot - Vector3.Transform(Vector3.UnitZ, Transform.Rotation) * DistanceCam;
        d.wantedY = AngleX;
    }

    /// <summary>The drone look view: from the drone's camera point, zooming from 60 down to 10 degrees.</summary>
    public void DoDroneLookCam()
    {
        DroneController? d = drone;
        if (d == null || d.IsDestroyed) return;
        float dt = GameTime.DeltaTime;
        DoDroneFreeNavigation();
        droneFOV = Mathf.Clamp01(droneFOV + Wheel * 1.5f);
        desiredYAngle = Mathf.Clamp(desiredYAngle, -45f, 80f);
        Transform.Position = d.CameraPoint;
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, Rotation.Euler(desiredYAngle, droneAngleX, 0f), 10f * dt);
        Camera? c = cam;
        if (c != null)
        {
            float wanted = maxDroneFOV + (minDroneFOV - maxDroneFOV) * droneFOV;
            c.FieldOfView += (wanted - c.FieldOfView) * Mathf.Clamp01(4f * dt);
        }
        d.wantedY = droneAngleX;
    }
}
