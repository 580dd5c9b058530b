/*
 * Runs the tracked benchmark briefly and checks that both timings are positive and that both sides
 * count equal hits over twelve wheels.
 */
using Backcountry.Bench.Vehicles;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

public sealed class TrackedBenchmarkTests
{
    [Fact]
    public void The_tracked_rows_time_both_sides_over_the_same_grounded_wheels()
    {
        TrackedBenchmark.Result r = TrackedBenchmark.Measure(1, 5, 10);
        Assert.True(r.StepUs > 0 && r.CastUs > 0);
        Assert.Equal(12, r.Wheels);
        Assert.Equal(r.CastHits, r.WheelHits);
    }
}
