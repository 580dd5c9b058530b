using Xunit;

namespace Backcountry.Tests.Project;

/// <summary>
/// Game code speaks only our engine's types: the window, sound and physics libraries stay inside the engine folders
/// that wrap them. (The engine project also hides their compile assets from every project that references it.)
/// </summary>
public sealed class LayeringTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Backcountry.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Repository root not found.");
    }

    public static TheoryData<string, string, string[]> Rules() => new()
    {
        { "Raylib", "Raylib_cs", new[] { "engine/Rendering", "engine/Audio", "engine/Input", "engine/Host" } },
        { "Jitter2", "Jitter2", new[] { "engine/Physics", "engine/Terrain" } },
        { "LiteNetLib", "LiteNetLib", new[] { "engine/Net", "server" } },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void LibrariesAreUsedOnlyInTheFoldersThatWrapThem(string library, string ns, string[] allowed)
    {
        var offenders = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/") || rel.StartsWith("tests/", StringComparison.Ordinal)) continue;
            if (allowed.Any(a => rel.StartsWith(a + "/", StringComparison.Ordinal))) continue;
            string text = File.ReadAllText(file);
            if (text.Contains("using " + ns) || text.Contains(ns + ".")) offenders.Add(rel);
        }
        Assert.True(offenders.Count == 0, $"{library} used outside its folders: {string.Join(", ", offenders)}");
    }
}
