/*
 * Builds the workshop as a tree of scene objects under one root and hands back the places the
 * garage scene works with. Build has the floor, walls, roof, doors and furniture add their
 * geometry to one KitShape, attaches that to the root, then adds the yard, lights and colliders as
 * objects of their own. After that it makes the bay and room markers, the showroom plate, the
 * storage door's tap target and the covered cars, and returns them in Parts. The layout constants
 * feed both the geometry and the markers, so moving a bay moves its paint, its light and its
 * marker together.
 */
using System.Numerics;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// The workshop hall of the garage scene, built once from shapes: a concrete floor with three painted, numbered
/// bays, block walls, a gabled roof on steel trusses with strip lights, roll-up doors on the yard (one open on
/// daylight), the "STORAGE" roller door, workbench, tool chest, tire rack, a two-post lift over bay 3, shelves, the
/// showroom plate by the open door, and the marked floor kept free for the dyno bay and the test room. Static parts
/// share one mesh per material so the hall costs a handful of draw calls.
/// Metres; x across the hall, z from the back wall (-<see cref="HalfDepthBack"/>) to the doors (+<see cref="HalfDepthFront"/>).
/// </summary>
public static class GarageHall
{
    /// <summary>
    /// The hall runs from z -10 to 12, so its middle is at z = 1, not 0; that is the (front - back)
    /// / 2 the builders below keep working out. The roof rises 1.7 m from wall top to ridge.
    /// </summary>
    public const float HalfWidth = 18f, HalfDepthBack = 10f, HalfDepthFront = 12f, WallHeight = 5.5f, RidgeHeight = 7.2f;

    /// <summary>Bay centres (bay 1 first) and the showroom plate; vehicles face the doors (+z).</summary>
    public static readonly Vector3[] Bays = { new(0f, 0f, -5f), new(-6.2f, 0f, -5f), new(6.2f, 0f, -5f) };
    public static readonly Vector3 Plate = new(0f, 0f, 3.4f);
    /// <summary>
    /// The foot of the opening, on the inner face of the left wall. The gap in the wall, the door
    /// leaf, the sign, the floor hatching and the tap target are all placed from it.
    /// </summary>
    public static readonly Vector3 StorageDoor = new(-HalfWidth, 0f, 5f);
    /// <summary>
    /// Centres of the marked floor areas. Both are 5.2 m wide and so span x -15.6 to -10.4, clear
    /// of bay 2, whose outer line lies at -8.9.
    /// </summary>
    public static readonly Vector3 DynoBay = new(-13f, 0f, -5.5f), TestRoom = new(-13f, 0f, 1.5f);

    /// <summary>Where the five covered field finds stand, in find order (right wing, noses toward the middle).</summary>
    public static readonly Vector3[] FieldFindSpots = { new(14f, 0f, -8f), new(14f, 0f, -4.6f), new(14f, 0f, -1.2f), new(14f, 0f, 2.2f), new(14f, 0f, 5.6f) };

    /// <summary>
    /// Colours the Paint material, which the bay lines, bay numbers, hatching and STORAGE lettering
    /// share, so a change here recolours them all.
    /// </summary>
    private static readonly Color BayLine = new(0.86f, 0.66f, 0.12f);

    /// <summary>
    /// What Build hands over. BayPoints follows the order of Bays and FieldFinds that of
    /// FieldFindSpots, so an index means the same in both. The single fields are null until Build
    /// fills them, so use the instance it returns.
    /// </summary>
    public sealed class Parts
    {
        public readonly List<Transform> BayPoints = new();
        public Transform Plate = null!, DynoBay = null!, TestRoom = null!;
        public SceneObject StorageDoor = null!;
        public readonly List<SceneObject> FieldFinds = new();
    }

    /// <summary>
    /// Nothing is cached: each call makes a new root, new materials and a whole new hall, so a
    /// second call would stand a second hall in the same place.
    /// </summary>
    public static Parts Build()
    {
        var root = new SceneObject("Workshop");
        var shape = new KitShape("Hall");
        var m = new HallMaterials();
        Floor(shape, m);
        Walls(shape, m);
        Roof(shape, m);
        Doors(shape, m);
        Furniture(shape, m);
        // The five builders above only add geometry to the shape; this call puts it into the
        // scene, so a new static part belongs before it.
        shape.Attach(root.Transform);
        Yard(root);
        Lights(root);
        Colliders(root);
        var parts = new Parts();
        // The floor's top is at y = 0 and the paint is 8 mm thick, so 0.05 keeps the marker just
        // above both.
        for (int i = 0; i < Bays.Length; i++) parts.BayPoints.Add(Point(root, "Bay " + (i + 1), Bays[i] + new Vector3(0f, 0.05f, 0f)));
        parts.Plate = ShowroomPlate(root, m);
        parts.DynoBay = Point(root, "DynoBay", DynoBay);
        parts.TestRoom = Point(root, "TestRoom", TestRoom);
        parts.StorageDoor = StorageDoorTarget(root);
        // The index picks the spot, the proportions and the object's name, so the list stays in
        // find order.
        for (int i = 0; i < FieldFindSpots.Length; i++) parts.FieldFinds.Add(CoveredCar(root, m, i));
        return parts;
    }

