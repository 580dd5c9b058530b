using Backcountry.Engine.Core;
using Backcountry.Engine.Terrain;

namespace Backcountry.Ground;

/// <summary>
/// A small terrain laid over a mud area of the base terrain: the visible, deformable mud surface. Its collider is
/// switched off when it starts (the wheels ride on the lowered base terrain below it) and its heights at that moment
/// become <see cref="DefaultHeights"/>, the reference that the ruts are limited against.
/// </summary>
public sealed class MudTerrain : Component
{
    public Terrain? terrain;
    public TerrainData? terrainData;
    /// <summary>The resource paths of its layers' textures, in its layer order.</summary>
    public string?[] textures = Array.Empty<string?>();
    /// <summary>Heightmap resolution: 65, 129 or 257.</summary>
    public int hRes;
    /// <summary>Splat-map resolution, <see cref="hRes"/> − 1.</summary>
    public int aRes;
    /// <summary>The world area that lookups treat as this mud terrain.</summary>
    public GroundRect terRect;
    /// <summary>Normalised heights as built, [row z, column x]; none until it has started.</summary>
    public float[,]? DefaultHeights;
    /// <summary>Whether its delayed drawn-mesh rebuild has been applied since the last press.</summary>
    public bool LODS_Baked = true;
    /// <summary>Metres: MaxDepth of its area's material.</summary>
    public float DeformableMaterialMaxDepth;
    /// <summary>The viscosity of the mud stamp that lies in it, 0 when none: the body drag on it.</summary>
    public float drag;

    /// <summary>The manager that built it and keeps the base heights it lowered under it; none for a terrain made beforehand.</summary>
    internal SurfaceManager? Builder;

    protected override void OnStart()
    {
        terrain ??= GetComponent<Terrain>();
        terrainData ??= terrain?.Data;
        TerrainCollider? collider = GetComponent<TerrainCollider>();
        if (collider != null) collider.Enabled = false;
        if (terrainData == null) return;
        hRes = terrainData.HeightmapResolution;
        aRes = terrainData.AlphamapResolution;
        DefaultHeights = terrainData.GetHeights(0, 0, hRes, hRes);
    }
}
