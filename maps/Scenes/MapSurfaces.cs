using Backcountry.Engine.Physics;
using Backcountry.Ground;
using Backcountry.Ground.TestMap;
using Backcountry.Maps.Layout;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// A map's surface table: one row per splat layer (the layer's figures on its own texture path), then the physic
/// materials of bridges and buildings (timber and concrete).
/// </summary>
public static class MapSurfaces
{
    public static PhysicMaterial Wood => GroundSurfaceTable.Wood;

    public static PhysicMaterial Concrete => GroundSurfaceTable.Concrete;

    public static SurfaceMaterial[] Rows(MapDesign design)
    {
        var rows = new List<SurfaceMaterial>();
        foreach (MapLayer layer in design.Layers) rows.Add(SurfaceRows.Terrain(layer.Figures, layer.TexturePath));
        SurfaceMaterial[] props = GroundSurfaceTable.Rows();
        foreach (SurfaceMaterial row in props)
            if (row.physicMaterial != null) rows.Add(row);
        return rows.ToArray();
    }
}
