using Xunit;

namespace Backcountry.Tests.UI;

/// <summary>A window test: skipped only when there is no X display to open a window on.</summary>
public sealed class UiGlFactAttribute : FactAttribute
{
    public UiGlFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display: run under xvfb-run.";
    }
}
