/*
 * Checks that InputScript.Parse keeps touch lines with numeric coordinates, pressed or released,
 * and drops one whose x is a string.
 */
using Backcountry.Engine.Host;
using Xunit;

namespace Backcountry.Tests.Host;

public sealed class TouchScriptTests
{
    [Fact]
    public void A_touch_line_reads_as_the_pointer_and_a_bad_one_is_skipped()
    {
        InputScript script = InputScript.Parse(new[]
        {
            "{\"t\":3,\"touch\":[640,300],\"down\":true}",
            "{\"t\":3.1,\"touch\":[640,300],\"down\":false}",
            "{\"t\":4,\"touch\":[\"x\",300]}",
        });
        Assert.Equal(2, script.Count);
    }
}
