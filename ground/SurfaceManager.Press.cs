using System.Numerics;
using System.Runtime.InteropServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>
/// Mud deformation: while a wheel stands on a mud terrain a small square of its heights is pressed down under and
/// ahead of the wheel, the mud bulging up in front in the direction of turning, always within the material's depth
/// and height limits around the heights the terrain was built with. Ruts deepen to a limit and never heal.
/// </summary>
public partial class SurfaceManager
{
    /// <summary>Side of the pressed square, in mud-terrain heightmap samples (1 to 6).</summary>
    public int PushDiameter = 4;
    /// <summary>Depth per press at full stamp strength, before hardness.</summary>
    public float PushStrength = 0.1f;
    /// <summary>Metres ahead of the contact, in the direction of turning, where the press is centred.</summary>
    public float DeformationPointOffset = 0.1f;
    /// <summary>The press shape (readable): red presses down, green pushes up.</summary>
    public Texture2D? PushStampTexture;

    private float[,] _window = new float[4, 4];
    // The stamp's strength at each window sample, read once per stamp, diameter and texture edit (not per press).
    private float[] _strength = Array.Empty<float>();
    private Texture2D? _strengthOf;
    private int _strengthVersion = -1, _strengthDiameter = -1;

    /// <summary>Presses the current mud terrain under wheel <paramref name="wheelID"/>.</summary>
    public void PushTerrain(int wheelID)
    {
        CarController1? car = carController;
        MudTerrain? mud = CurrentMudTerrain;
        if (car == null || mud == null || mud.IsDestroyed || mud.DefaultHeights == null || mud.terrain == null || mud.terrainData == null) return;
        if (!PressWheel(car, wheelID, out bool grounded, out float rpm, out Vector3 forward, out Vector3 contact) || !grounded) return;
        SurfaceMaterial? m = m_fxData != null && wheelID < m_fxData.Length ? m_fxData[wheelID].surfaceMaterial : null;
        int d = PushDiameter;
        TerrainData data = mud.terrainData;
        int r = data.HeightmapResolution;
        if (m == null || d < 1 || d > r) return;
        float s = rpm >= 0f ? 1f : -1f;
        Vector3 p = contact + s * forward * DeformationPointOffset;
        (float cx, float cz) = GetTerrainCoords(p, mud.terrain);
        int ox = WindowOrigin(cx, d, r, mud.aRes), oz = WindowOrigin(cz, d, r, mud.aRes);
        if (_window.GetLength(0) != d) _window = new float[d, d];
        float[] strength = StampStrengths(d);
        data.GetHeights(ox, oz, _window);
        bool isMud = m.surfaceType == SurfaceType.Mud;
        Vector3 at = mud.terrain.Transform.Position, size = data.Size;
        // Flat views of the row-major blocks: [row × width + column], no per-sample bounds arithmetic.
        Span<float> window = MemoryMarshal.CreateSpan(ref _window[0, 0], d * d);
        ReadOnlySpan<float> built = MemoryMarshal.CreateReadOnlySpan(ref mud.DefaultHeights[0, 0], mud.DefaultHeights.Length);
        int builtWidth = mud.DefaultHeights.GetLength(1);
        float down = m.MaxDepth / size.Y, up = m.MaxExtrudeHeight / size.Y;
        float perPress = PushStrength * (1f - m.Hardness) / size.Y * 2f;
        float stepX = size.X / r, stepZ = size.Z / r, ahead = s * forward.X, aheadZ = s * forward.Z;
        for (int i = 0; i < d; i++)
        {
            float dx = at.X + (ox + i) * stepX - p.X;
            for (int j = 0; j < d; j++)
            {
                int k = j * d + i;
                float h = window[k];
                if (isMud)
                {
                    float f = strength[i * d + j];
                    float dz = at.Z + (oz + j) * stepZ - p.Z;
                    // The mud bulges only at or ahead of the press point, in the direction of turning.
                    if (f < 0f && dx * ahead + dz * aheadZ < 0f) f = 0f;
                    h -= perPress * f;
                }
                float b = built[(oz + j) * builtWidth + ox + i], lo = b - down, hi = b + up;
                window[k] = h < lo ? lo : h > hi ? hi : h;
            }
        }
        if (isMud) data.SetHeightsDelayLOD(ox, oz, _window);
    }

    /// <summary>
    /// The window's first sample along one axis: half the diameter before the press point, shifted to stay inside
    /// the heightmap. Mended: a diameter above 6 would pass the far edge with the usual clamp; it keeps to [0, R − D].
    /// </summary>
    public static int WindowOrigin(float coord, int diameter, int resolution, int splatResolution)
    {
        int o = (int)coord - diameter / 2;
        int max = diameter > 6 ? resolution - diameter : splatResolution - diameter / 2 - 2;
        if (o < 0) o = 0;
        if (o > max) o = max;
        return o;
    }

    /// <summary>
    /// The stamp's strength for window column i, row j at [i × d + j]: red presses down (positive), green where it
    /// outweighs red pushes up (negative); no stamp is a flat press.
    /// </summary>
    private float[] StampStrengths(int d)
    {
        Texture2D? t = PushStampTexture;
        int version = t?.Version ?? -1;
        if (d == _strengthDiameter && t == _strengthOf && version == _strengthVersion) return _strength;
        if (_strength.Length != d * d) _strength = new float[d * d];
        for (int i = 0; i < d; i++)
            for (int j = 0; j < d; j++)
            {
                if (t == null)
                {
                    _strength[i * d + j] = 1f;
                    continue;
                }
                Color c = t.GetPixel((int)((float)i / d * t.Width), (int)((float)j / d * t.Height));
                _strength[i * d + j] = c.g > c.r ? -c.g : c.r;
            }
        (_strengthDiameter, _strengthOf, _strengthVersion) = (d, t, version);
        return _strength;
    }

    private static bool PressWheel(CarController1 car, int i, out bool grounded, out float rpm, out Vector3 forward, out Vector3 contact)
    {
        if (car.tankController != null)
        {
            TankWheelCollider[] border = car.tankController.borderWheelColliders;
            TankWheelCollider? t = i < border.Length ? border[i] : null;
            grounded = t != null && t.grounded;
            rpm = t?.rpm ?? 0f;
            forward = t?.Transform.Forward ?? Vector3.UnitZ;
            contact = t?.worldHitPos ?? default;
            return t != null;
        }
        WheelComponent? wc = i < car.wheels.Count ? car.wheels[i].wc : null;
        WheelCollider? w = wc?.wheelCollider;
        grounded = wc != null && wc.IsGrounded;
        rpm = wc?.rpm ?? 0f;
        forward = wc?.Transform.Forward ?? Vector3.UnitZ;
        contact = w?.worldHitPos ?? default;
        return w != null;
    }
}
