/*
 * Checks that the wheel mounts of the truck rigs agree with the physics: over full travel and
 * steering lock, on a second copy posed from rays, and after the front rig is swapped. Two of the
 * tests drive a RigSweep, which holds a truck at a given height and steering angle; the
 * remote-copy test builds its own world with two trucks side by side. The theories select their
 * front rig before anything is held or stepped, because every measurement is taken on the rigs
 * that are current at that moment.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Every rig of every truck template over its full travel and steering lock: mounts on the physics wheels.</summary>
public sealed class TruckRigPlacementTests
{
    private readonly ITestOutputHelper _out;

    public TruckRigPlacementTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Each row pairs a template path with the index passed to SetFrontSuspension. The IFS pickup
    /// is listed with 0 and 1 only; its index 2, the Classic A, is exercised by the switching test.
    /// </summary>
    public static TheoryData<string, int> FrontRigs() => new()
    {
        { IfsPickup.Path, 0 },
        { IfsPickup.Path, 1 },
        { TrophyTruck.Path, 0 },
        { RockCrawler.Path, 0 },
        { MonsterTruck.Path, 0 },
    };

    [Theory]
    [MemberData(nameof(FrontRigs))]
    public void MountsStayOnThePhysicsWheelsOverFullTravelAndLock(string path, int front)
    {
        var sweep = new RigSweep(path);
        sweep.Suspensions.SetFrontSuspension(front);
        float worst = 0f;
        foreach (float steer in new[] { 0f, -sweep.Car.maxSteeringAngle, sweep.Car.maxSteeringAngle })
        {
            // Lifts the truck back above touch height before each sweep, so the pose left by the
            // previous steering angle does not carry into the first measurement.
            sweep.HoldAt(sweep.TouchHeight + 0.1f, steer, 40);
            foreach (float h in sweep.TravelHeights())
            {
                sweep.HoldAt(h, steer);
                (float gap, string where) = sweep.WorstMount();
                _out.WriteLine($"steer {steer,5:F1} height {h:F3}: {gap:F4} {where}");
                // Only feeds the summary printed at the end; the 15 mm limit is asserted at each
                // height, so a failure names the exact height, steering angle and mount.
                worst = MathF.Max(worst, gap);
                // Asserted before the gap, so a broken pose is reported as a NaN bone and not as a
                // distance.
                Assert.Null(sweep.NaNBone());
                Assert.True(gap < 0.015f, $"at height {h:F3}, steer {steer}: {where} ({gap:F4} m)");
            }
        }
        _out.WriteLine($"worst {worst:F4} m");
    }

    /// <summary>
    /// Another player's copy hangs its wheels from rays: on level ground its mounts come within 2 cm of where the
    /// physics put the truck's own. The Classic A has no ray placement: its copy keeps the asset's pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrontRigs))]
    public void ARemoteCopyPosedFromRaysMatchesThePhysicsPose(string path, int front)
    {
        SuspensionTruck.NewWorld();
        RigTrucks.Entry entry = RigTrucks.All.First(e => e.Path == path);
        SceneObject local = Resources.Instantiate(path, new Vector3(0f, entry.RestHeight, 0f), Quaternion.Identity)!;
        var localRigs = local.GetComponent<SuspensionController>()!;
        localRigs.SetFrontSuspension(front);
        // Lets the local truck settle for three seconds; its pose at the end is the reference for
        // the copy.
        SuspensionTruck.Run(3f);
        Vector3 offset = new(12f, 0f, 0f);
        SceneObject remote = Resources.Instantiate(path, local.Transform.Position + offset, local.Transform.Rotation)!;
        var remoteRigs = remote.GetComponent<SuspensionController>()!;
        remoteRigs.SetFrontSuspension(front);
        remoteRigs.TurnToMultiplayerCar();
        // A kinematic body is not moved by gravity or contacts, so the copy stays where the test
        // puts it.
        remote.GetComponent<RigidBody>()!.IsKinematic = true;
        SuspensionTruck.Run(0.04f);
        // The local truck may have shifted during the last run, so the copy is lined up with it
        // again before its wheels are posed.
        remote.Transform.SetPositionAndRotation(local.Transform.Position + offset, local.Transform.Rotation);
        // Poses the rigs repeatedly without advancing the world, which leaves room for a pose that
        // builds on the one before it to converge.
        for (int i = 0; i < 10; i++) remoteRigs.UpdateSuspensions(0f, 0f);
        foreach ((Backcountry.Suspension.Suspension mine, Backcountry.Suspension.Suspension theirs) in new[]
        {
            (localRigs.CurrentFrontSuspension!, remoteRigs.CurrentFrontSuspension!), (localRigs.CurrentRearSuspension!, remoteRigs.CurrentRearSuspension!),
        })
        {
            if (mine is ClassicAFrontSuspension) continue;
            for (int i = 0; i < mine.WheelHolders.Length; i++)
            {
                // Comparing in each truck's own space cancels the 12 m offset between them.
                Vector3 a = local.Transform.InverseTransformPoint(mine.WheelHolders[i]!.Position);
                Vector3 b = remote.Transform.InverseTransformPoint(theirs.WheelHolders[i]!.Position);
                Assert.True(Vector3.Distance(a, b) < 0.02f, $"{mine.Name} wheel {i}: physics {a}, rays {b}");
            }
        }
    }

    /// <summary>Switching the IFS pickup's three fronts back and forth keeps the controller's four wheels whole and wired.</summary>
    [Fact]
    public void SwitchingTheIfsPickupsFrontsKeepsTheWheelListWhole()
    {
        var sweep = new RigSweep(IfsPickup.Path);
        SuspensionController s = sweep.Suspensions;
        Assert.Equal(new[] { typeof(IndependentFrontSuspension), typeof(IBeamFrontSuspension), typeof(ClassicAFrontSuspension) },
            s.FrontSuspensions.Select(r => r.GetType()));
        // Kept from before the first switch, to prove that changing fronts leaves the very same
        // rear wheel components in slots 2 and 3.
        WheelComponent? rearLeft = sweep.Car.wheels[2].wc, rearRight = sweep.Car.wheels[3].wc;
        // Covers single steps both ways, a repeat (2, 2) where neither loop runs, and the two-step
        // moves 0 to 2 and 2 to 0 that pass through the middle rig.
        foreach (int id in new[] { 1, 2, 2, 1, 0, 2, 0 })
        {
            while (s.frontSuspension < id) s.NextFrontSuspension();
            while (s.frontSuspension > id) s.PrevFrontSuspension();
            Backcountry.Suspension.Suspension rig = s.CurrentFrontSuspension!;
            Assert.Equal(4, sweep.Car.wheels.Count);
            Assert.Same(rig.wheelColliders[0], sweep.Car.wheels[0].wc);
            Assert.Same(rig.wheelColliders[1], sweep.Car.wheels[1].wc);
            Assert.Same(rearLeft, sweep.Car.wheels[2].wc);
            Assert.Same(rearRight, sweep.Car.wheels[3].wc);
            // The selected front must be active and the others inactive, so a rig left switched on
            // fails here.
            Assert.All(s.FrontSuspensions, r => Assert.Equal(r == rig, r.Object.ActiveSelf));
            Assert.Equal(2, s.FrontRims!.Length);
            sweep.HoldAt(sweep.TouchHeight - 0.2f, 0f, 3);
            Assert.Null(sweep.NaNBone());
        }
    }
}
