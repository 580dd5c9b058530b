using System.Numerics;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Scenery;

/// <summary>The map's structures as its design places them on the finished ground.</summary>
public sealed class SceneryPlan
{
    private readonly List<Structure> _items = new();

    public SceneryPlan(HeightGrid ground) => Ground = ground;

    public HeightGrid Ground { get; }

    public IReadOnlyList<Structure> Items => _items;

    public T Add<T>(T structure) where T : Structure
    {
        _items.Add(structure);
        return structure;
    }

    /// <summary>The ground's height at (x, z).</summary>
    public float HeightAt(float x, float z) => Ground.HeightAt(x, z);

    /// <summary>(x, z) on the ground.</summary>
    public Vector3 On(float x, float z) => new(x, Ground.HeightAt(x, z), z);
}
