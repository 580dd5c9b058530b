using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.Driver;

/// <summary>
/// What a figure wears, as the materials of its parts: a work jacket, jeans and boots for the trucks' drivers; a
/// jersey, riding pants, boots, gloves and a full-face helmet with goggles for the riders of bikes and ATVs. One of
/// each outfit is shared by every figure wearing it (parts draw by material).
/// </summary>
public sealed class DriverOutfit
{
    public required Material Skin { get; init; }
    public required Material Hair { get; init; }
    public required Material Top { get; init; }
    /// <summary>The top's second colour: collar, cuffs, the jersey's side panels.</summary>
    public required Material Trim { get; init; }
    public required Material Legs { get; init; }
    public required Material Boots { get; init; }
    public required Material Soles { get; init; }
    /// <summary>Gloves; null for bare hands (the skin).</summary>
    public Material? Gloves { get; init; }
    /// <summary>The helmet's shell; null for a bare head.</summary>
    public Material? Helmet { get; init; }
    public Material? Goggles { get; init; }

    public Material Hands => Gloves ?? Skin;

    private static readonly Material SharedSkin = Cloth("Skin", new Color(0.62f, 0.45f, 0.35f), 0.3f, 0.12f);
    private static readonly Material SharedHair = Cloth("Hair", new Color(0.11f, 0.075f, 0.05f), 0.25f, 0.08f);
    private static readonly Material SharedSoles = Cloth("Soles", new Color(0.06f, 0.055f, 0.05f), 0.1f, 0.05f);

    /// <summary>Blue-grey work jacket over a dark shirt collar, dark jeans and brown leather boots.</summary>
    public static readonly DriverOutfit Driver = new()
    {
        Skin = SharedSkin,
        Hair = SharedHair,
        Top = Cloth("Jacket", new Color(0.2f, 0.27f, 0.34f), 0.15f, 0.06f),
        Trim = Cloth("Collar", new Color(0.1f, 0.11f, 0.12f), 0.15f, 0.05f),
        Legs = Cloth("Jeans", new Color(0.12f, 0.15f, 0.24f), 0.15f, 0.06f),
        Boots = Cloth("WorkBoots", new Color(0.24f, 0.15f, 0.08f), 0.45f, 0.18f),
        Soles = SharedSoles,
    };

    /// <summary>Orange and black jersey, grey riding pants, white boots and black gloves, a glossy white and orange helmet.</summary>
    public static readonly DriverOutfit Rider = new()
    {
        Skin = SharedSkin,
        Hair = SharedHair,
        Top = Cloth("Jersey", new Color(0.8f, 0.32f, 0.05f), 0.3f, 0.1f),
        Trim = Cloth("JerseyPanels", new Color(0.07f, 0.07f, 0.08f), 0.3f, 0.1f),
        Legs = Cloth("RidingPants", new Color(0.2f, 0.21f, 0.23f), 0.3f, 0.1f),
        Boots = Cloth("RidingBoots", new Color(0.78f, 0.78f, 0.76f), 0.6f, 0.3f),
        Soles = SharedSoles,
        Gloves = Cloth("Gloves", new Color(0.08f, 0.08f, 0.09f), 0.3f, 0.1f),
        Helmet = SurfaceMaterials.Paint(new Color(0.82f, 0.82f, 0.8f), "Helmet"),
        Goggles = VehicleMaterials.Chrome,
    };

    /// <summary>A matte lit colour with a soft, broad highlight (cloth, skin, leather).</summary>
    private static Material Cloth(string name, Color color, float gloss, float specular)
    {
        Material m = VehicleMaterials.Matte(name, color);
        m.SetFloat(SurfaceMaterials.Glossiness, gloss);
        m.SetFloat(SurfaceMaterials.Specular, specular);
        return m;
    }
}
