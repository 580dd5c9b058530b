using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue;

/// <summary>
/// The appearance record saved inside each vehicle record and sent to the other players of a room. The fields'
/// order is the order of the elements of its XML text; an element missing on reading keeps the value below.
/// </summary>
public class BodyPartsData
{
    public float Dirtiness;
    public PartGroupData[]? partGroupsData;
    /// <summary>Wrap layers, lowest first.</summary>
    public List<Wrap>? Wraps;
    /// <summary>The most wrap layers this vehicle has held.</summary>
    public int WrapLayerCount;
    public Color BodyColor;
    /// <summary>Colour of the single wrap <see cref="WrapID"/>.</summary>
    public Color WrapColor;
    public Color FRimsColor;
    public Color FBeadlocksColor;
    public Color RRimsColor;
    public Color RBeadlocksColor;
    /// <summary>A single wrap outside the layer list (0 none); reading a record makes it the top layer.</summary>
    public int WrapID;
    public WrapCoords WrapCoords;
    public bool GlossyPaint;
    public bool GlossyPaintPurchased;
}
