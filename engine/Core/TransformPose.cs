using System.Numerics;

namespace Backcountry.Engine.Core;

/// <summary>
/// One transform as a <see cref="TransformJob{TWork}"/> work item sees it: its world position and rotation when the
/// job was scheduled. The item changes them here, off the main thread; the main thread writes what changed back to
/// the transform when the job completes, so no worker touches a transform (or its parents' cached matrices).
/// </summary>
public struct TransformPose
{
    private Vector3 _position;
    private Quaternion _rotation;

    internal TransformPose(Vector3 position, Quaternion rotation)
    {
        _position = position;
        _rotation = rotation;
        PositionChanged = RotationChanged = false;
    }

    internal bool PositionChanged { get; private set; }

    internal bool RotationChanged { get; private set; }

    /// <summary>World position, m.</summary>
    public Vector3 Position
    {
        readonly get => _position;
        set
        {
            _position = value;
            PositionChanged = true;
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        readonly get => _rotation;
        set
        {
            _rotation = value;
            RotationChanged = true;
        }
    }
}
