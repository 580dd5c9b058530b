namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// One made surface: its colour texture (alpha: cover, for rust and mud; else opaque), its normal map (made from the
/// painted relief) and how shiny the surface is, for the materials that use it.
/// </summary>
public sealed class SurfaceTexture
{
    internal SurfaceTexture(SurfaceKind kind, int seed, Texture2D albedo, Texture2D normal, float gloss, float specular)
    {
        Kind = kind;
        Seed = seed;
        Albedo = albedo;
        Normal = normal;
        Gloss = gloss;
        Specular = specular;
    }

    public SurfaceKind Kind { get; }

    public int Seed { get; }

    public Texture2D Albedo { get; }

    public Texture2D Normal { get; }

    /// <summary>Sharpness of the highlight, 0 (broad) to 1 (pin-point).</summary>
    public float Gloss { get; }

    /// <summary>Strength of the highlight, 0 (none) to 1.</summary>
    public float Specular { get; }

    public override string ToString() => $"{Kind} ({Seed})";
}
