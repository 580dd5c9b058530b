using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Maps.StuntPark;
using Backcountry.Tests.App;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// The stunt park's gap jumps with the truck the player drives there: brought to the start of a run-up, driven down
/// it holding a speed, it leaves the lip at that speed, flies over the pit and its containers, first touches down on
/// the landing ramp (between the knuckle and the dip's floor) and rolls out on its wheels.
/// </summary>
public sealed class StuntParkJumpTests : AppFixture
{
    private const float Step = 0.02f;
    private readonly ITestOutputHelper _out;

    public StuntParkJumpTests(ITestOutputHelper output) => _out = output;

    /// <summary>Each gap at the slowest and fastest take-off it is laid out for, and between.</summary>
    public static TheoryData<string, float, float> Jumps() => new()
    {
        { "Gap15", 15f, 50f }, { "Gap15", 15f, 60f }, { "Gap15", 15f, 70f },
        { "Gap25", 25f, 60f }, { "Gap25", 25f, 70f },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void The_pickup_leaving_the_lip_at_its_speed_clears_the_gap_and_lands_on_the_landing_ramp(string name, float gap, float kmh)
    {
        RampLine line = name == "Gap15" ? StuntParkMap.Gap15 : StuntParkMap.Gap25;
        SceneObject truck = LoadWithTruck();
        var body = truck.GetComponent<RigidBody>()!;
        HeightGrid ground = MapBuild.For(OpenMaps.Design(StuntParkMap.SceneName)).Ground;
        float lip = StuntParkMap.LipAlong(line), knuckle = lip + gap;
        float foot = knuckle + (line.Profile.At(knuckle + 0.5f) - StuntParkMap.LandingFoot) / Slope(line, knuckle);
        Place(truck, body, line, 8f, ground);
        Run(100);
        // Up to speed on the run-up: the truck is launched at it, then the throttle holds it there.
        float target = kmh / 3.6f;
        body.Velocity = new Vector3(target, 0f, 0f);
        float lipSpeed = float.NaN, landedAt = float.NaN;
        bool left = false;
        for (int frame = 0; frame < 800; frame++)
        {
            float along = truck.Transform.Position.X - line.X;
            float speed = Vector3.Dot(body.Velocity, truck.Transform.Forward);
            bool onLine = along < lip;
            // Under 3 m from the lip the truck is on the take-off's steep end: hold the pedal where it was.
            if (along < lip - 3f) VirtualInput.SetAxis("Vertical", Math.Clamp((target - speed) * 2f + 0.35f, 0f, 1f));
            VirtualInput.SetAxis("Horizontal", onLine ? Math.Clamp(0.2f * (truck.Transform.Position.Z - line.Z) + 2f * truck.Transform.Forward.Z, -1f, 1f) : 0f);
            GameLoop.Tick(Step);
            int down = Wheels(truck);
            if (!left && along >= lip - 0.5f && down == 0)
            {
                left = true;
                lipSpeed = body.Velocity.Length() * 3.6f;
            }
            if (left && down > 0)
            {
                landedAt = truck.Transform.Position.X - line.X - lip;
                break;
            }
        }
        // Off the pedal, it rolls out of the dip on its wheels.
        VirtualInput.SetAxis("Vertical", 0f);
        VirtualInput.SetAxis("Horizontal", 0f);
        float lowest = 1f;
        for (int frame = 0; frame < 150; frame++)
        {
            GameLoop.Tick(Step);
            lowest = MathF.Min(lowest, truck.Transform.Up.Y);
        }
        _out.WriteLine($"{name} at {kmh} km/h: left the lip at {lipSpeed:0.0} km/h, first touched down {landedAt:0.0} m past it (the landing runs {gap:0} to {foot - lip:0.0} m), upright to {lowest:0.00} after");
        Assert.True(left, "the truck never left the ground at the lip");
        Assert.InRange(lipSpeed, kmh - 5f, kmh + 5f);
        Assert.InRange(landedAt, gap + 0.5f, foot - lip);
        Assert.True(lowest > 0.7f, $"the truck tipped over on landing (up {lowest:0.00})");
    }

    /// <summary>The landing's fall just past <paramref name="at"/> metres along (rise over run).</summary>
    private static float Slope(RampLine line, float at) => (line.Profile.At(at + 1f) - line.Profile.At(at + 3f)) / 2f;

    private SceneObject LoadWithTruck()
    {
        GameLoop.ResetForTests();
        OpenMaps.Register();
        GameLoop.EarlyFrame += static () => Backcountry.Engine.Input.Input.BeginFrame(Step);
        Scenes.LoadNow(StuntParkMap.SceneName);
        SceneObject? truck = null;
        for (int i = 0; i < 50 && truck == null; i++)
        {
            GameLoop.Tick(Step);
            truck = SceneObject.Find(VehicleScenes.TruckName);
        }
        Assert.NotNull(truck);
        return truck!;
    }

    /// <summary>Puts the truck on the run-up <paramref name="along"/> metres from its start, facing down it, at rest.</summary>
    private static void Place(SceneObject truck, RigidBody body, RampLine line, float along, HeightGrid ground)
    {
        (float x, float z) = line.Point(along);
        var at = new Vector3(x, ground.HeightAt(x, z) + Suspension.Assets.BeamAxleTrucks.RestHeight, z);
        truck.Transform.SetPositionAndRotation(at, Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private static int Wheels(SceneObject truck)
    {
        int down = 0;
        foreach (WheelCollider w in truck.GetComponentsInChildren<WheelCollider>())
            if (w.isGrounded) down++;
        return down;
    }
}
