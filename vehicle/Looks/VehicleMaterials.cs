using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The materials vehicles are drawn with, one of each shared by every vehicle (parts merge by material), on the
/// made surfaces of the material presets: glossy paint, glass, chrome, satin trim, rubber, running-gear metal, rim
/// metal and lamp lenses.
/// </summary>
public static class VehicleMaterials
{
    public static readonly Color StockRed = SurfaceMaterials.StockRed;
    /// <summary>Work-truck yellow for the hauler, unlike both the pickup's red and the glass.</summary>
    public static readonly Color HaulerYellow = new(0.8f, 0.58f, 0.08f);

    /// <summary>Tinted window glass: the sky mirrored in it, the cab and its driver seen through it.</summary>
    public static readonly Material Glass = SeeThrough(SurfaceMaterials.Glass(), 0.55f);
    public static readonly Material Chrome = SurfaceMaterials.Chrome();
    public static readonly Material Trim = SurfaceMaterials.PlasticTrim(new Color(0.07f, 0.07f, 0.075f));
    public static readonly Material Rubber = SurfaceMaterials.Rubber();
    public static readonly Material Frame = SurfaceMaterials.RunningGear(new Color(0.13f, 0.13f, 0.14f), "FrameSteel");
    public static readonly Material Steel = SurfaceMaterials.RunningGear(new Color(0.32f, 0.33f, 0.35f), "Steel");
    /// <summary>The dark woven cover of every seat, bench or bucket.</summary>
    public static readonly Material SeatFabric = Matte("SeatFabric", new Color(0.14f, 0.135f, 0.13f));
    // Lenses glow faintly, as the reflector behind clear or coloured glass does in daylight.
    public static readonly Material HeadLens = SurfaceMaterials.LampLens(new Color(0.45f, 0.46f, 0.48f), 0.8f, "HeadLens");
    public static readonly Material TailLens = SurfaceMaterials.LampLens(new Color(0.32f, 0.02f, 0.02f), 0.35f, "TailLens");
    public static readonly Material TurnLens = SurfaceMaterials.LampLens(new Color(0.48f, 0.25f, 0.03f), 0.35f, "TurnLens");

    private static Material SeeThrough(Material m, float opacity)
    {
        m.Shader = Shader.Find("Transparent") ?? m.Shader;
        m.Color = new Color(m.Color.r, m.Color.g, m.Color.b, opacity);
        return m;
    }

    /// <summary>Body paint with a clear-coat highlight; the appearance system recolours it per vehicle.</summary>
    public static Material Paint(string name, Color color) => SurfaceMaterials.Paint(color, name);

    /// <summary>A plain lit colour, for what has no made surface of its own.</summary>
    public static Material Matte(string name, Color color) => new(Shader.Lit, name) { Color = color };

    private static readonly Dictionary<Color, Material> Metals = new();

    /// <summary>Brushed rim metal of one colour, shared by every rim of that colour.</summary>
    public static Material Metal(Color color)
    {
        if (!Metals.TryGetValue(color, out Material? m)) Metals[color] = m = SurfaceMaterials.RimMetal(color);
        return m;
    }
}
