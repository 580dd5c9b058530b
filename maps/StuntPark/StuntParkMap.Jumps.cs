using Backcountry.Maps.Relief;

namespace Backcountry.Maps.StuntPark;

public sealed partial class StuntParkMap
{
    /// <summary>Where the gap jumps' run-ups start (both head east), and the lines they run along.</summary>
    public const float GapStartX = 100f, Gap15Z = 190f, Gap25Z = 222f, RunUp = 60f;

    /// <summary>The gaps' take-off: a curved ramp 3.5 m high leaving at 20 degrees (rise over run 0.364).</summary>
    public const float LipHeight = 3.5f, LipSlope = 0.364f;

    /// <summary>How deep the pits the containers stand in are dug under the floor, and the landings' fall (rise over run).</summary>
    public const float PitDepth = 2.5f, LandingSlope = 0.29f, LandingFoot = -4.5f;

    public const float BowlX = 375f, BowlZ = 392f, BowlRadius = 30f, BowlDepth = 8f;

    /// <summary>The half pipe's channel along x (its walls face each other across z).</summary>
    public static readonly MapRect PipeArea = new(255f, 370f, 330f, 414f);

    public const float PipeBottom = 5f, PipeRadius = 9f;

    /// <summary>The oval of "Route1": its middle, half its straights, its turns' radius, its width and its banking (8 degrees).</summary>
    public const float OvalX = 160f, OvalZ = 392f, OvalHalfStraight = 25f, OvalRadius = 32f, OvalWidth = 8f, OvalBank = 0.1405f;

    /// <summary>
    /// A gap jump: the run-up, the take-off, a pit of <paramref name="gap"/> metres with the knuckle of the landing
    /// <paramref name="knuckleDrop"/> under the lip, and the landing falling into a dip before it climbs back to the floor.
    /// </summary>
    public static RampProfile GapProfile(float gap, float knuckleDrop)
    {
        float knuckle = LipHeight - knuckleDrop;
        return new RampProfile().Flat(RunUp).Rise(LipHeight, LipSlope)
            .To(1f, -PitDepth).Flat(gap - 2f).To(1f, knuckle)
            .To((knuckle - LandingFoot) / LandingSlope, LandingFoot).Flat(8f).Ease(36f, 0f);
    }

    public static readonly RampLine Gap15 = new(GapStartX, Gap15Z, 1f, 0f, 6.5f, 1.5f, GapProfile(15f, 1.2f));

    public static readonly RampLine Gap25 = new(GapStartX, Gap25Z, 1f, 0f, 6.5f, 1.5f, GapProfile(25f, 4f));

    /// <summary>How far along a gap line its lip stands.</summary>
    public static float LipAlong => RunUp + 2f * LipHeight / LipSlope;

    /// <summary>A kicker on the jump line: a curved ramp to the lip, a steep back.</summary>
    private static RampLine Kicker(float x, float z, float height, float slope) =>
        new(x, z, 1f, 0f, 4.5f, 1.5f, new RampProfile().Rise(height, slope).To(height / 0.75f, 0f));

    /// <summary>Up a curved ramp, along a flat table 14 m long, down a 14-degree landing.</summary>
    private static RampLine Tabletop(float x, float z) =>
        new(x, z, -1f, 0f, 5f, 1.5f, new RampProfile().Rise(2.5f, 0.4f).Flat(14f).To(10f, 0f));

    public override IEnumerable<ReliefShape> TrackShapes()
    {
        yield return Gap15;
        yield return Gap25;
        yield return Kicker(150f, Route2South, 1f, 0.36f);
        yield return Kicker(205f, Route2South, 2f, 0.4f);
        yield return Kicker(265f, Route2South, 3f, 0.45f);
        yield return Tabletop(265f, Route2North);
        yield return new BankedOval(OvalX, OvalZ, OvalHalfStraight, OvalRadius, OvalWidth * 0.5f, OvalBank);
        yield return new QuarterPipe(PipeArea.CentreZ + PipeBottom, PipeArea.X0, PipeArea.X1, 1, PipeRadius);
        yield return new QuarterPipe(PipeArea.CentreZ - PipeBottom, PipeArea.X0, PipeArea.X1, -1, PipeRadius);
        yield return new Bowl(BowlX, BowlZ, BowlRadius, 12f, BowlDepth);
        yield return new Whoops(426f, 352f, 0f, -1f, 40f, 4.5f, 0.45f, 5f);
    }
}
