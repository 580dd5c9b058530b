using System.Numerics;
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
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++) heights[j, i] = h[j * n + i] * k;
        data.SetHeights(0, 0, heights);
        data.AlphamapResolution = build.Cells;
        var layers = new TerrainLayer[d.Layers.Count];
        for (int l = 0; l < layers.Length; l++) layers[l] = d.Layers[l].ToTerrainLayer();
        data.TerrainLayers = layers;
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
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int at = (j * cells + i) * layers;
                for (int l = 0; l < layers; l++) w[j, i, l] = splat[at + l] * k;
            }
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

    /// <summary>Trunks as upright capsules and rocks as spheres half sunk, for every plant obstacle of the build.</summary>
    public static SceneObject Colliders(MapBuild build)
    {
        var root = new SceneObject(VegetationName);
        foreach (Obstacle o in build.Obstacles)
        {
            if (o.Kind == ObstacleKind.Structure) continue;
            var c = new SceneObject(o.Kind == ObstacleKind.Tree ? "Trunk" : "Rock");
            c.Transform.SetParent(root.Transform, false);
            float y = build.Ground.HeightAt(o.X, o.Z);
            c.Transform.Position = new Vector3(o.X, y, o.Z);
            if (o.Kind == ObstacleKind.Tree)
            {
                CapsuleCollider capsule = c.AddComponent<CapsuleCollider>();
                capsule.Radius = o.Radius;
                capsule.Height = 5f;
                capsule.Center = new Vector3(0f, 2.5f, 0f);
            }
            else
            {
                c.AddComponent<SphereCollider>().Radius = o.Radius;
            }
        }
        return root;
    }
}
