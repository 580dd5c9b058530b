using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Woodlands;

public sealed partial class WoodlandsMap
{
    /// <summary>
    /// The woods' three routes: "Route1" the gravel forestry road from the camp north over the log bridge and east
    /// along the northern hills; "Route2" the narrow trail by the creeks, fording the south creek three times and the
    /// north creek three times on its way round the lake; "Route3" the mud circuit through the south-eastern woods.
    /// </summary>
    public override IReadOnlyList<TrackDesign> Tracks { get; } = new[]
    {
        TrackDesign.Route("Route1", 6f, "Gravel",
            (86f, 202f), (120f, 200f), (155f, 200f), (183f, 210f), (202f, 238f), (218f, 290f), (212f, 340f), (222f, 390f), (218f, 432f), (215f, 475f), (220f, 530f), (220f, 560f),
            (BridgeX, 600f), (220f, 640f), (220f, 670f), (240f, 700f), (290f, 715f), (350f, 718f), (420f, 705f), (475f, 675f), (530f, 650f),
            (590f, 640f), (650f, 630f), (690f, 605f), (703f, 565f), (698f, 520f), (690f, 486f)).Every(18f),
        TrackDesign.Route("Route2", 4f, "Dirt",
            (90f, 262f), (120f, 258f), (150f, 255f), (195f, 252f), (245f, 245f), (295f, 225f), (340f, 195f), (372f, 182f), (400f, 180f), (425f, 180f), (448f, 190f), (460f, 208f),
            (462f, 230f), (464f, 256f), (478f, 288f), (505f, 310f), (540f, 317f), (560f, 316f), (580f, 316f), (615f, 315f), (650f, 318f),
            (680f, 338f), (692f, 378f), (686f, 420f), (665f, 452f), (630f, 466f), (595f, 467f), (560f, 468f), (520f, 469f), (470f, 471f),
            (430f, 472f), (398f, 474f), (384f, 486f), (380f, 500f), (380f, 516f), (378f, 531f), (370f, 545f), (355f, 554f), (330f, 556f),
            (305f, 556f), (270f, 556f), (220f, 556f),
            (180f, 558f), (130f, 560f), (95f, 540f), (80f, 500f), (85f, 455f), (105f, 410f), (130f, 380f), (165f, 352f),
            (210f, 345f), (250f, 338f), (285f, 318f)).Every(16f) with { FordDepth = 0.45f },
        TrackDesign.Route("Route3", 4f, "Dirt",
            (462f, 110f), (470f, 70f), (510f, 50f), (560f, 48f), (600f, 52f), (650f, 55f), (695f, 75f), (712f, 110f), (706f, 150f),
            (690f, 185f), (660f, 200f), (630f, 180f), (616f, 130f), (598f, 104f), (568f, 102f), (550f, 130f), (530f, 185f), (495f, 190f), (465f, 150f))
            .Closed().Every(16f),
    };
}
