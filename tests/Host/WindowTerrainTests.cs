/*
 * Draws terrain in a real window and checks the screenshot's pixels. One test looks for the
 * layer's colour and a tree built from a registered template; the other looks for gaps where
 * ground of different detail levels meets. Each registers a scene that fills a TerrainData and
 * creates the terrain from it, runs the host, then decodes the picture. Templates live in static
 * Resources, so these are reset around each test along with the scene state.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

[Collection("GL")]
public sealed class WindowTerrainTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-terrain-" + Guid.NewGuid().ToString("N"));

    public WindowTerrainTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
        Resources.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Resources.Reset();
        Directory.Delete(_dir, true);
    }

    [GlFact]
    public void TerrainIsDrawnInItsLayerColourWithItsTrees()
    {
        var sand = new Color(0.8f, 0.6f, 0.3f);
        Resources.RegisterTemplate("Trees/Block", () =>
        {
            SceneObject tree = Primitives.CreateObject(PrimitiveShape.Cube, "Block", new Material("Unlit") { Color = new Color(0f, 1f, 0f) });
            tree.Transform.LocalScale = new Vector3(4f, 8f, 4f);
            // Raises the block by half its height of 8, so that it stands on the ground instead of
            // being sunk into it.
            tree.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            return tree;
        });
        void Register() => Scenes.Register("Ground", _ =>
        {
            RenderSettings.AmbientSkyColor = new Color(1f, 1f, 1f);
            ScreenLabels.ShowFrameRate = false;
            var data = new TerrainData { HeightmapResolution = 129 };
            data.Size = new Vector3(256f, 20f, 256f);
            data.AddLayer(new TerrainLayer("Sand") { Tint = sand });
            data.TreePrototypes.Add(new TreePrototype("Block") { TemplatePath = "Trees/Block" });
            // Tree positions are fractions of the terrain's size: x is 0.5 * 256 - 128 = 0,
            // straight ahead of the camera, and z is 0.6 * 256 = 153.6, with the camera at z =
            // 100.
            data.AddTreeInstance(new TreeInstance { Position = new Vector3(0.5f, 0f, 0.6f), WidthScale = 1f, HeightScale = 1f });
            Engine.Terrain.Terrain.Create(data, new Vector3(-128f, 0f, 0f));
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(0f, 10f, 100f);
            eye.Transform.Rotation = Rotation.Euler(20f, 0f, 0f);
            eye.AddComponent<Camera>();
        });
        string path = Path.Combine(_dir, "terrain.png");
        int code = HostRunner.Run(new[] { "--scene", "Ground", "--seconds", "0.2", "--screenshot", path }, Register);
        ScreenLabels.ShowFrameRate = true;
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;

        // Flat sand fills the lower picture, lit by full white ambient light: at least its own colour.
        Color ground = At(shot, 200, 650);
        Assert.True(ground.r >= sand.r - 0.05f && ground.g >= sand.g - 0.05f && ground.r > ground.b + 0.2f, $"ground {ground}");
        // The tree block 53.6 m ahead stands in the middle of the picture.
        int green = 0;
        for (int y = 200; y < 420; y++)
            for (int x = 560; x < 720; x++)
            {
                Color c = At(shot, x, y);
                // The block is unlit, so its green arrives nearly pure and the narrow limits keep
                // the sand out.
                if (c.g > 0.9f && c.r < 0.1f && c.b < 0.1f) green++;
            }
        Assert.True(green > 200, $"{green} tree pixels");
    }

    [GlFact]
    public void Rippled_ground_seen_low_across_its_levels_of_detail_shows_no_slits()
    {
        // 0.5 m samples rippled finer than the coarse levels draw, so their edges part from the fine ones'.
        void Register() => Scenes.Register("Ripples", _ =>
        {
            // The scan below counts whatever is not background above the ground, so the counter's
            // text would be taken for slits.
            ScreenLabels.ShowFrameRate = false;
            var data = new TerrainData { HeightmapResolution = 513, Size = new Vector3(256f, 20f, 256f) };
            var h = new float[513, 513];
            // Heights are fractions of the 20 m vertical size, indexed z first. The waves add at
            // most 0.05 + 0.02 either way, so the ground stays between 0.23 * 20 = 4.6 m and 0.37
            // * 20 = 7.4 m, below the camera at 9.5 m. The fine ripple repeats about every 7
            // samples along x and 5 along z.
            for (int z = 0; z < 513; z++)
                for (int x = 0; x < 513; x++)
                    h[z, x] = 0.3f + 0.05f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.015f) + 0.02f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 1.3f);
            data.SetHeights(0, 0, h);
            data.AddLayer(new TerrainLayer("Grass") { Tint = new Color(0.3f, 0.5f, 0.2f) });
            Engine.Terrain.Terrain.Create(data, Vector3.Zero);
            // Level with the horizon and above every hill: in each column of the picture the ground runs unbroken
            // from the bottom up to the far edge, and only background lies above it.
            Camera cam = new SceneObject("Eye").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(128f, 9.5f, 4f);
            cam.ClearMode = CameraClearMode.SolidColor;
            cam.BackgroundColor = new Color(1f, 0f, 1f);
            // The far corners are about 283 m from the camera, so the clip distance does not cut
            // the ground short.
            cam.FarClip = 400f;
        });
        string path = Path.Combine(_dir, "ripples.png");
        Assert.Equal(0, HostRunner.Run(new[] { "--scene", "Ripples", "--seconds", "0.1", "--screenshot", path }, Register));
        ScreenLabels.ShowFrameRate = true;
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        int slits = 0, groundRows = 0;
        // Climbs each column from the bottom to the first background pixel, then counts the ground
        // pixels above it. In a picture 720 high with ground from row 719 up to 400, a hole at row
        // 500 stops the climb there, and the 100 ground pixels in rows 499 to 400 count as slits.
        for (int x = 0; x < shot.Width; x++)
        {
            int y = shot.Height - 1;
            while (y >= 0 && !Background(At(shot, x, y))) y--;
            groundRows = Math.Max(groundRows, shot.Height - 1 - y);
            for (; y >= 0; y--) if (!Background(At(shot, x, y))) slits++;
        }
        // Without this check an empty picture would pass, since a column with no ground has no
        // slits either.
        Assert.True(groundRows > shot.Height / 3, $"the ground reaches {groundRows} rows up");
        Assert.Equal(0, slits);
    }

    /// <summary>
    /// Matches the magenta set as the camera's background, which is far from the grass tint with
    /// its green of 0.5.
    /// </summary>
    private static bool Background(Color c) => c.r > 0.9f && c.g < 0.1f && c.b > 0.9f;

    /// <summary>
    /// Turns a row counted from the top into GetPixel's row, which counts from the bottom.
    /// </summary>
    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);
}
