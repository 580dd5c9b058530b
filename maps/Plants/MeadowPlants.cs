using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Plants;

/// <summary>
/// The ranch meadow's own growth, light enough to stand thick in the view from the yard: tall tussocks of green
/// grass paler than the lawn, and a round hedge clump about 2 m across that a close row of them builds into a field
/// hedge whichever way each is turned. Pivots at the foot; real sizes, which instances scale.
/// </summary>
public static class MeadowPlants
{
    public const string TallGrass = "Trees/MeadowGrass", Hedge = "Trees/Hedge";

    /// <summary>How far a hedge clump reaches from its foot.</summary>
    public const float HedgeRadius = 1.1f;

    // Blades a shade yellower and lighter than the mown meadow, so the tussocks stand out from the ground they grow on.
    private static readonly Lazy<Material> Blades = new(() => SurfaceMaterials.Surface(SurfaceKind.Grass, 0.8f, new Color(1.05f, 1.12f, 0.7f), "MeadowBlades"));
    private static readonly Lazy<Material> HedgeLeaves = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 1.6f, new Color(0.62f, 0.78f, 0.52f), "HedgeLeaves"));

    public static void Register()
    {
        Resources.RegisterTemplate(TallGrass, () => DesertPlants.Tussock("MeadowGrass", Blades.Value, 10));
        Resources.RegisterTemplate(Hedge, HedgeModel);
    }

    /// <summary>Three overlapping lumps round the foot, dented so the top line is ragged rather than a dome.</summary>
    private static SceneObject HedgeModel()
    {
        var near = new MeshBuilder("Hedge");
        VegetationModels.Lump(near, new Vector3(-0.45f, 0.7f, -0.3f), new Vector3(0.7f, 0.75f, 0.7f), 7, 4, 61, 0.25f);
        VegetationModels.Lump(near, new Vector3(0.45f, 0.8f, -0.25f), new Vector3(0.7f, 0.8f, 0.7f), 7, 4, 62, 0.25f);
        VegetationModels.Lump(near, new Vector3(0f, 0.72f, 0.45f), new Vector3(0.7f, 0.72f, 0.7f), 7, 4, 63, 0.25f);
        var far = new MeshBuilder("HedgeFar");
        VegetationModels.Lump(far, new Vector3(0f, 0.72f, 0f), new Vector3(HedgeRadius, 0.78f, HedgeRadius), 6, 4, 61, 0.2f);
        return VegetationModels.Tree("Hedge", 1.5f, (near, HedgeLeaves.Value), null, far, HedgeLeaves.Value, farthest: 0.01f);
    }
}
