using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Loader;

/// <summary>
/// A truck towing its trailer with a pickup strapped on the deck over the test map, spawned through the loader,
/// headless, one 0.02 s frame at a time, read through the telemetry the trailer and the wheels publish.
/// </summary>
public sealed class TowingTests : AppFixture
{
    private const float G = 9.81f;
    private readonly ITestOutputHelper _out;

    public TowingTests(ITestOutputHelper output) => _out = output;

    private sealed record Tow(CarController1 Car, TrailerController Trailer, SceneObject Load, string Telemetry);

    /// <summary>The loader's scene with this truck, this trailer and the player's pickup on the deck, telemetry written.</summary>
    private Tow Load(string truck, string trailerName)
    {
        TrailerTestMap.SeedProfileWhenEmpty();
        new VehicleData { VehicleName = truck }.Save(TrailerTestMap.TruckID);
        new VehicleData { VehicleName = VehicleScenes.TruckName }.Save(TrailerTestMap.CarriedID);
        new VehicleData { VehicleName = trailerName, equippedTrailer = true }.Save(TrailerTestMap.TrailerID);
        TrailerTestMap.Register();
        Scenes.LoadNow(TrailerTestMap.Scene);
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(0.02f);
        string telemetry = Path.Combine(DataDir, "tow.jsonl");
        Telemetry.Reset();
        Telemetry.Open(telemetry);
        Tick();
        VehicleLoader loader = VehicleLoader.Instance!;
        return new Tow(loader.playerCarController!, loader.trailerController!, loader.carOnTrailer!, telemetry);
    }

    private static void Tick()
    {
        GameLoop.Tick(0.02f);
        Telemetry.WriteLine();
    }

    private static float Number(string key)
    {
        double v = Telemetry.GetNumber(key);
        Assert.False(double.IsNaN(v), $"nothing published under \"{key}\"");
        return (float)v;
    }

    /// <summary>The sum of the spring loads published under "&lt;prefix&gt;/&lt;wheel&gt;/springLoad" for these wheels.</summary>
    private static float WheelLoads(IEnumerable<WheelComponent> wheels, string prefix)
    {
        float sum = 0f;
        foreach (WheelComponent w in wheels) sum += Number(prefix + "/" + w.Name + "/springLoad");
        return sum;
    }

    public static TheoryData<string, string> Towing() => new()
    {
        { VehicleScenes.TruckName, "FlatDeck" }, { VehicleScenes.TruckName, "Gooseneck" },
        { "Ranchhand", "FlatDeck" }, { "Ranchhand", "Gooseneck" },
        { "Haulmaster", "FlatDeck" }, { "Haulmaster", "Gooseneck" },
    };

    /// <summary>
    /// Settled on flat ground the trailer rides within 2 degrees of the truck's pitch, so the hitch's whole 30-degree
    /// stop is left for the slopes; the pickup on the deck stands where it was put and its own tires carry it; and
    /// the player's wheels and the carried pickup's (both named after the same template) publish apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Towing))]
    public void At_rest_on_flat_ground_the_trailer_rides_level_with_the_truck_and_the_load_stands_on_its_own_tires(string truck, string trailerName)
    {
        Tow tow = Load(truck, trailerName);
        try
        {
            for (int i = 0; i < 300; i++) Tick();
            string t = TelemetryPrefix.Of(tow.Trailer.Object);
            float weight = tow.Load.GetComponent<RigidBody>()!.Mass * G;
            float carried = WheelLoads(tow.Load.GetComponentsInChildren<WheelComponent>(), t + "/load");
            _out.WriteLine($"{truck} + {trailerName}: hitch pitch {Number(t + "/hitchPitch"):F2} degrees; load shifted {Number(t + "/loadShift") * 100f:F1} cm, its tires carry {carried:F0} N of its {weight:F0} N");
            Assert.InRange(Number(t + "/hitchPitch"), -2f, 2f);
            Assert.InRange(Number(t + "/loadShift"), -0.02f, 0.02f);
            Assert.InRange(carried, 0.95f * weight, 1.05f * weight);
            Assert.Equal(VehicleScenes.TruckName, tow.Load.Name);
            float towing = 0f;
            foreach (_Wheel w in tow.Car.wheels) towing += w.wc!.wheelCollider!.springForce;
            Assert.Equal(towing, WheelLoads(tow.Car.wheels.Select(w => w.wc!), truck), 1f);
            AssertClearOf(tow.Load, tow.Trailer.Transform.Find("NeckRiser")?.Object);
        }
        finally
        {
            Telemetry.Reset();
        }
    }

