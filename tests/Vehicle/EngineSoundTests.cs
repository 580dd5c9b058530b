/*
 * Checks how the engine's sound processor mixes its loops from speed, load, turbo and limiter, and
 * when a gear change is heard. Most tests take a processor from GasTruckOnRig, set its inputs by
 * hand, call Mix and read the volumes or pitch that result. The gear change test drives the
 * engine's own shifting instead, and the last one examines the samples of a synthesised loop
 * without any rig.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Sounds;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class EngineSoundTests
{
    /// <summary>The pickup's sound set, loaded under a live vehicle controller.</summary>
    private static EngineSoundProcessor GasTruckOnRig(out TruckRig rig)
    {
        // The sets are registered before the engine loads one, and the processor is read after
        // that load. One tick then gives it a frame before a test touches it.
        rig = new TruckRig();
        EngineSoundSets.Register();
        rig.Engine.LoadEngineSounds();
        EngineSoundProcessor p = rig.Engine.engineSoundProcessor!;
        GameLoop.Tick(0.02f);
        return p;
    }

    [Fact]
    public void The_engine_picks_the_gas_truck_set_and_it_starts_silent_and_playing()
    {
        EngineSoundProcessor p = GasTruckOnRig(out TruckRig rig);
        Assert.Equal("GasTruck(Clone)", p.Object.Name);
        Assert.Same(rig.Root.Transform, p.Transform.Parent);
        Assert.True(p.SoundsLoaded);
        Assert.True(p.idleSound!.IsPlaying && p.idleSound.Loop);
        Assert.Equal(1f, p.idleSound.SpatialBlend);
        Assert.Equal(20f, p.idleSound.MaxDistance);
        Assert.NotNull(p.gearShiftSound);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Load_chooses_between_the_on_and_off_load_loops(float load)
    {
        EngineSoundProcessor p = GasTruckOnRig(out _);
        p.load = load;
        foreach (float rpm in new[] { 2000f, 3600f, 5000f })
        {
            p.RPM = rpm;
            p.Mix();
            // Summing the three loops of a side leaves open which of them carries a given speed;
            // the other side must be exactly zero.
            float on = p.lowOnSound!.Volume + p.medOnSound!.Volume + p.highOnSound!.Volume;
            float off = p.lowOffSound!.Volume + p.medOffSound!.Volume + p.highOffSound!.Volume;
            Assert.True(load == 1f ? on > 0.5f && off == 0f : off > 0.5f && on == 0f, $"{rpm} rpm: on {on}, off {off}");
        }
    }

    [Fact]
    public void The_limiter_mutes_the_high_on_load_loop_in_the_next_frame()
    {
        EngineSoundProcessor p = GasTruckOnRig(out _);
        p.load = 1f;
        p.RevLimiterAllowed = true;
        p.RPM = 6000f;
        // This Mix brings the limiter loop to full volume. The high loop is read only after the
        // second Mix, because the mute follows one call behind.
        p.Mix();
        Assert.Equal(1f, p.limiterSound!.Volume, 3);
        p.Mix();
        Assert.Equal(0f, p.highOnSound!.Volume, 3);
    }

    [Fact]
    public void Without_a_turbo_the_whistle_is_silent_whatever_its_curve()
    {
        EngineSoundProcessor p = GasTruckOnRig(out _);
        p.load = 1f;
        p.RPM = 5000f;
        p.Turbo = false;
        p.Mix();
        Assert.Equal(0f, p.turboSound!.Volume);
        p.Turbo = true;
        p.Mix();
        // With the turbo on, the whistle's volume here is 5000 / 8000 = 0.625.
        Assert.Equal(5000f / 8000f, p.turboSound.Volume, 3);
    }

    [Fact]
    public void Pitch_plays_each_loop_at_the_running_speed()
    {
        EngineSoundProcessor p = GasTruckOnRig(out _);
        // At 3000 rpm the medium loop must play slower than it was made, at a pitch of about
        // 0.833.
        p.RPM = 3000f;
        p.Mix();
        // The medium loop is made at 3600 rpm.
        Assert.Equal(3000f / 3600f, p.medOffSound!.Pitch, 3);
    }

    [Fact]
    public void Losing_the_controller_keeps_only_idle_and_off_load_loops()
    {
        EngineSoundProcessor p = GasTruckOnRig(out _);
        // Without a controller, Mix itself must force the load of 1 set below back to 0, so the
        // off-load loop is the one heard at 2000 rpm.
        p.carController = null;
        p.load = 1f;
        p.RPM = 2000f;
        p.Mix();
        Assert.True(p.SoundsDestroyed);
        Assert.Null(p.lowOnSound);
        Assert.Equal(0f, p.load);
        Assert.True(p.lowOffSound!.Volume > 0.5f);
    }

    [Fact]
    public void A_gear_change_within_a_second_of_the_last_plays_no_shift_sound()
    {
        EngineSoundProcessor p = GasTruckOnRig(out TruckRig rig);
        foreach (var w in rig.Wheels) w.wheelCollider!.grounded = true;
        rig.Engine.CarGrounded = true;
        rig.SpinWheels(10f);
        // 0.6 s is long enough for the gearbox to shift up but under the second the sound needs,
        // so the gear changes in silence. At 1.2 s both happen.
        rig.Engine.TimeSinceGearSwitching = 0.6f;
        rig.Engine.RPM = 5600f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(1, rig.Engine.Gear);
        Assert.False(p.gearShiftSound!.IsPlaying);
        rig.Engine.TimeSinceGearSwitching = 1.2f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(2, rig.Engine.Gear);
        Assert.True(p.gearShiftSound.IsPlaying);
    }

    [Fact]
    public void Synthesised_loops_join_without_a_click()
    {
        var voice = new EngineVoice(8, 1.1f, 0.15f, 3);
        float[] s = voice.Loop("Test", 2000f, true).Samples;
        // When the loop repeats, the last sample is followed by the first. That step may be no
        // larger than the largest one inside the loop, or it would be heard as a click.
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"seam step {seam}, largest step {typical}");
    }
}
