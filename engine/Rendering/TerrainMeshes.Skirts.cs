using System.Numerics;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Skirts: a wall hung under each tile edge, facing out of the tile. Where a neighbour at another level meets it the
/// two edges part between the coarser one's vertices; the higher edge's wall fills the slit, and only from the lower
/// side can the slit be seen. The skirt's vertices follow the grid's: along the bottom row (z first), the top row,
/// the left column (x first) and the right column, each a copy of its edge vertex lowered by the tile's skirt depth.
/// </summary>
internal sealed partial class TerrainMeshes
{
    /// <summary>The grid vertex that skirt vertex <paramref name="s"/> (counted from the first skirt vertex) hangs from.</summary>
    private static int SkirtSource(int nx, int nz, int s)
    {
        if (s < nx) return s;
        if (s < 2 * nx) return (nz - 1) * nx + s - nx;
        if (s < 2 * nx + nz) return (s - 2 * nx) * nx;
        return (s - 2 * nx - nz) * nx + nx - 1;
    }

    /// <summary>The skirt vertices (absolute indices) hanging from grid vertex (i, j): none inside, one on an edge, two at a corner.</summary>
    private static int SkirtsOf(int nx, int nz, int i, int j, out int first, out int second)
    {
        int g = nx * nz, found = 0;
        first = second = -1;
        if (j == 0) Add(g + i, ref found, ref first, ref second);
        if (j == nz - 1) Add(g + nx + i, ref found, ref first, ref second);
        if (i == 0) Add(g + 2 * nx + j, ref found, ref first, ref second);
        if (i == nx - 1) Add(g + 2 * nx + nz + j, ref found, ref first, ref second);
        return found;
    }

    private static void Add(int s, ref int found, ref int first, ref int second)
    {
        if (found++ == 0) first = s;
        else second = s;
    }

    private static void FillSkirt(int nx, int nz, float depth, Vector3[] v, Vector3[] n, Color[] colors)
    {
        int g = nx * nz, count = 2 * (nx + nz);
        for (int s = 0; s < count; s++)
        {
            int k = SkirtSource(nx, nz, s);
            v[g + s] = v[k] - new Vector3(0f, depth, 0f);
            // The edge's own shading: where a slit shows the wall, it reads as ground.
            n[g + s] = n[k];
            colors[g + s] = colors[k];
        }
    }

    private static void CopySkirt(int nx, int nz, Vector2[] uv)
    {
        int g = nx * nz, count = 2 * (nx + nz);
        for (int s = 0; s < count; s++) uv[g + s] = uv[SkirtSource(nx, nz, s)];
    }

    /// <summary>The grid's triangles followed by the four walls', each wound to face out of the tile.</summary>
    private static int[] SkirtTriangles(int nx, int nz, int[] grid)
    {
        var tris = new int[grid.Length + 12 * (nx - 1 + nz - 1)];
        grid.CopyTo(tris, 0);
        int t = grid.Length, g = nx * nz;
        for (int i = 0; i + 1 < nx; i++)
        {
            // Bottom row faces -z, top row +z.
            Wall(tris, ref t, i, i + 1, g + i, g + i + 1, false);
            int top = (nz - 1) * nx + i;
            Wall(tris, ref t, top, top + 1, g + nx + i, g + nx + i + 1, true);
        }
        for (int j = 0; j + 1 < nz; j++)
        {
            // Left column faces -x, right column +x.
            Wall(tris, ref t, j * nx, (j + 1) * nx, g + 2 * nx + j, g + 2 * nx + j + 1, true);
            int right = j * nx + nx - 1;
            Wall(tris, ref t, right, right + nx, g + 2 * nx + nz + j, g + 2 * nx + nz + j + 1, false);
        }
        return tris;
    }

    /// <summary>
    /// A wall between edge vertices a, b (b further along the edge) and their lowered copies sa, sb. Seen from the
    /// side it faces, front faces run clockwise (as the ground's do from above); a wall along +x faces -z, one along
    /// +z faces +x, unless <paramref name="turned"/>.
    /// </summary>
    private static void Wall(int[] tris, ref int t, int a, int b, int sa, int sb, bool turned)
    {
        if (turned)
        {
            tris[t++] = a; tris[t++] = sa; tris[t++] = sb;
            tris[t++] = a; tris[t++] = sb; tris[t++] = b;
        }
        else
        {
            tris[t++] = a; tris[t++] = sb; tris[t++] = sa;
            tris[t++] = a; tris[t++] = b; tris[t++] = sb;
        }
    }
}
