namespace Backcountry.GarageUi;

/// <summary>A garage camera preset for one body-part type: the orbit angles and distance that frame that part.</summary>
public sealed class CameraPosition
{
    public int bodyPartType;
    public float XAngle;
    public float YAngle;
    public float Distance;
}
