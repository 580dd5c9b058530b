/*
 * Places the fixed scenery in world coordinates round the strips, whose width sets where the pads
 * and kerbs begin. Build makes the pads, kerbs and grass itself, then calls Workshop and Pole.
 * Parts go through Solid when they need a collider, or through Visual alone when they are only to
 * be seen; Solid calls Visual and adds the collider to its result.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Suspension.TestRoom;

/// <summary>
/// What stands still round the rolling road: a concrete pad either side of its channel, level with the strips'
/// floor, kerbs along the channel, grass beyond, a workshop wall behind with its roller door, and floodlight poles.
/// </summary>
public static class TestRoomYard
{
    public static void Build()
    {
        Material concrete = Tiled(SurfaceKind.Concrete, 2f, "YardConcrete");
        // Half the strip's width plus 10 cm of clearance, 2.5 + 0.1 = 2.6 m, so the moving strips
        // do not rub against the pads.
        float half = TestRoomStrips.Width * 0.5f + 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The centre lies half a pad's width beyond the channel's edge, so the pad covers 2.6
            // to 20.6 m from the middle; its top is at -0.25 + 0.25 = 0, the strips' floor level.
            Solid(PrimitiveShape.Cube, "Pad", concrete, new Vector3(side * (half + 9f), -0.25f, 4f), new Vector3(18f, 0.5f, 34f));
            Solid(PrimitiveShape.Cube, "Kerb", Tiled(SurfaceKind.Concrete, 0.5f, "Kerb"), new Vector3(side * (half + 0.1f), 0.06f, 4f), new Vector3(0.2f, 0.12f, 34f));
        }
        Material grass = Tiled(SurfaceKind.Grass, 3f, "YardGrass");
        grass.MainTextureScale = new Vector2(60f, 60f);
        // The top lies at -0.55 + 0.5 = -0.05 m, 5 cm under the pads, so the two surfaces do not
        // flicker through each other.
        Visual(PrimitiveShape.Cube, "Grass", grass, new Vector3(0f, -0.55f, 20f), new Vector3(180f, 1f, 180f));
        Workshop();
        foreach (Vector3 at in new[] { new Vector3(-12f, 0f, -8f), new Vector3(12f, 0f, -8f), new Vector3(-12f, 0f, 16f), new Vector3(12f, 0f, 16f) }) Pole(at);
    }

    private static void Workshop()
    {
        Material wall = Tiled(SurfaceKind.Concrete, 1.5f, "WorkshopWall");
        wall.Color = new Color(0.78f, 0.76f, 0.72f);
        Solid(PrimitiveShape.Cube, "WorkshopWall", wall, new Vector3(0f, 3f, -14f), new Vector3(30f, 6f, 0.4f));
        Material door = SurfaceMaterials.RunningGear(new Color(0.32f, 0.36f, 0.4f), "RollerDoor");
        // The wall's front face is at -14 + 0.2 = -13.8 m. The door and the stripe are 0.1 m thick
        // and centred at -13.75, so they start at that face and stand out from it.
        Visual(PrimitiveShape.Cube, "RollerDoor", door, new Vector3(0f, 2.1f, -13.75f), new Vector3(6f, 4.2f, 0.1f));
        Material trim = SurfaceMaterials.PlasticTrim(new Color(0.85f, 0.5f, 0.1f), "WorkshopStripe");
        Visual(PrimitiveShape.Cube, "Stripe", trim, new Vector3(0f, 5.2f, -13.75f), new Vector3(30f, 0.35f, 0.1f));
    }

    private static void Pole(Vector3 at)
    {
        Material steel = SurfaceMaterials.RunningGear(new Color(0.4f, 0.42f, 0.44f), "Pole");
        Visual(PrimitiveShape.Cylinder, "Pole", steel, at + new Vector3(0f, 4f, 0f), new Vector3(0.18f, 4f, 0.18f));
        // The lamp box spans 7.95 to 8.25 m above the pole's foot.
        Visual(PrimitiveShape.Cube, "Floodlight", SurfaceMaterials.LampLens(new Color(1f, 0.95f, 0.8f), 0.6f), at + new Vector3(0f, 8.1f, 0f), new Vector3(0.7f, 0.3f, 0.5f));
    }

    private static Material Tiled(SurfaceKind kind, float metres, string name) => SurfaceMaterials.Surface(kind, metres, null, name);

    private static void Solid(PrimitiveShape shape, string name, Material material, Vector3 at, Vector3 size)
    {
        SceneObject part = Visual(shape, name, material, at, size);
        // The collider's size is in the part's own units, and LocalScale stretches it to the
        // visible block; passing the size here would scale it twice.
        part.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    private static SceneObject Visual(PrimitiveShape shape, string name, Material material, Vector3 at, Vector3 size)
    {
        SceneObject part = Primitives.CreateObject(shape, name, material);
        part.Transform.Position = at;
        part.Transform.LocalScale = size;
        return part;
    }
}
