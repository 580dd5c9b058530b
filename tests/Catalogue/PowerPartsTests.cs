/*
 * Pins down the power part table and its lookup. Fixed positions and counts guard the order and
 * size of the list, GetPart is tried with matching and missing combinations of vehicle type, part
 * kind and stage, and the stage costs are summed per kind. A price change therefore has to be
 * repeated in the totals, and an added row in the counts and positions.
 */
using Backcountry.Catalogue;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

public class PowerPartsTests
{
    [Fact]
    public void Holds53RowsInTableOrder()
    {
        Assert.Equal(53, PowerParts.Parts.Count);
        Assert.Equal((PowerPartType.EngineBlock, 0, "Stock engine"), (PowerParts.Parts[0].partType, PowerParts.Parts[0].Stage, PowerParts.Parts[0].Description));
        // Rows 0, 30 and 52 serve as anchors: a row inserted or moved between them shifts at least
        // one.
        Assert.Equal((VehicleType.Truck, PowerPartType.Diesel, 3), (PowerParts.Parts[30].vehicleType, PowerParts.Parts[30].partType, PowerParts.Parts[30].Stage));
        Assert.Equal((PowerPartType.Blower, 4, 21f), (PowerParts.Parts[52].partType, PowerParts.Parts[52].Stage, PowerParts.Parts[52].IncrementPercantage));
        // The two bound rows are the truck's diesel stages 3 and 4. The others carry
        // VehicleType.Any, which GetPart accepts for whichever type is asked.
        Assert.Equal(2, PowerParts.Parts.Count(r => r.vehicleType != VehicleType.Any));
        // EnginePower is a kind without rows, so looking it up gives null.
        Assert.DoesNotContain(PowerParts.Parts, r => r.partType == PowerPartType.EnginePower);
    }

    // type, kind, stage, found, cost, percentage, description
    [Theory]
    [InlineData(VehicleType.ATV, PowerPartType.Turbo, 2, true, 1000, 17f, "Turbo stage 2")]
    [InlineData(VehicleType.Truck, PowerPartType.Diesel, 4, true, 10000, 20f, "Swap to a diesel and ROLL COAL!")]
    [InlineData(VehicleType.Truck, PowerPartType.Diesel, 5, false, 0, 0f, "")]
    [InlineData(VehicleType.Truck, PowerPartType.Diesel, 0, false, 0, 0f, "")]
    [InlineData(VehicleType.Crawler, PowerPartType.Diesel, 4, false, 0, 0f, "")]
    [InlineData(VehicleType.Any, PowerPartType.EnginePower, 1, false, 0, 0f, "")]
    [InlineData(VehicleType.Bike, PowerPartType.Gearbox, 2, false, 0, 0f, "")]
    [InlineData(VehicleType.Bike, PowerPartType.Gearbox, 1, true, 10000, 0f, "Get manual transmission and control torque like a PRO!")]
    [InlineData(VehicleType.SideBySide, PowerPartType.Gearing, 3, true, 5000, 0f, "")]
    [InlineData(VehicleType.Any, PowerPartType.Head, 1, true, 1000, 5f, "Hand ported steal heads.\r\n +5% power!")]
    public void GetPart(VehicleType type, PowerPartType kind, int stage, bool found, int cost, float percent, string description)
    {
        // A kind, stage or vehicle without a row yields null and not a default row: a crawler
        // asking for diesel stage 4 gets nothing, while a truck gets the 10000 row.
        PowerPart? row = PowerParts.GetPart(type, kind, stage);
        Assert.Equal(found, row != null);
        if (row == null) return;
        Assert.Equal((cost, percent, description), (row.partCost, row.IncrementPercantage, row.Description));
    }

    [Theory]
    [InlineData(PowerPartType.EngineBlock, 11000)]
    [InlineData(PowerPartType.Head, 5700)]
    [InlineData(PowerPartType.Valvetrain, 5400)]
    [InlineData(PowerPartType.Grip, 7000)]
    [InlineData(PowerPartType.Weight, 17000)]
    [InlineData(PowerPartType.Durability, 5200)]
    [InlineData(PowerPartType.Gearing, 20000)]
    [InlineData(PowerPartType.Turbo, 5400)]
    [InlineData(PowerPartType.Blower, 5400)]
    public void StageFourTotals(PowerPartType kind, int total)
    {
        // Stages 0 to 4 must exist for each of these kinds and for each vehicle type, Any
        // included; a missing one fails on the null row before the sum is compared.
        foreach (VehicleType type in Enum.GetValues<VehicleType>())
            Assert.Equal(total, Enumerable.Range(0, 5).Sum(s => PowerParts.GetPart(type, kind, s)!.partCost));
    }
}
