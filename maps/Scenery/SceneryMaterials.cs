/*
 * Holds one shared material per look for the structures' Shape methods, which hand them to
 * SceneryShapes to pick the builder that a box or log lands in. Each material sits in a static
 * Lazy, so it is made on the first read of its property and the same instance comes back after
 * that. Returning a new material per call would split scenery that should share a builder.
 */
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// The materials every map's structures share (one of each, so a tile's scenery draws once per material): weathered
/// timber, painted boards, bark for logs, concrete, stone, corrugated roofing, dark window glass and painted steel.
/// </summary>
public static class SceneryMaterials
{
    /// <summary>
    /// Lazy runs its factory once, even if threads race for it; if the factory throws, that
    /// exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Material> TimberM = new(() => SurfaceMaterials.Surface(SurfaceKind.Wood, 1.6f, new Color(0.92f, 0.86f, 0.78f), "Timber"));
    private static readonly Lazy<Material> BarnRedM = new(() => SurfaceMaterials.Surface(SurfaceKind.Wood, 1.6f, new Color(0.78f, 0.3f, 0.22f), "BarnBoards"));
    private static readonly Lazy<Material> WhiteBoardsM = new(() => SurfaceMaterials.Surface(SurfaceKind.Wood, 1.6f, new Color(1.25f, 1.22f, 1.15f), "WhiteBoards"));
    private static readonly Lazy<Material> BarkM = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1.2f, null, "Logs"));
    private static readonly Lazy<Material> ConcreteM = new(() => SurfaceMaterials.Surface(SurfaceKind.Concrete, 2f, null, "Concrete"));
    private static readonly Lazy<Material> StoneM = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 2.5f, null, "Stone"));
    private static readonly Lazy<Material> SandstoneM = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 3f, new Color(1.45f, 0.98f, 0.72f), "Sandstone"));
    private static readonly Lazy<Material> RoofM = new(() => SurfaceMaterials.Surface(SurfaceKind.Rust, 2f, new Color(0.75f, 0.74f, 0.72f), "Roofing"));
    private static readonly Lazy<Material> GlassM = new(() => SurfaceMaterials.Glass("Windows"));
    private static readonly Lazy<Material> SteelM = new(() => SurfaceMaterials.RunningGear(new Color(0.32f, 0.33f, 0.34f), "Steel"));
    private static readonly Lazy<Material> AsphaltM = new(() => SurfaceMaterials.Surface(SurfaceKind.Asphalt, 6f, null, "Apron"));
    /// <summary>
    /// The order is what Container's number selects: 0 red, 1 blue, 2 green. Reordering or adding
    /// entries repaints containers already placed.
    /// </summary>
    private static readonly Lazy<Material>[] ContainerM =
    {
        new(() => SurfaceMaterials.Surface(SurfaceKind.Rust, 2.4f, new Color(0.55f, 0.16f, 0.1f), "ContainerRed")),
        new(() => SurfaceMaterials.Surface(SurfaceKind.Rust, 2.4f, new Color(0.16f, 0.3f, 0.5f), "ContainerBlue")),
        new(() => SurfaceMaterials.Surface(SurfaceKind.Rust, 2.4f, new Color(0.25f, 0.4f, 0.22f), "ContainerGreen")),
    };

    public static Material Timber => TimberM.Value;

    public static Material BarnRed => BarnRedM.Value;

    public static Material WhiteBoards => WhiteBoardsM.Value;

    public static Material Bark => BarkM.Value;

    public static Material Concrete => ConcreteM.Value;

    public static Material Stone => StoneM.Value;

    public static Material Sandstone => SandstoneM.Value;

    public static Material Roof => RoofM.Value;

    public static Material Glass => GlassM.Value;

    public static Material Steel => SteelM.Value;

    public static Material Asphalt => AsphaltM.Value;

    /// <summary>
    /// Any number is wrapped into the array. C#'s % keeps the sign, so the length is added and the
    /// remainder taken again: 4 gives 1 (blue), and -1 gives -1, then 2 (green).
    /// </summary>
    public static Material Container(int colour) => ContainerM[((colour % ContainerM.Length) + ContainerM.Length) % ContainerM.Length].Value;
}
