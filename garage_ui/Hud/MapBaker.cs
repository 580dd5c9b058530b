using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// The design-time bake of a driving scene's mini-map pictures (the map's design command "BakeMap"): the terrain
/// shaded from above as "_MapBackground" beside the routes' "_MapElements", written as PNG files into the game's
/// resource folder, which the game ships.
/// </summary>
public static class MapBaker
{
    /// <summary>Light from the north-west, high: slopes facing it are lit, the far sides shaded.</summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-1f, 1.6f, 1f));

    /// <summary>Metres between two contour lines.</summary>
    private const float ContourStep = 5f;

    private static readonly Color Grass = new(0.26f, 0.38f, 0.14f), DryGrass = new(0.42f, 0.42f, 0.18f);
    private static readonly Color Rock = new(0.45f, 0.44f, 0.42f), Dirt = new(0.42f, 0.33f, 0.22f);

    /// <summary>
    /// The game's resource folder in the source tree ("game/Resources" beside the solution, found upward from the
    /// executable), so a bake lands in what the game ships; <see cref="TextureFiles.Root"/> outside a source tree.
    /// </summary>
    public static string ResourceFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Backcountry.slnx"))) return Path.Combine(d.FullName, "game", "Resources");
        }
        return TextureFiles.Root;
    }

    /// <summary>
    /// The terrain seen from straight above, north up: ground colours by slope (or the map's own, from
    /// <see cref="NavigationMap.GroundColour"/>, in linear light), hill shading and contour lines.
    /// </summary>
    public static string? BakeBackground(NavigationMap map, string folder)
    {
        if (!map.ChooseTerrain()) return null;
        Terrain terrain = map.terrain!;
        int n = map.imageResolution;
        var picture = new Texture2D(n, n, Scenes.ActiveName + "_MapBackground");
        Vector3 corner = terrain.GetPosition();
        float side = map.terrainSide;
        for (int v = 0; v < n; v++)
        {
            for (int u = 0; u < n; u++)
            {
                var p = new Vector3(corner.X + (u + 0.5f) / n * side, 0f, corner.Z + (v + 0.5f) / n * side);
                picture.SetPixel(u, v, Shade(terrain, p, side / n, map.GroundColour));
            }
        }
        picture.Apply();
        return TextureFiles.Save(picture, NavigationMap.BackgroundResource(Scenes.ActiveName), folder);
    }

    private static Color Shade(Terrain terrain, Vector3 p, float texel, Func<Vector3, Color>? colour)
    {
        float h = terrain.SampleHeight(p);
        Vector3 normal = terrain.SampleNormal(p);
        Color ground = colour?.Invoke(p) ?? BySlope(p, normal);
        float light = 0.55f + 0.6f * MathF.Max(0f, Vector3.Dot(normal, Sun));
        float contour = Contour(terrain, p, h, texel) ? 0.82f : 1f;
        float k = light * contour;
        // The palette is linear light; the picture holds display values.
        return new Color(Display(ground.r * k), Display(ground.g * k), Display(ground.b * k), 1f);
    }

    private static Color BySlope(Vector3 p, Vector3 normal)
    {
        float slope = MathF.Acos(Mathf.Clamp(normal.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float dry = Noise.Perlin(p.X * 0.02f + 3.1f, p.Z * 0.02f + 8.3f);
        Color ground = Color.Lerp(Grass, DryGrass, Mathf.Clamp01((dry - 0.45f) * 2.5f));
        if (slope < 2f) ground = Color.Lerp(ground, Dirt, 0.35f);
        return Color.Lerp(ground, Rock, Mathf.Clamp01((slope - 28f) / 10f));
    }

    private static float Display(float linear) => MathF.Pow(Mathf.Clamp01(linear), 1f / 2.2f);

    /// <summary>A contour line crosses this pixel when the height passes a multiple of the step within one pixel eastward or northward.</summary>
    private static bool Contour(Terrain terrain, Vector3 p, float h, float texel)
    {
        float east = terrain.SampleHeight(p + new Vector3(texel, 0f, 0f));
        float north = terrain.SampleHeight(p + new Vector3(0f, 0f, texel));
        int band = (int)MathF.Floor(h / ContourStep);
        return band != (int)MathF.Floor(east / ContourStep) || band != (int)MathF.Floor(north / ContourStep);
    }
}
