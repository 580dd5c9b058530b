/*
 * Builds a small static scene in code, with one spinning prop and one component that draws the
 * title. GameScenes registers Build under SceneName, and Build then runs the private steps once,
 * each creating its own objects. The steps pass nothing to each other, so they are tied together
 * only by the positions and distances written in them.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry;

/// <summary>A first scene drawn through the engine: sky, a lit ground, a few props, a label and the frame rate.</summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";
    public const string Title = "Backcountry";

    /// <summary>Colour of the title label (the screenshot test looks for it).</summary>
    public static readonly Color TitleColor = new(1f, 0.85f, 0.1f);

    public static readonly Color GroundColor = new(0.35f, 0.55f, 0.22f);

    public static void Build(Scene scene)
    {
        SetLooks();
        AddSun();
        AddGround();
        AddProps();
        AddCamera();
        new SceneObject("Title").AddComponent<DemoTitle>();
    }

    private static void SetLooks() => RenderSettings.ResetWithFog(80f, 400f);

    private static void AddSun() => Light.CreateSun();

    private static void AddGround()
    {
        var material = new Material(Shader.Lit, "Ground") { Color = GroundColor };
        SceneObject ground = Primitives.CreateObject(PrimitiveShape.Plane, "Ground", material);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
    }

    private static void AddProps()
    {
        var red = new Material(Shader.Lit, "Red") { Color = new Color(0.8f, 0.15f, 0.1f) };
        // Rock and drum share this one material, so a change to it concerns both.
        var grey = new Material(Shader.Lit, "Stone") { Color = new Color(0.55f, 0.55f, 0.58f) };
        var blue = new Material(Shader.Lit, "Blue") { Color = new Color(0.15f, 0.3f, 0.8f) };
        SceneObject crate = Primitives.CreateObject(PrimitiveShape.Cube, "Crate", red);
        // A cube scaled to 2 and centred at height 1 has its underside at 0, level with the ground
        // plane.
        crate.Transform.Position = new Vector3(0f, 1f, 8f);
        crate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        crate.AddComponent<DemoSpinner>();
        SceneObject rock = Primitives.CreateObject(PrimitiveShape.Sphere, "Rock", grey);
        rock.Transform.Position = new Vector3(-4f, 1f, 12f);
        rock.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        SceneObject post = Primitives.CreateObject(PrimitiveShape.Cylinder, "Post", blue);
        post.Transform.Position = new Vector3(4f, 1f, 11f);
        SceneObject drum = Primitives.CreateObject(PrimitiveShape.Capsule, "Drum", grey);
        drum.Transform.Position = new Vector3(7f, 1f, 16f);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(2f, 3f, 6f);
        Light point = lamp.AddComponent<Light>();
        point.Kind = LightKind.Point;
        point.Color = new Color(1f, 0.6f, 0.3f);
        // Measured from the lamp, the crate's centre is about 3.5 away and the post's about 5.7,
        // inside the range; the drum's, about 11.4 away, is outside.
        point.Range = 8f;
        point.Intensity = 1.5f;
    }

    private static void AddCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 3f, -4f);
        // From height 3, a 12 degree downward pitch meets the ground about 14 units ahead, near z
        // = 10, among the props.
        cam.Transform.Rotation = Rotation.Euler(12f, 0f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        // Stays beyond the 400 given to the fog in SetLooks; raise both together.
        camera.FarClip = 500f;
        cam.AddComponent<AudioListener>();
    }
}
