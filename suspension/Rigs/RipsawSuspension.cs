using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The running gear of a tracked vehicle: a swing arm and a track piece per road wheel, the shocks, the road wheels'
/// spin and the scrolling of both track textures. In the physics step it places the arms from the track wheels; once
/// those are gone (another player's copy) it poses itself every frame from one ray per road wheel and from the
/// vehicle's own motion. Road wheels are listed left track first (the first half), then right.
/// </summary>
public sealed class RipsawSuspension : Suspension
{
    private const string TextureName = "_Texture", DirtName = "_Dirt";
    /// <summary>Road wheel radius and the height of the ray origins above the hanging wheel centres, on another player's copy (m).</summary>
    private const float RemoteRadius = 0.23f, RemoteHang = 0.5f;

    public Side SuspensionSide;
    public TankWheel[] wheels = Array.Empty<TankWheel>();
    public TankWheelCollider?[] tankWheelColliders = Array.Empty<TankWheelCollider?>();
    public Transform?[] visualWheels = Array.Empty<Transform?>();
    public Transform?[] shockUps = Array.Empty<Transform?>();
    public Transform?[] shockDowns = Array.Empty<Transform?>();
    public Renderer? leftTrackMesh, rightTrackMesh;
    /// <summary>The material slot of each track mesh that scrolls.</summary>
    public int tracksMaterialID;
    public Material? leftTrackMaterial, rightTrackMaterial;
    /// <summary>Texture offsets along v, kept within ±3.</summary>
    public float leftTrackOffset, rightTrackOffset;
    /// <summary>The last measured mean turn of each track's grounded wheels (degrees a frame).</summary>
    public float lastLeftTrackRpm, lastRightTrackRpm;
    public MonsterControls Controls = new();
    public Vector3 lastPos, lastForward;

    protected override void OnCreated() => carController = GetComponentInParent<CarController1>(true);

    protected override void OnStart()
    {
        carController ??= GetComponentInParent<CarController1>(true);
        OnValidate();
        leftTrackMaterial = TakeTrackMaterial(leftTrackMesh);
        rightTrackMaterial = TakeTrackMaterial(rightTrackMesh);
    }

    /// <summary>
    /// The track mesh's own material in the scrolling slot. A track is drawn in pieces (runs, wraps, one piece under
    /// each road wheel) under the mesh's parent; every piece drawn with the same shared material is given this one
    /// instance, so the whole track scrolls as one.
    /// </summary>
    private Material? TakeTrackMaterial(Renderer? mesh)
    {
        if (mesh == null) return null;
        Material? shared = tracksMaterialID >= 0 && tracksMaterialID < mesh.SharedMaterials.Length ? mesh.SharedMaterials[tracksMaterialID] : null;
        Material? own = mesh.GetMaterialInstance(tracksMaterialID);
        if (shared == null || own == null) return own;
        Transform root = mesh.Transform.Parent ?? mesh.Transform;
        foreach (Renderer piece in root.Object.GetComponentsInChildren<Renderer>(true))
        {
            Material[] mats = piece.SharedMaterials;
            if (piece == mesh || Array.IndexOf(mats, shared) < 0) continue;
            var swapped = (Material[])mats.Clone();
            for (int i = 0; i < swapped.Length; i++) if (ReferenceEquals(swapped[i], shared)) swapped[i] = own;
            piece.SharedMaterials = swapped;
        }
        return own;
    }

