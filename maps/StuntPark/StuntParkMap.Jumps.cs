using Backcountry.Maps.Relief;

namespace Backcountry.Maps.StuntPark;

public sealed partial class StuntParkMap
{
    /// <summary>Where the gap jumps' run-ups start (both head east), and the lines they run along.</summary>
    public const float GapStartX = 100f, Gap15Z = 190f, Gap25Z = 222f, RunUp = 60f;

    /// <summary>How deep the pits the containers stand in are dug under the floor, and the landings' foot under the floor.</summary>
    public const float PitDepth = 2.5f, LandingFoot = -8f;

    public const float BowlX = 375f, BowlZ = 392f, BowlRadius = 30f, BowlDepth = 8f;

    /// <summary>The half pipe's channel along x (its walls face each other across z).</summary>
    public static readonly MapRect PipeArea = new(255f, 370f, 330f, 414f);

    public const float PipeBottom = 5f, PipeRadius = 9f;

    /// <summary>The oval of "Route1": its middle, half its straights, its turns' radius, its width and its banking (8 degrees).</summary>
    public const float OvalX = 160f, OvalZ = 392f, OvalHalfStraight = 25f, OvalRadius = 32f, OvalWidth = 8f, OvalBank = 0.1405f;

    /// <summary>
    /// A gap jump: the run-up, a curved take-off to a lip <paramref name="lip"/> metres high leaving at
    /// <paramref name="lipSlope"/> (rise over run), a pit of <paramref name="gap"/> metres, the knuckle of the landing
    /// <paramref name="knuckleDrop"/> under the lip, and the landing falling at <paramref name="landingSlope"/> into a
    /// dip before it climbs back to the floor. Laid out for the stock pickup leaving the lip at 50 to 70 km/h (the 25 m
    /// gap from 60 km/h: no take-off a truck survives throws it 25 m at 50).
    /// </summary>
    public static RampProfile GapProfile(float gap, float lip, float lipSlope, float knuckleDrop, float landingSlope)
    {
        float knuckle = lip - knuckleDrop;
        return new RampProfile().Flat(RunUp).Rise(lip, lipSlope)
            .To(1f, -PitDepth).Flat(gap - 2f).To(1f, knuckle)
            .To((knuckle - LandingFoot) / landingSlope, LandingFoot).Flat(8f).Ease(40f, 0f);
    }

    public static readonly RampLine Gap15 = new(GapStartX, Gap15Z, 1f, 0f, 6.5f, 1.5f, GapProfile(15f, 3.5f, 0.35f, 1.5f, 0.35f));

    public static readonly RampLine Gap25 = new(GapStartX, Gap25Z, 1f, 0f, 6.5f, 1.5f, GapProfile(25f, 3f, 0.4f, 3f, 0.4f));

    /// <summary>How far along a gap line its lip stands.</summary>
    public static float LipAlong(RampLine gap) => gap.Profile.Lip;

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
        // A lone quarter pipe along the north berm, to ride up and drop back in from.
        yield return new QuarterPipe(428f, 250f, 330f, 1, PipeRadius);
        yield return new Bowl(BowlX, BowlZ, BowlRadius, 12f, BowlDepth);
        yield return new Whoops(426f, 352f, 0f, -1f, 40f, 4.5f, 0.45f, 5f);
    }
}
