using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// The structures of a map as scene objects: their looks shaped straight into one shape set per 128 m tile (one draw
/// call per material and tile, a new set when a builder nears a mesh's vertex limit), and their collider boxes, which
/// draw nothing, one object each under the structure's own object.
/// </summary>
public static class MapSceneryObjects
{
    public const float Tile = 128f;
    private const int VertexBudget = 48000;

    public static SceneObject Create(SceneryPlan plan)
    {
        var root = new SceneObject("Scenery");
        var looks = new SceneObject("Looks");
        looks.Transform.SetParent(root.Transform, false);
        var sets = new Dictionary<(int, int), (ShapeSet Set, List<ShapeBuilder> Builders, int Part)>();
        foreach (Structure s in plan.Items)
        {
            Collide(s, root);
            (int, int) tile = ((int)(s.Position.X / Tile), (int)(s.Position.Z / Tile));
            if (!sets.TryGetValue(tile, out var entry)) entry = (new ShapeSet(TileName(tile, 0)), new List<ShapeBuilder>(), 0);
            ShapeSet set = entry.Set;
            List<ShapeBuilder> builders = entry.Builders;
            var shapes = new SceneryShapes(m =>
            {
                ShapeBuilder b = set.For(m);
                if (!builders.Contains(b)) builders.Add(b);
                return b;
            });
            shapes.Place(s.World);
            s.Shape(shapes);
            if (Largest(builders) > VertexBudget)
            {
                set.Attach(looks.Transform);
                entry = (new ShapeSet(TileName(tile, entry.Part + 1)), new List<ShapeBuilder>(), entry.Part + 1);
            }
            else
            {
                entry = (set, builders, entry.Part);
            }
            sets[tile] = entry;
        }
        foreach (var entry in sets.Values) entry.Set.Attach(looks.Transform);
        return root;
    }

    private static string TileName((int X, int Z) tile, int part) => $"Scenery {tile.X},{tile.Z}{(part > 0 ? " #" + part : "")} ";

    private static int Largest(List<ShapeBuilder> builders)
    {
        int most = 0;
        foreach (ShapeBuilder b in builders) most = Math.Max(most, b.VertexCount);
        return most;
    }

    private static void Collide(Structure s, SceneObject root)
    {
        var holder = new SceneObject(s.Name);
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.SetPositionAndRotation(s.Position, s.Rotation);
        foreach (ColliderBox b in s.Colliders)
        {
            var box = new SceneObject("Collider");
            box.Transform.SetParent(holder.Transform, false);
            box.Transform.LocalPosition = b.Centre;
            box.Transform.LocalRotation = Rotation.Euler(b.Pitch, b.Yaw, 0f);
            BoxCollider c = box.AddComponent<BoxCollider>();
            c.Size = b.Size;
            if (b.Material != null) c.SharedMaterial = b.Material;
        }
        // All of a structure's rocks are one collider: one static body however many boulders it holds.
        if (s.Hulls.Count > 0)
        {
            ConvexHullsCollider hulls = holder.AddComponent<ConvexHullsCollider>();
            hulls.SharedMaterial = MapSurfaces.Concrete;
            hulls.SetHulls(s.Hulls);
        }
    }
}
