namespace Backcountry.Engine.Rendering;

/// <summary>
/// A picture cameras draw into. The window host makes its GPU side on first use; <see cref="ReadPixels"/> copies the
/// last drawn picture into a readable <see cref="Texture2D"/>. Headless, cameras draw nothing (reads give transparent
/// black) but <see cref="Blit"/> passes still work, on the CPU.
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
        bool read = RenderBackend.Current != null && RenderBackend.Current.ReadTarget(this, destination.Pixels);
        if (!read && _blitted != null) Buffer.BlockCopy(_blitted, 0, destination.Pixels, 0, _blitted.Length);
        else if (!read) Array.Clear(destination.Pixels);
        destination.Apply();
    }

    /// <summary>The last pass's pixels when there is no window to keep them.</summary>
    private byte[]? _blitted;

    /// <summary>
    /// One full-screen pass: <paramref name="source"/> through <paramref name="material"/> over the whole target
    /// (see <see cref="TextureBaker"/> for what the pass computes). The window host then shows the result in the target.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture destination, Material? material = null)
    {
        var pixels = new byte[destination.Width * destination.Height * 4];
        TextureBaker.Run(source, material, destination.Width, destination.Height, pixels);
        if (RenderBackend.Current != null) RenderBackend.Current.Upload(destination, pixels);
        else destination._blitted = pixels;
    }

    internal void Revive() => IsReleased = false;
}
