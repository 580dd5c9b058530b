using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// An open lean-to of timber posts under a tin roof, 9 by 6 m and 3 m high at the front: the cover a field find
/// waits under. Only the posts stand in the way; the roof is well above a truck.
/// </summary>
public sealed class Shed : Structure
{
    public const float Length = 9f, Width = 6f, Front = 3.1f, Back = 2.7f;

    private static readonly Vector3 Post = new(0.16f, 0f, 0.16f);

    public Shed(string name, Vector3 position, float yaw) : base(name, position, yaw)
    {
    }

    public override float PlantClearance => 2f;

    public override IReadOnlyList<ColliderBox> Colliders
    {
        get
        {
            var boxes = new List<ColliderBox>();
            foreach ((float x, float z, float h) in Posts()) boxes.Add(new ColliderBox(new Vector3(x, h * 0.5f, z), new Vector3(Post.X, h, Post.Z)));
            boxes.Add(new ColliderBox(new Vector3(0f, (Front + Back) * 0.5f + 0.1f, 0f), new Vector3(Width + 0.6f, 0.12f, Length + 0.6f)));
            return boxes;
        }
    }

    /// <summary>The corner posts (x across, z along, height): the front row taller so the roof sheds to the back.</summary>
    private static IEnumerable<(float X, float Z, float H)> Posts()
    {
        float hx = Width * 0.5f, hz = Length * 0.5f;
        yield return (-hx, -hz, Back);
        yield return (hx, -hz, Front);
        yield return (-hx, hz, Back);
        yield return (hx, hz, Front);
        yield return (-hx, 0f, Back);
        yield return (hx, 0f, Front);
    }

    public override bool Covers(float x, float z)
    {
        Vector3 local = Vector3.Transform(new Vector3(x, Position.Y, z) - Position, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Width * 0.5f + 0.3f && MathF.Abs(local.Z) <= Length * 0.5f + 0.3f;
    }

    public override void Shape(SceneryShapes s)
    {
        foreach ((float x, float z, float h) in Posts()) s.Box(SceneryMaterials.Timber, new Vector3(x, h * 0.5f, z), new Vector3(Post.X, h, Post.Z), 0.015f);
        float slope = MathF.Atan((Front - Back) / Width) * (180f / MathF.PI);
        // Rafters across, the roof sheet over them, and a low back wall of boards.
        for (int r = -2; r <= 2; r++)
            s.Box(SceneryMaterials.Timber, new Vector3(0f, (Front + Back) * 0.5f, r * Length / 4f * 0.98f), new Vector3(Width + 0.4f, 0.12f, 0.08f), 0.01f, 0f, 0f, slope);
        s.Box(SceneryMaterials.Roof, new Vector3(0f, (Front + Back) * 0.5f + 0.1f, 0f), new Vector3(Width + 0.6f, 0.04f, Length + 0.6f), 0.005f, 0f, 0f, slope);
        s.Box(SceneryMaterials.Timber, new Vector3(-Width * 0.5f, 0.6f, 0f), new Vector3(0.05f, 1.2f, Length), 0.01f);
        s.Box(SceneryMaterials.Concrete, new Vector3(0f, 0.04f, 0f), new Vector3(Width - 0.4f, 0.08f, Length - 0.4f), 0.02f);
    }
}
