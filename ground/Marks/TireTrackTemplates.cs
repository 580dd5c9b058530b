using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Marks;

/// <summary>
/// The mark and rut templates the surface manager makes its renderers from: "TireTracks/SnowMark", "SandMark",
/// "MudMark" and "SkidMark" (1024 quads on the "TireMarks" material with a generated tread: pale blue-grey, tan, dark
/// brown and near black) and "TireTracks/SnowTrack" (a white lit material tiling along the rut). Every template sits
/// at the world origin unturned, so its vertices are world points.
/// </summary>
public static class TireTrackTemplates
{
    public const string Folder = "TireTracks/";

    public static void Register()
    {
        // Pressed snow and sand read darker than the loose surface round them; the colours are albedo, lit like the ground.
        Marks("SnowMark", new Color(0.36f, 0.42f, 0.55f, 0.85f), lugs: true);
        Marks("SandMark", new Color(0.42f, 0.32f, 0.19f, 0.9f), lugs: true);
        Marks("MudMark", new Color(0.14f, 0.09f, 0.055f, 0.9f), lugs: true);
        Marks("SkidMark", new Color(0.04f, 0.04f, 0.045f, 0.8f), lugs: false);
        Resources.RegisterTemplate(Folder + "SnowTrack", static () =>
        {
            SceneObject o = SceneObject.CreateTemplate("SnowTrack");
            VolumetricTireTrackRenderer r = o.AddComponent<VolumetricTireTrackRenderer>();
            r.material = Rut.Value;
            return o;
        });
    }

    private static void Marks(string kind, Color colour, bool lugs) =>
        Resources.RegisterTemplate(Folder + kind, () =>
        {
            SceneObject o = SceneObject.CreateTemplate(kind);
            TireMarksRenderer r = o.AddComponent<TireMarksRenderer>();
            r.material = new Material(Shader.Find("TireMarks")!, kind) { MainTexture = Tread(kind, colour, lugs) };
            return o;
        });

    /// <summary>
    /// One quad's length of tread (u across the strip, v along it): lug blocks in two staggered rows with soft,
    /// worn edges, or for a skid a smeared band darker in the middle. The colour is in the texture, alpha shapes it.
    /// </summary>
    public static Texture2D Tread(string name, Color colour, bool lugs)
    {
        const int w = 32, h = 32;
        var t = new Texture2D(w, h, name + "Tread");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // Edges of the strip fade out over its outer tenth.
                float edge = Mathf.Clamp01(MathF.Min(u, 1f - u) / 0.1f);
                float a = lugs ? Lug(u, v) : 0.55f + 0.45f * (1f - MathF.Abs(u - 0.5f) * 2f) * (0.85f + 0.15f * Grain(x, y));
                float shade = 0.85f + 0.3f * Grain(x, y);
                t.SetPixel(x, y, new Color(Mathf.Clamp01(colour.r * shade), Mathf.Clamp01(colour.g * shade), Mathf.Clamp01(colour.b * shade), colour.a * a * edge));
            }
        t.Apply();
        return t;
    }

    /// <summary>Pressed lugs (strong) between the grooves the tread blocks leave (faint).</summary>
    private static float Lug(float u, float v)
    {
        bool left = u < 0.5f;
        float row = (v + (left ? 0f : 0.25f)) % 0.5f / 0.5f;
        float across = left ? u / 0.5f : (u - 0.5f) / 0.5f;
        // A block slanted a little, as chevron tread leaves it.
        float slant = (row + (left ? across : 1f - across) * 0.25f) % 1f;
        bool block = slant > 0.15f && slant < 0.75f && across > 0.08f && across < 0.92f;
        return block ? 1f : 0.6f;
    }

    private static float Grain(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// Snow of a rut, u across it (outer edge 0, ridges at 0.1 and 0.9, the floor from 0.2 to 0.8) and v along it: the
    /// rut's normals all point up, so its shape shows in the colours: bright ridges, shaded inner slopes, and a
    /// pressed blue-grey floor printed with the tread. Tiles once a stamp (every half metre).
    /// </summary>
    private static readonly Lazy<Material> Rut = new(static () =>
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h, "SnowRut");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float across = MathF.Min(u, 1f - u);
                Color c;
                if (across < 0.1f) c = Color.Lerp(new Color(0.9f, 0.92f, 0.96f), new Color(0.97f, 0.98f, 1f), across / 0.1f);
                else if (across < 0.2f) c = Color.Lerp(new Color(0.97f, 0.98f, 1f), new Color(0.7f, 0.75f, 0.86f), (across - 0.1f) / 0.1f);
                else
                {
                    // Tread bars across the floor, four to a stamp.
                    bool bar = (v * 4f + (u < 0.5f ? 0f : 0.5f)) % 1f < 0.45f;
                    c = bar ? new Color(0.62f, 0.68f, 0.8f) : new Color(0.72f, 0.77f, 0.88f);
                }
                float g = 0.96f + 0.04f * Grain(x, y);
                t.SetPixel(x, y, new Color(c.r * g, c.g * g, c.b * g));
            }
        t.Apply();
        return new Material(Shader.Lit, "SnowRut") { MainTexture = t, MainTextureScale = new System.Numerics.Vector2(1f, 2f) };
    });
}
