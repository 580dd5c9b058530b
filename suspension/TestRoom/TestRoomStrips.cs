using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Suspension.TestRoom;

/// <summary>
/// The rolling road's three strips. Each is a flat floor from 5 m behind its origin to 55 m ahead with a bump pattern
/// over the 50 m between, flat for its first and last 1.5 m: a strip and its copy 50 m ahead lay their patterns end
/// to end, and when the copy runs 49 m ahead (after a strip's 99 m jump) the two patterns' flat ends overlap, so the
/// wheels never meet two bumps at once. Every bump has a level top: ray wheels meet level ground, so the strips lift
/// and drop the wheels without pushing the held truck back. At every moment one strip's floor spans the room's point at its origin with
/// more than 2 m to spare each way, room for the longest truck's wheels. The floor's top is the strip's origin.
/// </summary>
public static class TestRoomStrips
{
    public const float Behind = 5f, Ahead = 55f, Period = 50f, FlatEnds = 1.5f, Width = 5f;

    public static readonly string[] PatternNames = { "Washboard", "Twist", "Rocks" };

    public static SceneObject Build(Transform road, int pattern)
    {
        var strip = new SceneObject("BumpTerrain" + pattern);
        strip.Transform.SetParent(road, false);
        Floor(strip.Transform);
        switch (pattern)
        {
            case 0: Washboard(strip.Transform); break;
            case 1: Twist(strip.Transform); break;
            default: Rocks(strip.Transform); break;
        }
        return strip;
    }

    private static void Floor(Transform strip)
    {
        float length = Behind + Ahead;
        Material dirt = SurfaceMaterials.Surface(SurfaceKind.DryDirt, 1f, null, "RoadDirt");
        dirt.MainTextureScale = new Vector2(Width / 2f, length / 2f);
        Part(strip, PrimitiveShape.Cube, "Floor", dirt, new Vector3(0f, -0.25f, (Ahead - Behind) * 0.5f), new Vector3(Width, 0.5f, length), Quaternion.Identity)
            .AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>Slats 4 cm high and 35 cm long every 0.8 m across the whole width: corrugated dirt.</summary>
    private static void Washboard(Transform strip)
    {
        Material slat = SurfaceMaterials.Surface(SurfaceKind.Wood, 0.5f, null, "Slat");
        for (float z = FlatEnds + 0.4f; z < Period - FlatEnds; z += 0.8f) Block(strip, "Slat", slat, new Vector3(0f, 0f, z), new Vector3(Width, 0.04f, 0.35f), 0f);
    }

    /// <summary>
    /// Humps 25 cm high and 2.4 m long under one side then the other, 4 m apart: the axles twist from side to side.
    /// Each is the cap of a 3 m round laid up in ten 2.5 cm courses, so it rises no steeper than 24 degrees.
    /// </summary>
    private static void Twist(Transform strip)
    {
        Material hump = SurfaceMaterials.Surface(SurfaceKind.Concrete, 1f, null, "Hump");
        const float radius = 3f, proud = 0.25f, courses = 10f;
        int n = 0;
        for (float z = 4f; z < Period - FlatEnds - 1.2f; z += 4f, n++)
        {
            float side = n % 2 == 0 ? -1f : 1f;
            for (int c = 0; c < courses; c++)
            {
                float below = radius - proud + proud * c / courses, length = 2f * MathF.Sqrt(radius * radius - below * below);
                Block(strip, "Hump", hump, new Vector3(side * 1.25f, proud * c / courses, z), new Vector3(1.9f, proud / courses, length), 0f);
            }
        }
    }

    /// <summary>Stone blocks of 25 to 50 cm standing 5 to 18 cm proud, strewn over the width at every angle.</summary>
    private static void Rocks(Transform strip)
    {
        Material stone = SurfaceMaterials.Surface(SurfaceKind.Rock, 0.4f, null, "RoadRock");
        var random = new Random(1971);
        for (int i = 0; i < 48; i++)
        {
            float size = 0.25f + 0.25f * (float)random.NextDouble(), proud = 0.05f + 0.13f * (float)random.NextDouble();
            float x = -2.2f + 4.4f * (float)random.NextDouble(), z = FlatEnds + size + (Period - 2f * (FlatEnds + size)) * (float)random.NextDouble();
            Block(strip, "Rock", stone, new Vector3(x, 0f, z), new Vector3(size, proud, size * (0.7f + 0.5f * (float)random.NextDouble())), 360f * (float)random.NextDouble());
        }
    }

    /// <summary>
    /// A flat-topped block standing on the floor with its base at <paramref name="at"/>, turned about the vertical only:
    /// everything the wheels roll over is level, so the road pushes them up and down and never back.
    /// </summary>
    private static void Block(Transform strip, string name, Material material, Vector3 at, Vector3 size, float yaw)
    {
        SceneObject block = Part(strip, PrimitiveShape.Cube, name, material, at + new Vector3(0f, size.Y * 0.5f, 0f), size, Rotation.Euler(0f, yaw, 0f));
        block.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    private static SceneObject Part(Transform strip, PrimitiveShape shape, string name, Material material, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        SceneObject part = Primitives.CreateObject(shape, name, material);
        part.Transform.SetParent(strip, false);
        part.Transform.SetLocalPositionAndRotation(at, rotation);
        part.Transform.LocalScale = scale;
        return part;
    }
}
