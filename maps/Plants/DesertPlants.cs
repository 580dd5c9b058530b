using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Plants;

/// <summary>
/// The dry country's plants as tree templates with a near and a far model: a grey-green desert shrub, a tall ribbed
/// column cactus with arms, a low clump of barrel cacti, a dead tree of bleached bare limbs, a tussock of dry bunch
/// grass and the grey twig tangle a dead shrub leaves. Sizes are real ones (the column cactus about 6 m, the dead
/// tree about 7 m, the tussock knee-high); pivots at the foot.
/// </summary>
public static class DesertPlants
{
    public const string Shrub = "Trees/DesertShrub", Cactus = "Trees/ColumnCactus", Barrels = "Trees/BarrelCacti", DeadTree = "Trees/DeadTree";
    public const string BunchGrass = "Trees/BunchGrass", DeadShrub = "Trees/DeadShrub";

    /// <summary>The column cactus's and the dead tree's trunk radius at the foot (their colliders take it).</summary>
    public const float CactusRadius = 0.32f, DeadTrunkRadius = 0.26f;

    // Sage-grey rather than leaf-green: the stone pattern, tinted, reads as a tangle of small grey leaves.
    private static readonly Lazy<Material> Sage = new(() => SurfaceMaterials.Surface(SurfaceKind.Rock, 0.9f, new Color(0.82f, 0.97f, 0.7f), "Sage"));
    private static readonly Lazy<Material> CactusSkin = new(() => SurfaceMaterials.Surface(SurfaceKind.Grass, 1.2f, new Color(0.72f, 0.78f, 0.56f), "CactusSkin"));
    private static readonly Lazy<Material> DeadWood = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1.3f, new Color(1.05f, 0.98f, 0.9f), "DeadWood"));

    // Straw, not lawn: the sand's fine grain, tinted to the gold of grass that has cured standing.
    private static readonly Lazy<Material> Straw = new(() => SurfaceMaterials.Surface(SurfaceKind.Sand, 0.7f, new Color(0.98f, 0.84f, 0.56f), "Straw"));

    public static void Register()
    {
        Resources.RegisterTemplate(Shrub, ShrubModel);
        Resources.RegisterTemplate(Cactus, CactusModel);
        Resources.RegisterTemplate(Barrels, BarrelsModel);
        Resources.RegisterTemplate(DeadTree, DeadTreeModel);
        Resources.RegisterTemplate(BunchGrass, BunchGrassModel);
        Resources.RegisterTemplate(DeadShrub, DeadShrubModel);
    }

    private static SceneObject ShrubModel()
    {
        var near = new MeshBuilder("DesertShrub");
        // A loose dome of small lumps, airy at the edge, so it reads as twigs rather than a ball.
        // Coarse lumps: the dents break the outline, and a shrub this size shows in its near model to 30 m or more.
        VegetationModels.Lump(near, new Vector3(0f, 0.5f, 0f), new Vector3(0.75f, 0.5f, 0.75f), 8, 5, 51, 0.35f);
        VegetationModels.Lump(near, new Vector3(0.55f, 0.35f, 0.2f), new Vector3(0.45f, 0.35f, 0.45f), 7, 4, 52, 0.35f);
        VegetationModels.Lump(near, new Vector3(-0.45f, 0.3f, -0.35f), new Vector3(0.4f, 0.3f, 0.4f), 7, 4, 53, 0.35f);
        Limb(near, Vector3.Zero, new Vector3(0.1f, 0.5f, 0.05f), 0.05f, 0.02f, 5);
        var far = new MeshBuilder("DesertShrubFar");
        VegetationModels.Lump(far, new Vector3(0.05f, 0.45f, 0f), new Vector3(1f, 0.5f, 0.9f), 6, 4, 51, 0.3f);
        return VegetationModels.Tree("DesertShrub", 1f, (near, Sage.Value), null, far, Sage.Value, farthest: 0.01f);
    }

    private static SceneObject CactusModel()
    {
        var near = new MeshBuilder("ColumnCactus");
        Ribbed(near, Vector3.Zero, Vector3.UnitY, 5.6f, CactusRadius, 14);
        // Two arms: out and then up, each from a short elbow.
        Arm(near, new Vector3(0f, 2.3f, 0f), new Vector3(1f, 0f, 0.2f), 0.85f, 1.7f, 0.22f);
        Arm(near, new Vector3(0f, 3.1f, 0f), new Vector3(-0.9f, 0f, -0.4f), 0.7f, 1.3f, 0.2f);
        var far = new MeshBuilder("ColumnCactusFar");
        Limb(far, Vector3.Zero, new Vector3(0f, 5.8f, 0f), CactusRadius, CactusRadius * 0.8f, 5);
        Limb(far, new Vector3(0.2f, 2.3f, 0f), new Vector3(0.85f, 4.1f, 0.15f), 0.22f, 0.18f, 4);
        Limb(far, new Vector3(-0.2f, 3.1f, 0f), new Vector3(-0.65f, 4.5f, -0.3f), 0.2f, 0.16f, 4);
        return VegetationModels.Tree("ColumnCactus", 6f, (near, CactusSkin.Value), null, far, CactusSkin.Value);
    }

    private static SceneObject BarrelsModel()
    {
        var near = new MeshBuilder("BarrelCacti");
        (float X, float Z, float H, float R)[] barrels = { (0f, 0f, 0.7f, 0.32f), (0.55f, 0.25f, 0.45f, 0.24f), (-0.35f, 0.45f, 0.35f, 0.2f), (0.2f, -0.5f, 0.5f, 0.26f) };
        foreach ((float x, float z, float h, float r) in barrels) Ribbed(near, new Vector3(x, -0.05f, z), Vector3.UnitY, h, r, 12, dome: true);
        var far = new MeshBuilder("BarrelCactiFar");
        VegetationModels.Lump(far, new Vector3(0.1f, 0.25f, 0f), new Vector3(0.7f, 0.35f, 0.65f), 6, 4, 61, 0.2f);
        return VegetationModels.Tree("BarrelCacti", 0.8f, (near, CactusSkin.Value), null, far, CactusSkin.Value, farthest: 0.012f);
    }

    private static SceneObject DeadTreeModel()
    {
        var near = new MeshBuilder("DeadTree");
        var top = new Vector3(0.25f, 3.2f, 0.1f);
        Limb(near, Vector3.Zero, top, DeadTrunkRadius, 0.15f, 8);
        // Bare limbs forking from the trunk's top, each with a twig or two, bleached and broken off short.
        (Vector3 To, float R)[] limbs =
        {
            (new Vector3(1.9f, 5.6f, 0.6f), 0.1f), (new Vector3(-1.5f, 6.3f, -0.4f), 0.11f), (new Vector3(0.3f, 7f, -1.3f), 0.09f),
            (new Vector3(-0.6f, 4.6f, 1.6f), 0.08f),
        };
        foreach ((Vector3 to, float r) in limbs)
        {
            Limb(near, top, to, r, 0.03f, 6);
            Vector3 mid = Vector3.Lerp(top, to, 0.6f);
            Limb(near, mid, mid + new Vector3((to.Z - top.Z) * 0.5f, 0.9f, -(to.X - top.X) * 0.4f), r * 0.5f, 0.015f, 4);
        }
        Limb(near, new Vector3(0.1f, 1.6f, 0.05f), new Vector3(-1.2f, 2.6f, 0.3f), 0.08f, 0.02f, 5);
        var far = new MeshBuilder("DeadTreeFar");
        Limb(far, Vector3.Zero, top, DeadTrunkRadius, 0.15f, 4);
        foreach ((Vector3 to, float r) in limbs) Limb(far, top, to, r * 1.3f, 0.04f, 3);
        return VegetationModels.Tree("DeadTree", 7f, (near, DeadWood.Value), null, far, DeadWood.Value);
    }

    private static SceneObject BunchGrassModel() => Tussock("BunchGrass", Straw.Value);

    /// <summary>
    /// A tussock of <paramref name="count"/> grass blades 0.8 m tall, its look all in <paramref name="blades"/>: cured
    /// straw here, green in the meadows (where they stand thick enough that fewer blades each still read as a sward).
    /// </summary>
    internal static SceneObject Tussock(string name, Material blades, int count = 16)
    {
        var near = new MeshBuilder(name);
        // A tussock: a low crown of old leaves at the foot, and blades fanning up and out from it, the outer ones
        // arching over; the golden angle spreads them evenly round without a pattern.
        VegetationModels.Lump(near, new Vector3(0f, 0.04f, 0f), new Vector3(0.17f, 0.08f, 0.17f), 6, 3, 71, 0.3f);
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.39996f, lean = 0.1f + 0.6f * (i * 7 % 10) / 9f, h = 0.45f + 0.35f * (i * 37 % 11) / 10f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Vector3 foot = dir * (0.04f + 0.12f * lean) + Vector3.UnitY * 0.05f;
            Vector3 bend = foot + dir * (lean * h * 0.45f) + Vector3.UnitY * h * 0.7f;
            Vector3 tip = bend + dir * (lean * h * 0.6f) + Vector3.UnitY * h * (0.3f - 0.35f * lean);
            Limb(near, foot, bend, 0.024f, 0.014f, 3);
            Limb(near, bend, tip, 0.014f, 0.002f, 3);
        }
        var far = new MeshBuilder(name + "Far");
        // Fewer, straight blades: a lump would read as a yellow stone from a few paces off.
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.39996f, lean = 0.15f + 0.5f * (i * 3 % 7) / 6f, h = 0.5f + 0.3f * (i * 7 % 5) / 4f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Limb(far, dir * 0.06f, dir * (0.1f + lean * h) + Vector3.UnitY * h * (1f - 0.3f * lean), 0.03f, 0.004f, 3);
        }
        return VegetationModels.Tree(name, 0.8f, (near, blades), null, far, blades, farthest: 0.02f);
    }

    private static SceneObject DeadShrubModel()
    {
        var near = new MeshBuilder("DeadShrub");
        var far = new MeshBuilder("DeadShrubFar");
        // Stems splayed from one root crown, each forking twice near its end: a grey, see-through tangle.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 2.39996f, reach = 0.45f + 0.35f * (i * 5 % 7) / 6f, h = 0.55f + 0.4f * (i * 3 % 5) / 4f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Vector3 top = dir * reach + Vector3.UnitY * h, mid = Vector3.Lerp(Vector3.Zero, top, 0.55f) + Vector3.UnitY * 0.08f;
            var side = new Vector3(-dir.Z, 0f, dir.X);
            Limb(near, Vector3.Zero, mid, 0.03f, 0.018f, 4);
            Limb(near, mid, top, 0.018f, 0.006f, 4);
            Limb(near, mid, mid + side * 0.25f + dir * 0.15f + Vector3.UnitY * 0.3f, 0.012f, 0.004f, 3);
            Limb(near, Vector3.Lerp(mid, top, 0.5f), top + side * -0.2f + Vector3.UnitY * 0.05f, 0.01f, 0.003f, 3);
            Limb(far, Vector3.Zero, top, 0.04f, 0.012f, 3);
        }
        return VegetationModels.Tree("DeadShrub", 1f, (near, DeadWood.Value), null, far, DeadWood.Value, farthest: 0.015f);
    }

    /// <summary>A cactus arm: a short elbow out from the stem, then an upright length with a rounded tip.</summary>
    private static void Arm(MeshBuilder b, Vector3 from, Vector3 outward, float reach, float rise, float radius)
    {
        Vector3 elbow = from + Vector3.Normalize(outward) * reach + Vector3.UnitY * radius;
        Limb(b, from, elbow, radius, radius, 10);
        Ribbed(b, elbow - Vector3.UnitY * radius, Vector3.UnitY, rise, radius, 10);
    }

    /// <summary>A ribbed column (ridges every other side) with a domed top, from <paramref name="foot"/> up <paramref name="height"/>.</summary>
    private static void Ribbed(MeshBuilder b, Vector3 foot, Vector3 up, float height, float radius, int sides, bool dome = false)
    {
        int rings = 8, first = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            // The top fifth (all of a barrel) rounds over into the crown.
            float crown = dome ? t : Shaping01((t - 0.8f) / 0.2f);
            float rr = radius * MathF.Sqrt(MathF.Max(0f, 1f - crown * crown)) * (dome ? 1f : 1f - 0.08f * t);
            float y = dome ? height * MathF.Sin(t * MathF.PI * 0.5f) : height * t;
            for (int i = 0; i <= sides; i++)
            {
                float a = i * MathF.Tau / sides;
                float rib = i % 2 == 0 ? 1f : 0.86f;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Vector3 n = Vector3.Normalize(radial * (1f - crown) + up * (crown + 0.05f));
                b.Add(foot + radial * rr * rib + up * y, n, new Vector2(a * radius, y));
            }
        }
        int ring = sides + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < sides; i++)
            {
                int v = first + r * ring + i;
                b.Quad(v, v + 1, v + ring + 1, v + ring);
            }
    }

    private static float Shaping01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>A tapered tube from <paramref name="a"/> to <paramref name="b"/>, open at both ends (they sit inside other parts or taper to a point).</summary>
    public static void Limb(MeshBuilder m, Vector3 a, Vector3 b, float ra, float rb, int sides)
    {
        Vector3 along = Vector3.Normalize(b - a);
        Vector3 side = MathF.Abs(along.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(along, side);
        float length = Vector3.Distance(a, b);
        int first = m.Count;
        for (int i = 0; i <= sides; i++)
        {
            float t = i * MathF.Tau / sides;
            Vector3 dir = side * MathF.Cos(t) + up * MathF.Sin(t);
            m.Add(a + dir * ra, dir, new Vector2(t * ra, 0f));
            m.Add(b + dir * rb, dir, new Vector2(t * ra, length));
        }
        for (int i = 0; i < sides; i++)
        {
            int v = first + i * 2;
            m.Quad(v, v + 2, v + 3, v + 1);
        }
    }
}
