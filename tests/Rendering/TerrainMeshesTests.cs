/*
 * Checks that TerrainMeshes cuts a heightmap into tiles that span the terrain, rebuilds only tiles
 * whose heights changed and winds its triangles upwards. Each test gets a terrain and its meshes
 * from Make, then reads tiles by index through Tile.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class TerrainMeshesTests
{
    [Theory]
    [InlineData(129, 1, 4)] // 128 cells: 2 x 2 tiles of 64
    [InlineData(129, 2, 1)] // every 2nd sample: 64 cells, one tile
    [InlineData(257, 2, 4)]
    public void TilesCoverTheWholeTerrain(int resolution, int stride, int tiles)
    {
        TerrainMeshes meshes = Make(resolution, stride, out TerrainData data);
        Assert.Equal(tiles, meshes.TileCount);
        // The box starts as a point at the origin, which adds no extent because Make creates the
        // terrain at Vector3.Zero.
        var all = new Bounds(Vector3.Zero, Vector3.Zero);
        for (int i = 0; i < meshes.TileCount; i++) all.Encapsulate(meshes.Tile(i).Bounds);
        Assert.Equal(data.Size.X, all.Size.X, 3);
        Assert.Equal(data.Size.Z, all.Size.Z, 3);
    }

    [Fact]
    public void HeightEditRebuildsOnlyTheTilesItTouches()
    {
        TerrainMeshes meshes = Make(129, 1, out TerrainData data);
        // Read before the edit, so a later rebuild of this tile would show as a changed version.
        Mesh far = meshes.Tile(3);
        int farVersion = far.Version;
        data.SetHeights(10, 10, new float[,] { { 0.5f, 0.5f }, { 0.5f, 0.5f } });
        Mesh near = meshes.Tile(0);
        // Heights are fractions of Size.Y: 0.5 of 10 gives a peak of 5.
        Assert.Equal(0.5f * data.Size.Y, MaxHeight(near), 3);
        Assert.Equal(farVersion, meshes.Tile(3).Version);
    }

    [Fact]
    public void TrianglesFaceUp()
    {
        TerrainMeshes meshes = Make(129, 2, out _);
        Mesh m = meshes.Tile(0);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            // For a=(0,0,0), b=(0,0,1), c=(1,0,0) the cross product's Y is 1; a reversed winding
            // gives -1, a degenerate triangle 0.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    private static float MaxHeight(Mesh m)
    {
        float h = float.MinValue;
        foreach (Vector3 v in m.Vertices) h = MathF.Max(h, v.Y);
        return h;
    }

    private static TerrainMeshes Make(int resolution, int stride, out TerrainData data)
    {
        TerrainData d = new() { HeightmapResolution = resolution };
        d.Size = new Vector3(resolution - 1, 10f, resolution - 1);
        Engine.Terrain.Terrain terrain = null!;
        // A lambda cannot capture an out parameter, hence the local d.
        SceneFixture.Run(() => terrain = Engine.Terrain.Terrain.Create(d, Vector3.Zero));
        data = d;
        return new TerrainMeshes(terrain, stride);
    }
}
