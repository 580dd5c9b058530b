using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A joint set axis by axis, for hitches and ragdolls. Its frame: x = <see cref="Joint.Axis"/>, y =
/// <see cref="SecondaryAxis"/> (made square to x), z = x × y, all in this body's space when the joint is made.
/// <para>Linear: all three axes Locked pin the anchors together; two Locked keep this body's anchor on the line of
/// the third through the connected anchor, fixed to the connected body or the world (within ±<see cref="LinearLimit"/>
/// when that one is Limited); one Locked keeps it on the plane across that axis; where the free axes include a Limited one, the anchors may also part by at most LinearLimit
/// metres in all (a radial limit); all Free leaves them unbound.</para>
/// <para>Angular: all three Locked hold the relative rotation. Otherwise x twists between
/// <see cref="LowAngularXLimit"/> and <see cref="HighAngularXLimit"/> degrees (Locked: no twist, Free: any), and the
/// x axis may swing by up to <see cref="AngularZLimit"/> degrees toward y (a turn about z) and
/// <see cref="AngularYLimit"/> degrees toward z (a turn about y); Locked swings are held within about 1 degree, and
/// both swings Free leave them unbound. With one swing Locked beside a twist Limited evenly about zero, the turn about
/// the locked axis is held fixed instead and the x limit bounds the swing toward it.</para>
/// <para>Angles count from the pose the bodies are in when the joint is made, unless <see cref="UseReferencePose"/>
/// is set: then from <see cref="ReferenceRotation"/>, this body's rotation in the connected body's frame (a ragdoll's
/// bind pose, whatever pose its figure is in when its joints are made).</para>
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private const float LockedSwing = 1f; // Jitter's elliptical cone turns unstable when one semiaxis is far thinner than this
    // A tenth of the solver's default angular compliance: at the default a load's own tires held it a degree off a locked turn.
    private const float LockedTwistSoftness = 0.0001f;
    private JointMotion _x, _y, _z, _ax, _ay, _az;
    private float _linearLimit;
    private float _lowX, _highX, _limitY, _limitZ;
    private Vector3 _secondary = Vector3.UnitY;
    private bool _useReference;
    private Quaternion _reference = Quaternion.Identity;
    [NotCopied] private BallSocket? _point;
    [NotCopied] private PointOnLine? _line;
    [NotCopied] private PointOnPlane? _plane;
    [NotCopied] private DistanceLimit? _distance;
    [NotCopied] private FixedAngle? _fixed;
    [NotCopied] private TwistAngle? _twist;
    [NotCopied] private EllipticalConeLimit? _cone;

    public JointMotion XMotion { get => _x; set { _x = value; Changed(); } }
    public JointMotion YMotion { get => _y; set { _y = value; Changed(); } }
    public JointMotion ZMotion { get => _z; set { _z = value; Changed(); } }
    public JointMotion AngularXMotion { get => _ax; set { _ax = value; Changed(); } }
    public JointMotion AngularYMotion { get => _ay; set { _ay = value; Changed(); } }
    public JointMotion AngularZMotion { get => _az; set { _az = value; Changed(); } }

    /// <summary>The joint frame's y axis in this body's space (default up).</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondary;
        set { _secondary = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY; Changed(); }
    }

    /// <summary>Metres the anchors may part along (or, radially, across) Limited linear axes.</summary>
    public float LinearLimit { get => _linearLimit; set { _linearLimit = MathF.Max(0f, value); Changed(); } }

    public float LowAngularXLimit { get => _lowX; set { _lowX = value; Changed(); } }
    public float HighAngularXLimit { get => _highX; set { _highX = value; Changed(); } }
    public float AngularYLimit { get => _limitY; set { _limitY = MathF.Abs(value); Changed(); } }
    public float AngularZLimit { get => _limitZ; set { _limitZ = MathF.Abs(value); Changed(); } }

    /// <summary>Measure the angular limits from <see cref="ReferenceRotation"/> instead of the pose at creation.</summary>
    public bool UseReferencePose { get => _useReference; set { _useReference = value; Changed(); } }

    /// <summary>This body's rotation relative to the connected body (or the world) at which every angle is zero.</summary>
    public Quaternion ReferenceRotation { get => _reference; set { _reference = Quaternion.Normalize(value); Changed(); } }

    /// <summary>Distance between the two anchors now, m.</summary>
    public float AnchorSeparation => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal override void CreateConstraints(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _point = null; _line = null; _plane = null; _distance = null; _fixed = null; _twist = null; _cone = null;
        Vector3 y = Transform.TransformDirection(_secondary);
        y -= axis * Vector3.Dot(y, axis);
        y = y.LengthSquared() > 1e-8f ? Vector3.Normalize(y) : Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        Vector3 z = Vector3.Cross(axis, y);
        CreateLinear(world, b1, b2, anchor, connectedAnchor, axis, y, z);
        if (!_useReference)
        {
            CreateAngular(world, b1, b2, axis, y);
            return;
        }
        // The angular constraints take their zero from the bodies' orientations when made: make them with this body
        // turned into the reference pose for a moment, the frame's axes turned with it.
        JQuaternion actual = b1.Orientation;
        Quaternion connected = b2 == world.NullBody ? Quaternion.Identity : PhysicsWorld.ToQ(b2.Orientation);
        Quaternion posed = Quaternion.Normalize(connected * _reference);
        Quaternion turn = posed * Quaternion.Inverse(PhysicsWorld.ToQ(actual));
        b1.Orientation = PhysicsWorld.ToJQ(posed);
        CreateAngular(world, b1, b2, Vector3.Normalize(Vector3.Transform(axis, turn)), Vector3.Normalize(Vector3.Transform(y, turn)));
        b1.Orientation = actual;
    }

    private void CreateLinear(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 x, Vector3 y, Vector3 z)
    {
        JointMotion[] m = { _x, _y, _z };
        Vector3[] axes = { x, y, z };
        int locked = 0, lastOpen = -1, lastLocked = -1;
        bool anyLimited = false;
        for (int i = 0; i < 3; i++)
        {
            if (m[i] == JointMotion.Locked) { locked++; lastLocked = i; }
            else { lastOpen = i; anyLimited |= m[i] == JointMotion.Limited; }
        }
        JVector a1 = PhysicsWorld.ToJ(anchor), a2 = PhysicsWorld.ToJ(connectedAnchor);
        if (locked == 3)
        {
            _point = Add<BallSocket>(world, b1, b2);
            _point.Initialize(a1);
            return;
        }
        if (locked == 2)
        {
            // The line belongs to the connected body (or the world); this body's anchor slides on it.
            _line = Add<PointOnLine>(world, b2, b1);
            var range = m[lastOpen] == JointMotion.Limited ? new Jitter2.Dynamics.Constraints.LinearLimit(-_linearLimit, _linearLimit) : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            _line.Initialize(PhysicsWorld.ToJ(axes[lastOpen]), a2, a1, range);
            return;
        }
        if (locked == 1)
        {
            _plane = Add<PointOnPlane>(world, b2, b1);
            _plane.Initialize(PhysicsWorld.ToJ(axes[lastLocked]), a2, a1);
        }
        if (anyLimited)
        {
            _distance = Add<DistanceLimit>(world, b1, b2);
            _distance.Initialize(a1, a2, new Jitter2.Dynamics.Constraints.LinearLimit(0f, _linearLimit));
        }
    }

    private void CreateAngular(World world, JBody b1, JBody b2, Vector3 axis, Vector3 y)
    {
        if (_ax == JointMotion.Locked && _ay == JointMotion.Locked && _az == JointMotion.Locked)
        {
            _fixed = Add<FixedAngle>(world, b1, b2);
            _fixed.Initialize();
            return;
        }
        if (LockedSwingBesideEvenTwist())
        {
            TwistAboutLockedSwing(world, b1, b2, axis, y);
            return;
        }
        JVector a = PhysicsWorld.ToJ(axis);
        if (_ax != JointMotion.Free)
        {
            AngularLimit twist = _ax == JointMotion.Locked ? AngularLimit.Fixed : AngularLimit.FromDegree(_lowX, _highX);
            _twist = Add<TwistAngle>(world, b1, b2);
            _twist.Initialize(a, a, twist);
        }
        if (_ay == JointMotion.Free && _az == JointMotion.Free) return;
        _cone = Add<EllipticalConeLimit>(world, b1, b2);
        _cone.Initialize(a, PhysicsWorld.ToJ(y), AngularLimit.FromDegree(0f, Swing(_az, _limitZ)), AngularLimit.FromDegree(0f, Swing(_ay, _limitY)));
    }

    /// <summary>
    /// One swing Locked, the other not, and a twist Limited evenly about zero (a load that may pitch and roll but
    /// never turn about its vertical). Held by a swing cone a degree wide, the locked turn gave up to 2 degrees.
    /// </summary>
    private bool LockedSwingBesideEvenTwist() =>
        _ax == JointMotion.Limited && MathF.Abs(_lowX + _highX) < 1e-3f && (_ay == JointMotion.Locked) != (_az == JointMotion.Locked);

    /// <summary>
    /// The same limits taken the other way round: the twist about the locked axis is fixed, and that axis swings in
    /// a cone whose half-angles are the x twist's limit and the other swing's.
    /// </summary>
    private void TwistAboutLockedSwing(World world, JBody b1, JBody b2, Vector3 x, Vector3 y)
    {
        Vector3 z = Vector3.Cross(x, y);
        float aboutX = Math.Clamp(_highX, LockedSwing, 179f);
        // Turning about y swings z toward x; turning about x swings y toward z and z toward y; turning about z swings y toward x.
        (Vector3 locked, Vector3 toward, float towardLimit, float otherLimit) = _ay == JointMotion.Locked
            ? (y, z, aboutX, Swing(_az, _limitZ))
            : (z, x, Swing(_ay, _limitY), aboutX);
        JVector a = PhysicsWorld.ToJ(locked);
        _twist = Add<TwistAngle>(world, b1, b2);
        _twist.Initialize(a, a, AngularLimit.Fixed);
        _twist.Softness = LockedTwistSoftness;
        _cone = Add<EllipticalConeLimit>(world, b1, b2);
        _cone.Initialize(a, PhysicsWorld.ToJ(toward), AngularLimit.FromDegree(0f, towardLimit), AngularLimit.FromDegree(0f, otherLimit));
    }

    private static float Swing(JointMotion motion, float limit) => motion switch
    {
        JointMotion.Locked => LockedSwing,
        JointMotion.Free => 179f,
        _ => Math.Clamp(limit, LockedSwing, 179f),
    };

    internal override (float Linear, float Angular) LastImpulses()
    {
        float lin = (_point?.Impulse.Length() ?? 0f) + (_line?.Impulse.Length() ?? 0f) + MathF.Abs(_plane?.Impulse ?? 0f) + MathF.Abs(_distance?.Impulse ?? 0f);
        float ang = (_fixed?.Impulse.Length() ?? 0f) + MathF.Abs(_twist?.Impulse ?? 0f) + MathF.Abs(_cone?.Impulse ?? 0f);
        return (lin, ang);
    }
}
