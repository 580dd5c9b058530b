using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for the physics branch's body: state only, no simulation.</summary>
public class RigidBody : Backcountry.Engine.Core.Component
{
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector3 CenterOfMass { get; set; }
    public bool IsKinematic { get; set; }
    public bool Interpolate { get; set; }
    public Vector3 AccumulatedForce;

    public void AddForce(Vector3 force) => AccumulatedForce += force;

    public void AddForceAtPosition(Vector3 force, Vector3 position) => AccumulatedForce += force;
}
