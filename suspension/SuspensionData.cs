namespace Backcountry.Suspension;

/// <summary>One rig's saved values and upgrade stage, keyed by its <see cref="SuspensionName"/> on import.</summary>
public sealed class SuspensionData
{
    public string SuspensionName = null!;
    public SuspensionValue[] AllValues = null!;
    public int UpgradeStage;
}
