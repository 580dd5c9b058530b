/*
 * Checks the static parts table of VehicleParts, the GetPart lookup over it and the hex colour
 * parser beside it. The table tests read Parts by position, so inserting, removing or reordering
 * rows breaks them even when the rows themselves are right. The lookup cases rest on the same
 * data, including the fallback to a kind's DEFAULT row. The tests call static members directly and
 * need no scene.
 */
using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

public class VehiclePartsTests
{
    [Fact]
    public void Holds138RowsInTableOrder()
    {
        IReadOnlyList<BodyPart> rows = VehicleParts.Parts;
        Assert.Equal(138, rows.Count);
        // With each row marked Any, the Truck and Bike lookups below succeed only because GetPart
        // lets Any match a concrete vehicle type.
        Assert.All(rows, r => Assert.Equal(VehicleType.Any, r.vehicleType));
        // First and last row of each block of the table (row numbers from 1).
        (int row, PartType type, string name, int cost)[] marks =
        {
            (1, PartType.FrontBumper, "DEFAULT", 500), (8, PartType.FrontBumper, "FrontBumper5", 2000),
            (9, PartType.RearBumper, "DEFAULT", 500), (13, PartType.RearBumper, "RearBumper3", 2000),
            (20, PartType.Cage, "ExoCage_Front+Rear", 5000), (22, PartType.Cage, "TentCage_Covered", 1750),
            (30, PartType.RoofLight, "PoliceFlasher", 5000), (47, PartType.SpareWheelHolder, "DEFAULT", 1000),
            (48, PartType.Other, "DEFAULT", 0), (59, PartType.Other, "DEFAULT", 0), (60, PartType.Wheel, "DEFAULT", 1000),
            (70, PartType.Wheel, "DEFAULT", 2500), (79, PartType.Wheel, "Tire8", 2500), (82, PartType.Other, "ProtectionPlates_Level3", 3000),
            (83, PartType.Headlights, "HeadlightsYellow", 0), (112, PartType.Other, "Spoiler2", 2000), (113, PartType.GunRack, "GunRack", 2000),
            (116, PartType.Other, "BeadlockPaint", 500), (138, PartType.Other, "Deflector", 2000),
        };
        // Marks count from 1 and the list from 0, so row 60 (Wheel DEFAULT, 1000) is read at index
        // 59.
        foreach ((int row, PartType type, string name, int cost) in marks)
            Assert.Equal((type, name, cost), (rows[row - 1].partType, rows[row - 1].partName, rows[row - 1].partCost));
    }

    [Fact]
    public void NamesAreUniqueWithinAKindButForTheTwoDoubledDefaults()
    {
        // GroupBy yields keys in order of first appearance, so the expected array depends on table
        // order: Other DEFAULT comes ahead of Wheel DEFAULT.
        var doubled = VehicleParts.Parts.GroupBy(r => (r.partType, r.partName)).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.Equal(new[] { (PartType.Other, "DEFAULT"), (PartType.Wheel, "DEFAULT") }, doubled);
    }

    // type, kind, name, found, row returned (name), cost
    [Theory]
    [InlineData(VehicleType.Truck, PartType.Wheel, "Rim3", true, "Rim3", 4000)]
    [InlineData(VehicleType.Truck, PartType.Wheel, "Rim9", true, "DEFAULT", 1000)]
    [InlineData(VehicleType.Truck, PartType.Wheel, "Tire9", true, "DEFAULT", 1000)]
    [InlineData(VehicleType.Any, PartType.Other, "BeadlockPaint", true, "BeadlockPaint", 500)]
    [InlineData(VehicleType.Truck, PartType.FrontBumper, "FrontBumper2", true, "FrontBumper2", 2000)]
    [InlineData(VehicleType.Bike, PartType.Other, "NoSuchPart", true, "DEFAULT", 0)]
    [InlineData(VehicleType.Truck, PartType.Headlights, "HeadlightsRed", false, "", 0)]
    [InlineData(VehicleType.Truck, PartType.GunRack, "GunRack2", false, "", 0)]
    [InlineData(VehicleType.Truck, PartType.Adjustment, "DEFAULT", false, "", 0)]
    [InlineData(VehicleType.Truck, PartType.ScreenGuard, "DEFAULT", false, "", 0)]
    [InlineData(VehicleType.Truck, PartType.Cage, "bedcage", true, "DEFAULT", 1000)]
    public void GetPart(VehicleType type, PartType kind, string name, bool found, string rowName, int cost)
    {
        BodyPart? row = VehicleParts.GetPart(type, kind, name);
        Assert.Equal(found, row != null);
        // A not-found case ends here, so its rowName and cost are not compared.
        if (row == null) return;
        Assert.Equal((rowName, cost), (row.partName, row.partCost));
    }

    /// <summary>
    /// Two Wheel rows are called DEFAULT, row 60 at 1000 and row 70 at 2500. Comparing references
    /// with index 59 shows that the first one is returned, even for a tire name.
    /// </summary>
    [Fact]
    public void WheelDefaultIsTheRimRowNeverTheTireRow() =>
        Assert.Same(VehicleParts.Parts[59], VehicleParts.GetPart(VehicleType.Truck, PartType.Wheel, "Tire9"));

    /// <summary>
    /// FD is 253, C5 is 197 and 72 is 114. A fourth pair does not reach alpha: FDC57200 still gives
    /// alpha 1.
    /// </summary>
    [Theory]
    [InlineData("FDC572FF")]
    [InlineData("#FDC572FF")]
    [InlineData("0xFDC572")]
    [InlineData("FDC57200")]
    public void HexToColorIgnoresPrefixesAndAlphaDigits(string hex) =>
        Assert.Equal(new Color(253 / 255f, 197 / 255f, 114 / 255f, 1f), VehicleParts.hexToColor(hex));

    [Fact]
    public void MudColours()
    {
        Assert.Equal(new Color(253 / 255f, 197 / 255f, 114 / 255f, 1f), VehicleParts.DryMudColor);
        Assert.Equal(new Color(79 / 255f, 46 / 255f, 12 / 255f, 1f), VehicleParts.WetMudColor);
    }
}
