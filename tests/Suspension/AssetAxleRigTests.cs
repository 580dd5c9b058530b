/*
 * Switches the pickup to its PRO front and rear axles and checks what their control values and
 * wheel states do to the visible parts. Tests either send a named value through SetControlValues
 * and read which objects are active, or pose the truck with the sweep's HoldAt and compare bone
 * positions and rotations. Pro does the switching and hands back both rigs already cast, with the
 * sweep that drives them.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using Xunit;
using ValueType = Backcountry.Suspension.ValueType;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The PRO beam axles' own rules, on the player's truck with them switched in.</summary>
public sealed class AssetAxleRigTests
{
    /// <summary>
    /// Index 1 is the PRO rig on each side. Both switches must come before the casts, which read
    /// the current rigs and would throw on the leaf springs.
    /// </summary>
    private static (RigSweep Sweep, AssetFrontSuspension Front, AssetRearSuspension Rear) Pro()
    {
        var sweep = new RigSweep(BeamAxleTrucks.PickupPath);
        sweep.Suspensions.SetFrontSuspension(1);
        sweep.Suspensions.SetRearSuspension(1);
        return (sweep, (AssetFrontSuspension)sweep.Suspensions.CurrentFrontSuspension!, (AssetRearSuspension)sweep.Suspensions.CurrentRearSuspension!);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void ShowArmsOneShowsTheControlArmsAndAnythingElseHidesThem(int showArms, bool shown)
    {
        (_, AssetFrontSuspension front, AssetRearSuspension rear) = Pro();
        foreach (Backcountry.Suspension.Suspension rig in new Backcountry.Suspension.Suspension[] { front, rear })
        {
            // The switch is read from the whole-number slot, the last argument. Only 1 shows the
            // arms, so 2 hides them just as 0 does.
            rig.SetControlValues(new[] { new SuspensionValue("Show arms", ValueType.Int, 0f, showArms) });
            Assert.Equal(shown, ((AssetAxleSuspension)rig).ControlArms!.ActiveSelf);
        }
    }

    [Fact]
    public void TheFrontRecordIsCreatedWithArmsHiddenTheRearWithArmsShownAndTheTruckShowsBoth()
    {
        Assert.Equal(0, new AssetFrontControls().ShowArms.IntValue);
        Assert.Equal(1, new AssetRearSuspensionControls().ShowArms.IntValue);
        (_, AssetFrontSuspension front, AssetRearSuspension rear) = Pro();
        // The truck's front record holds 1 where a new record holds 0, so the value comes from how
        // the truck is built and not from the record's default.
        Assert.Equal(1, front.Controls.ShowArms.IntValue);
        Assert.True(front.ControlArms!.ActiveInHierarchy);
        Assert.True(rear.ControlArms!.ActiveInHierarchy);
    }

    [Fact]
    public void RearSteeringHalfAtTwentyDegreesTurnsTheRearWheelsMinusTenAndTellsTheController()
    {
        (RigSweep sweep, _, AssetRearSuspension rear) = Pro();
        rear.SetControlValues(new[] { new SuspensionValue("Rear steering", ValueType.Float, 0.5f, 0) });
        Assert.Equal(0.5f, sweep.Car.InverseSteerMultiplier);
        sweep.Car.maxSteeringAngle = 30f;
        // Half of 20 degrees with the sign turned gives -10. The comparison takes in the whole
        // local rotation, so an added tilt would fail it too.
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 20f, 3);
        foreach (AssetRearWheel side in new[] { rear.RLWheel, rear.RRWheel })
        {
            Assert.True(Rotation.Angle(Rotation.Euler(0f, -10f, 0f), side.SteeringAxis!.LocalRotation) < 0.01f, $"{side.SteeringAxis.LocalEulerAngles}");
        }
    }

    [Fact]
    public void LevelWheelsGiveTheLeftCentreExactlyTheWheelsHeight()
    {
        (RigSweep sweep, AssetFrontSuspension front, _) = Pro();
        foreach (float h in sweep.TravelHeights(4))
        {
            sweep.HoldAt(h);
            Transform dummy = front.FLWheel.Dummy!;
            // The wheel's position is brought into the space of the dummy's parent, where Z
            // carries the height, so both numbers are measured in the same frame.
            float wheelZ = dummy.Parent!.InverseTransformPoint(front.wheelColliders[0]!.VisualWheel!.Position).Z;
            Assert.Equal(wheelZ, dummy.LocalPosition.Z, 5);
        }
    }

    /// <summary>In one physics step the shafts turn by the right wheel's spin (7 degrees), not the left's (2).</summary>
    [Fact]
    public void TheDriveShaftsTurnByTheRightWheelsSpin()
    {
        (RigSweep sweep, AssetFrontSuspension front, _) = Pro();
        // Settles the pose first. The later single step is held at the same height, which leaves
        // the wheels' spin as the only cause of a changed rotation.
        sweep.HoldAt(sweep.TouchHeight - 0.2f);
        front.wheelColliders[0]!.wheelCollider!.FakeRPM = 2f;
        front.wheelColliders[1]!.wheelCollider!.FakeRPM = 7f;
        Quaternion start = front.DriveshaftStart!.LocalRotation, pinion = front.PinionShaft!.LocalRotation, middle = front.MiddleDriveshaft!.LocalRotation;
        sweep.HoldAt(sweep.TouchHeight - 0.2f, 0f, 1);
        Assert.Equal(7f, front.perFrameRotation);
        // The turn is multiplied on the right, so it is about each shaft's own axis: the start
        // about z, the pinion about x, and the middle shaft about z the opposite way.
        Assert.True(Rotation.Angle(start * Rotation.Euler(0f, 0f, 7f), front.DriveshaftStart.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(pinion * Rotation.Euler(7f, 0f, 0f), front.PinionShaft.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(middle * Rotation.Euler(0f, 0f, -7f), front.MiddleDriveshaft.LocalRotation) < 0.01f);
    }

    [Fact]
    public void AxleTypeOneShowsThePlanetaryHousingAndMovesTheShaftsEndThereAndBack()
    {
        (_, AssetFrontSuspension front, _) = Pro();
        // Planetary goes first and regular second, so the second pass shows that the shaft's end
        // also comes back.
        foreach ((int type, Transform marker, bool planetary) in new[] { (1, front.DrivehsaftStartPlanetaryAxlePos!, true), (0, front.DriveshaftStartRegularAxlePos!, false) })
        {
            front.SetControlValues(new[] { new SuspensionValue("Axle type", ValueType.Int, 0f, type) });
            Assert.Equal(planetary, front.PlanetaryAxle!.ActiveSelf);
            Assert.Equal(!planetary, front.RegularAxle!.ActiveSelf);
            Assert.True(Vector3.Distance(marker.Position, front.DriveshaftEnd!.Position) < 1e-4f);
        }
        // The markers must lie more than 5 cm apart; if they coincided, the distance checks above
        // would pass with a shaft end that never moved.
        Assert.True(Vector3.Distance(front.DrivehsaftStartPlanetaryAxlePos!.Position, front.DriveshaftStartRegularAxlePos!.Position) > 0.05f);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void BrakeTypeChoosesTheWheelOrThePinionBrake(int type, bool wheel, bool pinion)
    {
        (_, _, AssetRearSuspension rear) = Pro();
        // 0 picks the brake at the wheel, 1 the one on the pinion, and 2 leaves both hidden.
        rear.SetControlValues(new[] { new SuspensionValue("Brake type", ValueType.Int, 0f, type) });
        Assert.Equal((wheel, pinion), (rear.RegularBrake!.ActiveSelf, rear.PinionBrake!.ActiveSelf));
    }
}
