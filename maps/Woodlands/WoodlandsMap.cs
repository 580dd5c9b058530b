using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Woodlands;

/// <summary>
/// "MapWoodlandsV2NG", the woodlands: 768 m square, heights 0 to 60 m every 0.75 m (the terrain takes 2^n + 1
/// samples a side, so 1025 of them rather than 769 at a metre). Rolling hills under a dense mixed
/// forest of oaks, pines and spruces, narrow trails between the trunks and a gravel forestry road; two rocky creeks
/// wind down their valleys into a lake in the east, crossed by six fords and a log bridge; mud holes along the
/// trails, fallen logs to climb. A logging camp at the edge of its clear-cut in the south-west is the spawn yard.
/// Tracks and scenery are in the other parts of this class.
/// </summary>
public sealed partial class WoodlandsMap : MapDesign
{
    public const string SceneName = "MapWoodlandsV2NG";

    /// <summary>The lake's surface.</summary>
    public const float LakeLevel = 14f;

    /// <summary>The layers' indices, in the order of <see cref="Layers"/>.</summary>
    public static class LayerOf
    {
        public const int Grass = 0, Litter = 1, Dirt = 2, Gravel = 3, Rock = 4, Mud = 5, DeepMud = 6;
    }

    public override string Scene => SceneName;

    public override int Seed => 2002;

    public override int Samples => 1025;

    public override float Spacing => 0.75f;

    public override float MaxHeight => 60f;

    private static readonly MapLayer[] LayerList =
    {
        MapLayer.Of(SurfaceRows.Grass, SurfaceKind.Grass, 5f, 0, new Color(0.86f, 0.95f, 0.8f)),
        // The forest floor: fallen leaves and needles, firm underfoot like the grass.
        MapLayer.Of(SurfaceRows.Grass, SurfaceKind.Leaves, 3f, 1, new Color(0.78f, 0.56f, 0.36f)),
        MapLayer.Of(SurfaceRows.Dirt, SurfaceKind.DryDirt, 4f, 0, new Color(0.82f, 0.74f, 0.66f)),
        MapLayer.Of(SurfaceRows.Gravel, SurfaceKind.Gravel, 4f),
        MapLayer.Of(SurfaceRows.Rock, SurfaceKind.Rock, 6f, 0, new Color(0.86f, 0.9f, 0.88f)),
        MapLayer.Of(SurfaceRows.Mud, SurfaceKind.WetMud, 5f),
        MapLayer.Of(SurfaceRows.DeepMud, SurfaceKind.WetMud, 5f, 1, new Color(0.72f, 0.68f, 0.64f)),
    };

    public override IReadOnlyList<MapLayer> Layers => LayerList;

    /// <summary>A cool sun 30 degrees up in the south-south-west, a pale northern sky, weather on, no snow line.</summary>
    public override MapLook Look { get; } = new(30f, 200f, new Color(0.9f, 0.95f, 1.02f), 1.05f,
        new Color(0.26f, 0.43f, 0.7f), new Color(0.68f, 0.76f, 0.82f), new Color(0.42f, 0.5f, 0.56f), Weather: true);

    // ---------------------------------------------------------------- water

    /// <summary>The north creek: from a spring in the west along its valley, south and east into the lake's northern arm.</summary>
    public static readonly Creek NorthCreek = new("NorthCreek", 6f, 1f, 17.5f, LakeLevel + 0.3f,
        (60f, 600f), (330f, 600f), (330f, 501f), (594f, 501f), (594f, 441f));

    /// <summary>The south creek: from the southern hills north, then east and north into the lake's southern shore.</summary>
    public static readonly Creek SouthCreek = new("SouthCreek", 6f, 1f, 17f, LakeLevel + 0.3f,
        (399f, 51f), (399f, 231f), (561f, 231f), (561f, 330f));

    private static readonly WaterBody Lake = new("Lake", 2.5f, new[]
    {
        new WaterPiece(new MapRect(531f, 330f, 651f, 411f), LakeLevel),
        new WaterPiece(new MapRect(561f, 411f, 630f, 441f), LakeLevel),
    });

