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

    public static MapLayer Of(SurfaceRows.Figures figures, SurfaceKind kind, float tile, int seed = 0, Color? tint = null) =>
        new(figures, kind, seed, tile, tint ?? Color.White);
}
