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
                if (c.g > 0.9f && c.r < 0.1f && c.b < 0.1f) green++;
            }
        Assert.True(green > 200, $"{green} tree pixels");
    }

    private static Color At(Texture2D t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);
}
