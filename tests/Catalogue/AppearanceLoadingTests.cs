/*
 * Saves a truck with chosen parts, paint and wraps, spawns it through VehicleLoader and checks
 * that the look comes back. The look is nested: BodyPartsData becomes an XML string inside a
 * VehicleData record, whose id also goes onto the saved-vehicles list. After one game tick the
 * test reads the result from the player's BodyPartsSwitcher. The flat world and the resources are
 * set up in the constructor, ahead of the spawn.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>A saved appearance coming back through the vehicle loader, as every play scene spawns the player's truck.</summary>
public sealed class AppearanceLoadingTests : AppFixture
{
    private const string Id = "Vehicle_LOOKS";
    private static readonly Color Blue = new(0.08f, 0.22f, 0.62f, 1f);
    private static readonly Color Yellow = new(1f, 0.82f, 0.1f, 1f);

    public AppearanceLoadingTests()
    {
        TruckDriving.FlatWorld();
        VehicleResources.Register();
        SuspensionResources.Register();
    }

    private static void SaveTruck()
    {
        // InstalledPart is the index of the choice in its group. The test checks these by object
        // name: bumper 3 is FrontBumper2, cage 1 is RoofCageShort and roof lights 3 is
        // LedLightsLong.
        var look = new BodyPartsData
        {
            BodyColor = Blue,
            partGroupsData = new[]
            {
                new PartGroupData { GroupName = "Front bumper", InstalledPart = 3 },
                new PartGroupData { GroupName = "Cage", InstalledPart = 1, color = new Color(0.9f, 0.1f, 0.1f, 1f) },
                new PartGroupData { GroupName = "Roof lights", InstalledPart = 3 },
            },
            // Racing stripes in yellow under the number roundel.
            Wraps = new List<Wrap> { new(1, WrapCoords.Neutral, Yellow), new(8, WrapCoords.Neutral, Color.White) },
            WrapLayerCount = 2,
        };
        new VehicleData { VehicleName = "RanchhandLeaf", BodyPartsSwitcherXMLData = XmlSerialization.SerializeData(look) }.Save(Id);
        SavedVehiclesList.AddVehicle(Id);
    }

    [Fact]
    public void A_saved_truck_comes_back_with_its_parts_paint_and_both_wrap_layers_baked()
    {
        SaveTruck();
        VehicleLoader loader = new SceneObject("VehicleLoader").AddComponent<VehicleLoader>();
        var spawn = new SceneObject("SpawnPoint");
        loader.SpawnPoints.Add(spawn.Transform);
        // The spawn point has to be in the list before this tick, after which playerPartsSwitcher
        // is expected to be set.
        GameLoop.Tick(0.02f);
        BodyPartsSwitcher parts = loader.playerPartsSwitcher!;

        Assert.True(parts.MeshesMerged);
        // Comparing with true drops both hidden parts and groups whose installed choice is empty,
        // where InstalledObject is null.
        string[] shown = parts.partGroups.Where(g => g.InstalledObject?.ActiveSelf == true).Select(g => g.InstalledObject!.Name).ToArray();
        Assert.Contains("FrontBumper2", shown);
        Assert.Contains("RoofCageShort", shown);
        Assert.Contains("LedLightsLong", shown);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), parts.partGroups.First(g => g.GroupName == "Cage").InstalledObject!.GetComponentsInChildren<MeshRenderer>()[0].Material!.GetColor("_BaseColor"));

        Assert.NotEmpty(parts.colorRenders);
        // A renderer may hold other materials beside the paint, so blue is demanded only where the
        // name begins with the target name.
        foreach (Renderer r in parts.colorRenders)
            foreach (Material m in r.Materials)
                if (m.Name.StartsWith(parts.targetMaterialName, StringComparison.Ordinal)) Assert.Equal(Blue, m.Color);

        Assert.True(parts.IsWrapBaked);
        Assert.Equal(2, parts.SessionWrapLayerCount);
        Texture2D baked = parts.BakedWrap!;
        // A stripe away from the roundel is the bottom layer's yellow; inside the roundel the top layer's white.
        AssertNear(Yellow, At(baked, 0.25f, 0.42f));
        AssertNear(Color.White, At(baked, 0.55f, 0.68f));
        // No layer draws at this spot, so the bake must stay transparent here.
        Assert.Equal(0f, At(baked, 0.25f, 0.9f).a);
        // The bake must also reach the renderer: its property block has to hold this very texture,
        // not an equal one.
        Assert.True(BlockOf(parts.colorRenders[0]).TryGetTexture(BodyPartsSwitcher.BakedWrapProperty, out Texture? bound) && bound == baked);
    }

    /// <summary>
    /// Truncates to a pixel index, so u and v must stay below 1: u = 1 would give Width, one past
    /// the last column.
    /// </summary>
    private static Color At(Texture2D t, float u, float v) => t.GetPixel((int)(u * t.Width), (int)(v * t.Height));

    private static MaterialPropertyBlock BlockOf(Renderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block;
    }

    /// <summary>
    /// Allows each colour channel to be off by less than 0.03 and wants the pixel all but opaque.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 0.03f && MathF.Abs(expected.g - actual.g) < 0.03f && MathF.Abs(expected.b - actual.b) < 0.03f && actual.a > 0.97f,
            $"expected {expected}, got {actual}");
    }
}
