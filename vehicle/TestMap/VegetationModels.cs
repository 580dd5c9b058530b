using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The test maps' trees, bushes and rocks as templates for the terrain's tree prototypes ("Trees/Pine",
/// "Trees/Broadleaf", "Trees/Bush", "Trees/Rock"). Each has a level-of-detail group: a full model near, a few dozen
/// triangles far. Pivots sit at the foot, on the ground; sizes are real ones (a pine about 11 m, a rock about 1.6 m
/// across) and the terrain's instances scale them.
/// </summary>
public static class VegetationModels
{
    public const string PinePath = "Trees/Pine", BroadleafPath = "Trees/Broadleaf", BushPath = "Trees/Bush", RockPath = "Trees/Rock";

    /// <summary>Trunk radius at the foot of the unscaled trees (the colliders take it).</summary>
    public const float TrunkRadius = 0.28f;

    /// <summary>Radius of the unscaled rock's footprint.</summary>
    public const float RockRadius = 0.8f;

    private static readonly Lazy<Material> Bark = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1.5f, null, "Bark"));
    private static readonly Lazy<Material> Needles = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 2f, new Color(0.62f, 0.78f, 0.66f), "Needles"));
    private static readonly Lazy<Material> Foliage = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 2.5f, null, "Foliage"));
    private static readonly Lazy<Material> Scrub = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 1.5f, new Color(0.95f, 0.95f, 0.8f), "Scrub"));
    private static readonly Lazy<Material> Stone = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 2f, null, "Boulder"));

    public static void Register()
    {
        Resources.RegisterTemplate(PinePath, Pine);
        Resources.RegisterTemplate(BroadleafPath, Broadleaf);
        Resources.RegisterTemplate(BushPath, Bush);
        Resources.RegisterTemplate(RockPath, Rock);
    }

    private static SceneObject Pine()
    {
        var near = new MeshBuilder("PineTrunk");
        Lathe(near, 9, new[] { (0f, TrunkRadius), (3f, 0.2f), (9.5f, 0.06f) });
        var crown = new MeshBuilder("PineCrown");
        // Tiers of drooping cones, each narrower, the lowest wide enough to hide the trunk's upper part.
        for (int i = 0; i < 4; i++)
        {
            float bottom = 2.2f + i * 2.1f, r = 2.4f - i * 0.5f;
            Lathe(crown, 12, new[] { (bottom, 0.15f), (bottom + 0.1f, r), (bottom + 3.2f, 0.05f) });
        }
        var far = new MeshBuilder("PineFar");
        Lathe(far, 6, new[] { (1.8f, 0.1f), (2f, 2.3f), (11f, 0.05f) });
        return Tree("Pine", 11f, (near, Bark.Value), (crown, Needles.Value), far, Needles.Value);
    }

    private static SceneObject Broadleaf()
    {
        var trunk = new MeshBuilder("OakTrunk");
        Lathe(trunk, 9, new[] { (0f, TrunkRadius * 1.1f), (2.5f, 0.22f), (4.5f, 0.12f) });
        var crown = new MeshBuilder("OakCrown");
        Lump(crown, new Vector3(0f, 5.6f, 0f), new Vector3(2.8f, 2.3f, 2.8f), 14, 9, 11);
        Lump(crown, new Vector3(1.4f, 4.6f, 0.6f), new Vector3(1.8f, 1.5f, 1.8f), 10, 7, 12);
        Lump(crown, new Vector3(-1.2f, 4.9f, -0.8f), new Vector3(1.9f, 1.6f, 1.9f), 10, 7, 13);
        var far = new MeshBuilder("OakFar");
        Lathe(far, 5, new[] { (0f, 0.25f), (3.2f, 0.2f), (3.3f, 2.6f), (5.6f, 3f), (7.8f, 0.3f) });
        return Tree("Broadleaf", 8f, (trunk, Bark.Value), (crown, Foliage.Value), far, Foliage.Value);
    }

    private static SceneObject Bush()
    {
        var near = new MeshBuilder("Bush");
        Lump(near, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.6f, 0.9f), 10, 6, 21);
        Lump(near, new Vector3(0.5f, 0.35f, 0.3f), new Vector3(0.6f, 0.45f, 0.6f), 8, 5, 22);
        var far = new MeshBuilder("BushFar");
        Lump(far, new Vector3(0.1f, 0.4f, 0.1f), new Vector3(1.1f, 0.6f, 1f), 6, 4, 21);
        return Tree("Bush", 1.2f, (near, Scrub.Value), null, far, Scrub.Value, farthest: 0.01f);
    }

    private static SceneObject Rock()
    {
        var near = new MeshBuilder("Rock");
        // Half sunk: the lump's centre sits a little below the ground.
        Lump(near, new Vector3(0f, 0.15f, 0f), new Vector3(RockRadius, 0.65f, RockRadius * 0.85f), 14, 9, 31, 0.3f);
        var far = new MeshBuilder("RockFar");
        Lump(far, new Vector3(0f, 0.15f, 0f), new Vector3(RockRadius, 0.6f, RockRadius * 0.85f), 7, 4, 31, 0.3f);
        return Tree("Rock", 1.3f, (near, Stone.Value), null, far, Stone.Value, farthest: 0.012f);
    }

    /// <summary>
    /// A template with the near parts as level 0 and the far model as level 1, drawn while the whole is at least
    /// <paramref name="farthest"/> of the view's height.
    /// </summary>
    public static SceneObject Tree(string name, float height, (MeshBuilder Mesh, Material Material) first, (MeshBuilder Mesh, Material Material)? second,
        MeshBuilder far, Material farMaterial, float farthest = 0.004f)
    {
        var root = new SceneObject(name);
        var near = new List<Renderer> { Part(root, first.Mesh, first.Material) };
        if (second is { } s) near.Add(Part(root, s.Mesh, s.Material));
        Renderer farRenderer = Part(root, far, farMaterial);
        LodGroup lod = root.AddComponent<LodGroup>();
        lod.Size = height;
        lod.Levels = new[]
        {
            new LodGroup.Level { ScreenHeight = 0.06f, Renderers = near.ToArray() },
            new LodGroup.Level { ScreenHeight = farthest, Renderers = new[] { farRenderer } },
        };
        return root;
    }

    private static Renderer Part(SceneObject root, MeshBuilder mesh, Material material)
    {
        Mesh built = mesh.Build();
        var o = new SceneObject(built.Name);
        o.Transform.SetParent(root.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = built;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>A surface of revolution round +y through (height, radius) points, capped at both ends; uv in metres.</summary>
    public static void Lathe(MeshBuilder b, int sides, (float Y, float R)[] profile)
    {
        int first = b.Count;
        float along = 0f;
        for (int p = 0; p < profile.Length; p++)
        {
            if (p > 0) along += MathF.Sqrt(Sq(profile[p].Y - profile[p - 1].Y) + Sq(profile[p].R - profile[p - 1].R));
            (float y, float r) = profile[p];
            // The profile's slope sets how far the normal leans up or down.
            int a = Math.Max(0, p - 1), c = Math.Min(profile.Length - 1, p + 1);
            float dy = profile[c].Y - profile[a].Y, dr = profile[c].R - profile[a].R;
            for (int i = 0; i <= sides; i++)
            {
                float t = i * MathF.Tau / sides;
                var radial = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                Vector3 n = Vector3.Normalize(radial * dy - Vector3.UnitY * dr);
                b.Add(radial * r + Vector3.UnitY * y, n, new Vector2(t * MathF.Max(r, 0.3f), along));
            }
        }
        int ring = sides + 1;
        for (int p = 0; p + 1 < profile.Length; p++)
            for (int i = 0; i < sides; i++)
            {
                int v = first + p * ring + i;
                b.Quad(v, v + 1, v + ring + 1, v + ring);
            }
        Cap(b, profile[0], sides, -1f);
        Cap(b, profile[^1], sides, 1f);
    }

    private static void Cap(MeshBuilder b, (float Y, float R) at, int sides, float facing)
    {
        if (at.R < 0.02f) return;
        Vector3 n = Vector3.UnitY * facing;
        int centre = b.Add(Vector3.UnitY * at.Y, n, Vector2.Zero);
        int first = b.Count;
        for (int i = 0; i <= sides; i++)
        {
            float t = i * MathF.Tau / sides;
            b.Add(new Vector3(MathF.Cos(t) * at.R, at.Y, MathF.Sin(t) * at.R), n, new Vector2(MathF.Cos(t), MathF.Sin(t)) * at.R);
        }
        for (int i = 0; i < sides; i++) b.Triangle(centre, first + i, first + i + 1);
    }

    /// <summary>A sphere squashed to <paramref name="size"/> half-extents and dented by noise (seeded), smooth-shaded.</summary>
    public static void Lump(MeshBuilder b, Vector3 centre, Vector3 size, int segments, int rings, int seed, float dent = 0.22f)
    {
        int first = b.Count;
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // The seam column repeats the first, so both get the same dent and the surface stays closed.
                float k = 1f + dent * (Noise.Perlin(dir.X * 1.7f + seed, dir.Y * 1.7f + dir.Z * 1.3f) - 0.5f) * 2f;
                Vector3 p = dir * size * k;
                b.Add(centre + p, Vector3.Normalize(dir / size), new Vector2((float)i / segments * size.X * 6f, (float)j / rings * size.Y * 3f));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int v = first + j * row + i;
                b.Quad(v, v + 1, v + row + 1, v + row);
            }
    }

    private static float Sq(float x) => x * x;
}
