/*
 * Builds a playable test yard entirely in code and registers it with the game's play scenes. Build
 * first makes sure a physics world exists, then lays out the yard and creates the ball. The ball
 * is handed on to the cameras and the ring, whose components keep a reference to it, so it has to
 * exist before them. Movement, following and culling are left to the attached components; nothing
 * here runs after Build.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// The scene "BallTestScene": a ball rolled by the movement axes (inverted) and jumping on Space across a tiled yard
/// with a few crates and a ramp; a camera held at its starting offset, a ring that follows the ball, and a small
/// top-down view in the corner whose vegetation is judged from the main camera.
/// </summary>
public static class BallTestScene
{
    public const string Name = "BallTestScene";
    public const string BallName = "Ball";

    private static readonly Color TileLight = new(0.55f, 0.55f, 0.5f), TileDark = new(0.42f, 0.43f, 0.4f);

    public static void Register() => App.PlayScenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // An already installed PhysicsWorld is kept; otherwise one is installed before the first
        // collider or body is added.
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        RenderSettings.ResetWithFog(80f, 220f);
        Light.CreateSun();
        AddYard();
        SceneObject ball = AddBall();
        AddCameras(ball);
        AddRing(ball);
        AddHint();
    }

    private static void AddYard()
    {
        var light = new Material(Shader.Lit, "Tile light") { Color = TileLight };
        var dark = new Material(Shader.Lit, "Tile dark") { Color = TileDark };
        // Indices -4 to 3 give centres from -28 to 28, so the 8 unit tiles cover -32 to 32 on both
        // axes. Their tops lie at height 0, which the other heights here rely on. A negative odd
        // sum leaves -1, not 0, so the chequer pattern holds across the origin.
        for (int x = -4; x < 4; x++)
            for (int z = -4; z < 4; z++)
                Box("Tile", (x + z) % 2 == 0 ? light : dark, new Vector3(x * 8f + 4f, -0.5f, z * 8f + 4f), new Vector3(8f, 1f, 8f), Quaternion.Identity);
        var wall = new Material(Shader.Lit, "Wall") { Color = new Color(0.5f, 0.36f, 0.22f) };
        for (int side = 0; side < 4; side++)
        {
            Quaternion turn = Rotation.Euler(0f, side * 90f, 0f);
            // Only the position is turned, not the box, so odd sides swap length and thickness
            // instead. Centred 32.5 out and 1 thick, each wall has its inner face at 32, flush
            // with the tiles, and the 66 length closes the corners.
            Vector3 size = side % 2 == 0 ? new Vector3(66f, 1f, 1f) : new Vector3(1f, 1f, 66f);
            Box("Wall", wall, Vector3.Transform(new Vector3(0f, 0.5f, 32.5f), turn), size, Quaternion.Identity);
        }
        var crate = new Material(Shader.Lit, "Crate") { Color = new Color(0.62f, 0.45f, 0.25f) };
        Box("Crate", crate, new Vector3(6f, 0.75f, 8f), new Vector3(1.5f, 1.5f, 1.5f), Rotation.Euler(0f, 20f, 0f));
        Box("Crate", crate, new Vector3(-9f, 0.75f, 4f), new Vector3(1.5f, 1.5f, 1.5f), Rotation.Euler(0f, -35f, 0f));
        // With this tilt the upper face starts about 0.04 below the tiles (0.6 + 0.2 cos 12° - 4
        // sin 12°), so the ball meets no step at the low end.
        Box("Ramp", wall, new Vector3(0f, 0.6f, 16f), new Vector3(6f, 0.4f, 8f), Rotation.Euler(-12f, 0f, 0f));
    }

    private static void Box(string name, Material material, Vector3 position, Vector3 size, Quaternion rotation)
    {
        SceneObject obj = Primitives.CreateObject(PrimitiveShape.Cube, name, material);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.Transform.LocalScale = size;
        // The collider keeps unit size because the object's scale already carries the dimensions;
        // putting size here too would apply it twice.
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    private static SceneObject AddBall()
    {
        SceneObject ball = Primitives.CreateObject(PrimitiveShape.Sphere, BallName, new Material(Shader.Lit, "Ball") { Color = new Color(0.75f, 0.12f, 0.08f) });
        ball.Tag = "Player";
        // With radius 0.5 the ball starts 0.1 above the tiles and drops onto them rather than
        // starting in contact.
        ball.Transform.Position = new Vector3(0f, 0.6f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        RigidBody body = ball.AddComponent<RigidBody>();
        body.Mass = 1f;
        PlayerController1 control = ball.AddComponent<PlayerController1>();
        // The controller is given its body here, before Build goes on to the cameras.
        control.rb = body;
        return ball;
    }

    private static void AddCameras(SceneObject ball)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0f, 7f, 11f);
        // Aims once, from the starting place; the ball must already be positioned.
        main.Transform.LookAt(ball.Transform.Position);
        Camera mainCamera = main.AddComponent<Camera>();
        main.AddComponent<AudioListener>();
        main.AddComponent<CameraController1>().player = ball;

        var top = new SceneObject("Top camera");
        top.Transform.SetPositionAndRotation(new Vector3(0f, 40f, 0f), Rotation.Euler(90f, 0f, 0f));
        Camera topCamera = top.AddComponent<Camera>();
        // Left, bottom, width and height as fractions of the screen: 0.74 + 0.24 and 0.68 + 0.3
        // both end at 0.98, leaving a 2% margin.
        topCamera.Rect = new Vector4(0.74f, 0.68f, 0.24f, 0.3f);
        topCamera.Depth = 1f;
        topCamera.ClearMode = CameraClearMode.SolidColor;
        top.AddComponent<SimpleFollow>().Target = ball.Transform;
        // Matches the starting height set above; change the two together.
        top.GetComponent<SimpleFollow>()!.YOffset = 40f;
        top.AddComponent<UseReferenceCamera>().referenceCamera = mainCamera;
    }

    /// <summary>A ring floating over the ball, placed by a fixed offset every frame.</summary>
    private static void AddRing(SceneObject ball)
    {
        SceneObject ring = Primitives.CreateObject(PrimitiveShape.Cylinder, "Ring", new Material(Shader.Lit, "Ring") { Color = UiStyle.Accent });
        ring.Transform.LocalScale = new Vector3(0.7f, 0.03f, 0.7f);
        SimpleFollow follow = ring.AddComponent<SimpleFollow>();
        // The ring is linked by reference and not made a child of the ball, as a child would turn
        // with it while it rolls.
        follow.Target = ball.Transform;
        follow.YOffset = 1.2f;
    }

    private static void AddHint()
    {
        UiCanvas canvas = UiFactory.Canvas("Hint canvas");
        UiRect panel = UiFactory.Panel(canvas.Rect, "Hint");
        // Anchored at the top centre and shifted 120 left, the 600 wide panel runs from 420 left
        // of centre to 180 right of it.
        panel.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-120f, -20f), new Vector2(600f, 48f));
        Label text = UiFactory.Label(panel, "W A S D roll the ball (pushed the other way)   Space jumps", UiStyle.SmallFontSize, TextAlign.MiddleCenter);
        text.Rect.Stretch(8f);
    }
}
