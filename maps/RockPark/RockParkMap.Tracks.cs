using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.RockPark;

public sealed partial class RockParkMap
{
    /// <summary>
    /// The park's routes: "Route1" an easy loop round the basin by the dome's gentle face, "Route2" over the three
    /// ledge stairs and back by the south rim, "Route3" the hard one, over the creek's wet crossing, past the boulder
    /// fields and the mud hole, under the arch and back by the V-notch and the off-camber.
    /// </summary>
    public override IReadOnlyList<TrackDesign> Tracks { get; } = new[]
    {
        TrackDesign.Route("Route1", 6f, "Dirt",
            (100f, 172f), (170f, 170f), (240f, 170f), (310f, 176f), (350f, 205f), (362f, 245f), (345f, 276f), (300f, 286f), (230f, 288f), (160f, 290f), (110f, 300f)),
        TrackDesign.Route("Route2", 6f, "Dirt",
            (140f, 150f), (100f, 130f), (105f, 100f), (160f, 100f), (215f, 100f), (270f, 100f), (320f, 100f), (360f, 100f), (390f, 92f), (407f, 70f), (400f, 47f),
            (372f, 38f), (330f, 42f), (250f, 45f), (170f, 47f), (110f, 52f), (68f, 58f), (44f, 76f)),
        TrackDesign.Route("Route3", 6f, "Gravel",
            (262f, 310f), (200f, 308f), (150f, 312f), (124f, 335f), (122f, 370f), (122f, 405f), (112f, 438f), (140f, 460f), (180f, 458f), (250f, 456f),
            (320f, 456f), (380f, 450f), (430f, 432f), (455f, 395f), (455f, 340f), (455f, 290f), (448f, 230f), (452f, 190f), (440f, 172f), (410f, 176f),
            (395f, 215f), (385f, 255f)),
    };
}
