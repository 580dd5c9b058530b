using System.Numerics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Rendering;

/// <summary>The drawn ground's levels of detail: chosen by distance in metres, watertight between levels, and kept up to date at every level.</summary>
public sealed class TerrainLevelsTests : IDisposable
{
    private const int Levels = SceneDrawer.TerrainLevels;

    public TerrainLevelsTests() => SceneFixture.Reset();

    public void Dispose() => SceneFixture.Reset();

    /// <summary>A bumpy terrain of 1 m samples (257 of them a side: 2 x 2 tiles at stride 1), rough along z so coarse levels stray.</summary>
    private static TerrainData Bumpy()
    {
        var data = new TerrainData { HeightmapResolution = 257, Size = new Vector3(256f, 20f, 256f) };
        var h = new float[257, 257];
        for (int z = 0; z < 257; z++)
            for (int x = 0; x < 257; x++)
                h[z, x] = 0.4f + 0.08f * MathF.Sin(0.09f * x + 0.3f) * MathF.Cos(0.07f * z) + 0.02f * MathF.Sin(2.3f * z + 1.1f * x);
        data.SetHeights(0, 0, h);
        return data;
    }

    private static TerrainMeshes Drawn(TerrainData data, int stride, float perSpacing = 40f)
    {
        GroundTerrain terrain = null!;
        SceneFixture.Run(() => terrain = GroundTerrain.Create(data, Vector3.Zero));
        return new TerrainMeshes(terrain, stride, Levels, SceneDrawer.TerrainTileCells) { DistancePerSpacing = perSpacing };
    }

    [Theory]
    // Metres between samples, stride, distance per spacing, metres from the eye to the tile, metres between the drawn vertices.
    [InlineData(0.5f, 2, 40f, 10f, 1f)]
    [InlineData(1f, 2, 40f, 10f, 2f)]
    [InlineData(0.5f, 1, 20f, 30f, 0.5f)] // the near ground keeps the base stride even where a coarser one would do
    [InlineData(0.5f, 1, 20f, 45f, 2f)]
    [InlineData(0.5f, 1, 40f, 60f, 1f)]
    [InlineData(0.5f, 2, 40f, 100f, 2f)]
    [InlineData(1f, 2, 40f, 100f, 2f)]
    [InlineData(0.5f, 2, 40f, 200f, 4f)]
    [InlineData(1f, 2, 40f, 200f, 4f)]
    [InlineData(0.5f, 2, 40f, 400f, 8f)]
    [InlineData(1f, 2, 40f, 400f, 8f)]
    [InlineData(0.5f, 2, 40f, 1000f, 8f)] // the coarsest level: eight times the base stride
    [InlineData(1f, 2, 40f, 1000f, 16f)]
    [InlineData(0.5f, 2, 20f, 35f, 1f)] // as at the default quality
    [InlineData(0.5f, 2, 20f, 45f, 2f)]
    [InlineData(1f, 2, 20f, 45f, 2f)]
    [InlineData(0.5f, 2, 20f, 100f, 4f)]
    [InlineData(1f, 2, 20f, 100f, 4f)]
    public void Far_tiles_thin_out_by_metres_alike_on_maps_of_either_sample_spacing(float spacing, int stride, float perSpacing, float distance, float drawn)
    {
        // Rough ground everywhere (metres of relief between the drawn vertices), so only the distance decides.
        TerrainData data = Rippled(spacing, 0.1f);
        TerrainMeshes meshes = Drawn(data, stride, perSpacing);
        float tileSide = meshes.TileCells * stride * spacing;
        var eye = new Vector3(tileSide + distance, 0f, tileSide * 0.5f);
        int level = meshes.LevelFor(0, eye);
        Mesh tile = meshes.Tile(0, level);
        Assert.Equal(drawn, tile.Vertices[1].X - tile.Vertices[0].X, 4);
        int cells = meshes.TileCells >> level;
        // The grid's two triangles a cell and the skirt's two a cell along each of the four edges.
        Assert.Equal(2 * cells * cells + 8 * cells, tile.TriangleCount);
        Assert.Equal(0, meshes.LevelFor(0, new Vector3(tileSide * 0.5f, 0f, tileSide * 0.5f)));
    }

