using System.Numerics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>A goal for one limb: where it should reach and how strongly (0 = animation only, 1 = fully).</summary>
public struct IkTarget
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
