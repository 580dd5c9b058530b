using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Ground.Marks;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>One tire-mark renderer's ring of points and quads.</summary>
public sealed class TireMarksTests : EngineFixture
{
    private readonly TireMarksRenderer _marks;

    public TireMarksTests()
    {
        LoadScene("Marks", static _ => { });
        _marks = new SceneObject("Marks").AddComponent<TireMarksRenderer>();
    }

    private static Vector3 Along(float z) => new(3f, 1f, z);

    /// <summary>A strip of <paramref name="count"/> marks 0.5 m apart along +z from <paramref name="start"/>; returns the last index.</summary>
    private int Strip(int count, float start = 0f, int last = -1)
    {
        for (int i = 0; i < count; i++) last = _marks.AddMark(Along(start + 0.5f * i), Vector3.UnitY, 0.3f, last);
        return last;
    }

    [Theory]
    // distance of the second point from the first (m) -> what AddMark returns, and whether a quad was drawn
    [InlineData(0.09f, 0, false)]
    [InlineData(0.1f, 1, true)]
    [InlineData(10f, 1, true)]
    [InlineData(10.01f, -1, false)]
    public void A_second_point_joins_stays_or_breaks_by_its_distance(float distance, int expected, bool quad)
    {
        int first = _marks.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1);
        Assert.Equal(0, first);
        Assert.Equal(0, _marks.m_segmentCount);
        int second = _marks.AddMark(Along(distance), Vector3.UnitY, 0.3f, first);
        Assert.Equal(expected, second);
        Assert.Equal(quad ? 1 : 0, _marks.m_segmentCount);
        Assert.Equal(quad ? 2 : 1, _marks.m_markCount);
    }

    [Fact]
    public void A_point_is_lifted_2_cm_and_a_quad_spans_the_width_across_the_track()
    {
        int a = _marks.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1);
        _marks.AddMark(Along(1f), Vector3.UnitY, 0.3f, a);
        Assert.Equal(new Vector3(3f, 1.02f, 0f), _marks.m_markPoints[0].pos);
        // Moving along +z with the normal up, cross(z, y) is -x: the left edge lies at x - 0.15.
        Assert.Equal(new Vector3(2.85f, 1.02f, 0f), _marks.m_vertices[0]);
        Assert.Equal(new Vector3(3.15f, 1.02f, 0f), _marks.m_vertices[1]);
        Assert.Equal(new Vector3(2.85f, 1.02f, 1f), _marks.m_vertices[2]);
        Assert.Equal(new Vector3(3.15f, 1.02f, 1f), _marks.m_vertices[3]);
        // Quads not yet written collapse onto the first mark.
        Assert.Equal(_marks.m_vertices[0], _marks.m_vertices[4 * 1023 + 3]);
        Assert.All(_marks.m_colors[..4], c => Assert.Equal((0f, 0f, 0f, 1f), (c.r, c.g, c.b, c.a)));
    }

    [Fact]
    public void Moving_along_the_normal_gives_a_quad_of_no_width()
    {
        int a = _marks.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1);
        _marks.AddMark(Along(0f) + Vector3.UnitY, Vector3.UnitY, 0.3f, a);
        Assert.Equal(1, _marks.m_segmentCount);
        Assert.Equal(_marks.m_vertices[0], _marks.m_vertices[1]);
        Assert.Equal(_marks.m_vertices[2], _marks.m_vertices[3]);
    }

    [Fact]
    public void A_predecessor_overwritten_since_is_joined_by_no_quad()
    {
        int old = _marks.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1);
        // 2 x 1024 more points (single-point strips) overwrite every slot, the old one's included.
        for (int i = 0; i < 2048; i++) _marks.AddMark(new Vector3(100f + i, 0f, 0f), Vector3.UnitY, 0.3f, -1);
        int segments = _marks.m_segmentCount;
        // Slot 0 now holds point 2048 (at x 2147); a point near it passes the distance test but is not joined.
        int next = _marks.AddMark(new Vector3(2147f, 0f, 1f), Vector3.UnitY, 0.3f, old);
        Assert.Equal(2049, next);
        Assert.Equal(segments, _marks.m_segmentCount);
    }

    [Fact]
    public void A_disabled_renderer_and_one_not_set_up_add_nothing()
    {
        _marks.Enabled = false;
        Assert.Equal(-1, _marks.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1));
        Assert.Equal(0, _marks.m_markCount);
        SceneObject template = SceneObject.CreateTemplate("Template");
        TireMarksRenderer notSetUp = template.AddComponent<TireMarksRenderer>();
        Assert.Equal(0, notSetUp.m_markArraySize);
        Assert.Equal(-1, notSetUp.AddMark(Along(0f), Vector3.UnitY, 0.3f, -1));
    }

    [Fact]
    public void The_1025th_quad_overwrites_slot_0_and_nothing_fades_until_more_than_half_the_ring_is_used()
    {
        int last = Strip(513);
        Assert.Equal(512, _marks.m_segmentCount);
        _marks.Refresh();
        Assert.All(_marks.m_colors[..(4 * 512)], c => Assert.Equal(1f, c.a));
        last = Strip(1, 0.5f * 513, last);
        _marks.Refresh();
        // 513 quads: slot 0 is the 511th oldest of a full ring: its older end fades to 511/512.
        Assert.Equal(511f / 512f, _marks.m_colors[0].a, 5);
        Assert.Equal(1f, _marks.m_colors[2].a, 5);
        Strip(1024 - 513, 0.5f * 514, last);
        Assert.Equal(1024, _marks.m_segmentCount);
        Vector3 slot0 = _marks.m_vertices[2];
        Strip(1, 0.5f * 1025, _marks.m_markCount - 1);
        Assert.Equal(1025, _marks.m_segmentCount);
        Assert.NotEqual(slot0, _marks.m_vertices[2]);
        Assert.Equal(0.5f * 1025f, _marks.m_vertices[2].Z, 3);
        _marks.Refresh();
        // The oldest quad of the full ring (slot 1) fades in from 0; the newest (slot 0) is whole.
        Assert.Equal(0f, _marks.m_colors[4].a);
        Assert.Equal(1f / 512f, _marks.m_colors[6].a, 5);
        Assert.Equal(1f, _marks.m_colors[0].a);
    }

    [Fact]
    public void The_mesh_is_refreshed_once_after_a_frame_that_added_a_quad_and_allocates_nothing_per_mark()
    {
        int last = Strip(2);
        Assert.True(_marks.m_segmentsUpdated);
        GameLoop.Tick(0.02f);
        Assert.False(_marks.m_segmentsUpdated);
        Assert.Equal(1, _marks.m_mesh!.PendingRangeCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) last = _marks.AddMark(Along(1f + 0.5f * i), Vector3.UnitY, 0.3f, last);
        _marks.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
