/*
 * Guards the table of suspension control limits, in which a row is identified by suspension name
 * and value name together. Size, uniqueness, row order and counts per value name are checked on
 * the list itself, and getLimit is then tried with exact, near-miss and null names. The counts
 * depend on each other, so adding or removing a row means updating several of them.
 */
using Backcountry.Catalogue;
using Xunit;

namespace Backcountry.Tests.Catalogue;

public class SuspensionControlLimitsTests
{
    [Fact]
    public void TableHolds682RowsWithUniquePairs()
    {
        List<SuspensionControlLimit> rows = SuspensionControlLimits.controlLimits;
        Assert.Equal(682, rows.Count);
        // Add returns false for a pair already seen, so the first duplicate fails and its row is
        // printed. Uniqueness matters because the lookup returns the first match, which would hide
        // a second row.
        var pairs = new HashSet<string>();
        foreach (SuspensionControlLimit row in rows) Assert.True(pairs.Add(row.SuspensionName + "/" + row.ValueName), row.ToString());
        // With unique pairs, a value name can occur at most 52 times, once per suspension.
        Assert.Equal(52, rows.Select(r => r.SuspensionName).Distinct().Count());
        Assert.Equal(33, rows.Select(r => r.ValueName).Distinct().Count());
    }

    /// <summary>
    /// The 33 counts below add up to 682, the size of the table, so no row has a value name outside
    /// this list. A count of 52, as for Stiffness, means that each suspension has that value; 50,
    /// as for Rim, means that two go without it.
    /// </summary>
    [Theory]
    [InlineData("Axis width", 48)]
    [InlineData("Stiffness", 52)]
    [InlineData("Damping", 52)]
    [InlineData("Travel", 52)]
    [InlineData("Shocks size", 50)]
    [InlineData("Shocks", 50)]
    [InlineData("Rim", 50)]
    [InlineData("Tire", 50)]
    [InlineData("Rim size", 50)]
    [InlineData("Wheels radius", 50)]
    [InlineData("Wheels width", 50)]
    [InlineData("Axle type", 12)]
    [InlineData("Brake type", 12)]
    [InlineData("Rear steering", 18)]
    [InlineData("Shocks offset", 8)]
    [InlineData("Shocks height", 8)]
    [InlineData("Perch height", 7)]
    [InlineData("Perch width", 7)]
    [InlineData("Rear axle offset", 7)]
    [InlineData("Shock ups height", 7)]
    [InlineData("Shock ups offset", 6)]
    [InlineData("Frames width", 5)]
    [InlineData("Leaf spring mount height", 5)]
    [InlineData("Spring brackets upper mount", 5)]
    [InlineData("Front frame offset", 3)]
    [InlineData("Rear frame offset", 3)]
    [InlineData("Trailing arms offset", 3)]
    [InlineData("Trailing arms height", 3)]
    [InlineData("Axis offset", 3)]
    [InlineData("Middle frame width", 2)]
    [InlineData("Show arms", 2)]
    [InlineData("Trailing arm mount width", 1)]
    [InlineData("AWD", 1)]
    public void RowsPerValueName(string valueName, int count) =>
        Assert.Equal(count, SuspensionControlLimits.controlLimits.Count(r => r.ValueName == valueName));

    [Fact]
    public void RowsRunSuspensionAfterSuspensionInTableOrder()
    {
        List<SuspensionControlLimit> rows = SuspensionControlLimits.controlLimits;
        Assert.Equal(("AssetFrontSuspension", "Axis width"), (rows[0].SuspensionName, rows[0].ValueName));
        // Index 16 closes the first suspension's block of 17 rows and index 17 opens the next, so
        // this pair of checks marks the boundary between blocks.
        Assert.Equal(("AssetFrontSuspension", "Wheels width"), (rows[16].SuspensionName, rows[16].ValueName));
        Assert.Equal(("MonsterFrontSuspension", "Axis width"), (rows[17].SuspensionName, rows[17].ValueName));
        Assert.Equal(("SnowBikeRearSuspension", "Travel"), (rows[681].SuspensionName, rows[681].ValueName));
        // Were the name missing, FindIndex would give -1 and Skip would start at the top of the
        // table, where the names differ from those expected, so the test would still fail.
        int first = rows.FindIndex(r => r.SuspensionName == "SolidAxleRearSuspension");
        string[] expected =
        {
            "Axis width", "Rear steering", "Frames width", "Front frame offset", "Rear frame offset", "Shocks height", "Shocks offset",
            "Leaf spring mount height", "Spring brackets upper mount", "Stiffness", "Damping", "Travel", "Shocks size", "Shocks", "Rim",
            "Tire", "Rim size", "Wheels radius", "Wheels width",
        };
        // Nineteen rows are compared name by name, in order; a swap inside the block fails even
        // though the counts stay the same.
        Assert.Equal(expected, rows.Skip(first).Take(19).Select(r => r.ValueName));
    }

