namespace Backcountry.Maps.Relief;

/// <summary>
/// One axis-aligned piece of open water: its footprint and the height of its surface. The ground is cut so the
/// water's edge runs along the footprint's sides, and the surface manager takes the footprint as the water area.
/// </summary>
public readonly record struct WaterPiece(MapRect Rect, float Level);
