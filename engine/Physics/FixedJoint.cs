/*
 * Holds two bodies rigidly with a ball socket pinning them at the anchor and a fixed-angle
 * constraint stopping relative rotation. The base class calls CreateConstraints on each rebuild
 * and reads LastImpulses after a step for its break test.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    [NotCopied] private BallSocket? _point;
    [NotCopied] private FixedAngle? _angle;

    internal override void CreateConstraints(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _point = Add<BallSocket>(world, b1, b2);
        _point.Initialize(PhysicsWorld.ToJ(anchor));
        _angle = Add<FixedAngle>(world, b1, b2);
        _angle.Initialize();
    }

    internal override (float Linear, float Angular) LastImpulses() =>
        (_point?.Impulse.Length() ?? 0f, _angle?.Impulse.Length() ?? 0f);
}
