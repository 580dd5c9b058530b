using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// Spin coupling of four wheels in the air (nothing to hit, no torques, no resistance), stepped in the controller's
/// order 0, 1, 2, 3: each wheel reads its partners as the earlier steps left them.
/// </summary>
public class WheelCouplingTests
{
    private static WheelCollider[] Axles(float lockRatio, float interaxleRatio, params float[] spins)
    {
        WheelTestVehicle.NewWorld();
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var anchor = new SceneObject("Wheel" + i);
            anchor.Transform.Position = new Vector3(i * 3f, 50f, 0f);
            wheels[i] = anchor.AddComponent<WheelCollider>();
            wheels[i].radius = 0.5f;
            wheels[i].mass = 20f;
            wheels[i].angularVelocity = spins[i];
        }
        for (int i = 0; i < 4; i++)
        {
            WheelCollider w = wheels[i];
            w.OppositeWheel = wheels[i ^ 1];
            w.AnotherAxleWheelL = wheels[i < 2 ? 2 : 0];
            w.AnotherAxleWheelR = wheels[i < 2 ? 3 : 1];
            w.DiffLock = lockRatio > 0f;
            w.DiffLockRatio = lockRatio;
            w.InteraxleDifLock = interaxleRatio > 0f;
            w.InteraxleDiffLockRatio = interaxleRatio;
        }
        return wheels;
    }

    private static void StepAll(WheelCollider[] wheels)
    {
        foreach (WheelCollider w in wheels) w.updateWheel();
    }

    [Theory]
    [InlineData(1f, 6f, 4f)] // full lock: the first wheel takes the mean, the second the mean of it and its own
    [InlineData(0.5f, 8f, 3.5f)]
    public void An_axle_lock_pulls_each_spin_toward_its_partner(float ratio, float first, float second)
    {
        WheelCollider[] w = Axles(ratio, 0f, 10f, 2f, 0f, 0f);
        StepAll(w);
        Assert.Equal(first, w[0].angularVelocity, 5);
        Assert.Equal(second, w[1].angularVelocity, 5);
        Assert.Equal(0f, w[2].angularVelocity);
    }

    [Fact]
    public void Both_locks_couple_all_four_wheels_in_step_order()
    {
        WheelCollider[] w = Axles(1f, 1f, 10f, 2f, 4f, 0f);
        StepAll(w);
        // Figures worked by hand, r² = 0.25 for the linked axle:
        // w0: 10 − (10 − 2)/2 = 6, then 6 − 0.25 · 0.5 · ((6 + 2)/2 − (4 + 0)/2) = 5.75
        // w1: 2 − (2 − 5.75)/2 = 3.875, then 3.875 − 0.125 · ((3.875 + 5.75)/2 − 2) = 3.5234375
        // w2: 4 − 4/2 = 2, then 2 − 0.125 · (1 − (5.75 + 3.5234375)/2) = 2.4545898
        // w3: 0 − (0 − 2.4545898)/2 = 1.2272949, then − 0.125 · ((1.2272949 + 2.4545898)/2 − 4.6367188) = 1.576767
        Assert.Equal(5.75f, w[0].angularVelocity, 5);
        Assert.Equal(3.5234375f, w[1].angularVelocity, 5);
        Assert.Equal(2.4545898f, w[2].angularVelocity, 5);
        Assert.Equal(1.576767f, w[3].angularVelocity, 5);
    }

    [Fact]
    public void Open_differentials_leave_the_spins_alone()
    {
        WheelCollider[] w = Axles(0f, 0f, 10f, 2f, 4f, 0f);
        StepAll(w);
        Assert.Equal(new[] { 10f, 2f, 4f, 0f }, new[] { w[0].angularVelocity, w[1].angularVelocity, w[2].angularVelocity, w[3].angularVelocity });
    }

    [Theory]
    [InlineData(-50f, 30f, -30f)]
    [InlineData(50f, 30f, 30f)]
    [InlineData(20f, 30f, 20f)]
    [InlineData(-50f, 0f, -50f)] // 0: no limit
    public void The_spin_clamp_holds(float spin, float limit, float result)
    {
        WheelCollider[] w = Axles(0f, 0f, spin, 0f, 0f, 0f);
        w[0].rpmLimit = limit;
        w[0].updateWheel();
        if (limit != 0f) Assert.Equal(result, w[0].angularVelocity, 5);
        else Assert.Equal(result, w[0].angularVelocity);
    }

    [Fact]
    public void In_the_air_the_wheel_reports_no_contact_and_relaxes_its_compression()
    {
        WheelCollider[] w = Axles(0f, 0f, 0f, 0f, 0f, 0f);
        w[0].currentSuspensionCompression = 0.3f;
        // Self-stepping wheels run in the frame, where the time step is the frame time.
        w[0].autoUpdateEnabled = true;
        GameLoop.Tick(0.02f);
        Assert.False(w[0].grounded);
        Assert.Equal(Vector3.Zero, w[0].localForce);
        // Relaxes toward 0 at 1 m/s (one 0.02 s step).
        Assert.Equal(0.28f, w[0].currentSuspensionCompression, 4);
    }
}
