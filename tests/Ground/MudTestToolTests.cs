/*
 * Runs the MudTest tool on a small flat terrain and checks its three actions: lowering a rectangle
 * of samples, drawing a ray at each sample, and laying a plane over the rectangle. The constructor
 * builds a fresh terrain and tool for each test, and SceneFixture.Reset clears the scene before
 * and after. The rectangle is given in sample indices through the tool's start and end fields,
 * which must be set before the action is called.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Tests.Rendering;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Ground;

public sealed class MudTestToolTests : IDisposable
{
    private readonly GroundTerrain _terrain;
    private readonly MudTest _tool;

    public MudTestToolTests()
    {
        SceneFixture.Reset();
        Scenes.Register("Tool", static _ => { });
        Scenes.LoadNow("Tool");
        var data = new TerrainData { HeightmapResolution = 33 };
        // With 33 samples over 32 m the spacing is 1 m. A height of 0.5 is 5 m of the 10, and with
        // the terrain placed at 2 the ground lies at 7 m in the world.
        data.Size = new Vector3(32f, 10f, 32f);
        var h = new float[33, 33];
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++) h[z, x] = 0.5f;
        data.SetHeights(0, 0, h);
        _terrain = GroundTerrain.Create(data, new Vector3(100f, 2f, 200f), null, "Pit");
        _tool = _terrain.Object.AddComponent<MudTest>();
        _tool.amount = 0.1f;
    }

    public void Dispose() => SceneFixture.Reset();

    [Theory]
    // x range, y range -> the columns and rows that are lowered
    [InlineData(2, 5, 2, 5, "3,4", "3,4")]
    [InlineData(2, 5, 0, 32, "3,4", "1-31")]
    [InlineData(4, 5, 4, 5, "", "")]
    [InlineData(-3, 2, 30, 40, "0,1", "31,32")]
    public void Lower_takes_the_amount_off_the_samples_strictly_inside_the_rectangle(int x0, int x1, int y0, int y1, string columns, string rows)
    {
        (_tool.xStart, _tool.xEnd, _tool.yStart, _tool.yEnd) = (x0, x1, y0, y1);
        // Both bounds are exclusive and the range is cut to the terrain: 2 to 5 lowers 3 and 4, 4
        // to 5 lowers nothing, -3 to 2 lowers 0 and 1, and 30 to 40 lowers 31 and 32.
        Assert.True(DesignCommands.Run("Pit", "Lower"));
        float[,] h = _terrain.Data!.GetHeights(0, 0, 33, 33);
        var lowCols = new SortedSet<int>();
        var lowRows = new SortedSet<int>();
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++)
            {
                if (h[z, x] == 0.5f) continue;
                // The amount is a fraction of the terrain's height, not metres: 0.5 - 0.1 = 0.4, a
                // drop of 1 m here.
                Assert.Equal(0.4f, h[z, x], 6);
                lowCols.Add(x);
                lowRows.Add(z);
            }
        Assert.Equal(columns, Describe(lowCols));
        Assert.Equal(rows, Describe(lowRows));
    }

    private static string Describe(SortedSet<int> s)
    {
        // Three or more numbers without a gap are shortened, so 1 to 31 becomes "1-31"; a pair
        // stays "3,4" and an empty set gives an empty string.
        if (s.Count > 2 && s.Max - s.Min + 1 == s.Count) return $"{s.Min}-{s.Max}";
        return string.Join(",", s);
    }

    [Fact]
    public void Show_verts_draws_a_red_unit_ray_up_from_every_sample_for_5_seconds()
    {
        _tool.ShowVerts();
        IReadOnlyList<DebugShape> rays = DebugDraw.Shapes;
        Assert.Equal(33 * 33, rays.Count);
        DebugShape corner = rays.Single(r => r.A.X == 132f && r.A.Z == 232f);
        Assert.Equal(new Vector3(132f, 7f, 232f), corner.A);
        Assert.Equal(corner.A + Vector3.UnitY, corner.B);
        Assert.Equal(Color.Red, corner.Color);
        // The lifetime is measured on unscaled time. The rays must survive 200 frames and be gone
        // after 260.
        Assert.Equal(5f, corner.Until - GameTime.UnscaledTime, 4);
        SceneFixture.Frames(200);
        Assert.Equal(33 * 33, DebugDraw.Shapes.Count);
        SceneFixture.Frames(60);
        Assert.Empty(DebugDraw.Shapes);
    }

    [Fact]
    public void Create_plane_lays_one_reused_flat_plane_over_the_rectangle_0_1_m_under_its_corner()
    {
        (_tool.xStart, _tool.xEnd, _tool.yStart, _tool.yEnd) = (4, 20, 8, 16);
        _tool.planeMat = new Material(Shader.Lit, "Mud");
        _tool.CreatePlane();
        SceneObject plane = _tool.plane!;
        Assert.Equal("MudPlane", plane.Name);
        // The plane reaches one sample past the rectangle on both sides: 20 - 4 + 2 = 18 columns
        // and 16 - 8 + 2 = 10 rows, each counted as 32/33 m.
        Assert.Equal(18f / 33f * 32f, _tool.meshWidth, 4);
        Assert.Equal(10f / 33f * 32f, _tool.meshHeight, 4);
        // The corner is one sample before the start, at column 3 and row 7, here at 1 m a sample:
        // x 103, y 6.9, z 207.
        Assert.Equal(new Vector3(100f + 32f * 3f / 32f, 7f - 0.1f, 200f + 32f * 7f / 32f), plane.Transform.Position);
        Mesh mesh = plane.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(_tool.meshWidth, mesh.Bounds.Size.X, 3);
        Assert.Equal(_tool.meshHeight, mesh.Bounds.Size.Z, 3);
        Assert.Equal(0f, mesh.Bounds.Size.Y, 5);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f));
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        Assert.Same(_tool.planeMat, plane.GetComponent<MeshRenderer>()!.SharedMaterial);
        // A second call must rebuild the same object in place, without adding another mesh filter.
        _tool.CreatePlane();
        Assert.Same(plane, _tool.plane);
        Assert.Single(plane.GetComponents<MeshFilter>());
    }
}
