using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.StuntPark;

public sealed partial class StuntParkMap
{
    /// <summary>The jump line's two straights: east over the kickers, back west over the tabletop.</summary>
    public const float Route2South = 262f, Route2North = 320f;

    /// <summary>
    /// The park's tracks: "Route1" round the banked oval (a circuit), "Route2" along the jump line (from beside the
    /// spawn lanes round past the gaps' run-ups, east over the kickers, round the far turn, west over the tabletop), "Route3" the freestyle line (through the half pipe and the
    /// bowl, over the whoops, through the mud-bog lane and the splash pool).
    /// </summary>
    public override IReadOnlyList<TrackDesign> Tracks { get; } = new[]
    {
        TrackDesign.Route("Route1", OvalWidth, "Dirt", Oval()).Closed().Every(20f),
        TrackDesign.Route("Route2", 6f, "Dirt",
            (220f, 172f), (195f, 172f), (170f, 172f), (145f, 172f), (120f, 173f), (100f, 178f), (90f, 192f), (88f, 212f), (90f, 232f), (95f, 250f),
            (108f, 260f), (125f, 262f), (150f, 262f), (175f, 262f), (200f, 262f), (225f, 262f), (250f, 262f), (275f, 262f),
            (300f, 262f), (325f, 262f), (345f, 262f), (362f, 262f), (376.5f, 265.9f), (387.1f, 276.5f), (391f, 291f), (387.1f, 305.5f), (376.5f, 316.1f),
            (362f, Route2North), (340f, Route2North), (315f, Route2North), (290f, Route2North), (265f, Route2North), (240f, Route2North), (215f, Route2North),
            (190f, Route2North), (165f, Route2North), (140f, Route2North), (115f, Route2North), (96f, 316f), (84f, 304f)),
        TrackDesign.Route("Route3", 6f, "Dirt",
            (240f, 392f), (265f, 392f), (290f, 392f), (315f, 392f), (340f, 392f), (362f, 392f), (385f, 392f), (404f, 391f), (418f, 382f), (425f, 366f),
            (426f, 345f), (426f, 322f), (426f, 300f), (426f, 277f), (426f, 254f), (426f, 231f), (426f, 208f), (426f, 185f), (426f, 162f), (426f, 140f),
            (423f, 118f), (410f, 102f), (390f, 92f), (368f, 88f), (345f, 86f), (320f, 86f), (295f, 86f), (272f, 86f)),
    };

    /// <summary>The oval's control points anticlockwise from its south-west corner, every 30 degrees round the turns.</summary>
    private static (float X, float Z)[] Oval()
    {
        float w = OvalX - OvalHalfStraight, e = OvalX + OvalHalfStraight, r = OvalRadius;
        // Sines and cosines of 0, 30, 60 and 90 degrees, written out so the points are the same everywhere.
        float[] c = { 1f, 0.8660254f, 0.5f, 0f }, s = { 0f, 0.5f, 0.8660254f, 1f };
        var points = new List<(float, float)> { (w, OvalZ - r), (OvalX, OvalZ - r) };
        for (int k = 0; k <= 3; k++) points.Add((e + r * s[k], OvalZ - r * c[k]));
        for (int k = 2; k >= 0; k--) points.Add((e + r * s[k], OvalZ + r * c[k]));
        points.Add((OvalX, OvalZ + r));
        for (int k = 0; k <= 3; k++) points.Add((w - r * s[k], OvalZ + r * c[k]));
        for (int k = 2; k >= 1; k--) points.Add((w - r * s[k], OvalZ - r * c[k]));
        return points.ToArray();
    }
}
