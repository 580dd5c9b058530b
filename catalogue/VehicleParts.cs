/*
 * Finds the price row of a body part or garage modification in one flat table, and turns hex text
 * into colours. GetPart calls Find up to four times, from the asked class's exact name down to the
 * shared "DEFAULT" row, and stops at the first hit. Each Find reads the table from the top, so of
 * two rows with the same class, kind and name the earlier one is returned. The mud colours are
 * parsed by hexToColor and Channel during static initialisation, where malformed text would make
 * the whole class unusable, prices included.
 */
using System.Globalization;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle;
using static Backcountry.Catalogue.PartType;
using static Backcountry.Vehicle.VehicleType;

namespace Backcountry.Catalogue;

/// <summary>
/// Prices of body parts and garage modifications, looked up by vehicle class, part kind and the part object's name
/// (or "Rim"/"Tire" and an index, or a paint job's fixed name), with each kind's "DEFAULT" row as the fallback price;
/// and the two mud colours every vehicle's dirt is mixed from. Filled once, read-only afterwards.
/// </summary>
public static class VehicleParts
{
    /// <summary>
    /// The name GetPart falls back to. The rows spell the same text out themselves, so changing it
    /// only here would cut the fallback off and unlisted names would give null.
    /// </summary>
    private const string Default = "DEFAULT";

    // Filled in this order by the initialiser: the mud colours, then the rows.
    public static readonly Color DryMudColor = hexToColor("FDC572FF");
    /// <summary>
    /// 4F, 2E and 0C are 79, 46 and 12, which gives about 0.31, 0.18 and 0.05. The closing FF is
    /// not read.
    /// </summary>
    public static readonly Color WetMudColor = hexToColor("4F2E0CFF");

