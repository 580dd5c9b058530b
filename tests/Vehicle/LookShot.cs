using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Rendering;
using Backcountry.Vehicle;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// Renders a small studio (daylight sun, fog, a flat lit ground) with whatever a test places in it, through a camera
/// at a chosen point, at the default quality level, and keeps the PNG among the test output ("looks" beside the
/// test assembly) so the looks can be judged by eye as well as by the checks.
/// </summary>
internal static class LookShot
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "looks");

    public static readonly Color GroundColor = new(0.36f, 0.4f, 0.22f);

    /// <summary>
    /// Runs the studio for <paramref name="seconds"/> and returns the last frame, saved as <paramref name="file"/>;
    /// a positive <paramref name="orthographic"/> is the half height of an orthographic view instead of a perspective
    /// one, and <paramref name="backdrop"/> a plain colour behind everything instead of the sky. The studio's camera "Eye" stays in <see cref="Scenes.Active"/>, so points can be found on the picture.
    /// </summary>
    public static Texture2D Take(string file, Action place, Vector3 eye, Vector3 target, float fov = 45f, float seconds = 0.3f, bool physics = false,
        float orthographic = 0f, Color? backdrop = null)
    {
        SceneFixture.Reset();
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, file);
        void Register() => Scenes.Register("LookStudio", _ =>
        {
            if (physics) PhysicsWorld.Install();
            VehicleResources.Register();
            SuspensionResources.Register();
            RenderSettings.ResetWithFog(120f, 500f);
            Light.CreateSun();
            SceneObject ground = Primitives.CreateObject(PrimitiveShape.Plane, "Ground", new Material(Shader.Lit, "Ground") { Color = GroundColor });
            ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
            if (physics)
            {
                var floor = new SceneObject("Floor");
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            }
            place();
            var cam = new SceneObject("Eye");
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target, Vector3.UnitY);
            Camera camera = cam.AddComponent<Camera>();
            camera.FieldOfView = fov;
            camera.Orthographic = orthographic > 0f;
            camera.OrthographicSize = orthographic;
            if (backdrop is Color c)
            {
                // A plain backdrop instead of the sky, so what was drawn can be told from what is behind it.
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.BackgroundColor = c;
            }
        });
        string secs = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int code = HostRunner.Run(new[] { "--scene", "LookStudio", "--seconds", secs, "--screenshot", path }, Register);
        if (code != 0) throw new InvalidOperationException($"the studio run ended with {code}");
        return Texture2D.DecodePng(File.ReadAllBytes(path)) ?? throw new InvalidOperationException("no screenshot");
    }

    /// <summary>Where a world point lands on the last shot (pixels from the bottom left).</summary>
    public static Vector2 OnShot(Vector3 world)
    {
        Camera cam = Scenes.Active?.Find("Eye", true)?.GetComponent<Camera>() ?? throw new InvalidOperationException("no studio camera");
        Vector3 p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A copy of a template placed at a point and turned about the vertical.</summary>
    public static SceneObject Place(string template, Vector3 at, float yawDegrees = 0f) =>
        Resources.Instantiate(template, at, Rotation.Euler(0f, yawDegrees, 0f)) ?? throw new InvalidOperationException(template + " missing");
}

