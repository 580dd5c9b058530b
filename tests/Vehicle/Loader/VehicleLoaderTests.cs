/*
 * Runs VehicleLoader through simulated frames and checks which vehicle, trailer and carried
 * vehicle it brings into the scene, and where. A test writes its records with Own, builds a loader
 * with Loader and advances time with Tick; the loader spawns on the first frame, so flags such as
 * levelEditor must be set between Loader and the first Tick. Saved records, the vehicle list,
 * GameState, GameConstant and HostOptions are static state shared with the loader, so they form
 * the input of each test as much as the spawn points do. The order of Own calls matters, because
 * the vehicle added last stands first in the list.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Modes;
using Backcountry.Multiplayer;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class VehicleLoaderTests : AppFixture
{
    private const string Truck = "Vehicle_TRUCK", Trailer = "Vehicle_TRAIL", Carried = "Vehicle_CARRY";

    /// <summary>
    /// xUnit builds a new instance for every test case, so the flat world and both extra templates
    /// are set up anew before each one.
    /// </summary>
    public VehicleLoaderTests()
    {
        TruckDriving.FlatWorld();
        // Differs from the plain pickup only in its type, so a test that sees another result with
        // it is seeing the effect of VehicleType.ATV.
        Resources.RegisterTemplate("Vehicles/TestQuad", static () =>
        {
            SceneObject quad = PickupTruck.Build();
            quad.GetComponent<VehicleDataManager>()!.vehicleType = VehicleType.ATV;
            return quad;
        });
        // The same pickup without a gooseneck mount, which isolates the check for the mount from
        // everything else about the vehicle.
        Resources.RegisterTemplate("Vehicles/TestFlatbed", static () =>
        {
            SceneObject flatbed = PickupTruck.Build();
            flatbed.GetComponent<Backcountry.Catalogue.BodyPartsSwitcher>()!.gooseneckMount = null;
            return flatbed;
        });
    }

    /// <summary>
    /// Saves the record first and then lists its id, which puts it in front of the ids added
    /// before. Controller data is written only for a grip stage above 0; otherwise the record keeps
    /// its default for that field.
    /// </summary>
    private static void Own(string id, string name, bool trailer = false, int gripStage = 0)
    {
        var record = new VehicleData { VehicleName = name, equippedTrailer = trailer };
        if (gripStage > 0) record.CarControllerXMLData = XmlSerialization.SerializeData(new CarControllerData { GripStage = gripStage, GearRatios = GearsManager.DefaultGears });
        record.Save(id);
        SavedVehiclesList.AddVehicle(id);
    }

    /// <summary>Truck (newest), equipped flat deck and a pickup left on it.</summary>
    private static void OwnTruckTrailerAndLoad(string truckName = "Ranchhand")
    {
        // The order makes the truck the first entry of the list, so it is also the one picked when
        // no session id is set. The carried vehicle is tied to the trailer by its id under
        // VehicleOnTrailerKey, not by a field set in either record.
        Own(Carried, "Ranchhand");
        Own(Trailer, "FlatDeck", trailer: true);
        Own(Truck, truckName, gripStage: 2);
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, Carried);
    }

    private static Transform Point(Vector3 at, float yaw = 0f)
    {
        var point = new SceneObject("SpawnPoint");
        point.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        return point.Transform;
    }

    /// <summary>
    /// Only adds the component and its points. Nothing spawns until a frame runs, which leaves the
    /// caller room to change the loader first; with no arguments the list of points stays empty.
    /// </summary>
    private static VehicleLoader Loader(params Transform[] points)
    {
        VehicleLoader loader = new SceneObject("VehicleLoader").AddComponent<VehicleLoader>();
        loader.SpawnPoints.AddRange(points);
        return loader;
    }

    /// <summary>
    /// Each frame is 0.02 s, so 50 frames make one second of play.
    /// </summary>
    private static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(0.02f);
    }

    [Fact]
    public void The_first_frame_spawns_truck_trailer_and_carried_vehicle_from_their_records()
    {
        OwnTruckTrailerAndLoad();
        GameState.CurrentVehicleID = Truck;
        VehicleLoader loader = Loader(Point(new Vector3(5f, 0f, 3f), 90f));
        Tick(1);
        Assert.True(loader.loadingComplete);
        Assert.Equal("Ranchhand", loader.playerVehicle!.Name);
        Assert.Equal(Truck, loader.playerDataManager!.VehicleID);
        // Grip stage 2 was put in the truck's saved controller data, so reading it here shows that
        // the nested XML reached the controller.
        Assert.Equal(2, loader.playerCarController!.GripStage);
        Assert.Equal(5f, loader.playerVehicle.Transform.Position.X, 2);
        // The spawn point lies at height 0, so the height of the vehicle above it is exactly the
        // pickup's TouchHeight.
        Assert.Equal(PickupTruck.TouchHeight, loader.playerVehicle.Transform.Position.Y, 2);
        TrailerController trailer = loader.trailerController!;
        Assert.Equal("FlatDeck", loader.trailer!.Name);
        Assert.True(trailer.connected);
        Assert.Same(trailer, loader.playerCarController.myTrailer);
        Assert.Equal(Carried, loader.carOnTrailer!.GetComponent<VehicleDataManager>()!.VehicleID);
        // A vehicle on the deck is cargo: it keeps its data manager, which points back to the
        // trailer, but has no driving controller.
        Assert.Null(loader.carOnTrailer.GetComponent<CarController1>());
        Assert.Same(trailer, loader.carOnTrailer.GetComponent<VehicleDataManager>()!.trailerImOn);
        // 150 frames are 3 s, time for truck and trailer to settle on their wheels before ground
        // contact is checked.
        Tick(150);
        Assert.Equal(0, loader.playerCarController.WheelsOffTheGround);
        Assert.All(trailer.wc, w => Assert.True(w.grounded));
        // Measured in the trailer's own space, so the 90 degree yaw of the spawn point plays no
        // part; the load may sit at most 0.6 from the trailer's origin along its length.
        Vector3 onDeck = trailer.Transform.InverseTransformPoint(loader.carOnTrailer.Transform.Position);
        Assert.InRange(MathF.Abs(onDeck.Z), 0f, 0.6f);
    }

    [Fact]
    public void An_empty_session_id_spawns_the_first_saved_vehicle()
    {
        Own("Vehicle_OLDER", "Ranchhand");
        Own("Vehicle_NEWER", "Ranchhand");
        GameState.CurrentVehicleID = "";
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(1);
        Assert.Equal("Vehicle_NEWER", loader.playerDataManager!.VehicleID);
        Assert.Null(loader.trailer);
    }

    /// <summary>
    /// The trailer is added last and so heads the list. The loader has to pass over it for the
    /// truck, yet still couple it as the equipped trailer.
    /// </summary>
    [Fact]
    public void A_trailer_listed_first_is_not_driven_when_the_session_has_no_vehicle()
    {
        Own(Truck, "Ranchhand");
        Own(Trailer, "FlatDeck", trailer: true);
        GameState.CurrentVehicleID = "";
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(1);
        Assert.Equal(Truck, loader.playerDataManager!.VehicleID);
        Assert.True(loader.trailerController!.connected);
    }

    /// <summary>
    /// Three candidates are met in turn: the session id has no record and gives one warning,
    /// Vehicle_BAD00 heads the list but holds cut-off XML and logs a deserialization error, and
    /// Vehicle_OK000 finally loads.
    /// </summary>
    [Fact]
    public void A_session_id_without_a_record_is_skipped_for_the_next_saved_vehicle()
    {
        ExpectError("Error while deserialization");
        Own("Vehicle_OK000", "Ranchhand");
        DataStore.SetString("Vehicle_BAD00", "<VehicleData><Vehicle");
        SavedVehiclesList.AddVehicle("Vehicle_BAD00");
        GameState.CurrentVehicleID = "Vehicle_GONE0";
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(1);
        Assert.Equal("Vehicle_OK000", loader.playerDataManager!.VehicleID);
        Assert.Equal(1, CountStarting(LogLevel.Warning, "No vehicle record under \"Vehicle_GONE0\""));
    }

    [Fact]
    public void Without_spawn_points_the_loader_logs_its_error_once_and_spawns_nothing()
    {
        ExpectError("Assign spawn point(s)");
        OwnTruckTrailerAndLoad();
        VehicleLoader loader = Loader();
        // A full second of frames shows that the error is not repeated on each one, and that the
        // loader does not spawn later either.
        Tick(50);
        Assert.Equal(1, Count(LogLevel.Error, "Assign spawn point(s)"));
        Assert.Null(loader.playerVehicle);
        Assert.False(loader.loadingComplete);
        Assert.Null(SceneObject.FindFirst<CarController1>());
    }

    [Fact]
    public void Without_any_saved_vehicle_the_loader_logs_once_and_spawns_nothing()
    {
        ExpectError("No saved vehicle could be loaded");
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(20);
        Assert.Equal(1, Count(LogLevel.Error, "No saved vehicle could be loaded; nothing is spawned."));
        Assert.Null(loader.playerVehicle);
    }

    /// <summary>
    /// The first point has an object 9 m away and is blocked, while the second has its nearest at
    /// 11 m and is free, so 40 draws must all give the second. The third object stands 5 m from the
    /// second point and blocks that too; with no free point left the loader chooses among all of
    /// them, and 60 draws are enough to see both.
    /// </summary>
    [Fact]
    public void In_a_room_a_point_with_a_networked_object_within_10_m_is_never_chosen()
    {
        GameState.GameMode = GameMode.Multiplayer;
        Transform near = Point(new Vector3(0f, 0f, 0f)), far = Point(new Vector3(100f, 0f, 0f));
        new SceneObject("Other").AddComponent<NetTransformView>().Transform.Position = new Vector3(9f, 0f, 0f);
        new SceneObject("Another").AddComponent<NetTransformView>().Transform.Position = new Vector3(111f, 0f, 0f);
        VehicleLoader loader = Loader(near, far);
        loader.loadVehicle = false;
        for (int i = 0; i < 40; i++) Assert.Same(far, loader.GetAvailableSpawnPoint());
        new SceneObject("Third").AddComponent<NetTransformView>().Transform.Position = new Vector3(95f, 0f, 0f);
        var chosen = new HashSet<Transform>();
        for (int i = 0; i < 60; i++) chosen.Add(loader.GetAvailableSpawnPoint()!);
        Assert.Equal(2, chosen.Count);
    }

    /// <summary>
    /// The option is a zero-based index: 2 takes the third point in every draw. With three points,
    /// 3 is one past the end, so the choice becomes random again and the warning appears once over
    /// 60 draws.
    /// </summary>
    [Fact]
    public void A_spawn_point_fixed_on_the_command_line_is_always_taken_and_one_past_the_list_falls_back_with_a_warning()
    {
        Transform[] points = { Point(new Vector3(0f, 0f, 0f)), Point(new Vector3(50f, 0f, 0f)), Point(new Vector3(100f, 0f, 0f)) };
        VehicleLoader loader = Loader(points);
        loader.loadVehicle = false;
        try
        {
            Assert.True(HostOptions.TryParse(new[] { "--spawn", "2" }, out HostOptions options, out _));
            HostOptions.Current = options;
            for (int i = 0; i < 30; i++) Assert.Same(points[2], loader.GetAvailableSpawnPoint());
            HostOptions.Current = new HostOptions { Spawn = 3 };
            var chosen = new HashSet<Transform>();
            for (int i = 0; i < 60; i++) chosen.Add(loader.GetAvailableSpawnPoint()!);
            Assert.Equal(3, chosen.Count);
            Assert.Equal(1, Count(LogLevel.Warning, "There is no spawn point 3 (the scene has 3); a free one is taken."));
        }
        finally
        {
            // The options are static, so they are put back even when an assertion fails; otherwise
            // a fixed spawn point would leak into later tests.
            HostOptions.Current = new HostOptions();
        }
    }

    /// <summary>
    /// Stage 1 selects index 1 of the holder's array, the point at X 40. The other stage point is
    /// at -30 and the loader's own at 0, so the X position alone tells which was used.
    /// </summary>
    [Fact]
    public void The_career_spawns_at_the_holders_stage_point_and_leaves_the_list_alone_even_with_one_point()
    {
        Own(Truck, "Ranchhand");
        GameConstant.gameMode = Mode.Challange;
        var career = new SceneObject("Career");
        GameEngine engine = career.AddComponent<GameEngine>();
        engine.Stage = 1;
        JeepHolderManage holder = career.AddComponent<JeepHolderManage>();
        holder.engine = engine;
        holder.SapwnPointsJeep = new Transform?[] { Point(new Vector3(-30f, 0f, 0f)), Point(new Vector3(40f, 0f, 7f)) };
        Transform only = Point(Vector3.Zero);
        VehicleLoader loader = Loader(only);
        Tick(1);
        Assert.Equal(40f, loader.playerVehicle!.Transform.Position.X, 2);
        Assert.Single(loader.SpawnPoints);
        Assert.Same(only, loader.SpawnPoints[0]);
    }

    /// <summary>
    /// The first two cases vary the game type with an ordinary truck, the last varies the vehicle
    /// with no special game type, so each rule has to hold by itself. Trailer and load are owned
    /// and equipped in all three.
    /// </summary>
    [Theory]
    [InlineData(GameType.TrailRace, "Ranchhand")]
    [InlineData(GameType.CaptureTheFlag, "Ranchhand")]
    [InlineData(GameType.None, "TestQuad")]
    public void Races_and_quads_spawn_without_the_equipped_trailer(GameType type, string vehicle)
    {
        OwnTruckTrailerAndLoad(vehicle);
        GameState.GameType = type;
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(1);
        Assert.NotNull(loader.playerVehicle);
        Assert.Null(loader.trailer);
        Assert.Null(loader.carOnTrailer);
        Assert.Null(SceneObject.FindFirst<TrailerController>());
    }

    [Fact]
    public void Swapping_drives_the_carried_vehicle_and_puts_the_towing_one_on_the_deck()
    {
        OwnTruckTrailerAndLoad();
        var hud = new SceneObject("HUD").AddComponent<CarUIControl>();
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(60);
        // Kept because the swap replaces loader.playerVehicle, and the old object must be checked
        // for destruction afterwards.
        SceneObject oldTruck = loader.playerVehicle!;
        loader.trailerController!.Detach();
        Tick(5);
        // The input is held for one frame and released for the next, so the swap goes through the
        // loader's input handling rather than a direct call.
        TruckDriving.Hold("SwapVehicles", true);
        Tick(1);
        TruckDriving.Hold("SwapVehicles", false);
        Tick(1);
        Assert.True(oldTruck.IsDestroyed);
        Assert.Equal(Carried, loader.playerDataManager!.VehicleID);
        Assert.Equal(Carried, GameState.CurrentVehicleID);
        // The swap must also be stored: the session id now names the former load and the trailer
        // key the former truck.
        Assert.Equal(Truck, DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, ""));
        Assert.Equal(Truck, loader.carOnTrailer!.GetComponent<VehicleDataManager>()!.VehicleID);
        Assert.False(loader.trailerController!.connected);
        Assert.Equal("Swap vehicles (9)", hud.swapButtonText);
        // 500 frames are 10 s, long enough for the countdown that showed 9 just after the swap to
        // run out and free the button.
        Tick(500);
        Assert.Equal("Swap vehicles", hud.swapButtonText);
        Assert.True(hud.swapButtonInteractable);
    }

    [Fact]
    public void A_swap_while_nothing_is_carried_does_nothing()
    {
        Own(Truck, "Ranchhand");
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(2);
        SceneObject truck = loader.playerVehicle!;
        loader.SwapTrailerVehicles();
        Tick(1);
        Assert.Same(truck, loader.playerVehicle);
        Assert.False(truck.IsDestroyed);
    }

    [Fact]
    public void In_the_level_editor_the_vehicle_waits_inactive_and_no_trailer_comes()
    {
        OwnTruckTrailerAndLoad();
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        loader.levelEditor = true;
        Tick(1);
        Assert.False(loader.playerVehicle!.ActiveSelf);
        Assert.Null(loader.trailer);
    }

    /// <summary>
    /// The first frame sets the next release time. 121 s of frames then pass one release but not a
    /// second, so the time moves on by 120 s once, and loading the template again gives a new
    /// object because the cached one was dropped.
    /// </summary>
    [Fact]
    public void Unused_resources_are_released_every_two_minutes_of_play()
    {
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        loader.loadVehicle = false;
        Tick(1);
        float first = loader.nextResourcesUnloadTime;
        SceneObject template = Resources.LoadTemplate(PickupTruck.TemplatePath)!;
        Tick((int)(121f / 0.02f));
        Assert.Equal(first + 120f, loader.nextResourcesUnloadTime, 1);
        Assert.NotSame(template, Resources.LoadTemplate(PickupTruck.TemplatePath));
    }

    /// <summary>
    /// The lone player meets evenly filled teams, the tie that goes to red. Another 20 frames must
    /// not log the choice again.
    /// </summary>
    [Fact]
    public void In_capture_the_flag_the_team_is_set_once_with_ties_going_to_red()
    {
        Own(Truck, "Ranchhand");
        GameState.GameType = GameType.CaptureTheFlag;
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(20);
        Assert.True(loader.teamSetupComplete);
        Assert.Equal(Backcountry.Engine.Net.Team.Red, loader.playerDataManager!.Team);
        Assert.Equal(1, Count(LogLevel.Info, "Setting team to red"));
        Tick(20);
        Assert.Equal(1, Count(LogLevel.Info, "Setting team to red"));
    }

    /// <summary>
    /// Both calls act at once, with no frame between call and check. The buttons are bare objects,
    /// since only their active state matters here.
    /// </summary>
    [Fact]
    public void Drone_mode_stops_the_engine_and_swaps_the_hud_buttons_and_back()
    {
        Own(Truck, "Ranchhand");
        var hud = new SceneObject("HUD").AddComponent<CarUIControl>();
        hud.enterDroneModeButton = new SceneObject("Launch");
        hud.returnToVehicleButton = new SceneObject("Land");
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(2);
        loader.EnterDroneMode();
        Assert.True(loader.droneMode);
        Assert.False(loader.playerEngine!.Enabled);
        Assert.True(hud.returnToVehicleButton.ActiveSelf);
        Assert.False(hud.enterDroneModeButton.ActiveSelf);
        loader.ExitDroneMode();
        Assert.False(loader.droneMode);
        Assert.True(loader.playerEngine.Enabled);
        Assert.True(hud.enterDroneModeButton.ActiveSelf);
    }

    /// <summary>
    /// The trailer is the same in both cases and the trucks differ only in the mount; without it
    /// the vehicle still spawns, but no trailer does.
    /// </summary>
    [Theory]
    [InlineData("Ranchhand", true)]
    [InlineData("TestFlatbed", false)]
    public void A_gooseneck_trailer_comes_only_with_a_vehicle_that_has_the_mount(string vehicle, bool comes)
    {
        Own(Trailer, "Gooseneck", trailer: true);
        Own(Truck, vehicle);
        VehicleLoader loader = Loader(Point(Vector3.Zero));
        Tick(1);
        Assert.Equal(comes, loader.trailer != null);
        if (comes) Assert.True(loader.trailerController!.connected);
    }
}
