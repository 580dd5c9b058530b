namespace Backcountry.Maps.Layout;

/// <summary>
/// The ground at one place, as the painting and the planting rules read it: position and height, the slope as rise
/// over run (0.58 is 30 degrees), how far the water and the nearest track are (negative on the water or within the
/// track's width) with the water's surface height and the track's layer, and the mud's cover.
/// </summary>
public readonly record struct GroundPoint(float X, float Z, float Height, float Gradient, float Water, float WaterLevel, float Track, int TrackLayer,
    float Mud, float DeepMud)
{
    /// <summary>Metres above the nearest water's surface.</summary>
    public float AboveWater => Height - WaterLevel;
}
