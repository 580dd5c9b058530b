using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP.Bench;

/// <summary>The benchmark's ground: a flat static box over the 513 x 513 m area, until the terrain collider lands.</summary>
internal static class BenchTerrain
{
    public const int Size = 513;

    public static float HeightAt(float x, float z) => 4f;

    public static void Create()
    {
        var ground = new SceneObject("BenchTerrain");
        ground.Transform.Position = new Vector3(256f, 3.5f, 256f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Size, 1f, Size);
    }
}
