using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;

namespace Backcountry.App;

/// <summary>
/// A play scene's detail by quality level, applied once when the scene starts: at level 2 and below every active
/// terrain loses its layers' normal maps, and the main camera's far clip is 100, 150, 250, 300 or 400 m for levels 0
/// to 4. At level 5, or with <see cref="dontChangeDistanceSettings"/>, the camera keeps the scene's own far clip.
/// </summary>
public sealed class GraphicsManager : Component
{
    private static readonly float[] FarClipByLevel = { 100f, 150f, 250f, 300f, 400f };

    public bool dontChangeDistanceSettings;

    /// <summary>Adds the manager to the scene being built (play scenes get it through <see cref="PlayScenes"/>).</summary>
    public static GraphicsManager Add() => new SceneObject("GraphicsManager").AddComponent<GraphicsManager>();

    protected override void OnStart() => UpdateQualitySettings();

    public void UpdateQualitySettings()
    {
        int level = AppInfo.QualityLevel;
        if (level <= 2) ClearTerrainNormalMaps();
        if (level < 0 || level >= FarClipByLevel.Length) return;
        Camera? main = Camera.Main;
        if (!dontChangeDistanceSettings && main != null) main.FarClip = FarClipByLevel[level];
    }

    private static void ClearTerrainNormalMaps()
    {
        foreach (Terrain terrain in Terrain.ActiveTerrains)
        {
            TerrainData? data = terrain.Data;
            if (data == null) continue;
            TerrainLayer[] layers = data.TerrainLayers;
            foreach (TerrainLayer layer in layers) layer.NormalTexture = null;
            // Assigned back so the terrain's drawing picks the change up.
            data.TerrainLayers = layers;
        }
    }
}
