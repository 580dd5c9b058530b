using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/> (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
