/*
 * Exercises TerrainData directly, with no scene or physics: how it rounds grid resolutions, lays
 * out height and splat blocks, interpolates, raises change events and keeps layers and trees. The
 * tests build an instance, set its resolution before its size or layers, write blocks and read
 * them back. Blocks are indexed [row, column], while setters and getters take x first, so many
 * assertions check that the two orders meet.
 */
using System.Numerics;
using Backcountry.Engine.Terrain;
using Xunit;

namespace Backcountry.Tests.Terrain;

public sealed class TerrainDataTests
{
    /// <summary>
    /// A requested resolution goes up to a power of two plus one: 500 becomes 512 + 1, while 513
    /// and 129 stay. Asking for 10 gives 33 and not 17, so a lower bound applies too.
    /// </summary>
    [Theory]
    [InlineData(513, 513)]
    [InlineData(129, 129)]
    [InlineData(500, 513)]
    [InlineData(10, 33)]
    public void ResolutionIsTwoToTheNPlusOne(int asked, int expected)
    {
        var d = new TerrainData { HeightmapResolution = asked };
        Assert.Equal(expected, d.HeightmapResolution);
    }

    [Fact]
    public void HeightBlocksAreRowsOfZAndColumnsOfX()
    {
        var d = new TerrainData { HeightmapResolution = 65 };
        d.Size = new Vector3(64, 100, 128);
        var block = new float[2, 3]; // 2 rows (z), 3 columns (x)
        block[1, 2] = 0.5f;
        block[0, 0] = 2f; // clamped to 1
        // The base is x = 10, z = 20, so block[1, 2] lands at x = 10 + 2 and z = 20 + 1.
        d.SetHeights(10, 20, block);
        Assert.Equal(0.5f, d.GetHeight01(12, 21));
        // Stored heights are fractions of Size.Y: 0.5 of 100 is 50.
        Assert.Equal(50f, d.GetHeight(12, 21));
        Assert.Equal(1f, d.GetHeight01(10, 20));
        // The arguments are width then height, but the array comes back as [z, x], so [1, 2] is
        // the same cell as in the written block.
        Assert.Equal(0.5f, d.GetHeights(10, 20, 3, 2)[1, 2]);
        // 65 samples make 64 cells, so 64 m gives 1 m per cell along x and 128 m gives 2 m along
        // z; y keeps the full height.
        Assert.Equal(new Vector3(1, 100, 2), d.HeightmapScale);
        // Column 64 is the last sample, and three columns from there would reach 66; such a block
        // is refused, not cut off.
        Assert.Throws<ArgumentOutOfRangeException>(() => d.SetHeights(64, 0, block));
    }

    [Fact]
    public void InterpolatedHeightAndNormalFollowATiltedPlane()
    {
        var d = new TerrainData { HeightmapResolution = 33 };
        d.Size = new Vector3(32, 32, 32);
        var h = new float[33, 33];
        for (int z = 0; z < 33; z++)
        for (int x = 0; x < 33; x++) h[z, x] = x / 64f; // rises 0.5 m per metre along x
        d.SetHeights(0, 0, h);
        // With 1 m cells, 10.5 / 32 falls midway between samples 10 and 11, at 5 m and 5.5 m.
        Assert.Equal(5.25f, d.GetInterpolatedHeight(10.5f / 32f, 0.3f), 4);
        Vector3 n = d.GetInterpolatedNormal(0.4f, 0.6f);
        // A surface rising 0.5 along x has the normal (-0.5, 1, 0) before it is scaled to unit
        // length.
        Vector3 expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.Equal(expected.X, n.X, 4);
        Assert.Equal(expected.Y, n.Y, 4);
        Assert.Equal(MathF.Atan(0.5f) * 180f / MathF.PI, d.GetSteepness(0.5f, 0.5f), 2);
    }

