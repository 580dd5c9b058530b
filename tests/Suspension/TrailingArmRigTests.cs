using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The trophy rear's trailing arms, the twin I-beam's radius arms and camber, and the Classic A's swing.</summary>
public sealed class TrailingArmRigTests
{
    /// <summary>
    /// The arm's shift: 0 along the rig's up axis, 1.25 / lx across it; a rig scaled 2 stores half, and its holders
    /// (shift times the world scale) move as far as at scale 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 1f, 1.25f)]
    [InlineData(90f, 2f, 0.625f)]
    [InlineData(60f, 1f, 0.625f)]
    public void TheTrophyRearsArmShiftIsTheArmsShortening(float degrees, float scale, float expected)
    {
        SuspensionTruck.NewWorld();
        TrophyRearSuspension rig = TrophyRigBuilder.Rear(null, Vector3.Zero, new AxleLayout { HalfTrack = 1.1f });
        rig.Transform.LocalScale = Vector3.One * scale;
        RearTrophyWheel side = rig.RLWheel;
        Vector3 along = Rotation.Rotate(Rotation.AngleAxis(degrees, rig.Transform.Right), rig.Transform.Up);
        side.TrailingArmTarget!.Position = side.TrailingArm!.Position + along * 1.25f * scale;
        Assert.Equal(expected, rig.ArmShift(side), 4);
        side.Deviation = rig.ArmShift(side);
        rig.RRWheel.Deviation = 0f;
        rig.DoWidth();
        Assert.Equal(expected * scale, side.WheelColliderHolder!.LocalPosition.Z, 4);
    }

    [Fact]
    public void TheTrophyRearsArmsLieAlongTheRigsUpAxisAtRest()
    {
        var sweep = new RigSweep(TrophyTruck.Path);
        sweep.HoldAt(TrophyTruck.Spec.RestHeight, 0f, 30);
        var rig = (TrophyRearSuspension)sweep.Suspensions.CurrentRearSuspension!;
        foreach (RearTrophyWheel side in new[] { rig.RLWheel, rig.RRWheel })
        {
            Vector3 arm = side.TrailingArmTarget!.Position - side.TrailingArm!.Position;
            Assert.Equal(TrophyRearSuspension.TrailingArmLength, arm.Length(), 3);
            Assert.True(Backcountry.Suspension.Suspension.AngleBetween(arm, rig.Transform.Up) < 1f);
            Assert.True(side.Deviation < 0.001f);
            // At rest the rig's up axis points back along the truck, from the frame mounts to the housing.
            Assert.True(Vector3.Dot(rig.Transform.Up, -Vector3.UnitZ) > 0.999f);
        }
    }

