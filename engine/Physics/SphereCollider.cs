/*
 * Turns a local centre and radius into the world-space sphere used for physics shapes, volume and
 * closest-point queries. WorldRadius and CreateShapes each apply the largest-axis scale rule, so
 * change both together or queries will disagree with the simulated shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Backcountry.Engine.Physics;

/// <summary>A sphere; its radius may change at run time (the shape is rebuilt at once).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius
    {
        get => _radius;
        set
        {
            // Zero or negative input becomes 1e-4. Comparing after the clamp means setting 0 and
            // then -1 rebuilds the shape only once.
            float r = MathF.Max(1e-4f, value);
            if (r == _radius) return;
            _radius = r;
            ShapeChanged();
        }
    }

    /// <summary>Radius in world units (largest axis of the object's scale).</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    internal override Vector3 LocalCenter => _center;

    internal override float Volume => 4f / 3f * MathF.PI * MathF.Pow(WorldRadius, 3);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = WorldCenter;
        Vector3 d = point - c;
        float r = WorldRadius;
        // A point inside or on the surface comes back unchanged, which also keeps a zero-length
        // offset out of Normalize.
        return d.LengthSquared() <= r * r ? point : c + Vector3.Normalize(d) * r;
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        var sphere = new SphereShape(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        // The offset uses the signed scale, so mirroring the object moves the centre across, while
        // the radius uses absolute values.
        into.Add(PhysicsWorld.Place(sphere, position + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
