using Backcountry.Vehicle;

namespace Backcountry.Activities;

/// <summary>
/// A payment goal of a route for a vehicle type: base payouts, a step per award level, and how far over the record
/// (hundredths of a second) each level allows. This cut holds the default goal and the time limits the HUD's lobby
/// shows; ranking and paying a run join with the route races.
/// </summary>
public sealed class RouteGoal
{
    public int BaseCashPayment;
    public int BaseGoldPayment;
    public int BaseXPPayment;
    public int TrailblazerGoldBonus;
    public int LevelUpCashIncrement;
    public int LevelUpGoldIncrement;
    public int LevelUpXPPayment;
    public long RecordTime;
    public Route? Route;
    public long GoldPercentage = 20;
    public long SilverPercentage = 40;
    public long CopperPercentage = 100;
    public int WinchPenalty = 10;
    public int FlipPenalty = 20;
    public VehicleType VehicleType = VehicleType.Any;

    /// <summary>The goal of a route without one for the vehicle: base money shifted by the size of the record.</summary>
    public static RouteGoal Default(long record, Route? route, VehicleType type)
    {
        int a = Adjustment(record);
        if (route != null && !route.TrailblazerEligible && record == 0) a = -500;
        var goal = new RouteGoal { LevelUpXPPayment = 1, RecordTime = record, Route = route };
        switch (type)
        {
            case VehicleType.Truck: goal.Pay(Math.Max(a, -450) + 1200, 100, 0, 1, 3, 10); break;
            case VehicleType.SideBySide: goal.Pay(Math.Max(a, -600) + 1100, 75, 0, 0, 3, 5); break;
            case VehicleType.Crawler: goal.Pay(Math.Max(a, -750) + 1500, 150, 1, 1, 5, 10); break;
            default: goal.Pay(a > -350 ? a + 750 : 400, 50, 0, 0, 3, 5); break;
        }
        return goal;
    }

    /// <summary>The time limit of an award level: the record plus the level's percentage of it (levels 1 to 3).</summary>
    public RouteGoalLimit GetLimits(int awardLevel)
    {
        long limit = RecordTime;
        long percentage = awardLevel switch { 3 => GoldPercentage, 2 => SilverPercentage, 1 => CopperPercentage, _ => 0 };
        if (percentage != 0) limit = RecordTime + (long)(percentage / 100f * RecordTime);
        return new RouteGoalLimit { AwardLevel = awardLevel, TimeLimit = Math.Max(0, limit) };
    }

    private static int Adjustment(long record) => record switch
    {
        < 1 => 0,
        < 3000 => -1000,
        < 7500 => -500,
        <= 18000 => 0,
        <= 24000 => 500,
        _ => 1000,
    };

    private void Pay(int cash, int cashStep, int gold, int goldStep, int xp, int trailblazerGold)
    {
        BaseCashPayment = cash;
        LevelUpCashIncrement = cashStep;
        BaseGoldPayment = gold;
        LevelUpGoldIncrement = goldStep;
        BaseXPPayment = xp;
        TrailblazerGoldBonus = trailblazerGold;
    }
}