    [Fact]
    public void DelayedWritesReachCollidersAtOnceAndMeshesWhenApplied()
    {
        var d = new TerrainData { HeightmapResolution = 33 };
        var heights = new List<HeightRegion>();
        var meshes = new List<HeightRegion>();
        d.HeightsChanged += (_, r) => heights.Add(r);
        d.MeshChanged += (_, r) => meshes.Add(r);
        d.SetHeightsDelayLOD(1, 2, new float[3, 4]);
        d.SetHeightsDelayLOD(10, 10, new float[1, 1]);
        Assert.Equal(2, heights.Count);
        Assert.Empty(meshes);
        d.ApplyDelayedChanges();
        // The two delayed writes are merged into one bounding region: x runs from 1 to 10 and z
        // from 2 to 10, which gives 10 by 9.
        Assert.Equal(new[] { new HeightRegion(1, 2, 10, 9) }, meshes.ToArray());
        // A plain SetHeights reports to both events straight away, with no call to
        // ApplyDelayedChanges.
        d.SetHeights(0, 0, new float[1, 1]);
        Assert.Equal(2, meshes.Count);
    }

    [Fact]
    public void SplatWeightsAreRowsColumnsAndLayersAndLayersAreAddedAtRunTime()
    {
        var d = new TerrainData { HeightmapResolution = 65 };
        d.AlphamapResolution = d.HeightmapResolution - 1;
        var grass = new TerrainLayer("Grass");
        var mud = new TerrainLayer("Mud");
        d.AddLayer(grass);
        // The first layer added gets full weight without being painted.
        Assert.Equal(1f, d.GetAlpha(5, 5, 0));
        d.AddLayer(mud);
        Assert.Equal(2, d.AlphamapLayers);
        Assert.Equal(1, d.IndexOfLayer(mud));
        Assert.Equal(1, d.IndexOfLayer("Mud"));
        Assert.Equal(-1, d.IndexOfLayer(new TerrainLayer("Mud"))); // identity, not name
        var w = new float[1, 2, 2];
        w[0, 1, 0] = 0.25f;
        w[0, 1, 1] = 0.75f;
        d.SetAlphamaps(7, 3, w); // row y = 3, columns x = 7..8
        Assert.Equal(0.75f, d.GetAlpha(8, 3, 1));
        Assert.Equal(0.25f, d.GetAlphamaps(8, 3, 1, 1)[0, 0, 0]);
        Assert.Equal(64, d.AlphamapWidth);
        // The third dimension must equal the layer count, which is two here.
        Assert.Throws<ArgumentException>(() => d.SetAlphamaps(0, 0, new float[1, 1, 3]));
    }

    [Fact]
    public void AssigningAsManyLayersAgainKeepsEveryWeightAndTellsTheDrawing()
    {
        var d = new TerrainData { HeightmapResolution = 33 };
        d.TerrainLayers = new[] { new TerrainLayer("Grass"), new TerrainLayer("Rock") };
        d.AlphamapResolution = 32;
        var w = new float[32, 32, 2];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // The ramp gives each texel its own weight, from 0 to 1023/1024, so a shifted or
                // transposed texel would show. Dividing by a power of two keeps the floats exact
                // for the array comparison below.
                w[y, x, 0] = (x + 32 * y) / 1024f;
                w[y, x, 1] = 1f - w[y, x, 0];
            }
        d.SetAlphamaps(0, 0, w);
        int told = 0;
        // Subscribing after the first SetAlphamaps means only the reassignment of the layers is
        // counted.
        d.AlphamapsChanged += _ => told++;
        // As the graphics settings do: the same layers without their normal maps, assigned back.
        var again = new[] { new TerrainLayer("Grass"), new TerrainLayer("Rock") };
        d.TerrainLayers = again;
        // Changing the caller's array after the assignment must not reach the terrain, so the
        // setter has to keep its own copy.
        again[0] = new TerrainLayer("Mud");
        Assert.Equal(1, told);
        Assert.Equal("Grass", d.TerrainLayers[0].Name);
        Assert.Equal(w, d.GetAlphamaps(0, 0, 32, 32));
    }

    [Fact]
    public void TreesKeepPrototypesAndInstances()
    {
        var d = new TerrainData();
        d.TreePrototypes.Add(new TreePrototype("Pine") { TemplatePath = "Trees/Pine" });
        d.AddTreeInstance(new TreeInstance { Position = new Vector3(0.5f, 0, 0.5f), PrototypeIndex = 0, WidthScale = 1, HeightScale = 1.2f });
        Assert.Equal(1, d.TreeInstanceCount);
        Assert.Equal(1.2f, d.TreeInstances[0].HeightScale);
    }
}
