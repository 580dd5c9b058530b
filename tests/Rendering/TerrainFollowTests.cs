/*
 * Tests how drawn terrain meshes keep up with height edits. A delayed write patches tiles already
 * built and marks the vertex ranges to upload, while applying it, or a plain SetHeights, leads to
 * a rebuild that shows when the tile is next fetched. The constructor makes the terrain, Drawn
 * builds its tiles and Press makes the delayed write; Drawn must come first, since a write can
 * only patch tiles that exist. The last test checks the merging of ranges on a bare Mesh.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Rendering;

/// <summary>The drawn tiles following a delayed height write at once, and their later full rebuild in place.</summary>
public sealed class TerrainFollowTests : IDisposable
{
    private readonly TerrainData _data;
    private readonly GroundTerrain _terrain;

    public TerrainFollowTests()
    {
        SceneFixture.Reset();
        Scenes.Register("Follow", static _ => { });
        Scenes.LoadNow("Follow");
        _data = new TerrainData { HeightmapResolution = 129 };
        // 129 samples over 128 m lie 1 m apart, which at stride 1 gives two tiles of 64 cells a
        // side. Heights are fractions of 10 m, so 0.3 is drawn at Y = 3.
        _data.Size = new Vector3(128f, 10f, 128f);
        var h = new float[129, 129];
        for (int z = 0; z < 129; z++)
            for (int x = 0; x < 129; x++) h[z, x] = 0.5f + 0.01f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f);
        _data.SetHeights(0, 0, h);
        _terrain = GroundTerrain.Create(_data, Vector3.Zero, null, "Ground");
    }

    public void Dispose() => SceneFixture.Reset();

    /// <summary>
    /// Fetches each tile so that it is built, then clears its ranges, so later counts show only
    /// what the test's own write marked.
    /// </summary>
    private TerrainMeshes Drawn(int stride)
    {
        var meshes = new TerrainMeshes(_terrain, stride);
        for (int i = 0; i < meshes.TileCount; i++) meshes.Tile(i).ClearPendingRanges();
        return meshes;
    }

    /// <summary>
    /// Writes a flat square whose lowest corner is sample (x, z); the array is indexed row first,
    /// and the height is a fraction, not metres.
    /// </summary>
    private void Press(int x, int z, int size, float to)
    {
        var block = new float[size, size];
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++) block[j, i] = to;
        _data.SetHeightsDelayLOD(x, z, block);
    }

    [Fact]
    public void A_delayed_write_moves_its_samples_and_reshades_the_ring_around_them_in_every_tile_it_touches()
    {
        TerrainMeshes meshes = Drawn(1);
        Mesh left = meshes.Tile(0), right = meshes.Tile(1);
        int version = left.Version;
        // Cloned because the write changes these arrays in place.
        Vector3[] leftVerts = (Vector3[])left.Vertices.Clone(), leftNormals = (Vector3[])left.Normals.Clone();
        // Samples 62..65 straddle the tile edge at 64 (a sample on the edge belongs to both tiles).
        Press(62, 10, 4, 0.3f);
        // The version stays the same though vertices move: the change is announced through pending
        // ranges alone.
        Assert.Equal(version, left.Version);
        Assert.True(_data.HasDelayedChanges);
        for (int z = 0; z < 65; z++)
            for (int x = 0; x <= 64; x++)
            {
                // A tile row holds 65 vertices, so sample (62, 10) is vertex 712.
                int k = z * 65 + x;
                bool written = x >= 62 && z >= 10 && z <= 13;
                // A normal depends on the neighbouring samples, so shading changes one sample
                // beyond the written block.
                bool ring = x >= 61 && z >= 9 && z <= 14;
                Assert.Equal(written ? 3f : leftVerts[k].Y, left.Vertices[k].Y, 5);
                if (!ring) Assert.Equal(leftNormals[k], left.Normals[k]);
                Assert.Equal(_data.SampleNormal(x, z), left.Normals[k]);
            }
        // The right tile starts at sample 64, so its columns 0 and 1 are the block's samples 64
        // and 65.
        Assert.Equal(3f, right.Vertices[10 * 65 + 1].Y, 5);
        Assert.Equal(3f, right.Vertices[13 * 65 + 0].Y, 5);
        AssertRangesWithin(left, 9, 14);
        Assert.True(right.PendingRangeCount > 0);
        Assert.Equal(0, meshes.Tile(2).PendingRangeCount);
        Assert.True(left.Bounds.Min.Y <= 3f + 1e-4f);
    }

    /// <summary>Every marked range lies within the rows given, so only those vertices go to the card.</summary>
    private static void AssertRangesWithin(Mesh tile, int firstRow, int lastRow)
    {
        Assert.True(tile.PendingRangeCount > 0);
        int sent = 0;
        for (int i = 0; i < tile.PendingRangeCount; i++)
        {
            tile.GetPendingRange(i, out int start, out int count, out VertexStreams streams);
            Assert.InRange(start / 65, firstRow, lastRow);
            Assert.InRange((start + count - 1) / 65, firstRow, lastRow);
            Assert.NotEqual(VertexStreams.None, streams);
            sent += count;
        }
        // The block with its ring is 6 x 6, and each vertex may be counted twice, as when
        // positions and normals are marked apart: 72 at most, against 4225 in the tile.
        Assert.True(sent <= 2 * 6 * 6, $"{sent} vertices sent for a 4 x 4 write");
    }

    [Fact]
    public void Applying_the_delayed_change_rebuilds_the_tiles_in_their_own_arrays()
    {
        TerrainMeshes meshes = Drawn(1);
        Mesh tile = meshes.Tile(0);
        // Holds the array itself, not a copy, so that Assert.Same can tell refilling from
        // replacing.
        Vector3[] arrays = tile.Vertices;
        int version = tile.Version;
        Press(20, 20, 4, 0.2f);
        _data.ApplyDelayedChanges();
        Mesh rebuilt = meshes.Tile(0);
        Assert.Same(tile, rebuilt);
        Assert.Same(arrays, rebuilt.Vertices);
        Assert.Equal(version, rebuilt.Version);
        Assert.Equal(2f, rebuilt.Vertices[21 * 65 + 21].Y, 5);
        // The last range is the rebuild's; those of the delayed write may still stand before it.
        rebuilt.GetPendingRange(rebuilt.PendingRangeCount - 1, out int start, out int count, out VertexStreams streams);
        Assert.Equal((0, 65 * 65), (start, count));
        Assert.Equal(VertexStreams.Positions | VertexStreams.Normals | VertexStreams.Colors, streams);
        // The same picture a tile built from nothing would give.
        Mesh fresh = new TerrainMeshes(_terrain, 1).Tile(0);
        Assert.Equal(fresh.Vertices, rebuilt.Vertices);
        Assert.Equal(fresh.Normals, rebuilt.Normals);
    }

    [Fact]
    public void A_coarse_tile_moves_only_the_samples_it_draws()
    {
        TerrainMeshes meshes = Drawn(2);
        Mesh tile = meshes.Tile(0);
        // At stride 2, vertex n draws sample 2n, so sample 22 is vertex 11 and sample 26 is vertex
        // 13.
        Press(21, 21, 4, 0.1f);
        // Of samples 21 to 24, 22 and 24 are drawn (every second one); 26, beside the ring, keeps its height.
        Assert.Equal(1f, tile.Vertices[11 * 65 + 11].Y, 5);
        Assert.Equal(1f, tile.Vertices[12 * 65 + 12].Y, 5);
        Assert.NotEqual(1f, tile.Vertices[13 * 65 + 13].Y, 3);
        // Sample 20 was not written, but it borders 21, so its normal must follow.
        Assert.Equal(_data.SampleNormal(20, 20), tile.Normals[10 * 65 + 10]);
    }

    [Fact]
    public void A_tile_waiting_for_its_rebuild_is_left_to_it()
    {
        TerrainMeshes meshes = Drawn(1);
        Mesh tile = meshes.Tile(0);
        // The order matters: this plain write leaves the tile due for a rebuild, so the delayed
        // write after it marks nothing, and the rebuild picks up both.
        _data.SetHeights(0, 0, new float[2, 2]);
        Press(30, 30, 4, 0.2f);
        Assert.Equal(0, tile.PendingRangeCount);
        Assert.Equal(2f, meshes.Tile(0).Vertices[31 * 65 + 31].Y, 5);
    }

    [Fact]
    public void Partial_changes_beyond_the_ring_of_ranges_merge_into_one_span()
    {
        var mesh = new Mesh("Marks") { Vertices = new Vector3[1000] };
        // Gaps of 8 vertices and alternating streams leave neighbouring marks nothing to join on,
        // so 100 of them overrun the 64 ranges allowed. The last covers 990 and 991, hence the end
        // at 992.
        for (int i = 0; i < 100; i++) mesh.MarkVerticesChanged(i * 10, 2, i % 2 == 0 ? VertexStreams.Positions : VertexStreams.Normals);
        Assert.InRange(mesh.PendingRangeCount, 1, 64);
        int lo = int.MaxValue, hi = 0;
        for (int i = 0; i < mesh.PendingRangeCount; i++)
        {
            mesh.GetPendingRange(i, out int s, out int c, out _);
            lo = Math.Min(lo, s);
            hi = Math.Max(hi, s + c);
        }
        Assert.Equal((0, 992), (lo, hi));
        mesh.MarkVerticesChanged(5, 3, VertexStreams.Colors);
        // Starts where the mark before it ended (5 + 3 = 8) and has the same stream, so the two
        // become one range of 5.
        mesh.MarkVerticesChanged(8, 2, VertexStreams.Colors);
        mesh.GetPendingRange(mesh.PendingRangeCount - 1, out int start, out int count, out _);
        Assert.Equal((5, 5), (start, count));
    }
}