    [Fact]
    public void TheTrophyRearsSteeringAxlesTurnByMinusItsShare()
    {
        var sweep = new RigSweep(TrophyTruck.Path);
        var rig = (TrophyRearSuspension)sweep.Suspensions.CurrentRearSuspension!;
        rig.Controls.RearSteering.FloatValue = 0.5f;
        rig.OnValidate();
        Assert.Equal(0.5f, sweep.Car.InverseSteerMultiplier);
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 20f, 3);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, -10f, 0f), rig.RLWheel.SteeringAxle!.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, -10f, 0f), rig.RRWheel.SteeringAxle!.LocalRotation) < 0.01f);
    }

    /// <summary>A housing that would sit behind its space's origin is mirrored in the physics step but not from rays.</summary>
    [Fact]
    public void TheTrophyHousingIsMirroredOnlyInThePhysicsStep()
    {
        var sweep = new RigSweep(TrophyTruck.Path);
        var rig = (TrophyRearSuspension)sweep.Suspensions.CurrentRearSuspension!;
        rig.RearAxleDummyDefPos = rig.RearAxleDummyDefPos with { Y = -1.25f };
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 0f, 1);
        Assert.True(rig.RearAxleDummy!.LocalPosition.Y > 1.2f);
        sweep.Suspensions.TurnToMultiplayerCar();
        GameLoop.Tick(0.02f);
        rig.UpdateSuspension(0f, 0.47f, 0f);
        Assert.True(rig.RearAxleDummy.LocalPosition.Y < -1.2f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0.7f / 3f)]
    [InlineData(30f, (0.7f - 0.7f * 0.8660254f) / 3f)]
    public void TheIBeamsRadiusArmPullsItsWheelBackByAThirdOfItsShortening(float degrees, float expected)
    {
        var sweep = new RigSweep(IfsPickup.Path);
        sweep.Suspensions.SetFrontSuspension(1);
        var rig = (IBeamFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        FrontIBeamWheel side = rig.FLWheel;
        Vector3 along = Rotation.Rotate(Rotation.AngleAxis(degrees, rig.Transform.Right), rig.Transform.Forward);
        side.TrailingArmTarget!.Position = side.TrailingArm!.Position + along * 0.7f;
        Assert.Equal(expected, rig.PullBack(side), 4);
    }

    [Fact]
    public void TheIBeamsCamberIsZeroOnALevelBeamAndTakenOutOfTheKnuckles()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        sweep.Suspensions.SetFrontSuspension(1);
        var rig = (IBeamFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        FrontIBeamWheel left = rig.FLWheel;
        left.CamberMeasurer!.Rotation = rig.Transform.Rotation;
        Assert.Equal(0f, rig.MeasureCamber(left, true), 4);
        // Drooped, the beams tilt: the knuckles lean back by the measured camber and the wheels stand upright.
        sweep.HoldAt(sweep.TouchHeight + 0.05f, 0f, 20);
        Assert.True(MathF.Abs(left.RealCamber) > 5f, $"camber {left.RealCamber}");
        foreach (FrontIBeamWheel side in new[] { rig.FLWheel, rig.FRWheel })
        {
            // The knuckle's z is its steering axis.
            Assert.True(Vector3.Dot(side.Knuckle!.Forward, Vector3.UnitY) > 0.9995f, $"{side.Knuckle.Name} axis {side.Knuckle.Forward}");
            Assert.True(MathF.Abs(Vector3.Dot(rig.WheelHolders[side == rig.FLWheel ? 0 : 1]!.Right, Vector3.UnitY)) < 0.03f);
        }
        // Cleared, the knuckles take no camber and the wheel centre markers sit 1 mm further up.
        float z = left.Dummy!.LocalPosition.Z;
        rig.KeepWheelsVertical = false;
        GameLoop.Tick(0.02f);
        Assert.Equal(0f, Rotation.Wrap360(left.Knuckle!.LocalEulerAngles.Y + 0.0001f) - 0.0001f, 3);
        Assert.Equal(z + 0.001f, left.Dummy.LocalPosition.Z, 4);
    }

    /// <summary>
    /// The Classic A's wheel centre swings on the lower arm while the physics wheel stays put sideways: it tucks in by
    /// d·(1 − L/√(d² + Δy²)), d the wheel's reach from the pivot, Δy its height over it, L the arm's length.
    /// </summary>
    [Fact]
    public void TheClassicAsWheelCentreTucksInAsTheArmSwings()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        sweep.Suspensions.SetFrontSuspension(2);
        var rig = (ClassicAFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        float largest = 0f;
        foreach (float h in sweep.TravelHeights())
        {
            sweep.HoldAt(h);
            foreach ((ClassicAFrontWheel side, int i) in new[] { (rig.FLWheel, 0), (rig.FRWheel, 1) })
            {
                Vector3 v = side.Dummy!.Parent!.InverseTransformPoint(rig.wheelColliders[i]!.GetVisualWheelPosition());
                Vector3 pivot = side.LowerArmStart!.LocalPosition;
                float d = MathF.Abs(v.X - pivot.X), dy = v.Y - pivot.Y, arm = ClassicARigBuilder.LowerArmLength;
                float tuck = d * (1f - arm / MathF.Sqrt(d * d + dy * dy));
                Assert.Equal(tuck, MathF.Abs(v.X - pivot.X) - MathF.Abs(side.Dummy.LocalPosition.X - pivot.X), 3);
                Assert.Equal(v.Y, side.Dummy.LocalPosition.Y, 4);
                largest = MathF.Max(largest, tuck);
                // The mount rides at the arm's end, within 1.5 cm of the tucked-in centre.
                Vector3 tucked = side.Dummy.Parent.TransformPoint(side.Dummy.LocalPosition);
                Assert.True(Vector3.Distance(rig.WheelHolders[i]!.Position, tucked) < 0.015f);
            }
        }
        // About 5 cm at a quarter metre of travel either way on its 0.7 m arm.
        Assert.InRange(largest, 0.03f, 0.06f);
    }

    /// <summary>At either lock, over the whole travel, no bone of the Classic A truck goes NaN and each mount rides its swung centre.</summary>
    [Fact]
    public void TheClassicAHoldsItsMountsOnTheSwungCentresAtLock()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        sweep.Suspensions.SetFrontSuspension(2);
        var rig = (ClassicAFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        foreach (float steer in new[] { -sweep.Car.maxSteeringAngle, sweep.Car.maxSteeringAngle })
        {
            sweep.HoldAt(sweep.TouchHeight + 0.1f, steer, 40);
            foreach (float h in sweep.TravelHeights())
            {
                sweep.HoldAt(h, steer);
                Assert.Null(sweep.NaNBone());
                for (int i = 0; i < 2; i++)
                {
                    Transform centre = (i == 0 ? rig.FLWheel : rig.FRWheel).Dummy!;
                    float gap = Vector3.Distance(rig.WheelHolders[i]!.Position, centre.Position);
                    Assert.True(gap < 0.015f, $"steer {steer}, height {h:F3}: wheel {i} mount {gap:F4} m off its centre");
                }
            }
        }
    }

    [Fact]
    public void UpdateSuspensionLeavesTheClassicAAsItIs()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        sweep.Suspensions.SetFrontSuspension(2);
        var rig = (ClassicAFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!;
        sweep.HoldAt(sweep.TouchHeight - 0.1f);
        List<(Vector3, Quaternion)> Poses() => Bones(rig.Transform).Select(b => (b.Position, b.Rotation)).ToList();
        var before = Poses();
        rig.UpdateSuspension(25f, 0.4f, 30f);
        Assert.Equal(before, Poses());
    }

    private static IEnumerable<Transform> Bones(Transform t)
    {
        yield return t;
        foreach (Transform child in t.Children)
        {
            foreach (Transform b in Bones(child)) yield return b;
        }
    }
}
