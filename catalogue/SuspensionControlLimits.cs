/*
 * Builds one flat list of suspension limit rows from two compact tables and answers lookups in it
 * by name pair. Static initialisation drives it all: Expand walks Kinds, asks RangeFor which line
 * of Ranges applies to each suspension and value name, and has that line make the row. Static
 * fields are filled in the order they are written, so the name groups must stand above the tables
 * that use them, and both tables above controlLimits. A gap or clash in the tables throws while
 * the list is built, before getLimit can return anything. After that, getLimit only reads the
 * finished list.
 */
namespace Backcountry.Catalogue;

/// <summary>
/// Ranges, stock values and tunability of every suspension kind's tuning values, by suspension name and value name.
/// The rows are expanded once from the two tables below: <see cref="Kinds"/> gives each suspension's value names in
/// row order, <see cref="Ranges"/> gives each value name's range per group of suspensions. Lookups are exact and
/// case-sensitive and return the first row; there is no fallback to another suspension or a default row.
/// </summary>
public static class SuspensionControlLimits
{
    /// <summary>
    /// Yes and No fill the modifiable column of Ranges and end up as ModifiableByPlayer on the
    /// finished rows; they keep that column readable between the numbers and the suspension names.
    /// </summary>
    private const bool Yes = true;
    private const bool No = false;

    /// <summary>Marks a range line that covers the suspensions no other line of its value name names.</summary>
    private static readonly string[]? Others = null;

    /// <summary>Every wheeled suspension ends its value names with these, in this order.</summary>
    private static readonly string[] CommonTen =
        { "Stiffness", "Damping", "Travel", "Shocks size", "Shocks", "Rim", "Tire", "Rim size", "Wheels radius", "Wheels width" };

    /// <summary>
    /// Shared by SolidAxleFrontSuspension and ShamanFrontSuspension. With the common ten each gets
    /// 18 rows. Adding a name here adds a row to both, and Ranges must then cover both or start-up
    /// throws.
    /// </summary>
    private static readonly string[] SolidAxleFrontValues =
        { "Axis width", "Frames width", "Front frame offset", "Rear frame offset", "Perch width", "Perch height", "Leaf spring mount height", "Spring brackets upper mount" };

    /// <summary>
    /// Shared by DoubleSolidAxleRearSuspension and ShamanRearSuspension, 17 rows each with the
    /// common ten. SolidAxleRearSuspension spells out its own list because it also has the front
    /// and rear frame offsets. Sharing names does not mean sharing ranges: "Axis width" runs 0 to
    /// 0.1 for the first and 0.03 to 0.1 for the second.
    /// </summary>
    private static readonly string[] DoubleSolidAxleRearValues =
        { "Axis width", "Rear steering", "Frames width", "Shocks height", "Shocks offset", "Leaf spring mount height", "Spring brackets upper mount" };

    /// <summary>
    /// Used by the plain, Crawler3 and Crawler4 trophy fronts, which get 13 rows each.
    /// </summary>
    private static readonly string[] TrophyFrontValues = { "Axis width", "Perch width", "Perch height" };

    /// <summary>
    /// Used by the plain, Crawler3 and Crawler4 trophy rears, which get 16 rows each. The order
    /// written here is the order of their rows in the finished list.
    /// </summary>
    private static readonly string[] TrophyRearValues =
        { "Axis width", "Rear steering", "Shocks offset", "Shocks height", "Trailing arms offset", "Trailing arms height" };

    /// <summary>
    /// Used by front and rear crawler solid axles alike, so the fronts get a "Rear steering" row
    /// too. Four own names and the common ten make 14 rows for each of the ten suspensions, 140 in
    /// all.
    /// </summary>
    private static readonly string[] CrawlerSolidAxleValues = { "Axis width", "Axle type", "Brake type", "Rear steering" };

    /// <summary>
    /// Used by the fronts of ATV1 to ATV5. The sport and drag ATV fronts name the same single value
    /// in their own Kinds lines, so a change here does not reach them.
    /// </summary>
    private static readonly string[] ATVFrontValues = { "Axis width" };

