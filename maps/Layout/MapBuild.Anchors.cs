/*
 * Turns the design's spawn yard, finds, flags and carved tracks into the map's anchors, and
 * searches for places to put crates. MakeAnchors drives it and must run once the tracks are carved
 * and scenery and plants have filled _obstacles, since both the reachability test and the crates'
 * cover read that list. Heights come from Scenery.On, so the other methods work mainly in x and z.
 * Crates are found by seeded random tries beside the tracks, each judged by CrateFits.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Layout;

public sealed partial class MapBuild
{
    /// <summary>Metres within which a trunk, rock or building hides a crate.</summary>
    public const float CoverReach = 4f;

    private void MakeAnchors()
    {
        List<AnchorPose> spawns = SpawnPoints();
        // Reachability is worked out from the first spawn point, so the spawns come before it, and
        // it comes before Crates, whose CrateFits asks Reach about each place.
        Reach = new Reachability(Ground, Fields, _obstacles, Design.Decks, spawns[0].Position.X, spawns[0].Position.Z);
        var tracks = new List<MapTrack>();
        foreach (CarvedTrack t in _tracks)
            tracks.Add(new MapTrack(t.Name, t.Design.Kind, t.Waypoints, t.Design.Width, t.Design.Surface, t.Design.Circuit, t.Length));
        var finds = new List<AnchorPose>();
        foreach ((float x, float z, float yaw) in Design.FieldFinds) finds.Add(new AnchorPose(Scenery.On(x, z), yaw));
        var flags = new List<Vector3>();
        foreach ((float x, float z) in Design.Flags) flags.Add(Scenery.On(x, z));
        Anchors = new MapAnchors(spawns, tracks, TrailStarts(), Crates(tracks), finds, flags, Design.PictureView(Ground));
    }

    private List<AnchorPose> SpawnPoints()
    {
        var spawns = new List<AnchorPose>();
        SpawnYard y = Design.Spawns;
        for (int k = 0; k < MapAnchors.SpawnCount; k++)
        {
            (float x, float z) = y.Point(k);
            spawns.Add(new AnchorPose(Scenery.On(x, z), y.Yaw));
        }
        return spawns;
    }

    /// <summary>Each trail's two start places across its first waypoint and its light tree 6 m on, beside the trail.</summary>
    private List<TrailStart> TrailStarts()
    {
        var starts = new List<TrailStart>();
        foreach (CarvedTrack t in _tracks)
        {
            if (t.Design.Kind != TrackKind.Trail) continue;
            Vector3 w0 = t.Waypoints[0], ahead = t.Waypoints[1] - w0;
            ahead.Y = 0f;
            // Height is dropped before normalising, so the offsets below are true ground metres
            // even where the trail starts on a slope.
            ahead = Vector3.Normalize(ahead);
            // A quarter turn clockwise seen from above: a trail heading north (0, 0, 1) has its
            // right at (1, 0, 0), east.
            var right = new Vector3(ahead.Z, 0f, -ahead.X);
            float yaw = Compass.Yaw(ahead.X, ahead.Z);
            // Half the width plus 1.5 m puts the tree off the trail: 5.5 m right of the centre
            // line on an 8 m trail.
            Vector3 tree = w0 + ahead * MapAnchors.LightTreeAhead + right * (t.Design.Width * 0.5f + 1.5f);
            starts.Add(new TrailStart(t.Name,
                new AnchorPose(OnGround(w0 - right * (MapAnchors.StartGap * 0.5f)), yaw),
                new AnchorPose(OnGround(w0 + right * (MapAnchors.StartGap * 0.5f)), yaw),
                new AnchorPose(OnGround(tree), yaw)));
        }
        return starts;
    }

    private Vector3 OnGround(Vector3 p) => Scenery.On(p.X, p.Z);

    /// <summary>
    /// Sixteen crate places near the tracks, 40 m apart, where a truck can get to: the first half beside a trunk, rock
    /// or building, the rest anywhere; four large, five medium and seven small, the sizes shuffled among them.
    /// </summary>
    private List<CratePlace> Crates(List<MapTrack> tracks)
    {
        // Seeded from the design alone, so the same map and obstacles give the same crates; the
        // desert's seed 3003 gives 393410.
        var rng = new GameRandom(Design.Seed * 131 + 17);
        // Sizes are handed out by crate index, so this list must hold at least
        // MapAnchors.CrateCount entries (4 + 5 + 7 = 16).
        var sizes = new List<CrateSize>();
        for (int i = 0; i < 4; i++) sizes.Add(CrateSize.Large);
        for (int i = 0; i < 5; i++) sizes.Add(CrateSize.Medium);
        for (int i = 0; i < 7; i++) sizes.Add(CrateSize.Small);
        for (int i = sizes.Count - 1; i > 0; i--)
        {
            int j = rng.NextInt(0, i + 1);
            (sizes[i], sizes[j]) = (sizes[j], sizes[i]);
        }
        var crates = new List<CratePlace>();
        var index = new ObstacleIndex(_obstacles, Ground.Side);
        // The cap ends the search on a crowded map, so fewer crates than CrateCount may come back.
        for (int tries = 0; tries < 40000 && crates.Count < MapAnchors.CrateCount; tries++)
        {
            MapTrack t = tracks[rng.NextInt(0, tracks.Count)];
            int w = rng.NextInt(0, t.Waypoints.Count - 1);
            Vector3 a = t.Waypoints[w], b = t.Waypoints[w + 1];
            // Measured from the centre line: a 7 m track starts its crates 7.5 m out, on either
            // side.
            float along = rng.Value(), off = rng.Range(t.Width * 0.5f + 4f, MapAnchors.CrateTrackReach - 2f) * (rng.Value() < 0.5f ? -1f : 1f);
            Vector3 dir = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            Vector3 at = Vector3.Lerp(a, b, along) + new Vector3(dir.Z, 0f, -dir.X) * off;
            bool wantCover = crates.Count < MapAnchors.CrateCount / 2;
            // Until half the crates are placed, a fitting spot without cover is thrown away too.
            if (!CrateFits(at.X, at.Z, crates, tracks, index, out bool cover) || (wantCover && !cover)) continue;
            crates.Add(new CratePlace(sizes[crates.Count], Scenery.On(at.X, at.Z), cover));
        }
        return crates;
    }

    private bool CrateFits(float x, float z, List<CratePlace> crates, List<MapTrack> tracks, ObstacleIndex index, out bool cover)
    {
        cover = false;
        if (x < Design.RimWidth || z < Design.RimWidth || x > Ground.Side - Design.RimWidth || z > Ground.Side - Design.RimWidth) return false;
        GroundPoint p = PointAt(x, z);
        // Track distance counts from the track's edge, negative within its width, so this keeps
        // crates 1.5 m clear of every track, not just the one drawn.
        if (p.Gradient > 0.35f || p.Water < 3f || p.Mud > 0f || p.Track < 1.5f || !Reach.Reaches(x, z) || InClearing(x, z, 1f)) return false;
        foreach (CratePlace c in crates)
            if (Vector2.Distance(new Vector2(c.Position.X, c.Position.Z), new Vector2(x, z)) < MapAnchors.CrateSpacing) return false;
        if (DistanceToTracks(x, z, tracks) > MapAnchors.CrateTrackReach) return false;
        float d = index.Nearest(x, z, CoverReach, out _);
        // Nearer than 1.2 m the crate would crowd the obstacle; from there up to CoverReach it
        // counts as hidden.
        if (d < 1.2f) return false;
        cover = d < CoverReach;
        return true;
    }

    /// <summary>The distance from (x, z) to the nearest track's centre line (through its waypoints).</summary>
    public static float DistanceToTracks(float x, float z, IReadOnlyList<MapTrack> tracks)
    {
        float best = float.MaxValue;
        foreach (MapTrack t in tracks)
        {
            // A circuit has one more segment, from its last waypoint back to its first, which the
            // modulo below wraps to.
            int n = t.Waypoints.Count, segments = t.Circuit ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                Vector3 a = t.Waypoints[i], b = t.Waypoints[(i + 1) % n];
                best = MathF.Min(best, Shaping.SegmentDistance(x, z, a.X, a.Z, b.X, b.Z, out _));
            }
        }
        return best;
    }

    /// <summary>Whether a structure's roof covers (x, z).</summary>
    public bool Covered(float x, float z)
    {
        foreach (Structure s in Scenery.Items)
            if (s.Covers(x, z)) return true;
        return false;
    }
}