    /// <summary>
    /// Every row is marked Any, so for a specific class the first two steps of GetPart find nothing
    /// and the last two decide: "BedCage" costs 2000, an unlisted cage 1000. A "DEFAULT" row added
    /// for one class would win over all shared rows of that kind: with its own Fender "DEFAULT",
    /// that class would no longer reach the free "FendersStock" row unless it got an exact row too.
    /// </summary>
    public static readonly IReadOnlyList<BodyPart> Parts = new BodyPart[]
    {
        new(Any, FrontBumper, "DEFAULT", 500),
        new(Any, FrontBumper, "FrontBumperStock", 0),
        new(Any, FrontBumper, "NoBumper", 0),
        new(Any, FrontBumper, "FrontBumper1", 2000),
        new(Any, FrontBumper, "FrontBumper2", 2000),
        new(Any, FrontBumper, "FrontBumper3", 2000),
        new(Any, FrontBumper, "FrontBumper4", 2000),
        new(Any, FrontBumper, "FrontBumper5", 2000),
        new(Any, RearBumper, "DEFAULT", 500),
        new(Any, RearBumper, "RearBumperStock", 0),
        new(Any, RearBumper, "RearBumper1", 2000),
        new(Any, RearBumper, "RearBumper2", 2000),
        new(Any, RearBumper, "RearBumper3", 2000),
        new(Any, Cage, "DEFAULT", 1000),
        new(Any, Cage, "RoofCageShort", 1000),
        new(Any, Cage, "RoofCageLong", 1000),
        new(Any, Cage, "BedCage", 2000),
        new(Any, Cage, "ExoCage_Front", 3000),
        new(Any, Cage, "ExoCage_Rear", 3000),
        new(Any, Cage, "ExoCage_Front+Rear", 5000),
        new(Any, Cage, "TentCage", 1500),
        new(Any, Cage, "TentCage_Covered", 1750),
        new(Any, Horn, "DEFAULT", 0),
        new(Any, Horn, "DevilHorns", 500),
        new(Any, Horn, "BullHorns", 500),
        new(Any, RoofLight, "DEFAULT", 0),
        new(Any, RoofLight, "RoofLights1", 1000),
        new(Any, RoofLight, "RoofLights2", 2000),
        new(Any, RoofLight, "LedLightsLong", 3000),
        new(Any, RoofLight, "PoliceFlasher", 5000),
        new(Any, RunningBoard, "DEFAULT", 1000),
        new(Any, RunningBoard, "RunningBoardStock", 0),
        new(Any, RunningBoard, "RunningBoard1_Single", 1000),
        new(Any, RunningBoard, "RunningBoard1_Double", 1000),
        new(Any, RunningBoard, "RunningBoard2", 1000),
        new(Any, RunningBoard, "RunningBoard3", 1000),
        new(Any, Snorkel, "DEFAULT", 1000),
        new(Any, Snorkel, "SnorkelSport", 2000),
        new(Any, Snorkel, "SnorkelMilitary", 2000),
        new(Any, Fender, "DEFAULT", 5000),
        new(Any, Fender, "FendersStock", 0),
        new(Any, Fender, "FendersThickLip", 5000),
        new(Any, Fender, "FendersMediumLip", 5000),
        new(Any, Fender, "FendersFatLip", 5000),
        new(Any, Fender, "FendersCutOff", 5000),
        new(Any, Fender, "FendersFlare", 5000),
        new(Any, SpareWheelHolder, "DEFAULT", 1000),
        new(Any, Other, "DEFAULT", 0),
        new(Any, Other, "Winch", 750),
        new(Any, Other, "WindshieldProtection", 1000),
        new(Any, Other, "ProtectionPlates", 1000),
        new(Any, Other, "ExhaustPipe", 1000),
        new(Any, Other, "ExhaustPipeHood", 1000),
        new(Any, Other, "BedExhaustPipe", 1000),
        new(Any, Other, "ExhaustPipeHoodDouble", 2000),
        new(Any, Other, "Jack", 500),
        new(Any, Other, "FrontLights", 1000),
        new(Any, Other, "FrontLight", 1000),
        new(Any, Other, "DEFAULT", 0),
        new(Any, Wheel, "DEFAULT", 1000),
        new(Any, Wheel, "Rim0", 0),
        new(Any, Wheel, "Rim1", 4000),
        new(Any, Wheel, "Rim2", 4000),
        new(Any, Wheel, "Rim3", 4000),
        new(Any, Wheel, "Rim4", 4000),
        new(Any, Wheel, "Rim5", 4000),
        new(Any, Wheel, "Rim6", 4000),
        new(Any, Wheel, "Rim7", 4000),
        new(Any, Wheel, "Rim8", 4000),
        new(Any, Wheel, "DEFAULT", 2500),
        new(Any, Wheel, "Tire0", 0),
        new(Any, Wheel, "Tire1", 2500),
        new(Any, Wheel, "Tire2", 2500),
        new(Any, Wheel, "Tire3", 2500),
        new(Any, Wheel, "Tire4", 2500),
        new(Any, Wheel, "Tire5", 2500),
        new(Any, Wheel, "Tire6", 2500),
        new(Any, Wheel, "Tire7", 2500),
        new(Any, Wheel, "Tire8", 2500),
        new(Any, Other, "ProtectionPlates_Level1", 1000),
        new(Any, Other, "ProtectionPlates_Level2", 2000),
        new(Any, Other, "ProtectionPlates_Level3", 3000),
        new(Any, Headlights, "HeadlightsYellow", 0),
        new(Any, Headlights, "HeadlightsWhite", 1000),
        new(Any, Headlights, "HeadlightsBlue", 1000),
        new(Any, Headlights, "HeadlightsGreen", 1000),
        new(Any, Headlights, "HeadlightsMagenta", 1000),
        new(Any, Other, "Frame0", 0),
        new(Any, Other, "Frame1", 1000),
        new(Any, Other, "Frame2", 1000),
        new(Any, Other, "Frame3", 1000),
        new(Any, Other, "Frame4", 1000),
        new(Any, Other, "Grill0", 2000),
        new(Any, Other, "Grill1", 2000),
        new(Any, Other, "Hood0", 0),
        new(Any, Other, "Hood1", 2000),
        new(Any, Other, "Hood2", 2000),
        new(Any, Other, "Hood3", 2000),
        new(Any, Other, "BedType0", 0),
        new(Any, Other, "BedType1", 2000),
        new(Any, Other, "BedType2", 2000),
        new(Any, Other, "BedType3", 2000),
        new(Any, Other, "BedType4", 2000),
        new(Any, Other, "BedType5", 2000),
        new(Any, Other, "BedType6", 2000),
        new(Any, Other, "BedType7", 2000),
        new(Any, Other, "BedType8", 2000),
        new(Any, Other, "BedType9", 2000),
        new(Any, Other, "BedType10", 2000),
        new(Any, Other, "Spoiler0", 2000),
        new(Any, Other, "Spoiler1", 2000),
        new(Any, Other, "Spoiler2", 2000),
        new(Any, GunRack, "GunRack", 2000),
        new(Any, Other, "BodyPartPaint", 2000),
        new(Any, Other, "RimPaint", 2000),
        new(Any, Other, "BeadlockPaint", 500),
        new(Any, Other, "RepairPack", 2000),
        new(Any, Other, "MudGuard0", 0),
        new(Any, Other, "MudGuard1", 2000),
        new(Any, Other, "MudGuard2", 2000),
        new(Any, Other, "Light", 2000),
        new(Any, Other, "Shield", 0),
        new(Any, Other, "Skull", 2000),
        new(Any, Other, "ExhaustPipe0", 0),
        new(Any, Other, "ExhaustPipe1", 2000),
        new(Any, Other, "ExhaustPipe2", 2000),
        new(Any, Other, "ExhaustPipe3", 2000),
        new(Any, Other, "ExhaustPipe4", 2000),
        new(Any, Other, "BodyType0", 0),
        new(Any, Other, "BodyType1", 2000),
        new(Any, Other, "BodyType2", 2000),
        new(Any, Other, "BodyType3", 2000),
        new(Any, Other, "BodyType4", 2000),
        new(Any, Other, "BodyType5", 2000),
        new(Any, Other, "BodyType6", 2000),
        new(Any, Other, "BodyType7", 2000),
        new(Any, Other, "RoofWing", 2000),
        new(Any, Other, "Deflector", 2000),
    };

