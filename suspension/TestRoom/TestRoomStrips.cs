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
/// wheels never meet two bumps at once. At every moment one strip's floor spans the room's point at its origin with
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

    /// <summary>Rounded ridges 5 cm high every 0.8 m across the whole width: corrugated dirt.</summary>
    private static void Washboard(Transform strip)
    {
        Material ridge = SurfaceMaterials.Surface(SurfaceKind.DryDirt, 0.5f, new Color(0.82f, 0.78f, 0.72f), "Ridge");
        for (float z = FlatEnds + 0.4f; z < Period - FlatEnds; z += 0.8f)
        {
            SceneObject r = Part(strip, PrimitiveShape.Cylinder, "Ridge", ridge, new Vector3(0f, -0.07f, z), new Vector3(0.24f, Width * 0.5f, 0.24f), Rotation.Euler(0f, 0f, 90f));
            CapsuleCollider c = r.AddComponent<CapsuleCollider>();
            c.Direction = CapsuleAxis.Y;
            c.Radius = 0.5f;
            c.Height = 2f;
        }
    }

    /// <summary>Humps 25 cm high under one side then the other, 4 m apart: the axles twist from side to side.</summary>
    private static void Twist(Transform strip)
    {
        Material hump = SurfaceMaterials.Surface(SurfaceKind.Concrete, 1f, null, "Hump");
        int n = 0;
        for (float z = 4f; z < Period - FlatEnds - 1f; z += 4f, n++)
        {
            float side = n % 2 == 0 ? -1f : 1f;
            SceneObject h = Part(strip, PrimitiveShape.Capsule, "Hump", hump, new Vector3(side * 1.25f, -0.35f, z), new Vector3(1.2f, 1.55f, 1.2f), Rotation.Euler(0f, 0f, 90f));
            CapsuleCollider c = h.AddComponent<CapsuleCollider>();
            c.Direction = CapsuleAxis.Y;
            c.Radius = 0.5f;
            c.Height = 2f;
        }
    }

    /// <summary>Rocks of 12 to 30 cm across, sunk so they stand 5 to 18 cm proud, strewn over the width.</summary>
    private static void Rocks(Transform strip)
    {
        Material stone = SurfaceMaterials.Surface(SurfaceKind.Rock, 0.4f, null, "RoadRock");
        var random = new Random(1971);
        for (int i = 0; i < 48; i++)
        {
            float radius = 0.12f + 0.18f * (float)random.NextDouble(), proud = 0.05f + 0.13f * (float)random.NextDouble();
            float x = -2.2f + 4.4f * (float)random.NextDouble(), z = FlatEnds + radius + (Period - 2f * (FlatEnds + radius)) * (float)random.NextDouble();
            var at = new Vector3(x, proud - radius, z);
            Quaternion turn = Rotation.Euler(360f * (float)random.NextDouble(), 360f * (float)random.NextDouble(), 0f);
            SceneObject rock = Part(strip, PrimitiveShape.Sphere, "Rock", stone, at, new Vector3(2f * radius, 1.7f * radius, 2f * radius), turn);
            rock.AddComponent<SphereCollider>().Radius = 0.5f;
        }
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
