/*
 * Drives one quad up a lane of the test map and prints how it went; nothing is asserted, so a case
 * fails only by throwing. The car is put at z 8, changed by whichever QUAD_ environment variables
 * are set, left to settle, then driven through virtual input until it passes pastZ or the time
 * runs out. The loop, the input and the host options are static state shared with other tests, so
 * each case resets them first and Dispose puts default options back.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

public sealed class QuadProbeTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    public QuadProbeTests(ITestOutputHelper o) => _out = o;
    public void Dispose() => HostOptions.Current = new HostOptions();

    [Theory]
    [InlineData("Trailquad", -15f, 40f)]
    [InlineData("Trailquad", 20f, 40f)]
    [InlineData("Dragquad", -15f, 40f)]
    [InlineData("Dragquad", 20f, 40f)]
    public void Probe(string truck, float laneX, float pastZ)
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Input.Reset();
        // Input opens its frame with the same 0.02 s step that each Tick below is given, so the
        // two clocks agree.
        GameLoop.EarlyFrame += static () => Input.BeginFrame(0.02f);
        HostOptions.Current = new HostOptions { Vehicle = truck };
        VehicleScenes.Register();
        Scenes.LoadNow(VehicleScenes.TestMap);
        CarController1 car = SceneObject.FindFirst<CarController1>()!;
        RigidBody body = car.GetComponent<RigidBody>()!;
        var start = new Vector3(laneX, RigTrucks.Find(truck)!.RestHeight, 8f);
        // Transform and body both take the start pose, so neither still holds the scene's own
        // placement when the first tick runs.
        car.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        body.Position = start;
        body.Rotation = Quaternion.Identity;
        string? e;
        // Only X, the axis the quad pitches about, is replaced; Y and Z keep the body's values.
        if ((e = Environment.GetEnvironmentVariable("QUAD_IX")) != null) { var it = body.InertiaTensor; body.InertiaTensor = new Vector3(float.Parse(e), it.Y, it.Z); }
        if (Environment.GetEnvironmentVariable("QUAD_RAY") != null) foreach (WheelComponent w in car.Object.GetComponentsInChildren<WheelComponent>(true)) w.sweepType = 0;
        // QUAD_COMY is read only when QUAD_COMZ is set, and falls back to -0.14.
        if ((e = Environment.GetEnvironmentVariable("QUAD_COMZ")) != null) { var m = new SceneObject("COM"); m.Transform.SetParent(car.Transform, false); m.Transform.LocalPosition = new Vector3(0f, float.Parse(Environment.GetEnvironmentVariable("QUAD_COMY") ?? "-0.14"), float.Parse(e)); car.monsterTruckCOM = m.Transform; car.SetCalculatedCOM(); }
        for (int i = 0; i < 50; i++) GameLoop.Tick(0.02f);
        foreach (_Wheel w in car.wheels) _out.WriteLine($"wheel k {w.wc!.wheelCollider!.suspensionSpring} c {w.wc.wheelCollider.suspensionDamper} l {w.wc.wheelCollider.suspensionLength} r {w.wc.wheelCollider.wheelRadius} m {w.wc.wheelCollider.wheelMass}");
        foreach (_Wheel w in car.wheels)
        {
            // These are factors on the settled wheel's own values: QUAD_K of 2 doubles the spring.
            // The wheel lines printed above show the values before scaling.
            if ((e = Environment.GetEnvironmentVariable("QUAD_C")) != null) w.wc!.wheelCollider!.suspensionDamper *= float.Parse(e);
            if ((e = Environment.GetEnvironmentVariable("QUAD_K")) != null) w.wc!.wheelCollider!.suspensionSpring *= float.Parse(e);
        }
        _out.WriteLine($"mass {body.Mass} com {body.CenterOfMass} inertia {body.InertiaTensor} y {car.Transform.Position.Y:F3}");
        car.LowGear = true;
        car.SetDrive(2);
        car.SetDiffLock(3);
        if ((e = Environment.GetEnvironmentVariable("QUAD_LOW")) != null) car.LowGearRatio = float.Parse(e);
        // Replaces the drive and lock modes set just above, while low gear stays on.
        if (Environment.GetEnvironmentVariable("QUAD_2WD") != null) { car.SetDrive(0); car.SetDiffLock(0); }
        float t = 0f, maxPitch = 0f, atZ = 0f;
        int n = 0;
        // A quad that gets stuck ends after 30 simulated seconds, about 1500 ticks.
        while (t < 30f && car.Transform.Position.Z < pastZ)
        {
            VirtualInput.SetAxis("Vertical", car.Speed < 5f ? 1f : 0f);
            // Aims at a point on the lane 12 m further along world Z. A car 2 m to the left and
            // facing straight ahead sees it at (2, 12), which is 9.5 degrees; with a 30-degree
            // lock that gives an axis value of about 0.32.
            Vector3 ahead = car.Transform.InverseTransformPoint(new Vector3(laneX, 0f, car.Transform.Position.Z + 12f));
            VirtualInput.SetAxis("Horizontal", Math.Clamp(MathF.Atan2(ahead.X, ahead.Z) * 57.3f / car.maxSteeringAngle, -1f, 1f));
            GameLoop.Tick(0.02f);
            t += 0.02f;
            // The clamp keeps rounding in Forward.Y from turning Asin into NaN. Positive pitch is
            // nose up.
            float pitch = MathF.Asin(Math.Clamp(car.Transform.Forward.Y, -1f, 1f)) * 57.3f;
            // Compared by size but stored with its sign, and only while z is below 31.
            if (MathF.Abs(pitch) > MathF.Abs(maxPitch) && car.Transform.Position.Z < 31f) { maxPitch = pitch; atZ = car.Transform.Position.Z; }
            // The counter advances only when tracing is on, giving a line every fifth tick, or 0.1
            // s.
            if (Environment.GetEnvironmentVariable("QUAD_TRACE") != null && n++ % 5 == 0)
            {
                var sb = new System.Text.StringBuilder();
                foreach (_Wheel w in car.wheels) { var c = w.wc!.wheelCollider!; sb.Append($" [{(c.grounded?1:0)} {c.currentSuspensionCompression:F2}/{c.correctedSuspensionCompression:F2} n{c.hitNormal.Y:F2},{c.hitNormal.Z:F2} F{c.localForce.Y:F0}/{c.localForce.Z:F0} T{c.currentMotorTorque:F0}]"); }
                _out.WriteLine($"t {t:F2} z {car.Transform.Position.Z:F2} y {car.Transform.Position.Y:F2} pitch {pitch:F1} spd {car.Speed:F1} vy {body.Velocity.Y:F2} vz {body.Velocity.Z:F2} g{(car.Grounded?1:0)} y{car.yInput:F1} w {body.AngularVelocity.X:F2}{sb}");
            }
        }
        _out.WriteLine($"RESULT {truck} lane {laneX} reached z {car.Transform.Position.Z:F1} in {t:F1}s max pitch {maxPitch:F0} at z {atZ:F1} up {car.Transform.Up.Y:F2}");
    }
}
