using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground.Tools;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The world-building tools on the map, run by their design commands: "ObjectsPlacer" (rocks on the rock layer on
/// slopes of 10 degrees or more, pines on grass between 0.1 and 0.6 of the terrain's height, bushes on grass at
/// least 4 m apart) and the "RockPile": overlapping rocks, one half buried, with the mesh cutter and both listers.
/// </summary>
public static class GroundWorldTools
{
    public const string PlacerName = "ObjectsPlacer", RockPileName = "RockPile";

    private static readonly Lazy<Material> Stone = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 1.5f, null, "PileRock"));

    public static void Add()
    {
        VegetationModels.Register();
        AddPlacer();
        AddRockPile();
    }

    private static void AddPlacer()
    {
        ObjectsPlacer placer = new SceneObject(PlacerName).AddComponent<ObjectsPlacer>();
        Texture? rock = Resources.Load<Texture>(GroundTextures.PathOf(GroundLayer.Rock));
        Texture? grass = Resources.Load<Texture>(GroundTextures.PathOf(GroundLayer.Grass));
        placer.objectGroups = new[]
        {
            new ObjectGroup
            {
                prefab = Resources.LoadTemplate(VegetationModels.RockPath), count = 60f, terrainTextures = Listed(rock), minSteepness = 10f,
                heightOffset = -0.1f, randomYRotation = true, displayHeightPlanes = true,
            },
            new ObjectGroup
            {
                prefab = Resources.LoadTemplate(VegetationModels.PinePath), count = 40f, terrainTextures = Listed(grass),
                minHeight = 0.1f, maxHeight = 0.6f, randomYRotation = true, displayHeightPlanes = true,
            },
            new ObjectGroup
            {
                prefab = Resources.LoadTemplate(VegetationModels.BushPath), count = 80f, terrainTextures = Listed(grass),
                minDistanceInterval = 4f, randomYRotation = true,
            },
        };
        placer.OnValidate();
    }

    private static Texture[] Listed(Texture? t) => t == null ? Array.Empty<Texture>() : new[] { t };

    /// <summary>Five rocks leaning into each other; the last sits half under the ground.</summary>
    private static void AddRockPile()
    {
        Vector3 at = GroundTestLayout.RockPile;
        at.Y = GroundTestLayout.HeightAt(at.X, at.Z);
        var pile = new SceneObject(RockPileName);
        pile.Transform.Position = at;
        var rocks = new SceneObject?[5];
        (Vector3 Offset, Vector3 Size)[] layout =
        {
            (new Vector3(0f, 0.7f, 0f), new Vector3(1.3f, 0.9f, 1.1f)),
            (new Vector3(1.3f, 0.55f, 0.4f), new Vector3(1f, 0.75f, 0.9f)),
            (new Vector3(-0.9f, 0.5f, 0.8f), new Vector3(0.9f, 0.7f, 0.8f)),
            (new Vector3(0.4f, 1.45f, 0.2f), new Vector3(0.7f, 0.55f, 0.65f)),
            (new Vector3(-1.2f, 0f, -1.1f), new Vector3(1.1f, 0.8f, 1f)),
        };
        for (int i = 0; i < layout.Length; i++)
        {
            var rock = new SceneObject("PileRock" + i);
            rock.Transform.SetParent(pile.Transform, false);
            rock.Transform.LocalPosition = layout[i].Offset;
            rock.Transform.LocalRotation = Rotation.Euler(0f, 37f * i, 0f);
            rock.AddComponent<MeshFilter>().SharedMesh = RockMesh("PileRock" + i, layout[i].Size, 40 + i);
            MeshRenderer r = rock.AddComponent<MeshRenderer>();
            r.SharedMaterial = Stone.Value;
            LodGroup lod = rock.AddComponent<LodGroup>();
            lod.Size = 2f * layout[i].Size.Y;
            lod.Levels = new[] { new LodGroup.Level { ScreenHeight = 0.01f, Renderers = new Renderer[] { r } } };
            rocks[i] = rock;
        }
        OverlappedMeshCutter cutter = pile.AddComponent<OverlappedMeshCutter>();
        cutter.GameobjectsToProcess = rocks;
        pile.AddComponent<ListLODGroups>();
        pile.AddComponent<ListMeshVertCount>();
    }

    /// <summary>A rounded, slightly lumpy boulder of half-extents <paramref name="size"/>, convex enough to cut cleanly.</summary>
    public static Mesh RockMesh(string name, Vector3 size, int seed)
    {
        const int segments = 16, rings = 10;
        var b = new MeshBuilder(name);
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The seam column repeats the first, so both take the same bump and the surface stays closed.
                float k = 1f + 0.08f * (Noise.Perlin(dir.X * 1.3f + seed, dir.Y * 1.3f + dir.Z * 1.1f) - 0.5f) * 2f;
                // Flattened a little underneath, as a boulder settles.
                Vector3 p = dir * size * k;
                if (p.Y < 0f) p.Y *= 0.8f;
                b.Add(p, Vector3.Normalize(dir / size), new Vector2((float)i / segments * size.X * 6f, (float)j / rings * size.Y * 3f));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int v = j * row + i;
                b.Quad(v, v + 1, v + row + 1, v + row);
            }
        Mesh m = b.Build();
        m.RecalculateBounds();
        return m;
    }
}
