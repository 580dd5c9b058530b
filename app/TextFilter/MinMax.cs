namespace Backcountry.App.TextFilter;

/// <summary>The range of entry lengths present in one list of a <see cref="WordFilter"/>.</summary>
public sealed class MinMax
{
    public int mn = int.MaxValue;
    public int mx = int.MinValue;

    public void setMinMax(int m)
    {
        setMin(m);
        setMax(m);
    }

    public void setMin(int m)
    {
        if (m < mn) mn = m;
    }

    public void setMax(int m)
    {
        if (m > mx) mx = m;
    }

    public bool isWithin(int v) => mn <= v && v <= mx;

    public override string ToString() => mn + ":" + mx;
}
