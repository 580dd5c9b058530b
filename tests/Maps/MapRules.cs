/*
 * Measures a finished map build against the placement rules and returns the broken ones as text.
 * Each public check clears the shared problem list, walks its part of the map calling Fail for
 * each break, and returns a copy, so checks can run one after another on one instance but not at
 * the same time. Heights and slopes come from the ground grid, water and mud from PointAt, paint
 * from the layer lookup, and obstacles from an index made once in the constructor. The build
 * itself is only read.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Tracks;

namespace Backcountry.Tests.Maps;

/// <summary>
/// The rules the open maps' anchors, water and mud must keep, measured on a map's build the way a truck would meet
/// the ground (heights on the terrain's triangles, the splat cell the surface lookup reads). Each check returns the
/// broken rules as lines naming the place, so a failing test says where.
/// </summary>
public sealed class MapRules
{
    /// <summary>
    /// Slope limits as rise over run, so they compare directly with height differences: 3 degrees
    /// is about 0.052 and 10 degrees about 0.176.
    /// </summary>
    private static readonly float Tan3 = MathF.Tan(3f * MathF.PI / 180f), Tan10 = MathF.Tan(10f * MathF.PI / 180f), Tan12 = MathF.Tan(MapAnchors.LaneSlope * MathF.PI / 180f);
    private readonly MapBuild _b;
    /// <summary>
    /// Shared by all checks and cleared at the start of each, which is why they return copies of
    /// it.
    /// </summary>
    private readonly List<string> _problems = new();
    private readonly ObstacleIndex _obstacles;

    public MapRules(MapBuild build)
    {
        _b = build;
        _obstacles = new ObstacleIndex(build.Obstacles, build.Ground.Side);
    }

    private MapAnchors A => _b.Anchors;

    private HeightGrid G => _b.Ground;

    private void Fail(string what) => _problems.Add(what);

    /// <summary>
    /// Invariant culture keeps the decimal point a point, so the comma between x and z stays clear
    /// on any machine.
    /// </summary>
    private static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Z:0.#})");

    /// <summary>Rise over run of the steepest of the ground's triangles round (x, z), within a metre.</summary>
    private float Steepness(float x, float z) => G.NormalAt(x, z) is var n ? MathF.Sqrt(n.X * n.X + n.Z * n.Z) / n.Y : 0f;

    /// <summary>
    /// Distance to the nearest obstacle, searched no further than the given reach. Callers compare
    /// it with a limit no larger than that reach, so an obstacle beyond the search does not count.
    /// </summary>
    private float Nearest(float x, float z, float within) => _obstacles.Nearest(x, z, within, out _);

    /// <summary>
    /// The signed distances to water and mud here: Water is negative inside water, and Mud is above
    /// zero inside a mud stamp.
    /// </summary>
    private GroundPoint P(float x, float z) => _b.PointAt(x, z);

    private bool OnDeck(float x, float z)
    {
        foreach (Deck d in _b.Design.Decks)
            if (d.Rect.Contains(x, z)) return true;
        return false;
    }

    /// <summary>
    /// The painted layer at a point, with a readable name when no layer is found, so the result can
    /// go straight into a message.
    /// </summary>
    private string LayerName(float x, float z)
    {
        int l = _b.LayerAt(x, z);
        return l < 0 ? "(none)" : _b.Design.Layers[l].Name;
    }

    // ---------------------------------------------------------------- spawn points

    public List<string> Spawns()
    {
        _problems.Clear();
        IReadOnlyList<AnchorPose> s = A.SpawnPoints;
        if (s.Count != MapAnchors.SpawnCount) Fail($"{s.Count} spawn points");
        for (int i = 0; i < s.Count; i++)
        {
            // Starting at i + 1 tests each pair once. The centimetre of slack keeps spawns set
            // exactly at the spacing from failing on rounding.
            for (int j = i + 1; j < s.Count; j++)
                if (Vector3.Distance(Flat(s[i].Position), Flat(s[j].Position)) < MapAnchors.SpawnSpacing - 0.01f) Fail($"spawns {i} and {j} are closer than 15 m");
            Level(s[i], $"spawn {i}", 3f, 1.6f);
            Lane(s[i], i);
            // Only a track's first waypoint needs the clearance; a spawn may stand near the rest
            // of it.
            foreach (MapTrack t in A.Tracks)
                if (Vector3.Distance(Flat(s[i].Position), Flat(t.Waypoints[0])) < MapAnchors.TrackStartClearance) Fail($"spawn {i} is within 30 m of the start of {t.Name}");
        }
        return new List<string>(_problems);
    }

    /// <summary>
    /// Drops the height, so spacings are measured on the map and a slope between two points does
    /// not lengthen them.
    /// </summary>
    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>The ground under a footprint of half length and half width at a pose lies within 3 degrees of level.</summary>
    private void Level(AnchorPose pose, string what, float halfLength, float halfWidth)
    {
        // The corners come from the pose's own axes, so the footprint turns with its heading.
        Vector3 f = pose.Forward * halfLength, r = pose.Right * halfWidth, c = pose.Position;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (Vector3 p in new[] { c + f + r, c + f - r, c - f + r, c - f - r, c })
        {
            float h = G.HeightAt(p.X, p.Z);
            lo = MathF.Min(lo, h);
            hi = MathF.Max(hi, h);
        }
        // The full height range over the four corners and the middle is held to what 3 degrees
        // gives over the width alone. For a half width of 1.6 m that is 0.17 m, which over a 6 m
        // length allows only about 1.6 degrees fore and aft.
        if (hi - lo > 2f * halfWidth * Tan3) Fail($"{what} at {At(c)} is not level: {hi - lo:0.00} m across its footprint");
    }

    private void Lane(AnchorPose pose, int index)
    {
        Vector3 f = pose.Forward, r = pose.Right;
        // Samples every 2 m from behind the spawn to the lane's end, on three lines: the left
        // edge, the middle and the right edge.
        for (float d = -MapAnchors.ClearBehind; d <= MapAnchors.LaneLength; d += 2f)
            for (float across = -MapAnchors.LaneHalfWidth; across <= MapAnchors.LaneHalfWidth; across += MapAnchors.LaneHalfWidth)
            {
                Vector3 p = pose.Position + f * d + r * across;
                GroundPoint g = P(p.X, p.Z);
                string where = $"spawn {index}'s lane at {d:0} m {At(p)}";
                // Slope counts only from the spawn forward; the stretch behind it must be dry,
                // free of mud and clear, but may be steeper.
                if (d >= 0f && Steepness(p.X, p.Z) > Tan12) Fail($"{where} is steeper than 12 degrees");
                // Water is the distance to the water's edge, so this also refuses dry ground less
                // than half a metre from it.
                if (g.Water < 0.5f) Fail($"{where} is in water");
                // Mud can come from a stamp or from paint alone, so both are looked at.
                if (g.Mud > 0f || LayerName(p.X, p.Z).Contains("mud", StringComparison.OrdinalIgnoreCase)) Fail($"{where} is in mud");
                // One search from the middle line, reaching a metre past the lane's edge, covers
                // the full width, so the edge lines need none of their own.
                if (across == 0f && Nearest(p.X, p.Z, MapAnchors.LaneHalfWidth + 1f) < MapAnchors.LaneHalfWidth + 1f) Fail($"{where} has an obstacle");
            }
    }

    // ---------------------------------------------------------------- tracks

    /// <summary>Waypoints 15-40 m apart, obtuse at every one, the given width, level across, painted Dirt or Gravel, 2 m clear.</summary>
    public List<string> Tracks(float minWidth)
    {
        _problems.Clear();
        foreach (MapTrack t in A.Tracks)
        {
            // The lower limit is the caller's, since maps differ in it; 8 m is the upper limit for
            // all.
            if (t.Width < minWidth || t.Width > 8f) Fail($"{t.Name} is {t.Width} m wide");
            if (t.Surface is not ("Dirt" or "Gravel")) Fail($"{t.Name} is painted {t.Surface}");
            Spacing(t);
            Bends(t);
            Along(t);
        }
        return new List<string>(_problems);
    }

    /// <summary>
    /// A circuit has one more gap, from its last waypoint back to the first: 10 waypoints make 10
    /// gaps on a circuit and 9 on an open track.
    /// </summary>
    private static int Gaps(MapTrack t) => t.Circuit ? t.Waypoints.Count : t.Waypoints.Count - 1;

    private void Spacing(MapTrack t)
    {
        for (int i = 0; i < Gaps(t); i++)
        {
            // The modulo wraps only on a circuit's closing gap, where the next waypoint is number
            // 0.
            float d = Vector3.Distance(Flat(t.Waypoints[i]), Flat(t.Waypoints[(i + 1) % t.Waypoints.Count]));
            if (d < 15f || d > 40f) Fail($"{t.Name}: waypoints {i} and {i + 1} are {d:0.0} m apart");
        }
    }

    private void Bends(MapTrack t)
    {
        int n = t.Waypoints.Count;
        for (int i = 0; i < n; i++)
        {
            // The ends of an open track have one neighbour and so no angle to test.
            if (!t.Circuit && (i == 0 || i == n - 1)) continue;
            // Both vectors point away from the waypoint, and adding n before the modulo keeps the
            // index from going negative at 0.
            Vector3 w = Flat(t.Waypoints[i]), a = Flat(t.Waypoints[(i + n - 1) % n]) - w, b = Flat(t.Waypoints[(i + 1) % n]) - w;
            // A negative dot product means more than 90 degrees between the two legs. Legs of
            // (-20, 0) and (20, 5) give -400 and pass; a right angle gives 0 and fails.
            if (Vector3.Dot(a, b) >= 0f) Fail($"{t.Name}: waypoint {i} at {At(w)} is not obtuse");
        }
    }

    /// <summary>Every 4 m along the track: level across, its own layer (gravel in fords), nothing within 2 m of its edges.</summary>
    private void Along(MapTrack t)
    {
        int n = t.Waypoints.Count;
        for (int i = 0; i < Gaps(t); i++)
        {
            Vector3 a = t.Waypoints[i], b = t.Waypoints[(i + 1) % n];
            // A quarter turn of the flat direction: a track heading along +Z has its right side
            // towards +X.
            Vector3 dir = Vector3.Normalize(Flat(b - a)), right = new(dir.Z, 0f, -dir.X);
            float len = Vector3.Distance(Flat(a), Flat(b));
            for (float s = 0f; s < len; s += 4f)
            {
                Vector3 p = a + dir * s;
                // Where a deck covers the track none of the ground rules below apply.
                if (OnDeck(p.X, p.Z)) continue;
                string where = $"{t.Name} at {At(p)}";
                // The two edges of the track at this point; the difference in their heights is the
                // lean. A track 5 m wide may differ by 0.88 m.
                Vector3 l = p - right * (t.Width * 0.5f), r = p + right * (t.Width * 0.5f);
                float rise = MathF.Abs(G.HeightAt(l.X, l.Z) - G.HeightAt(r.X, r.Z));
                // Where two tracks cross, each meets the other's grade across it.
                if (rise > t.Width * Tan10 && !NearOtherTrack(t, p)) Fail($"{where} leans {MathF.Atan(rise / t.Width) * 180f / MathF.PI:0.0} degrees across");
                GroundPoint g = P(p.X, p.Z);
                string layer = LayerName(p.X, p.Z);
                // Inside a mud stamp the lean has been checked, but depth, paint and obstacle
                // clearance are all skipped.
                if (g.Mud > 0f) continue;
                if (g.Water < 0f)
                {
                    // Depth is the water level minus the ground. Since Water is negative here, its
                    // negated value is how far the point lies inside the edge.
                    float depth = g.WaterLevel - G.HeightAt(p.X, p.Z);
                    // The bed eases from the surface at the water's edge to the ford's depth three samples in.
                    bool full = -g.Water >= 3f * G.Spacing;
                    // The 0.3 m minimum holds only three grid samples in, as the bed is still
                    // easing down before that; the 0.5 m maximum holds everywhere. Both allow a
                    // centimetre for rounding.
                    if ((full && depth < 0.3f - 0.01f) || depth > 0.5f + 0.01f) Fail($"{where}: the ford is {depth:0.00} m deep");
                    if (layer != "Gravel") Fail($"{where}: the ford's bed is {layer}");
                }
                else if (layer != t.Surface && layer != "Gravel") Fail($"{where} is painted {layer}");
                // Measured from the centre line, so half the width is added to the 2 m: 4.5 m for
                // a 5 m track.
                if (Nearest(p.X, p.Z, t.Width * 0.5f + 2f) < t.Width * 0.5f + 2f) Fail($"{where} has an obstacle within 2 m of its edge");
            }
        }
    }

    /// <summary>Whether (x, z) lies within 3 m of the edge of another track.</summary>
    private bool NearOtherTrack(MapTrack track, Vector3 p)
    {
        // The other track is passed alone so its own width sets the limit: 5.5 m from the centre
        // line for a width of 5 m. The track itself is left out, or every point would count as a
        // crossing.
        foreach (MapTrack o in A.Tracks)
            if (o != track && MapBuild.DistanceToTracks(p.X, p.Z, new[] { o }) < o.Width * 0.5f + 3f) return true;
        return false;
    }

    // ---------------------------------------------------------------- trail starts

    public List<string> TrailStarts()
    {
        _problems.Clear();
        foreach (TrailStart s in A.TrailStarts)
        {
            MapTrack t = A.Track(s.Trail);
            if (t.Kind != TrackKind.Trail) Fail($"{s.Trail} is not a trail");
            // All distances here are taken flat. The two places must be StartGap apart and have
            // the first waypoint at their midpoint, which together put them evenly either side of
            // it.
            Vector3 w0 = Flat(t.Waypoints[0]), l = Flat(s.Left.Position), r = Flat(s.Right.Position);
            if (MathF.Abs(Vector3.Distance(l, r) - MapAnchors.StartGap) > 0.05f) Fail($"{s.Trail}: the start places are {Vector3.Distance(l, r):0.00} m apart");
            if (Vector3.Distance((l + r) * 0.5f, w0) > 0.1f) Fail($"{s.Trail}: the start places are not across the first waypoint");
            Level(s.Left, $"{s.Trail}'s first start place", 3f, 1.2f);
            Level(s.Right, $"{s.Trail}'s second start place", 3f, 1.2f);
            // The tree's offset from the first waypoint is split along the start's heading and
            // across it. The first must match LightTreeAhead within 0.1 m; the second, on either
            // side, must be at least half the trail's width.
            Vector3 tree = Flat(s.LightTree.Position) - w0, f = s.Left.Forward;
            float ahead = Vector3.Dot(tree, f), beside = MathF.Abs(Vector3.Dot(tree, s.Left.Right));
            if (MathF.Abs(ahead - MapAnchors.LightTreeAhead) > 0.1f) Fail($"{s.Trail}: the light tree is {ahead:0.0} m ahead");
            if (beside < t.Width * 0.5f) Fail($"{s.Trail}: the light tree stands on the trail");
        }
        return new List<string>(_problems);
    }

    // ---------------------------------------------------------------- crates, field finds, flags

    public List<string> Crates()
    {
        _problems.Clear();
        IReadOnlyList<CratePlace> c = A.Crates;
        int large = c.Count(k => k.Size == CrateSize.Large), medium = c.Count(k => k.Size == CrateSize.Medium), small = c.Count(k => k.Size == CrateSize.Small);
        // The mix is fixed at 4 large, 5 medium and 7 small, which also fixes the total at 16.
        if ((large, medium, small) != (4, 5, 7)) Fail($"crates: {large} large, {medium} medium, {small} small");
        int covered = 0;
        for (int i = 0; i < c.Count; i++)
        {
            Vector3 p = c[i].Position;
            if (MapBuild.DistanceToTracks(p.X, p.Z, A.Tracks) > MapAnchors.CrateTrackReach) Fail($"crate {i} at {At(p)} is over 30 m from any track");
            for (int j = i + 1; j < c.Count; j++)
                if (Vector3.Distance(Flat(p), Flat(c[j].Position)) < MapAnchors.CrateSpacing) Fail($"crates {i} and {j} are closer than 40 m");
            if (!_b.Reach.Reaches(p.X, p.Z)) Fail($"crate {i} at {At(p)} cannot be reached");
            if (P(p.X, p.Z).Water < 0f) Fail($"crate {i} at {At(p)} is in water");
            // The search goes a metre past CoverReach so that an obstacle at the limit is still
            // measured. Nearer than 1 m fails the crate; anything nearer than CoverReach counts as
            // cover.
            float near = Nearest(p.X, p.Z, MapBuild.CoverReach + 1f);
            if (near < 1f) Fail($"crate {i} at {At(p)} stands in an obstacle");
            if (near < MapBuild.CoverReach) covered++;
        }
        // Half rounded down, so 8 of 16 crates must be in cover.
        if (covered < c.Count / 2) Fail($"only {covered} of {c.Count} crates are in cover");
        return new List<string>(_problems);
    }

    public List<string> FieldFindsAndFlags()
    {
        _problems.Clear();
        if (A.FieldFinds.Count != MapAnchors.FieldFindCount) Fail($"{A.FieldFinds.Count} field finds");
        for (int i = 0; i < A.FieldFinds.Count; i++)
        {
            AnchorPose f = A.FieldFinds[i];
            // Level takes half sizes, while the anchor constants give the full length and width.
            // Messages number the finds from 1.
            Level(f, $"field find {i + 1}", MapAnchors.FieldFindLength * 0.5f, MapAnchors.FieldFindWidth * 0.5f);
            if (!_b.Covered(f.Position.X, f.Position.Z)) Fail($"field find {i + 1} is not under cover");
            if (!_b.Reach.Reaches(f.Position.X, f.Position.Z)) Fail($"field find {i + 1} cannot be reached");
            // Cover must come from beside or above: an obstacle within 2 m of the find's middle
            // still fails it.
            if (Nearest(f.Position.X, f.Position.Z, 2f) < 2f) Fail($"field find {i + 1} has an obstacle on its place");
        }
        if (A.Flags.Count != MapAnchors.FlagCount) Fail($"{A.Flags.Count} flags");
        for (int i = 0; i < A.Flags.Count; i++)
        {
            Vector3 p = A.Flags[i];
            // FlagCircle is a diameter, so its half is the radius used for the height samples, the
            // water test and the obstacle search.
            float r = MapAnchors.FlagCircle * 0.5f, lo = float.MaxValue, hi = float.MinValue;
            for (float dx = -r; dx <= r; dx += 1f)
                for (float dz = -r; dz <= r; dz += 1f)
                {
                    // The loops walk a square in 1 m steps; this drops the corners outside the
                    // circle.
                    if (dx * dx + dz * dz > r * r) continue;
                    float h = G.HeightAt(p.X + dx, p.Z + dz);
                    lo = MathF.Min(lo, h);
                    hi = MathF.Max(hi, h);
                    if (P(p.X + dx, p.Z + dz).Water < 0f) Fail($"flag {i + 1}'s circle is in water");
                }
            // The height range may be what 3 degrees gives over the diameter: 0.52 m for a circle
            // 10 m across.
            if (hi - lo > 2f * r * Tan3) Fail($"flag {i + 1} at {At(p)} is not level: {hi - lo:0.00} m across its circle");
            if (Nearest(p.X, p.Z, r) < r) Fail($"flag {i + 1} at {At(p)} has an obstacle in its circle");
            if (!_b.Reach.Reaches(p.X, p.Z)) Fail($"flag {i + 1} at {At(p)} cannot be reached without deep water");
            for (int j = i + 1; j < A.Flags.Count; j++)
                if (Vector3.Distance(Flat(p), Flat(A.Flags[j])) < MapAnchors.FlagSpacing) Fail($"flags {i + 1} and {j + 1} are closer than 150 m");
        }
        return new List<string>(_problems);
    }

    // ---------------------------------------------------------------- water, mud, border

    /// <summary>Water pieces apart from one another, each within a metre of the wet edge all round (a piece's sides are wet).</summary>
    public List<string> Water()
    {
        _problems.Clear();
        // The pieces of all bodies go into one list, so overlaps and shared sides are also found
        // between different bodies.
        var pieces = new List<(string Body, WaterPiece Piece)>();
        foreach (WaterBody w in _b.Design.Water)
            foreach (WaterPiece p in w.Pieces) pieces.Add((w.Name, p));
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
                if (pieces[i].Piece.Rect.Overlaps(pieces[j].Piece.Rect)) Fail($"{pieces[i].Body}: pieces {i} and {j} overlap");
            // Edge needs the whole list, because a side shared with a neighbouring piece has water
            // beyond it and must not count as shore.
            Edge(pieces[i].Body, pieces[i].Piece, pieces);
        }
        return new List<string>(_problems);
    }

    private void Edge(string body, WaterPiece piece, List<(string Body, WaterPiece Piece)> all)
    {
        MapRect r = piece.Rect;
        foreach ((float x, float z, float nx, float nz) in Perimeter(r))
        {
            // One probe lies 1 m inside the side and one 0.3 m outside it, along the outward
            // normal. The inner one must be wet and the outer one dry, which puts the shore
            // between them.
            float ix = x - nx * 1f, iz = z - nz * 1f, ox = x + nx * 0.3f, oz = z + nz * 0.3f;
            // Where a piece runs to the map's border the inner probe may leave the ground, so both
            // probes are skipped there.
            if (ix < 1f || iz < 1f || ix > G.Side - 1f || iz > G.Side - 1f) continue;
            if (G.HeightAt(ix, iz) >= piece.Level) Fail($"{body}: ground 1 m inside the piece at {At(new Vector3(ix, 0f, iz))} is dry");
            bool outsideAll = true;
            // The piece itself is in this list but does not match, since the outer probe lies 0.3
            // m beyond its side.
            foreach ((_, WaterPiece other) in all)
                if (ox >= other.Rect.X0 && ox <= other.Rect.X1 && oz >= other.Rect.Z0 && oz <= other.Rect.Z1) outsideAll = false;
            // The outer probe is tested only when no piece holds it and it lies on the map; ground
            // at or below the water level there would be wet with no water drawn over it.
            if (outsideAll && ox > 1f && oz > 1f && ox < G.Side - 1f && oz < G.Side - 1f && G.HeightAt(ox, oz) <= piece.Level)
                Fail($"{body}: ground just outside the pieces at {At(new Vector3(ox, 0f, oz))} is under water");
        }
    }

    /// <summary>Points every 2 m round a rectangle with the outward direction of their side.</summary>
    private static IEnumerable<(float X, float Z, float Nx, float Nz)> Perimeter(MapRect r)
    {
        // Starts and stops a metre from the corners, where a probe for one side could fall past
        // the next. A 10 m side gives points at 1, 3, 5 and 7 m; a side of 2 m or less gives none.
        for (float x = r.X0 + 1f; x < r.X1 - 1f; x += 2f)
        {
            yield return (x, r.Z0, 0f, -1f);
            yield return (x, r.Z1, 0f, 1f);
        }
        for (float z = r.Z0 + 1f; z < r.Z1 - 1f; z += 2f)
        {
            yield return (r.X0, z, -1f, 0f);
            yield return (r.X1, z, 1f, 0f);
        }
    }

    /// <summary>Patches 10 to 40 m across, painted mud at the middle; the border out of every truck's reach.</summary>
    public List<string> MudAndBorder()
    {
        _problems.Clear();
        foreach (MudPatch m in _b.Design.Mud)
        {
            // The limits are on the diameter, so the radius may run from 5 to 20 m.
            if (2f * m.Radius < 10f || 2f * m.Radius > 40f) Fail($"{m.Name} is {2f * m.Radius} m across");
            if (m.Depth < 0.3f || m.Depth > 0.45f) Fail($"{m.Name}'s stamp is {m.Depth} m deep");
            if (m.Viscosity < 1f || m.Viscosity > 3f) Fail($"{m.Name}'s stamp has viscosity {m.Viscosity}");
            string layer = LayerName(m.X, m.Z);
            // The paint at the middle must agree with the patch's own IsDeep flag, so that look
            // and depth do not part.
            if (layer != (m.IsDeep ? "Deep mud" : "Mud")) Fail($"{m.Name}'s middle is painted {layer}");
        }
        float side = G.Side;
        for (float s = 2f; s < side - 2f; s += 4f)
            foreach ((float x, float z) in new[] { (3f, s), (side - 3f, s), (s, 3f), (s, side - 3f) })
                if (_b.Reach.Reaches(x, z)) Fail($"the border at {At(new Vector3(x, 0f, z))} can be reached");
        return new List<string>(_problems);
    }
}
