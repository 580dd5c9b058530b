using Xunit;

namespace Backcountry.Tests.Project;

/// <summary>
/// Game code speaks only our engine's types: the window, sound and physics libraries stay inside the engine folders
/// that wrap them. (The engine project also hides their compile assets from every project that references it.)
/// The benchmarks measure our layers against the bare libraries, so they may use them too, and nothing but the
/// tests may depend on the benchmarks.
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
        { "Raylib", "Raylib_cs", new[] { "engine/Rendering", "engine/Audio", "engine/Input", "engine/Host", "bench" } },
        { "Jitter2", "Jitter2", new[] { "engine/Physics", "engine/Terrain", "bench" } },
        { "LiteNetLib", "LiteNetLib", new[] { "engine/Net", "server", "bench" } },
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

    [Fact]
    public void Windows_open_and_close_only_through_the_engines_window_guard()
    {
        // Raylib's InitWindow crashes the process when the display cannot be reached; GlWindow checks first.
        var offenders = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/") || rel == "engine/Rendering/GlWindow.cs" || rel == "tests/Project/LayeringTests.cs") continue;
            string text = File.ReadAllText(file);
            if (text.Contains("Raylib.InitWindow(", StringComparison.Ordinal) || text.Contains("Raylib.CloseWindow(", StringComparison.Ordinal)) offenders.Add(rel);
        }
        Assert.True(offenders.Count == 0, $"windows opened or closed around GlWindow: {string.Join(", ", offenders)}");
    }

    [Fact]
    public void NoProductProjectDependsOnTheBenchmarks()
    {
        var dependents = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Root, "*.csproj", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (rel.StartsWith("tests/", StringComparison.Ordinal) || rel.StartsWith("bench/", StringComparison.Ordinal)) continue;
            if (File.ReadAllText(file).Contains("Bench.csproj", StringComparison.OrdinalIgnoreCase)) dependents.Add(rel);
        }
        Assert.True(dependents.Count == 0, $"product projects referencing the benchmarks: {string.Join(", ", dependents)}");
        string[] outside = Directory.EnumerateFiles(Root, "*Benchmark*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(r => !r.StartsWith("bench/", StringComparison.Ordinal) && !r.StartsWith("tests/", StringComparison.Ordinal))
            .ToArray();
        Assert.True(outside.Length == 0, $"benchmarks outside bench/: {string.Join(", ", outside)}");
    }
}
