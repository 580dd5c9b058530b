using System.Collections;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.GlobalComponent;

/// <summary>
/// A prop that stays a cheap static collider until a rigid body hits it hard enough: then it gets a body of its own
/// and flies off, its speed capped for five seconds. Deactivating its object makes it static again, back where it woke.
/// </summary>
public sealed class PseudoDynamicObject : Component, ICollisionHandler
{
    public int BodyMass = 100;
    /// <summary>The least impulse (N·s) that turns the prop dynamic.</summary>
    public float StayImpulse = 1000f;
    /// <summary>Speed cap (m/s) during the first seconds after turning dynamic.</summary>
    public float MaxVelocity = 75f;
    public bool IsDebug;
    public Vector3 initialPosition;
    public Quaternion initialRotation;
    [NotCopied] public RigidBody? ownRigidbody;
    [NotCopied] public bool alreadyDynamic;

    protected override void OnCreated()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
        // A mesh collider must be convex to move with a body later.
        MeshCollider? mesh = GetComponent<MeshCollider>();
        if (mesh != null) mesh.Convex = true;
    }

    public void OnCollisionBegin(Collision collision)
    {
        RigidBody? hitter = collision.Body;
        if (alreadyDynamic || hitter == null) return;
        float impulse = collision.Impulse.Length();
        if (IsDebug) Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PDO collision impule = {0}", impulse));
        if (impulse < StayImpulse) return;
        // The hitter goes on as if the prop had not been there: its velocity before this step's contact impulse.
        // (Our relative velocity is measured after that impulse, so it would keep the stop the prop gave it.)
        hitter.Velocity = hitter.Velocity + collision.Impulse / MathF.Max(hitter.Mass, 1e-3f);
        ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
    }

    public void OnCollisionStay(Collision collision)
    {
    }

    public void OnCollisionEnd(Collision collision)
    {
    }

    /// <summary>Turns the prop dynamic (once), then applies <paramref name="force"/> as an impulse and <paramref name="direction"/> as an impulse torque.</summary>
    public void ReplaceOnDynamic(Vector3 force, Vector3 direction)
    {
        if (!alreadyDynamic)
        {
            ownRigidbody = AddComponent<RigidBody>();
            ownRigidbody.Mass = BodyMass;
            alreadyDynamic = true;
            StartRoutine(ClampRigidbodySpeed(5f));
        }
        Log.Info("CheckRigid");
        ownRigidbody!.AddForce(force, ForceMode.Impulse);
        ownRigidbody.AddTorque(direction, ForceMode.Impulse);
    }

    /// <summary>For <paramref name="seconds"/>, at the end of every frame, holds the prop's speed to <see cref="MaxVelocity"/>.</summary>
    public IEnumerator ClampRigidbodySpeed(float seconds)
    {
        while (seconds > 0f)
        {
            yield return Wait.EndOfFrame;
            seconds -= GameTime.DeltaTime;
            RigidBody? body = ownRigidbody;
            if (!alreadyDynamic || body == null || body.IsDestroyed) continue;
            Vector3 v = body.Velocity;
            float speed = v.Length();
            if (speed > MaxVelocity) body.Velocity = v * (MaxVelocity / speed);
        }
    }

    /// <summary>Only a deactivated object goes back: a component switched off on its own keeps its body.</summary>
    protected override void OnDisabled(DisableReason reason)
    {
        if (reason != DisableReason.ObjectInactive || ownRigidbody == null) return;
        SceneObject.DestroyImmediate(ownRigidbody);
        ownRigidbody = null;
        alreadyDynamic = false;
        Transform.SetPositionAndRotation(initialPosition, initialRotation);
        StopAllRoutines();
    }
}
