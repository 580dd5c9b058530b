using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The vehicle test map's design commands that put the player's vehicle, at rest and facing +z, 25 m before one of
/// the flat's features: "Kicker" (a 14-degree timber kicker whose lip stands 0.6 m high) and "Wall" (a concrete
/// wall 2 m high across the way).
/// </summary>
public sealed class VehicleTestSpots : Component
{
    public const float KickerAngle = 14f, KickerLength = 2.5f, RunUp = 25f;
    public static readonly Vector3 KickerCentre = new(-30f, 0.11f, 0f);
    public static readonly Vector3 WallCentre = new(30f, 1f, 10f);

    /// <summary>Where the kicker's top edge (its lip) is.</summary>
    public static Vector3 KickerLip => KickerCentre + Vector3.Transform(new Vector3(0f, 0.2f, KickerLength * 0.5f), Rotation.Euler(-KickerAngle, 0f, 0f));

    [DesignCommand("Kicker")]
    public void ToKicker() => Place(new Vector3(KickerCentre.X, 0f, KickerCentre.Z - RunUp));

    [DesignCommand("Wall")]
    public void ToWall() => Place(new Vector3(WallCentre.X, 0f, WallCentre.Z - RunUp));

    /// <summary>Moves the player's vehicle to <paramref name="at"/> on the ground, facing +z, and stops it.</summary>
    public static void Place(Vector3 at)
    {
        CarController1? car = VehicleLoader.Instance?.playerCarController;
        if (car == null)
        {
            Log.Warning("No player vehicle to place yet.");
            return;
        }
        car.Transform.SetPositionAndRotation(at + Vector3.UnitY * 2f, Quaternion.Identity);
        Utility1.AlignVehicleByGround(car.Transform, false);
        RigidBody? body = car.m_Rigidbody;
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
