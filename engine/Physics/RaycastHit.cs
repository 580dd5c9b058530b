using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>What a ray or sphere cast hit. For sphere casts <see cref="Point"/> is on the hit surface.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    /// <summary>Index of the hit triangle on mesh and terrain colliders (terrain: 2 per cell, row by row), else -1.</summary>
    public int TriangleIndex;

    public readonly RigidBody? Body => Collider?.AttachedBody;

    /// <summary>The hit collider's transform (the body's when the collider belongs to one).</summary>
    public readonly Transform? Transform => Body?.Transform ?? Collider?.Transform;
}