    /// <summary>
    /// Used by the rears of ATV1 to ATV5 and by SportATVRearSuspension. DragATVRearSuspension has
    /// its own list without "Shock ups offset", so a lookup of that value for it gives null.
    /// </summary>
    private static readonly string[] ATVRearValues = { "Axis width", "Rear axle offset", "Shock ups height", "Shock ups offset" };

    // Suspension names in table order, each with the value names of its rows ("+ common ten" unless said otherwise).
    private static readonly Kind[] Kinds =
    {
        W("AssetFrontSuspension", "Axis width", "Shocks offset", "Shocks height", "Middle frame width", "Axle type", "Brake type", "Show arms"),
        W("MonsterFrontSuspension", "Axis width"),
        W("MonsterRearSuspension", "Axis width", "Rear steering"),
        W("CrawlerSolidAxleFrontSuspension", CrawlerSolidAxleValues),
        W("CrawlerSolidAxleRearSuspension", CrawlerSolidAxleValues),
        W("Crawler2SolidAxleFrontSuspension", CrawlerSolidAxleValues),
        W("Crawler2SolidAxleRearSuspension", CrawlerSolidAxleValues),
        W("Crawler3SolidAxleFrontSuspension", CrawlerSolidAxleValues),
        W("Crawler3SolidAxleRearSuspension", CrawlerSolidAxleValues),
        W("Crawler4SolidAxleFrontSuspension", CrawlerSolidAxleValues),
        W("Crawler4SolidAxleRearSuspension", CrawlerSolidAxleValues),
        W("Crawler5SolidAxleFrontSuspension", CrawlerSolidAxleValues),
        W("Crawler5SolidAxleRearSuspension", CrawlerSolidAxleValues),
        W("IBeamFrontSuspension", "Axis width", "Perch height", "Perch width", "Trailing arm mount width"),
        W("IndependentFrontSuspension", "AWD", "Axis width", "Perch width", "Perch height"),
        W("ClassicAFrontSuspension", "Axis width"),
        W("TrophyFrontSuspension", TrophyFrontValues),
        W("Crawler3TrophyFrontSuspension", TrophyFrontValues),
        W("Crawler4TrophyFrontSuspension", TrophyFrontValues),
        W("SolidAxleFrontSuspension", SolidAxleFrontValues),
        W("SolidAxleRearSuspension", "Axis width", "Rear steering", "Frames width", "Front frame offset", "Rear frame offset", "Shocks height", "Shocks offset", "Leaf spring mount height", "Spring brackets upper mount"),
        W("DoubleSolidAxleRearSuspension", DoubleSolidAxleRearValues),
        W("ShamanRearSuspension", DoubleSolidAxleRearValues),
        W("ShamanFrontSuspension", SolidAxleFrontValues),
        W("AssetRearSuspension", "Axis width", "Shocks offset", "Shocks height", "Middle frame width", "Rear steering", "Axle type", "Brake type", "Show arms"),
        W("TrophyRearSuspension", TrophyRearValues),
        W("Crawler3TrophyRearSuspension", TrophyRearValues),
        W("Crawler4TrophyRearSuspension", TrophyRearValues),
        W("DragATVFrontSuspension", "Axis width"),
        W("DragATVRearSuspension", "Axis width", "Rear axle offset", "Shock ups height"),
        W("SportATVFrontSuspension", "Axis width"),
        W("SportATVRearSuspension", ATVRearValues),
        W("RidgeUTVFrontSuspension", "Axis width"),
        W("RidgeUTVRearSuspension", "Axis width", "Axis offset"),
        W("BugFrontSuspension", "Axis width"),
        W("BugRearSuspension", "Axis width", "Axis offset"),
        W("DuneRUTVFrontSuspension", "Axis width"),
        W("DuneUTVRearSuspension", "Axis width", "Axis offset"),
        W("ATV4FrontSuspension", ATVFrontValues),
        W("ATV4RearSuspension", ATVRearValues),
        W("ATV5FrontSuspension", ATVFrontValues),
        W("ATV5RearSuspension", ATVRearValues),
        W("ATV1FrontSuspension", ATVFrontValues),
        W("ATV1RearSuspension", ATVRearValues),
        W("ATV2FrontSuspension", ATVFrontValues),
        W("ATV2RearSuspension", ATVRearValues),
        W("ATV3FrontSuspension", ATVFrontValues),
        W("ATV3RearSuspension", ATVRearValues),
        W("DirtBikeFrontSuspension"),
        W("DirtBikeRearSuspension"),
        Only("SnowBikeFrontSuspension", "Stiffness", "Damping", "Travel"),
        Only("SnowBikeRearSuspension", "Stiffness", "Damping", "Travel"),
    };

