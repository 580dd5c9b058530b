namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The measures of a body the kit fits its parts to, in the body's own space (x right, y up, z forward; the full-size
/// pickup's origin at its wheel anchors, the ground 0.75 m below). Every part is shaped from these, so a body of other
/// measures gets parts of its size.
/// </summary>
public sealed record BodyFit
{
    /// <summary>Height of the ground under the body.</summary>
    public float Ground { get; init; } = -0.75f;
    /// <summary>Front face of the body and its rear end (tailgate, or the deck's end).</summary>
    public float Nose { get; init; }
    public float Tail { get; init; }
    /// <summary>Half the width over the body sides.</summary>
    public float HalfWidth { get; init; }
    /// <summary>Bottom edge of the doors and sides, and the top of the doors (the window line).</summary>
    public float Sill { get; init; }
    public float Belt { get; init; }
    /// <summary>Top of the hood at its front and where it meets the windscreen.</summary>
    public float HoodFront { get; init; }
    public float HoodBack { get; init; }
    /// <summary>Where the windscreen meets the hood (z) and where it meets the roof (z).</summary>
    public float CowlZ { get; init; }
    public float RoofFrontZ { get; init; }
    public float RoofBackZ { get; init; }
    /// <summary>The cab's back wall.</summary>
    public float CabBackZ { get; init; }
    public float Roof { get; init; }
    /// <summary>Half the width of the roof and of the cab where the windscreen sits on the body.</summary>
    public float RoofHalf { get; init; }
    public float CowlHalf { get; init; }
    /// <summary>The load floor behind the cab (bed floor or deck) and the top of the bed sides (the deck's top on a flatbed).</summary>
    public float LoadFloor { get; init; }
    public float BedRail { get; init; }
    /// <summary>Wheel centres along the body and the wheel arches' centre height and radius.</summary>
    public float FrontWheelZ { get; init; }
    public float RearWheelZ { get; init; }
    public float ArchY { get; init; }
    public float ArchRadius { get; init; }
    /// <summary>Where the fender flares start and end round the arches (degrees from straight ahead, 90 over the top).</summary>
    public float FlareFrom { get; init; } = -10f;
    public float FlareTo { get; init; } = 190f;
    /// <summary>The headlamps' lens centre (x of the right one, y) and size (width, height) on the nose.</summary>
    public float HeadlightX { get; init; }
    public float HeadlightY { get; init; }
    public float HeadlightWidth { get; init; }
    public float HeadlightHeight { get; init; }
    /// <summary>How far right of the middle the stock tailpipe runs back under the body (clear of the rear wheels' inner faces).</summary>
    public float ExhaustX { get; init; } = 0.65f;
    /// <summary>A bed with sides and tailgate (the pickups), or a flat deck (the six-wheeler).</summary>
    public bool Bed { get; init; } = true;

    /// <summary>
    /// Height of the front bumper's centre, 0.71 m above the ground, clear of a steep approach: the axle, its
    /// differential and the shocks show below it, the body's turn signals sit in its face. The rear one's is 0.64 m.
    /// </summary>
    public float BumperY => Ground + 0.71f;

    public float RearBumperY => Ground + 0.64f;

    /// <summary>The hood's height at <paramref name="z"/> (between its front and the windscreen).</summary>
    public float HoodAt(float z) => HoodFront + (HoodBack - HoodFront) * Math.Clamp((Nose - z) / (Nose - CowlZ), 0f, 1f);

    /// <summary>The full-size pickups' shaped body: 5.5 m over the panels, 1.98 m wide, roof 1.95 m above the ground.</summary>
    public static readonly BodyFit Pickup = new()
    {
        Nose = 2.74f, Tail = -2.8f, HalfWidth = 0.99f, Sill = -0.27f, Belt = 0.6f, HoodFront = 0.39f, HoodBack = 0.45f,
        CowlZ = 0.99f, RoofFrontZ = 0.22f, RoofBackZ = -0.44f, CabBackZ = -0.49f, Roof = 1.2f, RoofHalf = 0.82f, CowlHalf = 0.94f,
        LoadFloor = 0.28f, BedRail = 0.73f, FrontWheelZ = 1.65f, RearWheelZ = -1.65f, ArchY = -0.32f, ArchRadius = 0.48f,
        HeadlightX = 0.77f, HeadlightY = 0.19f, HeadlightWidth = 0.26f, HeadlightHeight = 0.15f,
    };

    /// <summary>
    /// The tracked carrier, in its own space (origin 0.6 m above the ground): a cab-forward cab ahead of a drop-side
    /// bed on a deck over the tracks. Its engine lies under the cab floor, below a "hood" at the cab's lower front.
    /// </summary>
    public static readonly BodyFit Carrier = new()
    {
        Ground = -0.6f, Nose = 2.1f, Tail = -2.08f, HalfWidth = 1.03f, Sill = 0.18f, Belt = 0.78f, HoodFront = 0.7f, HoodBack = 0.7f,
        CowlZ = 1.4f, RoofFrontZ = 1.62f, RoofBackZ = 0.56f, CabBackZ = 0.5f, Roof = 1.38f, RoofHalf = 0.95f, CowlHalf = 1.01f,
        LoadFloor = 0.22f, BedRail = 0.58f, FrontWheelZ = 1.25f, RearWheelZ = -1.25f, ArchY = -0.37f, ArchRadius = 0.3f,
        HeadlightX = 0.78f, HeadlightY = 0.4f, HeadlightWidth = 0.24f, HeadlightHeight = 0.16f,
    };

    /// <summary>The six-wheeler: the pickup's front and cab on a long flat deck behind it, over a tandem rear.</summary>
    public static readonly BodyFit Hauler = Pickup with { Tail = -3.7f, HalfWidth = 1.02f, LoadFloor = 0.46f, BedRail = 0.46f, RearWheelZ = -2.05f, Bed = false };
}
