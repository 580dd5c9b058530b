namespace Backcountry.Engine.Rendering;

/// <summary>Which per-vertex arrays of a mesh a partial change rewrote.</summary>
[Flags]
public enum VertexStreams
{
    None = 0,
    Positions = 1,
    Normals = 2,
    Colors = 4,
}
