using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.TestRoom;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The garage's two tuning bays: the dyno bay (the roller stands and straps of the dyno room, sunk in the concrete,
/// its curves plotted on the result screen) and, beyond the back door, the suspension test road with its strips in a
/// fenced yard. Each bay's car point is where the dyno and test screens aim the camera.
/// </summary>
public static class WorkshopBays
{
    public static readonly Vector3 DynoBay = new(-14f, 0f, 0f);
    public static readonly Vector3 TestBay = new(40f, 0f, 0f);

    private static readonly Material Hazard = VehicleMaterials.Matte("BayHazard", new Color(0.85f, 0.66f, 0.08f));
    private static readonly Material Fence = VehicleMaterials.Metal(new Color(0.5f, 0.52f, 0.54f));

    /// <summary>Builds both bays and lets the dyno plot on <paramref name="view"/>'s result chart.</summary>
    public static (DynoRoomController Dyno, SuspensionTestRoomController Test) Build(WorkshopView? view)
    {
        DynoRoomController dyno = DynoTestRoom.Bay(DynoBay);
        if (view != null) view.PlotInto(dyno);
        BayMarkings(DynoBay, "DynoBayLines");
        SuspensionTestRoomController test = TestRoad();
        return (dyno, test);
    }

    /// <summary>The test road: the bench's strips in a gravel yard behind a low fence, the car point over their origin.</summary>
    private static SuspensionTestRoomController TestRoad()
    {
        var holder = new SceneObject("SuspensionTestRoom");
        SuspensionTestRoomController bench = SuspensionTestRoom.BuildBench(holder.Transform);
        Transform road = bench.CarPositionPoint!.Parent!;
        road.Position = TestBay;
        bench.CarPositionPoint.LocalPosition = new Vector3(0f, BeamAxleTrucks.RestHeight, 0f);
        var yard = new ShapeSet("TestYard");
        ShapeBuilder gravel = yard.For(SurfaceMaterials.Surface(SurfaceKind.Gravel, 3f, new Color(0.62f, 0.6f, 0.56f), "TestYardGravel"));
        gravel.Placement = Matrix4x4.CreateTranslation(TestBay + new Vector3(-9f, -0.06f, 20f));
        Panel.Box(gravel, new Vector3(12f, 0.1f, 140f), 0.01f, 1);
        gravel.Placement = Matrix4x4.CreateTranslation(TestBay + new Vector3(9f, -0.06f, 20f));
        Panel.Box(gravel, new Vector3(12f, 0.1f, 140f), 0.01f, 1);
        ShapeBuilder rails = yard.For(Fence);
        foreach (float x in new[] { -15f, 15f })
            for (int i = -6; i <= 12; i++)
            {
                rails.Placement = Matrix4x4.CreateTranslation(TestBay + new Vector3(x, 0.5f, i * 5f));
                Panel.Box(rails, new Vector3(0.08f, 1f, 0.08f), 0.01f, 1);
                rails.Placement = Matrix4x4.CreateTranslation(TestBay + new Vector3(x, 0.9f, i * 5f + 2.5f));
                Panel.Box(rails, new Vector3(0.05f, 0.06f, 5f), 0.01f, 1);
            }
        gravel.Placement = rails.Placement = Matrix4x4.Identity;
        yard.Attach(new SceneObject("TestYardLooks").Transform);
        return bench;
    }

    /// <summary>Painted hazard lines round a bay, 5 by 9 m.</summary>
    public static void BayMarkings(Vector3 centre, string name)
    {
        var set = new ShapeSet(name);
        ShapeBuilder lines = set.For(Hazard);
        foreach (float x in new[] { -2.5f, 2.5f })
        {
            lines.Placement = Matrix4x4.CreateTranslation(centre + new Vector3(x, 0.003f, 0f));
            Panel.Box(lines, new Vector3(0.12f, 0.004f, 9f), 0.002f, 1);
        }
        foreach (float z in new[] { -4.5f, 4.5f })
        {
            lines.Placement = Matrix4x4.CreateTranslation(centre + new Vector3(0f, 0.003f, z));
            Panel.Box(lines, new Vector3(5f, 0.004f, 0.12f), 0.002f, 1);
        }
        lines.Placement = Matrix4x4.Identity;
        set.Attach(new SceneObject(name).Transform);
    }
}
