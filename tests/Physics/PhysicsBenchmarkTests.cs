/*
 * Runs the physics benchmark in quick mode into a string and checks that the expected figures
 * appear in the printed report.
 */
using Backcountry.Bench.PhysicsLayer;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class PhysicsBenchmarkTests
{
    [Fact]
    public void QuickRunPrintsEveryFigure()
    {
        var text = new StringWriter();
        PhysicsBenchmark.Run(text, quick: true);
        string s = text.ToString();
        Assert.Contains("Terrain collider build: ours 65 x 65", s);
        Assert.Contains("64 x 64 height patch", s);
        // The trailing space keeps rows starting with 50 or 200 out of the count.
        Assert.Equal(2, s.Split('\n').Count(l => l.TrimStart().StartsWith("5 ", StringComparison.Ordinal) || l.TrimStart().StartsWith("20 ", StringComparison.Ordinal)));
    }
}
