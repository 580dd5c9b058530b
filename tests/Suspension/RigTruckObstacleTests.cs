using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// The new rig trucks at a crawl in low range over the test map's obstacles: the two logs, and the kerb then the 0.4 m
/// step. The quads cross the logs and the kerb within 50 degrees of level either way and stay on their wheels: their
/// stiff stock springs still pitch them up to about 45 degrees under the crawl's full-throttle bursts. Their kerb lane
/// ends before the step.
/// </summary>
public sealed class RigTruckObstacleTests : IDisposable
{
    public void Dispose() => HostOptions.Current = new HostOptions();

    [Theory]
    [InlineData("RanchhandIFS", -15f, 40f)]
    [InlineData("RanchhandIFS", 20f, 45f)]
    [InlineData("Dunestrider", -15f, 40f)]
    [InlineData("Dunestrider", 20f, 45f)]
    [InlineData("Boulderback", -15f, 40f)]
    [InlineData("Boulderback", 20f, 45f)]
    [InlineData("Gravelgiant", -15f, 40f)]
    [InlineData("Gravelgiant", 20f, 45f)]
    [InlineData("Trailquad", -15f, 40f)]
    [InlineData("Trailquad", 20f, 31f)]
    [InlineData("Dragquad", -15f, 40f)]
    [InlineData("Dragquad", 20f, 31f)]
    [InlineData("Gullyjack", -15f, 40f)]
    [InlineData("Gullyjack", 20f, 45f)]
    [InlineData("Sandhopper", -15f, 40f)]
    [InlineData("Sandhopper", 20f, 45f)]
    public void AtACrawlEachTruckCrossesTheObstaclesOfItsLane(string truck, float laneX, float pastZ)
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Input.Reset();
        GameLoop.EarlyFrame += static () => Input.BeginFrame(0.02f);
        HostOptions.Current = new HostOptions { Vehicle = truck };
        VehicleScenes.Register();
        Scenes.LoadNow(VehicleScenes.TestMap);
        CarController1 car = SceneObject.FindFirst<CarController1>()!;
        RigidBody body = car.GetComponent<RigidBody>()!;
        var start = new Vector3(laneX, RigTrucks.Find(truck)!.RestHeight, 8f);
        car.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        body.Position = start;
        body.Rotation = Quaternion.Identity;
        for (int i = 0; i < 50; i++) GameLoop.Tick(0.02f);
        car.LowGear = true;
        car.SetDrive(2);
        car.SetDiffLock(3);
        float t = 0f, lowestUp = 1f;
        while (t < 30f && car.Transform.Position.Z < pastZ)
        {
            // A crawl of about 5 mph, as obstacles are taken.
            VirtualInput.SetAxis("Vertical", car.Speed < 5f ? 1f : 0f);
            // Steer back onto the lane: toward a point on it 12 m ahead.
            Vector3 ahead = car.Transform.InverseTransformPoint(new Vector3(laneX, 0f, car.Transform.Position.Z + 12f));
            VirtualInput.SetAxis("Horizontal", Math.Clamp(MathF.Atan2(ahead.X, ahead.Z) * 57.3f / car.maxSteeringAngle, -1f, 1f));
            GameLoop.Tick(0.02f);
            t += 0.02f;
            lowestUp = MathF.Min(lowestUp, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
            foreach (_Wheel w in car.wheels) Assert.True(float.IsFinite(w.wc!.wheelCollider!.currentSuspensionCompression));
        }
        Assert.True(car.Transform.Position.Z >= pastZ, $"{truck} stopped at z {car.Transform.Position.Z:F1} after {t:F1} s");
        bool quad = truck.EndsWith("quad", StringComparison.Ordinal);
        Assert.True(lowestUp > (quad ? MathF.Cos(50f * Mathf.Deg2Rad) : 0.8f), $"{truck} tipped to {MathF.Acos(lowestUp) * 57.3f:F0} degrees");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, $"{truck} did not come back onto its wheels");
        Assert.True(MathF.Abs(car.Transform.Position.X - laneX) < 2f, $"{truck} left its lane at x {car.Transform.Position.X:F1}");
    }
}
