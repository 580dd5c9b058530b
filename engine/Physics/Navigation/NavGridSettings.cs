using System.Numerics;

namespace Backcountry.Engine.Physics.Navigation;

/// <summary>What a <see cref="NavGrid"/> covers and what its agents can walk.</summary>
public sealed class NavGridSettings
{
    /// <summary>Lowest x and z corner of the covered area, m.</summary>
    public Vector2 Min { get; set; }

    /// <summary>Highest x and z corner, m.</summary>
    public Vector2 Max { get; set; } = new(100f, 100f);

    /// <summary>Rays start this high and look down for ground, m.</summary>
    public float Ceiling { get; set; } = 1000f;

    public float CellSize { get; set; } = 1f;

    /// <summary>Agents keep this far from obstacles, m.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Clear height an agent needs above the ground, m.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Largest height step between neighbouring cells beyond what the slope allows, m.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Layers that count as ground and obstacles.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;
}
