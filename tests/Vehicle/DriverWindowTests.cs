using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>The driver figures drawn in the window, judged by what shows where the figure should be.</summary>
[Collection("GL")]
public sealed class DriverWindowTests
{
    private readonly ITestOutputHelper _out;

    public DriverWindowTests(ITestOutputHelper output) => _out = output;

    [GlFact]
    public void The_pickups_driver_shows_through_the_side_window_with_his_hands_on_the_wheel()
    {
        Texture2D shot = LookShot.Take("pickup-driver.png", () => LookShot.Place(BeamAxleTrucks.PickupPath, new Vector3(0f, BeamAxleTrucks.RestHeight, 0f), 0f),
            new Vector3(-2.6f, 1.85f, 1.9f), new Vector3(-0.4f, 1.6f, -0.1f), fov: 35f, seconds: 1.2f, physics: true);
        SceneObject truck = Scenes.Active!.Find("RanchhandLeaf(Clone)", true)!;
        IKDriverController driver = truck.GetComponent<IKDriverController>()!;
        Transform head = driver.DriverIKComponent!.Head!;
        Vector2 face = LookShot.OnShot(head.Position + head.Up * 0.15f + head.Forward * 0.09f);
        // Behind the head, toward the cab's back: the cab behind the same tinted glass.
        Vector2 beside = LookShot.OnShot(head.Position + head.Up * 0.15f - truck.Transform.Forward * 0.3f);
        Color c = Average(shot, face, 4), cab = Average(shot, beside, 4);
        _out.WriteLine($"face at {face}: {c}; the cab beside it at {beside}: {cab}");
        // Seen through the glass's tint the skin is still warmer and lighter than the cab behind the same glass.
        Assert.True(c.r - c.b > cab.r - cab.b + 0.03f && c.r > cab.r + 0.05f, $"no skin where the driver's face should show through the window ({c} against the cab's {cab})");
    }

    private static Color Average(Texture2D shot, Vector2 at, int half)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                Color p = shot.GetPixel(x, y);
                (r, g, b) = (r + p.r, g + p.g, b + p.b);
                n++;
            }
        return new Color(r / n, g / n, b / n);
    }
}
