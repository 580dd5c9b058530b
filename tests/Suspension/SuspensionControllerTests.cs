/*
 * Checks how the suspension controller sorts a truck's rigs into front and rear, switches between
 * them and keeps the car's wheel list in step. Truck builds a fresh world and, by default, two
 * front rigs, a single rear axle and a tandem, then runs briefly so that the first rig of each
 * side is active. The switching tests compare the list's entries with the active rig's wheel
 * colliders by reference: entries 0 and 1 belong to the front and those from 2 on to the rear,
 * except on a bike. The rest cover the stock reset, rear steering, the remote copy and the random
 * wheel choice.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

public class SuspensionControllerTests
{
    private static SuspensionTruck Truck(int fronts = 2, bool tandem = true)
    {
        SuspensionTruck.NewWorld();
        var truck = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f), fronts, tandem);
        SuspensionTruck.Run(0.02f);
        return truck;
    }

    [Fact]
    public void RigsAreFiledBySideAndOnlyTheFirstOfEachRuns()
    {
        SuspensionTruck t = Truck();
        Assert.Equal(t.Fronts, t.Suspensions.FrontSuspensions);
        Assert.Equal(new Backcountry.Suspension.Suspension[] { t.Rear, t.Tandem! }, t.Suspensions.RearSuspensions);
        Assert.True(t.Fronts[0].Object.ActiveSelf);
        Assert.False(t.Fronts[1].Object.ActiveSelf);
        Assert.False(t.Tandem!.Object.ActiveSelf);
        Assert.Equal(new WheelComponent?[] { t.Fronts[0].wheelColliders[0], t.Fronts[0].wheelColliders[1], t.Rear.wheelColliders[0], t.Rear.wheelColliders[1] },
            t.Car.wheels.Select(w => w.wc));
    }

    [Fact]
    public void SwitchingTheFrontRigKeepsTheWheelListWhole()
    {
        SuspensionTruck t = Truck();
        // A copy of the list holding the same entries: a switch must keep these objects in their
        // order and replace only the collider inside each.
        List<_Wheel> entries = t.Car.wheels.ToList();
        t.Suspensions.NextFrontSuspension();
        Assert.Equal(1, t.Suspensions.frontSuspension);
        Assert.Equal(4, t.Car.wheels.Count);
        Assert.Equal(entries, t.Car.wheels);
        Assert.Same(t.Fronts[1].wheelColliders[0], t.Car.wheels[0].wc);
        Assert.Same(t.Fronts[1].wheelColliders[1], t.Car.wheels[1].wc);
        Assert.Same(t.Rear.wheelColliders[0], t.Car.wheels[2].wc);
        Assert.True(t.Car.wheels[0].steer && t.Car.wheels[1].steer);
        Assert.False(t.Fronts[0].Object.ActiveSelf);
        Assert.Equal(2, t.Suspensions.FrontRims!.Length);
        // The rims move along with the switch: they end up under the new rig's wheel holders.
        Assert.Same(t.Fronts[1].WheelHolders[0], t.Suspensions.FrontRims[0]!.Transform.Parent);
        // The index stops at both ends instead of wrapping: another Next stays at 1, and two Prev
        // calls from there end at 0.
        t.Suspensions.NextFrontSuspension();
        Assert.Equal(1, t.Suspensions.frontSuspension);
        t.Suspensions.PrevFrontSuspension();
        t.Suspensions.PrevFrontSuspension();
        Assert.Equal(0, t.Suspensions.frontSuspension);
        Assert.Same(t.Fronts[0].wheelColliders[0], t.Car.wheels[0].wc);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATandemGrowsTheListToSixAndASingleAxleTrimsItBack(bool rwd)
    {
        SuspensionTruck t = Truck();
        // Set before the switch, because the entries added for the second axle take their power
        // setting from it.
        t.Car.RWD = rwd;
        t.Suspensions.SetRearSuspension(1);
        // Two front wheels and the tandem's four make six; the entries past the first four are the
        // added ones checked below.
        Assert.Equal(6, t.Car.wheels.Count);
        for (int i = 0; i < 4; i++) Assert.Same(t.Tandem!.wheelColliders[i], t.Car.wheels[2 + i].wc);
        Assert.All(t.Car.wheels.Skip(4), w => Assert.True(w.inverseSteer && w.handbrake && !w.steer && w.power == rwd));
        t.Suspensions.SetRearSuspension(0);
        Assert.Equal(4, t.Car.wheels.Count);
        Assert.Same(t.Rear.wheelColliders[1], t.Car.wheels[3].wc);
    }

    [Fact]
    public void OnABikeTheRearRigsWheelGoesIntoEntryOne()
    {
        SuspensionTruck t = Truck(fronts: 1, tandem: false);
        t.Root.GetComponent<Backcountry.Vehicle.VehicleDataManager>()!.vehicleType = Backcountry.Vehicle.VehicleType.Bike;
        // Index 0 is already the current rig, yet setting it again refits the wheels, which is how
        // the changed vehicle type takes effect.
        t.Suspensions.SetRearSuspension(0);
        Assert.Equal(4, t.Car.wheels.Count);
        Assert.Same(t.Rear.wheelColliders[0], t.Car.wheels[1].wc);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnIndexOutsideTheListKeepsTheCurrentRig(int id)
    {
        SuspensionTruck t = Truck();
        // With two front rigs the valid indexes are 0 and 1, so the rows try the first value past
        // each end.
        t.Suspensions.SetFrontSuspension(id);
        t.Suspensions.SetRearSuspension(id + 1);
        Assert.Same(t.Fronts[0], t.Suspensions.CurrentFrontSuspension);
        Assert.Same(t.Rear, t.Suspensions.CurrentRearSuspension);
        Assert.Equal(0, t.Suspensions.frontSuspension);
    }

    [Fact]
    public void StockResetRestoresOnlyPlayerModifiableValues()
    {
        SuspensionTruck t = Truck();
        t.Fronts[0].Controls.Travel.FloatValue = 0.12f;
        t.Fronts[0].Controls.FramesWidth.FloatValue = 0.08f; // not player-modifiable: kept
        t.Fronts[0].Controls.SpringBracketsUpperMount.IntValue = 1;
        t.Suspensions.FrontWheelsControls.Tire.IntValue = 3;
        t.Suspensions.SetStockSuspensionsValues();
        Assert.Equal(0.3f, t.Fronts[0].Controls.Travel.FloatValue);
        Assert.Equal(0.08f, t.Fronts[0].Controls.FramesWidth.FloatValue);
        Assert.Equal(0, t.Fronts[0].Controls.SpringBracketsUpperMount.IntValue);
        Assert.Equal(0, t.Suspensions.FrontWheelsControls.Tire.IntValue);
        // The physics travel is the control's travel plus 0.2, so the stock 0.3 gives 0.5.
        Assert.Equal(0.5f, t.Fronts[0].wheelColliders[0]!.travel, 5);
    }

    [Fact]
    public void RearSteeringReachesTheController()
    {
        SuspensionTruck t = Truck();
        t.Rear.Controls.RearSteering.FloatValue = 0.5f;
        t.Rear.OnValidate();
        Assert.Equal(0.5f, t.Car.InverseSteerMultiplier);
    }

    [Fact]
    public void TurningIntoARemoteCopyActsOnce()
    {
        SuspensionTruck t = Truck();
        t.Suspensions.TurnToMultiplayerCar();
        // The wheel components and the car controller are looked for only after a short run, which
        // gives their removal time to take effect.
        SuspensionTruck.Run(0.04f);
        Assert.True(t.Suspensions.multiplayerCar);
        Assert.Null(t.Root.GetComponent<CarController1>());
        Assert.Empty(t.Root.GetComponentsInChildren<WheelComponent>(true));
        Assert.Equal(300f, t.Body.Mass);
        Assert.False(t.Body.UseGravity);
        // The mass serves as a marker: a second conversion would set it back to 300, so a
        // remaining 500 shows that the call did nothing.
        t.Body.Mass = 500f;
        t.Suspensions.TurnToMultiplayerCar();
        Assert.Equal(500f, t.Body.Mass);
        Assert.True(t.Fronts[0].NoWheelColliders);
    }

    [Fact]
    public void RandomWheelsStayWithinTheStageBand()
    {
        SuspensionTruck t = Truck();
        SuspensionControlLimit radius = SuspensionControlLimits.getLimit("SolidAxleFrontSuspension", "Wheels radius")!;
        // A fixed seed makes the draws the same on every run, so a failure can be repeated.
        var random = new Engine.Mathematics.GameRandom(7);
        var controls = new WheelsControls();
        for (int stage = 0; stage <= 4; stage++)
        {
            controls.Stage = stage;
            // The share of the allowed range grows with the stage, from 1/5 at stage 0 to the
            // whole at stage 4. With an upper limit of 1.5, say, stage 0 would allow a radius of
            // up to 1 + 0.5 / 5 = 1.1.
            float share = 1f / (5 - stage);
            for (int i = 0; i < 200; i++)
            {
                controls.SetRandom(t.Fronts[0], random);
                // The band is scaled separately below and above 1, as the two limits need not lie
                // equally far from it; the 1e-6 allows for rounding.
                Assert.InRange(controls.WheelsRadius.FloatValue, 1f - (1f - radius.fMin) * share - 1e-6f, 1f + (radius.fMax - 1f) * share + 1e-6f);
                Assert.InRange(controls.Rim.IntValue, 0, 7);
                Assert.InRange(controls.Tire.IntValue, 0, 6);
            }
        }
    }
}
