using System.Numerics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Physics.Navigation;
using Backcountry.Engine.Terrain;
using Xunit;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Physics.Navigation;

public sealed class NavGridTests : PhysicsFixture
{
    /// <summary>A flat 64 m terrain whose x &gt; 48 part is a 60° cliff face rising to 20 m, with a wall at z = 32.</summary>
    private NavGrid Scene(bool gap)
    {
        var d = new TerrainData { HeightmapResolution = 65 };
        d.Size = new Vector3(64, 40, 64);
        var h = new float[65, 65];
        for (int z = 0; z < 65; z++)
        for (int x = 0; x < 65; x++) h[z, x] = x > 48 ? MathF.Min(20f, (x - 48) * 1.732f) / 40f : 0f;
        d.SetHeights(0, 0, h);
        TerrainComponent.Create(d, Vector3.Zero);
        // The wall runs across x = 0..40 (gap at x 20..24 when asked); past x = 40 the way is open up to the cliff.
        if (gap)
        {
            Ground(new Vector3(10, 1.5f, 32), new Vector3(20, 3, 1), name: "WallA");
            Ground(new Vector3(32, 1.5f, 32), new Vector3(16, 3, 1), name: "WallB");
        }
        else
        {
            Ground(new Vector3(24, 1.5f, 32), new Vector3(48, 3, 1), name: "Wall");
        }
        Step();
        return NavGrid.Build(new NavGridSettings { Min = Vector2.Zero, Max = new Vector2(64, 64), Ceiling = 100f, AgentRadius = 0.6f, MaxSlope = 40f });
    }

    [Fact]
    public void PathGoesRoundObstaclesThroughTheGapAndKeepsClear()
    {
        NavGrid grid = Scene(gap: true);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(10, 0, 10), new Vector3(10, 0, 55), path));
        Assert.Equal(new Vector3(10, 0, 10), path[0]);
        Assert.Equal(new Vector3(10, 0, 55), path[^1]);
        // Every leg is walkable and the crossing of z = 32 happens in the gap.
        for (int i = 1; i < path.Count; i++)
        {
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                Vector3 p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(grid.IsWalkable(p), $"leg {i} leaves the walkable ground at {p}");
                if (MathF.Abs(p.Z - 32f) < 0.5f) Assert.InRange(p.X, 20f, 24f);
            }
        }
        Assert.False(grid.IsWalkable(new Vector3(55, 0, 10)), "the cliff is too steep");
    }

    [Fact]
    public void NoPathWhenTheWallClosesTheWay()
    {
        NavGrid grid = Scene(gap: false);
        var path = new List<Vector3>();
        // The wall ends at x = 48 where the cliff begins: z = 32 cannot be crossed anywhere walkable.
        Assert.False(grid.FindPath(new Vector3(10, 0, 10), new Vector3(10, 0, 55), path));
        Assert.Empty(path);
        Assert.True(grid.FindPath(new Vector3(10, 0, 10), new Vector3(40, 0, 20), path));
    }
}
