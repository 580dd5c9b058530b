using System.Numerics;

namespace Backcountry.Engine.UI;

/// <summary>A region of a texture with an optional nine-slice border, as images draw it.</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture, Rect? region = null, Vector4 border = default, Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0f, 0f, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering a whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(UiTexture texture, string? name = null) => new(texture, name: name);

    public string Name { get; }

    public UiTexture Texture { get; }

    /// <summary>Texels, y down from the texture's top.</summary>
    public Rect Region { get; }

    /// <summary>Nine-slice border in texels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public Vector2 NativeSize => Region.Size;

    public bool HasBorder => Border != Vector4.Zero;
}
