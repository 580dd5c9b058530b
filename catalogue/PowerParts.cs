/*
 * Keeps the garage's upgrade price list as a fixed table in memory and finds rows in it by vehicle
 * type, part kind and stage. GetPart is the way in: it runs Find over the table for the exact
 * vehicle type, and a second time for the shared Any rows when the first pass finds nothing. The
 * lookups only read, and a row's fields are readonly, so callers can share the returned object.
 * Charging the price and applying the percentage are left to the caller.
 */
using Backcountry.Vehicle;
using static Backcountry.Catalogue.PowerPartType;
using static Backcountry.Vehicle.VehicleType;

namespace Backcountry.Catalogue;

/// <summary>The engine and chassis upgrades the garage sells, one row per kind and stage.</summary>
public static class PowerParts
{
    /// <summary>
    /// Vehicle type, kind and stage together form a row's key; then come cost, percentage and text.
    /// The text repeats the percentage by hand, so change both together. Weight rows store a
    /// positive 5 where the text says -5%, so the sign is not in the data. Diesel has rows for
    /// Truck at stages 3 and 4 only; any other Diesel lookup gives null.
    /// </summary>
    public static readonly IReadOnlyList<PowerPart> Parts = new PowerPart[]
    {
        new(Any, EngineBlock, 0, 0, 0, "Stock engine"),
        new(Any, EngineBlock, 1, 1000, 5, "Bored engine block (more cubic inches!).\r\n +5% power!"),
        new(Any, EngineBlock, 2, 2000, 10, "Bored and stroked block.\r\n +10% power!"),
        new(Any, EngineBlock, 3, 3000, 15, "Big block swap.\r\n +15% power!"),
        new(Any, EngineBlock, 4, 5000, 20, "Blueprinted big block with all forged components.\r\n +20% power!"),
        new(Any, Head, 0, 0, 0, "Stock heads"),
        new(Any, Head, 1, 1000, 5, "Hand ported steal heads.\r\n +5% power!"),
        new(Any, Head, 2, 1200, 10, "CNC ported steal heads.\r\n +10% power!"),
        new(Any, Head, 3, 1500, 15, "Large port aluminum heads.\r\n +15% power!"),
        new(Any, Head, 4, 2000, 20, "Flow bench dyno and tweaked aluminum heads.\r\n +20% power!"),
        new(Any, Grip, 0, 0, 0, "Stock tires"),
        new(Any, Grip, 1, 1500, 5, "Sticky tires.\r\n+5% Grip!"),
        new(Any, Grip, 2, 1500, 10, "Tuned suspension geometry.\r\n+10% Grip!"),
        new(Any, Grip, 3, 2000, 15, "Tuned vehicle COG.\r\n+15% Grip!"),
        new(Any, Grip, 4, 2000, 20, "Tuned chassis stiffness.\r\n+20% Grip!"),
        new(Any, Valvetrain, 0, 0, 0, "Stock valvetrain"),
        new(Any, Valvetrain, 1, 1000, 5, "Clean-up of intake and exhaust ports.\r\n+5% power!"),
        new(Any, Valvetrain, 2, 1000, 10, "Polished rotating assembly.\r\n+10% power!"),
        new(Any, Valvetrain, 3, 1600, 15, "Lightweight pistons.\r\n+15% power!"),
        new(Any, Valvetrain, 4, 1800, 20, "Lightweight crankshaft.\r\n+20% power!"),
        new(Any, Weight, 0, 0, 0, "Stock chassis"),
        new(Any, Weight, 1, 1000, 5, "Lightweight seats.\r\n-5% weight!"),
        new(Any, Weight, 2, 3000, 10, "Lightweight interior components.\r\n-10% weight!"),
        new(Any, Weight, 3, 5000, 15, "Lightweight drivetrain components.\r\n-15% weight!"),
        new(Any, Weight, 4, 8000, 20, "Titanium chassis components.\r\n-20% weight!"),
        new(Any, Durability, 0, 0, 0, "Stock fuel tank"),
        new(Any, Durability, 1, 1000, 5, "TITAN fuel tank and frame supports.\r\n+5% Durability!"),
        new(Any, Durability, 2, 1200, 10, "TITAN fuel tank and upgraded differentials.\r\n+10% Durability!"),
        new(Any, Durability, 3, 1400, 15, "TITAN fuel tank and upgraded cooling system.\r\n+15% Durability!"),
        new(Any, Durability, 4, 1600, 20, "TITAN fuel tank and upgraded driveshafts.\r\n+20% Durability!"),
        new(Truck, Diesel, 3, 10000, 20, "Swap to a diesel and ROLL COAL!"),
        new(Truck, Diesel, 4, 10000, 20, "Swap to a diesel and ROLL COAL!"),
        new(Any, Gearbox, 0, 0, 0, "Get manual transmission and control torque like a PRO!"),
        new(Any, Gearbox, 1, 10000, 0, "Get manual transmission and control torque like a PRO!"),
        new(Any, Ebrake, 0, 0, 0, "E-brake not installed"),
        new(Any, Ebrake, 1, 10000, 0, "E-brake installed"),
        new(Any, TankTracks, 0, 0, 0, "Tank tracks"),
        new(Any, TankTracks, 1, 10000, 0, "Tank tracks"),
        new(Any, Gearing, 0, 0, 0, ""),
        new(Any, Gearing, 1, 5000, 0, ""),
        new(Any, Gearing, 2, 5000, 0, ""),
        new(Any, Gearing, 3, 5000, 0, ""),
        new(Any, Gearing, 4, 5000, 0, ""),
        new(Any, Turbo, 0, 0, 0, "No turbo"),
        new(Any, Turbo, 1, 1000, 15, "Turbo stage 1"),
        new(Any, Turbo, 2, 1000, 17, "Turbo stage 2"),
        new(Any, Turbo, 3, 1600, 19, "Turbo stage 3"),
        new(Any, Turbo, 4, 1800, 21, "Turbo stage 4"),
        new(Any, Blower, 0, 0, 0, "No blower"),
        new(Any, Blower, 1, 1000, 15, "Blower stage 1"),
        new(Any, Blower, 2, 1000, 17, "Blower stage 2"),
        new(Any, Blower, 3, 1600, 19, "Blower stage 3"),
        new(Any, Blower, 4, 1800, 21, "Blower stage 4"),
    };

    /// <summary>The row for the vehicle's own type, else the row that serves every type, else null.</summary>
    public static PowerPart? GetPart(VehicleType _vehicleType, PowerPartType _partType, int _stage)
    {
        // The exact type goes first so that a row made for one type wins over a shared one with
        // the same kind and stage.
        PowerPart? own = Find(_vehicleType, _partType, _stage);
        // Truck, Head, 2 has no Truck row, so this second pass returns the Any row costing 1200.
        // Head at stage 5 fails both passes and gives null, which callers must expect.
        return own ?? Find(Any, _partType, _stage);
    }

    /// <summary>
    /// Any is compared like every other type here, not as a wildcard; the fallback lives in GetPart
    /// alone.
    /// </summary>
    private static PowerPart? Find(VehicleType type, PowerPartType partType, int stage)
    {
        for (int i = 0; i < Parts.Count; i++)
        {
            PowerPart row = Parts[i];
            // The first match in table order wins, so a later row with the same key would stay
            // hidden. Stages must be equal: one out of range is not clamped to the nearest.
            if (row.partType == partType && row.vehicleType == type && row.Stage == stage) return row;
        }
        return null;
    }
}
