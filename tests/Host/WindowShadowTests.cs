/*
 * Checks that a box floating under a vertical sun darkens the ground below it at quality 3, but
 * not at quality 2 or when the ground opts out of receiving shadows. Render draws the same scene
 * once per case in its own window and returns the screenshot. The test then compares the same
 * ground pixel across the pictures, so that only the shadow can account for the difference.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

[Collection("GL")]
public sealed class WindowShadowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-shadow-" + Guid.NewGuid().ToString("N"));

    public WindowShadowTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    [GlFact]
    public void SunCastsABoxShadowStraightDownAtHighQualityOnly()
    {
        Texture2D high = Render(3), medium = Render(2), optedOut = Render(3, receive: false);
        // Straight below the floating box (which the camera sees past, from above and behind).
        Color shadowed = At(high, 640, 385), lit = At(high, 200, 385), unshadowed = At(medium, 640, 385);
        // Both samples lie on the same row of the same picture; only the one at x = 640 is under
        // the box.
        Assert.True(lit.g > shadowed.g + 0.2f, $"lit {lit} vs shadow {shadowed}");
        Assert.True(unshadowed.g > shadowed.g + 0.2f, $"medium quality {unshadowed} vs shadow {shadowed}");
        Color notReceived = At(optedOut, 640, 385);
        Assert.True(notReceived.g > shadowed.g + 0.2f, $"ground that receives no shadow {notReceived}");
    }

    /// <summary>
    /// The quality goes to the host as an argument, while receive is set on the ground's renderer.
    /// Both are part of the file name, so the pictures of one test do not overwrite each other.
    /// </summary>
    private Texture2D Render(int quality, bool receive = true)
    {
        void Register() => Scenes.Register("Shade", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            var sun = new SceneObject("Sun");
            // A pitch of 90 degrees points the light straight down, which puts the shadow directly
            // under the box, around z = 8.
            sun.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            sun.AddComponent<Light>().Kind = LightKind.Directional;
            SceneObject ground = Primitives.CreateObject(PrimitiveShape.Plane, "Ground", new Material("Lit") { Color = new Color(0.3f, 0.8f, 0.3f) });
            ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
            ground.GetComponent<MeshRenderer>()!.ReceiveShadows = receive;
            SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, "Box", new Material("Lit") { Color = Color.White });
            box.Transform.Position = new Vector3(0f, 3f, 8f);
            box.Transform.LocalScale = new Vector3(2f, 0.5f, 2f);
            var eye = new SceneObject("Eye") { Tag = "MainCamera" };
            eye.Transform.Position = new Vector3(0f, 6f, 0f);
            // Looking 35 degrees down from a height of 6, the centre ray meets the ground at 6 /
            // tan 35 = about 8.6, passing beneath the box on its way.
            eye.Transform.Rotation = Rotation.Euler(35f, 0f, 0f);
            eye.AddComponent<Camera>();
        });
        string path = Path.Combine(_dir, $"shadow{quality}{receive}.png");
        int code = HostRunner.Run(new[] { "--scene", "Shade", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "0.1", "--screenshot", path }, Register);
        // Restored before the exit code is checked, so a failing code does not leave the counter
        // off for later tests.
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
    }

    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);
}
