/*
 * Runs the wheel benchmark with ten warm-up and ten measured steps, so it checks that the run
 * succeeds and reports six ratio lines, not its speed.
 */
using Backcountry.Bench.Wheels;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public class WheelBenchmarkTests
{
    [Fact]
    public void A_short_run_measures_every_case_and_the_wheel_steps_allocate_nothing()
    {
        var output = new StringWriter();
        int result = WheelBenchmark.Run(output, warmupSteps: 10, measuredSteps: 10, warmUpTime: TimeSpan.Zero);
        string text = output.ToString();
        // The report doubles as the failure message.
        Assert.True(result == 0, text);
        Assert.Equal(6, text.Split('\n').Count(l => l.Contains("ratio")));
    }
}