    /// <summary>
    /// Makes an empty marker object. The position is set after parenting, so it is relative to the
    /// root.
    /// </summary>
    private static Transform Point(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// One instance serves a whole Build. Parts that should share a mesh must use the same field
    /// here, since geometry is grouped by material; a material made inside a builder adds another
    /// mesh.
    /// </summary>
    private sealed class HallMaterials
    {
        public readonly Material Floor = Tinted(SurfaceMaterials.Surface(SurfaceKind.Concrete, 2.5f, new Color(0.56f, 0.56f, 0.54f), "HallFloor"), 0.35f);
        public readonly Material Block = BlockWall();
        public readonly Material Paint = SurfaceMaterials.Paint(BayLine, "BayPaint");
        public readonly Material White = SurfaceMaterials.Paint(new Color(0.85f, 0.85f, 0.82f), "SignWhite");
        public readonly Material Steel = SurfaceMaterials.RunningGear(new Color(0.2f, 0.22f, 0.24f), "HallSteel");
        public readonly Material Roof = SurfaceMaterials.RunningGear(new Color(0.46f, 0.48f, 0.5f), "RoofSheet");
        public readonly Material Door = SurfaceMaterials.RunningGear(new Color(0.6f, 0.62f, 0.63f), "DoorSlats");
        public readonly Material StorageDoor = SurfaceMaterials.RunningGear(new Color(0.2f, 0.33f, 0.5f), "StorageSlats");
        public readonly Material Sign = SurfaceMaterials.Paint(new Color(0.1f, 0.12f, 0.14f), "SignBoard");
        public readonly Material Lamp = SurfaceMaterials.LampLens(new Color(0.96f, 0.97f, 1f), 2.4f, "StripLight");
        public readonly Material Wood = SurfaceMaterials.Surface(SurfaceKind.Wood, 0.8f, new Color(0.62f, 0.46f, 0.3f), "BenchTop");
        public readonly Material Red = SurfaceMaterials.Paint(new Color(0.62f, 0.07f, 0.05f), "ChestRed");
        public readonly Material Yellow = SurfaceMaterials.Paint(new Color(0.85f, 0.62f, 0.08f), "LiftYellow");
        public readonly Material Chrome = SurfaceMaterials.Chrome("HallChrome");
        public readonly Material Tire = SurfaceMaterials.TireTread("RackTire");
        public readonly Material Rim = SurfaceMaterials.RimMetal(new Color(0.5f, 0.52f, 0.55f), "RackRim");
        public readonly Material Board = SurfaceMaterials.PlasticTrim(new Color(0.55f, 0.47f, 0.36f), "Pegboard");
        public readonly Material Carton = SurfaceMaterials.PlasticTrim(new Color(0.6f, 0.46f, 0.3f), "Cartons");
        public readonly Material Tarp = SurfaceMaterials.Surface(SurfaceKind.Rubber, 0.6f, new Color(0.2f, 0.3f, 0.22f), "Tarp");
        public readonly Material Tape = SurfaceMaterials.Paint(new Color(0.9f, 0.9f, 0.88f), "FloorTape");
        public readonly Material Outside = SurfaceMaterials.Surface(SurfaceKind.Asphalt, 4f, new Color(0.5f, 0.5f, 0.5f), "Yard");
        public readonly Material Grass = SurfaceMaterials.Surface(SurfaceKind.Grass, 5f, null, "YardGrass");
    }

    /// <summary>
    /// Changes the material it is given and returns that same instance, so whatever else uses the
    /// instance gets the new gloss too.
    /// </summary>
    private static Material Tinted(Material m, float gloss)
    {
        m.SetFloat(SurfaceMaterials.Glossiness, gloss);
        return m;
    }

    /// <summary>Painted concrete blocks 0.4 x 0.2 m in running bond: the concrete's grain and normals under a block pattern painted in code.</summary>
    private static Material BlockWall()
    {
        Material m = SurfaceMaterials.Surface(SurfaceKind.Concrete, 0.8f, Color.White, "BlockWall");
        m.MainTexture = BlockTexture();
        // One repeat covers 0.8 of a texture unit. With coordinates in metres, its two blocks
        // across come to 0.4 m each and its four courses to 0.2 m each.
        m.MainTextureScale = new Vector2(1f / 0.8f, 1f / 0.8f);
        return m;
    }

    private static Texture2D BlockTexture()
    {
        const int size = 256;
        var tex = new Texture2D(size, size, "BlockWall") { MipMaps = true };
        // 2 blocks across, 4 courses up per repeat; mortar about 1 cm.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Whole-number division: rows 0 to 63 are course 0, rows 64 to 127 course 1. Four
                // courses, an even number, let the half-block shift carry on across the repeat's
                // top edge.
                int course = y * 4 / size;
                // Odd courses shift by half a block: their joints fall at x 64 and 192, those of
                // even courses at 0 and 128.
                float u = (x / (float)size * 2f + (course % 2) * 0.5f) % 1f;
                float v = y * 4f / size % 1f;
                // A block is 128 pixels wide but a course only 64 high, so v needs twice u's limit
                // for an equal joint. Both come to 4 pixels, 1.25 cm at a 0.8 m repeat.
                bool mortar = u < 0.025f || v < 0.05f;
                float grain = 0.9f + 0.1f * Noise.Perlin(x * 0.09f, y * 0.09f) + 0.05f * Noise.Perlin(x * 0.5f, y * 0.5f);
                float block = 0.92f + 0.08f * Noise.Perlin(course * 3.1f + (int)(u * 2f), 1.7f);
                float k = mortar ? 0.55f : grain * block;
                tex.SetPixel(x, y, new Color(0.78f * k, 0.78f * k, 0.74f * k));
            }
        tex.Apply();
        return tex;
    }

    // ---------------------------------------------------------------- floor

    private static void Floor(KitShape s, HallMaterials m)
    {
        float w = 2f * HalfWidth, d = HalfDepthBack + HalfDepthFront;
        // The slab is 0.1 thick and centred 0.05 down, which puts its top at y = 0. Heights in the
        // other builders are measured from there.
        s.Box(m.Floor, new Vector3(0f, -0.05f, (HalfDepthFront - HalfDepthBack) * 0.5f), new Vector3(w, 0.1f, d), 0f);
        for (int i = 0; i < Bays.Length; i++) BayMarks(s, m, Bays[i], i + 1);
        // Hatched floor kept for the dyno bay and the test room's door.
        Outline(s, m.Tape, DynoBay, new Vector2(5.2f, 3.4f));
        Hatch(s, m.Paint, DynoBay, new Vector2(5.2f, 3.4f));
        Outline(s, m.Tape, TestRoom, new Vector2(5.2f, 4f));
        // The text runs toward -x with the tops of its letters toward the back wall, so it reads
        // upright for someone coming in from the doors. The bay numbers are laid the same way.
        GarageLettering.Write(s, m.Tape, "DYNO", DynoBay + new Vector3(0f, 0.004f, 2.3f), -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.6f, 0.006f);
        // The storage door's keep-clear box and the walk line round the plate.
        Hatch(s, m.Paint, StorageDoor + new Vector3(1.4f, 0f, 0f), new Vector2(2.4f, 4f));
    }

