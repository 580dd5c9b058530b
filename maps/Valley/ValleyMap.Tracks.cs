using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Valley;

public sealed partial class ValleyMap
{
    /// <summary>
    /// The valley's tracks: three trails ("Long Road" along the gravel road from the ranch over the bridge and up the
    /// northern slopes, the switchbacks of "Snakebit", the bog loop of "Mudpit") and six routes (over ford A into the
    /// north-west, along the ridge, into the quarry and the hills behind it, the meadow circuit, by both fords, and
    /// through the southern woods).
    /// </summary>
    public override IReadOnlyList<TrackDesign> Tracks { get; } = new[]
    {
        TrackDesign.Trail("Long Road", 6f, "Gravel",
            (200f, 244f), (250f, 238f), (300f, 232f), (372f, 232f), (450f, 238f), (515f, 262f), (538f, 320f), (540f, 390f), (540f, 440f), (541f, 500f),
            (580f, 525f), (680f, 522f), (780f, 520f), (880f, 526f), (945f, 548f), (965f, 600f), (940f, 650f), (860f, 668f), (760f, 664f), (700f, 690f),
            (620f, 700f), (540f, 690f), (470f, 680f), (420f, 710f), (405f, 760f), (430f, 810f), (500f, 830f), (600f, 820f), (700f, 800f), (800f, 786f),
            (880f, 770f), (940f, 740f), (962f, 700f)),
        TrackDesign.Trail("Snakebit", 5f, "Dirt",
            (200f, 494f), (300f, 500f), (362f, 504f), (388f, 514f), (398f, 532f), (388f, 550f), (362f, 558f), (280f, 562f), (186f, 566f),
            (160f, 576f), (150f, 594f), (160f, 612f), (186f, 620f), (280f, 622f), (362f, 624f), (388f, 634f), (398f, 652f), (388f, 670f), (362f, 678f),
            (280f, 682f), (190f, 686f), (164f, 696f), (154f, 714f), (164f, 732f), (190f, 740f), (290f, 742f), (360f, 748f)).Every(17.5f),
        TrackDesign.Trail("Mudpit", 5f, "Dirt",
            (70f, 262f), (46f, 290f), (60f, 330f), (92f, 344f), (124f, 326f), (152f, 346f), (186f, 340f), (220f, 352f), (246f, 374f), (236f, 396f), (200f, 404f),
            (140f, 402f), (80f, 398f), (50f, 380f), (38f, 350f)).Every(17f),
        TrackDesign.Route("Route1", 6f, "Dirt",
            (722f, 394f), (690f, 396f), (600f, 398f), (520f, 398f), (440f, 398f), (360f, 398f), (300f, 402f), (268f, 414f), (260f, 432f), (256f, 452f), (232f, 478f),
            (160f, 494f), (100f, 500f), (62f, 530f), (52f, 580f), (66f, 630f), (100f, 670f), (120f, 720f)),
        TrackDesign.Route("Route2", 6f, "Dirt",
            (700f, 560f), (722f, 600f), (700f, 640f), (662f, 668f), (642f, 700f), (634f, 735f), (626f, 770f), (618f, 800f), (615f, 830f), (600f, 860f),
            (560f, 884f), (500f, 894f), (440f, 890f), (340f, 900f), (240f, 885f),
            (150f, 885f), (100f, 900f), (90f, 935f), (120f, 955f), (220f, 958f), (360f, 958f), (500f, 952f), (640f, 940f), (780f, 918f), (900f, 890f), (960f, 850f)),
        TrackDesign.Route("Route3", 6f, "Gravel",
            (410f, 282f), (470f, 280f), (530f, 280f), (600f, 262f), (680f, 252f), (740f, 250f), (790f, 252f), (822f, 246f), (826f, 226f), (845f, 200f),
            (862f, 180f), (885f, 150f), (900f, 110f), (880f, 70f), (830f, 60f), (780f, 75f), (745f, 110f), (745f, 160f), (770f, 192f), (792f, 214f)).Every(18f),
        TrackDesign.Route("Route4", 6f, "Dirt",
            (545f, 304f), (600f, 294f), (700f, 284f), (800f, 288f), (890f, 308f), (952f, 334f), (964f, 366f), (920f, 386f), (840f, 386f), (760f, 382f),
            (680f, 380f), (600f, 370f), (552f, 360f), (528f, 342f), (526f, 318f)).Closed(),
        TrackDesign.Route("Route5", 6f, "Dirt",
            (740f, 398f), (790f, 398f), (812f, 402f), (820f, 414f), (828f, 430f), (880f, 446f), (940f, 456f), (962f, 474f), (948f, 494f), (900f, 494f),
            (800f, 486f), (700f, 480f), (600f, 480f), (560f, 478f), (480f, 474f), (400f, 472f), (352f, 468f), (328f, 458f), (320f, 442f), (320f, 420f),
            (326f, 404f), (345f, 390f)),
        TrackDesign.Route("Route6", 5f, "Dirt",
            (430f, 200f), (370f, 175f), (300f, 160f), (230f, 150f), (160f, 130f), (104f, 102f), (78f, 76f), (82f, 52f), (112f, 42f), (190f, 45f), (270f, 55f),
            (350f, 70f), (430f, 90f), (500f, 110f), (560f, 140f)),
    };
}
