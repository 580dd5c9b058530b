using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Turns the bodies of a figure (every <see cref="RigidBody"/> on this object and below, joined by
/// <see cref="ConfigurableJoint"/>s) between posed and limp. Off: the bodies are kinematic and follow their
/// transforms (animation or IK moves them). On: they are simulated, starting with the velocity the pose had
/// in its last step, and their colliders are enabled.
/// </summary>
public sealed class RagdollSwitch : Component
{
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    public bool IsRagdoll { get; private set; }

    /// <summary>The figure's bodies in hierarchy order (the first is usually the pelvis).</summary>
    public IReadOnlyList<RigidBody> Bodies
    {
        get
        {
            Collect();
            return _bodies;
        }
    }

    protected internal override void OnStart()
    {
        if (!IsRagdoll) DisableRagdoll();
    }

    public void EnableRagdoll() => EnableRagdoll(null);

    /// <summary>
    /// Goes limp; with a <paramref name="carrier"/> (the vehicle a seated figure rode, whose bodies only followed
    /// it) every body starts with the carrier's velocity at its place, so the figure flies on as it rode.
    /// </summary>
    public void EnableRagdoll(RigidBody? carrier)
    {
        Collect();
        IsRagdoll = true;
        foreach (Collider c in _colliders) c.Enabled = true;
        foreach (RigidBody rb in _bodies)
        {
            Vector3 v = carrier != null ? carrier.GetPointVelocity(rb.WorldCenterOfMass) : rb.Velocity;
            Vector3 w = carrier != null ? carrier.AngularVelocity : rb.AngularVelocity;
            rb.IsKinematic = false;
            rb.Velocity = v;
            rb.AngularVelocity = w;
            rb.WakeUp();
        }
    }

    public void DisableRagdoll()
    {
        Collect();
        IsRagdoll = false;
        foreach (RigidBody rb in _bodies)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
    }

    private void Collect()
    {
        _bodies.Clear();
        _colliders.Clear();
        Object.GetComponentsInChildren(_bodies, true);
        Object.GetComponentsInChildren(_colliders, true);
    }
}
