using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Plants;

/// <summary>
/// The woods' own plants as tree templates with a near and a far model: a slim white-barked birch with a tall, loose
/// crown of pale leaves, and the stump a felled tree leaves (sawn flat, its bark ragged at the cut), for the
/// clear-cuts. Pivots at the foot; real sizes, which instances scale.
/// </summary>
public static class WoodlandPlants
{
    public const string Birch = "Trees/Birch", Stump = "Trees/Stump";

    /// <summary>The birch's trunk at its foot; the stump's radius.</summary>
    public const float BirchTrunk = 0.18f, StumpRadius = 0.34f;

    private static readonly Lazy<Material> BirchBark = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 0.9f, new Color(1.9f, 1.85f, 1.75f), "BirchBark"));
    private static readonly Lazy<Material> BirchLeaves = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 2f, new Color(1.15f, 1.25f, 0.85f), "BirchLeaves"));
    private static readonly Lazy<Material> StumpBark = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1.2f, new Color(0.85f, 0.8f, 0.75f), "StumpBark"));
    private static readonly Lazy<Material> SawnWood = new(() => SurfaceMaterials.Surface(SurfaceKind.Wood, 0.6f, new Color(1.3f, 1.15f, 0.9f), "SawnWood"));

    public static void Register()
    {
        Resources.RegisterTemplate(Birch, BirchTree);
        Resources.RegisterTemplate(Stump, StumpModel);
    }

    private static SceneObject BirchTree()
    {
        var trunk = new MeshBuilder("BirchTrunk");
        VegetationModels.Lathe(trunk, 8, new[] { (0f, BirchTrunk), (4f, 0.13f), (9f, 0.05f) });
        var crown = new MeshBuilder("BirchCrown");
        // Loose lumps up the upper trunk: a narrow, tall crown that lets light between.
        VegetationModels.Lump(crown, new Vector3(0f, 7.4f, 0f), new Vector3(1.5f, 2.2f, 1.5f), 12, 8, 41);
        VegetationModels.Lump(crown, new Vector3(0.9f, 5.6f, 0.3f), new Vector3(1.2f, 1.4f, 1.1f), 10, 6, 42);
        VegetationModels.Lump(crown, new Vector3(-0.8f, 6.1f, -0.5f), new Vector3(1.1f, 1.5f, 1.2f), 10, 6, 43);
        VegetationModels.Lump(crown, new Vector3(0.2f, 9.2f, 0.2f), new Vector3(0.8f, 1.1f, 0.8f), 8, 5, 44);
        var far = new MeshBuilder("BirchFar");
        VegetationModels.Lathe(far, 5, new[] { (0f, 0.16f), (4.2f, 0.12f), (4.3f, 1.4f), (7f, 1.7f), (10.2f, 0.2f) });
        return VegetationModels.Tree("Birch", 10f, (trunk, BirchBark.Value), (crown, BirchLeaves.Value), far, BirchLeaves.Value);
    }

    private static SceneObject StumpModel()
    {
        var bark = new MeshBuilder("StumpBark");
        // Flared roots at the foot, the cut a little above knee height.
        VegetationModels.Lathe(bark, 10, new[] { (-0.1f, StumpRadius * 1.45f), (0.12f, StumpRadius * 1.1f), (0.45f, StumpRadius), (0.5f, StumpRadius * 0.96f) });
        var cut = new MeshBuilder("StumpCut");
        VegetationModels.Lathe(cut, 10, new[] { (0.5f, StumpRadius * 0.94f), (0.53f, StumpRadius * 0.9f), (0.535f, 0.01f) });
        var far = new MeshBuilder("StumpFar");
        VegetationModels.Lathe(far, 5, new[] { (-0.1f, StumpRadius * 1.3f), (0.5f, StumpRadius), (0.52f, 0.01f) });
        return VegetationModels.Tree("Stump", 0.6f, (bark, StumpBark.Value), (cut, SawnWood.Value), far, StumpBark.Value, farthest: 0.01f);
    }
}
