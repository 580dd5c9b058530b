using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Ground.Marks;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>One wheel's snow rut, the wheel's contact set by hand and the renderer's frame run directly.</summary>
public sealed class SnowRutTests : EngineFixture
{
    private readonly TruckRig _rig = new();
    private readonly WheelComponent _wheel;
    private readonly VolumetricTireTrackRenderer _rut;

    public SnowRutTests()
    {
        _rig.Body.IsKinematic = true;
        _wheel = _rig.Wheels[0];
        _rut = new SceneObject("Rut").AddComponent<VolumetricTireTrackRenderer>();
        _rut.wheelCollider = _wheel;
        _rut.RenderTrack = true;
        GameRandom.Shared.Reseed(5);
    }

    /// <summary>Puts the wheel's contact at <paramref name="at"/>, heading along +z, spinning at <paramref name="rpm"/>, and runs one rut frame.</summary>
    private void Step(Vector3 at, float rpm = 100f, bool grounded = true)
    {
        _rig.Root.Transform.Position = at - _wheel.Transform.LocalPosition + new Vector3(0f, 0.4f, 0f);
        WheelCollider c = _wheel.wheelCollider!;
        c.realHitPoint = grounded ? at : Vector3.Zero;
        c.hitNormal = grounded ? Vector3.UnitY : Vector3.Zero;
        _wheel.IsGrounded = grounded;
        _wheel.rpm = rpm;
        _rut.OnFrame();
    }

    /// <summary>Drives the contact <paramref name="metres"/> along <paramref name="direction"/> from <paramref name="from"/> in 0.1 m frames.</summary>
    private Vector3 Drive(Vector3 from, Vector3 direction, float metres, float rpm = 100f)
    {
        Vector3 d = Vector3.Normalize(direction);
        int frames = (int)MathF.Round(metres / 0.1f);
        for (int i = 1; i <= frames; i++) Step(from + d * (0.1f * i), rpm);
        return from + d * (0.1f * frames);
    }

    [Fact]
    public void The_first_stamp_breaks_far_from_the_renderer_and_a_straight_drive_then_lays_a_stamp_every_step()
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        Assert.Equal(0, _rut.StampCount);
        Assert.Equal(start + new Vector3(0f, 0f, 0.2f), _rut.lastPos);
        Drive(start, Vector3.UnitZ, 10f);
        // A stamp once the contact is more than a step (0.5 m) past the last: every 0.6 m in 0.1 m frames.
        Assert.Equal(16, _rut.StampCount);
        Assert.NotNull(_rut.PrevVerticesIDs);
        // Stamps already laid behind the wheel sit on the ground with their ridges up.
        int k = _rut.PrevVerticesIDs![0] / 6 - 1;
        Assert.True(_rut.vertices[6 * k + 1].Y > start.Y + 0.1f);
        Assert.Equal(start.Y + _rut.VerticalOffset, _rut.vertices[6 * k + 2].Y, 4);
    }

    [Theory]
    // degrees the wheel slides off its heading -> whether ruts are laid
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    [InlineData(90f, false)]
    public void A_slide_more_than_45_degrees_off_the_heading_breaks_every_stamp(float degrees, bool laid)
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        float a = degrees * Mathf.Deg2Rad;
        Drive(start, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), 10f);
        if (laid) Assert.True(_rut.StampCount >= 15, $"{_rut.StampCount} stamps");
        else Assert.Equal(0, _rut.StampCount);
    }

    [Fact]
    public void Reversing_breaks_the_strip_offsets_stamps_behind_and_winds_the_quads_the_other_way()
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        Vector3 end = Drive(start, Vector3.UnitZ, 5f);
        Step(end, -100f);
        Assert.True(_rut.breakStamp);
        Assert.Null(_rut.CurrentVerticesIDs);
        int before = _rut.StampCount;
        Drive(end, -Vector3.UnitZ, 3f, -100f);
        Assert.True(_rut.StampCount > before + 2);
        // The newest quads join the previous slot's vertex j to the new slot's j + 1 first when reversing.
        int prev = (_rut.currentMark - 2 + _rut.maxMarks + 1) % (_rut.maxMarks + 1), t = prev * 30;
        int p0 = prev * 6, c0 = (prev + 1) % (_rut.maxMarks + 1) * 6;
        Assert.Equal(new[] { p0, c0 + 1, c0, p0, p0 + 1, c0 + 1 }, _rut.triangles[t..(t + 6)]);
        // Stamps lie 0.2 m behind the contact along the wheel's heading.
        Assert.True(_rut.vertices[c0 + 2].Z < _rut.lastPos.Z);
    }

    [Fact]
    public void The_ring_holds_101_stamps_and_the_102nd_reuses_slot_0()
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        Vector3 at = start;
        while (_rut.StampCount < 101) at = Drive(at, Vector3.UnitZ, 0.1f);
        Assert.Equal(0, _rut.currentMark);
        Assert.True(_rut.firstLapPassed);
        while (_rut.StampCount < 102) at = Drive(at, Vector3.UnitZ, 0.1f);
        Assert.Equal(1, _rut.currentMark);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, _rut.CurrentVerticesIDs);
        // Its own quads (to the oldest stamp) are gone; slot 100's now join it.
        Assert.All(_rut.triangles[..30], i => Assert.Equal(0, i));
        Assert.Contains(0, _rut.triangles[(100 * 30)..(101 * 30)]);
    }

    [Fact]
    public void Leaving_the_ground_or_switching_ruts_off_breaks_the_strip()
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        Vector3 end = Drive(start, Vector3.UnitZ, 3f);
        Assert.NotNull(_rut.CurrentVerticesIDs);
        Step(end, grounded: false);
        Assert.True(_rut.breakStamp);
        Drive(end, Vector3.UnitZ, 1f);
        _rut.RenderTrack = false;
        Step(end + new Vector3(0f, 0f, 1.1f));
        Assert.Null(_rut.CurrentVerticesIDs);
    }

    [Fact]
    public void A_rut_frame_allocates_nothing_stamps_included()
    {
        var start = new Vector3(40f, 2f, 40f);
        Step(start);
        Vector3 at = Drive(start, Vector3.UnitZ, 5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 300; i++) Step(at + Vector3.UnitZ * (0.2f * i));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_rut.StampCount > 90);
    }
}
