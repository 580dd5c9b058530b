/*
 * Serves as the baseline that a benchmark times the surface manager's own wheel press against. The
 * constructor takes a snapshot of everything a press depends on: heights, stamp strengths, the
 * first wheel's contact point and the limits. Press then works from that snapshot alone, so
 * repeated calls hit the same spot and build on each other's heights until the limits hold them.
 * The manager therefore needs its mud terrains, stamp and car in place before construction.
 */
using System.Numerics;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Ground;

/// <summary>
/// The press of one wheel written straight over plain arrays: the same window, stamp reads, bulge test, hardness
/// and limits as <see cref="SurfaceManager.PushTerrain"/>, on a copy of the mud terrain's heights.
/// </summary>
internal sealed class BarePress
{
    private readonly float[] _heights, _built;
    private readonly float[] _strength;
    private readonly int _r, _d;
    private readonly Vector3 _p, _forward, _origin, _size;
    private readonly float _perPress, _down, _up;
    private readonly int _ox, _oz;

    public BarePress(SurfaceManager m)
    {
        MudTerrain mud = m.CurrentMudTerrain ?? m.MudTerrains[0];
        TerrainData data = mud.terrainData!;
        _r = data.HeightmapResolution;
        _heights = new float[_r * _r];
        _built = new float[_r * _r];
        for (int z = 0; z < _r; z++)
            for (int x = 0; x < _r; x++)
            {
                _heights[z * _r + x] = data.GetHeight01(x, z);
                _built[z * _r + x] = mud.DefaultHeights![z, x];
            }
        _d = m.PushDiameter;
        // The stamp read once into the window's strengths, as the surface manager keeps it between presses.
        _strength = new float[_d * _d];
        byte[] stamp = m.PushStampTexture!.Pixels;
        int w = m.PushStampTexture.Width, hgt = m.PushStampTexture.Height;
        for (int i = 0; i < _d; i++)
            for (int j = 0; j < _d; j++)
            {
                // Four bytes per pixel; j picks the stamp's row and i its column. With _d = 4 and
                // an 8 x 8 stamp, i = 1, j = 2 reads row 4, column 2, byte 136.
                int px = ((int)((float)j / _d * hgt) * w + (int)((float)i / _d * w)) * 4;
                float red = stamp[px] / 255f, green = stamp[px + 1] / 255f;
                // Positive digs and negative raises, because Press subtracts the strength; a tie
                // counts as digging.
                _strength[i * _d + j] = green > red ? -green : red;
            }
        WheelComponent wc = m.carController!.wheels[0].wc!;
        _forward = wc.Transform.Forward;
        _p = wc.wheelCollider!.worldHitPos + _forward * m.DeformationPointOffset;
        _origin = mud.terrain!.Transform.Position;
        _size = data.Size;
        SurfaceMaterial mat = m.m_fxData![0].surfaceMaterial!;
        // Dividing by the terrain's height turns world units into the 0 to 1 scale of the stored
        // heights. A hardness of 1 makes the press zero.
        _perPress = m.PushStrength * (1f - mat.Hardness) / _size.Y * 2f;
        _down = mat.MaxDepth / _size.Y;
        _up = mat.MaxExtrudeHeight / _size.Y;
        _ox = SurfaceManager.WindowOrigin((_p.X - _origin.X) / _size.X * _r, _d, _r, _r - 1);
        _oz = SurfaceManager.WindowOrigin((_p.Z - _origin.Z) / _size.Z * _r, _d, _r, _r - 1);
    }

    /// <summary>The pressed copy of the heights, row-major.</summary>
    internal float[] Heights => _heights;

    public void Press()
    {
        for (int i = 0; i < _d; i++)
            for (int j = 0; j < _d; j++)
            {
                int k = (_oz + j) * _r + _ox + i;
                float f = _strength[i * _d + j];
                float x = _origin.X + (float)(_ox + i) / _r * _size.X, z = _origin.Z + (float)(_oz + j) / _r * _size.Z;
                // A negative dot product with the forward direction means the cell lies behind the
                // contact point, where raising is dropped; digging applies on both sides.
                if (f < 0f && (x - _p.X) * _forward.X + (z - _p.Z) * _forward.Z < 0f) f = 0f;
                float h = _heights[k] - _perPress * f, b = _built[k];
                // Limits are measured from the built height, not the current one, so presses
                // cannot add up past them: built 0.5 with _down 0.02 stops at 0.48.
                _heights[k] = h < b - _down ? b - _down : h > b + _up ? b + _up : h;
            }
    }
}