    // Suspension groups of the ranges below, written without the ending "Suspension".
    private static readonly string[] TenCrawlerSolidAxles =
    {
        "CrawlerSolidAxleFront", "CrawlerSolidAxleRear", "Crawler2SolidAxleFront", "Crawler2SolidAxleRear", "Crawler3SolidAxleFront",
        "Crawler3SolidAxleRear", "Crawler4SolidAxleFront", "Crawler4SolidAxleRear", "Crawler5SolidAxleFront", "Crawler5SolidAxleRear",
    };

    /// <summary>
    /// Serves the "Rear steering" line the player may change, with range 0 to 1. Together with the
    /// fronts below it covers the same ten suspensions as TenCrawlerSolidAxles; a name in both
    /// groups would make RangeFor throw.
    /// </summary>
    private static readonly string[] FiveCrawlerSolidRears =
        { "CrawlerSolidAxleRear", "Crawler2SolidAxleRear", "Crawler3SolidAxleRear", "Crawler4SolidAxleRear", "Crawler5SolidAxleRear" };

    /// <summary>
    /// The fronts carry a "Rear steering" row through their shared value list, and that value has
    /// no Others line, so they need this group. Its line gives them the same 0 to 1 range as the
    /// rears but marks it not modifiable.
    /// </summary>
    private static readonly string[] FiveCrawlerSolidFronts =
        { "CrawlerSolidAxleFront", "Crawler2SolidAxleFront", "Crawler3SolidAxleFront", "Crawler4SolidAxleFront", "Crawler5SolidAxleFront" };

    /// <summary>The nineteen small-vehicle suspensions whose rim and tire choice the player cannot change.</summary>
    private static readonly string[] NineteenFixedWheels =
    {
        "DragATVFront", "DragATVRear", "SportATVFront", "SportATVRear", "RidgeUTVFront", "RidgeUTVRear", "BugFront", "BugRear",
        "DuneRUTVFront", "DuneUTVRear", "ATV4Front", "ATV4Rear", "ATV5Front", "ATV5Rear", "ATV1Front", "ATV1Rear", "ATV2Front",
        "ATV2Rear", "ATV3Front",
    };

