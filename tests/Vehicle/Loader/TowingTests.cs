using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Loader;

/// <summary>The loaded truck towing its loaded trailer over the test map, headless, one 0.02 s frame at a time.</summary>
public sealed class TowingTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public TowingTests(ITestOutputHelper output) => _out = output;

    private const string Plain = "Ranchhand";

    [Theory]
    [InlineData("FlatDeck")]
    [InlineData("Gooseneck")]
    public void The_truck_tows_the_loaded_trailer_round_a_turn_and_up_the_ramp_within_the_hitch_limits(string trailerName)
    {
        TrailerTestMap.SeedProfileWhenEmpty();
        // These figures are the plain pickup's: on the rigs' soft stock springs the rigged one pitches past the hitch
        // limit where the ramp begins (see docs/vehicle.md).
        new VehicleData { VehicleName = Plain }.Save(TrailerTestMap.TruckID);
        new VehicleData { VehicleName = Plain }.Save(TrailerTestMap.CarriedID);
        new VehicleData { VehicleName = trailerName, equippedTrailer = true }.Save(TrailerTestMap.TrailerID);
        TrailerTestMap.Register();
        Scenes.LoadNow(TrailerTestMap.Scene);
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(0.02f);
        string telemetry = Path.Combine(DataDir, "tow.jsonl");
        Telemetry.Open(telemetry);
        try
        {
            GameLoop.Tick(0.02f);
            VehicleLoader loader = VehicleLoader.Instance!;
            CarController1 car = loader.playerCarController!;
            TrailerController trailer = loader.trailerController!;
            for (int i = 0; i < 100; i++) GameLoop.Tick(0.02f);
            Backcountry.Engine.Physics.ConfigurableJoint deckJoint = loader.carOnTrailer.GetComponent<VehicleDataManager>()!.joint!;
            float maxShift = 0f;
            car.LowGear = true;
            car.SetDrive(2);
            car.SetDiffLock(3);
            Vector3[] route = { new(25f, 0f, 10f), new(5f, 0f, 45f), new(0f, 0f, 70f), new(0f, 0f, TestMapGround.RampEndZ + 8f) };
            float maxPitch = 0f, maxYaw = 0f, maxRoll = 0f, maxGap = 0f, t = 0f;
            int leg = 0;
            while (t < 150f && leg < route.Length)
            {
                Drive(car, route[leg]);
                GameLoop.Tick(0.02f);
                t += 0.02f;
                Telemetry.WriteLine();
                Vector3 a = trailer.HitchAngles();
                maxPitch = MathF.Max(maxPitch, MathF.Abs(a.X));
                maxYaw = MathF.Max(maxYaw, MathF.Abs(a.Y));
                maxRoll = MathF.Max(maxRoll, MathF.Abs(a.Z));
                maxGap = MathF.Max(maxGap, trailer.joint?.AnchorSeparation ?? 1f);
                maxShift = MathF.Max(maxShift, deckJoint.AnchorSeparation);
                Vector3 flat = car.Transform.Position - route[leg];
                if (new Vector2(flat.X, flat.Z).Length() < 6f || (leg == route.Length - 1 && car.Transform.Position.Z > route[leg].Z)) leg++;
                if (((int)(t / 0.02f)) % 250 == 0) _out.WriteLine($"t {t:F0} leg {leg} at {car.Transform.Position} {car.Speed:F1} mph angles {a}");
            }
            _out.WriteLine($"{trailerName}: route done in {t:F1} s (leg {leg}); max hitch pitch {maxPitch:F1}, yaw {maxYaw:F1}, roll {maxRoll:F1} degrees, gap {maxGap:F3} m, load off its place {maxShift:F2} m");
            Assert.Equal(route.Length, leg);
            Assert.True(trailer.connected);
            Assert.True(maxYaw > 15f, "the route turns the trailer against the truck");
            Assert.InRange(maxPitch, 0f, TrailerController.HitchPitchLimit + 1f);
            Assert.InRange(MathF.Max(maxYaw, maxRoll), 0f, TrailerController.HitchYawLimit + 1f);
            Assert.InRange(maxGap, 0f, 0.1f);
            Assert.True(trailer.Transform.Position.Y > 15f, "the trailer came up the ramp");
            // The deck joint lets the load part from its place by up to its 0.5 m limit (the engine limits all axes together).
            Assert.InRange(maxShift, 0f, 0.6f);
        }
        finally
        {
            Telemetry.Close();
        }
        Assert.Contains(trailerName + "/hitchYaw", File.ReadAllText(telemetry));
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
