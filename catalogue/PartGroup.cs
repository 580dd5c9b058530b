namespace Backcountry.Catalogue;

/// <summary>One slot of interchangeable body parts.</summary>
public sealed class PartGroup
{
    public string GroupName = "";
    public PartType partType;
    /// <summary>Index of the fitted part; 0 = none installed.</summary>
    public int InstalledPart;
}
