using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// Ready materials for vehicles, wheels and map objects, on the made surfaces. Each call makes a new material: make
/// each one once per vehicle (or map) and give it to every part of that look, since parts merge by material.
/// The lit shaders read, besides "_Color" and "_MainTex": "_Glossiness" (0 broad to 1 pin-point highlight),
/// "_Specular" (highlight strength), "_ReflectionStrength" (how much sky the surface mirrors, with a clear-coat
/// glint), "_EmissionColor" (glow added to the lit colour), "_BumpMap" (a normal map, sampled with the main texture's
/// offset and scale) and "_BumpScale" (its strength, 1 when unset).
/// </summary>
public static class SurfaceMaterials
{
    public const string Glossiness = "_Glossiness";
    public const string Specular = "_Specular";
    public const string ReflectionStrength = "_ReflectionStrength";
    public const string EmissionColor = "_EmissionColor";
    public const string BumpMap = "_BumpMap";
    public const string BumpScale = "_BumpScale";
    public const string PaintColor = "_PaintColor";

    public static readonly Color StockRed = new(0.55f, 0.08f, 0.06f);
    public static readonly Color DarkTrim = new(0.1f, 0.1f, 0.11f);
    public static readonly Color GearMetal = new(0.16f, 0.16f, 0.17f);
    public static readonly Color RimSilver = new(0.72f, 0.73f, 0.75f);

    /// <summary>
    /// Body paint on the vehicle shader: the colour sits in "_PaintColor" (the value the appearance switcher sets per
    /// renderer), over a fine clear-coat texture with a sharp highlight and the sky reflected. The main texture keeps
    /// scale 1, so wraps placed by the body's uv land where they are meant to.
    /// </summary>
    public static Material Paint(Color color, string name = "Paint")
    {
        Material m = On(new Material("Vehicle", name), SurfaceKind.Paint, 1f, Color.White);
        m.SetColor(PaintColor, color);
        return Shine(m, 0.85f, 0.5f, 0.3f, 0.25f);
    }

    /// <summary>Window glass: dark, mirroring the sky strongly at a slant.</summary>
    public static Material Glass(string name = "Glass") => Shine(On(new Material(Shader.Lit, name), SurfaceKind.Glass, 1f, Color.White), 0.95f, 0.9f, 0.6f, 0f);

    public static Material Chrome(string name = "Chrome") => Shine(On(new Material(Shader.Lit, name), SurfaceKind.Chrome, 1f, Color.White), 0.95f, 1f, 0.75f, 0.1f);

    /// <summary>Brushed rim metal, tinted (silver by default; the rim colour of the appearance Parts goes here).</summary>
    public static Material RimMetal(Color? tint = null, string name = "RimMetal") =>
        Shine(On(new Material(Shader.Lit, name), SurfaceKind.RimMetal, 0.25f, tint ?? RimSilver), 0.7f, 0.6f, 0.25f, 0.5f);

    public static Material Rubber(string name = "Rubber") => Shine(On(new Material(Shader.Lit, name), SurfaceKind.Rubber, 0.2f, Color.White), 0.15f, 0.06f, 0f, 0.6f);

    /// <summary>Tread: u across the tread from shoulder to shoulder, v round the tire; one repeat holds six rows of blocks.</summary>
    public static Material TireTread(string name = "TireTread") => Shine(On(new Material(Shader.Lit, name), SurfaceKind.TireTread, 1f, Color.White), 0.2f, 0.1f, 0f, 1f);

    /// <summary>Sidewall: u round the tire, v from the rim out to the tread; one repeat holds six shoulder lugs.</summary>
    public static Material TireSidewall(string name = "TireSidewall") => Shine(On(new Material(Shader.Lit, name), SurfaceKind.TireSidewall, 1f, Color.White), 0.2f, 0.1f, 0f, 1f);

    /// <summary>
    /// A rubber track on the "Tracks" shader: the tread in "_Texture" (u across the track, v along it, one repeat
    /// holding <see cref="VehiclePainter.TrackLinks"/> links) with its normal map, and caked dirt in "_Dirt" over it.
    /// Both start at scale 1; whoever moves the track moves both offsets.
    /// </summary>
    public static Material Tracks(string name = "Tracks")
    {
        SurfaceTexture tread = SurfaceTextures.Get(SurfaceKind.TrackTread), dirt = SurfaceTextures.Get(SurfaceKind.TrackDirt);
        var m = new Material("Tracks", name);
        m.SetTexture("_Texture", tread.Albedo);
        m.SetTexture("_Dirt", dirt.Albedo);
        m.SetTexture(BumpMap, tread.Normal);
        return Shine(m, 0.2f, 0.12f, 0f, 1f);
    }

    /// <summary>Bumpers, grilles, mirror housings: dark satin plastic.</summary>
    public static Material PlasticTrim(Color? color = null, string name = "Trim") =>
        Shine(On(new Material(Shader.Lit, name), SurfaceKind.Paint, 0.5f, color ?? DarkTrim), 0.4f, 0.15f, 0.05f, 0.3f);

    /// <summary>A lamp lens of <paramref name="color"/>, glowing by <paramref name="glow"/> (0 for a lamp that is off).</summary>
    public static Material LampLens(Color color, float glow = 0f, string name = "Lens")
    {
        Material m = Shine(On(new Material(Shader.Lit, name), SurfaceKind.Glass, 1f, Color.White), 0.95f, 1f, 0.4f, 0f);
        // The lens colour shows through the glass texture's darkness as the lamp behind it.
        m.Color = new Color(MathF.Min(1f, color.r * 2f), MathF.Min(1f, color.g * 2f), MathF.Min(1f, color.b * 2f), color.a);
        m.SetColor(EmissionColor, new Color(color.r * glow, color.g * glow, color.b * glow));
        return m;
    }

    /// <summary>Axle housings, springs, links and frame: dark painted metal, or an accent colour for springs and shocks.</summary>
    public static Material RunningGear(Color? color = null, string name = "RunningGear") =>
        Shine(On(new Material(Shader.Lit, name), SurfaceKind.RimMetal, 0.5f, color ?? GearMetal), 0.45f, 0.25f, 0.05f, 0.6f);

    /// <summary>
    /// Any made surface on the lit shader (concrete, timber, rock, asphalt ...), repeating every
    /// <paramref name="metresPerRepeat"/> of uv (uv laid out in metres repeats at that size).
    /// </summary>
    public static Material Surface(SurfaceKind kind, float metresPerRepeat = 1f, Color? tint = null, string? name = null)
    {
        SurfaceTexture s = SurfaceTextures.Get(kind);
        Material m = On(new Material(Shader.Lit, name ?? kind.ToString()), kind, metresPerRepeat, tint ?? Color.White);
        return Shine(m, s.Gloss, s.Specular, 0f, 1f);
    }

    private static Material On(Material m, SurfaceKind kind, float metresPerRepeat, Color tint)
    {
        SurfaceTexture s = SurfaceTextures.Get(kind);
        m.Color = tint;
        m.MainTexture = s.Albedo;
        float k = 1f / MathF.Max(1e-3f, metresPerRepeat);
        m.MainTextureScale = new Vector2(k, k);
        m.SetTexture(BumpMap, s.Normal);
        return m;
    }

    private static Material Shine(Material m, float gloss, float specular, float reflection, float bump)
    {
        m.SetFloat(Glossiness, gloss);
        m.SetFloat(Specular, specular);
        m.SetFloat(ReflectionStrength, reflection);
        m.SetFloat(BumpScale, bump);
        if (bump <= 0f) m.SetTexture(BumpMap, null);
        return m;
    }
}
