/*
 * Spends one address's allowance, then asks from a second address to learn whether the two share
 * it, and finally moves a manual clock to see it refill.
 */
using System.Net;
using Backcountry.Server;
using Xunit;

namespace Backcountry.Tests.Server;

public sealed class AddressRateLimiterTests
{
    [Theory]
    [InlineData("10.0.0.1", "10.0.0.1", true)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    [InlineData("10.0.0.1", "::ffff:10.0.0.1", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("0.0.0.1", "::1", false)]
    public void Addresses_share_an_allowance_only_when_they_are_one_client(string first, string second, bool shared)
    {
        ServerLog.Enabled = false;
        var clock = new ManualClock();
        var limiter = new AddressRateLimiter(new RateLimit(2, 60), clock, "a test action");
        Assert.True(limiter.TryTake(IPAddress.Parse(first)));
        Assert.True(limiter.TryTake(IPAddress.Parse(first)));
        Assert.False(limiter.TryTake(IPAddress.Parse(first)));
        Assert.Equal(!shared, limiter.TryTake(IPAddress.Parse(second)));
        clock.Advance(TimeSpan.FromSeconds(30));
        // Two per 60 seconds refill gradually: 30 seconds bring back one, not both.
        Assert.True(limiter.TryTake(IPAddress.Parse(first)));
        Assert.False(limiter.TryTake(IPAddress.Parse(first)));
    }
}
