using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.Templates;

/// <summary>The pickup's visible shapes: frame, cab, bed, hood, bumpers, lights and four spinning wheels.</summary>
public static class PickupLooks
{
    public static readonly Color Paint = new(0.72f, 0.16f, 0.12f);
    private static readonly Material Paintwork = new(Shader.Lit, "PickupPaint") { Color = Paint };

    /// <summary>The body's paint: the appearance kit turns it into the switcher's body-paint material.</summary>
    public static Material PaintMaterial => Paintwork;
    private static readonly Material Dark = new(Shader.Lit, "PickupTrim") { Color = new Color(0.12f, 0.12f, 0.13f) };
    private static readonly Material Glass = new(Shader.Lit, "PickupGlass") { Color = new Color(0.35f, 0.5f, 0.6f) };
    private static readonly Material Tire = new(Shader.Lit, "PickupTire") { Color = new Color(0.08f, 0.08f, 0.08f) };
    private static readonly Material Rim = new(Shader.Lit, "PickupRim") { Color = new Color(0.7f, 0.7f, 0.72f) };
    private static readonly Material Lamp = new(Shader.Lit, "PickupLamp") { Color = new Color(1f, 0.95f, 0.75f) };

    public static void Add(SceneObject root, WheelComponent[] wheels)
    {
        var looks = new SceneObject("Looks");
        looks.Transform.SetParent(root.Transform, false);
        Box(looks, "Frame", new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.25f, 5.0f), Dark);
        Body(looks.Transform, 0f);
        foreach (WheelComponent w in wheels) w.VisualWheel = Wheel(looks, w);
    }

    /// <summary>
    /// The panels over the frame: hood, cab and windscreen, the bed (floor, sides, tailgate), bumpers and lamps,
    /// <paramref name="lift"/> metres higher on the parent than on the plain pickup. Templates with visible running
    /// gear bring their own frame and wheels.
    /// </summary>
    public static void Body(Transform parent, float lift)
    {
        SceneObject looks = parent.Object;
        Vector3 up = new(0f, lift, 0f);
        Box(looks, "Hood", new Vector3(0f, 0.55f, 1.75f) + up, new Vector3(1.85f, 0.6f, 1.5f), Paintwork);
        Box(looks, "Cab", new Vector3(0f, 1.0f, 0.35f) + up, new Vector3(1.85f, 1.3f, 1.6f), Paintwork);
        Box(looks, "Windscreen", new Vector3(0f, 1.25f, 1.16f) + up, new Vector3(1.7f, 0.6f, 0.04f), Glass);
        Box(looks, "BedFloor", new Vector3(0f, 0.45f, -1.5f) + up, new Vector3(1.85f, 0.2f, 2.4f), Paintwork);
        Box(looks, "BedLeft", new Vector3(-0.9f, 0.75f, -1.5f) + up, new Vector3(0.06f, 0.45f, 2.4f), Paintwork);
        Box(looks, "BedRight", new Vector3(0.9f, 0.75f, -1.5f) + up, new Vector3(0.06f, 0.45f, 2.4f), Paintwork);
        Box(looks, "Tailgate", new Vector3(0f, 0.75f, -2.7f) + up, new Vector3(1.85f, 0.45f, 0.06f), Paintwork);
        Box(looks, "FrontBumper", new Vector3(0f, 0.3f, 2.6f) + up, new Vector3(1.95f, 0.25f, 0.15f), Dark);
        Box(looks, "RearBumper", new Vector3(0f, 0.3f, -2.8f) + up, new Vector3(1.95f, 0.2f, 0.12f), Dark);
        Box(looks, "LampLeft", new Vector3(-0.7f, 0.65f, 2.51f) + up, new Vector3(0.3f, 0.15f, 0.04f), Lamp);
        Box(looks, "LampRight", new Vector3(0.7f, 0.65f, 2.51f) + up, new Vector3(0.3f, 0.15f, 0.04f), Lamp);
    }

    private static void Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, name, material);
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalPosition = centre;
        box.Transform.LocalScale = size;
    }

    /// <summary>A wheel whose own right axis is the axle; the tire and hub are cylinders turned onto that axis.</summary>
    private static Transform Wheel(SceneObject parent, WheelComponent w)
    {
        var wheel = new SceneObject(w.Object.Name + "Visual");
        wheel.Transform.SetParent(parent.Transform, false);
        wheel.Transform.LocalPosition = w.Transform.LocalPosition - new Vector3(0f, w.travel, 0f);
        float d = 2f * w.wheelRadius;
        Part(wheel, "Tire", Tire, new Vector3(d, 0.14f, d));
        Part(wheel, "Rim", Rim, new Vector3(d * 0.55f, 0.15f, d * 0.55f));
        return wheel.Transform;
    }

    private static void Part(SceneObject wheel, string name, Material material, Vector3 scale)
    {
        SceneObject part = Primitives.CreateObject(PrimitiveShape.Cylinder, name, material);
        part.Transform.SetParent(wheel.Transform, false);
        part.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitZ);
        part.Transform.LocalScale = scale;
    }
}