    // Value name | kind | range, default | modifiable | suspensions (Others = the remaining ones of that value name).
    private static readonly Range[] Ranges =
    {
        F("Axis width", 0f, 0.2f, 0f, Yes, "DragATVFront", "SportATVFront", "SportATVRear", "ATV4Front", "ATV4Rear", "ATV5Front", "ATV5Rear", "ATV1Front", "ATV1Rear", "ATV2Front", "ATV2Rear", "ATV3Front", "ATV3Rear"),
        F("Axis width", 0f, 0.15f, 0f, Yes, "AssetFront", "CrawlerSolidAxleFront", "CrawlerSolidAxleRear", "Crawler2SolidAxleFront", "Crawler2SolidAxleRear", "Crawler3SolidAxleFront", "Crawler3SolidAxleRear", "Crawler4SolidAxleFront", "Crawler4SolidAxleRear", "AssetRear"),
        F("Axis width", 0f, 0.1f, 0f, Yes, "IndependentFront", "TrophyFront", "Crawler3TrophyFront", "Crawler4TrophyFront", "SolidAxleFront", "SolidAxleRear", "DoubleSolidAxleRear", "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear"),
        F("Axis width", 0f, 0.4f, 0f, Yes, "DragATVRear", "RidgeUTVFront", "RidgeUTVRear", "BugRear", "DuneRUTVFront", "DuneUTVRear"),
        F("Axis width", 0f, 0.3f, 0f, Yes, "Crawler5SolidAxleFront", "Crawler5SolidAxleRear", "BugFront"),
        F("Axis width", 0f, 0.07f, 0f, Yes, "MonsterFront", "MonsterRear"),
        F("Axis width", 0.03f, 0.1f, 0.05f, Yes, "ShamanRear", "ShamanFront"),
        F("Axis width", 0f, 0.04f, 0f, Yes, "IBeamFront"),
        F("Axis width", 0f, 1f, 0f, Yes, "ClassicAFront"),
        F("Shocks offset", -0.1f, 0.1f, 0f, No, "AssetFront", "AssetRear", "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear"),
        F("Shocks offset", -0.2f, 0.2f, 0f, No, "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear"),
        F("Shocks height", -0.05f, 0.1f, 0f, No, "AssetFront", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "AssetRear"),
        F("Shocks height", -0.05f, 0.05f, 0f, No, "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear"),
        F("Middle frame width", 0f, 0.15f, 0f, No, "AssetFront", "AssetRear"),
        I("Axle type", 0, 1, 0, Yes, Join(TenCrawlerSolidAxles, "AssetFront", "AssetRear")),
        I("Brake type", 0, 1, 0, Yes, Join(TenCrawlerSolidAxles, "AssetFront", "AssetRear")),
        I("Show arms", 0, 1, 0, No, "AssetFront", "AssetRear"),
        F("Stiffness", 12000f, 33000f, 20000f, Yes, Others),
        F("Stiffness", 12000f, 33000f, 15000f, Yes, "AssetFront", "MonsterFront", "MonsterRear"),
        F("Stiffness", 12000f, 33000f, 40000f, No, "DirtBikeFront", "DirtBikeRear", "SnowBikeFront"),
        F("Stiffness", 1000f, 33000f, 40000f, No, "SnowBikeRear"),
        F("Damping", 100f, 10000f, 1000f, Yes, Others),
        F("Damping", 100f, 10000f, 2000f, Yes, "AssetFront", "MonsterFront", "MonsterRear"),
        F("Damping", 100f, 10000f, 3000f, No, "DirtBikeFront", "DirtBikeRear", "SnowBikeFront", "SnowBikeRear"),
        F("Travel", 0.1f, 0.41f, 0.3f, Yes, Join(TenCrawlerSolidAxles, "AssetFront", "AssetRear", "IBeamFront", "IndependentFront", "ClassicAFront", "TrophyFront", "Crawler3TrophyFront", "Crawler4TrophyFront", "SolidAxleFront", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "ShamanFront", "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear")),
        F("Travel", 0.1f, 0.4f, 0.2f, Yes, "DragATVFront", "DragATVRear", "SportATVFront", "SportATVRear", "RidgeUTVFront", "RidgeUTVRear", "ATV4Front", "ATV4Rear", "ATV1Front", "ATV1Rear", "ATV2Front", "ATV2Rear", "ATV3Front", "ATV3Rear"),
        F("Travel", 0.1f, 0.4f, 0.3f, Yes, "BugFront", "BugRear", "DuneRUTVFront", "DuneUTVRear"),
        F("Travel", 0.5f, 1.1f, 0.5f, Yes, "MonsterFront", "MonsterRear"),
        F("Travel", 0.1f, 0.3f, 0.2f, Yes, "ATV5Front", "ATV5Rear"),
        F("Travel", 0.1f, 0.5f, 0.4f, Yes, "DirtBikeFront"),
        F("Travel", 0.1f, 0.4f, 0.4f, Yes, "DirtBikeRear"),
        F("Travel", 0.3f, 0.4f, 0.5f, No, "SnowBikeFront"),
        F("Travel", 0.2f, 0.4f, 0.4f, No, "SnowBikeRear"),
        F("Shocks size", 1f, 3f, 1f, Yes, Others),
        F("Shocks size", 1f, 2f, 1f, Yes, "MonsterFront", "MonsterRear"),
        F("Shocks size", 1f, 3f, 1f, No, "DirtBikeFront", "DirtBikeRear"),
        I("Shocks", 0, 2, 0, Yes, Others),
        I("Shocks", 0, 2, 0, No, "DirtBikeFront", "DirtBikeRear"),
        I("Rim", 0, 8, 0, Yes, Others),
        I("Rim", 0, 3, 0, No, NineteenFixedWheels),
        I("Rim", 0, 3, 0, Yes, "ATV3Rear"),
        I("Rim", 0, 2, 0, Yes, "DirtBikeFront", "DirtBikeRear"),
        I("Tire", 0, 7, 0, Yes, Others),
        I("Tire", 0, 7, 0, No, NineteenFixedWheels),
        I("Tire", 0, 2, 0, Yes, "DirtBikeFront", "DirtBikeRear"),
        F("Rim size", 0.5f, 1.5f, 1f, Yes, Others),
        F("Rim size", 0.5f, 1.5f, 1f, No, Join(NineteenFixedWheels, "ATV3Rear")),
        F("Rim size", 0.5f, 1.1f, 1f, Yes, "AssetFront", "MonsterRear", "DirtBikeFront", "DirtBikeRear"),
        F("Wheels radius", 0.5f, 1.1f, 1f, Yes, Others),
        F("Wheels radius", 0.5f, 1.5f, 1f, Yes, "MonsterRear"),
        F("Wheels width", 0.5f, 1f, 1f, Yes, Others),
        F("Rear steering", 0f, 1f, 0f, Yes, Join(FiveCrawlerSolidRears, "MonsterRear", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "AssetRear", "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear")),
        F("Rear steering", 0f, 1f, 0f, No, FiveCrawlerSolidFronts),
        F("Perch height", -0.05f, 0.05f, 0f, No, "IndependentFront", "TrophyFront", "Crawler3TrophyFront", "Crawler4TrophyFront"),
        F("Perch height", -0.05f, 0.1f, 0f, No, "IBeamFront", "SolidAxleFront", "ShamanFront"),
        F("Perch width", -0.02f, 0.1f, 0f, No, "TrophyFront", "Crawler3TrophyFront", "Crawler4TrophyFront"),
        F("Perch width", 0f, 0.1f, 0f, No, "SolidAxleFront", "ShamanFront"),
        F("Perch width", -0.05f, 0.1f, 0f, No, "IBeamFront"),
        F("Perch width", -0.03f, 0.1f, 0f, No, "IndependentFront"),
        F("Trailing arm mount width", -0.1f, 0.1f, 0f, No, "IBeamFront"),
        I("AWD", 0, 1, 0, Yes, "IndependentFront"),
        F("Frames width", -0.1f, 0.1f, 0f, No, "SolidAxleFront", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "ShamanFront"),
        F("Front frame offset", -0.1f, 0.1f, 0f, No, "SolidAxleFront", "SolidAxleRear", "ShamanFront"),
        F("Rear frame offset", -0.1f, 0.1f, 0f, No, "SolidAxleFront", "SolidAxleRear", "ShamanFront"),
        F("Leaf spring mount height", -0.02f, 0.02f, 0f, Yes, "SolidAxleFront", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "ShamanFront"),
        I("Spring brackets upper mount", 0, 1, 0, Yes, "SolidAxleFront", "SolidAxleRear", "DoubleSolidAxleRear", "ShamanRear", "ShamanFront"),
        F("Trailing arms offset", -0.1f, 0.1f, 0f, No, "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear"),
        F("Trailing arms height", -0.1f, 0.1f, 0f, No, "TrophyRear", "Crawler3TrophyRear", "Crawler4TrophyRear"),
        F("Rear axle offset", 0f, 0.4f, 0f, Yes, "SportATVRear", "ATV4Rear", "ATV5Rear", "ATV1Rear", "ATV2Rear", "ATV3Rear"),
        F("Rear axle offset", -0.5f, 0.5f, 0f, Yes, "DragATVRear"),
        F("Shock ups height", -0.1f, 0.1f, 0f, No, "DragATVRear", "SportATVRear", "ATV4Rear", "ATV5Rear", "ATV1Rear", "ATV2Rear", "ATV3Rear"),
        F("Shock ups offset", -0.1f, 0.1f, 0f, No, "SportATVRear", "ATV4Rear", "ATV5Rear", "ATV1Rear", "ATV2Rear", "ATV3Rear"),
        F("Axis offset", 0f, 0.4f, 0f, Yes, "RidgeUTVRear", "BugRear", "DuneUTVRear"),
    };

