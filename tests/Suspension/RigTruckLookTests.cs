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
/// The rig trucks drawn at rest on flat ground: a side view against a plain backdrop whose silhouette has the length
/// and height of the kind of truck it is, and a three-quarter view kept for judging by eye (both in the "looks" folder).
/// </summary>
[Collection("GL")]
public sealed class RigTruckLookTests
{
    internal static readonly Color Backdrop = new(0.5f, 0.5f, 0.5f);
    private readonly ITestOutputHelper _out;

    public RigTruckLookTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Each truck with the length and height of its kind (metres, the lower and upper ends allowed), bumpers and
    /// tube ends included: the monster truck wears a full-size pickup's shell, longer than a monster's usual 5 m.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Kinds => new()
    {
        { "RanchhandIFS", 5.3f, 6.0f, 1.8f, 2.1f },
        { "Dunestrider", 5.4f, 6.4f, 1.8f, 2.3f },
        { "Boulderback", 3.6f, 4.5f, 1.6f, 2.1f },
        { "Gravelgiant", 4.6f, 6.1f, 3.0f, 3.6f },
        { "Trailquad", 2.0f, 2.7f, 1.65f, 1.95f },
        { "Dragquad", 2.6f, 3.7f, 1.5f, 1.8f },
        { "Gullyjack", 2.9f, 3.4f, 1.8f, 2.05f },
        { "Sandhopper", 3.9f, 4.7f, 2.4f, 2.9f },
    };

    [GlTheory]
    [MemberData(nameof(Kinds))]
    public void At_rest_the_silhouette_has_the_size_of_its_kind(string name, float minLength, float maxLength, float minHeight, float maxHeight)
    {
        RigTrucks.Entry truck = RigTrucks.Find(name)!;
        // Tall enough for the height and wide enough (16:9) for the length, with room round both.
        float size = MathF.Max(maxHeight * 0.5f + 0.6f, (maxLength + 1f) * 0.5f * 9f / 16f);
        Texture2D shot = LookShot.Take($"rig-{name}-side.png", () => Place(truck),
            new Vector3(-30f, size - 0.3f, 0f), new Vector3(0f, size - 0.3f, 0f), seconds: 1.2f, physics: true, orthographic: size, backdrop: Backdrop);
        float perMetre = shot.Height / (2f * size);
        // Above the ground's edge (0.1 m up), the body's, the wheels' and any cage's pixels.
        int ground = (int)LookShot.OnShot(Vector3.Zero).Y, from = ground + (int)(0.1f * perMetre);
        int left = shot.Width, right = 0, top = 0;
        for (int x = 0; x < shot.Width; x++)
            for (int y = from; y < shot.Height; y++)
                if (!IsBackdrop(shot.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Max(top, y);
                }
        float length = (right - left) / perMetre, height = (top - ground) / perMetre;
        _out.WriteLine($"{name}: {length:F2} m long, {height:F2} m tall");
        Assert.InRange(length, minLength, maxLength);
        Assert.InRange(height, minHeight, maxHeight);

        // The three-quarter view, from ahead and to the left at a standing eye height, for the eye only.
        float reach = maxLength * 1.1f;
        LookShot.Take($"rig-{name}-front.png", () => LookShot.Place(truck.Path, new Vector3(0f, truck.RestHeight, 0f)),
            new Vector3(-reach, 1.7f, reach), new Vector3(0f, maxHeight * 0.35f, 0f), fov: 45f, seconds: 1.2f, physics: true);
        ScreenLabels.ShowFrameRate = true;
    }

    /// <summary>The truck at its rest height, without the frame-rate counter over the picture.</summary>
    internal static void Place(RigTrucks.Entry truck)
    {
        ScreenLabels.ShowFrameRate = false;
        LookShot.Place(truck.Path, new Vector3(0f, truck.RestHeight, 0f));
    }

    internal static bool IsBackdrop(Color c) => MathF.Abs(c.r - Backdrop.r) + MathF.Abs(c.g - Backdrop.g) + MathF.Abs(c.b - Backdrop.b) < 0.02f;
}
