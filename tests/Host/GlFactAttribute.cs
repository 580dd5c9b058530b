using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>A window test: skipped only when there is no X display to open a window on.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY: run the tests under xvfb-run.";
    }
}

/// <summary>A window test with cases: skipped only when there is no X display.</summary>
public sealed class GlTheoryAttribute : TheoryAttribute
{
    public GlTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No DISPLAY: run the tests under xvfb-run.";
    }
}
