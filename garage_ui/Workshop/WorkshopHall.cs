/*
 * Builds the hall's static geometry, its floor collider and its lights in code. Build gathers
 * boxes and lathed shapes into one ShapeSet, grouped by material, and attaches the set to a scene
 * object once the helpers have filled it. The helpers share one convention: they set a builder's
 * Placement, add geometry, then put Placement back to identity, so that the next shape doesn't
 * inherit an offset. Floor level is y 0 throughout, and the turntable and bay positions come from
 * WorkshopScene, whose own Build calls this one.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle.Looks;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The workshop hall, 40 by 28 m: a polished concrete floor with three numbered bays and the dyno bay painted on it,
/// block walls with a roller door open to the east onto the test yard, steel roof trusses under strip lights, the
/// turntable plate, a workbench, a red tool chest and a rack of tires.
/// </summary>
public static class WorkshopHall
{
    /// <summary>
    /// Front and Back are z coordinates, not distances: 16 - (-12) gives the 28 m depth, and the
    /// middle of the hall lies at z 2, not 0. Changing them moves the walls, trusses and tire rack,
    /// but not the turntable or the bays, which have their own positions in WorkshopScene.
    /// </summary>
    public const float HalfWidth = 20f, Front = -12f, Back = 16f, Height = 7f;

    private static readonly Material Block = SurfaceMaterials.Surface(SurfaceKind.Concrete, 1.2f, new Color(0.74f, 0.74f, 0.72f), "HallBlock");
    private static readonly Material Floor = SurfaceMaterials.Surface(SurfaceKind.Concrete, 4f, new Color(0.6f, 0.61f, 0.6f), "HallFloor");
    private static readonly Material Steel = VehicleMaterials.Metal(new Color(0.35f, 0.38f, 0.42f));
    private static readonly Material Lamp = SurfaceMaterials.LampLens(new Color(1f, 0.97f, 0.9f), 3f, "StripLight");
    private static readonly Material Wood = SurfaceMaterials.Surface(SurfaceKind.Wood, 1f, new Color(0.62f, 0.45f, 0.28f), "Bench");
    private static readonly Material ChestRed = SurfaceMaterials.Paint(new Color(0.7f, 0.08f, 0.06f), "ToolChest");
    private static readonly Material Plate = VehicleMaterials.Metal(new Color(0.55f, 0.57f, 0.6f));
    private static readonly Material Lines = VehicleMaterials.Matte("BayLines", new Color(0.92f, 0.9f, 0.82f));

    public static void Build()
    {
        var floor = new SceneObject("HallFloor");
        // The collider reaches far past the walls, x -50 to 70 and z -80 to 100, so the ground
        // continues outside the roller door. A centre at -0.5 with a height of 1 puts its top at y
        // 0, level with the top of the drawn slab.
        floor.Transform.Position = new Vector3(10f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 180f);
        var set = new ShapeSet("Hall");
        Box(set.For(Floor), new Vector3(0f, -0.05f, (Front + Back) / 2f), new Vector3(HalfWidth * 2f, 0.1f, Back - Front));
        Walls(set.For(Block));
        Roof(set.For(Steel), set.For(Lamp));
        Turntable(set.For(Plate));
        Bays(set.For(Lines));
        Furniture(set);
        // Has to follow the helpers, because they fill the builders whose shapes are attached
        // here.
        set.Attach(new SceneObject("HallLooks").Transform);
        // Roof draws eighteen glowing lenses, but the hall is lit by these three lights. They use
        // the lenses' x positions in a single row at z 2, the middle of the hall.
        foreach (float x in new[] { -10f, 0f, 10f })
        {
            var lamp = new SceneObject("HallLight");
            lamp.Transform.Position = new Vector3(x, Height - 0.6f, 2f);
            Light light = lamp.AddComponent<Light>();
            (light.Range, light.Intensity, light.CastsShadows) = (18f, 1.3f, false);
            light.Color = new Color(1f, 0.96f, 0.88f);
        }
    }

    /// <summary>
    /// Takes the centre and the full size, not half extents. The rounding can't sensibly exceed
    /// half the thinnest side, so parts thinner than 0.04 pass their own radius instead of the
    /// default, as the painted lines and drawer bars do.
    /// </summary>
    private static void Box(ShapeBuilder b, Vector3 centre, Vector3 size, float radius = 0.02f)
    {
        b.Placement = Matrix4x4.CreateTranslation(centre);
        Panel.Box(b, size, radius, 1);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>Back, front and west walls whole; the east wall round a 9 m roller door, rolled up.</summary>
    private static void Walls(ShapeBuilder b)
    {
        float midZ = (Front + Back) / 2f, depth = Back - Front;
        Box(b, new Vector3(0f, Height / 2f, Back), new Vector3(HalfWidth * 2f, Height, 0.3f));
        Box(b, new Vector3(0f, Height / 2f, Front), new Vector3(HalfWidth * 2f, Height, 0.3f));
        Box(b, new Vector3(-HalfWidth, Height / 2f, midZ), new Vector3(0.3f, Height, depth));
        // The door is the gap between two piers: this one covers z -12 to -5 and the next z 4 to
        // 16, leaving 28 - 7 - 12 = 9 m. The pier lengths are fixed numbers, so a change to Front
        // or Back changes the opening.
        Box(b, new Vector3(HalfWidth, Height / 2f, Front + 3.5f), new Vector3(0.3f, Height, 7f));
        Box(b, new Vector3(HalfWidth, Height / 2f, Back - 6f), new Vector3(0.3f, Height, 12f));
        Box(b, new Vector3(HalfWidth, Height - 1f, midZ - 3f), new Vector3(0.3f, 2f, 9f));
        // A radius of 0.28 on a 0.6 m square section rounds it almost to a cylinder, which reads
        // as the rolled-up door.
        Box(b, new Vector3(HalfWidth - 0.4f, Height - 1.6f, midZ - 3f), new Vector3(0.6f, 0.6f, 9.2f), 0.28f);
    }

    /// <summary>Trusses every 5 m with a strip light hanging under each.</summary>
    private static void Roof(ShapeBuilder steel, ShapeBuilder lamp)
    {
        // Runs over z -10, -5, 0, 5, 10 and 15, which makes six trusses; the next step, 20, is
        // past Back.
        for (float z = Front + 2f; z < Back; z += 5f)
        {
            Box(steel, new Vector3(0f, Height, z), new Vector3(HalfWidth * 2f, 0.25f, 0.2f));
            Box(steel, new Vector3(0f, Height - 0.9f, z), new Vector3(HalfWidth * 2f, 0.12f, 0.12f));
            // Uprights stand at x -18 to 18 in steps of 4, ten to a truss, and are 0.9 high to
            // join the lower chord to the upper one.
            for (float x = -HalfWidth + 2f; x < HalfWidth; x += 4f) Box(steel, new Vector3(x, Height - 0.45f, z), new Vector3(0.08f, 0.9f, 0.08f));
            foreach (float x in new[] { -10f, 0f, 10f }) Box(lamp, new Vector3(x, Height - 1.1f, z), new Vector3(2.4f, 0.08f, 0.18f));
        }
    }

    /// <summary>A steel disc set flush in the floor with a ring of anti-slip studs.</summary>
    private static void Turntable(ShapeBuilder b)
    {
        b.Placement = Matrix4x4.CreateTranslation(WorkshopScene.Turntable + new Vector3(0f, 0.005f, 0f));
        // Profile points are (radius, height): flat out to 3.1, then sloping down to the rim at
        // 3.2. With the 0.005 lift the top lies at y 0.025.
        Lathe.Revolve(b, Profile.Line(new Vector2(0f, 0.02f), new Vector2(3.1f, 0.02f), new Vector2(3.2f, 0f)), 48);
        for (int i = 0; i < 24; i++)
        {
            // Steps of pi / 12, or 15 degrees, so 24 studs close the circle. Their undersides at y
            // 0.02 sink slightly into the plate, which leaves no gap.
            float a = i * MathF.PI / 12f;
            b.Placement = Matrix4x4.CreateTranslation(WorkshopScene.Turntable + new Vector3(2.8f * MathF.Cos(a), 0.03f, 2.8f * MathF.Sin(a)));
            Panel.Box(b, new Vector3(0.12f, 0.02f, 0.12f), 0.01f, 1);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The three bays' side lines and a bar of the bay's number (one to three) at its head.</summary>
    private static void Bays(ShapeBuilder b)
    {
        for (int i = 0; i < WorkshopScene.Bays.Length; i++)
        {
            Vector3 c = WorkshopScene.Bays[i];
            // The paint is a box from y 0.001 to 0.005, just clear of the floor so that the two
            // surfaces don't coincide and flicker.
            Box(b, c + new Vector3(-3.3f, 0.003f, 0f), new Vector3(0.12f, 0.004f, 7f), 0.002f);
            Box(b, c + new Vector3(3.3f, 0.003f, 0f), new Vector3(0.12f, 0.004f, 7f), 0.002f);
            // Draws i + 1 bars, 1 m apart and centred on the bay: for i = 2 the offsets are -1, 0
            // and 1, for i = 1 they are -0.5 and 0.5.
            for (int n = 0; n <= i; n++) Box(b, c + new Vector3(-0.5f * i + n, 0.003f, 3.2f), new Vector3(0.2f, 0.004f, 0.9f), 0.002f);
        }
    }

    /// <summary>Workbench with a vice on the west wall, the tool chest beside it, and four tires on a rack.</summary>
    private static void Furniture(ShapeSet set)
    {
        ShapeBuilder wood = set.For(Wood), steel = set.For(Steel), red = set.For(ChestRed);
        Box(wood, new Vector3(-HalfWidth + 0.7f, 0.92f, -6f), new Vector3(1.2f, 0.08f, 3.5f));
        foreach (float z in new[] { -7.6f, -4.4f }) Box(steel, new Vector3(-HalfWidth + 0.7f, 0.45f, z), new Vector3(1.1f, 0.9f, 0.08f));
        Box(steel, new Vector3(-HalfWidth + 0.9f, 1.05f, -5f), new Vector3(0.3f, 0.2f, 0.25f));
        Box(red, new Vector3(-HalfWidth + 0.6f, 0.6f, -2.2f), new Vector3(0.9f, 1.2f, 1.6f));
        // The chest's front face is at -HalfWidth + 1.05, so these bars, 0.02 thick and centred
        // 0.01 further out, lie exactly on it.
        for (int i = 0; i < 5; i++) Box(steel, new Vector3(-HalfWidth + 1.06f, 0.2f + i * 0.22f, -2.2f), new Vector3(0.02f, 0.03f, 1.2f), 0.01f);
        Box(steel, new Vector3(8f, 1.4f, Back - 0.6f), new Vector3(5f, 0.06f, 0.6f));
        Box(steel, new Vector3(8f, 0.3f, Back - 0.6f), new Vector3(5f, 0.06f, 0.6f));
        ShapeBuilder tread = set.For(SurfaceMaterials.TireTread("RackTire"));
        for (int i = 0; i < 4; i++)
        {
            // Tires stand 1.2 apart with an outer radius of 0.45. At a centre height of 0.75 their
            // lowest point is y 0.3, the middle of the lower shelf, so they look seated on it.
            tread.Placement = Lathe.AboutZ(new Vector3(6.2f + i * 1.2f, 0.75f, Back - 0.6f));
            // Points are (radius, offset along the axle), from one bead over the tread to the
            // other; the open inner side leaves a hole of radius 0.24.
            var outline = new List<Vector2> { new(0.24f, -0.14f), new(0.4f, -0.15f), new(0.44f, -0.1f), new(0.45f, 0f), new(0.44f, 0.1f), new(0.4f, 0.15f), new(0.24f, 0.14f) };
            Lathe.Revolve(tread, Profile.Line(outline.ToArray()), 24);
        }
        tread.Placement = Matrix4x4.Identity;
    }
}