    /// <summary>Yellow side lines, a stop bar, and the bay's number painted at its mouth.</summary>
    private static void BayMarks(KitShape s, HallMaterials m, Vector3 c, int number)
    {
        // Side lines stand 2.7 m either side of the centre. With bays 6.2 m apart, the lines of
        // neighbouring bays are 0.8 m from each other, so widening a bay past 3.1 would make them
        // cross.
        const float half = 2.7f, len = 6.4f, line = 0.12f;
        for (int side = -1; side <= 1; side += 2)
            s.Box(m.Paint, c + new Vector3(side * half, 0.004f, 0f), new Vector3(line, 0.008f, len), 0.001f);
        // The stop bar lies 2.8 m behind the centre, at z -7.8 for a bay at -5, which leaves 2.2 m
        // to the back wall.
        s.Box(m.Paint, c + new Vector3(0f, 0.004f, -len * 0.5f + 0.4f), new Vector3(2f * half, 0.008f, line), 0.001f);
        GarageLettering.Write(s, m.Paint, number.ToString(), c + new Vector3(0f, 0.002f, len * 0.5f + 0.6f), -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.9f, 0.008f);
    }

    private static void Outline(KitShape s, Material ink, Vector3 c, Vector2 size)
    {
        const float line = 0.08f;
        s.Box(ink, c + new Vector3(0f, 0.005f, size.Y * 0.5f), new Vector3(size.X, 0.008f, line), 0.001f);
        s.Box(ink, c + new Vector3(0f, 0.005f, -size.Y * 0.5f), new Vector3(size.X, 0.008f, line), 0.001f);
        s.Box(ink, c + new Vector3(size.X * 0.5f, 0.005f, 0f), new Vector3(line, 0.008f, size.Y), 0.001f);
        s.Box(ink, c + new Vector3(-size.X * 0.5f, 0.005f, 0f), new Vector3(line, 0.008f, size.Y), 0.001f);
    }

    /// <summary>Diagonal stripes along the box's two short edges.</summary>
    private static void Hatch(KitShape s, Material ink, Vector3 c, Vector2 size)
    {
        Quaternion slant = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Stripes follow the two edges that run along x, 0.3 m in from each. A width of 5.2 gives
        // x from -2.3 to 1.9, eight stripes an edge; a width of 2.4 gives four.
        for (float x = -size.X * 0.5f + 0.3f; x < size.X * 0.5f - 0.2f; x += 0.6f)
            for (int side = -1; side <= 1; side += 2)
                s.Box(ink, c + new Vector3(x, 0.006f, side * (size.Y * 0.5f - 0.3f)), new Vector3(0.55f, 0.008f, 0.1f), 0.001f, slant);
    }

    // ---------------------------------------------------------------- walls and roof

    private static void Walls(KitShape s, HallMaterials m)
    {
        // Walls stand outside the floor's measurements, with their inner faces on the half-width
        // and depth limits. The back wall is longer by t at each end to close the corners.
        const float t = 0.3f, h = WallHeight;
        float zMid = (HalfDepthFront - HalfDepthBack) * 0.5f, depth = HalfDepthBack + HalfDepthFront;
        s.Box(m.Block, new Vector3(0f, h * 0.5f, -HalfDepthBack - t * 0.5f), new Vector3(2f * HalfWidth + 2f * t, h, t), 0.01f);
        // Side walls, the left with the storage opening (4 m wide, 4 m tall).
        WallWithOpening(s, m.Block, -HalfWidth - t * 0.5f, StorageDoor.Z, 4.4f, 4.2f, zMid, depth, t);
        s.Box(m.Block, new Vector3(HalfWidth + t * 0.5f, h * 0.5f, zMid), new Vector3(t, h, depth), 0.01f);
        // Front wall between three door openings 6 m wide and 4.6 m tall.
        float[] doors = { -11f, 0f, 11f };
        // Holds the x where the next pier begins. For the first door the pier runs from -18.3 to
        // -14, the 0.9 m lintel covers -14 to -8, and left becomes -8. The door centres must
        // therefore rise and lie more than 6 m apart, or a pier gets no width or a negative one.
        // Doors repeats these centres and sizes for its leaves.
        float z = HalfDepthFront + t * 0.5f, left = -HalfWidth - t;
        foreach (float dx in doors)
        {
            float a = dx - 3f;
            s.Box(m.Block, new Vector3((left + a) * 0.5f, h * 0.5f, z), new Vector3(a - left, h, t), 0.01f);
            s.Box(m.Block, new Vector3(dx, 4.6f + (h - 4.6f) * 0.5f, z), new Vector3(6f, h - 4.6f, t), 0.01f);
            left = dx + 3f;
        }
        // Closes the wall from the last door's right edge, x 14, to the outer corner at 18.3.
        s.Box(m.Block, new Vector3((left + HalfWidth + t) * 0.5f, h * 0.5f, z), new Vector3(HalfWidth + t - left, h, t), 0.01f);
        // Gable ends above the side walls.
        for (int side = -1; side <= 1; side += 2) Gable(s, m.Block, side * (HalfWidth + t * 0.5f), t);
        // A dark skirting band where the floor is scrubbed against the blocks.
        s.Box(m.Steel, new Vector3(0f, 0.15f, -HalfDepthBack + 0.01f), new Vector3(2f * HalfWidth, 0.3f, 0.02f), 0.002f);
    }