    [Theory]
    [InlineData(0f, 3)] // flat: the coarsest level is as true
    [InlineData(0.002f, 3)] // 4 cm ripples stray under 1/400 of 60 m
    [InlineData(0.1f, 1)] // 2 m ripples: what the distance allows
    public void Beyond_the_near_ground_a_tile_whose_coarser_levels_keep_its_shape_is_drawn_coarser(float ripple, int expected)
    {
        TerrainMeshes meshes = Drawn(Rippled(0.5f, ripple), 2, 20f);
        float tileSide = meshes.TileCells * 2 * 0.5f;
        Assert.Equal(expected, meshes.LevelFor(0, new Vector3(tileSide + 60f, 10f, tileSide * 0.5f)));
        Assert.Equal(0, meshes.LevelFor(0, new Vector3(tileSide + 30f, 10f, tileSide * 0.5f)));
    }

    /// <summary><paramref name="samples"/> a side <paramref name="spacing"/> metres apart, rippled by <paramref name="ripple"/> of the 20 m height.</summary>
    private static TerrainData Rippled(float spacing, float ripple, int samples = 257)
    {
        var data = new TerrainData { HeightmapResolution = samples, Size = new Vector3((samples - 1) * spacing, 20f, (samples - 1) * spacing) };
        var h = new float[samples, samples];
        for (int z = 0; z < samples; z++)
            for (int x = 0; x < samples; x++) h[z, x] = 0.5f + ripple * MathF.Sin(x * 0.9f) * MathF.Sin(z * 1.3f);
        data.SetHeights(0, 0, h);
        return data;
    }

