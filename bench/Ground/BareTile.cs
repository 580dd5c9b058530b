/*
 * Provides the plain-array baseline for timing a terrain tile's rebuild and upload. The
 * constructor copies the terrain data and sizes the output arrays from an existing tile, whose
 * graphics buffers are then overwritten by RebuildAndSend. Later terrain edits are not seen, so
 * each call repeats the same work, and reusing the arrays keeps allocation out of it.
 */
using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Raylib_cs;
using Mesh = Backcountry.Engine.Rendering.Mesh;

namespace Backcountry.Bench.Ground;

/// <summary>
/// A terrain tile rebuilt the plain way: heights and layer weights copied once into flat arrays, then every vertex's
/// position, central-difference normal and weighted layer colour computed straight into float and byte arrays in the
/// drawing library's layout, and sent with one buffer update per stream.
/// </summary>
internal sealed unsafe class BareTile
{
    private readonly float[] _h, _alpha;
    private readonly Vector3[] _layerColor;
    private readonly int _res, _ar, _layers, _nx;
    private readonly Vector3 _scale;
    private readonly float[] _pos, _nrm;
    private readonly byte[] _col;
    private readonly Raylib_cs.Mesh _part;

    public BareTile(TerrainData data, Mesh tile)
    {
        _res = data.HeightmapResolution;
        _ar = data.AlphamapResolution;
        _layers = data.AlphamapLayers;
        _scale = data.HeightmapScale;
        _h = new float[_res * _res];
        for (int z = 0; z < _res; z++)
            for (int x = 0; x < _res; x++) _h[z * _res + x] = data.GetHeight01(x, z);
        _alpha = new float[_ar * _ar * _layers];
        for (int y = 0; y < _ar; y++)
            for (int x = 0; x < _ar; x++)
                for (int l = 0; l < _layers; l++) _alpha[(y * _ar + x) * _layers + l] = data.GetAlpha(x, y, l);
        _layerColor = new Vector3[_layers];
        // Colours come from the layer's index, not from the terrain: layer 0 is (0.5, 0.4, 0.3)
        // and each further layer adds 0.1 per channel.
        for (int l = 0; l < _layers; l++) _layerColor[l] = new Vector3(0.5f, 0.4f, 0.3f) + new Vector3(l * 0.1f);
        // Takes the tile as a square grid, so 1089 vertices give a side of 33. The side must not
        // exceed _res, since vertices index the height samples directly.
        _nx = (int)MathF.Round(MathF.Sqrt(tile.VertexCount));
        _pos = new float[tile.VertexCount * 3];
        _nrm = new float[tile.VertexCount * 3];
        _col = new byte[tile.VertexCount * 4];
        _part = GlMesh.Get(tile).Parts[0];
    }

    /// <summary>
    /// Clamping makes a neighbour beyond the border the border sample itself, which the slope
    /// divisors in RebuildAndSend allow for.
    /// </summary>
    private float H(int x, int z) => _h[Math.Clamp(z, 0, _res - 1) * _res + Math.Clamp(x, 0, _res - 1)];

    public void RebuildAndSend()
    {
        int last = _res - 1;
        for (int j = 0; j < _nx; j++)
            for (int i = 0; i < _nx; i++)
            {
                int k = j * _nx + i;
                _pos[k * 3] = i * _scale.X;
                _pos[k * 3 + 1] = _h[j * _res + i] * _scale.Y;
                // Z is negated for the drawing side's axis direction, and the normal's Z below is
                // flipped to match; change both together.
                _pos[k * 3 + 2] = -j * _scale.Z;
                // Inside the grid the two neighbours are two cells apart. At i = 0 or i = last one
                // of them is clamped, so the difference spans a single cell and the divisor drops
                // to 1.
                float dx = (H(i + 1, j) - H(i - 1, j)) * _scale.Y / (_scale.X * (i > 0 && i < last ? 2f : 1f));
                float dz = (H(i, j + 1) - H(i, j - 1)) * _scale.Y / (_scale.Z * (j > 0 && j < last ? 2f : 1f));
                Vector3 n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                _nrm[k * 3] = n.X;
                _nrm[k * 3 + 1] = n.Y;
                _nrm[k * 3 + 2] = -n.Z;
                // Maps the height sample to the nearest weight sample; adding 0.5 before the cast
                // rounds. At i = last this gives _ar - 1, the final sample.
                int ax = (int)((float)i / last * (_ar - 1) + 0.5f), ay = (int)((float)j / last * (_ar - 1) + 0.5f);
                Vector3 c = Vector3.Zero;
                float total = 0f;
                for (int l = 0; l < _layers; l++)
                {
                    float w = _alpha[(ay * _ar + ax) * _layers + l];
                    c += _layerColor[l] * w;
                    total += w;
                }
                // Normalises weights that don't sum to 1. Where there is next to no weight the
                // division is skipped, which avoids dividing by zero and leaves the vertex about
                // black.
                if (total > 1e-4f) c /= total;
                _col[k * 4] = (byte)(c.X * 255f);
                _col[k * 4 + 1] = (byte)(c.Y * 255f);
                _col[k * 4 + 2] = (byte)(c.Z * 255f);
                _col[k * 4 + 3] = 255;
            }
        int n3 = _nx * _nx * 3;
        // Sizes are in bytes: a side of 33 sends 3267 floats, or 13068 bytes, for positions and
        // again for normals, and 4356 bytes of colour. Pinning keeps each array in place while
        // native code reads it.
        fixed (float* p = _pos) Raylib.UpdateMeshBuffer(_part, Raylib_cs.Mesh.VboIdIndexVertices, p, n3 * 4, 0);
        fixed (float* p = _nrm) Raylib.UpdateMeshBuffer(_part, Raylib_cs.Mesh.VboIdIndexNormals, p, n3 * 4, 0);
        fixed (byte* p = _col) Raylib.UpdateMeshBuffer(_part, Raylib_cs.Mesh.VboIdIndexColors, p, _nx * _nx * 4, 0);
    }
}
