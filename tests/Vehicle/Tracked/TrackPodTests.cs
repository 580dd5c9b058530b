/*
 * Checks track pods fitted to the pickup in place of its wheels. OnTracks builds the world, spawns
 * the truck, switches both axles to tracks and reloads the wheels, then lets it settle. The tests
 * look at how each pod is wired to its suspension, how its track texture scrolls with wheel speed,
 * and how it pitches on a slope. Units come in the order front pair, then rear pair.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The player's pickup with track pods loaded in place of its wheels on both axles.</summary>
public sealed class TrackPodTests
{
    private readonly ITestOutputHelper _out;

    public TrackPodTests(ITestOutputHelper output) => _out = output;

    private static (TruckDriving Truck, SuspensionController Suspensions, TankTracksController[] Units) OnTracks(Action? ground = null, bool spheres = false)
    {
        TruckDriving.FlatWorld();
        // Extra ground goes in after the flat world, which would wipe it, and before the truck is
        // spawned onto it.
        ground?.Invoke();
        TruckDriving d = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity);
        SuspensionController s = d.Truck.GetComponent<SuspensionController>()!;
        s.FrontWheelsControls.TankTracks = true;
        s.RearWheelsControls.TankTracks = true;
        // The flags alone change nothing on the truck; LoadWheels reads them and swaps the wheels,
        // so both are set first and the units are collected after.
        s.LoadWheels();
        TankTracksController[] units = s.GetAllWheels.Select(o => o!.GetComponent<TankTracksController>()!).ToArray();
        if (spheres)
        {
            foreach (TankTracksController u in units)
            {
                u.wc!.sweepType = (int)WheelSweepType.SPHERE;
                // Applies the sweep type just written to the component.
                u.wc.OnValidate();
            }
        }
        // Spawn's own 2 s were spent on the ordinary wheels, so the truck needs time again to
        // settle on the pods.
        d.Run(2f);
        return (d, s, units);
    }

    [Fact]
    public void Both_axles_load_four_wired_units_on_056_m_physics_wheels()
    {
        (TruckDriving d, SuspensionController s, TankTracksController[] units) = OnTracks();
        Assert.Equal(4, units.Length);
        Assert.Null(s.FrontTires);
        Assert.Null(s.RearTires);
        // Lists the suspension of each unit: 0 and 1 are front, 2 and 3 rear, and j % 2 picks the
        // side within the axle.
        Suspension.Suspension[] rigs = { s.CurrentFrontSuspension!, s.CurrentFrontSuspension!, s.CurrentRearSuspension!, s.CurrentRearSuspension! };
        for (int j = 0; j < 4; j++)
        {
            TankTracksController u = units[j];
            Assert.Same(rigs[j].wheelColliders[j % 2], u.wc);
            Assert.Same(rigs[j].WheelHolders[j % 2], u.wheelHolder);
            Assert.Same(u.wheelHolder, u.MasterWheel!.Parent);
            Assert.Equal(0.56f, u.wc!.wheelRadius, 4);
            Assert.Equal(0.56f, u.wc.wheelCollider!.wheelRadius, 4);
        }
        Assert.Equal(0, d.Car.WheelsOffTheGround);
    }

    [Fact]
    public void Each_unit_scrolls_its_own_track_by_a_two_thousandth_of_the_rpm_a_step_and_the_truck_drives()
    {
        (TruckDriving d, _, TankTracksController[] units) = OnTracks();
        TruckDriving.Pedal(1f);
        d.Run(3f);
        // Taken before the single step measured below. At 50 rpm that step should move the texture
        // by 0.0005 x 50 = 0.025.
        float rpm = units[2].wc!.rpm;
        float before = units[2].tracksMats[0].GetTextureOffset("_Texture").Y;
        d.Run(0.02f);
        float after = units[2].tracksMats[0].GetTextureOffset("_Texture").Y;
        Assert.True(rpm > 50f, $"rpm {rpm}");
        Assert.Equal(0.0005f * rpm, after - before, 4);
        Assert.Equal(units[2].tracksMats[0].GetTextureOffset("_Texture"), units[2].tracksMats[0].GetTextureOffset("_Dirt"));
        // Front and rear need separate material instances, or one unit's scrolling would move the
        // other's track too.
        Assert.NotSame(units[0].tracksMats[0], units[2].tracksMats[0]);
        _out.WriteLine($"on track pods after 3 s: {d.ForwardSpeed * 3.6f:F1} km/h");
        Assert.True(d.ForwardSpeed > 3f, $"{d.ForwardSpeed:F2} m/s");
    }

    [Fact]
    public void A_unit_whose_wheel_stands_on_a_slope_pitches_toward_where_it_touches()
    {
        // A 20-degree wedge rising forward under the front wheels only. A ray touches straight below its wheel; the
        // sphere a pod's wheel sweeps touches the slope ahead of it.
        (_, _, TankTracksController[] units) = OnTracks(spheres: true, ground: () =>
        {
            Quaternion tilt = Rotation.AngleAxis(-20f, Vector3.UnitX);
            Vector3 normal = Vector3.Transform(Vector3.UnitY, tilt);
            // Half the box's thickness is taken off along the normal, so the slope's surface
            // passes through (0, 0.3, 1.9). It runs from about z = 1.15, 3 cm high, to z = 2.65,
            // 57 cm high.
            TruckDriving.Ground(new Vector3(0f, 0.3f, 1.9f) - normal * 0.5f, tilt, new Vector3(4f, 1f, 1.6f));
        });
        float front = units[0].xAngle, rear = units[2].xAngle;
        _out.WriteLine($"front units pitched {front:F1} degrees, rear {rear:F1}");
        // The slope meets the front wheels ahead of their centre: their pods tip nose up (a negative pitch about x).
        // The rear ones lean only as far as the raised truck tilts them.
        Assert.True(front < -4f, $"front {front}");
        Assert.True(MathF.Abs(rear) < MathF.Abs(front) - 4f, $"rear {rear}");
        // ToEuler may give a small negative pitch as an angle just under 360, so anything above
        // 180 has 360 taken off: 350 becomes -10, comparable with xAngle.
        Assert.Equal(front, Rotation.ToEuler(units[0].Body!.LocalRotation).X is float x && x > 180f ? x - 360f : Rotation.ToEuler(units[0].Body!.LocalRotation).X, 1);
    }
}
