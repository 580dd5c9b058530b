/*
 * Runs each group of MapRules checks against every scene listed by OpenMapCases. Rules builds the
 * checker for a scene and writes the build's timings and track lengths to the output; Pass turns
 * the list of broken rules into a test result. A new rule belongs in MapRules, and only a new
 * group of rules needs a test here.
 */
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// The anchor rules of every open map, measured on its build (shared by all the cases of a map for the run): spawn
/// points and their lanes, tracks, trail starts, crates, field finds and flags, and the water, mud and border.
/// </summary>
public sealed class MapAnchorRuleTests
{
    private readonly ITestOutputHelper _out;

    public MapAnchorRuleTests(ITestOutputHelper output) => _out = output;

    private MapRules Rules(string scene)
    {
        // MapBuild.For hands back the shared build, so a map is not made again for each rule; the
        // checks must only read it.
        MapBuild b = MapBuild.For(OpenMaps.Design(scene));
        foreach ((string stage, double ms) in b.Timings) _out.WriteLine($"{stage}: {ms:0} ms");
        foreach (Backcountry.Maps.Anchors.MapTrack t in b.Anchors.Tracks) _out.WriteLine($"{t.Name}: {t.Length:0} m, {t.Waypoints.Count} waypoints");
        return new MapRules(b);
    }

    private void Pass(List<string> problems)
    {
        // The output gets up to 60 broken rules and the failure message 8, which keeps the message
        // readable when one fault breaks hundreds of samples.
        foreach (string p in problems.Take(60)) _out.WriteLine(p);
        Assert.True(problems.Count == 0, $"{problems.Count} broken: {string.Join("; ", problems.Take(8))}");
    }

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Spawn_points_stand_level_15_m_apart_each_facing_a_clear_lane(string scene) => Pass(Rules(scene).Spawns());

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Tracks_have_even_obtuse_waypoints_lie_level_across_and_are_painted_dirt_or_gravel(string scene) =>
        Pass(Rules(scene).Tracks(scene == "MapWoodlandsV2NG" ? 4f : 5f));

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Trail_starts_have_two_level_places_across_the_first_waypoint_and_a_light_tree_ahead(string scene) => Pass(Rules(scene).TrailStarts());

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Sixteen_crates_lie_near_tracks_apart_reachable_and_half_in_cover(string scene) => Pass(Rules(scene).Crates());

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Field_finds_are_level_under_cover_and_flags_level_apart_and_reachable(string scene) => Pass(Rules(scene).FieldFindsAndFlags());

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Water_pieces_follow_the_wet_edge_mud_patches_are_stamped_and_the_border_is_out_of_reach(string scene)
    {
        MapRules r = Rules(scene);
        // Water returns its own copy of the list, so it survives MudAndBorder clearing the
        // checker's list, and both sets are reported together.
        var all = r.Water();
        all.AddRange(r.MudAndBorder());
        Pass(all);
    }
}
