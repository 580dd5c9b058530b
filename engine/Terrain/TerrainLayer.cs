using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Terrain;

/// <summary>A texture layer of a terrain's splat map. Layers are compared by identity; <see cref="Name"/> is for look-ups.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name = "Layer") => Name = name;

    public string Name { get; set; }

    /// <summary>Resource path of the colour texture (drawn by the renderer).</summary>
    public string? DiffuseTexture { get; set; }

    public string? NormalTexture { get; set; }

    /// <summary>Metres one texture repeat covers.</summary>
    public Vector2 TileSize { get; set; } = new(15f, 15f);

    public Vector2 TileOffset { get; set; }

    public Color Tint { get; set; } = Color.White;

    public override string ToString() => Name;
}
