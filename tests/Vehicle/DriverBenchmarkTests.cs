using Backcountry.Bench.Vehicles;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class DriverBenchmarkTests
{
    /// <summary>The row poses and solves every one of the 20 drivers each frame, their hands on the grips, allocating nothing.</summary>
    [Fact]
    public void The_drivers_row_poses_and_solves_all_twenty_with_their_hands_on_the_grips()
    {
        DriverBenchmark.Result r = DriverBenchmark.Measure(5, 20);
        Assert.True(r.StepMs > 0 && r.DriversMs > 0);
        Assert.Equal((DriverBenchmark.Count, DriverBenchmark.Count), (r.Poses, r.Solves));
        Assert.InRange(r.HandGap, 0.0, 0.01);
        Assert.Equal(0, r.Bytes);
    }
}
