using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Ground;
using Backcountry.Multiplayer;

namespace Backcountry.Vehicle;

/// <summary>
/// The camera drone's flight: stick, keys and the height control push it along its own axes (the total capped at
/// <see cref="flyForce"/>), it turns to the heading the camera wants, can follow another vehicle, is pushed back
/// inside the map and held under the ceiling. The body has no gravity and a linear drag, so it hovers and stops by
/// itself. Another player's copy only eases its look to the tilts received; the stream moves it.
/// </summary>
public class DroneController : Component
{
    private RigidBody? _rb;
    public Transform[] rotors = Array.Empty<Transform>();
    public Transform? anchor;
    public Transform? cameraPos;
    public float flyForce = 75f;
    public float heightForce = 22.5f;
    public float steerSpeed = 3f;
    public float leanSpeed = 10f;
    public float maxLeanAngle = 18f;
    public float maxHeightDeviation = 0.15f;
    public float randomPosPower = 0.05f, randomPosRate = 0.6f, randomRotAngle = 2f;
    public float followDistance = 30f;
    public float followHeight = 10f;
    public SceneObject? followedObject;
    public bool followingObject;
    public float xInput, yInput, heightInput;
    public float wantedY;
    public float sideTilt, forwardTilt, heightTilt;
    public float lastMpSideTilt, lastMpForwardTilt;
    public float maxHeight = float.PositiveInfinity;
    public float minX = float.NegativeInfinity, maxX = float.PositiveInfinity;
    public float minZ = float.NegativeInfinity, maxZ = float.PositiveInfinity;
    public Vector3 forceToAdd;
    public bool multiplayerDrone;
    public bool active = true;
    public NetTransformView? myTview;
    public AudioSource? engineSound;

    private bool _limitsRead;

    public RigidBody? rb => _rb != null && !_rb.IsDestroyed ? _rb : _rb = GetComponent<RigidBody>();

    /// <summary>The look camera's point on the drone; the drone itself when none is set.</summary>
    public Vector3 CameraPoint => (cameraPos ?? Transform).Position;

    protected override void OnCreated()
    {
        if (engineSound != null) engineSound.Volume = 0f;
    }

    protected override void OnEnabled()
    {
        if (!_limitsRead && active && !multiplayerDrone) GetLimits();
        if (engineSound != null && !engineSound.IsPlaying) engineSound.Play();
    }

    /// <summary>A copy of another player's drone, driven by that player's view.</summary>
    public void MakeMultiplayer(NetTransformView view)
    {
        multiplayerDrone = true;
        myTview = view;
        if (rb != null) rb.IsKinematic = true;
    }

