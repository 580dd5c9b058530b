/*
 * Checks the three suspension lists, which hold the suspensions, their staged upgrades and the
 * wheel upgrades, together with the lookup for each. The list test pins sizes, order and prices by
 * position, the lookup tests try existing and missing keys, and the last two sum the stage costs.
 * In the upgrade lookups a cost of -1 stands for a null row, which keeps it apart from a stage
 * that exists and costs 0.
 */
using Backcountry.Catalogue;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

public class SuspensionsTests
{
    [Fact]
    public void ListsHold53And244And5RowsInTableOrder()
    {
        Assert.Equal(53, Suspensions.suspensions.Count);
        Assert.Equal(244, Suspensions.suspensionUpgrades.Count);
        Assert.Equal(5, Suspensions.wheelsUpgrades.Count);
        Assert.Equal("DEFAULT", Suspensions.suspensions[0].partName);
        Assert.Equal("AssetFrontSuspension", Suspensions.suspensions[3].partName);
        Assert.Equal("SnowBikeRearSuspension", Suspensions.suspensions[52].partName);
        Assert.All(Suspensions.suspensions, r => Assert.Equal((VehicleType.Any, "Suspension description"), (r.vehicleType, r.partDescription)));
        // 11 and 42 add up to the 53 rows, so 5000 and 0 are the only prices in the list.
        Assert.Equal(11, Suspensions.suspensions.Count(r => r.partCost == 5000));
        Assert.Equal(42, Suspensions.suspensions.Count(r => r.partCost == 0));
        // Names are unique, so a lookup by name has at most one row to find.
        Assert.Equal(53, Suspensions.suspensions.Select(r => r.partName).Distinct().Count());
        // The upgrade rows run suspension after suspension, stage 0 to 4; the four stock-only ones close the list.
        Assert.Equal(("AssetFrontSuspension", 0), (Suspensions.suspensionUpgrades[0].SuspensionName, Suspensions.suspensionUpgrades[0].Stage));
        // Five stages per suspension put a row at 5 * suspension + stage: index 5 is the second
        // suspension's stage 0, and 239 = 5 * 47 + 4 is the last stage of the 48th. Those 240 rows
        // and the four single ones make 244.
        Assert.Equal(("MonsterFrontSuspension", 0), (Suspensions.suspensionUpgrades[5].SuspensionName, Suspensions.suspensionUpgrades[5].Stage));
        Assert.Equal(("DirtBikeRearSuspension", 4), (Suspensions.suspensionUpgrades[239].SuspensionName, Suspensions.suspensionUpgrades[239].Stage));
        Assert.Equal(new[] { "SnowBikeFrontSuspension", "SnowBikeRearSuspension", "RipsawFrontSuspension", "RipsawRearSuspension" },
            Suspensions.suspensionUpgrades.Skip(240).Select(r => r.SuspensionName));
        // List position and stage agree here, with 1000 more per step.
        Assert.Equal(new[] { 0, 1000, 2000, 3000, 4000 }, Suspensions.wheelsUpgrades.Select(r => r.upgradeCost));
    }

    // type, name, found, displayed name, cost
    [Theory]
    [InlineData(VehicleType.Truck, "AssetFrontSuspension", true, "Solid axle PRO", 5000)]
    [InlineData(VehicleType.Any, "assetfrontsuspension", false, "", 0)]
    [InlineData(VehicleType.ATV, "ClassicAFrontSuspension", true, "Trophy type", 0)]
    [InlineData(VehicleType.Any, "TrophyFrontSuspension", true, "Trophy type", 5000)]
    [InlineData(VehicleType.Any, "Crawler3TrophyFrontSuspension", false, "", 0)]
    [InlineData(VehicleType.Any, "Crawler4TrophyFrontSuspension", false, "", 0)]
    [InlineData(VehicleType.Bike, "DEFAULT", true, "DEFAULT", 5000)]
    public void GetSuspension(VehicleType type, string name, bool found, string displayed, int cost)
    {
        // The rows are all marked Any, so a truck or a bike finds them as well. The name has to
        // match in case, and an unknown name gives null.
        SuspensionPart? row = Suspensions.GetSuspension(type, name);
        Assert.Equal(found, row != null);
        if (row == null) return;
        Assert.Equal((displayed, cost), (row.displayedName, row.partCost));
    }

    // name, stage, cost (-1: no row)
    [Theory]
    [InlineData("DuneRUTVFrontSuspension", 4, 1000)]
    [InlineData("DuneUTVRearSuspension", 4, 3000)]
    [InlineData("AssetFrontSuspension", 3, 2000)]
    [InlineData("AssetFrontSuspension", 5, -1)]
    [InlineData("SnowBikeFrontSuspension", 0, 0)]
    [InlineData("SnowBikeFrontSuspension", 1, -1)]
    [InlineData("RipsawRearSuspension", 1, -1)]
    [InlineData("DEFAULT", 0, -1)]
    [InlineData("Crawler3TrophyFrontSuspension", 0, -1)]
    public void GetSuspensionUpgrade(string name, int stage, int cost) =>
        Assert.Equal(cost, Suspensions.GetSuspensionUpgrade(name, stage)?.upgradeCost ?? -1);

    /// <summary>
    /// Stages 0 to 4 exist; one step outside at either end must give null, not an index error.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4000)]
    [InlineData(5, -1)]
    [InlineData(-1, -1)]
    public void GetWheelsUpgrade(int stage, int cost) => Assert.Equal(cost, Suspensions.GetWheelsUpgrade(stage)?.upgradeCost ?? -1);

    /// <summary>
    /// The total covers stages 0 to 4, each of which must have a row. Stage prices differ between
    /// suspensions, so one total cannot be derived from another.
    /// </summary>
    [Theory]
    [InlineData("AssetFrontSuspension", 8000)]
    [InlineData("DuneRUTVFrontSuspension", 6000)]
    public void FullyUpgradedSuspensionCost(string name, int total) =>
        Assert.Equal(total, Enumerable.Range(0, 5).Sum(s => Suspensions.GetSuspensionUpgrade(name, s)!.upgradeCost));

    /// <summary>
    /// 0 + 1000 + 2000 + 3000 + 4000 = 10000; the stock stage is free but still needs its row.
    /// </summary>
    [Fact]
    public void FullyUpgradedWheelsCost10000() =>
        Assert.Equal(10000, Enumerable.Range(0, 5).Sum(s => Suspensions.GetWheelsUpgrade(s)!.upgradeCost));
}
