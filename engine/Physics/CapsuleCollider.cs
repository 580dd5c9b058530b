using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Backcountry.Engine.Physics;

/// <summary>The axis a capsule's height runs along, in the collider's own space.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Max(1e-4f, value); ShapeChanged(); } }

    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }

    public CapsuleAxis Direction { get => _axis; set { _axis = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override float Volume => MathF.PI * _radius * _radius * (MathF.Max(0, _height - 2 * _radius) + 4f / 3f * _radius);

    private Vector3 AxisVector => _axis switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>
    /// Radius and height under the object's scale: the radius grows with the larger of the two scales across the
    /// axis, the height with the scale along it (a capsule stays round however its object is stretched).
    /// </summary>
    private (float Radius, float Height) Scaled(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = _radius * across;
        return (radius, MathF.Max(_height * along, 2f * radius));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 scale = Transform.LossyScale;
        (float radius, float height) = Scaled(scale);
        Quaternion rotation = Transform.Rotation;
        Vector3 centre = Transform.TransformPoint(_center);
        Vector3 axis = Vector3.Transform(AxisVector, rotation) * (height * 0.5f - radius);
        Vector3 a = centre - axis, b = centre + axis;
        Vector3 ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        Vector3 c = a + ab * t;
        Vector3 d = point - c;
        return d.LengthSquared() <= radius * radius ? point : c + Vector3.Normalize(d) * radius;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        (float radius, float height) = Scaled(scale);
        float length = MathF.Max(0f, height - 2 * radius);
        var capsule = new CapsuleShape(radius, length); // Jitter's capsule runs along its own y axis
        Quaternion toAxis = _axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(PhysicsWorld.Place(capsule, position + Vector3.Transform(_center * scale, rotation), rotation * toAxis));
    }
}
