namespace Backcountry.Ground;

/// <summary>Heightmap resolutions a mud terrain may have: 65, 129 or 257 samples a side.</summary>
public enum MaxSmallTerrainResolution
{
    x65 = 0,
    x129 = 1,
    x257 = 2,
}
