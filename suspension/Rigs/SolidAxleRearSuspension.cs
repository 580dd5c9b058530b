/*
 * Poses a two-wheel rear axle, leaving most bone placement to the static helpers in SolidAxleRigs.
 * OnValidate pushes the control values into mounts, frames, shocks, wheel parameters and the car
 * controller's inverse steer multiplier. At run time OnPhysicsStep reads the wheel colliders,
 * while UpdateSuspension uses ray points and passed-in angles. Each sets spin, wheel centres and
 * rear steering first, then hands over to PlaceLinks, which aims everything hanging between the
 * two centres.
 */
using System.Numerics;
using Backcountry.Engine.Core;

using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A rear beam axle on leaf springs, with optional rear steering (steering axles turn by minus "Rear steering" times
/// the steer angle) and an optional track bar. The housing pivots at the tilt-corrected left wheel centre.
/// </summary>
public sealed class SolidAxleRearSuspension : Suspension
{
    public SolidAxleRearSuspensionControls Controls = new();
    /// <summary>
    /// Spin in degrees of the wheel last handled in the physics step: left first, then right.
    /// </summary>
    public float perFrameRotation;
    public SolidAxleRearWheel RLWheel = new();
    public SolidAxleRearWheel RRWheel = new();
    public Transform? RearAxleDummy;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? DriveshaftTarget;
    public Transform? TrackBarStart;
    public Transform? TrackBarEnd;

    protected override void OnCreated() => carController = GetComponentInParent<CarController1>(true);

    /// <summary>
    /// Listed alphabetically by field name, with inherited settings mixed in.
    /// </summary>
    public override SuspensionValue[] GetControlValues()
    {
        SolidAxleRearSuspensionControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.FramesWidth, c.FrontFrameOffset, c.LeafSpringMountHeight, c.RearFrameOffset, c.RearSteering,
            c.ShocksGroup, c.ShocksHeight, c.ShocksOffset, c.ShocksSize, c.SpringBracketsUpperMount, c.Stiffness, c.Travel,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        // Marks this as a rear rig; the front one sets 0.
        side = 1;
        carController ??= GetComponentInParent<CarController1>(true);
        DoWidth();
        DoSpringBrackets();
        DoShocksOffset();
        DoWheelColliderParameters();
        DoFramesWidth();
        DoLeafSprings();
        DoLeafSpringMountHeight();
        DoShocks();
        ChangeShocks();
        // Gives the controller the same factor that the steering axles use below, so both follow
        // one setting. A destroyed controller is passed over.
        if (carController != null && !carController.IsDestroyed) carController.InverseSteerMultiplier = Controls.RearSteering.FloatValue;
        ValidateWheels(2);
    }

    public void DoWidth()
    {
        // Unlike the front rig, neither axle ends nor holders move until two wheels exist.
        if (!HasWheels(2)) return;
        // Left is negative x for both axle ends and holders here. A width of 0.8 at scale 2 puts
        // the ends at ±0.8 and the holders at ±1.6.
        SolidAxleRigs.RearWidth(RLWheel, RRWheel, Controls.AxisWidth.FloatValue, Transform.LossyScale.X);
    }

    public void DoSpringBrackets()
    {
        SolidAxleRigs.SpringBracket(RLWheel, Controls.SpringBracketsUpperMount.IntValue);
        SolidAxleRigs.SpringBracket(RRWheel, Controls.SpringBracketsUpperMount.IntValue);
    }

    public void DoShocksOffset()
    {
        // The upper mounts go to x = offset and z = -height, with the same sign on both sides and
        // no mirroring.
        SolidAxleRigs.ShockOffset(RLWheel, Controls.ShocksOffset.FloatValue, Controls.ShocksHeight.FloatValue);
        SolidAxleRigs.ShockOffset(RRWheel, Controls.ShocksOffset.FloatValue, Controls.ShocksHeight.FloatValue);
    }

    public void DoFramesWidth()
    {
        SolidAxleRigs.RearFrames(RLWheel, RRWheel, Controls.FramesWidth.FloatValue);
        // The loop variable hides the inherited side field, so the value set in OnValidate is not
        // touched here.
        foreach (SolidAxleRearWheel side in new[] { RLWheel, RRWheel })
        {
            // The front offset is negated and the rear one is not, so positive values move the two
            // frame ends in opposite directions along y: 0.3 for both gives -0.3 and 0.3.
            SetLocal(side.FrontFrame, new Vector3(0f, -Controls.FrontFrameOffset.FloatValue, 0f));
            SetLocal(side.RearFrame, new Vector3(0f, Controls.RearFrameOffset.FloatValue, 0f));
        }
    }

    public void DoLeafSprings()
    {
        FollowMarker(RLWheel.LeafSpringBone, RLWheel.LeafSpringPos);
        FollowMarker(RRWheel.LeafSpringBone, RRWheel.LeafSpringPos);
    }

    public void DoLeafSpringMountHeight()
    {
        var h = new Vector3(0f, 0f, Controls.LeafSpringMountHeight.FloatValue);
        SetLocal(RLWheel.RearLeafMount, h);
        SetLocal(RLWheel.FrontLeafMount, h);
        SetLocal(RRWheel.RearLeafMount, h);
        SetLocal(RRWheel.FrontLeafMount, h);
    }

    public void DoShocks()
    {
        // If any of these three is unassigned, neither side is aimed or scaled. A missing right
        // upper half is skipped inside AimRearShocks.
        if (RRWheel.ShockDowns == null || RLWheel.ShockUps == null || RLWheel.ShockDowns == null) return;
        SolidAxleRigs.AimRearShocks(RLWheel, RRWheel, Transform.Right, Controls.ShocksSize.FloatValue);
    }

    /// <summary>
    /// The model count comes from the right list, so the left one should match it entry by entry.
    /// </summary>
    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, RRWheel.Shocks.Count, new[] { RLWheel.Shocks, RRWheel.Shocks });

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    protected override void OnPhysicsStep()
    {
        // Guards the null-forgiving wheel reads that follow.
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        Vector3 p0 = left.GetVisualWheelPosition(), p1 = right.GetVisualWheelPosition();
        // A positive setting turns the rear wheels against the front: 0.5 at a steer of 20 gives
        // -10 degrees. Zero keeps them straight.
        float rearSteer = Controls.RearSteering.FloatValue * -steer;

        perFrameRotation = left.wheelCollider.perFrameRotation;
        SolidAxleRigs.SpinAboutRight(RLWheel.BrakeDisk, perFrameRotation);
        if (RLWheel.Dummy != null)
        {
            // This asset's centre bone supplies minus its right axis where the front rig passes
            // forward, so the two calls are not interchangeable. Both wheel points are needed to
            // work out the tilt.
            FollowXZ(RLWheel.Dummy, p0, TiltCorrection(Controls.AxisWidth.FloatValue, -RLWheel.Dummy.Right, p0, p1, left.Transform.Forward));
        }
        SolidAxleRigs.SteerAxle(RLWheel.SteeringAxle, rearSteer);
        // From here the field holds the right wheel's spin, which also drives the prop shaft
        // flange below.
        perFrameRotation = right.wheelCollider.perFrameRotation;
        SolidAxleRigs.SpinAboutRight(RRWheel.BrakeDisk, perFrameRotation);
        // No tilt correction on this side, as the housing only looks at this centre.
        FollowXZ(RRWheel.Dummy, p1);
        SolidAxleRigs.SteerAxle(RRWheel.SteeringAxle, rearSteer);
        DriveshaftStart?.Rotate(new Vector3(0f, perFrameRotation, 0f));
        PlaceLinks();
    }

    /// <summary>
    /// Takes rpm as degrees of turn per call and the steer angle from the caller, reading neither
    /// from the wheels or the controller.
    /// </summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        SolidAxleRigs.SpinAboutRight(RLWheel.BrakeDisk, rpm);
        SolidAxleRigs.SpinAboutRight(RRWheel.BrakeDisk, rpm);
        if (RLWheel.Dummy != null) RLWheel.Dummy.Position = RayWheelPoint(0, travel, WheelRadius);
        FollowXZ(RRWheel.Dummy, RayWheelPoint(1, travel, WheelRadius));
        float rearSteer = Controls.RearSteering.FloatValue * -SteerAngle;
        SolidAxleRigs.SteerAxle(RLWheel.SteeringAxle, rearSteer);
        SolidAxleRigs.SteerAxle(RRWheel.SteeringAxle, rearSteer);
        DriveshaftStart?.Rotate(new Vector3(0f, rpm, 0f));
        PlaceLinks();
    }

    /// <summary>Housing, prop shaft and track bar re-aimed, then springs and shocks.</summary>
    private void PlaceLinks()
    {
        // Comes first so that the links below are aimed from the axle's new pose.
        SolidAxleRigs.PlaceHousing(RearAxleDummy, RLWheel.Dummy, RRWheel.Dummy, Transform.Forward);
        if (DriveshaftEnd != null && DriveshaftTarget != null)
        {
            // The flange spins about its y axis, which leaves its up vector still, so its forward
            // vector is the hint that carries the roll to the shaft.
            DriveshaftEnd.LookAt(DriveshaftTarget.Position, DriveshaftStart?.Forward ?? Transform.Up);
        }
        // A rig without a track bar leaves the start unassigned, and both ends are then skipped.
        if (TrackBarStart != null)
        {
            Face(TrackBarEnd, TrackBarStart, Transform.Forward);
            Face(TrackBarStart, TrackBarEnd, Transform.Forward);
        }
        DoLeafSprings();
        DoShocks();
    }
}
