using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Layout;

/// <summary>
/// Ground kept free of plants, crates and props: the spawn lanes, the flags' circles, the field finds' places, the
/// trail starts and the buildings' footprints with a margin.
/// </summary>
public readonly record struct Clearing(string What, Obstacle Area)
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Holds(float x, float z, float margin = 0f) => Area.Distance(x, z) < margin;
}
