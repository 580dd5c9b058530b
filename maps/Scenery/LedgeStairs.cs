using System.Numerics;
using Backcountry.Maps.Scenes;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A stair of sandstone slabs stacked on the ground: <see cref="Steps"/> ledges of <see cref="Rise"/> each up to a
/// flat top, and as many down the far side, each tread <see cref="Tread"/> deep, the slabs <see cref="Width"/> wide.
/// The structure stands at the foot of the first ledge and faces up the stair (+z). Every slab reaches a metre into
/// the ground so no gap shows where the ground dips; they are ground to drive on, not in the way.
/// </summary>
public sealed class LedgeStairs : Structure
{
    public LedgeStairs(string name, Vector3 position, float yaw, float rise, int steps = 3, float tread = 4f, float width = 8f, float top = 5f)
        : base(name, position, yaw)
    {
        Rise = rise;
        Steps = steps;
        Tread = tread;
        Width = width;
        Top = top;
    }

    public float Rise { get; }

    public int Steps { get; }

    public float Tread { get; }

    public float Width { get; }

    public float Top { get; }

    /// <summary>The stair's length from the first ledge's foot to the last one's.</summary>
    public float Length => 2f * (Steps - 1) * Tread + Top;

    private const float Buried = 1f;

    public override float PlantClearance => 2f;

    public override IReadOnlyList<ColliderBox> Colliders
    {
        get
        {
            var boxes = new List<ColliderBox>();
            for (int k = 1; k <= Steps; k++) boxes.Add(new ColliderBox(SlabCentre(k), SlabSize(k), Material: MapSurfaces.Concrete, Drivable: true));
            return boxes;
        }
    }

    private Vector3 SlabCentre(int k) => new(0f, (k * Rise - Buried) * 0.5f, Length * 0.5f);

    private Vector3 SlabSize(int k) => new(Width - (k - 1) * 0.4f, k * Rise + Buried, Length - 2f * (k - 1) * Tread);

    public override void Shape(SceneryShapes s)
    {
        for (int k = 1; k <= Steps; k++)
        {
            Vector3 size = SlabSize(k);
            s.Box(RockMaterials.Slickrock, SlabCentre(k), size, MathF.Min(0.12f, Rise * 0.3f));
            // A darker band along each ledge's lip, where the layers of the rock show.
            s.Box(RockMaterials.LedgeLip, new Vector3(0f, k * Rise - MathF.Min(0.12f, Rise * 0.4f), Length * 0.5f),
                new Vector3(size.X + 0.04f, 0.06f, size.Z + 0.04f), 0.01f);
        }
    }
}
