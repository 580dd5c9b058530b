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
/// +z: "Stamped mud" (the spawn), "Grass" (a flat lane with 100 m of grass ahead), "Ford" (10 m short of the ford),
/// "Deep snow" (on the hill's top) and "Sand" (at the hill's sandy foot).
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

    /// <summary>Moves the player's truck to <paramref name="at"/> (its height taken from the ground) and stops it.</summary>
    public static void Place(Vector3 at)
    {
        CarController1? car = VehicleLoader.Instance?.playerCarController;
        if (car == null)
        {
            Log.Warning("No player vehicle to place yet.");
            return;
        }
        at.Y = GroundTestLayout.HeightAt(at.X, at.Z) + 1f;
        car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        Utility1.AlignVehicleByGround(car.Transform, false);
        RigidBody? body = car.m_Rigidbody;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
