using System.Numerics;

namespace Backcountry.Maps.Layout;

/// <summary>One placed plant or rock: its prototype (index into the map's list), where it stands, its size and turn (radians).</summary>
public readonly record struct PlantInstance(int Prototype, Vector3 Position, float Width, float Height, float Rotation);
