using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The map's design commands that put the player's truck at the start of each test run, at rest and facing along
/// +z unless said: "Stamped mud" (the spawn), "Grass" (a flat lane with 100 m of grass ahead), "Ford" (10 m short of
/// the ford), "Deep snow" (on the hill's top), "Sand" (at the hill's sandy foot), "Snow" (on the hill's south side in
/// the snow, 26 m short of the deep snow), "Hill" (on its south side, 7 m below the snow line), "Asphalt" (on the road, facing +x along it) and "Road props" (25 m short of
/// the crates stacked on the road).
/// </summary>
public sealed class GroundTestSpots : Component
{
    public const float GrassLaneX = -240f, GrassLaneStart = -98f;

    [DesignCommand("Stamped mud")]
    public void ToStampedMud() => Place(GroundTestLayout.Spawn);

    [DesignCommand("Grass")]
    public void ToGrass() => Place(new Vector3(GrassLaneX, 0f, GrassLaneStart));

    [DesignCommand("Ford")]
    public void ToFord() => Place(new Vector3(-170f, 0f, GroundTestLayout.FordSouth - GroundTestLayout.FordBank - 10f));

    [DesignCommand("Deep snow")]
    public void ToDeepSnow() => Place(new Vector3(GroundTestLayout.HillCentre.X, 0f, GroundTestLayout.HillCentre.Y - 12f));

    [DesignCommand("Sand")]
    public void ToSand() => Place(new Vector3(GroundTestLayout.HillCentre.X - 180f, 0f, -20f));

    [DesignCommand("Snow")]
    public void ToSnow() => Place(new Vector3(GroundTestLayout.HillCentre.X, 0f, GroundTestLayout.HillCentre.Y - 58f));

    [DesignCommand("Hill")]
    public void ToHill() => Place(new Vector3(GroundTestLayout.HillCentre.X, 0f, GroundTestLayout.HillCentre.Y - 95f));

    [DesignCommand("Asphalt")]
    public void ToAsphalt() => Place(new Vector3(-235f, 0f, (GroundTestLayout.RoadSouth + GroundTestLayout.RoadNorth) / 2f), 90f);

    [DesignCommand("Road props")]
    public void ToRoadProps() => Place(new Vector3(GroundTestLayout.RoadPropsX, 0f, GroundTestLayout.RoadSouth - 25f));

    /// <summary>Moves the player's truck to <paramref name="at"/> (its height taken from the ground), turned <paramref name="yaw"/> degrees from +z, and stops it.</summary>
    public static void Place(Vector3 at, float yaw = 0f)
    {
        CarController1? car = VehicleLoader.Instance?.playerCarController;
        if (car == null)
        {
            Log.Warning("No player vehicle to place yet.");
            return;
        }
        at.Y = GroundTestLayout.HeightAt(at.X, at.Z) + 1f;
        car.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        Utility1.AlignVehicleByGround(car.Transform, false);
        RigidBody? body = car.m_Rigidbody;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
