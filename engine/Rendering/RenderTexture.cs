namespace Backcountry.Engine.Rendering;

/// <summary>
/// A picture cameras draw into. The window host makes its GPU side on first use; <see cref="ReadPixels"/> copies the
/// last drawn picture into a readable <see cref="Texture2D"/>. Headless, nothing is drawn and reads give the clear
/// colour (transparent black).
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width, _height;

    public RenderTexture(int width, int height, int depthBits = 24, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs at least one pixel.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>0 when the target has no depth buffer.</summary>
    public int DepthBits { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the GPU side; the host makes a new one if the texture is drawn into again.</summary>
    public void Release()
    {
        IsReleased = true;
        RenderBackend.Current?.ReleaseTarget(this);
    }

    /// <summary>Copies the drawn pixels into <paramref name="destination"/> (which must be the same size) and applies it.</summary>
    public void ReadPixels(Texture2D destination)
    {
        if (destination.Width != _width || destination.Height != _height)
            throw new ArgumentException("The destination must have the render texture's size.", nameof(destination));
        if (RenderBackend.Current == null || !RenderBackend.Current.ReadTarget(this, destination.Pixels))
            Array.Clear(destination.Pixels);
        destination.Apply();
    }

    /// <summary>Draws <paramref name="source"/> over the whole target through <paramref name="material"/> (one full-screen pass).</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material = null) =>
        RenderBackend.Current?.Blit(source, destination, material);

    internal void Revive() => IsReleased = false;
}
