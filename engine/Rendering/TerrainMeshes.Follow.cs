using System.Numerics;
using Backcountry.Engine.Terrain;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Following a delayed height write in the frame it happens: the drawn tiles move the written samples and re-shade
/// the samples one step around them (their normals read the neighbours), and send only those vertices. The full
/// tile rebuild still waits for the terrain's delayed change to be applied.
/// </summary>
internal sealed partial class TerrainMeshes
{
    /// <summary>Normals are central differences, so a moved sample changes its neighbours' shading too.</summary>
    private const int NormalRing = 1;

    private void OnDelayedWrite(TerrainData data, HeightRegion region)
    {
        int res = _data.HeightmapResolution, span = TileCells * Stride;
        int x0 = Math.Max(0, region.X - NormalRing), x1 = Math.Min(res - 1, region.XEnd - 1 + NormalRing);
        int z0 = Math.Max(0, region.Z - NormalRing), z1 = Math.Min(res - 1, region.ZEnd - 1 + NormalRing);
        int tx0 = Math.Max(0, (x0 - 1) / span), tx1 = Math.Min(_tilesX - 1, x1 / span);
        int tz0 = Math.Max(0, (z0 - 1) / span), tz1 = Math.Min(_tilesX - 1, z1 / span);
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int i = tz * _tilesX + tx;
                Mesh? tile = _tiles[i];
                // A tile waiting for its rebuild, or never drawn, is made whole when it is next drawn.
                if (tile == null || _dirty[i]) continue;
                FollowTile(tile, tx * span, tz * span, region, x0, x1, z0, z1);
            }
    }

    private void FollowTile(Mesh tile, int first, int firstZ, HeightRegion written, int x0, int x1, int z0, int z1)
    {
        int res = _data.HeightmapResolution;
        int nx = Samples(first, res), nz = Samples(firstZ, res);
        if (tile.VertexCount != nx * nz || tile.Normals.Length != tile.VertexCount) return;
        Vector3[] v = tile.Vertices, n = tile.Normals;
        float[] heights = _data.RawHeights;
        Vector3 scale = _data.HeightmapScale;
        // The tile's own vertex columns and rows inside the ring around the write.
        int i0 = Math.Max(0, CeilDiv(x0 - first, Stride)), i1 = Math.Min(nx - 1, FloorDiv(x1 - first, Stride));
        int j0 = Math.Max(0, CeilDiv(z0 - firstZ, Stride)), j1 = Math.Min(nz - 1, FloorDiv(z1 - firstZ, Stride));
        if (i0 > i1 || j0 > j1) return;
        float lowest = tile.Bounds.Min.Y;
        for (int j = j0; j <= j1; j++)
        {
            int z = Math.Min(firstZ + j * Stride, res - 1);
            bool rowWritten = z >= written.Z && z < written.ZEnd;
            int moved0 = int.MaxValue, moved1 = -1;
            for (int i = i0; i <= i1; i++)
            {
                int x = Math.Min(first + i * Stride, res - 1), k = j * nx + i;
                n[k] = TerrainData.NormalAt(heights, res, x, z, scale);
                if (!rowWritten || x < written.X || x >= written.XEnd) continue;
                float h = heights[z * res + x] * scale.Y;
                v[k].Y = h;
                lowest = MathF.Min(lowest, h);
                moved0 = Math.Min(moved0, i);
                moved1 = i;
            }
            int row = j * nx;
            if (moved1 >= 0) tile.MarkVerticesChanged(row + moved0, moved1 - moved0 + 1, VertexStreams.Positions);
            tile.MarkVerticesChanged(row + i0, i1 - i0 + 1, VertexStreams.Normals);
        }
        if (lowest < tile.Bounds.Min.Y) GrowDown(tile, lowest);
    }

    private static void GrowDown(Mesh tile, float lowest)
    {
        Vector3 max = tile.Bounds.Max, min = tile.Bounds.Min;
        tile.Bounds = Physics.Bounds.FromMinMax(new Vector3(min.X, lowest, min.Z), max);
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static int CeilDiv(int a, int b) => -FloorDiv(-a, b);
}
