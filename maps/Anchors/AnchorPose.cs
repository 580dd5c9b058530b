using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Maps.Anchors;

/// <summary>A place on the map and the way it faces: yaw in degrees clockwise from north (+z).</summary>
public readonly record struct AnchorPose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Engine.Mathematics.Rotation.Euler(0f, Yaw, 0f);

    /// <summary>The horizontal unit vector it faces.</summary>
    public Vector3 Forward
    {
        get
        {
            float a = Yaw * Mathf.Deg2Rad;
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
    }

    /// <summary>The horizontal unit vector to its right.</summary>
    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);
}