    /// <summary>No collider of the load overlaps the part (the gooseneck's riser; the flat deck has none).</summary>
    private static void AssertClearOf(SceneObject load, SceneObject? part)
    {
        if (part == null) return;
        Bounds riser = part.GetComponent<Collider>()!.Bounds;
        foreach (Collider c in load.GetComponentsInChildren<Collider>(true))
            Assert.False(c.Bounds.Intersects(riser), $"{c.Object.Name} reaches into the neck riser ({c.Bounds.Max.Z:F2} against {riser.Min.Z:F2})");
    }

    /// <summary>
    /// The player's truck in low range with all wheels locked tows round a turn and up the 20-degree ramp. The hitch
    /// pitches at most its 30-degree stop and the joint's give; the load stays within 2 cm of its place fore and aft
    /// and within the deck joint's turns (15 degrees of pitch, 25 of roll, none about its vertical, each with a
    /// degree of give).
    /// </summary>
    [Theory]
    [InlineData("FlatDeck")]
    [InlineData("Gooseneck")]
    public void The_players_truck_tows_the_loaded_trailer_round_a_turn_and_up_the_ramp_within_the_hitch_and_deck_limits(string trailerName)
    {
        Tow tow = Load(VehicleScenes.TruckName, trailerName);
        CarController1 car = tow.Car;
        TrailerController trailer = tow.Trailer;
        string t = TelemetryPrefix.Of(trailer.Object);
        try
        {
            for (int i = 0; i < 100; i++) Tick();
            car.LowGear = true;
            car.SetDrive(2);
            car.SetDiffLock(3);
            Vector3[] route = { new(25f, 0f, 10f), new(5f, 0f, 45f), new(0f, 0f, 70f), new(0f, 0f, TestMapGround.RampEndZ + 8f) };
            Vector3 hitch = Vector3.Zero, load = Vector3.Zero;
            float maxGap = 0f, maxShift = 0f, time = 0f;
            int leg = 0;
            while (time < 150f && leg < route.Length)
            {
                Drive(car, route[leg]);
                Tick();
                time += 0.02f;
                hitch = Vector3.Max(hitch, Vector3.Abs(new Vector3(Number(t + "/hitchPitch"), Number(t + "/hitchYaw"), Number(t + "/hitchRoll"))));
                load = Vector3.Max(load, Vector3.Abs(new Vector3(Number(t + "/loadPitch"), Number(t + "/loadYaw"), Number(t + "/loadRoll"))));
                maxGap = MathF.Max(maxGap, Number(t + "/hitchGap"));
                maxShift = MathF.Max(maxShift, MathF.Abs(Number(t + "/loadShift")));
                Vector3 flat = car.Transform.Position - route[leg];
                if (new Vector2(flat.X, flat.Z).Length() < 6f || (leg == route.Length - 1 && car.Transform.Position.Z > route[leg].Z)) leg++;
                if ((int)MathF.Round(time / 0.02f) % 250 == 0) _out.WriteLine($"t {time:F0} leg {leg} at {car.Transform.Position} {car.Speed:F1} mph hitch pitch {Number(t + "/hitchPitch"):F1}");
            }
            _out.WriteLine($"{trailerName}: route done in {time:F1} s (leg {leg}); hitch at most pitch {hitch.X:F1}, yaw {hitch.Y:F1}, roll {hitch.Z:F1} degrees, gap {maxGap:F3} m; load at most {maxShift * 100f:F1} cm off its place, pitch {load.X:F1}, yaw {load.Y:F1}, roll {load.Z:F1} degrees");
            Assert.Equal(route.Length, leg);
            Assert.True(trailer.connected);
            Assert.True(trailer.Transform.Position.Y > 15f, "the trailer came up the ramp");
            Assert.True(hitch.Y > 15f, "the route turns the trailer against the truck");
            Assert.InRange(hitch.X, 0f, TrailerController.HitchPitchLimit + 1f);
            Assert.InRange(MathF.Max(hitch.Y, hitch.Z), 0f, TrailerController.HitchYawLimit + 1f);
            Assert.InRange(maxGap, 0f, 0.1f);
            Assert.InRange(maxShift, 0f, 0.02f);
            Assert.InRange(load.X, 0f, VehicleDataManager.DeckPitchLimit + 1f);
            Assert.InRange(load.Y, 0f, 1f);
            Assert.InRange(load.Z, 0f, VehicleDataManager.DeckRollLimit + 1f);
        }
        finally
        {
            Telemetry.Reset();
        }
        Assert.Contains("\"" + t + "/loadShift\"", File.ReadAllText(tow.Telemetry));
    }

    /// <summary>Steers toward the point and holds about 10 mph.</summary>
    private static void Drive(CarController1 car, Vector3 target)
    {
        Vector3 local = car.Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        VirtualInput.SetAxis("Horizontal", Mathf.Clamp(angle / 25f, -1f, 1f));
        VirtualInput.SetAxis("Vertical", car.Speed < 10f ? 1f : 0f);
    }
}
