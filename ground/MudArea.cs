namespace Backcountry.Ground;

/// <summary>One connected region of mud chunks while mud terrains are built: its chunks, bounds and material.</summary>
public sealed class MudArea
{
    /// <summary>Chunk coordinates (x, y) of the region.</summary>
    public List<(int X, int Y)> Chunks = new();
    /// <summary>Bounds, first in chunks, then in splat-map cells (max exclusive).</summary>
    public int xMin, yMin, xMax, yMax;
    public bool HasMudWater;
    public SurfaceMaterial? deformableMaterial;

    public int Width => xMax - xMin;

    public int Height => yMax - yMin;
}
