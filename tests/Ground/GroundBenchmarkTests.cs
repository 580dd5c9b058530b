using Backcountry.Bench.Ground;
using Backcountry.Engine.Core;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Tests.App;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>The ground benchmark's bare side does the very work it is compared with.</summary>
public sealed class GroundBenchmarkTests : AppFixture
{
    [Fact]
    public void The_bare_press_moves_the_same_samples_to_the_same_heights_as_a_wheel_press()
    {
        SurfaceManager m = GroundBenchmark.LoadMapWithTruckInMud(out CarController1 _);
        MudTerrain mud = m.CurrentMudTerrain!;
        TerrainData data = mud.terrainData!;
        // Fresh mud under the first wheel, so the presses have something to do before their limit.
        int r = data.HeightmapResolution;
        var built = (float[,])mud.DefaultHeights!.Clone();
        data.SetHeights(0, 0, built);
        m.PushStampTexture = Backcountry.Ground.TestMap.GroundTextures.PushStamp();
        var bare = new BarePress(m);
        for (int i = 0; i < 3; i++)
        {
            m.PushTerrain(0);
            bare.Press();
        }
        int moved = 0;
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
            {
                float ours = data.GetHeight01(x, z), plain = bare.Heights[z * r + x];
                Assert.Equal(plain, ours, 5);
                if (MathF.Abs(ours - built[z, x]) > 1e-6f) moved++;
            }
        Assert.InRange(moved, 4, 16);
    }
}
