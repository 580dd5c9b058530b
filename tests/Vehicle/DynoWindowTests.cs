/*
 * Runs the dyno room scene for a second and a half through HostRunner, has it measure the truck,
 * and judges the result only from the screenshot that run writes. The test decodes the PNG, sorts
 * its pixels by place and colour, and expects enough of each curve and of the truck's red paint.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Tests.Host;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

[Collection("GL")]
public sealed class DynoWindowTests
{
    private readonly ITestOutputHelper _out;

    public DynoWindowTests(ITestOutputHelper output) => _out = output;

    [GlFact]
    public void The_dyno_room_draws_the_truck_on_its_rollers_and_both_curves_on_its_chart()
    {
        Directory.CreateDirectory(LookShot.Folder);
        string path = Path.Combine(LookShot.Folder, "dyno-room.png");
        GameLoop.ResetForTests();
        int code = HostRunner.Run(new[] { "--offline", "--scene", DynoTestRoom.Scene, "--seconds", "1.5", "--command", "DynoRoom:Measure", "--screenshot", path }, VehicleScenes.Register);
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        int hp = 0, torque = 0, paint = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                Color c = shot.GetPixel(x, y);
                // Curve colours count in one quarter of the image and red paint outside it, so no
                // pixel counts for both.
                bool chart = x > shot.Width / 2 && y > shot.Height / 2;
                if (chart && Near(c, UiStyle.Accent)) hp++;
                if (chart && Near(c, new Color(0.35f, 0.68f, 0.95f))) torque++;
                // The 0.25 floor drops near-black pixels, which could pass the ratio test alone.
                if (!chart && c.r > 0.25f && c.r > 2f * c.g && c.r > 2f * c.b) paint++;
            }
        _out.WriteLine($"{shot.Width}x{shot.Height}: horsepower line {hp} px, torque line {torque} px, red paint {paint} px");
        Assert.True(hp > 400, $"only {hp} pixels of the horsepower curve");
        Assert.True(torque > 400, $"only {torque} pixels of the torque curve");
        Assert.True(paint > 5000, $"only {paint} pixels of the truck");
    }

    /// <summary>
    /// Differences add up over the channels: 0.03 off in each gives 0.09 and matches, 0.05 gives
    /// 0.15 and does not.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.12f;
}
