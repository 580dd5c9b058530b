namespace Backcountry.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, integrated over the physics step it acts in (F·dt).</summary>
    Force,
    /// <summary>m/s², mass ignored, integrated over the step.</summary>
    Acceleration,
    /// <summary>N·s, applied to the velocity at once.</summary>
    Impulse,
    /// <summary>m/s, mass ignored, applied to the velocity at once.</summary>
    VelocityChange,
}
