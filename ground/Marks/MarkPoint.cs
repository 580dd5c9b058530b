using System.Numerics;

namespace Backcountry.Ground.Marks;

/// <summary>One point of a tire-mark strip: where it lies and where the strip's two edges pass it.</summary>
public sealed class MarkPoint
{
    /// <summary>Already lifted off the ground.</summary>
    public Vector3 pos;
    public Vector3 normal;
    /// <summary>Across the track, w = 1.</summary>
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    /// <summary>The mark this one continues; negative when it starts a strip.</summary>
    public int lastIndex;
}
