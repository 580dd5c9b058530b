using Backcountry.Maps;
using Xunit;

namespace Backcountry.Tests.Maps;

/// <summary>The open maps as test cases: one case a built map's scene.</summary>
public static class OpenMapCases
{
    public static TheoryData<string> Scenes()
    {
        var d = new TheoryData<string>();
        foreach (OpenMapInfo m in OpenMaps.All) d.Add(m.Scene);
        return d;
    }
}