    // suspension, value, found, fMin, fMax, fDef, iMin, iMax, iDef, modifiable
    [Theory]
    [InlineData("AssetFrontSuspension", "Travel", true, 0.1f, 0.41f, 0.3f, 0, 0, 0, true)]
    [InlineData("AssetFrontSuspension", "travel", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("assetFrontSuspension", "Travel", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("AssetFrontSuspension ", "Travel", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("AssetFrontSuspension", "Stiffness", true, 12000f, 33000f, 15000f, 0, 0, 0, true)]
    [InlineData("SolidAxleFrontSuspension", "Stiffness", true, 12000f, 33000f, 20000f, 0, 0, 0, true)]
    [InlineData("SolidAxleFrontSuspension", "Spring brackets upper mount", true, 0f, 0f, 0f, 0, 1, 0, true)]
    [InlineData("SolidAxleFrontSuspension", "Rear steering", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("SolidAxleRearSuspension", "Shocks offset", true, -0.2f, 0.2f, 0f, 0, 0, 0, false)]
    [InlineData("DoubleSolidAxleRearSuspension", "Rim", true, 0f, 0f, 0f, 0, 8, 0, true)]
    [InlineData("ShamanRearSuspension", "Axis width", true, 0.03f, 0.1f, 0.05f, 0, 0, 0, true)]
    [InlineData("ATV3RearSuspension", "Rim", true, 0f, 0f, 0f, 0, 3, 0, true)]
    [InlineData("ATV3FrontSuspension", "Rim", true, 0f, 0f, 0f, 0, 3, 0, false)]
    [InlineData("ATV3RearSuspension", "Tire", true, 0f, 0f, 0f, 0, 7, 0, true)]
    [InlineData("DirtBikeRearSuspension", "Stiffness", true, 12000f, 33000f, 40000f, 0, 0, 0, false)]
    [InlineData("SnowBikeRearSuspension", "Stiffness", true, 1000f, 33000f, 40000f, 0, 0, 0, false)]
    [InlineData("SnowBikeFrontSuspension", "Travel", true, 0.3f, 0.4f, 0.5f, 0, 0, 0, false)]
    [InlineData("SnowBikeRearSuspension", "Rim", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("MonsterRearSuspension", "Wheels radius", true, 0.5f, 1.5f, 1f, 0, 0, 0, true)]
    [InlineData("Crawler5SolidAxleFrontSuspension", "Rear steering", true, 0f, 1f, 0f, 0, 0, 0, false)]
    [InlineData("Crawler4TrophyFrontSuspension", "Perch width", true, -0.02f, 0.1f, 0f, 0, 0, 0, false)]
    [InlineData("RipsawFrontSuspension", "Travel", false, 0f, 0f, 0f, 0, 0, 0, false)]
    [InlineData("DEFAULT", "Travel", false, 0f, 0f, 0f, 0, 0, 0, false)]
    public void LookupReturnsTheExactRowOrNothing(string suspension, string value, bool found,
        float fMin, float fMax, float fDef, int iMin, int iMax, int iDef, bool modifiable)
    {
        // Names must match exactly: "travel", a lower-case first letter or a trailing blank in the
        // suspension name finds nothing.
        SuspensionControlLimit? row = SuspensionControlLimits.getLimit(suspension, value);
        if (!found)
        {
            // A missing row is null, not a row of zeros. Callers must tell this apart from rows
            // whose float range really is all zero, such as Rim.
            Assert.Null(row);
            return;
        }
        Assert.NotNull(row);
        Assert.Equal((suspension, value), (row.SuspensionName, row.ValueName));
        // In the cases above a row uses either its float or its integer triple and leaves the
        // other at zero: Travel runs from 0.1 to 0.41 with 0.3 as default, while Rim on the double
        // solid axle runs from 0 to 8. The floats are compared without tolerance.
        Assert.Equal((fMin, fMax, fDef), (row.fMin, row.fMax, row.fDef));
        // The player flag belongs to the row and not to the value name: Rim can be changed on the
        // ATV3 rear suspension but not on its front one.
        Assert.Equal((iMin, iMax, iDef, modifiable), (row.iMin, row.iMax, row.iDef, row.ModifiableByPlayer));
    }

    [Fact]
    public void LookupHandsOutTheSharedFirstRow()
    {
        SuspensionControlLimit? row = SuspensionControlLimits.getLimit("SolidAxleFrontSuspension", "Travel");
        // Same compares references: the lookup hands out the list's own row, so a caller that
        // writes to it changes the table for everyone.
        Assert.Same(SuspensionControlLimits.controlLimits.First(r => r.SuspensionName == "SolidAxleFrontSuspension" && r.ValueName == "Travel"), row);
        // A null suspension name is answered with null, not with an exception.
        Assert.Null(SuspensionControlLimits.getLimit(null, "Travel"));
    }
}