    /// <summary>All rows in table order; filled once, never changed afterwards.</summary>
    public static readonly List<SuspensionControlLimit> controlLimits = Expand();

    /// <summary>The first row whose two names equal the arguments exactly (ordinal, case-sensitive), or null.</summary>
    public static SuspensionControlLimit? getLimit(string? suspensionName, string? name)
    {
        // Scans from the top, so a miss costs a pass over the whole list. No row has a null name,
        // so a null argument matches nothing and ends in null, without an exception.
        List<SuspensionControlLimit> rows = controlLimits;
        for (int i = 0; i < rows.Count; i++)
        {
            SuspensionControlLimit row = rows[i];
            // Suspension names need their full ending here, unlike in Ranges:
            // "MonsterRearSuspension" with "Travel" finds the row 0.5 to 1.1 with default 0.5,
            // while "MonsterRear" finds nothing.
            if (string.Equals(row.SuspensionName, suspensionName, StringComparison.Ordinal)
                && string.Equals(row.ValueName, name, StringComparison.Ordinal))
            {
                // Hands out the row object held in the list, not a copy. Its fields are writable,
                // so a caller that changed one would change the limit for all later lookups.
                return row;
            }
        }
        // Callers must expect null even for a known suspension: the snow bikes have only three
        // rows, so asking for their "Rim" ends here.
        return null;
    }

