using System.Globalization;
using Backcountry.Engine.Core;

namespace Backcountry.App.FreeRide;

/// <summary>
/// The free ride: collecting it unlocks one vehicle for <see cref="timeToWait"/> hours; each start renews it while the
/// time lasts and withdraws it once more whole hours than that have passed. Kept in direct stored settings (not
/// registered in the data store, so not backed up).
/// </summary>
public sealed class DailyWaitScipt : Component
{
    /// <summary>Collection times are written in one invariant form so any machine reads back what it wrote.</summary>
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public int timeToWait = 24;

    /// <summary>The local clock (tests set their own).</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    private static string CarKey => "Car" + StoredSettings.GetInt("FreeRideVehicleIndx").ToString(CultureInfo.InvariantCulture);

    protected override void OnStart() => CheckFreeRide();

    /// <summary>The collect button.</summary>
    public void GetFreeRide()
    {
        string text = Now().ToString(TimeFormat, CultureInfo.InvariantCulture);
        StoredSettings.SetString("FreeRideCollectedTime", text);
        GiveFreeRide();
        Log.Info("Life collected at " + text);
    }

    public void GiveFreeRide()
    {
        StoredSettings.SetInt("FreeRide", 1);
        StoredSettings.SetInt(CarKey, 1);
    }

    public void StopFreeRide()
    {
        StoredSettings.SetInt("FreeRide", 0);
        StoredSettings.SetInt(CarKey, 0);
    }

    /// <summary>The start-time check: renew while the ride lasts, withdraw after it.</summary>
    public void CheckFreeRide()
    {
        if (StoredSettings.GetInt("FreeRide") != 1) return;
        string stored = StoredSettings.GetString("FreeRideCollectedTime");
        if (stored.Length == 0) return;
        if (!TryReadTime(stored, out DateTime collected))
        {
            // An unreadable time would otherwise keep the ride forever: end it.
            Log.Warning($"Free ride time '{stored}' cannot be read; the free ride ends.");
            StopFreeRide();
            return;
        }
        DateTime now = Now();
        if (now <= collected) return;
        long hours = (long)(now - collected).TotalHours;
        if (hours > timeToWait)
        {
            Log.Info("StopRide");
            StopFreeRide();
        }
        else
        {
            Log.Info("FreeRide");
            GiveFreeRide();
        }
    }

    /// <summary>Our invariant form first; texts written in an older regional form are still accepted.</summary>
    private static bool TryReadTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
