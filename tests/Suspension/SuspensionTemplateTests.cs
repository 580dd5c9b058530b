/*
 * Checks the beam-axle rig templates, the rim and tire models, and the replacing of live rigs and
 * spare wheels. Each test begins with SuspensionTruck.NewWorld, which resets the engine and
 * registers the resources that the later loads rely on. Two tests look at resources alone; the
 * other two build a SuspensionTruck, run it for one step and then work through its
 * SuspensionController.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension.Rigs;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

public class SuspensionTemplateTests
{
    [Theory]
    [InlineData("Suspensions/SolidAxleFrontSuspension", 2)]
    [InlineData("Suspensions/SolidAxleRearSuspension", 2)]
    [InlineData("Suspensions/DoubleSolidAxleRearSuspension", 4)]
    public void RigTemplatesCarryTheirKindNameAndWheels(string path, int wheels)
    {
        SuspensionTruck.NewWorld();
        SceneObject copy = Resources.Instantiate(path, Vector3.Zero, Quaternion.Identity)!;
        var rig = copy.GetComponent<Backcountry.Suspension.Suspension>()!;
        // The name must equal the last part of the path: cutting the 12 characters of
        // "Suspensions/" leaves, for example, "SolidAxleRearSuspension".
        Assert.Equal(path["Suspensions/".Length..], rig.SuspensionName);
        Assert.Equal(wheels, rig.wheelColliders.Length);
        // A copy whose references still pointed into the template would fail here.
        Assert.All(rig.wheelColliders, w => Assert.True(w!.Transform.IsChildOf(copy.Transform)));
        Assert.All(rig.WheelHolders, h => Assert.True(h!.IsChildOf(copy.Transform)));
    }

    [Fact]
    public void EveryCatalogueRimAndTireNumberHasAModel()
    {
        SuspensionTruck.NewWorld();
        for (int i = 0; i <= 8; i++) Assert.True(Resources.Exists("Rims/Rim" + i));
        for (int i = 0; i <= 7; i++) Assert.True(Resources.Exists("Tires/Tire" + i));
        Assert.NotNull(Resources.LoadTemplate("Tires/Tire3")!.Transform.FindDeep("[BONE]Size"));
    }

    [Fact]
    public void FreshRigCopiesKeepTheirValues()
    {
        SuspensionTruck.NewWorld();
        var t = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f));
        SuspensionTruck.Run(0.02f);
        t.Rear.Controls.Travel.FloatValue = 0.2f;
        t.Rear.Controls.AxisWidth.FloatValue = 0.06f;
        SolidAxleRearSuspension old = t.Rear;
        t.Suspensions.UpdatePrefabs();
        SuspensionTruck.Run(0.04f);
        // Read again from the controller, because t.Rear still refers to the replaced rig.
        var fresh = (SolidAxleRearSuspension)t.Suspensions.CurrentRearSuspension!;
        Assert.NotSame(old, fresh);
        Assert.True(old.Object.IsDestroyed);
        Assert.Equal("SolidAxleRearSuspension", fresh.Object.Name);
        Assert.Equal((0.2f, 0.06f), (fresh.Controls.Travel.FloatValue, fresh.Controls.AxisWidth.FloatValue));
        // Car wheels 0 and 1 belong to the front, so the rear rig's first wheel is linked at index
        // 2.
        Assert.Same(fresh.wheelColliders[0], t.Car.wheels[2].wc);
        Assert.Equal(new Vector3(0f, 0f, SuspensionTruck.RearZ), fresh.Transform.LocalPosition);
    }

    [Fact]
    public void SpareWheelsTakeTheRearChoice()
    {
        SuspensionTruck.NewWorld();
        var t = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f));
        SuspensionTruck.Run(0.02f);
        t.Suspensions.RearWheelsControls.Rim.IntValue = 5;
        t.Suspensions.RearWheelsControls.Tire.IntValue = 2;
        t.Suspensions.LoadWheels();
        Assert.Equal("Rim5(Clone)", t.Suspensions.SpareRims![0]!.Name);
        Assert.Equal("Tire2(Clone)", t.Suspensions.SpareTires![0]!.Name);
        // Exactly one rim and one tire hang on the holder.
        Assert.Equal(2, t.Suspensions.SpareWheelHolders[0]!.Transform.ChildCount);
    }
}