    /// <summary>
    /// Runs as the initialiser of controlLimits. An exception from RangeFor therefore surfaces as a
    /// TypeInitializationException where the class is first used, and the class stays unusable for
    /// the rest of the run.
    /// </summary>
    private static List<SuspensionControlLimit> Expand()
    {
        // The capacity equals the number of rows the tables give now, so the list fills without
        // growing. It is only a size hint: with more rows the list would grow by itself.
        var rows = new List<SuspensionControlLimit>(682);
        foreach (Kind kind in Kinds)
        {
            // One row per value name, in the order of the Kinds entry. MonsterRearSuspension gives
            // 12: "Axis width", "Rear steering", then the common ten. RangeFor gets the full name
            // so that its error messages show it, and RowFor stores that full name for getLimit to
            // match.
            foreach (string valueName in kind.ValueNames) rows.Add(RangeFor(kind.Name, valueName).RowFor(kind.Name));
        }
        return rows;
    }

    /// <summary>The one range line naming this suspension for this value, else the value's "others" line.</summary>
    private static Range RangeFor(string suspensionName, string valueName)
    {
        // Ranges lists suspensions without their ending, so "AssetFrontSuspension" is looked up as
        // "AssetFront". A name without that ending is used as it is.
        string shortName = suspensionName.EndsWith("Suspension", StringComparison.Ordinal)
            ? suspensionName[..^"Suspension".Length]
            : suspensionName;
        // The two candidates are kept apart until the loop ends, so a named line wins wherever it
        // stands. The Others line of "Stiffness", for one, comes before the lines that name
        // suspensions.
        Range? named = null, others = null;
        foreach (Range range in Ranges)
        {
            // The whole name must match, so "Shocks" does not pick up the lines of "Shocks size"
            // or "Shocks offset".
            if (!string.Equals(range.ValueName, valueName, StringComparison.Ordinal)) continue;
            if (range.For == null)
            {
                // Only remembered, not returned, because a later line may still name this
                // suspension. If a value had several Others lines, the first would count.
                others ??= range;
            }
            else if (Array.IndexOf(range.For, shortName) >= 0)
            {
                // The search goes on after a hit just to catch this case. Two lines naming one
                // suspension for the same value would make the result depend on table order, so it
                // is refused even when their ranges agree.
                if (named != null) throw new InvalidOperationException($"Two limit ranges name {suspensionName} for \"{valueName}\".");
                named = range;
            }
        }
        // For "Damping", MonsterFrontSuspension is named and gets default 2000, while
        // BugFrontSuspension falls to the Others line with 1000. "Axis width" has no Others line,
        // so a new suspension with that value must be added to one of its lines or the build of
        // the list stops here.
        return named ?? others ?? throw new InvalidOperationException($"No limit range for {suspensionName} \"{valueName}\".");
    }