    private static void WallWithOpening(KitShape s, Material block, float x, float zOpen, float width, float height, float zMid, float depth, float t)
    {
        // Leaves the opening by building round it: a piece before, a piece after and a lintel over
        // the top. For the storage door a is 2.8 and b 7.2, so the pieces are 12.8 and 4.8 m long
        // and the lintel 1.3 m tall. The opening must lie within the wall and below WallHeight, or
        // a box gets a negative size.
        float z0 = zMid - depth * 0.5f, z1 = zMid + depth * 0.5f, a = zOpen - width * 0.5f, b = zOpen + width * 0.5f;
        s.Box(block, new Vector3(x, WallHeight * 0.5f, (z0 + a) * 0.5f), new Vector3(t, WallHeight, a - z0), 0.01f);
        s.Box(block, new Vector3(x, WallHeight * 0.5f, (b + z1) * 0.5f), new Vector3(t, WallHeight, z1 - b), 0.01f);
        s.Box(block, new Vector3(x, height + (WallHeight - height) * 0.5f, zOpen), new Vector3(t, WallHeight - height, width), 0.01f);
    }

    /// <summary>The triangle of wall under the roof's slope, in the x = const plane; the ridge runs along x.</summary>
    private static void Gable(KitShape s, Material block, float x, float t)
    {
        float zMid = (HalfDepthFront - HalfDepthBack) * 0.5f, half = (HalfDepthBack + HalfDepthFront) * 0.5f;
        Profile tri = Profile.Polygon(new(-half, 0f), new(half, 0f), new(0f, RidgeHeight - WallHeight));
        // Rows are the images of the local axes: the profile's x goes to world z, its y stays up,
        // and its thickness runs toward -x. Starting at x + t / 2, the plate is thus centred on x.
        // It is a pure rotation and move, without mirroring.
        Matrix4x4 place = new(0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f, x + t * 0.5f, WallHeight, zMid, 1f);
        s.Plate(block, place, tri, t, null, 0.01f);
    }

