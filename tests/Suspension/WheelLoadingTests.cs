/*
 * Checks how SuspensionController puts rims and tires on the wheel mounts: dual tires, sizes,
 * fallback for models that do not exist, and replacement on reload. Each test gets a truck in a
 * new world from Truck, writes to the front or rear wheel controls, and then calls LoadWheels or
 * DoWheelsSize before reading the result. The controls are checked as well as the models, because
 * loading can write corrected numbers back into them.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

public class WheelLoadingTests
{
    /// <summary>
    /// The world must be renewed before the truck is built in it. The short run then takes the
    /// truck through the game loop, so tests alter one that is already running.
    /// </summary>
    private static SuspensionTruck Truck(bool tandem = false)
    {
        SuspensionTruck.NewWorld();
        var truck = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f), 1, tandem);
        SuspensionTruck.Run(0.02f);
        return truck;
    }

    [Fact]
    public void FrontDualTiresSitInPairsAndTheRimsWiden()
    {
        SuspensionTruck t = Truck();
        SuspensionController s = t.Suspensions;
        s.FrontWheelsControls.duallyTires = true;
        s.LoadWheels();
        Assert.Equal(2, s.FrontRims!.Length);
        Assert.Equal(4, s.FrontTires!.Length);
        Transform?[] mounts = t.Fronts[0].WheelHolders;
        Assert.Equal(new[] { mounts[0], mounts[0], mounts[1], mounts[1] }, s.FrontTires.Select(x => x!.Transform.Parent));
        // Tires are listed mount by mount, and each pair sits 0.053 m either side of its mount,
        // 0.106 m apart.
        Assert.Equal(new[] { -0.053f, 0.053f, -0.053f, 0.053f }, s.FrontTires.Select(x => x!.Transform.LocalPosition.X));
        Assert.All(s.FrontRims, r => Assert.Equal(2.1f, r!.Transform.LocalScale.X, 5));
        Assert.Equal(4, s.FrontTireSizeBones!.Count(b => b != null));
    }

    [Fact]
    public void TandemDualTiresAreEightTwoPerMount()
    {
        SuspensionTruck t = Truck(tandem: true);
        SuspensionController s = t.Suspensions;
        // Selected before loading, so the wheels go onto the tandem rig's mounts.
        s.SetRearSuspension(1);
        s.RearWheelsControls.duallyTires = true;
        s.LoadWheels();
        Assert.Equal(8, s.RearTires!.Length);
        // Integer division maps tires 0 and 1 to mount 0, and 6 and 7 to mount 3.
        for (int j = 0; j < 8; j++) Assert.Same(t.Tandem!.WheelHolders[j / 2], s.RearTires[j]!.Transform.Parent);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.1f, 0.8f, 1.3f)]
    public void SizesScaleModelsAndPhysicsWheelsTogether(float radius, float width, float rimSize)
    {
        SuspensionTruck t = Truck();
        SuspensionController s = t.Suspensions;
        s.FrontWheelsControls.WheelsRadius.FloatValue = radius;
        s.FrontWheelsControls.WheelsWidth.FloatValue = width;
        s.FrontWheelsControls.RimSize.FloatValue = rimSize;
        s.DoWheelsSize();
        // The rim takes both factors: with radius 1.1 and rim size 1.3 its height scale is 1.43,
        // while its width stays 0.8.
        Assert.Equal(new Vector3(width, rimSize * radius, rimSize * radius), s.FrontRims![0]!.Transform.LocalScale);
        Assert.Equal(new Vector3(width, radius, radius), s.FrontTires![0]!.Transform.LocalScale);
        // The second tire is mirrored by a negative z scale; its size matches the first.
        Assert.Equal(new Vector3(width, radius, -radius), s.FrontTires[1]!.Transform.LocalScale);
        // The bone carries the rim size alone, since the radius is already in the tire's own
        // scale.
        Assert.Equal(new Vector3(1f, rimSize, rimSize), s.FrontTireSizeBones![0]!.LocalScale);
        // From a base radius of 0.4 m, a factor of 1.1 gives 0.44 m, which must reach both the
        // wheel component and its collider.
        Assert.Equal(0.4f * radius, t.Fronts[0].wheelColliders[1]!.wheelRadius, 5);
        Assert.Equal(0.4f * radius, t.Fronts[0].wheelColliders[1]!.wheelCollider!.radius, 5);
        Assert.Equal(s.FrontWheelsControls.Tire.IntValue, t.Car.FrontInstalledTiresID);
    }

    [Fact]
    public void ARearRimAboveItsRowIsResetToZero()
    {
        SuspensionTruck t = Truck();
        t.Suspensions.RearWheelsControls.Rim.IntValue = 9;
        t.Suspensions.LoadWheels();
        // The number in the control is itself corrected, not just the model that gets loaded.
        Assert.Equal(0, t.Suspensions.RearWheelsControls.Rim.IntValue);
        Assert.Equal("Rim0(Clone)", t.Suspensions.RearRims![0]!.Name);
    }

    // The front number is not checked against the catalogue, and records come from other players: a model that does
    // not exist falls back to model 0 with a warning instead of leaving the axle without wheels.
    [Theory]
    [InlineData(42, 0)]
    [InlineData(-3, 0)]
    [InlineData(0, 12)]
    public void AModelWithNoResourceFallsBackToModelZero(int rim, int tire)
    {
        SuspensionTruck t = Truck();
        var warnings = new List<string>();
        // Subscribed after the truck is built, so warnings from its construction are not
        // collected.
        Log.Written += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        t.Suspensions.FrontWheelsControls.Rim.IntValue = rim;
        t.Suspensions.FrontWheelsControls.Tire.IntValue = tire;
        t.Suspensions.LoadWheels();
        Assert.Equal("Rim0(Clone)", t.Suspensions.FrontRims![0]!.Name);
        Assert.Equal("Tire0(Clone)", t.Suspensions.FrontTires![1]!.Name);
        // Each row has one bad number and one valid 0; both must read 0 afterwards.
        Assert.Equal((0, 0), (t.Suspensions.FrontWheelsControls.Rim.IntValue, t.Suspensions.FrontWheelsControls.Tire.IntValue));
        Assert.Contains(warnings, w => w.Contains("no wheel model"));
    }

    [Fact]
    public void ReloadingReplacesTheOldWheels()
    {
        SuspensionTruck t = Truck();
        SceneObject old = t.Suspensions.FrontRims![0]!;
        t.Suspensions.FrontWheelsControls.Rim.IntValue = 3;
        t.Suspensions.LoadWheels();
        // The old rim has to leave its mount during the reload itself, as no step runs before this
        // check. A leftover would also break the single-rim count below.
        Assert.Null(old.Transform.Parent);
        Assert.Single(t.Fronts[0].WheelHolders[0]!.Children, c => c.Name.StartsWith("Rim"));
        Assert.Equal("Rim3(Clone)", t.Suspensions.FrontRims![0]!.Name);
    }
}
