using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// The showroom camera of the story and free modes: dragging the touch pad orbits <see cref="Orbittarget"/> with
/// momentum; released, the camera glides to the chosen fixed view point (<see cref="MoveToTarget"/>), and the
/// screen's controls come back except at view points 0, 2, 3 and 7.
/// </summary>
[RunOrder(1000)]
public sealed class CameraViewGamepLay : Component
{
    public Transform? Orbittarget;
    public float distance = 1.5f;
    public float xSpeed = 1f, ySpeed = 1f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float distanceMin = 1f, distanceMax = 5f;
    public float smoothTime = 2f;
    public float rotationYAxis, rotationXAxis;
    public float velocityX, velocityY;
    public float RotationSpeed = 5f;
    public float transitionSpeed = 2f;
    public Transform[] Target = Array.Empty<Transform>();
    public Transform? currentView;
    public int currentTransitionNumber;

    /// <summary>True after this component has shown the controls, false after it has hidden them.</summary>
    public bool isUIDisable;
    public SceneObject? Garage_CanvasUI;
    public TouchPad? touchTrackPad;

    protected override void OnStart()
    {
        if (Target.Length > 0) currentView = Target[0];
        currentTransitionNumber = 0;
        TakeAnglesFromView();
    }

    public void MoveToTarget(int i)
    {
        if (i < 0 || i >= Target.Length) return;
        currentTransitionNumber = i;
        currentView = Target[i];
    }

    /// <summary>Wraps an angle once into [−360, 360], then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    protected override void OnLateFrame()
    {
        if (touchTrackPad != null && touchTrackPad.Pressed && Orbittarget != null) Orbit(touchTrackPad, Orbittarget);
        else Glide();
    }

    private void Orbit(TouchPad pad, Transform centre)
    {
        float dt = GameTime.DeltaTime;
        if (isUIDisable)
        {
            Garage_CanvasUI?.SetActive(false);
            isUIDisable = false;
        }
        velocityX += xSpeed * pad.GetAxis("Mouse X") * distance * 0.02f;
        velocityY += ySpeed * pad.GetAxis("Mouse Y") * 0.02f;
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        Quaternion r = Rotation.Euler(rotationXAxis, rotationYAxis, 0f);
        distance = Mathf.Clamp(distance - pad.GetAxis("Mouse ScrollWheel") * 5f, distanceMin, distanceMax);
        if (Physics.Linecast(centre.Position, Transform.Position, out RaycastHit hit)) distance -= hit.Distance;
        Transform.Rotation = r;
        Vector3 goal = centre.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), r);
        Transform.Position += (goal - Transform.Position) * Mathf.Clamp01(dt * RotationSpeed);
        float settle = Mathf.Clamp01(dt * smoothTime);
        velocityX -= velocityX * settle;
        velocityY -= velocityY * settle;
    }

    private void Glide()
    {
        if (!isUIDisable && currentTransitionNumber is not (0 or 2 or 3 or 7))
        {
            Garage_CanvasUI?.SetActive(true);
            isUIDisable = true;
        }
        if (currentView == null) return;
        float t = Mathf.Clamp01(GameTime.DeltaTime * transitionSpeed);
        Transform.Position += (currentView.Position - Transform.Position) * t;
        Vector3 now = Transform.EulerAngles, want = currentView.EulerAngles;
        Transform.Rotation = Rotation.Euler(now.X + Mathf.DeltaAngle(now.X, want.X) * t, now.Y + Mathf.DeltaAngle(now.Y, want.Y) * t, now.Z + Mathf.DeltaAngle(now.Z, want.Z) * t);
        TakeAnglesFromView();
    }

    /// <summary>
    /// The next drag starts from the view shown. Mended: the pitch is read as a signed angle, so a view looking up
    /// (350 degrees) is not clamped to the top limit and the camera does not jump at the first drag.
    /// </summary>
    private void TakeAnglesFromView()
    {
        Vector3 e = Transform.EulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = Mathf.DeltaAngle(0f, e.X);
    }
}
