using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// What each vehicle costs in the shop and how its rating card reads, one row a template. Speed is the top speed in
/// mph (the bar full at 120), torque the engine's in N·m (full at 1500); brakes, handling and acceleration are
/// scores out of 100. A template without a row gets its kind's row, so every vehicle has a price and a card.
/// </summary>
public static class VehiclePrices
{
    public sealed record Row(string Name, int Money, int Gold, int Speed, int Brake, int Handling, int Acceleration, int Torque);

    public static readonly IReadOnlyList<Row> Rows = new Row[]
    {
        //  template          money   gold  mph  brake handling accel  N·m
        new("Ranchhand",      18000,   90,   75,   60,     55,     55,   420),
        new("RanchhandLeaf",  24000,  120,   72,   62,     58,     57,   450),
        new("Haulmaster",     42000,  210,   62,   70,     40,     45,   720),
        new("FlatDeck",        6000,   30,    0,   40,      0,      0,     0),
        new("Gooseneck",       9000,   45,    0,   45,      0,      0,     0),
        new("Kestrel",        30000,  150,   88,   55,     60,     78,   520),
        new("Drover",         26000,  130,   70,   58,     50,     52,   430),
        new("Mayfly",         14000,   70,   62,   50,     72,     48,   210),
        new("Quill",          32000,  160,   84,   52,     45,     66,   560),
        new("Wren",           20000,  100,   80,   64,     82,     70,   260),
    };

    /// <summary>The rows of templates with no row of their own, by kind.</summary>
    private static Row ForKind(string name, VehicleType type) => type switch
    {
        VehicleType.ATV => new(name, 12000, 60, 55, 55, 75, 70, 90),
        VehicleType.SideBySide => new(name, 22000, 110, 65, 60, 70, 72, 160),
        VehicleType.Crawler => new(name, 45000, 225, 45, 70, 50, 40, 900),
        VehicleType.Bike => new(name, 9000, 45, 70, 45, 85, 85, 80),
        VehicleType.Trailer => new(name, 6000, 30, 0, 40, 0, 0, 0),
        _ => new(name, 30000, 150, 70, 60, 55, 55, 500),
    };

    public static Row Of(string name, VehicleType type)
    {
        foreach (Row r in Rows)
        {
            if (r.Name == name) return r;
        }
        return ForKind(name, type);
    }

    /// <summary>Gives a template its prices and its rating card (the object's name is the template's name).</summary>
    public static void Apply(SceneObject root, VehicleDataManager data)
    {
        Row row = Of(root.Name, data.vehicleType);
        data.MoneyPrice = row.Money;
        data.GoldPrice = row.Gold;
        SliderVehicle card = root.GetComponent<SliderVehicle>() ?? root.AddComponent<SliderVehicle>();
        (card.speedIndexx, card.brakeIndexx, card.handlingIndexx, card.accelationIndexx, card.torgeIndexx) =
            (row.Speed, row.Brake, row.Handling, row.Acceleration, row.Torque);
        card.speedIndex = Math.Clamp(row.Speed / 120f, 0f, 1f);
        card.brakeIndex = row.Brake / 100f;
        card.handlingIndex = row.Handling / 100f;
        card.accelationIndex = row.Acceleration / 100f;
        card.torgeIndex = Math.Clamp(row.Torque / 1500f, 0f, 1f);
    }
}
