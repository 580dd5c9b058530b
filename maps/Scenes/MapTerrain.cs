using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// A map's terrain object: the heights and splat weights of its build, its layers (each a surface-table row), the
/// plants as tree instances drawn in instanced batches with their levels of detail, and the colliders of the trunks
/// and rocks a truck can reach, under "Vegetation".
/// </summary>
public static class MapTerrain
{
    public const string Name = "Terrain", VegetationName = "Vegetation";

    public static Terrain Create(MapBuild build)
    {
        MapDesign d = build.Design;
        int n = d.Samples;
        var data = new TerrainData { Name = d.Scene, HeightmapResolution = n };
        data.Size = new Vector3(d.Side, d.MaxHeight, d.Side);
        var heights = new float[n, n];
        float[] h = build.Ground.Heights;
        float k = 1f / d.MaxHeight;
        Parallel.For(0, n, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < n; i++) heights[j, i] = h[j * n + i] * k;
        });
        data.SetHeights(0, 0, heights);
        // The layers first, while the weights are still the small default block: sizing the weights afterwards makes
        // the map-sized block once, not twice.
        var layers = new TerrainLayer[d.Layers.Count];
        for (int l = 0; l < layers.Length; l++) layers[l] = d.Layers[l].ToTerrainLayer();
        data.TerrainLayers = layers;
        data.AlphamapResolution = build.Cells;
        data.SetAlphamaps(0, 0, Weights(build));
        Plant(data, build);
        return Terrain.Create(data, Vector3.Zero, null, Name);
    }

    private static float[,,] Weights(MapBuild build)
    {
        int cells = build.Cells, layers = build.Design.Layers.Count;
        var w = new float[cells, cells, layers];
        byte[] splat = build.Splat;
        const float k = 1f / 255f;
        Parallel.For(0, cells, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < cells; i++)
            {
                int at = (j * cells + i) * layers;
                for (int l = 0; l < layers; l++) w[j, i, l] = splat[at + l] * k;
            }
        });
        return w;
    }

    private static void Plant(TerrainData data, MapBuild build)
    {
        data.TreePrototypes.Clear();
        foreach (string path in build.Prototypes) data.TreePrototypes.Add(new TreePrototype(path) { TemplatePath = path });
        float side = build.Design.Side, top = build.Design.MaxHeight;
        var trees = new TreeInstance[build.Plants.Count];
        for (int i = 0; i < trees.Length; i++)
        {
            PlantInstance p = build.Plants[i];
            trees[i] = new TreeInstance
            {
                Position = new Vector3(p.Position.X / side, p.Position.Y / top, p.Position.Z / side),
                PrototypeIndex = p.Prototype,
                WidthScale = p.Width,
                HeightScale = p.Height,
                Rotation = p.Rotation,
                Color = Color.White,
            };
        }
        data.TreeInstances = trees;
    }

    /// <summary>Metres a side of the squares whose trunks and rocks share one collider.</summary>
    public const float ColliderTile = 64f;

    /// <summary>Sides of a trunk's or rock's collider prism: enough for a bumper to glance off, few triangles.</summary>
    private const int Sides = 6;

    /// <summary>
    /// The trunks and rocks a truck can reach as one static triangle mesh per <see cref="ColliderTile"/> square under
    /// "Vegetation": each trunk a six-sided prism 5 m tall, each rock a six-sided dome half sunk. Thousands of
    /// separate colliders would each be visited by every physics step; a few dozen meshes are not.
    /// </summary>
    public static SceneObject Colliders(MapBuild build)
    {
        var root = new SceneObject(VegetationName);
        var tiles = new Dictionary<(int, int), (List<Vector3> V, List<int> T)>();
        foreach (Obstacle o in build.Obstacles)
        {
            if (o.Kind == ObstacleKind.Structure) continue;
            (int, int) key = ((int)(o.X / ColliderTile), (int)(o.Z / ColliderTile));
            if (!tiles.TryGetValue(key, out var mesh)) tiles[key] = mesh = (new List<Vector3>(), new List<int>());
            var origin = new Vector3(key.Item1 * ColliderTile, 0f, key.Item2 * ColliderTile);
            Vector3 foot = new Vector3(o.X, build.Ground.HeightAt(o.X, o.Z), o.Z) - origin;
            if (o.Kind == ObstacleKind.Tree) Prism(mesh.V, mesh.T, foot - Vector3.UnitY * 0.5f, o.Radius, o.Radius, 5.5f);
            else Prism(mesh.V, mesh.T, foot - Vector3.UnitY * (0.4f * o.Radius), o.Radius, 0.55f * o.Radius, 1.1f * o.Radius);
        }
        foreach (((int x, int z), var mesh) in tiles)
        {
            var tile = new SceneObject($"Trunks {x},{z}");
            tile.Transform.SetParent(root.Transform, false);
            tile.Transform.Position = new Vector3(x * ColliderTile, 0f, z * ColliderTile);
            tile.AddComponent<MeshCollider>().SetMesh(mesh.V.ToArray(), mesh.T.ToArray());
        }
        return root;
    }

    /// <summary>A closed upright prism from <paramref name="bottom"/>: radius <paramref name="low"/> below, <paramref name="high"/> at the top, capped.</summary>
    private static void Prism(List<Vector3> v, List<int> t, Vector3 bottom, float low, float high, float height)
    {
        int first = v.Count;
        for (int i = 0; i < Sides; i++)
        {
            float a = i * MathF.Tau / Sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(bottom + d * low);
            v.Add(bottom + d * high + Vector3.UnitY * height);
        }
        int top = v.Count;
        v.Add(bottom + Vector3.UnitY * height);
        for (int i = 0; i < Sides; i++)
        {
            int b0 = first + 2 * i, t0 = b0 + 1, b1 = first + 2 * ((i + 1) % Sides), t1 = b1 + 1;
            // Clockwise seen from outside (the angle turns from +x towards +z, clockwise seen from above).
            t.AddRange(new[] { b0, t0, b1, b1, t0, t1, t0, top, t1 });
        }
    }
}
