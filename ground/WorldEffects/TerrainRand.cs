using Backcountry.Engine.Core;

namespace Backcountry.Ground.WorldEffects;

/// <summary>Scene settings for scattering a template over a terrain; it has no behaviour of its own.</summary>
public sealed class TerrainRand : Component
{
    public SceneObject? template;
    public int count = 1000;
    public float randomRotationX, randomRotationY, randomRotationZ;
}
