using Backcountry.Ground.Marks;

namespace Backcountry.Ground;

/// <summary>One wheel's marks and surface as the surface manager last saw them.</summary>
public sealed class TireFxData
{
    public TireMarksRenderer? lastRenderer;
    /// <summary>−1: the next mark starts a new strip.</summary>
    public int lastMarksIndex = -1;
    /// <summary>Seconds since the wheel's last mark.</summary>
    public float marksDelta;
    public SurfaceMaterial? surfaceMaterial;
    public TireMarksRenderer? marksRenderer;
}
