/*
 * Checks that fog closes in when the camera's far clip is shorter than the fog's end. One test
 * covers the distances that SceneDrawer.FogWithin returns; the other draws such a scene through
 * HostRunner, decodes the screenshot and walks down its middle column looking for a sudden change
 * of colour. The constructor and Dispose reset the engine and manage a temporary directory for the
 * picture.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>
/// Shares its collection with WindowEffectsTests, so xUnit does not run the two side by side.
/// </summary>
[Collection("GL")]
public sealed class WindowFogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-fog-" + Guid.NewGuid().ToString("N"));

    public WindowFogTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(120f, 500f, 800f, 120f, 500f)]
    [InlineData(120f, 500f, 500f, 120f, 500f)]
    [InlineData(120f, 500f, 250f, 60f, 250f)]
    [InlineData(150f, 600f, 100f, 25f, 100f)]
    public void Fog_that_would_still_be_thin_at_the_far_clip_is_drawn_in_nearer(float start, float end, float far, float drawnStart, float drawnEnd)
    {
        // When the end lies beyond the clip, start and end are scaled by far / end: for 600 and
        // 100 that is 1/6, which takes 150 to 25.
        Vector2 fog = SceneDrawer.FogWithin(start, end, far);
        Assert.Equal(drawnStart, fog.X, 3);
        Assert.Equal(drawnEnd, fog.Y, 3);
    }

    [GlFact]
    public void A_short_far_clip_fades_the_ground_into_the_fog_without_a_hard_edge()
    {
        // Dark ground to the horizon, seen from 20 m up, cut by a 250 m far clip under fog from 120 to 500 m.
        void Register() => Scenes.Register("Fog", _ =>
        {
            ScreenLabels.ShowFrameRate = false;
            RenderSettings.ResetWithFog(120f, 500f);
            Light.CreateSun();
            SceneObject ground = Primitives.CreateObject(PrimitiveShape.Plane, "Ground", new Material("Lit") { Color = new Color(0.08f, 0.1f, 0.06f) });
            ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
            var eye = new SceneObject("Eye") { Tag = "MainCamera" };
            eye.Transform.Position = new Vector3(0f, 20f, 0f);
            // Unadjusted fog would be only partly thick at 250 m, and the cut ground would show
            // against it.
            eye.AddComponent<Camera>().FarClip = 250f;
        });
        string path = Path.Combine(_dir, "fog.png");
        Assert.Equal(0, HostRunner.Run(new[] { "--scene", "Fog", "--seconds", "0.1", "--screenshot", path }, Register));
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;

        // Down the middle column, from just below the horizon to the bottom: colours change smoothly.
        int x = shot.Width / 2, horizon = shot.Height / 2;
        // Keeps the largest step between neighbouring rows and where it was, for the failure
        // message.
        float worst = 0f;
        int worstRow = 0;
        for (int row = horizon + 2; row < shot.Height - 1; row++)
        {
            float jump = Difference(At(shot, x, row), At(shot, x, row + 1));
            if (jump > worst) (worst, worstRow) = (jump, row);
        }
        Color near = At(shot, x, shot.Height - 2), fog = At(shot, x, horizon + 2);
        // Without this contrast a picture of plain fog would pass the smoothness check below.
        Assert.True(Difference(near, fog) > 0.3f, $"the ground {near} should stand out from the fog {fog}");
        Assert.True(worst < 0.08f, $"a jump of {worst:F3} at row {worstRow}: the ground ends in an edge");
    }

    /// <summary>
    /// Compares by the channel that differs most, so a change in one channel is not averaged away.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    /// <summary>The pixel at <paramref name="row"/> counted from the top of the screen.</summary>
    private static Color At(Texture2D t, int x, int row) => t.GetPixel(x, t.Height - 1 - row);
}
