/*
 * Checks how a truck's suspension and wheel settings are saved to XML and loaded back. Each test
 * builds a fresh truck through the shared helper, feeds it a record as text or as an object, then
 * reads the result from the controls and from what they drive, such as wheel colliders, tires and
 * steering. Together the tests pin a lossless round trip, the limits put on loaded values, and the
 * fallback to stock rigs when a record is unusable. Tests of logging must start capturing before
 * they import, since only later lines are collected.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension;
using Xunit;
using ValueType = Backcountry.Suspension.ValueType;

namespace Backcountry.Tests.SuspensionRigs;

public class SettingsRecordTests
{
    /// <summary>
    /// Starts a new world before building, so a truck made earlier in the same test should not be
    /// used once this is called again. With tandem on, rear index 1 selects the tandem and index 0
    /// the ordinary rear rig.
    /// </summary>
    private static SuspensionTruck Truck(bool tandem = true)
    {
        SuspensionTruck.NewWorld();
        var truck = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight(), 0f), frontRigs: 2, tandem: tandem);
        SuspensionTruck.Run(0.02f);
        return truck;
    }

    /// <summary>
    /// The returned list starts empty and keeps filling as lines are logged, because the handler
    /// holds on to it.
    /// </summary>
    private static List<string> CaptureWarnings()
    {
        var lines = new List<string>();
        Log.Written += (level, text) => { if (level != LogLevel.Info) lines.Add(text); };
        return lines;
    }

    [Fact]
    public void ExportThenImportChangesNothingVisible()
    {
        // Every value set below differs from stock, so a setting the import dropped would show up
        // on the second truck.
        SuspensionTruck a = Truck();
        a.Suspensions.SetFrontSuspension(1);
        a.Suspensions.SetRearSuspension(1);
        a.Fronts[1].Controls.AxisWidth.FloatValue = 0.07f;
        a.Fronts[1].Controls.ShocksGroup.IntValue = 2;
        a.Fronts[1].UpgradeStage = 3;
        a.Tandem!.Controls.RearSteering.FloatValue = 0.5f;
        a.Suspensions.RearWheelsControls.duallyTires = true;
        a.Suspensions.RearWheelsControls.Rim.IntValue = 4;
        a.Suspensions.FrontWheelsControls.WheelsRadius.FloatValue = 1.05f;
        string text = a.Suspensions.ExportData();
        Assert.StartsWith("\uFEFF<?xml", text);
        // Pins element names, their order and the lack of whitespace between them; the text
        // replacements in the clamping test rely on the same layout.
        Assert.Contains("<SuspensionValue><ValueName>Axis width</ValueName><valueType>Float</valueType>", text);

        SuspensionTruck b = Truck();
        b.Suspensions.ImportData(text);
        Assert.Equal(1, b.Suspensions.frontSuspension);
        Assert.Same(b.Fronts[1], b.Suspensions.CurrentFrontSuspension);
        Assert.Same(b.Tandem, b.Suspensions.CurrentRearSuspension);
        Assert.Equal(0.07f, b.Fronts[1].Controls.AxisWidth.FloatValue);
        Assert.Equal(2, b.Fronts[1].Controls.ShocksGroup.IntValue);
        Assert.Equal(3, b.Fronts[1].UpgradeStage);
        Assert.Equal(0.5f, b.Tandem!.Controls.RearSteering.FloatValue);
        // The steering value has to reach the car itself, not just the control that stores it.
        Assert.Equal(0.5f, b.Car.InverseSteerMultiplier);
        Assert.True(b.Suspensions.RearWheelsControls.duallyTires);
        // Four tandem wheels with two tires each make 8.
        Assert.Equal(8, b.Suspensions.RearTires!.Length);
        Assert.Equal("Rim4(Clone)", b.Suspensions.RearRims![0]!.Name);
        // The radius control is a multiplier on the 0.4 default: 0.4 * 1.05 = 0.42.
        Assert.Equal(0.4f * 1.05f, b.Fronts[1].wheelColliders[0]!.wheelRadius, 5);
        // Comparing the whole text also covers the settings not asserted one by one above.
        Assert.Equal(text, b.Suspensions.ExportData());
    }

    [Fact]
    public void ImportClampsFloatsToTheirRowsAndLeavesIntsAlone()
    {
        SuspensionTruck t = Truck();
        SuspensionControllerData data = t.Suspensions.getSuspensionControllerData();
        string text = Backcountry.App.XmlSerialization.SerializeData(data);
        // Replace changes every match, so front and rear rigs both ask for 0.9. If the layout
        // stopped matching, the text would stay as it was and Travel would read 0.3 below, failing
        // the test.
        text = text.Replace("<ValueName>Travel</ValueName><valueType>Float</valueType><FloatValue>0.3</FloatValue>",
            "<ValueName>Travel</ValueName><valueType>Float</valueType><FloatValue>0.9</FloatValue>");
        text = text.Replace("<ValueName>Shocks</ValueName><valueType>Int</valueType><FloatValue>0</FloatValue><IntValue>0</IntValue>",
            "<ValueName>Shocks</ValueName><valueType>Int</valueType><FloatValue>0</FloatValue><IntValue>9</IntValue>");
        text = text.Replace("<ValueName>Wheels radius</ValueName><valueType>Float</valueType><FloatValue>1</FloatValue>",
            "<ValueName>Wheels radius</ValueName><valueType>Float</valueType><FloatValue>3</FloatValue>");
        text = text.Replace("<DefaultWheelColliderRadius>0.4</DefaultWheelColliderRadius>", "<DefaultWheelColliderRadius>0.9</DefaultWheelColliderRadius>");
        t.Suspensions.ImportData(text);
        Assert.Equal(0.41f, t.Fronts[0].Controls.Travel.FloatValue);
        Assert.Equal(0.41f, t.Rear.Controls.Travel.FloatValue);
        Assert.Equal(9, t.Fronts[0].Controls.ShocksGroup.IntValue);
        // The record's 0.9 is not taken over. The collider radius below therefore comes from 0.4 *
        // 1.1 = 0.44, with the requested multiplier of 3 cut to 1.1.
        Assert.Equal(0.4f, t.Suspensions.FrontWheelsControls.DefaultWheelColliderRadius);
        Assert.Equal(1.1f, t.Suspensions.FrontWheelsControls.WheelsRadius.FloatValue);
        Assert.Equal(0.4f * 1.1f, t.Fronts[0].wheelColliders[0]!.wheelRadius, 5);
    }

    [Fact]
    public void ClampWheelSizesLimitsOnlyTheThreeSizes()
    {
        SuspensionTruck t = Truck();
        var controls = new WheelsControls();
        controls.WheelsWidth.FloatValue = 0.1f;
        controls.RimSize.FloatValue = 2f;
        controls.Rim.IntValue = 40;
        t.Suspensions.ClampWheelSizes(controls, "SolidAxleRearSuspension");
        // Width 0.1 rises to its minimum of 0.5 and rim size 2 drops to its maximum of 1.5, while
        // the rim index 40 passes through.
        Assert.Equal((0.5f, 1.5f, 40), (controls.WheelsWidth.FloatValue, controls.RimSize.FloatValue, controls.Rim.IntValue));
        // A rig name that matches nothing must neither throw nor alter the sizes.
        t.Suspensions.ClampWheelSizes(controls, "NoSuchSuspension");
        Assert.Equal(0.5f, controls.WheelsWidth.FloatValue);
    }

    [Fact]
    public void ARecordNamingAMissingRigLoadsTheRest()
    {
        SuspensionTruck t = Truck();
        var data = new SuspensionControllerData
        {
            AllSuspensionsDatas = new[]
            {
                new SuspensionData { SuspensionName = "TrophyFrontSuspension", AllValues = new[] { new SuspensionValue("Travel", ValueType.Float, 0.2f, 0) } },
                new SuspensionData { SuspensionName = "SolidAxleRearSuspension", AllValues = new[] { new SuspensionValue("Stiffness", ValueType.Float, 30000f, 0) }, UpgradeStage = 2 },
            },
            FrontWheelsControls = new WheelsControls(),
            RearWheelsControls = new WheelsControls(),
        };
        t.Suspensions.SetSuspensionControllerData(data);
        // Still the stock 0.3: the 0.2 was addressed to a rig this truck lacks, and skipping that
        // entry must not stop the next one.
        Assert.Equal(0.3f, t.Fronts[0].Controls.Travel.FloatValue);
        Assert.Equal(30000f, t.Rear.Controls.Stiffness.FloatValue);
        Assert.Equal(2, t.Rear.UpgradeStage);
        // Stiffness is carried through to the wheel collider's spring.
        Assert.Equal(30000f, t.Rear.wheelColliders[0]!.spring);
    }

    // A saved or received record must never break the vehicle: each of these is logged and the rest applies.
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<SuspensionControllerData><SelectedFrontSuspension>7</SelectedFrontSuspension><SelectedRearSuspension>-2</SelectedRearSuspension></SuspensionControllerData>")]
    [InlineData("<SuspensionControllerData><AllSuspensionsDatas><SuspensionData /></AllSuspensionsDatas><FrontWheelsControls><Rim /></FrontWheelsControls></SuspensionControllerData>")]
    [InlineData("<!DOCTYPE x [<!ENTITY a \"b\">]><SuspensionControllerData />")]
    public void BadRecordsAreLoggedAndFallBackToStock(string text)
    {
        // Only text that fails to parse logs this error. The two cases opening with the root
        // element do deserialize, and their bad contents are dealt with afterwards.
        if (!text.StartsWith("<SuspensionControllerData>", StringComparison.Ordinal)) LogWatch.ExpectError("Error while deserialization");
        SuspensionTruck t = Truck();
        // Capturing begins after the truck is built, so warnings from its construction cannot
        // satisfy the check below.
        List<string> warnings = CaptureWarnings();
        t.Suspensions.ImportData(text);
        Assert.NotEmpty(warnings);
        // Selections of 7 and -2 are out of range and end at index 0, like records that select
        // nothing.
        Assert.Same(t.Fronts[0], t.Suspensions.CurrentFrontSuspension);
        Assert.Same(t.Rear, t.Suspensions.CurrentRearSuspension);
        Assert.Equal(4, t.Car.wheels.Count);
        Assert.All(t.Car.wheels, w => Assert.NotNull(w.wc));
        Assert.NotNull(t.Suspensions.FrontWheelsControls.Rim);
        Assert.Equal(2, t.Suspensions.FrontRims!.Length);
    }
}
