using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.TestMap;

/// <summary>The ground test map's two tree kinds and where they may grow (open grass, clear of every test area).</summary>
public static class GroundTrees
{
    public const string Pine = "Ground/Trees/Pine", Broadleaf = "Ground/Trees/Broadleaf";

    private static readonly Material Bark = new(Shader.Lit, "Bark") { Color = new Color(0.3f, 0.21f, 0.13f) };
    private static readonly Material Needles = new(Shader.Lit, "Needles") { Color = new Color(0.13f, 0.25f, 0.12f) };
    private static readonly Material Leaves = new(Shader.Lit, "Leaves") { Color = new Color(0.24f, 0.36f, 0.13f) };

    public static void Register()
    {
        if (!Resources.Exists(Pine)) Resources.RegisterTemplate(Pine, BuildPine);
        if (!Resources.Exists(Broadleaf)) Resources.RegisterTemplate(Broadleaf, BuildBroadleaf);
    }

    /// <summary>Grass cells away from the spawn lane, the patches, the water, the road, the props and the runs.</summary>
    public static bool CanGrowAt(float x, float z)
    {
        if (GroundTestLayout.LayerAt(x, z) != GroundLayer.Grass) return false;
        var p = new Vector2(x, z);
        if (Near(p, GroundTestLayout.StampedMin - new Vector2(6f, 20f), GroundTestLayout.StampedMax + new Vector2(6f, 6f))) return false;
        if (Near(p, GroundTestLayout.DeepMudMin - new Vector2(6f), GroundTestLayout.DeepMudMax + new Vector2(6f))) return false;
        if (Near(p, GroundTestLayout.CornerAMin - new Vector2(6f), GroundTestLayout.CornerBMax + new Vector2(6f))) return false;
        if (Vector2.Distance(p, GroundTestLayout.PondCentre) < GroundTestLayout.PondRadius + 6f) return false;
        if (z > GroundTestLayout.FordSouth - 8f && z < GroundTestLayout.FordNorth + 8f) return false;
        if (z > GroundTestLayout.RoadSouth - 6f && z < GroundTestLayout.RoadNorth + 6f) return false;
        if (x < GroundTestLayout.RampEast + GroundTestLayout.RampSide + 4f && z > GroundTestLayout.RampStart - 6f && z < GroundTestLayout.RampEnd + 6f) return false;
        Vector3 slab = GroundTestLayout.Slab;
        if (MathF.Abs(x - slab.X) < 10f && MathF.Abs(z - slab.Z) < 10f) return false;
        Vector3 t = GroundTestLayout.MudTestOrigin;
        if (x > t.X - 5f && x < t.X + GroundTestLayout.MudTestSize + 5f && z > t.Z - 5f && z < t.Z + GroundTestLayout.MudTestSize + 5f) return false;
        // The mesh-mud course with its pads and rock pile, and the lane up to the road props.
        if (x > -205f && x < -125f && z > -222f && z < -165f) return false;
        if (MathF.Abs(x - GroundTestLayout.RoadPropsX) < 8f && z > -140f && z < -95f) return false;
        // The grass run lane and the approach to the hill's top.
        if (MathF.Abs(x - GroundTestSpots.GrassLaneX) < 8f && z > GroundTestSpots.GrassLaneStart - 6f && z < GroundTestSpots.GrassLaneStart + 110f) return false;
        return true;
    }

    private static bool Near(Vector2 p, Vector2 min, Vector2 max) => GroundTestLayout.InBox(p, min, max);

    private static SceneObject BuildPine()
    {
        var root = new SceneObject("Pine");
        Part(root, PrimitiveShape.Cylinder, Bark, new Vector3(0f, 1.5f, 0f), new Vector3(0.35f, 1.5f, 0.35f));
        for (int i = 0; i < 3; i++)
        {
            float w = 3.2f - i * 0.9f;
            Part(root, PrimitiveShape.Sphere, Needles, new Vector3(0f, 3.2f + i * 1.8f, 0f), new Vector3(w, 2.6f, w));
        }
        return root;
    }

    private static SceneObject BuildBroadleaf()
    {
        var root = new SceneObject("Broadleaf");
        Part(root, PrimitiveShape.Cylinder, Bark, new Vector3(0f, 1.4f, 0f), new Vector3(0.45f, 1.4f, 0.45f));
        Part(root, PrimitiveShape.Sphere, Leaves, new Vector3(0f, 4.2f, 0f), new Vector3(4.6f, 3.6f, 4.6f));
        Part(root, PrimitiveShape.Sphere, Leaves, new Vector3(0.9f, 3.6f, 0.5f), new Vector3(3f, 2.6f, 3f));
        return root;
    }

    /// <summary>A primitive under <paramref name="root"/> at a local position and scale (the map's props are made of them).</summary>
    internal static SceneObject Part(SceneObject root, PrimitiveShape shape, Material? m, Vector3 at, Vector3 scale, string? name = null)
    {
        SceneObject o = Primitives.CreateObject(shape, name ?? root.Name + " part", m);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }
}
