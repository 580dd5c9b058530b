/*
 * Loads the trailer test map as a registered scene and checks what the vehicle loader has put
 * there. LoadMap is the common entry: it clears held input, registers and loads the scene, runs
 * one frame and hands back the loader. Saved data that a test relies on must be written before
 * that call, since the load picks up the profile.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class TrailerTestMapTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public TrailerTestMapTests(ITestOutputHelper output) => _out = output;

    private static VehicleLoader LoadMap()
    {
        VirtualInput.Reset();
        TrailerTestMap.Register();
        Scenes.LoadNow(TrailerTestMap.Scene);
        // Subscribed ahead of the tick below, so that even the first frame begins with fresh
        // input.
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(0.02f);
        GameLoop.Tick(0.02f);
        return VehicleLoader.Instance!;
    }

    [Fact]
    public void A_new_profile_spawns_truck_trailer_and_carried_truck_that_settle()
    {
        VehicleLoader loader = LoadMap();
        Assert.True(loader.loadingComplete);
        Assert.NotNull(loader.playerCarController);
        TrailerController trailer = loader.trailerController!;
        Assert.True(trailer.connected);
        Assert.NotNull(loader.carOnTrailer);
        // 200 ticks of 0.02 s give the three bodies 4 s to come to rest; every 25th tick is
        // logged, eight lines in all.
        for (int i = 0; i < 200; i++)
        {
            GameLoop.Tick(0.02f);
            if (i % 25 == 0) _out.WriteLine($"{i}: truck {loader.playerVehicle!.Transform.Position} trailer {trailer.Transform.Position} carried {loader.carOnTrailer!.Transform.Position} angles {trailer.HitchAngles()} gap {trailer.joint?.AnchorSeparation}");
        }
        Assert.Equal(0, loader.playerCarController!.WheelsOffTheGround);
        Assert.True(loader.playerRigidbody!.Velocity.Length() < 0.1f, $"truck moves at {loader.playerRigidbody.Velocity.Length()}");
        Vector3 a = trailer.HitchAngles();
        Assert.InRange(MathF.Abs(a.X), 0f, 10f);
        Assert.InRange(MathF.Abs(a.Y), 0f, 2f);
        foreach (TrailerWheelCollider w in trailer.wc) Assert.True(w.grounded, w.Name + " in the air");
    }

    [Fact]
    public void A_profile_with_only_the_starter_pickup_gets_a_flat_deck_and_keeps_its_own_truck()
    {
        // Stored ahead of LoadMap so that the profile is not empty. The last assertion expects the
        // trailer's ID in front of the truck's, although the truck was added first.
        new VehicleData { VehicleName = VehicleScenes.TruckName }.Save("Vehicle_Start");
        SavedVehiclesList.AddVehicle("Vehicle_Start");
        VehicleLoader loader = LoadMap();
        Assert.Equal("Vehicle_Start", loader.playerDataManager!.VehicleID);
        Assert.True(loader.trailerController!.connected);
        Assert.Null(loader.carOnTrailer);
        Assert.Equal(new[] { TrailerTestMap.TrailerID, "Vehicle_Start" }, SavedVehiclesList.Load().VehicleIDs);
    }
}
