using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Tests.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// The side-by-sides drawn at rest: their side outlines are their own, not the rock crawler's tube buggy nor each
/// other's, and seen from above each is as long and wide as its kind. Views from above and from behind are kept for
/// judging by eye (in the "looks" folder).
/// </summary>
[Collection("GL")]
public sealed class SideBySideLookTests
{
    private static readonly Color Backdrop = RigTruckLookTests.Backdrop;
    private const float Half = 1.7f;
    private readonly ITestOutputHelper _out;

    public SideBySideLookTests(ITestOutputHelper output) => _out = output;

    [GlFact]
    public void Each_side_by_side_has_an_outline_of_its_own()
    {
        bool[,] crawler = Outline("Boulderback"), gully = Outline("Gullyjack"), sand = Outline("Sandhopper");
        float gullyCrawler = Overlap(gully, crawler), sandCrawler = Overlap(sand, crawler), gullySand = Overlap(gully, sand);
        _out.WriteLine($"outline overlap: Gullyjack/Boulderback {gullyCrawler:P0}, Sandhopper/Boulderback {sandCrawler:P0}, Gullyjack/Sandhopper {gullySand:P0}");
        // One body drawn on two vehicles shares most of its outline, even on other wheels; these share less than two thirds.
        Assert.InRange(gullyCrawler, 0f, 0.65f);
        Assert.InRange(sandCrawler, 0f, 0.65f);
        Assert.InRange(gullySand, 0f, 0.65f);
        ScreenLabels.ShowFrameRate = true;
    }

    /// <summary>Seen from straight above, the footprint's length and width over the wheels (metres, the lower and upper ends allowed).</summary>
    public static TheoryData<string, float, float, float, float> Footprints => new()
    {
        { "Gullyjack", 2.9f, 3.4f, 1.6f, 1.95f },
        { "Sandhopper", 3.9f, 4.7f, 1.7f, 2.0f },
    };

    [GlTheory]
    [MemberData(nameof(Footprints))]
    public void From_above_the_footprint_has_the_size_of_its_kind(string name, float minLength, float maxLength, float minWidth, float maxWidth)
    {
        RigTrucks.Entry truck = RigTrucks.Find(name)!;
        const float size = 2.6f;
        Texture2D shot = LookShot.Take($"rig-{name}-above.png", () => Place(truck), new Vector3(0f, 12f, -0.01f), Vector3.Zero,
            seconds: 1.2f, physics: true, orthographic: size, backdrop: Backdrop);
        float perMetre = shot.Height / (2f * size);
        (int left, int right, int bottom, int top) = Extent(shot);
        // The picture's x runs across the vehicle, its y along it.
        float width = (right - left) / perMetre, length = (top - bottom) / perMetre;
        _out.WriteLine($"{name} from above: {length:F2} m long, {width:F2} m wide");
        Assert.InRange(length, minLength, maxLength);
        Assert.InRange(width, minWidth, maxWidth);
        LookShot.Take($"rig-{name}-rear.png", () => LookShot.Place(truck.Path, new Vector3(0f, truck.RestHeight, 0f)),
            new Vector3(3.6f, 2.2f, -4.6f), new Vector3(0f, 0.7f, 0f), fov: 45f, seconds: 1.2f, physics: true);
        ScreenLabels.ShowFrameRate = true;
    }

    /// <summary>The truck drawn from the left against the backdrop, in the same frame for every truck: which pixels are the truck's.</summary>
    private static bool[,] Outline(string name)
    {
        RigTrucks.Entry truck = RigTrucks.Find(name)!;
        Texture2D shot = LookShot.Take($"rig-{name}-outline.png", () => Place(truck), new Vector3(-30f, Half - 0.3f, 0f), new Vector3(0f, Half - 0.3f, 0f),
            seconds: 1.2f, physics: true, orthographic: Half, backdrop: Backdrop);
        int from = (int)LookShot.OnShot(Vector3.Zero).Y + 4;
        var mask = new bool[shot.Width, shot.Height];
        for (int x = 0; x < shot.Width; x++)
            for (int y = from; y < shot.Height; y++) mask[x, y] = !IsBackdrop(shot.GetPixel(x, y));
        return mask;
    }

    /// <summary>Pixels both outlines cover over pixels either covers.</summary>
    private static float Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
            {
                if (a[x, y] && b[x, y]) both++;
                if (a[x, y] || b[x, y]) either++;
            }
        return either == 0 ? 1f : (float)both / either;
    }

    /// <summary>The box round every pixel that is not the ground, whose lit colour the frame's corner shows.</summary>
    private static (int Left, int Right, int Bottom, int Top) Extent(Texture2D shot)
    {
        Color ground = shot.GetPixel(0, 0);
        int left = shot.Width, right = 0, bottom = shot.Height, top = 0;
        for (int x = 0; x < shot.Width; x++)
            for (int y = 0; y < shot.Height; y++)
                if (!IsGround(shot.GetPixel(x, y), ground))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    bottom = Math.Min(bottom, y);
                    top = Math.Max(top, y);
                }
        return (left, right, bottom, top);
    }

    private static void Place(RigTrucks.Entry truck) => RigTruckLookTests.Place(truck);

    private static bool IsBackdrop(Color c) => RigTruckLookTests.IsBackdrop(c);

    /// <summary>The ground's hue at any brightness: lit, or darkened in the truck's shadow.</summary>
    private static bool IsGround(Color c, Color ground) => MathF.Abs(c.r / MathF.Max(c.g, 1e-3f) - ground.r / ground.g) < 0.1f &&
        MathF.Abs(c.b / MathF.Max(c.g, 1e-3f) - ground.b / ground.g) < 0.1f;
}