    /// <summary>The garage's display drone: no input, no collisions.</summary>
    public void SetInactive()
    {
        active = false;
        foreach (Collider c in Object.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
    }

    public void StartFollowingObject(SceneObject obj)
    {
        followedObject = obj;
        followingObject = true;
    }

    public void StopFollowingObject()
    {
        followedObject = null;
        followingObject = false;
    }

    public void UpdateMpTilt(float side, float forward)
    {
        lastMpSideTilt = side;
        lastMpForwardTilt = forward;
    }

    public void FeedWantedYAngle(float angle) => wantedY = angle;

    public void ClearInput() => xInput = yInput = heightInput = 0f;

    /// <summary>The ceiling and the map's rectangle from the surface manager; without one the drone flies unbounded.</summary>
    public void GetLimits()
    {
        _limitsRead = true;
        maxHeight = maxX = maxZ = float.PositiveInfinity;
        minX = minZ = float.NegativeInfinity;
        SurfaceManager? surfaces = SurfaceManager.Instance;
        if (surfaces == null) return;
        if (surfaces.maxDroneHeight != 0f) maxHeight = surfaces.maxDroneHeight;
        Engine.Terrain.Terrain? terrain = surfaces.BaseTerrain;
        if (terrain?.Data == null) return;
        Vector3 origin = terrain.Transform.Position, size = terrain.Data.Size;
        (minX, minZ) = (origin.X, origin.Z);
        (maxX, maxZ) = (origin.X + size.X, origin.Z + size.Z);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (multiplayerDrone)
        {
            RemoteFrame(dt);
            return;
        }
        if (followingObject && (followedObject == null || followedObject.IsDestroyed))
        {
            if (CarUIControl.Instance != null) CarUIControl.Instance.StopFollowingVehicle();
            else StopFollowingObject();
        }
        if (active) ReadInput();
        if (followingObject && followedObject != null) Follow(followedObject.Transform);
        sideTilt = Mathf.Lerp(sideTilt, xInput, Mathf.Clamp01(dt * leanSpeed));
        forwardTilt = Mathf.Lerp(forwardTilt, yInput, Mathf.Clamp01(dt * leanSpeed));
        heightTilt = Mathf.Lerp(heightTilt, heightInput, Mathf.Clamp01(dt * leanSpeed * 0.5f));
        forceToAdd = BoundaryPush(Transform.Position) + ControlForce();
        Sound(active ? Mathf.Clamp01(forceToAdd.Length() / flyForce) : -1f, dt);
        SpinAndHover(dt);
    }

    private void ReadInput()
    {
        xInput = Input.GetAxis("Horizontal") + VirtualInput.GetAxis("Horizontal");
        yInput = Input.GetAxis("Vertical") + VirtualInput.GetAxis("Vertical");
        heightInput = VirtualInput.GetAxis("DroneHeight");
        if (Input.GetKey(Key.LeftShift)) heightInput = -1f;
        if (Input.GetKey(Key.Space)) heightInput = 1f;
        if (Transform.Position.Y > maxHeight) heightInput = Math.Clamp(heightInput, -1f, 0f);
    }

    /// <summary>Adds the pull toward the followed object: height first outside a 3 m band, distance beyond <see cref="followDistance"/>.</summary>
    public void Follow(Transform followed)
    {
        Vector3 at = Transform.Position, to = followed.Position;
        float e = to.Y + followHeight - at.Y;
        heightInput += (e >= 0f ? 1f : -1f) * Mathf.Clamp01((MathF.Abs(e) - 3f) * 0.5f);
        float k = Mathf.Clamp01((Vector3.Distance(at, to) - followDistance) / 20f);
        Vector3 flat = to - at;
        flat.Y = 0f;
        Vector3 local = Transform.InverseTransformDirection(flat);
        float l = local.Length();
        local = l > 0.00001f ? local / l : Vector3.Zero;
        xInput = Math.Clamp(xInput + k * local.X, -1f, 1f);
        yInput = Math.Clamp(yInput + k * local.Z, -1f, 1f);
    }

    /// <summary>The control force along the drone's own axes, its length capped at <see cref="flyForce"/>.</summary>
    public Vector3 ControlForce()
    {
        Vector3 c = Transform.Forward * (yInput * flyForce) + Transform.Right * (xInput * flyForce) + Transform.Up * (heightTilt * heightForce);
        float l = c.Length();
        return l > flyForce ? c * (flyForce / l) : c;
    }

    /// <summary>A push of <see cref="flyForce"/> back toward the map on each axis the drone is outside of.</summary>
    public Vector3 BoundaryPush(Vector3 p)
    {
        Vector3 b = Vector3.Zero;
        if (p.X > maxX) b.X -= flyForce;
        else if (p.X < minX) b.X += flyForce;
        if (p.Z > maxZ) b.Z -= flyForce;
        else if (p.Z < minZ) b.Z += flyForce;
        return b;
    }

    private void RemoteFrame(float dt)
    {
        if (myTview == null || myTview.IsDestroyed)
        {
            SceneObject.Destroy(Object);
            return;
        }
        ClearInput();
        sideTilt = Mathf.Lerp(sideTilt, lastMpSideTilt, Mathf.Clamp01(dt * leanSpeed));
        forwardTilt = Mathf.Lerp(forwardTilt, lastMpForwardTilt, Mathf.Clamp01(dt * leanSpeed));
        heightTilt = 0f;
        Sound(MathF.Min(MathF.Abs(sideTilt) + MathF.Abs(forwardTilt), 1f), dt);
        SpinAndHover(dt);
    }

    /// <summary>Pitch and volume rise with the effort <paramref name="r"/> (0 to 1); a negative effort is silence.</summary>
    private void Sound(float r, float dt)
    {
        AudioSource? s = engineSound;
        if (s == null) return;
        if (r < 0f)
        {
            s.Volume = 0f;
            return;
        }
        float t = Mathf.Clamp01(dt * 5f);
        s.Pitch = Mathf.Lerp(s.Pitch, 1f + 0.5f * r, t);
        s.Volume = Mathf.Lerp(s.Volume, 0.3f + 0.7f * r, t);
    }

    private void SpinAndHover(float dt)
    {
        for (int i = 0; i < rotors.Length; i++)
            if (rotors[i] != null) rotors[i].LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2000f * dt * Mathf.Deg2Rad);
        if (anchor == null) return;
        float time = GameTime.Time * randomPosRate;
        float w = (Noise.Perlin(time, 0f) - 0.5f) * 2f;
        float q = Noise.Perlin(time, 100.5f);
        anchor.LocalPosition = new Vector3(randomPosPower * w, (q - 0.5f) * 2f * randomPosPower + heightTilt * maxHeightDeviation, 0f);
        anchor.LocalRotation = Rotation.Euler(forwardTilt * maxLeanAngle, 0f, w * randomRotAngle - maxLeanAngle * sideTilt);
    }

    protected override void OnPhysicsStep()
    {
        RigidBody? body = rb;
        if (multiplayerDrone || body == null || body.IsKinematic) return;
        body.AddForce(forceToAdd);
        body.AngularVelocity = Vector3.Zero;
        Quaternion wanted = Rotation.Euler(0f, wantedY, 0f);
        body.Rotation = Rotation.Slerp(body.Rotation, wanted, GameTime.FixedDeltaTime * steerSpeed);
    }
}