    [Fact]
    public void From_the_middle_of_a_large_map_the_near_tiles_are_whole_and_the_whole_view_costs_a_fraction()
    {
        // A 512 m map of 0.5 m samples drawn every 2nd sample, as at the default quality.
        TerrainMeshes meshes = Drawn(Rippled(0.5f, 0.1f, 1025), 2);
        var eye = new Vector3(250f, 12f, 250f);
        int full = 0, drawn = 0, whole = 0;
        for (int t = 0; t < meshes.TileCount; t++)
        {
            int level = meshes.LevelFor(t, eye);
            full += meshes.Tile(t, 0).TriangleCount;
            drawn += meshes.Tile(t, level).TriangleCount;
            Bounds b = meshes.TileBounds(t);
            if (Vector3.Distance(b.ClosestPoint(eye), eye) < TerrainMeshes.NearReach)
            {
                Assert.Equal(0, level);
                whole++;
            }
        }
        Assert.True(whole >= 4, $"{whole} tiles near the eye");
        Assert.True(drawn * 4 < full, $"{drawn} of {full} triangles");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(2, 0)]
    [InlineData(1, 3)]
    public void Tiles_at_different_levels_leave_no_slit_to_see_through_where_they_meet(int leftLevel, int rightLevel)
    {
        TerrainData data = Bumpy();
        TerrainMeshes meshes = Drawn(data, 1);
        Mesh left = meshes.Tile(0, leftLevel), right = meshes.Tile(1, rightLevel);
        int leftStride = meshes.StrideOf(leftLevel), rightStride = meshes.StrideOf(rightLevel);
        int gaps = 0, seen = 0, edge = meshes.TileCells;
        // The tiles meet along x = edge metres; along it each level's edge runs straight between its own vertices.
        for (float z = 0.25f; z < edge; z += 0.5f)
        {
            float a = EdgeHeight(data, edge, z, leftStride), b = EdgeHeight(data, edge, z, rightStride);
            if (MathF.Abs(a - b) < 0.01f) continue;
            gaps++;
            // A point in the slit between the two edges, seen from the lower side (only there can the slit be seen),
            // low over the ground: the line of sight must meet a surface facing it before it passes under the higher
            // tile's ground.
            var slit = new Vector3(edge, (a + b) * 0.5f, z);
            float side = a < b ? -1f : 1f;
            var eye = new Vector3(edge + side * 4f, 0f, z + 1f);
            eye.Y = MathF.Max(slit.Y, SurfaceAt(data, eye.X, eye.Z)) + 1f;
            Vector3 through = slit + (slit - eye) * 0.05f;
            if (FacesSeen(left, eye, through) || FacesSeen(right, eye, through)) seen++;
        }
        Assert.True(gaps > 20, $"{gaps} points where the edges part");
        Assert.Equal(gaps, seen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_level_follows_a_delayed_write_at_once_and_a_height_edit_when_next_drawn(int level)
    {
        TerrainData data = Bumpy();
        TerrainMeshes meshes = Drawn(data, 1);
        Mesh tile = meshes.Tile(1, level);
        int cells = meshes.TileCells, step = meshes.StrideOf(level);
        int version = tile.Version, nx = (cells >> level) + 1;
        // Tile 1 starts at sample x = cells. A sample on its bottom edge drawn at every level, and its skirt below it.
        int x = cells + cells / 2, vertex = (x - cells) / step, skirt = nx * nx + vertex;
        float depth = tile.Vertices[vertex].Y - tile.Vertices[skirt].Y;
        Assert.True(depth > 0f);
        data.SetHeightsDelayLOD(x, 0, new float[,] { { 0.05f } });
        Assert.Equal(version, tile.Version);
        Assert.Equal(1f, tile.Vertices[vertex].Y, 4);
        Assert.Equal(1f - depth, tile.Vertices[skirt].Y, 4);
        Assert.Equal(data.SampleNormal(x, 0), tile.Normals[vertex]);
        Assert.True(tile.Bounds.Min.Y <= 1f - depth + 1e-4f);
        Assert.True(meshes.TileBounds(1).Min.Y <= 1f + 1e-4f);
        Assert.True(tile.PendingRangeCount > 0);

        // A plain edit inside the tile, on a sample every level draws: the level is rebuilt when drawn next.
        int ix = cells + 3 * cells / 4, iz = cells / 2;
        data.SetHeights(ix, iz, new float[,] { { 0.9f } });
        Mesh rebuilt = meshes.Tile(1, level);
        Assert.Equal(18f, rebuilt.Vertices[iz / step * nx + (ix - cells) / step].Y, 4);
        Assert.Equal(1f, rebuilt.Vertices[vertex].Y, 4);
        Assert.True(meshes.TileBounds(1).Max.Y >= 18f - 1e-4f);
    }

    /// <summary>The height in metres of the edge at sample column <paramref name="x"/> drawn every <paramref name="stride"/> samples, at <paramref name="z"/> metres.</summary>
    private static float EdgeHeight(TerrainData data, int x, float z, int stride)
    {
        int z0 = (int)(z / stride) * stride, z1 = z0 + stride;
        float h0 = data.GetHeight(x, z0), h1 = data.GetHeight(x, z1);
        return h0 + (h1 - h0) * (z - z0) / stride;
    }

    /// <summary>The highest the finest ground gets in the 1 m cell holding (x, z) metres.</summary>
    private static float SurfaceAt(TerrainData data, float x, float z)
    {
        int x0 = (int)x, z0 = (int)z;
        return MathF.Max(MathF.Max(data.GetHeight(x0, z0), data.GetHeight(x0 + 1, z0)), MathF.Max(data.GetHeight(x0, z0 + 1), data.GetHeight(x0 + 1, z0 + 1)));
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> meets a triangle from its front (the side drawn).</summary>
    private static bool FacesSeen(Mesh mesh, Vector3 from, Vector3 to)
    {
        Vector3 dir = to - from;
        Vector3[] v = mesh.Vertices;
        int[] tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            if (Vector3.Dot(Vector3.Cross(e1, e2), dir) >= 0f) continue;
            Vector3 p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            Vector3 s = from - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det, along = Vector3.Dot(e2, q) / det;
            if (w >= 0f && u + w <= 1f && along >= 0f && along <= 1f) return true;
        }
        return false;
    }
}
