/*
 * Builds the dyno scene from code: floor, walls and truck first, then the controller with its two
 * stands and four straps, then the chart, the camera and the component that runs the test.
 * Controller is the shared core: Build calls it with the truck so that the stands land under its
 * wheels, while Bay calls it with no car and a floor position, leaving out room, chart and camera.
 * Stand and Roller append to one list that Controller then hands over as an array. Shapes are made
 * in a fixed rhythm: set a builder's placement, add boxes or a lathe shape, then attach the whole
 * set to an object.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.UI;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// Scene "DynoTestRoom": a workshop bay with two roller stands set into the concrete floor, the player's truck on
/// them strapped to floor anchors front and rear, the dyno room's controller with its six power curves, and its chart
/// of horsepower and torque over rpm. A run starts when the room opens; Enter starts another. Registered with the
/// vehicle test map (<see cref="VehicleScenes.Register"/>).
/// </summary>
public static class DynoTestRoom
{
    public const string Scene = "DynoTestRoom";

    private static readonly Material Steel = VehicleMaterials.Frame;
    private static readonly Material RollerMetal = VehicleMaterials.Metal(new Color(0.62f, 0.63f, 0.64f));
    private static readonly Material Hazard = VehicleMaterials.Matte("HazardYellow", new Color(0.85f, 0.66f, 0.08f));
    private static readonly Material StrapMaterial = new("Unlit", "DynoStrap") { Color = new Color(0.92f, 0.45f, 0.06f) };

    public static void Build(Scene scene)
    {
        // Keeps a physics world that is already running and installs one only where there is none
        // or one of another type. It comes before the floor's collider and the truck, so both are
        // made with the world in place.
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        RenderSettings.ResetWithFog(60f, 200f);
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.53f, 0.58f);
        Light.CreateSun();
        Room();
        var carPos = new SceneObject("CarPos");
        // The floor's top is at 0, so the truck starts at its rest height instead of dropping onto
        // the stands.
        carPos.Transform.Position = new Vector3(0f, BeamAxleTrucks.RestHeight, 0f);
        // A null truck does not stop the build: the stands then fall back to their default spacing
        // and the run component is given no truck.
        SceneObject? truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, carPos.Transform.Position, Quaternion.Identity);
        if (truck != null) truck.Name = VehicleScenes.TruckName;
        DynoRoomController room = Controller(carPos.Transform, truck?.GetComponent<CarController1>());
        // Needs the finished controller, since the chart, its two series and the result label are
        // stored on it.
        Screen(room);
        AddCamera();
        SceneObject runner = new("DynoRun");
        runner.AddComponent<DynoTestRun>().Truck = truck;
    }

    /// <summary>The floor (its collider's top at 0), the back and side walls, the painted bay lines.</summary>
    private static void Room()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // A 1 m slab centred at -0.5 puts its top at 0. It reaches 15 m each way against the 9 m
        // of drawn concrete, and it is the only collider made for the room: the walls are only
        // drawn.
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var set = new ShapeSet("Room");
        ShapeBuilder concrete = set.For(SurfaceMaterials.Surface(SurfaceKind.Concrete, 2f, new Color(0.82f, 0.82f, 0.8f), "DynoFloor"));
        concrete.Placement = Matrix4x4.CreateTranslation(0f, -0.05f, 0f);
        Panel.Box(concrete, new Vector3(18f, 0.1f, 18f), 0.01f, 1);
        ShapeBuilder walls = set.For(SurfaceMaterials.Surface(SurfaceKind.Concrete, 3f, new Color(0.72f, 0.74f, 0.76f), "DynoWalls"));
        // Three walls, each 5 m high and centred at 2.5 so that it stands on the floor. The +z
        // side stays open, behind the camera.
        Wall(walls, new Vector3(0f, 2.5f, -9f), new Vector3(18f, 5f, 0.3f));
        Wall(walls, new Vector3(-9f, 2.5f, 0f), new Vector3(0.3f, 5f, 18f));
        Wall(walls, new Vector3(9f, 2.5f, 0f), new Vector3(0.3f, 5f, 18f));
        ShapeBuilder lines = set.For(Hazard);
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            // The line is 4 mm thick and centred at 2 mm, so it lies on top of the concrete
            // instead of in the same plane.
            lines.Placement = Matrix4x4.CreateTranslation(x, 0.002f, 0f);
            Panel.Box(lines, new Vector3(0.1f, 0.004f, 9f), 0.002f, 1);
        }
        concrete.Placement = walls.Placement = lines.Placement = Matrix4x4.Identity;
        set.Attach(new SceneObject("RoomLooks").Transform);
    }

    /// <summary>
    /// Leaves the builder placed at this wall; Room sets it back once all shapes are in.
    /// </summary>
    private static void Wall(ShapeBuilder b, Vector3 centre, Vector3 size)
    {
        b.Placement = Matrix4x4.CreateTranslation(centre);
        Panel.Box(b, size, 0.02f, 1);
    }

    /// <summary>
    /// The dyno itself without the room round it, for a bay elsewhere (the garage's): the car point, both roller stands
    /// and the straps laid out for a pickup's wheelbase round <paramref name="origin"/> (on the floor, facing +z), and
    /// the controller with its six curves. The stands move under each vehicle's wheels when it is put on.
    /// </summary>
    public static DynoRoomController Bay(Vector3 origin)
    {
        var carPos = new SceneObject("CarPos");
        carPos.Transform.Position = origin + new Vector3(0f, BeamAxleTrucks.RestHeight, 0f);
        // With no car the stands go 1.6 m either side of the origin: an origin at z 10 gives 11.6
        // and 8.4. Nothing here sets the controller's graph, lines or result text.
        return Controller(carPos.Transform, null, origin);
    }

    private static DynoRoomController Controller(Transform carPos, CarController1? car, Vector3 origin = default)
    {
        var obj = new SceneObject("DynoRoom");
        DynoRoomController room = obj.AddComponent<DynoRoomController>();
        room.CarPos = carPos;
        (room.GasTruckCurve, room.DieselTruckCurve, room.AtvCurve) = (DynoCurves.GasTruck(), DynoCurves.DieselTruck(), DynoCurves.Atv());
        (room.BikeCurve, room.CrawlersCurve, room.UtvCurve) = (DynoCurves.Bike(), DynoCurves.Crawler(), DynoCurves.Utv());
        // Takes the first wheel in the list as a front one and the last as a rear one, by world z,
        // so the list must run front to rear and the car must stand along z. An empty list or a
        // missing wheel component falls back to 1.6 m from the origin, separately for each end.
        float front = car != null && car.wheels.Count > 0 && car.wheels[0].wc != null ? car.wheels[0].wc!.Transform.Position.Z : origin.Z + 1.6f;
        float rear = car != null && car.wheels.Count > 0 && car.wheels[^1].wc != null ? car.wheels[^1].wc!.Transform.Position.Z : origin.Z - 1.6f;
        var rollers = new List<Transform>();
        // The front stand must be built first: its rollers become entries 0 and 1, the rear
        // stand's 2 and 3.
        room.FrontDynoStand = Stand("FrontDynoStand", origin with { Z = front }, rollers);
        room.RearDynoStand = Stand("RearDynoStand", origin with { Z = rear }, rollers);
        room.Rollers = rollers.ToArray();
        // The z is replaced before the offset is added. With the default stands round a zero
        // origin the front anchors lie at z 3.2 and the rear ones at -3.5, each pair 0.8 m to
        // either side.
        room.FStraps = new[] { Strap(origin with { Z = front } + new Vector3(-0.8f, 0.03f, 1.6f)), Strap(origin with { Z = front } + new Vector3(0.8f, 0.03f, 1.6f)) };
        room.RStraps = new[] { Strap(origin with { Z = rear } + new Vector3(-0.8f, 0.03f, -1.9f)), Strap(origin with { Z = rear } + new Vector3(0.8f, 0.03f, -1.9f)) };
        return room;
    }

    /// <summary>A stand set into the floor: a steel frame round two rollers lying across the bay, their tops at floor level.</summary>
    private static Transform Stand(string name, Vector3 at, List<Transform> rollers)
    {
        var stand = new SceneObject(name);
        stand.Transform.Position = at;
        var set = new ShapeSet(name);
        ShapeBuilder steel = set.For(Steel);
        foreach (float dz in new[] { -0.5f, 0.5f })
        {
            // The frame bars reach from 6 mm below the floor to 14 mm above it.
            steel.Placement = Matrix4x4.CreateTranslation(0f, 0.004f, dz);
            Panel.Box(steel, new Vector3(2.6f, 0.02f, 0.12f), 0.006f, 1);
        }
        foreach (float x in new[] { -1.28f, 1.28f })
        {
            steel.Placement = Matrix4x4.CreateTranslation(x, 0.004f, 0f);
            Panel.Box(steel, new Vector3(0.12f, 0.02f, 1.1f), 0.006f, 1);
        }
        steel.Placement = Matrix4x4.CreateTranslation(0f, -0.12f, 0f);
        Panel.Box(steel, new Vector3(2.5f, 0.02f, 0.9f), 0.006f, 1);
        ShapeBuilder hazard = set.For(Hazard);
        // The strip spans 13 to 17 mm in height, so it shows 3 mm above the frame bar it lies on.
        hazard.Placement = Matrix4x4.CreateTranslation(0f, 0.015f, 0.5f);
        Panel.Box(hazard, new Vector3(2.4f, 0.004f, 0.04f), 0.002f, 1);
        steel.Placement = hazard.Placement = Matrix4x4.Identity;
        set.Attach(stand.Transform);
        // Parented to the stand, so moving the stand takes its rollers along. The one nearer -z is
        // added first.
        foreach (float dz in new[] { -0.22f, 0.22f }) rollers.Add(Roller(stand.Transform, dz));
        return stand.Transform;
    }

    /// <summary>A knurled roller turning about its own z axis, which lies across the bay.</summary>
    private static Transform Roller(Transform stand, float dz)
    {
        var roller = new SceneObject("Roller");
        roller.Transform.SetParent(stand, false);
        // The yaw of 90 degrees lays the roller's z axis along the bay's x. With a radius of 0.11
        // its top comes to -0.105 + 0.11, or 5 mm above the floor.
        roller.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.105f, dz), Rotation.Euler(0f, 90f, 0f));
        var set = new ShapeSet("Roller");
        ShapeBuilder metal = set.For(RollerMetal);
        // The outline runs from 0 to 2.3 along the axis, so starting at -1.15 centres the roller
        // on its object.
        metal.Placement = Lathe.AboutZ(new Vector3(0f, 0f, -1.15f));
        var outline = new List<Vector2> { new(0f, 0f), new(0.1f, 0f) };
        // Points are radius and distance along the axis. Even steps stand at 0.11 and odd ones at
        // 0.106, about 0.103 m apart, which makes the ridges; 22 steps, an even number, give both
        // ends a full-radius ridge. The points at radius 0 before and after close the end faces.
        for (int i = 0; i <= 22; i++) outline.Add(new Vector2(i % 2 == 0 ? 0.11f : 0.106f, 0.02f + 2.26f * i / 22f));
        outline.Add(new Vector2(0.1f, 2.3f));
        outline.Add(new Vector2(0f, 2.3f));
        Lathe.Revolve(metal, Profile.Line(outline.ToArray()), 24);
        ShapeBuilder marks = set.For(Hazard);
        marks.Placement = Matrix4x4.CreateTranslation(0f, 0.1f, 0f);
        // A bar along the roller, its top level with the ridges at 0.11. The turned shape looks
        // alike all round, so this mark is what makes the spin visible.
        Panel.Box(marks, new Vector3(0.03f, 0.02f, 2.2f), 0.005f, 1);
        metal.Placement = marks.Placement = Matrix4x4.Identity;
        set.Attach(roller.Transform);
        return roller.Transform;
    }

    private static LineRenderer Strap(Vector3 anchor)
    {
        var obj = new SceneObject("Strap");
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.SharedMaterial = StrapMaterial;
        line.StartWidth = line.EndWidth = 0.05f;
        line.PositionCount = 2;
        // Both ends start at the anchor, so the strap has no length until its second point is
        // moved to a vehicle.
        line.SetPosition(0, anchor);
        line.SetPosition(1, anchor);
        var plate = new ShapeSet("Anchor");
        ShapeBuilder steel = plate.For(Steel);
        // The plate spans 0 to 2 cm above the floor for an anchor at 3 cm, so the strap starts 1
        // cm over it. The strap's object itself stays at the world origin, and the anchor's
        // position is built into the plate's shape.
        steel.Placement = Matrix4x4.CreateTranslation(anchor - new Vector3(0f, 0.02f, 0f));
        Panel.Box(steel, new Vector3(0.2f, 0.02f, 0.2f), 0.01f, 2);
        steel.Placement = Matrix4x4.Identity;
        plate.Attach(obj.Transform);
        return line;
    }

    /// <summary>The chart over the top right of the screen: horsepower in the accent orange, torque in blue, and the figures.</summary>
    private static void Screen(DynoRoomController room)
    {
        UiCanvas canvas = UiFactory.Canvas("DynoScreen");
        UiRect panel = UiFactory.Panel(canvas.Rect, "DynoPanel");
        // The arguments are the two anchors, the pivot, the offset and the size. Where the anchors
        // differ along an axis, the size is added to the parent's: the title's -40 makes it 520
        // wide in this 560 panel, and the chart comes to 504 by 220.
        panel.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(560f, 340f));
        Label title = UiFactory.Label(panel, "DYNO", 26f, TextAlign.MiddleLeft, UiStyle.Accent);
        title.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(-40f, 36f));
        Legend(panel, "HP", UiStyle.Accent, 300f);
        Legend(panel, "Torque", TorqueColor, 380f);
        UiRect frame = UiFactory.Element(panel, "Chart");
        frame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(-56f, -120f));
        LineChart chart = frame.AddComponent<LineChart>();
        // The starting range of the axes; 6000 rpm is where the petrol truck's curve ends.
        chart.XMax = 6000f;
        chart.YMax = 100f;
        chart.LineWidth = 3f;
        room.graph = chart;
        // The series colours must stay the same as the legend's above, which is the only key to
        // the two lines.
        room.Line0 = chart.AddSeries("HP", UiStyle.Accent);
        room.Line1 = chart.AddSeries("Torque", TorqueColor);
        Label rpm = UiFactory.Label(panel, "rpm", 16f, TextAlign.MiddleRight, UiStyle.TextMuted);
        rpm.Rect.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 34f), new Vector2(80f, 22f));
        Label result = UiFactory.Label(panel, "Run in progress...", 17f, TextAlign.MiddleLeft, UiStyle.Text);
        result.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(20f, 8f), new Vector2(-40f, 26f));
        room.ResultText = result;
    }

    /// <summary>
    /// Shared by the torque line and its legend entry, so the two cannot drift apart.
    /// </summary>
    private static readonly Color TorqueColor = new(0.35f, 0.68f, 0.95f);

    private static void Legend(UiRect panel, string text, Color color, float x)
    {
        Label l = UiFactory.Label(panel, text, 18f, TextAlign.MiddleLeft, color);
        l.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -14f), new Vector2(90f, 28f));
    }

    private static void AddCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Ahead of the truck on its left, looking back across it to the far right corner, so the
        // side without a wall stays out of view.
        obj.Transform.Position = new Vector3(-5.6f, 2.3f, 6.4f);
        obj.Transform.LookAt(new Vector3(1.6f, 1.5f, -1.2f), Vector3.UnitY);
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        obj.AddComponent<Backcountry.Engine.Audio.AudioListener>();
    }
}
