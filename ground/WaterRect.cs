namespace Backcountry.Ground;

/// <summary>The horizontal footprint of one water area (world x and z).</summary>
public readonly record struct WaterRect(float Left, float Bottom, float Width, float Height)
{
    public bool Contains(float x, float z) => x >= Left && x < Left + Width && z >= Bottom && z < Bottom + Height;
}
