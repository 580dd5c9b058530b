using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>
/// Stand-in for the camera drone until it is built: what the camera rig and the HUD hand it (the look camera's point,
/// the wanted yaw, following another vehicle).
/// </summary>
public class DroneController : Component
{
    /// <summary>The look camera's point on the drone; the drone itself when none is set.</summary>
    public Transform? cameraPos;

    /// <summary>Yaw in degrees that the drone turns to; written by the camera rig in the drone views.</summary>
    public float wantedY;

    public bool active = true;

    /// <summary>The vehicle the drone follows, or none.</summary>
    public SceneObject? followedObject;

    public void SetInactive() => active = false;

    public void StartFollowingObject(SceneObject obj) => followedObject = obj;

    public void StopFollowingObject() => followedObject = null;

    public Vector3 CameraPoint => (cameraPos ?? Transform).Position;
}
