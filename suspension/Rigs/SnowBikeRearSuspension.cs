using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The snow bike's track: its lower run <see cref="trackBottom"/> (its own z axis the run's normal) follows the
/// physics wheel's height, <see cref="offset"/> above it, and lies along the snow's slope within 45 degrees of the
/// rig's up; the drive <see cref="wheel"/> turns with the physics wheel; the track's texture scrolls by
/// <see cref="offsetSpeed"/> per degree of spin ("_Texture" and "_Dirt" offsets of the renderer's own track material);
/// each shock's halves aim at each other.
/// </summary>
public sealed class SnowBikeRearSuspension : Suspension
{
    public const string TextureOffsetName = "_Texture", DirtOffsetName = "_Dirt";

    public Transform? wheel;
    public float offset;
    public Transform? trackBottom;
    public List<Transform?> ShockUps = new();
    public List<Transform?> ShockDowns = new();
    public Renderer? renderer;
    public int tracksMatID;
    [NotCopied] public Material? trackMat;
    public float currentOffset;
    public float offsetSpeed;
    public SnowBikeRearSuspensionControls Controls = new();

    protected override void OnStart()
    {
        if (renderer == null) return;
        Material[] own = renderer.Materials;
        if (tracksMatID >= 0 && tracksMatID < own.Length) trackMat = own[tracksMatID];
    }

    public override SuspensionValue[] GetControlValues() => new[] { Controls.Damping, Controls.Stiffness, Controls.Travel };

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoWheelColliderParameters();
        DoShocks();
        side = 1;
        Wheel(0)?.OnValidate();
    }

    public void DoWheelColliderParameters() => BikeRigs.WheelParameters(Wheel(0), Controls);

    /// <summary>Each pair faces each other with minus the rig's forward axis as up; the shocks are not scaled.</summary>
    public void DoShocks()
    {
        Vector3 up = -Transform.Forward;
        for (int i = 0; i < ShockUps.Count && i < ShockDowns.Count; i++)
        {
            Face(ShockDowns[i], ShockUps[i], up);
            Face(ShockUps[i], ShockDowns[i], up);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(1, 0, 0)) return;
        WheelComponent w = Wheel(0)!;
        WheelCollider physics = w.wheelCollider!;
        Place(w.GetVisualWheelPosition(), w.IsGrounded, physics.hitNormal, physics.perFrameRotation);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        Vector3 point = RayWheelPoint(0, Controls.Travel.FloatValue, WheelRadius, out bool hit, out Vector3 normal);
        Place(point, hit, normal, rpm);
    }

    private void Place(Vector3 wheelPoint, bool onSnow, Vector3 normal, float spin)
    {
        if (trackBottom != null)
        {
            Vector3 local = trackBottom.LocalPosition;
            trackBottom.LocalPosition = new Vector3(local.X, BikeRigs.InParent(trackBottom, wheelPoint).Y + offset, local.Z);
            Vector3 n = onSnow ? BikeRigs.Attitude(normal, Transform.Right, Transform.Up, Transform.Forward, Transform.Right) : Transform.Up;
            BikeRigs.BlendToward(trackBottom, n, Transform.Forward, BikeRigs.AttitudeRate * GameTime.CurrentStep);
        }
        wheel?.Rotate(new Vector3(spin, 0f, 0f));
        ScrollTrack(spin);
        DoShocks();
    }

    /// <summary>The texture runs with the track; its offset grows without bound either way.</summary>
    public void ScrollTrack(float spin)
    {
        currentOffset -= spin * offsetSpeed;
        if (trackMat == null) return;
        var scroll = new Vector2(0f, currentOffset);
        trackMat.SetTextureOffset(TextureOffsetName, scroll);
        trackMat.SetTextureOffset(DirtOffsetName, scroll);
    }
}
