using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Plants;

/// <summary>
/// The open maps' plants and rocks as tree templates, each with a near model and a far one: the test maps' pine,
/// broadleaf, bush and rock, and a tall dark spruce for the high slopes. Sizes are real ones; instances scale them.
/// </summary>
public static class MapPlants
{
    public const string Pine = VegetationModels.PinePath, Broadleaf = VegetationModels.BroadleafPath, Bush = VegetationModels.BushPath, Rock = VegetationModels.RockPath;
    public const string Spruce = "Trees/Spruce";

    /// <summary>The trunk radius of an unscaled tree, the footprint of an unscaled rock.</summary>
    public const float TrunkRadius = VegetationModels.TrunkRadius, RockRadius = VegetationModels.RockRadius;

    private static readonly Lazy<Material> Bark = new(() => SurfaceMaterials.Surface(SurfaceKind.Bark, 1.5f, new Color(0.8f, 0.75f, 0.7f), "SpruceBark"));
    private static readonly Lazy<Material> Needles = new(() => SurfaceMaterials.Surface(SurfaceKind.Leaves, 2f, new Color(0.45f, 0.62f, 0.55f), "SpruceNeedles"));

    public static void Register()
    {
        VegetationModels.Register();
        Resources.RegisterTemplate(Spruce, SpruceTree);
        WoodlandPlants.Register();
        DesertPlants.Register();
        SandstoneRock.Register();
        MeadowPlants.Register();
    }

    private static SceneObject SpruceTree()
    {
        var trunk = new MeshBuilder("SpruceTrunk");
        VegetationModels.Lathe(trunk, 8, new[] { (0f, 0.3f), (4f, 0.2f), (13f, 0.05f) });
        var crown = new MeshBuilder("SpruceCrown");
        // Six tiers, narrow and close, so the tree reads as a spire against the snow line.
        for (int i = 0; i < 6; i++)
        {
            float bottom = 1.6f + i * 1.9f, r = 2.1f - i * 0.32f;
            VegetationModels.Lathe(crown, 10, new[] { (bottom, 0.12f), (bottom + 0.15f, r), (bottom + 2.8f, 0.05f) });
        }
        var far = new MeshBuilder("SpruceFar");
        VegetationModels.Lathe(far, 6, new[] { (1.4f, 0.1f), (1.6f, 2.1f), (14f, 0.05f) });
        return VegetationModels.Tree("Spruce", 14f, (trunk, Bark.Value), (crown, Needles.Value), far, Needles.Value);
    }
}
