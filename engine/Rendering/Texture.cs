using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>Anything a material can sample: a picture made in code or a render target.</summary>
[SharedAsset]
public abstract class Texture
{
    public string Name { get; set; } = "Texture";

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;

    /// <summary>Counts uploads asked for; the host re-sends the pixels when it changes.</summary>
    public int Version { get; protected set; }

    /// <summary>Set by the host: its copy of the texture on the graphics card.</summary>
    internal object? GpuData { get; set; }
}