    /// <summary>The tracked rig keeps its own timing: nothing is placed through the controller's call.</summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
    }

    /// <summary>Kept and saved, applied by none of this rig's steps.</summary>
    public override SuspensionValue[] GetControlValues() => new[] { Controls.Damping, Controls.Stiffness, Controls.Travel };

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = (int)SuspensionSide;
    }

    protected override void OnFrame()
    {
        if (NoWheelColliders)
        {
            RemotePose(GameTime.DeltaTime);
            return;
        }
        int n = tankWheelColliders.Length / 2;
        lastLeftTrackRpm = MeanTurn(0, n, lastLeftTrackRpm);
        lastRightTrackRpm = MeanTurn(n, 2 * n, lastRightTrackRpm);
        leftTrackOffset = Wrap(leftTrackOffset + lastLeftTrackRpm * -0.002f);
        rightTrackOffset = Wrap(rightTrackOffset + lastRightTrackRpm * -0.002f);
        UpdateTextures();
        SpinVisualWheels(-1.2f * lastLeftTrackRpm, -1.2f * lastRightTrackRpm);
    }

    /// <summary>The mean turn of the grounded wheels in [from, to); with none grounded, the last one measured.</summary>
    private float MeanTurn(int from, int to, float last)
    {
        float sum = 0f;
        int grounded = 0;
        for (int i = from; i < to; i++)
        {
            TankWheelCollider? w = tankWheelColliders[i];
            if (w == null || w.IsDestroyed || !w.grounded) continue;
            sum += w.perFrameRotation;
            grounded++;
        }
        return grounded == 0 ? last : sum / grounded;
    }

    /// <summary>An offset of -3 or less gains 3; then one of 3 or more loses 3 (once each).</summary>
    public static float Wrap(float offset)
    {
        if (offset <= -3f) offset += 3f;
        if (offset >= 3f) offset -= 3f;
        return offset;
    }

    private void UpdateTextures()
    {
        var left = new Vector2(0f, leftTrackOffset);
        var right = new Vector2(0f, rightTrackOffset);
        leftTrackMaterial?.SetTextureOffset(TextureName, left);
        rightTrackMaterial?.SetTextureOffset(TextureName, right);
        leftTrackMaterial?.SetTextureOffset(DirtName, left);
        rightTrackMaterial?.SetTextureOffset(DirtName, right);
    }

    /// <summary>Turns the first half of the visual wheels by <paramref name="left"/> degrees about their x, the rest by <paramref name="right"/>.</summary>
    private void SpinVisualWheels(float left, float right)
    {
        int half = visualWheels.Length / 2;
        for (int i = 0; i < visualWheels.Length; i++) visualWheels[i]?.RotateLocalAxis(Vector3.UnitX, i < half ? left : right);
    }

    protected override void OnPhysicsStep()
    {
        if (NoWheelColliders) return;
        for (int i = 0; i < tankWheelColliders.Length; i++)
        {
            TankWheelCollider? w = tankWheelColliders[i];
            if (w != null && !w.IsDestroyed && !w.Object.IsDestroyed) continue;
            NoWheelColliders = true;
            return;
        }
        int count = Math.Min(wheels.Length, tankWheelColliders.Length);
        Transform rig = Transform;
        Vector3 right = rig.Right, up = rig.Up;
        for (int i = 0; i < count; i++) PlaceRoadWheel(i, tankWheelColliders[i]!.visualWheelPos, tankWheelColliders[i]!.wheelRadius, right, up);
        AimShocks();
    }

    /// <summary>
    /// Swings arm i to point at <paramref name="q"/> (in the rig's upright plane) and moves its track piece to the
    /// height of the wheel's underside.
    /// </summary>
    private void PlaceRoadWheel(int i, Vector3 q, float radius, Vector3 rigRight, Vector3 rigUp)
    {
        TankWheel bones = wheels[i];
        if (bones == null) return;
        if (bones.arm != null)
        {
            Vector3 along = Vec.ProjectOnPlane(q - bones.arm.Position, rigRight);
            if (along.LengthSquared() > 1e-12f) bones.arm.Rotation = Rotation.LookRotation(along, rigUp);
        }
        Transform? segment = bones.trackSegment;
        if (segment == null) return;
        Vector3 r = q - rigUp * radius;
        Vector3 local = segment.Parent == null ? r : segment.Parent.InverseTransformPoint(r);
        Vector3 own = segment.LocalPosition;
        segment.LocalPosition = new Vector3(own.X, own.Y, local.Z);
    }

    private void AimShocks()
    {
        Vector3 up = Transform.Forward;
        int count = Math.Min(shockUps.Length, shockDowns.Length);
        for (int i = 0; i < count; i++)
        {
            Transform? top = shockUps[i], bottom = shockDowns[i];
            if (top == null || bottom == null) continue;
            top.LookAt(bottom.Position, up);
            bottom.LookAt(top.Position, up);
        }
    }

    /// <summary>
    /// Another player's copy: each road wheel stands where a ray finds ground within its reach (or hangs), and the
    /// tracks scroll and the wheels turn by the vehicle's own forward speed and turn rate.
    /// </summary>
    public void RemotePose(float dt)
    {
        int count = Math.Min(wheels.Length, Raycasters.Length);
        Transform rig = Transform;
        Vector3 right = rig.Right, up = rig.Up;
        for (int i = 0; i < count; i++)
        {
            if (Raycasters[i] is Transform origin) PlaceRoadWheel(i, RemotePoint(origin), RemoteRadius, right, up);
        }
        AimShocks();
        bool first = lastForward == Vector3.Zero;
        Vector3 moved = rig.Position - lastPos;
        float r = first ? 0f : Vec.SignedAngle(rig.Forward, lastForward, rig.Up);
        lastPos = rig.Position;
        lastForward = rig.Forward;
        // A frame of no time measures no speed: the offsets stay and no wheel turns. Mended: the first frame has no
        // earlier position either and measured the whole distance from the world origin as one frame's travel.
        if (dt <= 0f || first) return;
        float v = rig.InverseTransformVector(moved / dt).Z;
        float a = v * -0.008f, b = r / dt * 0.0001f;
        float dL = a + b, dR = a - b;
        leftTrackOffset = Wrap(leftTrackOffset + dL);
        rightTrackOffset = Wrap(rightTrackOffset + dR);
        UpdateTextures();
        if (float.IsNaN(500f * dL) || float.IsNaN(500f * dR)) return;
        SpinVisualWheels(500f * dL, 500f * dR);
    }

    /// <summary>The hit raised by the wheel radius when ground lies within reach below the origin, else the hanging centre.</summary>
    private static Vector3 RemotePoint(Transform origin)
    {
        Vector3 down = -origin.Up;
        if (GroundRay.Cast(origin.Position, down, out Vector3 hit, out float distance) && distance < RemoteHang + RemoteRadius)
            return hit + Vector3.UnitY * RemoteRadius;
        return origin.Position + down * RemoteHang;
    }
}
