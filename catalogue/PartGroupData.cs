using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue;

/// <summary>One part group's choice and paint as stored in the appearance record.</summary>
public class PartGroupData
{
    public string GroupName = "";
    public int InstalledPart;
    public Color color;
}
