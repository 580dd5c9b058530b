using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue;

/// <summary>
/// The appearance record kept inside a vehicle's saved record. This cut holds the fields the vehicle record and the
/// loader touch; wraps and beadlock colours join with the paint work (a missing element keeps its default on reading).
/// </summary>
public class BodyPartsData
{
    public float Dirtiness;
    public PartGroupData[]? partGroupsData;
    public Color BodyColor;
    public Color FRimsColor;
    public Color RRimsColor;
    public bool GlossyPaint;
    public bool GlossyPaintPurchased;
}
