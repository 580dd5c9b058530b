using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A shader of ours, found by name. The window host draws each with its own program; names it does not know are drawn
/// with "Lit". Known names: "Lit" (sun, ambient, fog, point and spot lights, "_Color", "_MainTex"), "Unlit",
/// "Transparent" (lit, blended by alpha), "Vehicle", "Sky", "Particles", "Lines", "TireMarks" (fades by vertex alpha),
/// "Snow", "Water", "Bake" (the full-screen pass that lays "_Wrap{i}" layers over a source, see RenderTexture.Blit),
/// "Ruttvale/Bake" (the same layers over transparent: a vehicle's baked wrap), "Tracks" (lit: "_Texture" with its own
/// offset and scale, "_Dirt" laid over it with its own, so both can scroll).
/// </summary>
[SharedAsset]
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    public static readonly string[] BuiltInNames =
    {
        "Lit", "Unlit", "Transparent", "Vehicle", "Sky", "Particles", "Lines", "TireMarks", "Snow", "Water", "Bake", WrapBakeName, "Tracks",
    };

    /// <summary>The wrap bake pass: "Bake"'s layers composited over transparent, never over the pass's source.</summary>
    public const string WrapBakeName = "Ruttvale/Bake";

    static Shader()
    {
        foreach (string name in BuiltInNames) Known[name] = new Shader(name);
    }

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>Drawn after opaque shaders, blended by alpha, without writing depth.</summary>
    public bool IsTransparent => Name is "Transparent" or "Particles" or "TireMarks" or "Water" or "Lines";

    /// <summary>Lit by the sun and lights.</summary>
    public bool IsLit => Name is not ("Unlit" or "Sky" or "Particles" or "Lines");

    /// <summary>The shader of this name, or null (with a warning) when none exists.</summary>
    public static Shader? Find(string name)
    {
        if (Known.TryGetValue(name, out Shader? s)) return s;
        Log.Warning($"Shader '{name}' does not exist.");
        return null;
    }

    /// <summary>Adds a shader name that draws like "Lit" (for game-specific looks the host does not special-case).</summary>
    public static Shader Register(string name)
    {
        if (!Known.TryGetValue(name, out Shader? s)) Known[name] = s = new Shader(name);
        return s;
    }

    public static Shader Lit => Known["Lit"];

    public override string ToString() => Name;
}
