using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Host;

/// <summary>Meshes on the card: mirrored objects drawn the right way out, opaque surfaces opaque, and meshes and textures kept across windows.</summary>
[Collection("GL")]
public sealed class WindowMeshTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-mesh-" + Guid.NewGuid().ToString("N"));

    public WindowMeshTests()
    {
        Directory.CreateDirectory(_dir);
        SceneFixture.Reset();
    }

    public void Dispose()
    {
        SceneFixture.Reset();
        Directory.Delete(_dir, true);
    }

    private Texture2D Shot(string name, Action build)
    {
        string path = Path.Combine(_dir, name + ".png");
        Assert.Equal(0, HostRunner.Run(new[] { "--scene", name, "--seconds", "0.2", "--screenshot", path }, () => Scenes.Register(name, _ => build())));
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
    }

    private static Camera Eye(Vector3 at, Vector3 target)
    {
        var eye = new SceneObject("Eye");
        eye.Transform.Position = at;
        eye.Transform.LookAt(target, Vector3.UnitY);
        Camera cam = eye.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 2f;
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        return cam;
    }

    [GlFact]
    public void A_mirrored_object_looks_like_its_original_not_its_inside()
    {
        // Two boxes, the second scaled by -1 along z (as the wheel loader mirrors the tires of one side): seen in an
        // orthographic view they must look the same. Drawn inside out, the mirrored one would show its far faces.
        Camera? cam = null;
        Texture2D shot = Shot("Mirrored", () =>
        {
            Light.CreateSun();
            var red = new Material(Shader.Lit, "Box") { Color = new Color(0.8f, 0.2f, 0.1f) };
            SceneObject a = Primitives.CreateObject(PrimitiveShape.Cube, "Plain", red);
            a.Transform.Position = new Vector3(-1f, 0f, 0f);
            SceneObject b = Primitives.CreateObject(PrimitiveShape.Cube, "Mirrored", red);
            b.Transform.Position = new Vector3(1f, 0f, 0f);
            b.Transform.LocalScale = new Vector3(1f, 1f, -1f);
            cam = Eye(new Vector3(0f, 4f, -6f), Vector3.Zero);
        });
        Vector3 pa = cam!.WorldToScreenPoint(new Vector3(-1f, 0f, 0f)), pb = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        float difference = 0f;
        int n = 0;
        for (int dy = -60; dy <= 60; dy += 3)
            for (int dx = -60; dx <= 60; dx += 3)
            {
                Color ca = shot.GetPixel((int)pa.X + dx, (int)pa.Y + dy), cb = shot.GetPixel((int)pb.X + dx, (int)pb.Y + dy);
                difference += MathF.Abs(ca.r - cb.r) + MathF.Abs(ca.g - cb.g) + MathF.Abs(ca.b - cb.b);
                n++;
            }
        Assert.True(difference / n < 0.02f, $"the mirrored box differs by {difference / n:F3} a pixel");
    }

    [GlFact]
    public void An_opaque_surface_hides_what_is_behind_it_whatever_its_texture_alpha_holds()
    {
        // Made surfaces keep their relief in the texture's alpha: a lit, opaque plate with alpha 0.4 in front of a red
        // box must still hide the box.
        Camera? cam = null;
        Texture2D shot = Shot("OpaqueAlpha", () =>
        {
            Light.CreateSun();
            SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, "Red", new Material("Unlit", "Red") { Color = new Color(1f, 0f, 0f) });
            box.Transform.Position = new Vector3(0f, 0f, 2f);
            var plate = new Material(Shader.Lit, "Plate") { MainTexture = Texture2D.Solid(new Color(0.2f, 0.6f, 0.2f, 0.4f)) };
            SceneObject front = Primitives.CreateObject(PrimitiveShape.Cube, "Plate", plate);
            front.Transform.LocalScale = new Vector3(2f, 2f, 0.1f);
            cam = Eye(new Vector3(0f, 0f, -5f), Vector3.Zero);
        });
        Vector3 centre = cam!.WorldToScreenPoint(Vector3.Zero);
        Color c = shot.GetPixel((int)centre.X, (int)centre.Y);
        Assert.True(c.r < 0.3f && c.g > c.r, $"the box shows through the plate: {c}");
    }

    private static readonly Mesh KeptMesh = Primitives.Cube();
    private static readonly Texture2D KeptTexture = Texture2D.Solid(new Color(0.1f, 0.8f, 0.2f));

    [GlFact]
    public void A_mesh_and_a_texture_kept_across_windows_are_drawn_in_every_new_window()
    {
        // Cached templates and materials outlive the window that first uploaded them: each new window must upload
        // them again rather than draw with the old window's buffers.
        for (int run = 0; run < 3; run++)
        {
            Texture2D shot = Shot("Kept" + run, () =>
            {
                var box = new SceneObject("Box");
                box.AddComponent<MeshFilter>().SharedMesh = KeptMesh;
                box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit", "Kept") { MainTexture = KeptTexture };
                Eye(new Vector3(0f, 0f, -5f), Vector3.Zero);
            });
            int green = 0;
            for (int y = 0; y < shot.Height; y += 2)
                for (int x = 0; x < shot.Width; x += 2)
                {
                    Color c = shot.GetPixel(x, y);
                    if (c.g > 0.6f && c.r < 0.3f && c.b < 0.4f) green++;
                }
            Assert.True(green > 5000, $"window {run + 1}: only {green} green pixels");
        }
    }
}
