using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Maps.Scenery;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Plants;

/// <summary>
/// A loose sandstone rock for scattering: the test maps' rock in shape and size (so its footprint and collider are the
/// same), in the rock park's salmon slickrock instead of grey stone, which shows up wrong on red sand.
/// </summary>
public static class SandstoneRock
{
    public const string Path = "Trees/SandstoneRock";

    public static void Register() => Resources.RegisterTemplate(Path, Make);

    private static SceneObject Make()
    {
        const float r = MapPlants.RockRadius;
        var near = new MeshBuilder("SandstoneRock");
        VegetationModels.Lump(near, new Vector3(0f, 0.15f, 0f), new Vector3(r, 0.6f, r * 0.9f), 12, 7, 53, 0.34f);
        var far = new MeshBuilder("SandstoneRockFar");
        VegetationModels.Lump(far, new Vector3(0f, 0.15f, 0f), new Vector3(r, 0.55f, r * 0.9f), 6, 4, 53, 0.34f);
        return VegetationModels.Tree("SandstoneRock", 1.3f, (near, RockMaterials.Slickrock), null, far, RockMaterials.Slickrock, farthest: 0.012f);
    }
}
