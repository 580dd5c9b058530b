using Backcountry.Maps.Relief;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Desert;

public sealed partial class DesertMap
{
    /// <summary>The ramp up the mesa's southern face: a traverse east along its foot, a hairpin, a traverse back west under the cliff, and a last bend onto the top.</summary>
    private static readonly (float X, float Z)[] RampLine =
    {
        (110f, 652f), (160f, 652f), (210f, 652f), (260f, 652f), (292f, 653f), (310f, 660f), (316f, 670f), (310f, 680f), (292f, 686f),
        (250f, 686f), (200f, 686f), (160f, 687f), (140f, 692f), (130f, 704f), (136f, 716f), (152f, 724f), (178f, 734f),
    };

    /// <summary>The south-west wash's bed line and the stretch of it worn into whoops (metres along, and apart).</summary>
    public static readonly (float X, float Z)[] WhoopWashLine = { (110f, 125f), (180f, 150f), (250f, 190f), (300f, 228f) };

    public const float WhoopsFrom = 15f, WhoopsTo = 190f, WhoopSpacing = 7f;

    private readonly Ramp _ramp = new(RampLine, MesaTop);

    /// <summary>The sandy washes: the east one drains into the lake's south-east shore, the west one into its west end, the north one into its north shore, and a short one in the south-west, worn into whoops, into its south-west shore.</summary>
    private readonly SandWash[] _washes =
    {
        new(new (float, float)[] { (950f, 620f), (920f, 540f), (885f, 460f), (860f, 380f), (830f, 300f), (790f, 240f), (745f, 205f) }, 18f, 2.2f),
        new(new (float, float)[] { (100f, 665f), (112f, 585f), (150f, 520f), (195f, 450f), (235f, 390f), (262f, 345f) }, 16f, 2f),
        // Worn into whoops for most of its length: nothing is graded along it.
        new(WhoopWashLine, 14f, 1.5f) { WhoopsFrom = WhoopsFrom, WhoopsTo = WhoopsTo, WhoopSpacing = WhoopSpacing },
        new(new (float, float)[] { (540f, 700f), (525f, 640f), (505f, 570f), (490f, 505f), (485f, 462f) }, 14f, 1.6f),
    };

    /// <summary>
    /// The desert's tracks: three trails ("The Strip", a straight 402 m drag strip on the lake bed; "Table Top", up the
    /// mesa's ramp and across its top; "Baja", the long run up the east wash, round the eastern dunes, down the north wash and up the west one)
    /// and five routes (the old road behind the fuel stop, the north plain under the mesa, over the dunes, the west
    /// outcrops, and the lake-shore circuit).
    /// </summary>
    public override IReadOnlyList<TrackDesign> Tracks { get; } = new[]
    {
        TrackDesign.Trail("The Strip", 8f, "Dirt", (320f, 400f), (420.5f, 400f), (521f, 400f), (621.5f, 400f), (722f, 400f)).Every(25.125f),
        TrackDesign.Trail("Table Top", 7f, "Dirt", Concat(RampLine, (205f, 762f), (240f, 795f), (275f, 822f), (305f, 850f), (300f, 878f), (270f, 892f),
            (230f, 888f), (190f, 872f), (150f, 845f), (125f, 810f), (122f, 775f))).Every(17.5f),
        TrackDesign.Trail("Baja", 7f, "Dirt",
            (745f, 205f), (790f, 240f), (830f, 300f), (860f, 380f), (885f, 460f), (920f, 540f), (940f, 600f), (958f, 680f), (962f, 770f), (950f, 855f), (912f, 900f), (850f, 912f), (780f, 900f), (725f, 872f), (698f, 830f),
            (705f, 775f), (730f, 720f), (750f, 670f),
            (715f, 642f), (650f, 660f), (580f, 688f), (548f, 688f), (530f, 666f), (525f, 640f), (505f, 570f), (490f, 505f), (470f, 482f),
            (420f, 480f), (360f, 474f), (300f, 464f), (250f, 458f), (205f, 445f), (165f, 500f), (140f, 545f), (112f, 585f),
            (95f, 625f), (100f, 665f)),
        TrackDesign.Route("Route1", 6f, "Dirt",
            (55f, 100f), (100f, 70f), (170f, 60f), (260f, 58f), (350f, 55f), (450f, 52f), (550f, 52f), (650f, 60f), (750f, 82f), (820f, 110f), (850f, 140f)),
        TrackDesign.Route("Route2", 6f, "Dirt",
            (330f, 540f), (390f, 550f), (420f, 600f), (420f, 690f), (425f, 780f), (446f, 815f), (446f, 850f), (420f, 882f), (350f, 930f), (270f, 950f), (180f, 945f),
            (110f, 915f), (72f, 872f)),
        TrackDesign.Route("Route3", 6f, "Dirt",
            (560f, 480f), (600f, 530f), (640f, 600f), (690f, 680f), (750f, 750f), (800f, 820f), (850f, 880f), (890f, 915f), (885f, 950f), (840f, 965f),
            (770f, 966f), (700f, 955f), (640f, 930f)),
        TrackDesign.Route("Route4", 6f, "Gravel",
            (198f, 288f), (150f, 250f), (110f, 212f), (70f, 215f), (45f, 262f), (45f, 340f), (50f, 420f), (70f, 500f), (120f, 538f), (165f, 478f), (186f, 400f),
            (194f, 336f)).Closed(),
        TrackDesign.Route("Route5", 6f, "Dirt",
            (540f, 170f), (640f, 175f), (720f, 190f), (800f, 300f), (810f, 380f), (780f, 470f), (680f, 490f), (520f, 490f), (380f, 490f),
            (285f, 465f), (240f, 400f), (235f, 330f), (250f, 260f), (290f, 205f), (360f, 178f), (440f, 170f)).Closed(),
    };

    private static (float X, float Z)[] Concat((float X, float Z)[] first, params (float X, float Z)[] then)
    {
        var all = new (float X, float Z)[first.Length + then.Length];
        first.CopyTo(all, 0);
        then.CopyTo(all, first.Length);
        return all;
    }
}
