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

    public override Vector3 ClosestPoint(Vector3 point)
    {
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        Vector3 a = Transform.TransformPoint(_center - AxisVector * half);
        Vector3 b = Transform.TransformPoint(_center + AxisVector * half);
        Vector3 ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        Vector3 c = a + ab * t;
        Vector3 d = point - c;
        return d.LengthSquared() <= _radius * _radius ? point : c + Vector3.Normalize(d) * _radius;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float length = MathF.Max(0f, _height - 2 * _radius);
        var capsule = new CapsuleShape(_radius, length); // Jitter's capsule runs along its own y axis
        Quaternion toAxis = _axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        into.Add(PhysicsWorld.Place(capsule, position + Vector3.Transform(_center * scale, rotation), rotation * toAxis));
    }
}
