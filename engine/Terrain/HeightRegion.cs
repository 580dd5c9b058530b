namespace Backcountry.Engine.Terrain;

/// <summary>A block of height samples: columns <see cref="X"/>..X+Width-1 and rows <see cref="Z"/>..Z+Height-1.</summary>
public readonly record struct HeightRegion(int X, int Z, int Width, int Height)
{
    public int XEnd => X + Width;

    public int ZEnd => Z + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public HeightRegion Union(HeightRegion o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x = Math.Min(X, o.X), z = Math.Min(Z, o.Z);
        return new HeightRegion(x, z, Math.Max(XEnd, o.XEnd) - x, Math.Max(ZEnd, o.ZEnd) - z);
    }
}
