/*
 * Answers what a suspension kind, a suspension stage or a wheels stage costs by scanning fixed
 * tables from the top and returning the first matching row, or null when no row fits. The kinds
 * and the wheels stages are written out row by row, while the suspension stage rows are generated
 * by BuildUpgrades from two name lists and one cost list during static initialisation.
 * GetSuspension tries the vehicle's own class before the shared rows; the two stage lookups take
 * no vehicle class. The suspension name ties the kinds to their stages, so it must be spelled the
 * same in both.
 */
using Backcountry.Vehicle;
using static Backcountry.Vehicle.VehicleType;

namespace Backcountry.Catalogue;

/// <summary>
/// The garage's three suspension price lists: the suspension kinds with their shown names and prices, the price of
/// each suspension upgrade stage, and the price of each wheels upgrade stage. Filled once, read-only afterwards;
/// names compare exactly and case-sensitively.
/// </summary>
public static class Suspensions
{
    /// <summary>
    /// Every kind below shares this one text, so partDescription cannot tell two kinds apart.
    /// Neither can displayedName, since "Trophy type" stands on several rows; only partName is
    /// unique.
    /// </summary>
    private const string Description = "Suspension description";

    /// <summary>Every suspension kind a vehicle can carry; every row serves every vehicle class.</summary>
    public static readonly IReadOnlyList<SuspensionPart> suspensions = new SuspensionPart[]
    {
        new(Any, "DEFAULT", "DEFAULT", Description, 5000),
        new(Any, "SolidAxleFrontSuspension", "Solid axle type", Description, 0),
        new(Any, "ShamanFrontSuspension", "Shaman front suspension", Description, 0),
        new(Any, "AssetFrontSuspension", "Solid axle PRO", Description, 5000),
        new(Any, "MonsterFrontSuspension", "Monster suspension", Description, 5000),
        new(Any, "RipsawFrontSuspension", "Rip saw front suspension", Description, 0),
        new(Any, "MonsterRearSuspension", "Monster suspensions", Description, 5000),
        new(Any, "IndependentFrontSuspension", "Independent type", Description, 5000),
        new(Any, "IBeamFrontSuspension", "I-Beam type", Description, 5000),
        new(Any, "TrophyFrontSuspension", "Trophy type", Description, 5000),
        new(Any, "ClassicAFrontSuspension", "Trophy type", Description, 0),
        new(Any, "Crawler2SolidAxleFrontSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler5SolidAxleFrontSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "CrawlerSolidAxleFrontSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler3SolidAxleFrontSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler4SolidAxleFrontSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "DragATVFrontSuspension", "ATV independent type", Description, 0),
        new(Any, "RidgeUTVFrontSuspension", "UTV independent type", Description, 0),
        new(Any, "BugFrontSuspension", "Bug front suspension", Description, 0),
        new(Any, "SportATVFrontSuspension", "ATV independent type", Description, 0),
        new(Any, "DuneRUTVFrontSuspension", "UTV independent type", Description, 0),
        new(Any, "ATV4FrontSuspension", "ATV independent type", Description, 0),
        new(Any, "ATV5FrontSuspension", "ATV independent type", Description, 0),
        new(Any, "ATV1FrontSuspension", "ATV independent type", Description, 0),
        new(Any, "ATV2FrontSuspension", "ATV independent type", Description, 0),
        new(Any, "ATV3FrontSuspension", "ATV independent type", Description, 0),
        new(Any, "DirtBikeFrontSuspension", "Dirt bike suspension", Description, 0),
        new(Any, "DirtBikeRearSuspension", "Dirt bike suspension", Description, 0),
        new(Any, "SnowBikeFrontSuspension", "Snow bike suspension", Description, 0),
        new(Any, "SolidAxleRearSuspension", "Solid axle type", Description, 0),
        new(Any, "DoubleSolidAxleRearSuspension", "Double solid axle", Description, 0),
        new(Any, "ShamanRearSuspension", "Shaman rear suspension", Description, 0),
        new(Any, "TrophyRearSuspension", "Trophy type", Description, 5000),
        new(Any, "RipsawRearSuspension", "Rip saw rear suspension", Description, 0),
        new(Any, "AssetRearSuspension", "Solid axle PRO", Description, 5000),
        new(Any, "Crawler2SolidAxleRearSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler5SolidAxleRearSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "CrawlerSolidAxleRearSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler3SolidAxleRearSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler4SolidAxleRearSuspension", "Crawler solid axle type", Description, 0),
        new(Any, "Crawler3TrophyRearSuspension", "Trophy type", Description, 5000),
        new(Any, "Crawler4TrophyRearSuspension", "Trophy type", Description, 5000),
        new(Any, "DragATVRearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "RidgeUTVRearSuspension", "UTV independent type", Description, 0),
        new(Any, "BugRearSuspension", "Bug rear suspension", Description, 0),
        new(Any, "SportATVRearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "DuneUTVRearSuspension", "UTV independent type", Description, 0),
        new(Any, "ATV4RearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "ATV5RearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "ATV1RearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "ATV2RearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "ATV3RearSuspension", "ATV solid axle type", Description, 0),
        new(Any, "SnowBikeRearSuspension", "Snow bike suspension", Description, 0),
    };

    /// <summary>Suspensions upgraded through all five stages, in table order.</summary>
    private static readonly string[] FiveStageNames =
    {
        "AssetFrontSuspension", "MonsterFrontSuspension", "MonsterRearSuspension", "SolidAxleFrontSuspension", "ShamanFrontSuspension",
        "IBeamFrontSuspension", "TrophyFrontSuspension", "IndependentFrontSuspension", "SolidAxleRearSuspension", "DoubleSolidAxleRearSuspension",
        "ShamanRearSuspension", "TrophyRearSuspension", "ClassicAFrontSuspension", "AssetRearSuspension", "Crawler2SolidAxleFrontSuspension",
        "Crawler2SolidAxleRearSuspension", "Crawler3SolidAxleFrontSuspension", "Crawler3SolidAxleRearSuspension", "Crawler4SolidAxleFrontSuspension",
        "Crawler4SolidAxleRearSuspension", "Crawler5SolidAxleFrontSuspension", "Crawler5SolidAxleRearSuspension", "Crawler4TrophyRearSuspension",
        "Crawler3TrophyRearSuspension", "CrawlerSolidAxleFrontSuspension", "CrawlerSolidAxleRearSuspension", "DragATVFrontSuspension",
        "DragATVRearSuspension", "RidgeUTVFrontSuspension", "BugFrontSuspension", "SportATVFrontSuspension", "RidgeUTVRearSuspension",
        "BugRearSuspension", "SportATVRearSuspension", "DuneRUTVFrontSuspension", "DuneUTVRearSuspension", "ATV4FrontSuspension",
        "ATV4RearSuspension", "ATV5FrontSuspension", "ATV5RearSuspension", "ATV1FrontSuspension", "ATV1RearSuspension",
        "ATV2FrontSuspension", "ATV2RearSuspension", "ATV3FrontSuspension", "ATV3RearSuspension", "DirtBikeFrontSuspension",
        "DirtBikeRearSuspension",
    };

    /// <summary>Stage costs 0 to 4 (stage 3 costs the same as stage 2).</summary>
    private static readonly int[] StageCosts = { 0, 1000, 2000, 2000, 3000 };

    /// <summary>Suspensions that cannot be upgraded: only their stock stage 0 has a row.</summary>
    private static readonly string[] StockOnlyNames =
        { "SnowBikeFrontSuspension", "SnowBikeRearSuspension", "RipsawFrontSuspension", "RipsawRearSuspension" };

    /// <summary>Five rows per upgradable suspension in stage order, then the stock-only ones.</summary>
    public static readonly IReadOnlyList<SuspensionUpgrade> suspensionUpgrades = BuildUpgrades();

    /// <summary>
    /// Stage n costs 1000 × n, so these prices part from the usual suspension ones at stage 3 (3000
    /// against 2000) and stage 4 (4000 against 3000). Lookups compare the Stage field, not the
    /// position in the list.
    /// </summary>
    public static readonly IReadOnlyList<WheelsUpgrade> wheelsUpgrades = new WheelsUpgrade[]
    {
        new(0, 0),
        new(1, 1000),
        new(2, 2000),
        new(3, 3000),
        new(4, 4000),
    };

    /// <summary>The row for the vehicle's own class, else the row serving every class, else null.</summary>
    public static SuspensionPart? GetSuspension(VehicleType _vehicleType, string suspensionName) =>
        FindSuspension(_vehicleType, suspensionName) ?? FindSuspension(Any, suspensionName);

    /// <summary>The row of that suspension and stage, or null (no fallback to another name).</summary>
    public static SuspensionUpgrade? GetSuspensionUpgrade(string suspensionName, int stage)
    {
        for (int i = 0; i < suspensionUpgrades.Count; i++)
        {
            SuspensionUpgrade row = suspensionUpgrades[i];
            // Stage and name must both match: "RipsawFrontSuspension" at stage 0 gives its row
            // with cost 0, while the same name at stage 1 matches nothing. A null name is allowed
            // and matches no row.
            if (row.Stage == stage && string.Equals(row.SuspensionName, suspensionName, StringComparison.Ordinal)) return row;
        }
        // Reached for a stage outside 0 to 4, for a stage above 0 of a stock-only suspension, and
        // for "DEFAULT", which is listed as a kind but has no stage rows. Null means there is no
        // such stage, which differs from a row that costs 0.
        return null;
    }

    /// <summary>
    /// Stages 0 to 4 give a row and any other number gives null, so asking for the stage after the
    /// last one (5) is harmless here, where indexing the list by stage would throw.
    /// </summary>
    public static WheelsUpgrade? GetWheelsUpgrade(int stage)
    {
        for (int i = 0; i < wheelsUpgrades.Count; i++)
            if (wheelsUpgrades[i].Stage == stage) return wheelsUpgrades[i];
        return null;
    }

    /// <summary>
    /// One pass for exactly the given class: Any matches only rows marked Any and is no wildcard.
    /// That is why GetSuspension calls this twice. With every row marked Any,
    /// "MonsterRearSuspension" asked for a specific class finds nothing in the first pass, and the
    /// second returns the row priced 5000.
    /// </summary>
    private static SuspensionPart? FindSuspension(VehicleType type, string name)
    {
        for (int i = 0; i < suspensions.Count; i++)
        {
            SuspensionPart row = suspensions[i];
            if (row.vehicleType == type && string.Equals(row.partName, name, StringComparison.Ordinal)) return row;
        }
        // An unknown name ends here in both passes and GetSuspension returns null. The "DEFAULT"
        // row is returned only when asked for by that name, unlike in VehicleParts.GetPart, which
        // falls back to it.
        return null;
    }

    /// <summary>
    /// Called by the initialiser of suspensionUpgrades. Static fields are initialised in the order
    /// they are written, so both name lists and StageCosts must stay above that field; below it
    /// they would still be null here, and the first use of the class would fail.
    /// </summary>
    private static List<SuspensionUpgrade> BuildUpgrades()
    {
        // The capacity is the exact row count, 48 × 5 + 4 = 244, so the list never grows while it
        // is filled.
        var rows = new List<SuspensionUpgrade>(FiveStageNames.Length * StageCosts.Length + StockOnlyNames.Length);
        // Names outside and stages inside keep the five rows of a suspension together.
        // "BugFrontSuspension" gets 0, 1000, 2000, 2000 and 3000, or 8000 for the full climb;
        // "DuneRUTVFrontSuspension" ends on 1000 instead, or 6000. The number of stages is the
        // length of StageCosts, so one more cost adds a stage to every name in this list.
        foreach (string name in FiveStageNames)
            for (int stage = 0; stage < StageCosts.Length; stage++)
                rows.Add(new SuspensionUpgrade(name, stage, StageCost(name, stage)));
        // The single free row lets a stage 0 lookup succeed for these too. A name put in both
        // lists would get a second stage 0 row that no lookup reaches.
        foreach (string name in StockOnlyNames) rows.Add(new SuspensionUpgrade(name, 0, 0));
        return rows;
    }

    /// <summary>The one exception to the stage rule: the dune buggy's front reaches stage 4 for 1000.</summary>
    private static int StageCost(string name, int stage) =>
        stage == 4 && name == "DuneRUTVFrontSuspension" ? 1000 : StageCosts[stage];
}
