/*
 * Builds the valley map twice with a single plant rule, once unrestricted and once with the rule's
 * Area set, and compares the plants by position. OneRule forwards the rest of the design to a
 * ValleyMap, so the two builds differ in that rule alone. The unrestricted build gives the
 * expected count for a rectangle, and the restricted one must come close to it with no plant
 * outside.
 */
using Backcountry.Ground;
using Backcountry.Maps;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;
using Backcountry.Maps.Tracks;
using Backcountry.Maps.Valley;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// A plant rule kept to an area draws its tries only there, as thick per square metre as the same rule over the whole
/// map: the valley's ground with one even scatter of bushes, once everywhere and once kept to a rectangle (inside the
/// map, and hanging over its edge).
/// </summary>
public sealed class PlantAreaTests
{
    private readonly ITestOutputHelper _out;

    public PlantAreaTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The function returns 0.5 whatever it is passed, so the rule itself favours no spot and
    /// counts from the same rectangle can be compared.
    /// </summary>
    private static readonly PlantRule Even = new(MapPlants.Bush, 60000, 60000, _ => 0.5f, 2f, 0.5f, 1f, 1f, null, 0.2f);

    /// <summary>
    /// Static because xUnit makes a new instance for each case: the first case to run builds the
    /// map and the next reuses it. Cases of one class run one after another, so no lock is needed.
    /// </summary>
    private static MapBuild? _everywhere;

    [Theory]
    [InlineData(300f, 500f, 560f, 700f)]
    [InlineData(-200f, 800f, 150f, 1300f)]
    public void Plants_of_an_area_rule_stand_only_inside_it_as_thick_as_without_the_area(float x0, float z0, float x1, float z1)
    {
        var area = new MapRect(x0, z0, x1, z1);
        MapBuild everywhere = _everywhere ??= MapBuild.Make(new OneRule(Even));
        MapBuild inside = MapBuild.Make(new OneRule(Even with { Area = area }));
        int before = everywhere.Plants.Count(p => area.Contains(p.Position.X, p.Position.Z));
        int outside = inside.Plants.Count(p => !area.Contains(p.Position.X, p.Position.Z));
        _out.WriteLine($"{area}: {inside.Plants.Count} plants from the area rule ({outside} outside it), {before} there from the rule over the whole map");
        // Checked first, because the range check below takes the total count as the count inside
        // the area.
        Assert.Equal(0, outside);
        Assert.True(before > 300, $"only {before} plants in the area: the case shows nothing");
        // With 400 plants before, 340 to 460 pass. The floor of 300 above keeps this band at least
        // 45 plants wide on either side.
        Assert.InRange(inside.Plants.Count, before * 0.85, before * 1.15);
    }

    /// <summary>The valley with its own plants swapped for one rule.</summary>
    private sealed class OneRule(PlantRule rule) : MapDesign
    {
        /// <summary>
        /// A member with a default body added to MapDesign needs forwarding here too, or the build
        /// takes the base version instead of the valley's.
        /// </summary>
        private readonly ValleyMap _valley = new();
        public override string Scene => _valley.Scene;
        public override int Seed => _valley.Seed;
        public override int Samples => _valley.Samples;
        public override float Spacing => _valley.Spacing;
        public override float MaxHeight => _valley.MaxHeight;
        public override IReadOnlyList<MapLayer> Layers => _valley.Layers;
        public override MapLook Look => _valley.Look;
        public override float Relief(float x, float z) => _valley.Relief(x, z);
        public override IEnumerable<ReliefShape> Shapes() => _valley.Shapes();
        public override IEnumerable<ReliefShape> TrackShapes() => _valley.TrackShapes();
        public override IReadOnlyList<WaterBody> Water => _valley.Water;
        public override IReadOnlyList<MudPatch> Mud => _valley.Mud;
        public override IReadOnlyList<Deck> Decks => _valley.Decks;
        public override IReadOnlyList<TrackDesign> Tracks => _valley.Tracks;
        public override SpawnYard Spawns => _valley.Spawns;
        public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds => _valley.FieldFinds;
        public override IReadOnlyList<(float X, float Z)> Flags => _valley.Flags;
        public override AnchorView PictureView(HeightGrid ground) => _valley.PictureView(ground);
        public override float RimHeight => _valley.RimHeight;
        public override float RimWidth => _valley.RimWidth;
        public override float RimOpening(float x, float z) => _valley.RimOpening(x, z);
        public override void Paint(in GroundPoint p, Span<float> weights) => _valley.Paint(p, weights);
        public override IReadOnlyList<PlantRule> Plants { get; } = new[] { rule };
        public override void Scenery(SceneryPlan plan) => _valley.Scenery(plan);
    }
}