    /// <summary>Two roof slopes of ribbed sheet on trusses every 4 m, a strip light hung under each truss over the floor.</summary>
    private static void Roof(KitShape s, HallMaterials m)
    {
        // The extra 0.4 is the eaves' overhang. Half is 11.4 and the rise 1.7, so each sheet is
        // about 11.5 m long and tilted by about 8.5 degrees.
        float zMid = (HalfDepthFront - HalfDepthBack) * 0.5f, half = (HalfDepthBack + HalfDepthFront) * 0.5f + 0.4f;
        float rise = RidgeHeight - WallHeight, slope = MathF.Atan2(rise, half), run = MathF.Sqrt(half * half + rise * rise);
        for (int side = -1; side <= 1; side += 2)
        {
            // The sign of side makes each sheet fall away from the ridge: a positive turn about x
            // lowers the +z end. Each sheet is centred halfway down its slope, so the two meet
            // over the middle.
            Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * slope);
            Vector3 centre = new(0f, WallHeight + rise * 0.5f + 0.08f, zMid + side * half * 0.5f);
            s.Box(m.Roof, centre, new Vector3(2f * HalfWidth + 1f, 0.06f, run), 0.005f, tilt);
            // The 0.05 drop is turned with the slope, so a rib stays square to the sheet, with its
            // top 5 mm inside it and no gap showing.
            for (float x = -HalfWidth; x <= HalfWidth; x += 0.9f)
                s.Box(m.Roof, centre + Vector3.Transform(new Vector3(0f, -0.05f, 0f), tilt) + new Vector3(x, 0f, 0f), new Vector3(0.06f, 0.05f, run), 0.005f, tilt);
        }
        // Gives nine trusses, from x -16 to 16. Taking the 0.4 overhang off again lands their ends
        // on the wall faces at z -10 and 12.
        for (float x = -HalfWidth + 2f; x <= HalfWidth - 1.9f; x += 4f) Truss(s, m, x, zMid, half - 0.4f, rise);
    }

    private static void Truss(KitShape s, HallMaterials m, float x, float zMid, float half, float rise)
    {
        const float r = 0.05f;
        Vector3 back = new(x, WallHeight, zMid - half), front = new(x, WallHeight, zMid + half), ridge = new(x, RidgeHeight - 0.05f, zMid);
        s.Tube(m.Steel, r, back, front);
        s.Tube(m.Steel, r, back, ridge);
        s.Tube(m.Steel, r, ridge, front);
        for (int i = 1; i < 6; i++)
        {
            float f = i / 6f;
            Vector3 low = Vector3.Lerp(back, front, f);
            // f measures along the whole bottom tube, but each rafter covers only half of it,
            // hence the doubling. For i = 2, f is 1/3 and the point lies two thirds of the way
            // from back to ridge, straight above low, so this web member is upright.
            Vector3 up = f < 0.5f ? Vector3.Lerp(back, ridge, f * 2f) : Vector3.Lerp(ridge, front, f * 2f - 1f);
            s.Tube(m.Steel, r * 0.6f, low, up);
            if (i < 5) s.Tube(m.Steel, r * 0.6f, low, f < 0.5f ? Vector3.Lerp(back, ridge, (f + 1f / 6f) * 2f) : Vector3.Lerp(ridge, front, (f - 1f / 6f) * 2f - 1f));
        }
        // Strip lights on chains, a pair per truss over the working floor.
        for (int k = -1; k <= 1; k += 2)
        {
            // Lamps hang at z -2.5 and 4.5. They are only geometry with a lamp material; the light
            // sources are made in Lights.
            var at = new Vector3(x, 4.4f, zMid + k * 3.5f);
            s.Box(m.Steel, at + new Vector3(0f, 0.06f, 0f), new Vector3(0.26f, 0.08f, 2.4f), 0.01f);
            s.Box(m.Lamp, at, new Vector3(0.16f, 0.04f, 2.3f), 0.01f);
            // The chain ends 1.1 above the lamp, at 5.5, the height of the bottom tube. The 4.4
            // here repeats the lamp's height and has to change with it.
            s.Tube(m.Steel, 0.008f, at + new Vector3(0f, 0.1f, -1f), at + new Vector3(0f, WallHeight - 4.4f, -1f));
            s.Tube(m.Steel, 0.008f, at + new Vector3(0f, 0.1f, 1f), at + new Vector3(0f, WallHeight - 4.4f, 1f));
        }
    }

    // ---------------------------------------------------------------- doors

    /// <summary>The three yard doors (the middle one rolled up on daylight) and the blue storage roller door with its sign.</summary>
    private static void Doors(KitShape s, HallMaterials m)
    {
        float z = HalfDepthFront + 0.05f;
        // The sixth argument is the share rolled away: the middle door is nine tenths open, the
        // left shut and the right about a third open. Widths and heights must match the openings
        // left by Walls.
        RolledDoor(s, m, new Vector3(0f, 0f, z), 6f, 4.6f, 0.9f, m.Door, Vector3.UnitX, Vector3.UnitZ);
        RolledDoor(s, m, new Vector3(-11f, 0f, z), 6f, 4.6f, 0f, m.Door, Vector3.UnitX, Vector3.UnitZ);
        RolledDoor(s, m, new Vector3(11f, 0f, z), 6f, 4.6f, 0.35f, m.Door, Vector3.UnitX, Vector3.UnitZ);
        RolledDoor(s, m, StorageDoor + new Vector3(0.05f, 0f, 0f), 4.4f, 4.2f, 0f, m.StorageDoor, Vector3.UnitZ, -Vector3.UnitX);
        // The sign over the storage door, facing into the hall.
        Vector3 sign = StorageDoor + new Vector3(0.12f, 4.75f, 0f);
        s.Box(m.Sign, sign, new Vector3(0.06f, 0.8f, 3.6f), 0.01f);
        GarageLettering.Write(s, m.Paint, "STORAGE", sign + new Vector3(0.03f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.48f, 0.012f);
    }

    /// <summary>
    /// A roller door in its opening: slats from the floor up to the part still down (<paramref name="open"/> of the
    /// height rolled away), the drum box above, and guide rails either side. <paramref name="along"/> runs across the
    /// opening, <paramref name="inward"/> points into the hall.
    /// </summary>
    private static void RolledDoor(KitShape s, HallMaterials m, Vector3 foot, float width, float height, float open, Material slat, Vector3 along, Vector3 inward)
    {
        // Slats are laid from the top down. At height 4.6 and open 0.9, down is 0.46, so slats sit
        // at 4.51, 4.33 and 4.15 and the way below 4.14 stays free.
        float down = height * (1f - open);
        // The calls in Doors pass +z for the yard doors and -x for the storage door, both pointing
        // out of the hall. Subtracting the vector therefore moves a part toward the hall, as it
        // does for the drum and the rails.
        Vector3 face = foot - inward * 0.02f;
        for (float y = height - 0.09f; y > height - down; y -= 0.18f)
        {
            // Builds the size from the direction vectors, so one method serves walls along x and
            // along z. This works only for directions along an axis; a slanted one would give a
            // wider box, not a turned one. Slats are 0.16 tall at a pitch of 0.18, which leaves a
            // 2 cm groove.
            Vector3 size = along * width + Vector3.UnitY * 0.16f + Abs(inward) * 0.05f;
            s.Box(slat, face + Vector3.UnitY * y, Abs3(size), 0.02f);
        }
        // The bottom rail sits at the lower edge of the slats and is left out when 0.1 m or less
        // of the door is down.
        if (down > 0.1f) s.Box(m.Steel, face + Vector3.UnitY * (height - down + 0.04f), Abs3(along * width + Vector3.UnitY * 0.08f + Abs(inward) * 0.08f), 0.01f);
        // The drum box is 0.6 tall and centred 0.3 above the opening, so its underside meets the
        // opening's top edge.
        s.Box(m.Steel, foot - inward * 0.25f + Vector3.UnitY * (height + 0.3f), Abs3(along * (width + 0.4f) + Vector3.UnitY * 0.6f + Abs(inward) * 0.5f), 0.03f);
        for (int side = -1; side <= 1; side += 2)
            s.Box(m.Steel, foot + along * (side * (width * 0.5f + 0.06f)) - inward * 0.05f + Vector3.UnitY * (height * 0.5f), Abs3(along * 0.12f + Vector3.UnitY * height + Abs(inward) * 0.16f), 0.01f);
    }

    /// <summary>
    /// A size must not be negative: the storage door's -x would otherwise give a thickness of
    /// -0.05.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private static Vector3 Abs3(Vector3 v) => Vector3.Abs(v);

    // ---------------------------------------------------------------- furniture

    private static void Furniture(KitShape s, HallMaterials m)
    {
        // Each piece takes the point on the floor below its centre. The bench is 0.8 deep and
        // centred 0.45 from the back wall, which leaves 5 cm behind it.
        Workbench(s, m, new Vector3(-9.5f, 0f, -HalfDepthBack + 0.45f));
        ToolChest(s, m, new Vector3(-5.6f, 0f, -HalfDepthBack + 0.4f));
        Shelves(s, m, new Vector3(9.5f, 0f, -HalfDepthBack + 0.35f));
        TireRack(s, m, new Vector3(-HalfWidth + 0.5f, 0f, -1.5f));
        Lift(s, m, Bays[2]);
    }

    private static void Workbench(KitShape s, HallMaterials m, Vector3 at)
    {
        // The worktop's upper face is at 0.95. The vice and the tray below are centred half their
        // height above that, so they rest on it.
        s.Box(m.Wood, at + new Vector3(0f, 0.92f, 0f), new Vector3(3.6f, 0.06f, 0.8f), 0.008f);
        s.Box(m.Wood, at + new Vector3(0f, 0.25f, 0f), new Vector3(3.4f, 0.03f, 0.7f), 0.005f);
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                s.Box(m.Steel, at + new Vector3(i * 1.7f, 0.45f, j * 0.33f), new Vector3(0.06f, 0.9f, 0.06f), 0.005f);
        s.Box(m.Board, at + new Vector3(0f, 1.75f, -0.38f), new Vector3(3.6f, 1.4f, 0.03f), 0.004f);
        // Tools on the pegboard: spanners, a hammer, a saw blade, a coil of hose.
        for (int i = 0; i < 8; i++)
        {
            // Spanners grow from 0.2 to 0.41 m. Each is centred half its length below 1.9, so
            // their upper ends line up.
            float x = -1.4f + i * 0.14f, len = 0.2f + i * 0.03f;
            s.Box(m.Chrome, at + new Vector3(x, 1.9f - len * 0.5f, -0.35f), new Vector3(0.025f, len, 0.01f), 0.003f);
        }
        s.Box(m.Steel, at + new Vector3(0.2f, 1.95f, -0.34f), new Vector3(0.3f, 0.06f, 0.03f), 0.01f);
        s.Box(m.Wood, at + new Vector3(0.2f, 1.75f, -0.35f), new Vector3(0.04f, 0.34f, 0.02f), 0.005f);
        // The profile is moved 0.22 off the axis before it is turned, which makes a ring and not a
        // disc.
        s.Turned(m.Red, at + new Vector3(1.1f, 1.75f, -0.34f), Vector3.UnitZ, Profile.Rounded(0.08f, 0.06f, 0.02f, 2).Moved(new Vector2(0.22f, 0.03f)), 24);
        // A vice and a parts tray on the top.
        s.Box(m.Steel, at + new Vector3(-1.2f, 1.05f, 0.15f), new Vector3(0.2f, 0.2f, 0.3f), 0.02f);
        s.Box(m.Red, at + new Vector3(0.6f, 0.99f, 0.1f), new Vector3(0.5f, 0.08f, 0.3f), 0.01f);
    }

    private static void ToolChest(KitShape s, HallMaterials m, Vector3 at)
    {
        s.Box(m.Red, at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.05f, 0.6f), 0.02f);
        s.Box(m.Red, at + new Vector3(0f, 1.42f, -0.05f), new Vector3(1.1f, 0.5f, 0.45f), 0.02f);
        s.Box(m.Steel, at + new Vector3(0f, 1.1f, 0f), new Vector3(1.24f, 0.04f, 0.64f), 0.008f);
        for (int i = 0; i < 6; i++)
        {
            float y = 0.2f + i * 0.16f;
            // The chest's front face is at 0.3. Centring an 8 mm strip at 0.302 makes it stand 6
            // mm proud; set deeper it would vanish into the box.
            s.Box(m.Steel, at + new Vector3(0f, y + 0.07f, 0.302f), new Vector3(1.18f, 0.008f, 0.008f), 0f);
            s.Box(m.Chrome, at + new Vector3(0f, y, 0.31f), new Vector3(0.8f, 0.02f, 0.02f), 0.005f);
        }
        for (int i = -1; i <= 1; i += 2)
            s.Cylinder(m.Steel, at + new Vector3(i * 0.5f, 0.05f, 0.22f), new Vector3(0.04f, 0f, 0f), 0.05f);
    }

    private static void Shelves(KitShape s, HallMaterials m, Vector3 at)
    {
        const float w = 4f, d = 0.6f;
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                s.Box(m.Steel, at + new Vector3(i * w * 0.5f, 1.1f, j * d * 0.5f), new Vector3(0.05f, 2.2f, 0.05f), 0.005f);
        // The fixed seed gives the same goods on each build. Draws are taken in sequence, so
        // adding, removing or reordering one changes the items that follow.
        var rng = new System.Random(7);
        for (int k = 0; k < 4; k++)
        {
            float y = 0.15f + k * 0.62f;
            s.Box(m.Steel, at + new Vector3(0f, y, 0f), new Vector3(w, 0.03f, d), 0.004f);
            // The step is 0.45 to 0.7 and a carton 0.36 wide, so neighbours don't touch. Goods are
            // at most 0.45 tall under shelves 0.62 apart.
            for (float x = -w * 0.5f + 0.3f; x < w * 0.5f - 0.3f; x += 0.45f + (float)rng.NextDouble() * 0.25f)
            {
                float h = 0.2f + (float)rng.NextDouble() * 0.25f;
                // About one item in three is a can. A cylinder is placed by its base, a box by its
                // centre, hence the extra half height for cartons.
                if (rng.Next(3) == 0) s.Cylinder(rng.Next(2) == 0 ? m.Red : m.Yellow, at + new Vector3(x, y + 0.015f, 0f), new Vector3(0f, h, 0f), 0.1f);
                else s.Box(m.Carton, at + new Vector3(x, y + 0.015f + h * 0.5f, 0f), new Vector3(0.36f, h, 0.4f), 0.01f);
            }
        }
    }

    /// <summary>A steel rack against the left wall with two rows of spare tires on rims.</summary>
    private static void TireRack(KitShape s, HallMaterials m, Vector3 at)
    {
        const float len = 4f;
        for (int row = 0; row < 2; row++)
        {
            float y = 0.45f + row * 0.95f;
            for (int side = -1; side <= 1; side += 2)
                s.Tube(m.Steel, 0.025f, at + new Vector3(side * 0.2f, y, -len * 0.5f), at + new Vector3(side * 0.2f, y, len * 0.5f));
            for (int i = 0; i < 6; i++)
            {
                // Tires stand every 0.64 m along the rack, their axles along z. Their centres are
                // 0.36 above the rails and their radius is 0.37, so they dip slightly between the
                // two rails.
                Vector3 c = at + new Vector3(0.05f, y + 0.36f, -len * 0.5f + 0.35f + i * 0.64f);
                Tire(s, m, c, Vector3.UnitZ);
            }
        }
        for (int e = -1; e <= 1; e += 2)
        {
            s.Box(m.Steel, at + new Vector3(-0.2f, 1.1f, e * len * 0.5f), new Vector3(0.05f, 2.2f, 0.05f), 0.005f);
            s.Box(m.Steel, at + new Vector3(0.2f, 1.1f, e * len * 0.5f), new Vector3(0.05f, 2.2f, 0.05f), 0.005f);
        }
    }

    private static void Tire(KitShape s, HallMaterials m, Vector3 centre, Vector3 axis)
    {
        const float width = 0.26f;
        Vector3 start = centre - axis * (width * 0.5f);
        // The section is 0.16 thick and centred 0.29 from the axle, so the tire spans radii 0.21
        // to 0.37. Moving it half a width along the axis makes it begin at start. The rim's 0.215
        // radius overlaps it by 5 mm to close the seam.
        s.Turned(m.Tire, start, axis, Profile.Rounded(0.16f, width, 0.05f, 3).Moved(new Vector2(0.29f, width * 0.5f)), 28);
        s.Cylinder(m.Rim, start + axis * 0.03f, axis * (width - 0.06f), 0.215f, 0.01f, 20);
    }

    /// <summary>A two-post lift beside bay 3: yellow columns, top beam and swing arms folded along the bay.</summary>
    private static void Lift(KitShape s, HallMaterials m, Vector3 bay)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 post = bay + new Vector3(side * 1.8f, 0f, 0.3f);
            s.Box(m.Yellow, post + new Vector3(0f, 1.9f, 0f), new Vector3(0.3f, 3.8f, 0.36f), 0.02f);
            s.Box(m.Steel, post + new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.7f), 0.01f);
            // -side points from either post toward the bay's middle, so the carriage and arms lie
            // on the inner side of both columns.
            s.Box(m.Steel, post + new Vector3(-side * 0.2f, 0.25f, 0f), new Vector3(0.12f, 0.14f, 0.3f), 0.01f);
            for (int k = -1; k <= 1; k += 2)
                s.Box(m.Steel, post + new Vector3(-side * 0.24f, 0.2f, k * 0.7f), new Vector3(0.08f, 0.06f, 1.3f), 0.01f);
        }
        // The beam's underside is at 3.8, the top of the columns, and its 3.9 m reach from one
        // column's outer face to the other's.
        s.Box(m.Yellow, bay + new Vector3(0f, 3.9f, 0.3f), new Vector3(3.9f, 0.2f, 0.3f), 0.02f);
        s.Box(m.Red, bay + new Vector3(1.8f, 1.3f, 0.52f), new Vector3(0.16f, 0.24f, 0.08f), 0.01f);
    }

    // ---------------------------------------------------------------- outside, lights, colliders

    /// <summary>The yard beyond the doors: asphalt apron, then grass to the fog.</summary>
    private static void Yard(SceneObject root)
    {
        var yard = new KitShape("Yard");
        // The floor's top is at 0, the apron's at -0.01 and the grass's at -0.07. The grass also
        // runs under the apron and the hall, so these steps keep it hidden there.
        yard.Box(SurfaceMaterials.Surface(SurfaceKind.Asphalt, 4f, new Color(0.55f, 0.55f, 0.55f), "Apron"), new Vector3(0f, -0.06f, HalfDepthFront + 10f), new Vector3(60f, 0.1f, 20f), 0f);
        yard.Box(SurfaceMaterials.Surface(SurfaceKind.Grass, 5f, null, "YardGrass"), new Vector3(0f, -0.12f, 20f), new Vector3(400f, 0.1f, 400f), 0f);
        yard.Attach(root.Transform);
    }

    private static void Lights(SceneObject root)
    {
        // One light over each bay and one over the plate, 4.3 m up, just under the strip lamps.
        // They follow Bays and Plate, but a bay added to the array needs its own entry here.
        Vector3[] spots = { Bays[0] + new Vector3(0f, 4.3f, 0.5f), Bays[1] + new Vector3(0f, 4.3f, 0.5f), Bays[2] + new Vector3(0f, 4.3f, 0.5f), Plate + new Vector3(0f, 4.3f, 0f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var o = new SceneObject("Hall light " + (i + 1));
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = spots[i];
            Light l = o.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = 1.5f;
            l.Range = 11f;
            l.CastsShadows = false;
        }
    }

    /// <summary>The floor and walls stop the camera and hold the vehicles up.</summary>
    private static void Colliders(SceneObject root)
    {
        // The box's top is at y = 0, level with the visible floor. It reaches 48 m either side and
        // from z -39 to 41, so the ground goes on well beyond the doors.
        Box(root, "FloorCollider", new Vector3(0f, -0.5f, 1f), new Vector3(2f * HalfWidth + 60f, 1f, 80f));
        // Centred half its thickness behind the wall line, so its front matches the visible face
        // at z -10. The right wall's box is set the same way.
        Box(root, "BackWallCollider", new Vector3(0f, WallHeight * 0.5f, -HalfDepthBack - 0.15f), new Vector3(2f * HalfWidth, WallHeight, 0.3f));
        Box(root, "RightWallCollider", new Vector3(HalfWidth + 0.15f, WallHeight * 0.5f, 1f), new Vector3(0.3f, WallHeight, 22f));
    }

    private static void Box(SceneObject root, string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The showroom plate: a ribbed steel disc in a chrome ring, 6.4 m across, flush with a low kerb.</summary>
    private static Transform ShowroomPlate(SceneObject root, HallMaterials m)
    {
        const float r = 3.2f;
        var plate = new SceneObject("Showroom plate");
        plate.Transform.SetParent(root.Transform, false);
        plate.Transform.LocalPosition = Plate;
        var shape = new KitShape("PlateDisc");
        shape.Cylinder(m.Steel, Vector3.Zero, new Vector3(0f, 0.06f, 0f), r, 0.02f, 64);
        // The chrome ring rises outside the disc and ends 2 cm inside its edge, covering the join.
        shape.Turned(m.Chrome, Vector3.Zero, Vector3.UnitY, Profile.Line(new(r + 0.08f, 0f), new(r + 0.08f, 0.07f), new(r - 0.02f, 0.08f)), 64);
        for (int i = 0; i < 24; i++)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 12f);
            // Ribs lie 15 degrees apart and run from radius 0.4 to 3.12, inside the ring. They
            // sink 1 mm into the disc so no gap shows.
            shape.Box(m.Roof, Vector3.Transform(new Vector3(0f, 0.065f, r * 0.55f), turn), new Vector3(0.05f, 0.012f, r * 0.85f), 0.004f, turn);
        }
        shape.Attach(plate.Transform);
        // A square of side 4.48 has its corners 3.17 from the centre, just inside the 3.2 radius,
        // so nothing collides beyond the disc. The rim outside the square has no raised collider.
        Box(plate, "PlateCollider", new Vector3(0f, 0.03f, 0f), new Vector3(2f * r * 0.7f, 0.06f, 2f * r * 0.7f));
        var spawn = new SceneObject("TruckSelectorSpawnPoint");
        spawn.Transform.SetParent(plate.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Returns the spawn point, not the plate, so Parts.Plate is a place 0.1 above the hall
        // floor and 4 cm above the disc.
        return spawn.Transform;
    }

    /// <summary>The storage door's tap target: a thin collider over the door leaf.</summary>
    private static SceneObject StorageDoorTarget(SceneObject root)
    {
        var o = new SceneObject("Storage door");
        o.Transform.SetParent(root.Transform, false);
        // Half the 4.2 height puts the box on the floor. It reaches from 0.05 to 0.35 m in front
        // of the wall line, so it lies before the leaf.
        o.Transform.LocalPosition = StorageDoor + new Vector3(0.2f, 2.1f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 4.2f, 4.4f);
        o.AddComponent<GetToStorage>();
        return o;
    }

    /// <summary>
    /// A car under a tarp: sections across its length rise over the bonnet, cabin and boot and fall to a hem on the
    /// floor, with soft folds from noise so no two look alike. Each find has its own length and cabin.
    /// </summary>
    private static SceneObject CoveredCar(SceneObject root, HallMaterials m, int index)
    {
        var car = new SceneObject("FieldFind" + (index + 1));
        car.Transform.SetParent(root.Transform, false);
        car.Transform.LocalPosition = FieldFindSpots[index];
        // Turns the car's length from z to x. The longest, 4.8 m, then covers x 11.6 to 16.4, and
        // the 3.4 m between spots leaves room beside cars under 1.9 m wide.
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // The remainders keep width and cabin within three sizes each, while the length keeps
        // growing: index 3 gives 4.65 long, 1.8 wide and a 1.3 cabin.
        float length = 4.2f + 0.15f * index, width = 1.8f + 0.04f * (index % 3), cabin = 1.3f + 0.05f * ((index * 2) % 3);
        var shape = new KitShape("Tarp");
        ShapeBuilder b = shape.For(m.Tarp);
        var sections = new List<Vector3[]>();
        const int across = 18, along = 22;
        for (int j = 0; j <= along; j++)
        {
            float t = j / (float)along, z = (t - 0.5f) * length;
            // Rounds the tarp down toward the bumper. At t = 0 the clamp gives 0, leaving a fifth
            // of 0.95, or 0.19 m; at the middle the sine is 1 and the full height stands.
            float h = TarpHeight(t, cabin) * (0.2f + 0.8f * MathF.Sqrt(MathF.Sin(MathF.PI * Math.Clamp(t * 1.04f - 0.02f, 0f, 1f))));
            var ring = new Vector3[across];
            for (int i = 0; i < across; i++)
            {
                float a = MathF.PI * i / (across - 1);
                // Multiplying the index by 5 reads another stretch of noise for each car, so the
                // folds differ between cars yet repeat on every build.
                float fold = 0.03f * Noise.Perlin(i * 0.7f + index * 5f, j * 0.6f);
                float x = -MathF.Cos(a) * (width * 0.5f + 0.05f * MathF.Sin(a * 0.5f) + fold);
                // The small exponent makes the sides steep: 30 degrees up from the hem the sine is
                // 0.5, but its power is about 0.78, so the cloth is already near full height. The
                // 0.02 lifts the hem off the floor.
                float y = MathF.Pow(MathF.Sin(a), 0.35f) * (h + fold) + 0.02f;
                ring[i] = new Vector3(x, y, z);
            }
            sections.Add(ring);
        }
        Loft.Through(b, sections, false);
        shape.Attach(car.Transform);
        var hit = new SceneObject("FieldFindCollider");
        hit.Transform.SetParent(car.Transform, false);
        hit.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        // Standing on the floor and 1.4 tall, the box reaches the tallest cabin. As a child of the
        // car it turns with it, so its length stays along the car.
        hit.AddComponent<BoxCollider>().Size = new Vector3(width, 1.4f, length);
        hit.AddComponent<FieldFindTap>();
        return car;
    }

    /// <summary>Height of the tarp along the car (0 front bumper, 1 rear): bonnet, windscreen, roof, rear glass, boot.</summary>
    private static float TarpHeight(float t, float cabin)
    {
        // Each stretch starts at the height where the last one ends, so the outline has no step;
        // change a height and its neighbour must follow. With a cabin of 1.3, t = 0.36 is halfway
        // up the windscreen and gives 1.175.
        if (t < 0.3f) return 0.95f + 0.1f * (t / 0.3f);
        if (t < 0.42f) return 1.05f + (cabin - 1.05f) * ((t - 0.3f) / 0.12f);
        if (t < 0.68f) return cabin;
        if (t < 0.8f) return cabin - (cabin - 1f) * ((t - 0.68f) / 0.12f);
        return 1f;
    }
}
