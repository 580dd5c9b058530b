namespace Backcountry.Ground;

/// <summary>A rectangle of the ground in world x and z, holding its left and bottom edges but not its right and top ones.</summary>
public readonly record struct GroundRect(float Left, float Bottom, float Width, float Height)
{
    public bool Contains(float x, float z) => x >= Left && x < Left + Width && z >= Bottom && z < Bottom + Height;
}
