using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A shader and its named values. The main colour is "_Color" (also read as "_BaseColor" when that is set), the main
/// texture "_MainTex". Texture offset and scale are kept per texture property. Shared: renderers copying an object
/// keep the same material unless they ask for their own instance.
/// </summary>
[SharedAsset]
public sealed class Material : MaterialProperties
{
    public const string MainColor = "_Color";
    public const string MainTextureName = "_MainTex";

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
        SetColor(MainColor, Mathematics.Color.White);
    }

    /// <summary>A material of the shader named <paramref name="shaderName"/> ("Lit" when it does not exist).</summary>
    public Material(string shaderName, string name = "Material") : this(Shader.Find(shaderName) ?? Shader.Lit, name)
    {
    }

    /// <summary>A copy with its own values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        CopiedFrom = source;
        CopyFrom(source);
    }

    /// <summary>The material this one was copied from, or null for an original.</summary>
    public Material? CopiedFrom { get; }

    /// <summary>Whether this is <paramref name="original"/> or a copy of it (or a copy of a copy).</summary>
    public bool IsOrCopyOf(Material? original)
    {
        if (original == null) return false;
        for (Material? m = this; m != null; m = m.CopiedFrom)
            if (ReferenceEquals(m, original)) return true;
        return false;
    }

    public string Name { get; set; }

    /// <summary>The renderer whose own copy this is (copies of its object must make their own).</summary>
    internal object? CopiedFor { get; set; }

    public Shader Shader { get; set; }

    /// <summary>Draw order among materials; transparent shaders draw after opaque ones whatever the queue.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Counts changes (hosts can cache uniforms).</summary>
    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    public bool HasProperty(string name) =>
        Colors.ContainsKey(name) || Floats.ContainsKey(name) || Vectors.ContainsKey(name) || Textures.ContainsKey(name);

    public Color GetColor(string name) => Colors.TryGetValue(name, out Color c) ? c : Mathematics.Color.White;

    public float GetFloat(string name) => Floats.TryGetValue(name, out float f) ? f : 0f;

    public Vector4 GetVector(string name) => Vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    public Texture? GetTexture(string name) => Textures.TryGetValue(name, out Texture? t) ? t : null;

    public Vector2 GetTextureOffset(string name) => Offsets.TryGetValue(name, out Vector2 o) ? o : Vector2.Zero;

    public Vector2 GetTextureScale(string name) => Scales.TryGetValue(name, out Vector2 s) ? s : Vector2.One;

    public override string ToString() => Name;
}
