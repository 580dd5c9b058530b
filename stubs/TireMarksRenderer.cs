using System.Numerics;

namespace Backcountry.Ground;

/// <summary>
/// Stand-in for the flat tire-mark strips (a later issue): it only counts the marks the surface manager hands it and
/// numbers them as a strip would, so strips start and continue as they will once marks are drawn.
/// </summary>
public class TireMarksRenderer : Backcountry.Engine.Core.Component
{
    public int MarkCount;
    public int StripCount;
    public Vector3 LastPosition;

    /// <summary>Adds a mark; the result is the index to pass with the wheel's next mark (−1 starts a new strip).</summary>
    public int AddMark(Vector3 pos, Vector3 normal, float width, int lastIndex)
    {
        if (lastIndex == -1) StripCount++;
        LastPosition = pos;
        return MarkCount++;
    }
}
