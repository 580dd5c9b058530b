/*
 * Checks the side-by-side and ATV rigs by posing them and comparing single bones with figures
 * worked out by hand. Most tests build their own RigSweep for a vehicle path, fetch the fitted rig
 * through Front or Rear, and then either push a named value through SetControlValues or move a
 * bone directly. HoldAt then poses the vehicle at a height counted down from TouchHeight, at a
 * steer angle and for a number of steps, before the bones are read. Tests of a single rule, such
 * as the arm stops or the drag rear's width, call that rule without a sweep.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Xunit;
using ValueType = Backcountry.Suspension.ValueType;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The side-by-side and ATV rigs' own rules with their figures, on the vehicles that carry them.</summary>
public sealed class SmallRigTests
{
    /// <summary>
    /// The cast makes a test stop here with an InvalidCastException when the vehicle carries
    /// another kind of front rig, instead of failing later on an unrelated figure.
    /// </summary>
    private static T Front<T>(RigSweep sweep) where T : Backcountry.Suspension.Suspension => (T)sweep.Suspensions.CurrentFrontSuspension!;

    private static T Rear<T>(RigSweep sweep) where T : Backcountry.Suspension.Suspension => (T)sweep.Suspensions.CurrentRearSuspension!;

    /// <summary>A 30-degree lock: centred, full left, full right, and past the lock each way.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 0.03f)]
    [InlineData(30f, -0.03f)]
    [InlineData(45f, -0.03f)]
    [InlineData(-45f, 0.03f)]
    [InlineData(15f, -0.015f)]
    public void TheRackSlidesThreeCentimetresEachWay(float steer, float y)
    {
        // The offset is minus steer over lock times 0.03, with steer held to the lock: 15 of 30
        // degrees gives -0.015, and 45 gives the same -0.03 as 30.
        Assert.Equal(y, SlidingRack.Offset(steer, 30f), 5);
        foreach (string path in new[] { SideBySides.GullyjackPath, Quads.TrailPath, Quads.DragPath })
        {
            var sweep = new RigSweep(path);
            // The lock is set before the pose because the rack moves by the share of the lock, not
            // by the angle alone; with another lock the rows would give other offsets.
            sweep.Car.maxSteeringAngle = 30f;
            sweep.HoldAt(sweep.TouchHeight - 0.1f, steer, 2);
            // The two rig families each declare their own rack, so a path whose front rig is
            // neither of them throws here until it gets its own case.
            Transform rack = sweep.Suspensions.CurrentFrontSuspension switch
            {
                UTVFrontSuspension r => r.SteeringRack!,
                ATVFrontSuspension r => r.SteeringRack!,
                _ => throw new InvalidOperationException(),
            };
            Assert.Equal(new Vector3(0f, y, 0f), rack.LocalPosition);
        }
    }

    /// <summary>
    /// The left arm's stop is 25 degrees about x, so 20 is lifted to 25 while 30 stays. The right
    /// arm's is 335, so 340 is brought back to 335, but only in the pose with y at 180; the same
    /// 340 with y at 0 is left alone.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 180f, 180f, 25f, 180f, 180f)]
    [InlineData(true, 30f, 180f, 180f, 30f, 180f, 180f)]
    [InlineData(false, 340f, 180f, 0f, 335f, 180f, 0f)]
    [InlineData(false, 340f, 0f, 0f, 340f, 0f, 0f)]
    public void TheSideBySideArmStopsHoldOnlyArmsPastThem(bool left, float x, float y, float z, float ex, float ey, float ez)
    {
        var arm = new SceneObject("Arm").Transform;
        arm.LocalEulerAngles = new Vector3(x, y, z);
        UTVFrontSuspension.LimitArm(arm, left);
        // Rotations are compared rather than angles, because one rotation can be read back as
        // different sets of Euler angles.
        Assert.True(Rotation.Angle(Rotation.Euler(ex, ey, ez), arm.LocalRotation) < 0.01f, $"{arm.LocalEulerAngles}");
    }

    [Fact]
    public void AxisWidthOverTheArmEndsHalfScalePutsBothArmEndsAtTwiceTheWidth()
    {
        var sweep = new RigSweep(SideBySides.GullyjackPath);
        var front = Front<UTVFrontSuspension>(sweep);
        // This is the premise of the figures below: under a half scale, a width of 0.1 has to be
        // written as 0.1 / 0.5 = 0.2 in local units.
        Assert.Equal(0.5f, front.FLWheel.LowerArmEnd!.LossyScale.X, 5);
        front.SetControlValues(new[] { new SuspensionValue("Axis width", ValueType.Float, 0.1f, 0) });
        foreach (UTVFrontWheel side in new[] { front.FLWheel, front.FRWheel })
        {
            Assert.Equal(new Vector3(0f, 0f, 0.2f), side.LowerArmEnd!.LocalPosition);
            Assert.Equal(new Vector3(0f, 0f, 0.2f), side.UpperArmEnd!.LocalPosition);
        }
        // Both arm ends are 0.1 m further out: the wheels stay on their mounts.
        sweep.HoldAt(sweep.TouchHeight - 0.15f, 0f, 10);
        Assert.True(sweep.WorstMount().Gap < 0.015f, sweep.WorstMount().Where);
    }

    [Fact]
    public void TheSideBySideRearsAxisOffsetMovesTheHubsAndThePhysicsWheelsBack()
    {
        var sweep = new RigSweep(SideBySides.SandhopperPath);
        var rear = Rear<UTVRearSuspension>(sweep);
        // Kept from before the change, to show that the offset writes the hub's X and leaves its Y
        // exactly as it was.
        float hubY = rear.RLWheel.Hub!.LocalPosition.Y;
        rear.SetControlValues(new[] { new SuspensionValue("Axis offset", ValueType.Float, 0.05f, 0) });
        // The hubs take the offset with opposite signs left and right, while both wheel holders
        // below take -0.05 along Z. Bones and physics wheels have to move together, or the mount
        // gap checked at the end opens.
        Assert.Equal(0.05f, rear.RLWheel.Hub!.LocalPosition.X, 5);
        Assert.Equal(-0.05f, rear.RRWheel.Hub!.LocalPosition.X, 5);
        Assert.Equal(hubY, rear.RLWheel.Hub.LocalPosition.Y);
        Assert.Equal(-0.05f, rear.RLWheel.WheelColliderHolder!.LocalPosition.Z, 5);
        Assert.Equal(-0.05f, rear.RRWheel.WheelColliderHolder!.LocalPosition.Z, 5);
        sweep.HoldAt(sweep.TouchHeight - 0.15f, 0f, 10);
        Assert.True(sweep.WorstMount().Gap < 0.015f, sweep.WorstMount().Where);
    }

    /// <summary>A knuckle 0.02 above its rest place on either side moves that side's physics wheel to +0.02 times the scale.</summary>
    [Theory]
    [InlineData(Quads.TrailPath, true)]
    [InlineData(Quads.TrailPath, false)]
    [InlineData(Quads.DragPath, true)]
    [InlineData(Quads.DragPath, false)]
    public void AKnuckleOffItsRestPlaceMovesItsPhysicsWheelAsFar(string path, bool left)
    {
        var sweep = new RigSweep(path);
        var front = Front<ATVFrontSuspension>(sweep);
        SportATVFrontWheel side = left ? front.FLWheel : front.FRWheel;
        // The rest place is in the frame's local space, so the 0.02 is added there and only then
        // turned into a world position. That is why the expected drift is multiplied by the rig's
        // scale.
        side.Knuckle!.Position = side.Frame!.TransformPoint(side.KnuckleDefPos + new Vector3(0f, 0.02f, 0f));
        // MeasureDrift has to come first: it takes the knuckle's distance from rest for this side,
        // and DoWheelsOffset then moves the wheel holder by it.
        ATVFrontSuspension.MeasureDrift(side, left);
        front.DoWheelsOffset();
        Assert.Equal(0.02f * front.Transform.LossyScale.X, side.WheelColliderHolder!.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void TheTrailFrontsLeftCentreTakesMinusTheKnucklesDistanceAcross(float knuckleY)
    {
        var sweep = new RigSweep(Quads.TrailPath);
        var front = Front<SportATVFrontSuspension>(sweep);
        Vector3 k = front.FLWheel.Knuckle!.LocalPosition;
        front.FLWheel.Knuckle.LocalPosition = new Vector3(k.X, knuckleY, k.Z);
        front.AimLeftArm(front.wheelColliders[0]!.GetVisualWheelPosition());
        // Both rows expect -0.1: the centre takes minus the size of the knuckle's Y, whatever its
        // sign. Plain negation would give +0.1 for the -0.1 row.
        Assert.Equal(-0.1f, front.FLWheel.Dummy!.LocalPosition.Y, 5);
    }

    /// <summary>At rpm 100 and the 0.02 s step a drag disk turns 12 degrees backward about its z each step.</summary>
    [Fact]
    public void TheDragDisksTurnByTheWheelsRpmOverTheFixedStep()
    {
        var sweep = new RigSweep(Quads.DragPath);
        var front = Front<DragATVFrontSuspension>(sweep);
        // 100 turns a minute are 600 degrees a second, and 600 * 0.02 = 12 degrees a step,
        // negative for backward.
        Assert.Equal(-12f, front.DiskTurn(100f), 4);
        sweep.HoldAt(sweep.TouchHeight - 0.1f);
        foreach (var wheel in front.wheelColliders) wheel!.FakeRPM = 100f;
        // One step runs with the new rpm before the rotation is recorded, so that exactly one more
        // step separates the two readings.
        sweep.HoldAt(sweep.TouchHeight - 0.1f, 0f, 1);
        Quaternion before = front.FLWheel.BrakeDisk!.LocalRotation;
        sweep.HoldAt(sweep.TouchHeight - 0.1f, 0f, 1);
        // The step's turn is multiplied on the right, which applies it about the disk's own z axis
        // and not its parent's.
        Assert.True(Rotation.Angle(before * Rotation.Euler(0f, 0f, -12f), front.FLWheel.BrakeDisk.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// A right wheel beyond the trail front's arm leaves every bone finite and the arm as it was; the next reachable
    /// wheel places it again (the circle has no root there, and a NaN pose would stay).
    /// </summary>
    [Fact]
    public void ATrailFrontWheelPastTheArmsReachLeavesTheArmAndTheNextReachableOnePlacesIt()
    {
        var sweep = new RigSweep(Quads.TrailPath);
        var front = Front<SportATVFrontSuspension>(sweep);
        sweep.HoldAt(sweep.TouchHeight - 0.1f);
        Transform arm = front.FRWheel.LowerArm!;
        // The arm's rotation and the aim point are recorded while the wheel is in reach; the
        // failed solve below must leave both exactly equal to these.
        Quaternion held = arm.Rotation;
        Vector3 aim = front.FRWheel.Dummy!.Position, wheel = front.wheelColliders[1]!.GetVisualWheelPosition();
        // Two units below the wheel is beyond the arm's reach, so the solve has to give up before
        // it writes anything.
        front.SolveRightArm(wheel - Vector3.UnitY * 2f);
        Assert.Equal(held, arm.Rotation);
        Assert.Equal(aim, front.FRWheel.Dummy.Position);
        // The knuckle step still runs after a failed solve, so it has to work from the held arm
        // without bringing in a NaN.
        front.KnuckleStep(front.FRWheel, false, 0f);
        Assert.Null(sweep.NaNBone());
        front.SolveRightArm(wheel + Vector3.UnitY * 0.08f);
        Assert.True(Rotation.Angle(held, arm.Rotation) > 1f);
        float seat = arm.Parent!.InverseTransformPoint(front.FRWheel.KnucklePosition!.Position).Z;
        // The seat's expected height is the wheel's plus the 0.08 it was raised, less AimDrop.
        // Adding 0.08 straight to z counts on the parent's z pointing up in the world at unit
        // scale.
        Assert.Equal(arm.Parent.InverseTransformPoint(wheel).Z + 0.08f - SportATVFrontSuspension.AimDrop, seat, 4);
        Assert.Null(sweep.NaNBone());
    }

    [Fact]
    public void TheTrailRearsOffsetMovesTheAxleTheArmEndAndTheHoldersAndAQuarterOfItTheTarget()
    {
        var sweep = new RigSweep(Quads.TrailPath);
        var rear = Rear<SportATVRearSuspension>(sweep);
        rear.SetControlValues(new[] { new SuspensionValue("Rear axle offset", ValueType.Float, 0.2f, 0) });
        Assert.Equal(0.2f, rear.RearAxleDummy!.LocalPosition.X, 5);
        Assert.Equal(0.2f, rear.RearArmEndBone!.LocalPosition.X, 5);
        Assert.Equal(0.2f, rear.LOffsetHolder!.LocalPosition.X, 5);
        Assert.Equal(0.2f, rear.ROffsetHolder!.LocalPosition.X, 5);
        // The arm's target takes a quarter of the offset, 0.2 / 4 = 0.05, and along Z where the
        // other bones take it along X.
        Assert.Equal(0.05f, rear.RearArmTarget!.LocalPosition.Z, 5);
        sweep.HoldAt(sweep.TouchHeight - 0.1f, 0f, 10);
        Assert.True(sweep.WorstMount().Gap < 0.015f, sweep.WorstMount().Where);
    }

    [Fact]
    public void LevelWheelsLeaveTheTrailRearAxleUntilted()
    {
        var sweep = new RigSweep(Quads.TrailPath);
        var rear = Rear<SportATVRearSuspension>(sweep);
        foreach (float h in sweep.TravelHeights(4))
        {
            sweep.HoldAt(h);
            Vector3 toRight = Vector3.Normalize(rear.RRWheel.Dummy!.Position - rear.RearAxleDummy!.Position);
            // A dot product above 0.99999 keeps the axle within about 0.26 degrees of the line to
            // the right wheel's centre. The next check is needed as well, since axle and centre
            // could tilt together and still pass this one.
            Assert.True(Vector3.Dot(rear.RearAxleDummy.Forward, toRight) > 0.99999f);
            Assert.Equal(0f, rear.RearAxleDummy.Forward.Y, 4);
        }
    }

    [Fact]
    public void TheDragRearSetsItsPhysicsWheelsWidthWithNoScale()
    {
        DragATVRearSuspension rear = AtvRigBuilder.DragRear(null, Vector3.Zero, new AxleLayout());
        // The scale of 2 is there to show in the result: a width divided by it would come out as
        // 0.15, but the holders must get the plain 0.3.
        rear.Transform.LocalScale = Vector3.One * 2f;
        rear.Controls.AxisWidth.FloatValue = 0.3f;
        rear.DoAxisWidth();
        Assert.Equal(new Vector3(-0.3f, 0f, 0f), rear.RLWheel.WheelColliderHolder!.LocalPosition);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), rear.RRWheel.WheelColliderHolder!.LocalPosition);
        Assert.Equal(new Vector3(0f, -0.3f, 0f), rear.RLWheel.AxleEnd!.LocalPosition);
    }

    [Fact]
    public void ShockUpsHeightMovesNothingOnTheDragRear()
    {
        var sweep = new RigSweep(Quads.DragPath);
        var rear = Rear<DragATVRearSuspension>(sweep);
        sweep.HoldAt(sweep.TouchHeight - 0.1f);
        Transform[] bones = rear.Object.GetComponentsInChildren<Transform>(true);
        (Vector3, Quaternion)[] before = bones.Select(b => (b.Position, b.Rotation)).ToArray();
        // No step runs between the snapshot and the comparison, so any difference could come only
        // from setting the value.
        rear.SetControlValues(new[] { new SuspensionValue("Shock ups height", ValueType.Float, 0.1f, 0) });
        // Shows that the value did reach the rig; without this, unmoved bones would also pass if
        // the name were not recognised.
        Assert.Equal(0.1f, rear.Controls.ShocksUpsHeight.FloatValue);
        Assert.Equal(before, bones.Select(b => (b.Position, b.Rotation)).ToArray());
    }
}
