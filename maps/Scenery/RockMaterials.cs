using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// The rock park's own stone: slickrock, a warm salmon sandstone that must stand out against red sand (the shared
/// sandstone is paler, for buildings), and the darker rust of its weathered ledges.
/// </summary>
public static class RockMaterials
{
    private static readonly Lazy<Material> SlickrockM = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 2.5f, new Color(1f, 0.66f, 0.48f), "Slickrock"));
    private static readonly Lazy<Material> LedgeLipM = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 2f, new Color(0.72f, 0.4f, 0.28f), "LedgeLip"));

    public static Material Slickrock => SlickrockM.Value;

    public static Material LedgeLip => LedgeLipM.Value;
}
