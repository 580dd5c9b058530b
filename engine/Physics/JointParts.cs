namespace Backcountry.Engine.Physics;

/// <summary>Angle limits in degrees about a hinge's axis.</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
}

/// <summary>A spring toward <see cref="TargetPosition"/> degrees: torque = -Spring·(angle - target) - Damper·speed (N·m per degree, per deg/s).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>Drives a hinge toward <see cref="TargetVelocity"/> deg/s with at most <see cref="Force"/> N·m.</summary>
public struct JointMotor
{
    public float TargetVelocity;
    public float Force;
}

/// <summary>How a configurable joint treats one axis.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
