using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Stand-in for the physics branch's collider base.</summary>
public class Collider : Backcountry.Engine.Core.Component
{
    public PhysicMaterial? Material { get; set; }

    public virtual Vector3 ClosestPoint(Vector3 point) => Transform.Position;
}
