using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The materials body parts are made of, each made once and shared by every part and vehicle (parts combine by
/// material). Metal and plastic parts are on the vehicle shader, so mud settles on them as on the paint; they carry
/// no "_PaintColor" of their own, so body paint never tints them. Glass and lenses stay clean on the lit shader.
/// </summary>
public static class KitMaterials
{
    public static readonly Material Steel = OnVehicle(SurfaceMaterials.RunningGear(new Color(0.07f, 0.07f, 0.075f), "KitSteel"));
    public static readonly Material Chrome = OnVehicle(SurfaceMaterials.Chrome("KitChrome"));
    public static readonly Material Trim = OnVehicle(SurfaceMaterials.PlasticTrim(null, "KitTrim"));
    public static readonly Material Aluminium = OnVehicle(SurfaceMaterials.RimMetal(new Color(0.62f, 0.63f, 0.65f), "KitAluminium"));
    public static readonly Material Rubber = OnVehicle(SurfaceMaterials.Rubber("KitRubber"));
    public static readonly Material Canvas = OnVehicle(SurfaceMaterials.PlasticTrim(new Color(0.4f, 0.39f, 0.27f), "KitCanvas"));
    public static readonly Material Wood = SurfaceMaterials.Surface(SurfaceKind.Wood, 0.6f, new Color(0.55f, 0.4f, 0.26f), "KitWood");
    public static readonly Material Horn = OnVehicle(SurfaceMaterials.PlasticTrim(new Color(0.78f, 0.74f, 0.62f), "KitHorn"));
    public static readonly Material Glass = SurfaceMaterials.Glass("KitGlass");
    public static readonly Material RedPaint = OnVehicle(SurfaceMaterials.RunningGear(new Color(0.55f, 0.06f, 0.04f), "KitRed"));
    public static readonly Material AmberLens = SurfaceMaterials.LampLens(new Color(0.95f, 0.55f, 0.08f), 0.4f, "KitAmberLens");
    public static readonly Material WhiteLens = SurfaceMaterials.LampLens(new Color(0.92f, 0.94f, 1f), 0.5f, "KitWhiteLens");
    public static readonly Material RedLens = SurfaceMaterials.LampLens(new Color(0.85f, 0.06f, 0.05f), 0.6f, "KitRedLens");
    public static readonly Material BlueLens = SurfaceMaterials.LampLens(new Color(0.1f, 0.25f, 0.95f), 0.6f, "KitBlueLens");

    /// <summary>A headlight lens of one of the five colours the garage sells.</summary>
    public static Material Headlight(Color color) => SurfaceMaterials.LampLens(color, 0.7f, "KitHeadlight");

    private static Material OnVehicle(Material m)
    {
        m.Shader = Shader.Find("Vehicle") ?? m.Shader;
        return m;
    }
}
