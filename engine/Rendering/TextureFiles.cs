using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Pictures the game ships as PNG files: resource "Map/Valley_MapBackground" is the file
/// "Map/Valley_MapBackground.png" under <see cref="Root"/> (the "Resources" folder beside the executable). A file is
/// read once, on first load, and then served as the registered resource of that name.
/// </summary>
public static class TextureFiles
{
    /// <summary>The folder the shipped pictures are read from.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The file that holds <paramref name="resource"/> under <paramref name="root"/> (default <see cref="Root"/>).</summary>
    public static string PathOf(string resource, string? root = null) =>
        Path.Combine(root ?? Root, resource.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>Whether the resource is registered or shipped as a file.</summary>
    public static bool Exists(string resource) => Resources.Exists(resource) || File.Exists(PathOf(resource));

    /// <summary>The picture of <paramref name="resource"/>; null with a warning when neither registered nor shipped.</summary>
    public static Texture2D? Load(string resource)
    {
        if (!Resources.Exists(resource))
        {
            string file = PathOf(resource);
            if (!File.Exists(file))
            {
                Log.Warning($"Picture '{resource}' is not shipped (no {file}).");
                return null;
            }
            Resources.RegisterAsset(resource, () => Read(file, resource));
        }
        return Resources.Load<Texture2D>(resource);
    }

    /// <summary>Writes a picture as the PNG file of <paramref name="resource"/> under <paramref name="root"/>, replacing it.</summary>
    public static string Save(Texture2D texture, string resource, string? root = null)
    {
        string file = PathOf(resource, root);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temporary = file + ".tmp";
        File.WriteAllBytes(temporary, texture.EncodeToPng());
        File.Move(temporary, file, true);
        return file;
    }

    /// <summary>The picture as a texture the interface can draw (rows turned top-down).</summary>
    public static UiTexture ToUiTexture(Texture2D texture)
    {
        var image = new PixelImage(texture.Width, texture.Height);
        int stride = texture.Width * 4;
        for (int y = 0; y < texture.Height; y++) Buffer.BlockCopy(texture.Pixels, y * stride, image.Data, (texture.Height - 1 - y) * stride, stride);
        return new UiTexture(image, texture.Name);
    }

    /// <summary>An unreadable file is logged and stands in as one transparent pixel, so nothing that draws it fails.</summary>
    private static Texture2D Read(string file, string resource)
    {
        try
        {
            Texture2D? t = Texture2D.DecodePng(File.ReadAllBytes(file), resource);
            if (t != null) return t;
        }
        catch (IOException e)
        {
            Log.Warning($"Picture '{resource}' could not be read: {e.Message}");
        }
        return Texture2D.Solid(Color.Clear, 1, resource);
    }
}
