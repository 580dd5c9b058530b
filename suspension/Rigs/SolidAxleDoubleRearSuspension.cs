/*
 * Poses two rear beam axles, their shafts, leaf springs and shocks from four wheel positions.
 * OnValidate pushes the control values into the bones, the wheel physics and the car controller.
 * After that, the pose comes either from OnPhysicsStep, which reads the wheel components, or from
 * UpdateSuspension, which finds each wheel point by ray. Both steer and place the four sides
 * first, then spin the shafts, and finish in PlaceLinks, which reads those results. The wheel
 * index ties everything together: it picks the side from Sides and the matching wheel.
 */
using System.Numerics;
using Backcountry.Engine.Core;

using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// Two rear beam axles in tandem (wheels 0, 1 on the first, 2, 3 on the second) with the shafts between them and
/// rear steering. No tilt correction and no track bar.
/// </summary>
public sealed class SolidAxleDoubleRearSuspension : Suspension
{
    public SolidAxleDoubleRearSuspensionControls Controls = new();
    public SolidAxleRearWheel RLWheel = new();
    public SolidAxleRearWheel RRWheel = new();
    public SolidAxleRearWheel RRLWheel = new();
    public SolidAxleRearWheel RRRWheel = new();
    public Transform? RearAxleDummy;
    public Transform? RearRearAxleDummy;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? Driveshaft3rdStart;
    public Transform? Driveshaft3rdEnd;
    public Transform? DriveshaftConnectingStart;
    public Transform? DriveshaftConnectingEnd;
    public Transform? DriveshaftTarget;

    /// <summary>
    /// Cache behind Sides, so that the per-step loops don't allocate an array each time.
    /// </summary>
    private SolidAxleRearWheel[]? _sides;

    protected override void OnCreated() => carController = GetComponentInParent<CarController1>(true);

    /// <summary>The four sides in wheel order: first axle left, right, second axle left, right.</summary>
    private SolidAxleRearWheel[] Sides
    {
        get
        {
            // Rebuilt when any of the four public fields holds a different object from the cached
            // one, so an assignment made after the first use is still picked up.
            if (_sides == null || _sides[0] != RLWheel || _sides[1] != RRWheel || _sides[2] != RRLWheel || _sides[3] != RRRWheel)
            {
                _sides = new[] { RLWheel, RRWheel, RRLWheel, RRRWheel };
            }
            return _sides;
        }
    }

    /// <summary>
    /// Returns a new array on each call, ordered alphabetically by field name.
    /// </summary>
    public override SuspensionValue[] GetControlValues()
    {
        SolidAxleDoubleRearSuspensionControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.FramesWidth, c.LeafSpringMountHeight, c.RearSteering, c.ShocksGroup, c.ShocksHeight,
            c.ShocksOffset, c.ShocksSize, c.SpringBracketsUpperMount, c.Stiffness, c.Travel,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    /// <summary>
    /// DoShocks comes after the width, offset and frame steps so that the shocks are aimed from the
    /// state those steps leave. When validation isn't live, nothing is touched, not even the side
    /// number.
    /// </summary>
    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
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
        // The controller gets the same factor that both pose methods multiply the steer angle by.
        if (carController != null && !carController.IsDestroyed) carController.InverseSteerMultiplier = Controls.RearSteering.FloatValue;
        ValidateWheels(4);
    }

    /// <summary>
    /// Needs all four wheels; with fewer, neither axle changes width. The rig's world x scale is
    /// handed on with the width.
    /// </summary>
    public void DoWidth()
    {
        if (!HasWheels(4)) return;
        float w = Controls.AxisWidth.FloatValue, s = Transform.LossyScale.X;
        SolidAxleRigs.RearWidth(RLWheel, RRWheel, w, s);
        SolidAxleRigs.RearWidth(RRLWheel, RRRWheel, w, s);
    }

    public void DoSpringBrackets()
    {
        foreach (SolidAxleRearWheel side in Sides) SolidAxleRigs.SpringBracket(side, Controls.SpringBracketsUpperMount.IntValue);
    }

    public void DoShocksOffset()
    {
        foreach (SolidAxleRearWheel side in Sides) SolidAxleRigs.ShockOffset(side, Controls.ShocksOffset.FloatValue, Controls.ShocksHeight.FloatValue);
    }

    public void DoFramesWidth()
    {
        SolidAxleRigs.RearFrames(RLWheel, RRWheel, Controls.FramesWidth.FloatValue);
        SolidAxleRigs.RearFrames(RRLWheel, RRRWheel, Controls.FramesWidth.FloatValue);
    }

    public void DoLeafSprings()
    {
        SolidAxleRearWheel[] sides = Sides;
        for (int i = 0; i < sides.Length; i++) FollowMarker(sides[i].LeafSpringBone, sides[i].LeafSpringPos);
    }

    public void DoLeafSpringMountHeight()
    {
        foreach (SolidAxleRearWheel side in Sides) SetLocal(side.LeafMount, new Vector3(0f, 0f, Controls.LeafSpringMountHeight.FloatValue));
    }

