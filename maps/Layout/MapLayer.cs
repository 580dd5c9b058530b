using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;

namespace Backcountry.Maps.Layout;

/// <summary>
/// One splat layer of a map: the surface-table row it answers to (<see cref="Figures"/>), the made surface it is drawn
/// with (kind and seed; a second seed gives a second texture path, so a second row), how many metres a repeat covers
/// and a tint.
/// </summary>
public sealed record MapLayer(SurfaceRows.Figures Figures, SurfaceKind Kind, int TextureSeed, float Tile, Color Tint)
{
    public string Name => Figures.Name;

    public string TexturePath => SurfaceTextures.PathOf(Kind, false, TextureSeed);

    public TerrainLayer ToTerrainLayer() => new(Name)
    {
        DiffuseTexture = TexturePath,
        NormalTexture = SurfaceTextures.PathOf(Kind, true, TextureSeed),
        TileSize = new System.Numerics.Vector2(Tile, Tile),
        Tint = Tint,
    };

    /// <summary>The layer's colour seen from far above (linear light), as the mini-map paints it.</summary>
    public Color Swatch => Tint * Kind switch
    {
        SurfaceKind.Grass => new Color(0.2f, 0.32f, 0.1f),
        SurfaceKind.DryDirt => new Color(0.4f, 0.3f, 0.19f),
        SurfaceKind.Gravel => new Color(0.45f, 0.42f, 0.37f),
        SurfaceKind.Rock => new Color(0.42f, 0.41f, 0.39f),
        SurfaceKind.WetMud => new Color(0.22f, 0.16f, 0.1f),
        SurfaceKind.Sand => new Color(0.62f, 0.5f, 0.33f),
        SurfaceKind.Snow => new Color(0.85f, 0.87f, 0.9f),
        _ => new Color(0.35f, 0.35f, 0.3f),
    };

    public static MapLayer Of(SurfaceRows.Figures figures, SurfaceKind kind, float tile, int seed = 0, Color? tint = null) =>
        new(figures, kind, seed, tile, tint ?? Color.White);
}
