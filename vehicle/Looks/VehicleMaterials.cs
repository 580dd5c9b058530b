using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The materials vehicles are drawn with, from the palette of the look guide: glossy paint, glass and chrome on the
/// vehicle shader (sun highlight), matte rubber, trim, running-gear metal and lamp lenses on the lit shader.
/// </summary>
public static class VehicleMaterials
{
    public static readonly Color StockRed = new(0.55f, 0.08f, 0.06f);
    public static readonly Color HaulerBlue = new(0.14f, 0.27f, 0.46f);

    public static readonly Material Glass = Glossy("Glass", new Color(0.1f, 0.13f, 0.16f), 0.5f);
    public static readonly Material Chrome = Glossy("Chrome", new Color(0.72f, 0.73f, 0.75f), 1f);
    public static readonly Material Trim = Matte("Trim", new Color(0.07f, 0.07f, 0.075f));
    public static readonly Material Rubber = Matte("Rubber", new Color(0.12f, 0.12f, 0.12f));
    public static readonly Material Frame = Matte("FrameSteel", new Color(0.13f, 0.13f, 0.14f));
    public static readonly Material Steel = Matte("Steel", new Color(0.32f, 0.33f, 0.35f));
    public static readonly Material HeadLens = Glossy("HeadLens", new Color(0.9f, 0.92f, 0.95f), 1f);
    public static readonly Material TailLens = Glossy("TailLens", new Color(0.6f, 0.04f, 0.04f), 0.8f);
    public static readonly Material TowHook = Glossy("TowHook", new Color(0.7f, 0.09f, 0.05f), 0.4f);
    public static readonly Material TurnLens = Glossy("TurnLens", new Color(0.95f, 0.5f, 0.06f), 0.8f);

    /// <summary>Body paint with a clear-coat highlight; the appearance system recolours it per vehicle.</summary>
    public static Material Paint(string name, Color color) => Glossy(name, color, 0.55f);

    public static Material Matte(string name, Color color) => new(Shader.Lit, name) { Color = color };

    private static readonly Dictionary<Color, Material> Metals = new();

    /// <summary>Painted or polished wheel metal of one colour, shared by every rim of that colour.</summary>
    public static Material Metal(Color color)
    {
        if (!Metals.TryGetValue(color, out Material? m)) Metals[color] = m = Glossy("RimMetal", color, 0.7f);
        return m;
    }

    private static Material Glossy(string name, Color color, float reflection)
    {
        var m = new Material("Vehicle", name) { Color = color };
        m.SetFloat("_ReflectionStrength", reflection);
        return m;
    }
}
