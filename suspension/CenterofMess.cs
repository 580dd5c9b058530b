using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Suspension;

/// <summary>Sets the rigid body on its object's centre of mass to a marker's local position when the object starts.</summary>
public sealed class CenterofMess : Component
{
    public Transform? Com;

    protected override void OnStart()
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null && Com != null) body.CenterOfMass = Com.LocalPosition;
    }
}
