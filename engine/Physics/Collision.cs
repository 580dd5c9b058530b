using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A contact between two colliders in one physics step, as handed to <see cref="ICollisionHandler"/>. The object is
/// reused between calls: copy what you keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    public IReadOnlyList<ContactPoint> Contacts => ContactList;

    public int ContactCount => ContactList.Count;

    public ContactPoint GetContact(int index) => ContactList[index];

    /// <summary>Total impulse the contact applied over the whole step, in N·s, pointing into this body.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Velocity of the other body relative to this one at the contact, m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Collider Collider { get; internal set; } = null!;

    public Collider ThisCollider { get; internal set; } = null!;

    public RigidBody? Body => Collider.AttachedBody;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;
}
