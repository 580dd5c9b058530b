using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A field of sandstone boulders <see cref="MinSize"/> to <see cref="MaxSize"/> across, scattered over a disc from a
/// seeded stream, none touching, each foot on the ground. Each boulder is a convex rock (<see cref="RockShape"/>),
/// drawn as it collides; the field's boulders are one collider between them.
/// </summary>
public sealed class BoulderField : Structure
{
    private readonly List<(Vector3 Foot, RockShape Rock, float Shade)> _boulders = new();
    private readonly Vector3[][] _hulls;

    public BoulderField(string name, SceneryPlan plan, float x, float z, float radius, float minSize, float maxSize, int count, int seed)
        : base(name, plan.On(x, z), 0f)
    {
        Radius = radius;
        MinSize = minSize;
        MaxSize = maxSize;
        var rng = new GameRandom(seed);
        var placed = new List<(float X, float Z, float R)>();
        for (int tries = 0; tries < count * 30 && placed.Count < count; tries++)
        {
            float a = rng.Range(0f, MathF.Tau), d = radius * MathF.Sqrt(rng.Value()), size = rng.Range(minSize, maxSize);
            float bx = x + d * MathF.Cos(a), bz = z + d * MathF.Sin(a), r = size * 0.55f;
            bool free = true;
            foreach ((float px, float pz, float pr) in placed)
                if (Relief.Shaping.Distance(bx, bz, px, pz) < r + pr + 0.3f) free = false;
            if (!free) continue;
            placed.Add((bx, bz, r));
            RockShape rock = RockShape.Make(rng, size, rng.Range(0.55f, 0.85f), rng.Range(0f, MathF.Tau));
            // The foot at the lowest ground under the rock, so it sits in the slope rather than floats off it.
            float foot = MathF.Min(plan.HeightAt(bx - r, bz), MathF.Min(plan.HeightAt(bx + r, bz), MathF.Min(plan.HeightAt(bx, bz - r), plan.HeightAt(bx, bz + r))));
            _boulders.Add((new Vector3(bx, foot, bz) - Position, rock, rng.Range(0.82f, 1.08f)));
        }
        _hulls = new Vector3[_boulders.Count][];
        for (int i = 0; i < _hulls.Length; i++)
        {
            (Vector3 foot, RockShape rock, _) = _boulders[i];
            _hulls[i] = new Vector3[rock.Points.Length];
            for (int p = 0; p < rock.Points.Length; p++) _hulls[i][p] = foot + rock.Points[p];
        }
    }

    public float Radius { get; }

    public float MinSize { get; }

    public float MaxSize { get; }

    public int Count => _boulders.Count;

    public override float PlantClearance => 0.5f;

    public override IReadOnlyList<ColliderBox> Colliders => Array.Empty<ColliderBox>();

    public override IReadOnlyList<Vector3[]> Hulls => _hulls;

    public override void Shape(SceneryShapes s)
    {
        foreach ((Vector3 foot, RockShape rock, float shade) in _boulders)
            s.Mesh(RockMaterials.Slickrock, foot, rock.Points, RockShape.Triangles, new Color(shade, shade * 0.97f, shade * 0.95f));
    }
}
