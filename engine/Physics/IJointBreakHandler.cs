namespace Backcountry.Engine.Physics;

/// <summary>Implemented by components on a joint's object: told when the joint broke (it is then removed).</summary>
public interface IJointBreakHandler
{
    /// <summary><paramref name="force"/> is the force in N that exceeded the limit (or the torque in N·m).</summary>
    void OnJointBroken(Joint joint, float force);
}
