/*
 * Tests the timed free vehicle: GetFreeRide stores the grant and its time, and CheckFreeRide later
 * renews or withdraws it. Each step uses a new component with a fixed clock, so StoredSettings
 * alone carries the state between them.
 */
using Backcountry.App.FreeRide;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class FreeRideTests : EngineFixture
{
    private static readonly DateTime Collected = new(2026, 3, 1, 10, 0, 0);

    private static DailyWaitScipt Make(DateTime now)
    {
        var c = new SceneObject("free").AddComponent<DailyWaitScipt>();
        c.Now = () => now;
        return c;
    }

    /// <summary>
    /// The ride lasts just under 25 hours: 24:59 still renews it, and 25:00 withdraws it.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 1)]
    [InlineData(24, 59, 1)]
    [InlineData(25, 0, 0)]
    [InlineData(400, 0, 0)]
    public void RenewedWhileItLastsAndWithdrawnAfter(int hours, int minutes, int expected)
    {
        Make(Collected).GetFreeRide();
        Make(Collected.AddHours(hours).AddMinutes(minutes)).CheckFreeRide();
        Assert.Equal(expected, StoredSettings.GetInt("FreeRide"));
        Assert.Equal(expected, StoredSettings.GetInt("Car0"));
    }

    [Fact]
    public void NothingChangesWhenNoRideIsGrantedOrTheClockWentBack()
    {
        // An old time is stored but no ride is granted, so the check must not write Car0 at all.
        StoredSettings.SetString("FreeRideCollectedTime", "2000-01-01 00:00:00");
        Make(Collected).CheckFreeRide();
        Assert.False(StoredSettings.HasKey("Car0"));

        Make(Collected).GetFreeRide();
        // A clock set back gives a negative elapsed time, which must not count as expired.
        Make(Collected.AddHours(-50)).CheckFreeRide();
        Assert.Equal(1, StoredSettings.GetInt("FreeRide"));
    }

    [Fact]
    public void TheStoredTimeIsInvariantAndCollectingAgainRestartsIt()
    {
        StoredSettings.SetInt("FreeRideVehicleIndx", 3);
        Make(Collected).GetFreeRide();
        Make(Collected.AddHours(20)).GetFreeRide();
        Assert.Equal("2026-03-02 06:00:00", StoredSettings.GetString("FreeRideCollectedTime"));
        // This is 40 hours after the first collection but 20 after the second, so the ride
        // survives only because collecting again replaced the stored time.
        Make(Collected.AddHours(40)).CheckFreeRide();
        Assert.Equal(1, StoredSettings.GetInt("Car3"));
    }

    [Fact]
    public void AnUnreadableTimeEndsTheRide()
    {
        StoredSettings.SetInt("FreeRide", 1);
        StoredSettings.SetInt("Car0", 1);
        StoredSettings.SetString("FreeRideCollectedTime", "not a time");
        Make(Collected).CheckFreeRide();
        Assert.Equal(0, StoredSettings.GetInt("FreeRide"));
        Assert.Equal(0, StoredSettings.GetInt("Car0"));
    }
}
