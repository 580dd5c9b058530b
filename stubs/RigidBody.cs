using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for the physics body until the physics branch lands: what a remote copy changes.</summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;
}
