/*
 * Checks that TerrainRenderer turns terrain data into chunk meshes with the right positions,
 * normals and vertex colours, and that edits rebuild just the chunks they touch. Make builds the
 * shared terrain and attaches the renderer; the tests then edit the data and look at the mesh
 * ChunkMeshAt returns for a sample.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Physics;
using Xunit;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Terrain;

public sealed class TerrainRendererTests : PhysicsFixture
{
    private static (TerrainComponent, TerrainRenderer) Make()
    {
        // 129 samples over 256 m make 128 cells of 2 m.
        var d = new TerrainData { HeightmapResolution = 129 };
        d.Size = new Vector3(256, 50, 256);
        d.AlphamapResolution = 128;
        d.AddLayer(new TerrainLayer("Grass") { Tint = new Color(0f, 1f, 0f) });
        d.AddLayer(new TerrainLayer("Mud") { Tint = new Color(1f, 0f, 0f) });
        TerrainComponent t = TerrainComponent.Create(d, new Vector3(10, 0, 20));
        return (t, t.Object.AddComponent<TerrainRenderer>());
    }

    [Fact]
    public void ChunksCoverTheGridAtTheSampledHeights()
    {
        (TerrainComponent t, TerrainRenderer r) = Make();
        Assert.Equal(4, r.ChunkCount); // 128 cells in 64-cell chunks
        var block = new float[1, 1] { { 0.5f } };
        t.Data!.SetHeights(70, 90, block);
        Mesh mesh = r.ChunkMeshAt(70, 90)!;
        // Sample (70, 90) is (6, 26) inside the chunk starting at (64, 64); rows are 65 vertices long.
        Vector3 v = mesh.Vertices[26 * 65 + 6];
        // Vertices are local to the terrain: 70 and 90 samples of 2 m give 140 and 180, without
        // the object's (10, 0, 20) offset, and half of 50 m gives 25.
        Assert.Equal(new Vector3(140, 25, 180), v);
        Assert.True(mesh.Normals[26 * 65 + 7].X > 0f, "beside the raised sample the ground leans away from it");
    }

    [Fact]
    public void EditsRebuildOnlyTouchedChunksAndDelayedOnesWaitForApply()
    {
        (TerrainComponent t, TerrainRenderer r) = Make();
        // Samples (10, 10) and (100, 100) lie in different 64-cell chunks, so the second mesh must
        // keep its version.
        Mesh near = r.ChunkMeshAt(10, 10)!, far = r.ChunkMeshAt(100, 100)!;
        int nearVersion = near.Version, farVersion = far.Version;
        t.Data!.SetHeightsDelayLOD(10, 10, new float[2, 2] { { 0.1f, 0.1f }, { 0.1f, 0.1f } });
        Assert.Equal(nearVersion, near.Version);
        t.Data.ApplyDelayedChanges();
        Assert.NotEqual(nearVersion, near.Version);
        Assert.Equal(farVersion, far.Version);
    }

    [Fact]
    public void SplatWeightsBlendTheLayerTints()
    {
        (TerrainComponent t, TerrainRenderer r) = Make();
        var w = new float[1, 1, 2];
        w[0, 0, 0] = 0.25f;
        w[0, 0, 1] = 0.75f;
        t.Data!.SetAlphamaps(20, 30, w);
        Mesh mesh = r.ChunkMeshAt(20, 30)!;
        Color c = mesh.Colors[30 * 65 + 20];
        // Red is the Mud weight and green the Grass weight, as both tints are pure colours.
        Assert.Equal(0.75f, c.r, 3);
        Assert.Equal(0.25f, c.g, 3);
        // An unpainted vertex still shows the first layer alone.
        Assert.Equal(new Color(0f, 1f, 0f), mesh.Colors[0]);
    }
}
