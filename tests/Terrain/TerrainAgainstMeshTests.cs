/*
 * Builds one wavy surface twice, as a height field and as a triangle mesh, and checks that the
 * same random rays and sphere casts hit both alike. The two lie in the same place on separate
 * layers, so the layer mask decides which one a query meets. One Step runs after both exist and
 * before the first query.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Physics;
using Xunit;
using P = Backcountry.Engine.Physics.Physics;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Terrain;

/// <summary>The height field against the same surface built as a triangle mesh (swept by Jitter's own code).</summary>
public sealed class TerrainAgainstMeshTests : PhysicsFixture
{
    private const int TerrainLayer = 20, MeshLayer = 21;

    [Fact]
    public void RaysAndSphereCastsAgreeWithTheTriangleMesh()
    {
        const int res = 65;
        var d = new TerrainData { HeightmapResolution = res };
        d.Size = new Vector3(64, 16, 64);
        var h = new float[res, res];
        // The waves keep the normalised height between 0.1 and 0.9, which is 1.6 to 14.4 m at a
        // size of 16.
        for (int z = 0; z < res; z++)
        for (int x = 0; x < res; x++) h[z, x] = 0.5f + 0.3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.1f * MathF.Sin(z * 0.5f);
        d.SetHeights(0, 0, h);
        TerrainComponent t = TerrainComponent.Create(d, new Vector3(-32, 0, -32));
        t.Object.Layer = TerrainLayer;
        var verts = new Vector3[res * res];
        // Samples are 1 m apart, so index x lies at x - 32, matching the terrain's corner.
        // Vertices are stored row by row along z.
        for (int z = 0; z < res; z++) for (int x = 0; x < res; x++) verts[z * res + x] = new Vector3(x - 32, h[z, x] * 16f, z - 32);
        var tris = new List<int>();
        for (int z = 0; z < res - 1; z++)
        for (int x = 0; x < res - 1; x++)
        {
            // For x = 2, z = 1 the corners v00, v10, v01 and v11 are 67, 68, 132 and 133.
            int v00 = z * res + x, v10 = v00 + 1, v01 = v00 + res, v11 = v01 + 1;
            tris.AddRange(new[] { v00, v11, v10, v00, v01, v11 }); // the terrain numbers the x-side triangle of a cell first
        }
        var meshObject = new SceneObject("Mesh") { Layer = MeshLayer };
        meshObject.AddComponent<MeshCollider>().SetMesh(verts, tris.ToArray());
        Step();
        // A fixed seed repeats the same casts on each run.
        var random = new Random(11);
        int compared = 0;
        for (int i = 0; i < 300; i++)
        {
            // Rays start within 25 m of the centre and drift at most a third of their drop per
            // axis. Falling from 20 m to the lowest point at 1.6 m adds about 6.1 m, so they stay
            // inside the 32 m edge.
            var origin = new Vector3(random.NextSingle() * 50 - 25, 20f, random.NextSingle() * 50 - 25);
            Vector3 dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1.5f, random.NextSingle() - 0.5f));
            float radius = 0.2f + random.NextSingle() * 0.6f;
            bool a = P.Raycast(origin, dir, out RaycastHit onTerrain, 100f, 1 << TerrainLayer);
            bool b = P.Raycast(origin, dir, out RaycastHit onMesh, 100f, 1 << MeshLayer);
            Assert.Equal(a, b);
            if (a)
            {
                Assert.Equal(onMesh.Distance, onTerrain.Distance, 3);
                // Equal indices depend on the mesh listing its triangles in the terrain's order.
                Assert.Equal(onMesh.TriangleIndex, onTerrain.TriangleIndex);
            }
            a = P.SphereCast(origin, radius, dir, out onTerrain, 100f, 1 << TerrainLayer);
            b = P.SphereCast(origin, radius, dir, out onMesh, 100f, 1 << MeshLayer);
            Assert.Equal(a, b);
            if (!a) continue;
            compared++;
            Assert.True(MathF.Abs(onMesh.Distance - onTerrain.Distance) < 0.002f, $"cast {i}: terrain {onTerrain.Distance}, mesh {onMesh.Distance}");
            Assert.True(Vector3.Distance(onMesh.Point, onTerrain.Point) < 0.01f, $"cast {i}: terrain {onTerrain.Point}, mesh {onMesh.Point}");
        }
        // Guards against passing with hardly any sphere hits, since misses skip the comparisons.
        Assert.True(compared > 250);
    }
}
