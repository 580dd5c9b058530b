/*
 * Settles each pickup on flat ground and then inspects its components and coupling points. Every
 * truck comes from SettledOnFlatGround, which sets up the world itself, so the tests need no
 * common fixture. Couplings builds on it to compare the two trucks by position.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>Both pickups, the plain one and the player's rigged one, carry what the trailers, loader and HUD rely on.</summary>
public sealed class PickupKitTests
{
    /// <summary>
    /// Pairs each template with its own touch height, since the two trucks stand at different
    /// heights and a wrong pairing would start one in the ground or in the air.
    /// </summary>
    public static TheoryData<string, float> Pickups() => new()
    {
        { PickupTruck.TemplatePath, PickupTruck.TouchHeight },
        { BeamAxleTrucks.PickupPath, BeamAxleTrucks.TouchHeight },
    };

    /// <summary>
    /// Starts the truck 2 cm above its touch height, so no wheel begins inside the ground, and runs
    /// 300 frames, or 6 s, for the suspension to come to rest. The suspension resources must be
    /// registered before the rigged template can be instantiated.
    /// </summary>
    private static SceneObject SettledOnFlatGround(string path, float touchHeight)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        SceneObject truck = Resources.Instantiate(path, new Vector3(0f, touchHeight + 0.02f, 0f), Quaternion.Identity)!;
        for (int i = 0; i < 300; i++) GameLoop.Tick(0.02f);
        return truck;
    }

    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_pickup_has_the_record_controller_sounds_material_points_and_shadow(string path, float touchHeight)
    {
        SceneObject truck = SettledOnFlatGround(path, touchHeight);
        VehicleDataManager data = truck.GetComponent<VehicleDataManager>()!;
        Assert.Equal(VehicleType.Truck, data.vehicleType);
        Assert.Equal(PickupKit.MassOnTrailerModifier, data.massOnTrailerModifier);
        CarController1 car = truck.GetComponent<CarController1>()!;
        Assert.All(car.BodyColliders, c => Assert.Equal("TruckCollider", c.SharedMaterial!.Name));
        Assert.NotNull(truck.GetComponent<EngineController>()!.GetComponentInChildren<EngineSoundProcessor>(true));
        Assert.NotNull(truck.GetComponent<NetTransformView>());
        Assert.NotNull(truck.GetComponent<DrivetrainKeys>());
        Assert.NotNull(truck.GetComponent<VehicleTelemetry>());
        Assert.NotNull(car.FirstPersonPoint);
        Assert.NotNull(car.DamageWaterline);
        Assert.NotNull(car.Shadow!.Object.GetComponent<Projector>());
        // The shadow projector's up axis points along the truck's forward Z. Rounding each
        // component to a whole number lets the slight pitch of a resting truck pass.
        Assert.Equal(Vector3.UnitZ, Vector3.Round(car.Shadow.Up));
    }

    /// <summary>
    /// At rest on flat ground the ball hitch and the gooseneck ball stand where the trailers were laid out for: at the
    /// plain pickup's heights (within 4 cm) and the same distance behind the rear axle.
    /// </summary>
    [Fact]
    public void The_couplings_of_both_pickups_stand_at_the_same_height_above_the_ground()
    {
        (Vector3 plainHitch, Vector3 plainBall) = Couplings(PickupTruck.TemplatePath, PickupTruck.TouchHeight);
        (Vector3 riggedHitch, Vector3 riggedBall) = Couplings(BeamAxleTrucks.PickupPath, BeamAxleTrucks.TouchHeight);
        // The last argument is a tolerance in metres, not a number of decimals. Both trucks start
        // at Z 0, so world Z can be compared directly, to within 2 cm.
        Assert.Equal(plainHitch.Y, riggedHitch.Y, 0.04f);
        Assert.Equal(plainBall.Y, riggedBall.Y, 0.04f);
        Assert.Equal(plainHitch.Z, riggedHitch.Z, 0.02f);
        Assert.Equal(plainBall.Z, riggedBall.Z, 0.02f);
    }

    /// <summary>
    /// Returns positions by value, so the first truck's numbers stay valid once the second call
    /// sets up its own world.
    /// </summary>
    private static (Vector3 Hitch, Vector3 Ball) Couplings(string path, float touchHeight)
    {
        SceneObject truck = SettledOnFlatGround(path, touchHeight);
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        return (parts.RearWinchPoint!.Position, parts.gooseneckMount!.Position);
    }
}