    /// <summary>
    /// The exact row for the asked class, else that class's "DEFAULT" row, else the same two among the rows serving
    /// every class; null when none (kinds without rows, or a headlight or gun-rack name without a row).
    /// </summary>
    public static BodyPart? GetPart(VehicleType vehicleType, PartType partType, string partName) =>
        Find(vehicleType, partType, partName) ?? Find(vehicleType, partType, Default)
        ?? Find(Any, partType, partName) ?? Find(Any, partType, Default);

    /// <summary>"RRGGBB" (any "#" or "0x" removed first); alpha is always 1, further digits are ignored.</summary>
    public static Color hexToColor(string hex)
    {
        // The prefix has to go so that the colour pairs start at 0, 2 and 4: "#FDC572" and
        // "0xFDC572" both become "FDC572". The match is case-sensitive, so "0X" stays in and the
        // parse then throws a FormatException.
        string digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        // At least six digits must be left, or taking a pair throws an
        // ArgumentOutOfRangeException.
        return new Color(Channel(digits, 0), Channel(digits, 2), Channel(digits, 4), 1f);
    }

    /// <summary>
    /// Reads two hex digits, in either letter case, as 0 to 255 and scales them to 0 to 1. Dividing
    /// by 255 makes FF exactly 1, and FD becomes 253 / 255, about 0.992. The float divisor matters:
    /// whole-number division would turn everything below FF into 0.
    /// </summary>
    private static float Channel(string digits, int at) =>
        byte.Parse(digits.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    /// <summary>
    /// One step of GetPart's search. It takes the class literally, so Any matches only rows marked
    /// Any, and it knows nothing of fallbacks; their order lives in GetPart alone.
    /// </summary>
    private static BodyPart? Find(VehicleType type, PartType partType, string name)
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            BodyPart row = Parts[i];
            // The kind belongs to the key because "DEFAULT" recurs under many kinds: it costs 0
            // for Horn and 5000 for Fender. A null name matches no row, so GetPart then ends on
            // the kind's "DEFAULT" row if there is one.
            if (row.partType == partType && row.vehicleType == type && string.Equals(row.partName, name, StringComparison.Ordinal)) return row;
        }
        // Null sends GetPart on to its next step, and only after the fourth does it reach the
        // caller, as for an unlisted Headlights name, since that kind has no "DEFAULT" row. A free
        // part is a row with cost 0, not null, so it ends the search.
        return null;
    }
}
