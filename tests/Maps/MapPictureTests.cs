/*
 * Bakes each map's mini-map background anew through the headless host and compares it pixel by
 * pixel with the shipped picture. The bake goes to the test's data folder by way of the static
 * NavigationMap.BakeFolder, so the shipped file is not overwritten before it is read. The larger
 * map picture is only checked to exist.
 */
using Backcountry.Engine.Host;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Maps;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.Maps;

/// <summary>The mini-map pictures each open map ships are what the bake makes of the map now, to a level of rounding.</summary>
public sealed class MapPictureTests : AppFixture
{

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void The_shipped_mini_map_background_equals_a_fresh_bake_and_the_map_picture_is_shipped(string scene)
    {
        string shipped = Path.Combine(MapBaker.ResourceFolder(), "Map", scene + "_MapBackground.png");
        Assert.True(File.Exists(Path.Combine(MapBaker.ResourceFolder(), "Map", scene + OpenMapInfo.PictureSuffix + ".png")), "no map picture shipped");
        // The folder is static and outlives the test, so it is kept here and put back in the
        // finally block even when the run fails.
        string folder = NavigationMap.BakeFolder;
        NavigationMap.BakeFolder = DataDir;
        try
        {
            // The command runs the bake inside the loaded scene; exit code 0 is needed before the
            // new file is worth reading.
            Assert.Equal(0, HostRunner.Run(new[] { "--headless", "--scene", scene, "--seconds", "0.1", "--command", HudBuilder.MapName + ":BakeMap" }, OpenMaps.Register));
        }
        finally
        {
            NavigationMap.BakeFolder = folder;
        }
        Texture2D fresh = Texture2D.DecodePng(File.ReadAllBytes(Path.Combine(DataDir, "Map", scene + "_MapBackground.png")))!;
        Texture2D kept = Texture2D.DecodePng(File.ReadAllBytes(shipped))!;
        Assert.Equal((400, 400), (fresh.Width, fresh.Height));
        Assert.Equal((fresh.Width, fresh.Height), (kept.Width, kept.Height));
        // Colour channels run from 0 to 1, so the 1.5 / 255 limit accepts one level of difference
        // and rejects two. Alpha is not compared.
        int differ = 0;
        for (int y = 0; y < fresh.Height; y++)
            for (int x = 0; x < fresh.Width; x++)
            {
                var a = fresh.GetPixel(x, y);
                var b = kept.GetPixel(x, y);
                // A last-bit difference in a power or a square root may move a channel by one level.
                if (MathF.Abs(a.r - b.r) > 1.5f / 255f || MathF.Abs(a.g - b.g) > 1.5f / 255f || MathF.Abs(a.b - b.b) > 1.5f / 255f) differ++;
            }
        Assert.True(differ == 0, $"{differ} pixels differ from a fresh bake: bake the map again (--command MiniMap:BakeMap)");
    }
}
