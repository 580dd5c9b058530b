using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The double-wishbone kinds on the IFS pickup and the trophy truck, held over flat ground.</summary>
public sealed class WishboneRigTests
{
    private static (RigSweep Sweep, IndependentFrontSuspension Rig) Ifs()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        return (sweep, (IndependentFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void AwdDrivesTheFrontWheelsAndShowsTheFrontDrivetrain(int awd, bool driven)
    {
        (RigSweep sweep, IndependentFrontSuspension rig) = Ifs();
        rig.Controls.AWD.IntValue = awd;
        rig.OnValidate();
        Assert.Equal(driven, sweep.Car.FWD);
        Assert.Equal(driven, rig.FrontDrivetrain!.ActiveSelf);
        // Switching away and back re-applies the rig's own front drive, whatever was set meanwhile.
        sweep.Suspensions.NextFrontSuspension();
        sweep.Car.FWD = !driven;
        sweep.Suspensions.PrevFrontSuspension();
        Assert.Equal(driven, sweep.Car.FWD);
    }

    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(55f, 0.35f)]
    [InlineData(90f, 0f)]
    [InlineData(350f, 0f)]
    public void TheHeightCorrectionActsOnlyBetween20And90DegreesOfDownwardSwing(float eulerX, float expected)
    {
        SuspensionTruck.NewWorld();
        var arm = new SceneObject("LowerWishbone");
        arm.Transform.LocalRotation = Rotation.Euler(eulerX, 270f, 0f);
        Assert.Equal(expected, Wishbones.HeightCorrection(arm.Transform, 0.01f), 4);
    }

    /// <summary>On the asset the arm's Euler x reads its swing: down past 20 degrees at full droop, above level at full bump.</summary>
    [Fact]
    public void TheLowerWishbonesEulerXReadsItsDownwardSwingOnTheAsset()
    {
        (RigSweep sweep, IndependentFrontSuspension rig) = Ifs();
        sweep.HoldAt(sweep.TouchHeight + 0.1f, 0f, 30);
        Assert.InRange(rig.FLWheel.LowerWishbone!.LocalEulerAngles.X, 20f, 40f);
        Assert.InRange(rig.FRWheel.LowerWishbone!.LocalEulerAngles.X, 20f, 40f);
        sweep.HoldAt(sweep.TouchHeight - 0.48f, 0f, 30);
        Assert.InRange(rig.FLWheel.LowerWishbone.LocalEulerAngles.X, 330f, 359.9f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, -0.015f)]
    [InlineData(-30f, 0.015f)]
    public void TheOuterHalfShaftLeansWithTheSteering(float steer, float x)
    {
        (RigSweep sweep, IndependentFrontSuspension rig) = Ifs();
        sweep.HoldAt(sweep.TouchHeight - 0.2f, steer);
        Assert.Equal(x, rig.FLWheel.OuterDriveshaftStartBone!.LocalPosition.X, 5);
        Assert.Equal(x, rig.FRWheel.OuterDriveshaftStartBone!.LocalPosition.X, 5);
    }

    /// <summary>
    /// Over the whole travel the knuckle leans so that the upper ball joint stays an upper arm's length from its
    /// pivot: 0.32 m on the independent front, 1.95 times the knuckle's reach on the trophy front.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKnuckleTriangleClosesOverTheTravel(bool trophy)
    {
        var sweep = new RigSweep(trophy ? TrophyTruck.Path : IfsPickup.Path);
        foreach (float h in sweep.TravelHeights())
        {
            sweep.HoldAt(h);
            (Transform pivot, Transform joint, Transform knuckle)[] sides = trophy
                ? Sides((TrophyFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!)
                : Sides((IndependentFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!);
            foreach ((Transform pivot, Transform joint, Transform knuckle) in sides)
            {
                float arm = trophy ? TrophyFrontSuspension.UpperArmRatio * Vector3.Distance(knuckle.Position, joint.Position) : IndependentFrontSuspension.UpperArmLength;
                float reach = Vector3.Distance(pivot.Position, joint.Position);
                Assert.True(MathF.Abs(reach - arm) < 0.005f, $"at {h:F3}: upper arm {reach:F4} m, should be {arm:F4} m");
            }
            Assert.Null(sweep.NaNBone());
        }
    }

    private static (Transform, Transform, Transform)[] Sides(IndependentFrontSuspension r) => new[]
    {
        (r.FLWheel.UpperWishbone!, r.FLWheel.UpperWishboneTarget!, r.FLWheel.Knuckle!),
        (r.FRWheel.UpperWishbone!, r.FRWheel.UpperWishboneTarget!, r.FRWheel.Knuckle!),
    };

    private static (Transform, Transform, Transform)[] Sides(TrophyFrontSuspension r) => new[]
    {
        (r.FLWheel.UpperWishbone!, r.FLWheel.UpperWishboneTarget!, r.FLWheel.Knuckle!),
        (r.FRWheel.UpperWishbone!, r.FRWheel.UpperWishboneTarget!, r.FRWheel.Knuckle!),
    };

    /// <summary>A triangle that cannot close leaves the knuckle as it was (no NaN anywhere).</summary>
    [Fact]
    public void AnImpossibleTriangleLeavesTheKnuckleAlone()
    {
        (RigSweep sweep, IndependentFrontSuspension rig) = Ifs();
        sweep.HoldAt(sweep.TouchHeight - 0.2f);
        Quaternion before = rig.FLWheel.Knuckle!.LocalRotation;
        rig.FLWheel.UpperWishbone!.Position += new Vector3(2f, 0f, 0f);
        GameLoop.Tick(0.02f);
        Assert.True(Rotation.Angle(before, rig.FLWheel.Knuckle.LocalRotation) < 0.01f);
        Assert.Null(sweep.NaNBone());
    }

    /// <summary>Without wheel physics the two inner half-shaft ends turn the same amount in opposite senses.</summary>
    [Fact]
    public void WithoutWheelPhysicsTheInnerShaftEndsTurnOppositeWays()
    {
        (RigSweep sweep, IndependentFrontSuspension rig) = Ifs();
        sweep.HoldAt(sweep.TouchHeight - 0.2f);
        sweep.Suspensions.TurnToMultiplayerCar();
        GameLoop.Tick(0.02f);
        Transform left = rig.FLWheel.InnerDriveshaftEndBone!, right = rig.FRWheel.InnerDriveshaftEndBone!;
        Quaternion l0 = left.Rotation, r0 = right.Rotation;
        rig.UpdateSuspension(0f, 0.4f, 12f);
        // The start bones are re-aimed before the ends spin; take each end's turn about its own forward axis.
        float TurnAbout(Transform end, Quaternion before, Transform start)
        {
            Quaternion spin = Quaternion.Inverse(start.Rotation) * end.Rotation;
            Vector3 up = Vector3.Transform(Vector3.UnitY, spin);
            return MathF.Atan2(-up.X, up.Y) * Mathf.Rad2Deg;
        }
        float turnLeft = TurnAbout(left, l0, rig.FLWheel.InnerDriveshaftStartBone!);
        float turnRight = TurnAbout(right, r0, rig.FRWheel.InnerDriveshaftStartBone!);
        Assert.Equal(12f, MathF.Abs(turnLeft), 1);
        Assert.Equal(-turnLeft, turnRight, 1);
    }
}
