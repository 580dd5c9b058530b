namespace Backcountry.Catalogue;

/// <summary>
/// One row of the suspension limits: the range and stock value of one tuning value of one suspension kind. A float
/// row leaves the three int fields 0 and an int row the three float fields 0. Rows are shared and read-only by use.
/// </summary>
public sealed class SuspensionControlLimit
{
    public string SuspensionName;
    public string ValueName;
    public float fMin;
    public float fMax;
    public float fDef;
    public int iMin;
    public int iMax;
    public int iDef;
    public bool ModifiableByPlayer;

    public SuspensionControlLimit(string suspensionName, string name, float fmin, float fmax, float fdef, int imin, int imax, int idef, bool modifiableByPlayer)
    {
        SuspensionName = suspensionName;
        ValueName = name;
        fMin = fmin;
        fMax = fmax;
        fDef = fdef;
        iMin = imin;
        iMax = imax;
        iDef = idef;
        ModifiableByPlayer = modifiableByPlayer;
    }

    public override string ToString() =>
        FormattableString.Invariant($"{SuspensionName}/{ValueName} f[{fMin}..{fMax}] {fDef} i[{iMin}..{iMax}] {iDef} {(ModifiableByPlayer ? "modifiable" : "fixed")}");
}
