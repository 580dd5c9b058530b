using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP.Bench;

/// <summary>
/// A 513 x 513 height grid of 1 m cells with gentle hills (2 ± 2 m), for the wheel benchmark: a triangle mesh until
/// the engine's height-field terrain collider lands.
/// </summary>
internal static class BenchTerrain
{
    public const int Size = 513;

    public static float HeightAt(float x, float z) => 2f + MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) * 2f;

    public static void Create()
    {
        var vertices = new Vector3[Size * Size];
        for (int z = 0; z < Size; z++)
            for (int x = 0; x < Size; x++) vertices[z * Size + x] = new Vector3(x, HeightAt(x, z), z);
        int cells = Size - 1;
        var triangles = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * Size + x;
                triangles[k++] = a;
                triangles[k++] = a + Size;
                triangles[k++] = a + 1;
                triangles[k++] = a + 1;
                triangles[k++] = a + Size;
                triangles[k++] = a + Size + 1;
            }
        }
        var ground = new SceneObject("BenchTerrain");
        ground.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
    }
}
