/*
 * Checks the winch on a sloping ramp in three cases: a parked truck stays put without leaning on
 * the rope, a reversing truck ends in balance against it, and holding tow hauls the truck up to
 * about 2 m from the anchor. Each test starts with ParkOnRampAndAnchor, which leaves the truck
 * settled and the rope attached; Stretch and RopeLength read the live positions and need that
 * attached target.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>The pickup parked on the trailer map's 20-degree ramp, roped to a land anchor tapped 17.5 m up it.</summary>
public sealed class WinchSlopeRunTests : WinchMap
{
    private const float Gravity = 9.81f;
    private readonly ITestOutputHelper _out;

    public WinchSlopeRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Zero or less while the rope is slack: ends 17.53 m apart on 17.50 m of cable give 0.03 m.
    /// </summary>
    private float Stretch => Vector3.Distance(Loader.playerPartsSwitcher!.FrontWinchPoint!.Position, Winch.CurrentWinchTarget!.Position) - Winch.MinCableLength;

    private float RopeLength => Vector3.Distance(Loader.playerPartsSwitcher!.FrontWinchPoint!.Position, Winch.CurrentWinchTarget!.Position);

    private void ParkOnRampAndAnchor()
    {
        LoadMap();
        Unhitch();
        float a = TestMapGround.SlopeDegrees * Mathf.Deg2Rad;
        // The ramp rises towards +Z, so its normal leans back by the same angle; the dot product
        // with along is cos·sin - sin·cos = 0.
        var up = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        Loader.playerRigidbody!.Position = TestMapGround.RampPoint(12f) + up * BeamAxleTrucks.RestHeight;
        Loader.playerRigidbody.Rotation = Rotation.LookRotation(along, up);
        Loader.playerRigidbody.Velocity = Loader.playerRigidbody.AngularVelocity = Vector3.Zero;
        // Three seconds at 0.02 s a frame let the suspension settle before the rope is tied.
        Frames(150);
        Winch.ToggleWinch();
        Winch.TurnToLandAnchor();
        Vector3 aim = TestMapGround.RampPoint(12f + 17.5f);
        // The view direction is the camera's offset reversed, which puts the aim point mid-view,
        // so it projects to a usable pixel for the tap.
        Camera.Main!.Transform.SetPositionAndRotation(aim + new Vector3(0f, 25f, -12f), Rotation.LookRotation(Vector3.Normalize(new Vector3(0f, -25f, 12f)), Vector3.UnitY));
        Vector3 s = Camera.Main.WorldToScreenPoint(aim);
        Winch.CheckLandAnchorTap(new Vector2(s.X, s.Y));
        Assert.True(Winch.WinchAttached, "the anchor tap attached the rope");
        Assert.InRange(Vector3.Distance(Winch.LandAnchor!.Transform.Position, Car.Transform.Position), 15f, 20f);
    }

    [Fact]
    public void Parked_on_the_ramp_the_roped_truck_stays_put_on_its_brakes_not_its_rope()
    {
        ParkOnRampAndAnchor();
        Vector3 start = Car.Transform.Position;
        Frames(250);
        float moved = Vector3.Distance(Car.Transform.Position, start);
        _out.WriteLine($"moved {moved:F3} m, stretch {Stretch:F3} m");
        Assert.True(moved < 0.05f, $"moved {moved} m in 5 s");
        // The settling creep the rope takes up is all it stretches: it never holds the truck's weight.
        Assert.True(Stretch < 0.05f, $"stretch {Stretch}");
    }

    [Fact]
    public void Reversing_at_full_pedal_it_stops_on_the_rope_stretched_as_weight_and_wheels_pull()
    {
        ParkOnRampAndAnchor();
        VirtualInput.SetAxis("Vertical", -1f);
        Frames(400);
        float mass = Loader.playerRigidbody!.Mass;
        // Reverse drive points against Forward; negated, it is positive when the wheels add to the
        // weight's pull.
        float wheels = -Vector3.Dot(WinchManager.WheelsLongForce(Car), Car.Transform.Forward);
        float weight = mass * Gravity * MathF.Sin(TestMapGround.SlopeDegrees * Mathf.Deg2Rad);
        // Force balance at rest, with the rope pulling 2 * ropeForce newtons per metre of stretch.
        // A 2000 kg body on 20 degrees would put about 6710 N into weight.
        float expected = (weight + wheels) / (2f * Winch.ropeForce);
        _out.WriteLine($"mass {mass} kg, weight along the slope {weight:F0} N, wheels' pull {wheels:F0} N, stretch {Stretch:F3} m, expected {expected:F3} m, speed {Car.Speed:F2} mph");
        // No frame runs between this release and the checks, so they still see the truck as full
        // pedal left it.
        VirtualInput.SetAxis("Vertical", 0f);
        Assert.True(MathF.Abs(Car.Speed) < 0.5f, $"still moving at {Car.Speed} mph");
        Assert.InRange(Stretch, expected * 0.8f, expected * 1.2f);
    }

    [Fact]
    public void Holding_tow_pulls_it_up_without_throttle_at_10_mph_or_less_until_2_m_from_the_anchor()
    {
        ParkOnRampAndAnchor();
        Frames(10);
        Vector3 start = Car.Transform.Position;
        float fastest = 0f, nearest = float.MaxValue;
        WinchHold(true);
        // Ends at 2.05 m of rope or after 1000 frames (20 s), whichever comes first.
        for (int i = 0; i < 1000 && nearest > 2.05f; i++)
        {
            Frames(1);
            fastest = MathF.Max(fastest, MathF.Abs(Car.Speed));
            nearest = MathF.Min(nearest, RopeLength);
        }
        WinchHold(false);
        _out.WriteLine($"climbed {Vector3.Distance(start, Car.Transform.Position):F1} m, fastest {fastest:F1} mph, nearest {nearest:F2} m");
        Assert.True(Car.Transform.Position.Y - start.Y > 4f, "pulled up the ramp");
        Assert.True(fastest <= 10.5f, $"fastest {fastest} mph");
        // The upper bound fails if the frames ran out too far from the anchor, the lower one if
        // the last frame jumped well past 2 m.
        Assert.InRange(nearest, 1.5f, 2.1f);
    }

    private static void WinchHold(bool down)
    {
        if (down) VirtualInput.SetButtonDown("TowWinch");
        else VirtualInput.SetButtonUp("TowWinch");
    }
}
