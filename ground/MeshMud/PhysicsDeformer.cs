using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.MeshMud;

/// <summary>Sinks its <see cref="DeformableMesh"/> at every contact point, every physics step a body touches it.</summary>
public sealed class PhysicsDeformer : Component, ICollisionHandler
{
    public float collisionRadius = 0.1f;
    public DeformableMesh? deformableMesh;

    public void OnCollisionBegin(Collision collision) => Deform(collision);

    public void OnCollisionStay(Collision collision) => Deform(collision);

    public void OnCollisionEnd(Collision collision)
    {
    }

    private void Deform(Collision collision)
    {
        if (deformableMesh == null) return;
        // Mended: "miniss" marks a contact that sank the plane, not every contact of every step.
        for (int i = 0; i < collision.ContactCount; i++)
            if (deformableMesh.AddDepression(collision.GetContact(i).Point, collisionRadius)) Log.Info("miniss");
    }
}
