using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Terrain;

/// <summary>One placed tree: position in normalised terrain coordinates (0..1 on each axis, y as a height fraction).</summary>
public struct TreeInstance
{
    public Vector3 Position;
    public int PrototypeIndex;
    public float WidthScale;
    public float HeightScale;
    /// <summary>Turn about the vertical axis, radians.</summary>
    public float Rotation;
    public Color Color;
}
