using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A joint set axis by axis, for hitches and ragdolls.
/// <para>Linear: all three axes Locked pin the anchors together; if any axis is Limited the anchors may part by up
/// to <see cref="LinearLimit"/> metres in any direction (a radial limit); all Free leaves them unbound.</para>
/// <para>Angular: all three Locked hold the relative rotation. Otherwise angular X twists about
/// <see cref="Joint.Axis"/> between <see cref="LowAngularXLimit"/> and <see cref="HighAngularXLimit"/> degrees (Free:
/// unlimited, Locked: none), and the axis itself may swing away by up to the larger of
/// <see cref="AngularYLimit"/> and <see cref="AngularZLimit"/> degrees (both Free: unlimited; Locked counts as 0).</para>
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private JointMotion _x, _y, _z, _ax, _ay, _az;
    private float _linearLimit;
    private float _lowX, _highX, _limitY, _limitZ;
    private BallSocket? _point;
    private DistanceLimit? _distance;
    private FixedAngle? _fixed;
    private TwistAngle? _twist;
    private ConeLimit? _cone;

    public JointMotion XMotion { get => _x; set { _x = value; Changed(); } }
    public JointMotion YMotion { get => _y; set { _y = value; Changed(); } }
    public JointMotion ZMotion { get => _z; set { _z = value; Changed(); } }
    public JointMotion AngularXMotion { get => _ax; set { _ax = value; Changed(); } }
    public JointMotion AngularYMotion { get => _ay; set { _ay = value; Changed(); } }
    public JointMotion AngularZMotion { get => _az; set { _az = value; Changed(); } }

    /// <summary>Metres the anchors may part when a linear axis is Limited.</summary>
    public float LinearLimit { get => _linearLimit; set { _linearLimit = MathF.Max(0f, value); Changed(); } }

    public float LowAngularXLimit { get => _lowX; set { _lowX = value; Changed(); } }
    public float HighAngularXLimit { get => _highX; set { _highX = value; Changed(); } }
    public float AngularYLimit { get => _limitY; set { _limitY = MathF.Abs(value); Changed(); } }
    public float AngularZLimit { get => _limitZ; set { _limitZ = MathF.Abs(value); Changed(); } }

    /// <summary>Distance between the two anchors now, m.</summary>
    public float AnchorSeparation => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal override void CreateConstraints(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _point = null; _distance = null; _fixed = null; _twist = null; _cone = null;
        CreateLinear(world, b1, b2, anchor, connectedAnchor);
        CreateAngular(world, b1, b2, axis);
    }

    private void CreateLinear(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor)
    {
        bool allLocked = _x == JointMotion.Locked && _y == JointMotion.Locked && _z == JointMotion.Locked;
        bool anyBound = _x != JointMotion.Free || _y != JointMotion.Free || _z != JointMotion.Free;
        if (allLocked)
        {
            _point = Add<BallSocket>(world, b1, b2);
            _point.Initialize(PhysicsWorld.ToJ(anchor));
        }
        else if (anyBound)
        {
            _distance = Add<DistanceLimit>(world, b1, b2);
            _distance.Initialize(PhysicsWorld.ToJ(anchor), PhysicsWorld.ToJ(connectedAnchor), new Jitter2.Dynamics.Constraints.LinearLimit(0f, _linearLimit));
        }
    }

    private void CreateAngular(World world, JBody b1, JBody b2, Vector3 axis)
    {
        if (_ax == JointMotion.Locked && _ay == JointMotion.Locked && _az == JointMotion.Locked)
        {
            _fixed = Add<FixedAngle>(world, b1, b2);
            _fixed.Initialize();
            return;
        }
        JVector a = PhysicsWorld.ToJ(axis);
        if (_ax != JointMotion.Free)
        {
            AngularLimit twist = _ax == JointMotion.Locked ? AngularLimit.Fixed : AngularLimit.FromDegree(_lowX, _highX);
            _twist = Add<TwistAngle>(world, b1, b2);
            _twist.Initialize(a, a, twist);
        }
        if (_ay != JointMotion.Free || _az != JointMotion.Free)
        {
            float y = _ay == JointMotion.Free ? 180f : _ay == JointMotion.Locked ? 0f : _limitY;
            float z = _az == JointMotion.Free ? 180f : _az == JointMotion.Locked ? 0f : _limitZ;
            _cone = Add<ConeLimit>(world, b1, b2);
            _cone.Initialize(a, AngularLimit.FromDegree(0f, MathF.Max(MathF.Max(y, z), 0.01f)));
        }
    }

    internal override (float Linear, float Angular) LastImpulses()
    {
        float lin = _point?.Impulse.Length() ?? MathF.Abs(_distance?.Impulse ?? 0f);
        float ang = (_fixed?.Impulse.Length() ?? 0f) + MathF.Abs(_twist?.Impulse ?? 0f) + MathF.Abs(_cone?.Impulse ?? 0f);
        return (lin, ang);
    }
}
