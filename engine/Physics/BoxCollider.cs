/*
 * Describes a box in the object's own space and turns it into a Jitter shape when CreateShapes is
 * called. The Center and Size setters end in ShapeChanged, so a native shape already in a world is
 * rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Backcountry.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (times the object's scale) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>
    /// Keeps each side at least 0.0001, so (2, 0, -1) becomes (2, 0.0001, 0.0001) and the box is
    /// never flat or inverted.
    /// </summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Max(value, new Vector3(1e-4f)); ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume
    {
        get
        {
            Vector3 s = _size * Transform.LossyScale;
            return MathF.Abs(s.X * s.Y * s.Z);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 half = _size * 0.5f;
        Vector3 local = Transform.InverseTransformPoint(point) - _center;
        Vector3 clamped = Vector3.Clamp(local, -half, half);
        // An inside point is returned as given, sparing it the rounding of a trip through local
        // space.
        return clamped == local ? point : Transform.TransformPoint(clamped + _center);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // A mirrored object has a negative scale, but side lengths must be positive. The centre
        // below keeps the sign, so its offset is mirrored too.
        Vector3 s = Vector3.Abs(_size * scale);
        var box = new BoxShape(s.X, s.Y, s.Z);
        into.Add(PhysicsWorld.Place(box, position + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
