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
    /// <summary>The test road runs along z outside the east wall, clear of the hall: its strips reach 5 m back and 55 m on.</summary>
    public static readonly Vector3 TestRoad = new(40f, 0f, 0f);

    private static readonly Material Fence = VehicleMaterials.Metal(new Color(0.5f, 0.52f, 0.54f));

    /// <summary>Builds both bays and lets the dyno plot on <paramref name="view"/>'s result chart.</summary>
    public static (DynoRoomController Dyno, SuspensionTestRoomController Test) Build(WorkshopView? view, Vector3 dynoBay, Vector3 testRoad)
    {
        DynoRoomController dyno = DynoTestRoom.Bay(dynoBay);
        if (view != null) view.PlotInto(dyno);
        SuspensionTestRoomController test = BuildTestRoad(testRoad);
        return (dyno, test);
    }

    /// <summary>The test road: the bench's strips in a gravel yard behind a low fence, the car point over their origin.</summary>
    private static SuspensionTestRoomController BuildTestRoad(Vector3 at)
    {
        var holder = new SceneObject("SuspensionTestRoom");
        SuspensionTestRoomController bench = SuspensionTestRoom.BuildBench(holder.Transform);
        Transform road = bench.CarPositionPoint!.Parent!;
        road.Position = at;
        bench.CarPositionPoint.LocalPosition = new Vector3(0f, BeamAxleTrucks.RestHeight, 0f);
        var yard = new ShapeSet("TestYard");
        ShapeBuilder gravel = yard.For(SurfaceMaterials.Surface(SurfaceKind.Gravel, 3f, new Color(0.62f, 0.6f, 0.56f), "TestYardGravel"));
        gravel.Placement = Matrix4x4.CreateTranslation(at + new Vector3(-9f, -0.06f, 20f));
        Panel.Box(gravel, new Vector3(12f, 0.1f, 140f), 0.01f, 1);
        gravel.Placement = Matrix4x4.CreateTranslation(at + new Vector3(9f, -0.06f, 20f));
        Panel.Box(gravel, new Vector3(12f, 0.1f, 140f), 0.01f, 1);
        ShapeBuilder rails = yard.For(Fence);
        foreach (float x in new[] { -15f, 15f })
            for (int i = -6; i <= 12; i++)
            {
                rails.Placement = Matrix4x4.CreateTranslation(at + new Vector3(x, 0.5f, i * 5f));
                Panel.Box(rails, new Vector3(0.08f, 1f, 0.08f), 0.01f, 1);
                rails.Placement = Matrix4x4.CreateTranslation(at + new Vector3(x, 0.9f, i * 5f + 2.5f));
                Panel.Box(rails, new Vector3(0.05f, 0.06f, 5f), 0.01f, 1);
            }
        gravel.Placement = rails.Placement = Matrix4x4.Identity;
        yard.Attach(new SceneObject("TestYardLooks").Transform);
        return bench;
    }
}
