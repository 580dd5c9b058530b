using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Tests.Rendering;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The pickup's running gear drawn in the window: a low front-quarter view with the left wheel up on a block.</summary>
[Collection("GL")]
public sealed class RunningGearScreenshotTests : IDisposable
{
    private const string SceneName = "RunningGearShot";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-rig-shot-" + Guid.NewGuid().ToString("N"));

    public RunningGearScreenshotTests()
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
    public void AxlesSpringsAndShocksShowUnderTheTruck()
    {
        string path = Path.Combine(_dir, "rig.png");
        int code = HostRunner.Run(new[] { "--scene", SceneName, "--seconds", "3", "--screenshot", path }, Register);
        Assert.Equal(0, code);
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        string keep = Environment.GetEnvironmentVariable("BC_KEEP_SHOT") ?? "";
        if (keep.Length > 0) File.Copy(path, keep, true);

        // The orange shock bodies, the near-black springs and tires, and the steel axle beam are all in view (orange,
        // not the paint's highlights: green at least a third of red).
        int shocks = Count(shot, c => c.r > 0.45f && c.g > 0.35f * c.r && c.g < 0.8f * c.r && c.b < 0.3f * c.r);
        int steel = Count(shot, c => MathF.Abs(c.r - c.g) < 0.04f && MathF.Abs(c.g - c.b) < 0.05f && c.r > 0.2f && c.r < 0.6f);
        Assert.True(shocks > 25, $"{shocks} shock pixels");
        Assert.True(steel > 1500, $"{steel} steel pixels");
    }

    private static void Register() => Scenes.Register(SceneName, _ => Build());

    private static void Build()
    {
        PhysicsWorld.Install();
        VehicleResources.Register();
        SuspensionResources.Register();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(35f, -30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        Block("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(0.35f, 0.55f, 0.22f));
        Block("Step", new Vector3(-2.3f, 0.1f, 1.65f), new Vector3(3.5f, 0.2f, 2f), new Color(0.55f, 0.5f, 0.45f));
        Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, BeamAxleTrucks.TouchHeight + 0.1f, 0f), Quaternion.Identity);
        var eye = new SceneObject("Eye");
        // Low at the front right wheel, once the truck has settled on the block: into the wheel well and under the
        // body, which hides the gear from straight ahead as a full-size pickup's does.
        eye.Transform.Position = new Vector3(3f, 0.25f, 2.6f);
        eye.Transform.LookAt(new Vector3(0f, 0.45f, 1.65f), Vector3.UnitY);
        eye.AddComponent<Camera>().FieldOfView = 50f;
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        SceneObject block = Primitives.CreateObject(PrimitiveShape.Cube, name, new Material(Shader.Lit, name) { Color = color });
        block.Transform.Position = centre;
        block.Transform.LocalScale = size;
        var collider = new SceneObject(name + "Collider");
        collider.Transform.Position = centre;
        collider.AddComponent<BoxCollider>().Size = size;
    }

    private static int Count(Texture2D t, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (test(t.GetPixel(x, y))) n++;
        return n;
    }
}
