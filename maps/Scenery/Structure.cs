using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Layout;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A building, bridge or prop of a map: where it stands and faces, the boxes it collides with, and its look, shaped
/// into the map's per-tile builders (one draw call per material and tile for all the map's scenery).
/// </summary>
public abstract class Structure
{
    protected Structure(string name, Vector3 position, float yaw)
    {
        Name = name;
        Position = position;
        Yaw = yaw;
    }

    public string Name { get; }

    public Vector3 Position { get; }

    /// <summary>Degrees clockwise from north.</summary>
    public float Yaw { get; }

    public Quaternion Rotation => Engine.Mathematics.Rotation.Euler(0f, Yaw, 0f);

    public Matrix4x4 World => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The boxes it collides with, in its own space.</summary>
    public abstract IReadOnlyList<ColliderBox> Colliders { get; }

    /// <summary>Convex rocks it collides with (each the hull of its points, in its own space): boulders, an arch's pieces.</summary>
    public virtual IReadOnlyList<Vector3[]> Hulls => Array.Empty<Vector3[]>();

    /// <summary>Shapes its look into <paramref name="shapes"/>, in its own space.</summary>
    public abstract void Shape(SceneryShapes shapes);

    /// <summary>Whether trees may grow right up to it (fences, logs) or keep a few metres off (buildings).</summary>
    public virtual float PlantClearance => 3f;

    /// <summary>Boxes whose underside is higher than this above the structure's foot (roofs) stand in no truck's way.</summary>
    public const float Headroom = 2.3f;

    /// <summary>Whether a roof of it covers (x, z).</summary>
    public virtual bool Covers(float x, float z) => false;

    /// <summary>The footprints of its boxes that stand in a truck's way.</summary>
    public IEnumerable<Obstacle> Footprints()
    {
        Matrix4x4 world = World;
        foreach (ColliderBox b in Colliders)
        {
            if (b.Drivable || b.Centre.Y - b.Size.Y * 0.5f > Headroom) continue;
            Vector3 c = Vector3.Transform(b.Centre, world);
            float yaw = (Yaw + b.Yaw) * Mathf.Deg2Rad;
            float dx = MathF.Sin(yaw), dz = MathF.Cos(yaw);
            float along = b.Size.Z * 0.5f * MathF.Abs(MathF.Cos(b.Pitch * Mathf.Deg2Rad));
            yield return new Obstacle(ObstacleKind.Structure, c.X, c.Z, 0f, b.Size.X * 0.5f, along, dx, dz, c.Y + b.Size.Y * 0.5f);
        }
        foreach (Vector3[] hull in Hulls)
            if (HullFootprint(hull, world) is Obstacle o) yield return o;
    }

    /// <summary>
    /// A rock's footprint: the box round its points on the map with its corners rounded by the shorter half side, if it
    /// stands low enough to be in a truck's way.
    /// </summary>
    private static Obstacle? HullFootprint(Vector3[] hull, Matrix4x4 world)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in hull)
        {
            Vector3 w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        if (min.Y - world.Translation.Y > Headroom) return null;
        Vector3 c = (min + max) * 0.5f;
        float hx = (max.X - min.X) * 0.5f, hz = (max.Z - min.Z) * 0.5f, r = MathF.Min(hx, hz);
        return new Obstacle(ObstacleKind.Rock, c.X, c.Z, r, hx - r, hz - r, 0f, 1f, max.Y);
    }
}
