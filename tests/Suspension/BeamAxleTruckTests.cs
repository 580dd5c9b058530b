/*
 * Runs the beam-axle trucks in a simulated flat world and checks that they settle, stay still at
 * rest height, articulate over a bump and survive rig changes. Tests prepare the world and
 * register the suspension resources before instantiating a truck, then advance time and measure.
 * Spawn covers the case where a short drop and settling are wanted, while the rest-height tests
 * place the truck themselves so that any drop would show. AssertHubsOnWheels is the shared check
 * that the drawn axle parts agree with the wheel physics.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The beam-axle trucks driven through the virtual axes over flat ground and a one-sided bump.</summary>
public class BeamAxleTruckTests
{
    /// <summary>
    /// The world and the resources have to be ready before the path can be instantiated. The truck
    /// starts 5 cm above the height at which its wheels touch and gets two seconds to settle, so
    /// callers receive it standing on its springs.
    /// </summary>
    private static SceneObject Spawn(string path, Vector3 at)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        SceneObject truck = Resources.Instantiate(path, at + Vector3.UnitY * (BeamAxleTrucks.TouchHeight + 0.05f), Quaternion.Identity)!;
        SuspensionTruck.Run(2f);
        return truck;
    }

    /// <summary>
    /// Holder i belongs to wheel collider i, so the two arrays must keep the same order. A hub may
    /// sit up to 2.5 cm from where its wheel is drawn.
    /// </summary>
    private static void AssertHubsOnWheels(Backcountry.Suspension.Suspension rig)
    {
        for (int i = 0; i < rig.wheelColliders.Length; i++)
        {
            float gap = Vector3.Distance(rig.WheelHolders[i]!.Position, rig.wheelColliders[i]!.GetVisualWheelPosition());
            Assert.True(gap < 0.025f, $"{rig.Name} wheel {i}: hub {gap:F3} m off its wheel");
        }
    }

    [Fact]
    public void ThePickupStandsOnItsRigsWheelsWithRimsTiresAndASpare()
    {
        SceneObject truck = Spawn(BeamAxleTrucks.PickupPath, Vector3.Zero);
        var car = truck.GetComponent<CarController1>()!;
        var s = truck.GetComponent<SuspensionController>()!;
        Assert.IsType<SolidAxleFrontSuspension>(s.CurrentFrontSuspension);
        Assert.IsType<SolidAxleRearSuspension>(s.CurrentRearSuspension);
        Assert.Equal(4, car.wheels.Count);
        Assert.All(car.wheels, w => Assert.True(w.wc!.wheelCollider!.grounded));
        Assert.Equal((2, 2, 2, 2), (s.FrontRims!.Length, s.FrontTires!.Length, s.RearRims!.Length, s.RearTires!.Length));
        Assert.Single(s.SpareRims!);
        Assert.Equal(20000f, s.CurrentFrontSuspension!.wheelColliders[0]!.spring);
        // The truck's weight compresses the springs, so the origin has to end no higher than the
        // height of first touch.
        Assert.InRange(truck.Transform.Position.Y, 0.4f, BeamAxleTrucks.TouchHeight);
        AssertHubsOnWheels(s.CurrentFrontSuspension);
        AssertHubsOnWheels(s.CurrentRearSuspension!);
    }

    /// <summary>
    /// Passes on only the path, which keeps each truck a separate named case; the test finds the
    /// template again by that path.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var paths = new TheoryData<string>();
        foreach (BeamAxleTrucks.Template t in BeamAxleTrucks.Templates) paths.Add(t.Path);
        return paths;
    }

    /// <summary>
    /// Placed at its rest height on flat ground each truck stays there: its origin moves less than a centimetre
    /// over three seconds instead of dropping onto its springs and bouncing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTruckPlacedAtItsRestHeightStartsStill(string path)
    {
        BeamAxleTrucks.Template template = BeamAxleTrucks.Templates.First(t => t.Path == path);
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        float rest = BeamAxleTrucks.RestHeightOf(template);
        SceneObject truck = Resources.Instantiate(path, new Vector3(0f, rest, 0f), Quaternion.Identity)!;
        // Both extremes start at the rest height, so rising and sinking are each measured from it,
        // not from one another.
        float low = rest, high = rest;
        SuspensionTruck.Run(3f, () =>
        {
            low = MathF.Min(low, truck.Transform.Position.Y);
            high = MathF.Max(high, truck.Transform.Position.Y);
        });
        Assert.True(high - rest < 0.01f && rest - low < 0.01f, $"{path} placed at {rest:F3} m moved between {low:F3} and {high:F3} m");
    }

    [Fact]
    public void OverAOneSidedBumpTheAxlesArticulateAndTheRunningGearFollows()
    {
        SceneObject truck = Spawn(BeamAxleTrucks.PickupPath, Vector3.Zero);
        // Read as centre and size, the block spans x from -3.5 to -0.5 and z from 7.4 to 8.6, with
        // its top 0.14 m up, so only the wheels on the negative x side climb it.
        SuspensionTruck.Ground(new Vector3(-2f, 0.07f, 8f), new Vector3(3f, 0.14f, 1.2f));
        var s = truck.GetComponent<SuspensionController>()!;
        var front = (SolidAxleFrontSuspension)s.CurrentFrontSuspension!;
        float maxTilt = 0f, shortest = float.MaxValue, longest = 0f;
        VirtualInput.SetAxis("Vertical", 1f);
        // At most 350 ticks of 0.02 s, or 7 seconds; the loop ends sooner once the truck is well
        // past the bump.
        for (int i = 0; i < 350 && truck.Transform.Position.Z < 14f; i++)
        {
            GameLoop.Tick(0.02f);
            AssertHubsOnWheels(front);
            AssertHubsOnWheels(s.CurrentRearSuspension!);
            Vector3 beam = truck.Transform.InverseTransformDirection(front.FrontAxleDummy!.Forward);
            // The beam runs along the dummy's forward, so its Y in truck space is the sine of the
            // tilt: 0.035 is about 2 degrees. Without the clamp, rounding just beyond 1 would turn
            // the arcsine into NaN.
            maxTilt = MathF.Max(maxTilt, MathF.Abs(MathF.Asin(Math.Clamp(beam.Y, -1f, 1f))) * Mathf.Rad2Deg);
            float shock = Vector3.Distance(front.FLWheel.ShockUps!.Position, front.FLWheel.ShockDowns!.Position);
            shortest = MathF.Min(shortest, shock);
            longest = MathF.Max(longest, shock);
            // The dot product is the shock's length times the cosine of the error, so the upper
            // end must aim within about 8 degrees of the lower.
            Assert.True(Vector3.Dot(front.FLWheel.ShockUps.Forward, front.FLWheel.ShockDowns.Position - front.FLWheel.ShockUps.Position) > 0.99f * shock);
        }
        VirtualInput.SetAxis("Vertical", 0f);
        // Shows that the bump was really crossed; the tilt and shock limits below mean nothing for
        // a truck that stopped short.
        Assert.True(truck.Transform.Position.Z > 10f, $"the truck got to z = {truck.Transform.Position.Z}");
        Assert.True(maxTilt > 2f, $"the front axle tilted at most {maxTilt} degrees");
        Assert.True(longest - shortest > 0.04f, $"the shock only moved {longest - shortest} m");
    }

    [Fact]
    public void TheHaulerRunsSixWheelsOnItsTandemAndFourOnItsSingleAxle()
    {
        SceneObject truck = Spawn(BeamAxleTrucks.HaulerPath, Vector3.Zero);
        var car = truck.GetComponent<CarController1>()!;
        var s = truck.GetComponent<SuspensionController>()!;
        var tandem = Assert.IsType<SolidAxleDoubleRearSuspension>(s.CurrentRearSuspension);
        Assert.Equal(6, car.wheels.Count);
        Assert.All(car.wheels, w => Assert.True(w.wc!.wheelCollider!.grounded));
        // The front pair fills places 0 and 1 and the tandem 2 to 5, so its collider 3 is the
        // car's wheel 5.
        Assert.Same(tandem.wheelColliders[3], car.wheels[5].wc);
        AssertHubsOnWheels(tandem);
        s.NextRearSuspension();
        Assert.Equal(4, car.wheels.Count);
        // The new axle needs time to take up the load before its wheels can be expected on the
        // ground.
        SuspensionTruck.Run(1.5f);
        Assert.All(car.wheels, w => Assert.True(w.wc!.wheelCollider!.grounded));
        AssertHubsOnWheels(s.CurrentRearSuspension!);
    }

    /// <summary>
    /// A swap for fresh rigs from "Suspensions/" on the player's truck keeps its ride: the fresh rigs are built on the
    /// truck's own axle layout (anchors 0.1 m up), not the templates' default one, so neither axle rises.
    /// </summary>
    [Fact]
    public void FreshRigsFromTheTemplatesKeepThePlayersTruckAtItsRideHeight()
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        float rest = BeamAxleTrucks.RestHeight;
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, rest, 0f), Quaternion.Identity)!;
        var s = truck.GetComponent<SuspensionController>()!;
        SuspensionTruck.Run(2f);
        float before = truck.Transform.Position.Y;
        // Anchors are taken in the truck's own space, so a small shift of the truck during the run
        // cannot pass for a moved wheel.
        Vector3[] anchors = s.getAllSuspensions().SelectMany(r => r.wheelColliders).Select(w => truck.Transform.InverseTransformPoint(w!.Transform.Position)).ToArray();
        s.UpdatePrefabs();
        SuspensionTruck.Run(3f);
        // Asked for again because the swap replaces the rigs; the earlier ones no longer speak for
        // the truck.
        Vector3[] after = s.getAllSuspensions().SelectMany(r => r.wheelColliders).Select(w => truck.Transform.InverseTransformPoint(w!.Transform.Position)).ToArray();
        Assert.Equal(anchors.Length, after.Length);
        for (int i = 0; i < anchors.Length; i++) Assert.True(Vector3.Distance(anchors[i], after[i]) < 0.005f, $"wheel {i} anchor moved from {anchors[i]} to {after[i]}");
        Assert.True(MathF.Abs(truck.Transform.Position.Y - before) < 0.01f, $"ride height {before:F3} m became {truck.Transform.Position.Y:F3} m");
        AssertHubsOnWheels(s.CurrentFrontSuspension!);
        AssertHubsOnWheels(s.CurrentRearSuspension!);
    }
}
