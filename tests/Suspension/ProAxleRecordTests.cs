/*
 * Checks the order of the leaf-spring and PRO rigs on the pickup, and that its settings survive
 * export, import, stock reset and switching. The record tests change values on one truck, export
 * them to text and import that text into a second, newly built truck, so nothing can carry over
 * except through the record. WithoutPro cuts the PRO entries out of a record to imitate an older
 * one. The remaining tests work on a single truck and read its controls, wheel list and rims
 * directly.
 */
using System.Text.RegularExpressions;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The "Solid axle PRO" pair on the player's truck and the settings records that carry it.</summary>
public sealed class ProAxleRecordTests
{
    /// <summary>A record as saved before the PRO pair existed: the same record without their two entries.</summary>
    private static string WithoutPro(string record) =>
        Regex.Replace(record, @"<SuspensionData>(?:(?!</SuspensionData>).)*?<SuspensionName>Asset(Front|Rear)Suspension</SuspensionName>(?:(?!</SuspensionData>).)*</SuspensionData>", "",
            RegexOptions.Singleline);

    [Fact]
    public void TheLeafSpringsStayFirstOnEachSideAndThePairComesSecond()
    {
        var sweep = new RigSweep(BeamAxleTrucks.PickupPath);
        // The order is part of the record's meaning: a selected rig is kept as an index, so 0 must
        // remain the leaf springs and 1 the PRO rig.
        Assert.Equal(new[] { typeof(SolidAxleFrontSuspension), typeof(AssetFrontSuspension) }, sweep.Suspensions.FrontSuspensions.Select(r => r.GetType()));
        Assert.Equal(new[] { typeof(SolidAxleRearSuspension), typeof(AssetRearSuspension) }, sweep.Suspensions.RearSuspensions.Select(r => r.GetType()));
        Assert.IsType<SolidAxleFrontSuspension>(sweep.Suspensions.CurrentFrontSuspension);
    }

    [Fact]
    public void ARecordSavedBeforeThePairLoadsWithTheLeafSpringsAndEveryValueAsItWas()
    {
        var saved = new RigSweep(BeamAxleTrucks.PickupPath);
        var leaf = (SolidAxleFrontSuspension)saved.Suspensions.CurrentFrontSuspension!;
        // Values are changed before the export so that an import which did nothing would be
        // noticed in the comparison.
        leaf.Controls.Stiffness.FloatValue = 23000f;
        leaf.Controls.AxisWidth.FloatValue = 0.05f;
        saved.Suspensions.RearSuspensions[0].GetControlValues()![0].FloatValue = 0.04f;
        string full = saved.Suspensions.ExportData(), old = WithoutPro(full);
        // Confirms that the cut removed the PRO entry and left the leaf springs, without which the
        // rest would test the wrong record.
        Assert.DoesNotContain("AssetFrontSuspension", old);
        Assert.Contains("SolidAxleFrontSuspension", old);

        var loaded = new RigSweep(BeamAxleTrucks.PickupPath);
        loaded.Suspensions.ImportData(old);
        Assert.Equal(0, loaded.Suspensions.frontSuspension);
        Assert.Equal(0, loaded.Suspensions.rearSuspension);
        Assert.IsType<SolidAxleFrontSuspension>(loaded.Suspensions.CurrentFrontSuspension);
        // The loaded truck has the PRO pair and exports it again, so its entries are cut here too
        // before the texts are compared.
        string again = WithoutPro(loaded.Suspensions.ExportData());
        Assert.Equal(old, again);
        var pro = (AssetFrontSuspension)loaded.Suspensions.FrontSuspensions[1];
        // With no entry in the record, the PRO rig keeps the values it was built with: stiffness
        // 15000 and arms shown.
        Assert.Equal(15000f, pro.Controls.Stiffness.FloatValue);
        Assert.Equal(1, pro.Controls.ShowArms.IntValue);
    }

    [Fact]
    public void AnExportThenImportRoundTripChangesNothing()
    {
        var a = new RigSweep(BeamAxleTrucks.PickupPath);
        a.Suspensions.SetFrontSuspension(1);
        a.Suspensions.SetRearSuspension(1);
        var front = (AssetFrontSuspension)a.Suspensions.CurrentFrontSuspension!;
        front.Controls.AxisWidth.FloatValue = 0.1f;
        front.Controls.AxleType.IntValue = 1;
        string record = a.Suspensions.ExportData();
        var b = new RigSweep(BeamAxleTrucks.PickupPath);
        b.Suspensions.ImportData(record);
        Assert.Equal(record, b.Suspensions.ExportData());
        Assert.IsType<AssetFrontSuspension>(b.Suspensions.CurrentFrontSuspension);
        // The text comparison covers only stored values; this shows that axle type 1 was also
        // applied to the visible housing.
        Assert.True(((AssetFrontSuspension)b.Suspensions.CurrentFrontSuspension!).PlanetaryAxle!.ActiveSelf);
    }

    /// <summary>
    /// Both values are tried because a reset that simply wrote 1, or 0, would pass one case by
    /// chance.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AStockResetLeavesShowArmsAlone(int showArms)
    {
        var sweep = new RigSweep(BeamAxleTrucks.PickupPath);
        var pro = (AssetFrontSuspension)sweep.Suspensions.FrontSuspensions[1];
        pro.Controls.ShowArms.IntValue = showArms;
        pro.Controls.Stiffness.FloatValue = 30000f;
        sweep.Suspensions.SetStockSuspensionsValues();
        Assert.Equal(showArms, pro.Controls.ShowArms.IntValue);
        // Stiffness going from 30000 back to 15000 proves that the reset reached this rig, even
        // though it is not the selected one.
        Assert.Equal(15000f, pro.Controls.Stiffness.FloatValue);
    }

    [Fact]
    public void SwitchingToThePairAndBackKeepsTheWheelListWholeAndTheWheelsLoaded()
    {
        var sweep = new RigSweep(BeamAxleTrucks.PickupPath);
        SuspensionController s = sweep.Suspensions;
        // The sequence goes there and back and also selects 1 twice running, so choosing the rig
        // already in use must not add or lose wheels.
        foreach (int id in new[] { 1, 0, 1, 1, 0 })
        {
            s.SetFrontSuspension(id);
            s.SetRearSuspension(id);
            Assert.Equal(4, sweep.Car.wheels.Count);
            for (int i = 0; i < 2; i++)
            {
                // The car's list holds the front pair at 0 and 1 and the rear pair at 2 and 3, and
                // its entries must be the current rigs' own colliders.
                Assert.Same(s.CurrentFrontSuspension!.wheelColliders[i], sweep.Car.wheels[i].wc);
                Assert.Same(s.CurrentRearSuspension!.wheelColliders[i], sweep.Car.wheels[2 + i].wc);
            }
            Assert.Equal(2, s.FrontRims!.Length);
            Assert.Equal(2, s.RearRims!.Length);
            Assert.All(s.FrontRims.Concat(s.RearRims), rim => Assert.NotNull(rim));
            // Rims must be active along with their parents; one left under a rig that was switched
            // off would exist but not be seen.
            Assert.All(s.FrontRims.Concat(s.RearRims), rim => Assert.True(rim!.ActiveInHierarchy));
            // Held 0.2 m below touching height for three steps, so that the newly chosen wheels
            // can find the ground before they are checked.
            sweep.HoldAt(sweep.TouchHeight - 0.2f, 0f, 3);
            Assert.Null(sweep.NaNBone());
            foreach (_Wheel w in sweep.Car.wheels) Assert.True(w.wc!.wheelCollider!.grounded);
        }
    }
}
