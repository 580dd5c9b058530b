/*
 * Samples the built desert map on grids and along lines and compares what it finds with the sizes
 * its landforms should have. Each test takes the shared build from MapBuild.For and reads heights,
 * slopes, painted layers or reach from it, with positions from DesertMap's constants. Tracks cut
 * through the landforms and carry their own grade and paint, so the lake and dune tests leave out
 * samples near them. Measured figures go to the test output, which helps when a limit has to be
 * retuned.
 */
using Backcountry.Maps;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Desert;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Tracks;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>The desert's own landforms, measured on its build: the dry lake, the mesa and its ramp, the dunes and the whoops.</summary>
public sealed class DesertMapTests
{
    private readonly ITestOutputHelper _out;

    public DesertMapTests(ITestOutputHelper output) => _out = output;

    private static MapBuild Build => MapBuild.For(OpenMaps.Design(DesertMap.SceneName));

    [Fact]
    public void The_dry_lake_is_a_level_500_by_250_m_bed_of_hard_clay()
    {
        MapBuild b = Build;
        var wrong = new List<string>();
        (float ax, float bx, float z, float r) = DesertMap.Lake;
        // The lake is every point within r of the segment from ax to bx at z. Its length is
        // therefore the segment plus a radius at each end, and its width is two radii: r is 125
        // and the segment 250 m long.
        Assert.Equal(500f, bx - ax + 2f * r);
        Assert.Equal(250f, 2f * r);
        for (float x = ax - r + 6f; x <= bx + r - 6f; x += 8f)
            for (float zz = z - r + 6f; zz <= z + r - 6f; zz += 8f)
            {
                // LakeEdge is negative inside the lake. Only points more than 6 m in are judged,
                // which also drops the corners of the sampled rectangle that lie outside the round
                // ends.
                if (DesertMap.LakeEdge(x, zz) > -6f) continue;
                float h = b.Ground.HeightAt(x, zz);
                if (MathF.Abs(h - DesertMap.LakeLevel) > 0.05f) wrong.Add($"({x}, {zz}) at {h:0.00} m");
                int layer = b.LayerAt(x, zz);
                // Within 8 m of a track the paint may be the track's own, but the height must
                // still be the lake's level.
                bool onTrack = MapBuild.DistanceToTracks(x, zz, b.Anchors.Tracks) < 8f;
                if (!onTrack && (layer < 0 || b.Design.Layers[layer].Name != "Hard clay")) wrong.Add($"({x}, {zz}) painted {(layer < 0 ? "(none)" : b.Design.Layers[layer].Name)}");
            }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(10)));
    }

    [Fact]
    public void The_mesa_stands_35_m_over_the_plain_and_its_top_is_reached_only_by_the_ramp()
    {
        MapBuild b = Build;
        Mesa m = DesertMap.TableMesa;
        // The foot is taken 70 m beyond the rim on the low-Z side, clear of the mesa's flank.
        float top = b.Ground.HeightAt(m.X, m.Z), foot = b.Ground.HeightAt(m.X, m.Z - m.RadiusZ - 70f);
        _out.WriteLine($"top {top:0.0} m, plain at its foot {foot:0.0} m");
        Assert.InRange(top - foot, 32f, 38f);
        Assert.True(b.Reach.Reaches(m.X, m.Z), "the mesa's top cannot be reached");
        // The cliffs are out of reach: along the north side (no ramp) the ground just under the rim is not reachable.
        int cliffs = 0, samples = 0;
        // Thirteen cuts, 10 m apart, each walked in 1 m steps from 12 m inside the rim to 30 m
        // outside it. One step steeper than 45 degrees makes the cut a cliff, and a single cut may
        // lack one.
        for (float x = m.X - 60f; x <= m.X + 60f; x += 10f)
        {
            samples++;
            for (float zz = m.Z + m.RadiusZ - 12f; zz < m.Z + m.RadiusZ + 30f; zz += 1f)
                if (b.Ground.SlopeAt(x, zz) > 45f)
                {
                    cliffs++;
                    break;
                }
        }
        Assert.True(cliffs >= samples - 1, $"only {cliffs} of {samples} cuts through the north rim meet a cliff");
        MapTrack trail = b.Anchors.Track("Table Top");
        // Reach alone does not show that the trail goes all the way up, so its highest waypoint
        // must also come within 1 m of the mesa's top.
        float highest = trail.Waypoints.Max(w => w.Y);
        Assert.True(highest > DesertMap.MesaTop - 1f, $"\"Table Top\" climbs only to {highest:0.0} m");
    }

    [Fact]
    public void The_dunes_rise_4_to_15_m_over_the_plain()
    {
        MapBuild b = Build;
        DuneField d = DesertMap.Dunes;
        float most = 0f;
        int high = 0, inside = 0;
        // The 80 m inset keeps the field's margins out of the count, so the share of high samples
        // speaks for the dunes themselves.
        for (float x = d.Area.X0 + 80f; x < d.Area.X1 - 80f; x += 4f)
            for (float z = d.Area.Z0 + 80f; z < d.Area.Z1 - 80f; z += 4f)
            {
                if (MapBuild.DistanceToTracks(x, z, b.Anchors.Tracks) < 20f) continue;
                // The design's relief is the plain without the dunes, so the difference is the
                // height of the sand alone, whatever the plain does below.
                float rise = b.Ground.HeightAt(x, z) - b.Design.Relief(x, z);
                most = MathF.Max(most, rise);
                inside++;
                if (rise >= 4f) high++;
            }
        _out.WriteLine($"highest dune {most:0.0} m over the plain; {high} of {inside} samples at least 4 m up");
        Assert.InRange(most, 10f, 15.01f);
        // More than a quarter of the samples must be high, so one tall dune on a flat field does
        // not pass.
        Assert.True(high > inside / 4, $"only {high} of {inside} samples lie 4 m or more above the plain");
    }

    [Fact]
    public void The_whoops_roll_0_3_to_0_5_m_high_every_7_m_along_the_south_west_wash()
    {
        MapBuild b = Build;
        // The wash line is resampled every 0.25 m so that list indexes stand for distance. Its
        // points are 2D: their Y is the map's Z.
        List<System.Numerics.Vector2> line = TrackCurve.Dense(DesertMap.WhoopWashLine, false, 0.25f);
        float[] along = TrackCurve.Distances(line, false);
        var h = new List<float>();
        // The first and last 12 m of the whoops are left out, so only full rollers are measured.
        for (int i = 0; i < line.Count; i++)
            if (along[i] > DesertMap.WhoopsFrom + 12f && along[i] < DesertMap.WhoopsTo - 12f) h.Add(b.Ground.HeightAt(line[i].X, line[i].Y));
        // A crest: the highest point within half a roller either side, standing over the troughs round it.
        int crests = 0, half = (int)(DesertMap.WhoopSpacing * 0.5f / 0.25f);
        var heights = new List<float>();
        for (int i = half; i < h.Count - half; i++)
        {
            // The lowest ground on each side and the highest in the whole window, half a roller
            // either way. With 7 m rollers that is 14 samples to a side.
            float left = float.MaxValue, right = float.MaxValue, hi = float.MinValue;
            for (int k = i - half; k <= i + half; k++)
            {
                if (k < i) left = MathF.Min(left, h[k]);
                if (k > i) right = MathF.Min(right, h[k]);
                hi = MathF.Max(hi, h[k]);
            }
            // Over the mean of the troughs either side, so the bed's own fall does not count.
            float rise = h[i] - (left + right) * 0.5f;
            // The sample must be the highest of its window and stand 0.2 m up. The lower limit
            // than the 0.3 m asserted below lets a roller that is too low be counted and then
            // fail, not vanish.
            if (h[i] < hi || rise < 0.2f) continue;
            crests++;
            heights.Add(rise);
        }
        // Only the samples that have a full window on both sides were tested, so the length leaves
        // out half a roller at each end.
        float length = (h.Count - 2 * half) * 0.25f;
        _out.WriteLine($"{crests} crests over {length:0} m, {heights.Min():0.00}-{heights.Max():0.00} m over their troughs");
        // Over 70 m with 7 m rollers this expects 10 crests and accepts 8 to 12.
        Assert.InRange(crests, (int)(length / DesertMap.WhoopSpacing) - 2, (int)(length / DesertMap.WhoopSpacing) + 2);
        Assert.All(heights, x => Assert.InRange(x, 0.3f, 0.55f));
    }
}
