using System.Numerics;
using Backcountry.Engine.Terrain;

namespace Backcountry.Bench.Wheels;

/// <summary>A 513 x 513 terrain of 1 m cells with gentle hills (2 ± 2 m) and its height-field collider, for the wheel benchmark.</summary>
internal static class BenchTerrain
{
    public const int Size = 513;
    private const float HeightRange = 20f;

    /// <summary>Room each vehicle has to circle in without meeting another or leaving the terrain.</summary>
    public const float SpotSpacing = 100f;

    public static float HeightAt(float x, float z) => 2f + MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 2f;

    /// <summary>
    /// The ground point where vehicle <paramref name="index"/> (of up to 20) starts, heading +z and turning right on a
    /// circle of <paramref name="turnRadius"/> whose centre is one of a 5 x 4 grid round the middle of the terrain.
    /// </summary>
    public static Vector3 Spot(int index, float turnRadius)
    {
        float x = 256f + (index % 5 - 2f) * SpotSpacing - turnRadius;
        float z = 256f + (index / 5 % 4 - 1.5f) * SpotSpacing;
        return new Vector3(x, HeightAt(x, z), z);
    }

    public static void Create()
    {
        var data = new TerrainData { HeightmapResolution = Size };
        data.Size = new Vector3(Size - 1, HeightRange, Size - 1);
        var heights = new float[Size, Size];
        for (int z = 0; z < Size; z++)
            for (int x = 0; x < Size; x++) heights[z, x] = HeightAt(x, z) / HeightRange;
        data.SetHeights(0, 0, heights);
        Terrain.Create(data, Vector3.Zero, null, "BenchTerrain");
    }
}
