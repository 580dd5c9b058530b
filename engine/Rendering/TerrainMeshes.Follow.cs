using System.Numerics;
using Backcountry.Engine.Terrain;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Following a delayed height write in the frame it happens: the drawn tiles, at every level built, move the written
/// samples they draw and re-shade the samples one step around them (their normals read the neighbours), and send only
/// those vertices; a skirt moves with its edge. The full tile rebuild still waits for the terrain's delayed change to
/// be applied.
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
        WrittenRange(region, out float lowest, out float highest);
        for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
            {
                int t = tz * _tilesX + tx;
                GrowShape(t, lowest, highest);
                for (int level = 0; level < Levels; level++)
                {
                    int i = t * Levels + level;
                    Mesh? tile = _tiles[i];
                    // A tile waiting for its rebuild, or never drawn, is made whole when it is next drawn.
                    if (tile == null || _dirty[i]) continue;
                    FollowTile(tile, StrideOf(level), tx * span, tz * span, region, x0, x1, z0, z1);
                }
            }
    }

    /// <summary>The lowest and highest written heights in metres.</summary>
    private void WrittenRange(HeightRegion written, out float lowest, out float highest)
    {
        int res = _data.HeightmapResolution;
        float[] heights = _data.RawHeights;
        lowest = float.MaxValue;
        highest = float.MinValue;
        for (int z = Math.Max(0, written.Z); z < Math.Min(res, written.ZEnd); z++)
            for (int x = Math.Max(0, written.X); x < Math.Min(res, written.XEnd); x++)
            {
                float h = heights[z * res + x];
                lowest = MathF.Min(lowest, h);
                highest = MathF.Max(highest, h);
            }
        lowest *= _data.HeightmapScale.Y;
        highest *= _data.HeightmapScale.Y;
    }

    private void FollowTile(Mesh tile, int stride, int first, int firstZ, HeightRegion written, int x0, int x1, int z0, int z1)
    {
        int res = _data.HeightmapResolution;
        int nx = Samples(first, res, stride), nz = Samples(firstZ, res, stride);
        if (tile.VertexCount != VertexCount(nx, nz) || tile.Normals.Length != tile.VertexCount) return;
        Vector3[] v = tile.Vertices, n = tile.Normals;
        float[] heights = _data.RawHeights;
        Vector3 scale = _data.HeightmapScale;
        // The tile's own vertex columns and rows inside the ring around the write.
        int i0 = Math.Max(0, CeilDiv(x0 - first, stride)), i1 = Math.Min(nx - 1, FloorDiv(x1 - first, stride));
        int j0 = Math.Max(0, CeilDiv(z0 - firstZ, stride)), j1 = Math.Min(nz - 1, FloorDiv(z1 - firstZ, stride));
        if (i0 > i1 || j0 > j1) return;
        float lowest = tile.Bounds.Min.Y, highest = tile.Bounds.Max.Y;
        for (int j = j0; j <= j1; j++)
        {
            int z = Math.Min(firstZ + j * stride, res - 1);
            bool rowWritten = z >= written.Z && z < written.ZEnd;
            int moved0 = int.MaxValue, moved1 = -1;
            for (int i = i0; i <= i1; i++)
            {
                int x = Math.Min(first + i * stride, res - 1), k = j * nx + i;
                n[k] = TerrainData.NormalAt(heights, res, x, z, scale);
                bool moved = rowWritten && x >= written.X && x < written.XEnd;
                float rise = 0f;
                if (moved)
                {
                    float h = heights[z * res + x] * scale.Y;
                    rise = h - v[k].Y;
                    v[k].Y = h;
                    lowest = MathF.Min(lowest, h);
                    highest = MathF.Max(highest, h);
                    moved0 = Math.Min(moved0, i);
                    moved1 = i;
                }
                if (Skirted) FollowSkirt(tile, nx, nz, i, j, rise, ref lowest);
            }
            int row = j * nx;
            if (moved1 >= 0) tile.MarkVerticesChanged(row + moved0, moved1 - moved0 + 1, VertexStreams.Positions);
            tile.MarkVerticesChanged(row + i0, i1 - i0 + 1, VertexStreams.Normals);
        }
        if (lowest < tile.Bounds.Min.Y || highest > tile.Bounds.Max.Y) Grow(tile, lowest, highest);
    }

    /// <summary>The skirt under edge vertex (i, j) keeps its depth below it and its shading.</summary>
    private static void FollowSkirt(Mesh tile, int nx, int nz, int i, int j, float rise, ref float lowest)
    {
        int count = SkirtsOf(nx, nz, i, j, out int first, out int second);
        if (count == 0) return;
        Vector3[] v = tile.Vertices, n = tile.Normals;
        int k = j * nx + i;
        for (int c = 0; c < count; c++)
        {
            int s = c == 0 ? first : second;
            v[s].Y += rise;
            n[s] = n[k];
            lowest = MathF.Min(lowest, v[s].Y);
            tile.MarkVerticesChanged(s, 1, rise != 0f ? VertexStreams.Positions | VertexStreams.Normals : VertexStreams.Normals);
        }
    }

    private static void Grow(Mesh tile, float lowest, float highest)
    {
        Vector3 max = tile.Bounds.Max, min = tile.Bounds.Min;
        tile.Bounds = Physics.Bounds.FromMinMax(new Vector3(min.X, MathF.Min(min.Y, lowest), min.Z), new Vector3(max.X, MathF.Max(max.Y, highest), max.Z));
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static int CeilDiv(int a, int b) => -FloorDiv(-a, b);
}