    /// <summary>
    /// Both axles must have their shock parts: one missing on either axle leaves the shocks of both
    /// unaimed.
    /// </summary>
    public void DoShocks()
    {
        if (!HasShockParts(RLWheel, RRWheel) || !HasShockParts(RRLWheel, RRRWheel)) return;
        SolidAxleRigs.AimRearShocks(RLWheel, RRWheel, Transform.Right, Controls.ShocksSize.FloatValue);
        SolidAxleRigs.AimRearShocks(RRLWheel, RRRWheel, Transform.Right, Controls.ShocksSize.FloatValue);
    }

    /// <summary>
    /// One group number drives all four sides, and the model count is taken from the first axle's
    /// right side, so the four lists should match in length and order.
    /// </summary>
    public void ChangeShocks() =>
        ShowShockModel(Controls.ShocksGroup.IntValue, RRWheel.Shocks.Count, new[] { RLWheel.Shocks, RRWheel.Shocks, RRLWheel.Shocks, RRRWheel.Shocks });

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(4)) return;
        SetWheelParameters(Controls, 0, 1);
        SetWheelParameters(Controls, 2, 3);
    }

    protected override void OnPhysicsStep()
    {
        // The physics wheels exist from the wheels' start on; a step before that has nothing to follow.
        if (!WheelsReady(4, 0, 3)) return;
        float steer = CurrentSteering;
        // The sign is flipped, so a positive setting turns the rear against the steer: 0.5 at a
        // steer of 20 gives -10.
        float rearSteer = Controls.RearSteering.FloatValue * -steer;
        SolidAxleRearWheel[] sides = Sides;
        for (int k = 0; k < 4; k++)
        {
            WheelComponent wheel = wheelColliders[k]!;
            // A wheel with no physics collider leaves its disc unturned for this step.
            float spin = wheel.wheelCollider?.perFrameRotation ?? 0f;
            sides[k].BrakeDisk?.Rotate(new Vector3(spin, 0f, 0f));
            SolidAxleRigs.SteerAxle(sides[k].SteeringAxle, rearSteer);
            PlaceCentre(sides[k], k, wheel.GetVisualWheelPosition());
        }
        // All three shafts take their spin from wheel 3 alone, the second axle's right, not from
        // an average.
        SpinShafts(wheelColliders[3]!.wheelCollider!.perFrameRotation);
        PlaceLinks();
    }

    /// <summary>
    /// Needs no wheel physics: each wheel point comes from a ray limited by the travel value, and
    /// the one rpm figure is used directly as the degrees all four discs turn in this call.
    /// </summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        float rearSteer = Controls.RearSteering.FloatValue * -SteerAngle;
        SolidAxleRearWheel[] sides = Sides;
        for (int k = 0; k < 4; k++)
        {
            sides[k].BrakeDisk?.Rotate(new Vector3(rpm, 0f, 0f));
            PlaceCentre(sides[k], k, RayWheelPoint(k, travel, WheelRadius));
            SolidAxleRigs.SteerAxle(sides[k].SteeringAxle, rearSteer);
        }
        SpinShafts(-rpm);
        PlaceLinks();
    }

    /// <summary>Left centres go to the wheel point itself; right centres take its x and z in their parent space.</summary>
    private static void PlaceCentre(SolidAxleRearWheel side, int wheel, Vector3 point)
    {
        if (side.Dummy == null) return;
        // Even indices, 0 and 2, are the left sides; 1 and 3 are the right.
        if (wheel % 2 == 0) side.Dummy.Position = point;
        else FollowXZ(side.Dummy, point);
    }

    private void SpinShafts(float degrees)
    {
        var spin = new Vector3(0f, degrees, 0f);
        DriveshaftStart?.Rotate(spin);
        Driveshaft3rdStart?.Rotate(spin);
        DriveshaftConnectingStart?.Rotate(spin);
    }

    /// <summary>
    /// Call after the wheel centres are placed and the shafts spun: the housings are set from the
    /// centres and the aims read the flanges' new rotation. Springs and shocks follow once the
    /// housings have moved.
    /// </summary>
    private void PlaceLinks()
    {
        Aim(DriveshaftEnd, DriveshaftTarget, DriveshaftStart);
        // The third shaft's end and the connecting shaft's end aim at each other, so the two
        // halves stay in line.
        Aim(Driveshaft3rdEnd, DriveshaftConnectingEnd, Driveshaft3rdStart);
        Aim(DriveshaftConnectingEnd, Driveshaft3rdEnd, DriveshaftConnectingStart);
        SolidAxleRigs.PlaceHousing(RearAxleDummy, RLWheel.Dummy, RRWheel.Dummy, Transform.Forward);
        SolidAxleRigs.PlaceHousing(RearRearAxleDummy, RRLWheel.Dummy, RRRWheel.Dummy, Transform.Forward);
        DoLeafSprings();
        DoShocks();
    }

    /// <summary>A shaft body faces its far end, rolled by its spinning flange's forward axis.</summary>
    private void Aim(Transform? shaft, Transform? target, Transform? flange)
    {
        // The roll matters because LookAt replaces the whole rotation: taking up from the flange
        // carries its spin into the body. With no flange the rig's up is used and the body doesn't
        // roll.
        if (shaft != null && target != null) shaft.LookAt(target.Position, flange?.Forward ?? Transform.Up);
    }

    private static bool HasShockParts(SolidAxleRearWheel left, SolidAxleRearWheel right) =>
        right.ShockDowns != null && left.ShockUps != null && left.ShockDowns != null;
}
