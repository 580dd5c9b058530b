using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The measures of one classic car's body, in metres above the ground (y) and along the car from its axle midpoint
/// (z forward), half widths across (x). The lower body is a side silhouette drawn across the width; the greenhouse
/// stands on the belt line from <see cref="GlassFront"/> to <see cref="GlassBack"/> and narrows to the roof.
/// </summary>
public sealed record ClassicStyle
{
    public required string Name { get; init; }
    public required Color Paint { get; init; }

    /// <summary>A roof of its own colour (two-tone); null paints it with the body.</summary>
    public Color? RoofColor { get; init; }

    public float Nose { get; init; } = 2.3f;
    public float Tail { get; init; } = -2.3f;
    public float HalfWidth { get; init; } = 0.93f;
    public float FrontWheelZ { get; init; } = 1.4f;
    public float RearWheelZ { get; init; } = -1.4f;

    /// <summary>Bottom edge of the sides; the nose's and the tail's lowest points.</summary>
    public float Sill { get; init; } = 0.5f;
    public float NoseBottom { get; init; } = 0.5f;
    public float TailBottom { get; init; } = 0.52f;

    /// <summary>Height of the hood at the nose and where it meets the windscreen; the window line; the deck at the tail.</summary>
    public float HoodFront { get; init; } = 0.92f;
    public float Belt { get; init; } = 1.02f;
    public float DeckTail { get; init; } = 0.98f;

    /// <summary>Where the glass stands on the belt and where the roof begins and ends (z), the roof's height and half widths.</summary>
    public float GlassFront { get; init; } = 0.45f;
    public float GlassBack { get; init; } = -0.9f;
    public float RoofFront { get; init; } = -0.1f;
    public float RoofBack { get; init; } = -0.75f;
    public float Roof { get; init; } = 1.45f;
    public float GlassHalf { get; init; } = 0.86f;
    public float RoofHalf { get; init; } = 0.74f;

    /// <summary>A bubble roof: a third ring halfway up bulges the glass outward.</summary>
    public bool Domed { get; init; }

    /// <summary>An open two-seater: a framed windscreen, seats and a roll hoop instead of a greenhouse.</summary>
    public bool Open { get; init; }

    /// <summary>Tail fins rising this much above the deck at the rear corners (0: none).</summary>
    public float Fins { get; init; }

    /// <summary>Rounding of the silhouette's corners (m): small for a boxy car, large for a round one.</summary>
    public float Round { get; init; } = 0.12f;

    /// <summary>Pillars along the greenhouse side, as fractions from its front (0) to its back (1).</summary>
    public float[] Pillars { get; init; } = { 0f, 0.48f, 1f };

    /// <summary>Round headlamps: radius and their centres' x and height; the grille's width and height.</summary>
    public float LampRadius { get; init; } = 0.095f;
    public float LampX { get; init; } = 0.66f;
    public float LampY { get; init; } = 0.8f;
    public float GrilleWidth { get; init; } = 0.9f;
    public float GrilleHeight { get; init; } = 0.22f;

    /// <summary>A chrome strip along the flanks at this height (0: none).</summary>
    public float SideStrip { get; init; } = 0.78f;

    /// <summary>The arches' centre and radius: 6 cm clear of the stock 0.8 m tires at rest.</summary>
    public float ArchY => 0.4f;
    public float ArchRadius => 0.46f;
}
