using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The test map's height field: 513 x 513 samples 1 m apart, centred on the origin. A flat area around the spawn
/// point, a straight 20-degree ramp rising along +z to a plateau, and rolling hills everywhere else.
/// </summary>
public sealed class TestMapGround
{
    public const int Samples = 513;
    public const float Spacing = 1f;
    public const float Half = (Samples - 1) * Spacing / 2f;
    public const float FlatHalfWidth = 60f;
    public const float SlopeDegrees = 20f;
    public const float RampStartZ = 80f;
    public const float RampEndZ = 140f;
    public const float PlateauEndZ = 172f;
    public const float RampHalfWidth = 24f;

    private static readonly float RampRise = MathF.Tan(SlopeDegrees * Mathf.Deg2Rad);

    public readonly float[] Heights = new float[Samples * Samples];

    public TestMapGround()
    {
        for (int j = 0; j < Samples; j++)
            for (int i = 0; i < Samples; i++)
                Heights[j * Samples + i] = HeightAt(i * Spacing - Half, j * Spacing - Half);
    }

    public float Sample(int i, int j) => Heights[j * Samples + i];

    /// <summary>The designed height at a world point (x, z).</summary>
    public static float HeightAt(float x, float z)
    {
        if (OnRamp(x, z)) return RampHeight(z);
        float hills = Hills(x, z);
        float keepFlat = FlatBlend(x, z);
        return hills * keepFlat;
    }

    public static bool OnRamp(float x, float z) => MathF.Abs(x) <= RampHalfWidth && z >= RampStartZ && z <= PlateauEndZ;

    public static float RampHeight(float z) => MathF.Min(z, RampEndZ) - RampStartZ <= 0f ? 0f : (MathF.Min(z, RampEndZ) - RampStartZ) * RampRise;

    /// <summary>Where the ramp's surface is, with its normal: for tests and the spawn of the slope runs.</summary>
    public static Vector3 RampPoint(float distanceUpSlope)
    {
        float a = SlopeDegrees * Mathf.Deg2Rad;
        return new Vector3(0f, distanceUpSlope * MathF.Sin(a), RampStartZ + distanceUpSlope * MathF.Cos(a));
    }

    private static float Hills(float x, float z)
    {
        // Perlin noise reads 0 to 1: centred, broad hills reach ±14 m and the rolling ground ±3 m.
        float broad = (Noise.Perlin(x * 0.008f + 11.3f, z * 0.008f + 7.1f) - 0.5f) * 28f;
        float rolling = (Noise.Perlin(x * 0.03f + 3.7f, z * 0.03f + 5.9f) - 0.5f) * 6f;
        return broad + rolling;
    }

    /// <summary>0 on the flat area and beside the ramp, rising to 1 over 40 m away from them.</summary>
    private static float FlatBlend(float x, float z)
    {
        float fromFlat = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - FlatHalfWidth;
        float fromRampX = MathF.Abs(x) - RampHalfWidth;
        float fromRampZ = z < RampStartZ ? RampStartZ - z : z > PlateauEndZ ? z - PlateauEndZ : 0f;
        float fromRamp = MathF.Max(fromRampX, fromRampZ);
        float d = MathF.Min(fromFlat, fromRamp);
        float t = Mathf.Clamp01(d / 40f);
        return t * t * (3f - 2f * t);
    }
}