    public override IReadOnlyList<WaterBody> Water { get; } = new[] { NorthCreek.Body, SouthCreek.Body, Lake };

    /// <summary>The log bridge's deck on the forestry road over the north creek.</summary>
    public static readonly Deck BridgeDeck = MakeBridgeDeck();

    private static Deck MakeBridgeDeck()
    {
        NorthCreek.Floor(BridgeX, 600f, out float floor);
        return new Deck(new MapRect(BridgeX - 5.3f, 592f, BridgeX + 5.3f, 608f), floor - Creek.FloorAbove + 1.3f);
    }

    private const float BridgeX = 220f;

    public override IReadOnlyList<Deck> Decks { get; } = new[] { BridgeDeck };

    /// <summary>Six mud holes: four on the mud circuit (two deep, holding water), one by the lake and one in a glade.</summary>
    public override IReadOnlyList<MudPatch> Mud { get; } = new[]
    {
        new MudPatch("CircuitDeep", 468f, 98f, 8f, true, 0.45f, 3f),
        new MudPatch("CircuitBog", 600f, 52f, 9f, false, 0.35f, 2f),
        new MudPatch("CircuitDeepEast", 706f, 130f, 7f, true, 0.42f, 2.6f),
        new MudPatch("CircuitWallow", 645f, 190f, 10f, false, 0.32f, 1.6f),
        new MudPatch("LakeWallow", 615f, 315f, 7f, false, 0.3f, 1.4f),
        new MudPatch("GladeHole", 218f, 432f, 6f, false, 0.38f, 2.2f),
    };

    // ---------------------------------------------------------------- relief

    public override IEnumerable<ReliefShape> Shapes()
    {
        // The camp's yard and the clear-cut the spawn lanes run down, one level landing.
        yield return LevelPad.Strip(60f, 110f, 330f, 110f, 62f, 24f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Relief(float x, float z)
    {
        float hills = 26f + 22f * Shaping.Octaves(x, z, 240f, 4, 0.5f, 2.7f) + 12f * Shaping.Ridged(x, z, 330f, 2, 8.1f);
        float h = Valley(hills, NorthCreek, x, z, 48f);
        h = Valley(h, SouthCreek, x, z, 44f);
        float lake = float.MaxValue;
        foreach (WaterPiece p in Lake.Pieces) lake = MathF.Min(lake, p.Rect.SignedDistance(x, z));
        h = Shaping.Lerp(LakeLevel + 0.6f, h, Shaping.Smooth(0f, 70f, lake));
        // Small knolls and hollows on the forest floor.
        return h + 0.8f * Shaping.Octaves(x, z, 23f, 2, 0.5f, 4.4f);
    }

    /// <summary>The ground eased down to a creek's floor near its course, over <paramref name="width"/> metres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Valley(float h, Creek c, float x, float z, float width)
    {
        float d = c.Floor(x, z, out float floor);
        if (d > c.Width * 0.5f + width) return h;
        return floor + MathF.Max(h - floor, 0f) * Shaping.Smooth(c.Width * 0.5f + 2f, c.Width * 0.5f + width, d);
    }

    // ---------------------------------------------------------------- anchors

    /// <summary>The camp's five spawn points in a row across the landing, 15 m apart, facing east down the clear-cut.</summary>
    public override SpawnYard Spawns => new(70f, 80f, 0f, 15f, 90f);

    public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; } = new[]
    {
        (40f, 150f, 0f), (262f, 470f, 90f), (470f, 620f, 0f), (655f, 250f, 0f), (492f, 128f, 90f),
    };

    public override IReadOnlyList<(float X, float Z)> Flags { get; } = new[] { (120f, 330f), (300f, 390f), (640f, 590f), (705f, 255f) };

    public override AnchorView PictureView(HeightGrid ground) => new(new Vector3(705f, 62f, 250f), new Vector3(430f, 16f, 520f));
}