    /// <summary>
    /// Puts a suspension's own values before the common ten. With no own values, as for the dirt
    /// bikes, the result is just the ten.
    /// </summary>
    private static Kind W(string name, params string[] ownValues) => new(name, Join(ownValues, CommonTen));

    /// <summary>
    /// Leaves out the common ten, for suspensions without wheel and shock values; the names given
    /// are the complete set of rows.
    /// </summary>
    private static Kind Only(string name, params string[] values) => new(name, values);

    /// <summary>
    /// Makes a float line. Names listed one by one are gathered into an array, while Others, itself
    /// a null array, is passed through as null, which is how RangeFor recognises it.
    /// </summary>
    private static Range F(string valueName, float min, float max, float def, bool modifiable, params string[]? suspensions) =>
        new(valueName, false, min, max, def, modifiable, suspensions);

    /// <summary>
    /// Makes an int line. The whole numbers are held as floats so that both sorts of line fit one
    /// record; values this small convert exactly and RowFor casts them back.
    /// </summary>
    private static Range I(string valueName, int min, int max, int def, bool modifiable, params string[]? suspensions) =>
        new(valueName, true, min, max, def, modifiable, suspensions);

    /// <summary>
    /// Always builds a new array, so the shared groups such as CommonTen stay unchanged however
    /// many entries use them. Order is kept and repeats are not removed.
    /// </summary>
    private static string[] Join(string[] first, params string[] more)
    {
        var all = new string[first.Length + more.Length];
        first.CopyTo(all, 0);
        // Starts right after the first part: the nineteen fixed wheels fill places 0 to 18 and
        // "ATV3Rear" lands at 19.
        more.CopyTo(all, first.Length);
        return all;
    }

    /// <summary>
    /// Name is the full suspension name with its ending, and the order of ValueNames sets the order
    /// of the rows.
    /// </summary>
    private sealed record Kind(string Name, string[] ValueNames);

    /// <summary>
    /// For holds short suspension names, or null for an Others line. Inside this class the name
    /// Range means this record and not System.Range.
    /// </summary>
    private sealed record Range(string ValueName, bool IsInt, float Min, float Max, float Def, bool Modifiable, string[]? For)
    {
        /// <summary>
        /// Makes a new row on each call, so suspensions that share a range line still have separate
        /// rows. IsInt decides which three fields are filled: the first "Tire" line gives iMax 7
        /// and leaves fMax 0, so a reader must know which sort of value it asked for.
        /// </summary>
        public SuspensionControlLimit RowFor(string suspensionName) => IsInt
            ? new SuspensionControlLimit(suspensionName, ValueName, 0f, 0f, 0f, (int)Min, (int)Max, (int)Def, Modifiable)
            : new SuspensionControlLimit(suspensionName, ValueName, Min, Max, Def, 0, 0, 0, Modifiable);
    }
}
