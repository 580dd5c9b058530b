using System.Globalization;

namespace Backcountry.App;

/// <summary>The player's stats record, stored as XML under "Stats" with its digest under "SH".</summary>
public class StatsData
{
    public int Money;
    public int Gold;
    public int XP;
    public int DynoRuns;

    /// <summary>The digest input: Money, Gold and XP as decimal digits one after another (DynoRuns is not covered).</summary>
    public string Dump() =>
        Money.ToString(CultureInfo.InvariantCulture) + Gold.ToString(CultureInfo.InvariantCulture) + XP.ToString(CultureInfo.InvariantCulture);
}
