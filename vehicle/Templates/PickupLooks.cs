using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The pickup's visible shapes: the shaped body over a ladder frame (<see cref="PickupBody"/>), its lamp markers, and
/// on the plain pickup four spinning wheels, kept apart when the static parts are merged into one draw per material.
/// None of it collides: the colliders are the kit's boxes.
/// </summary>
public static class PickupLooks
{
    public static readonly Color Paint = VehicleMaterials.StockRed;
    private static readonly Material Paintwork = VehicleMaterials.Paint("PickupPaint", Paint);

    /// <summary>The body's paint: the appearance kit makes it the switcher's body-paint material.</summary>
    public static Material PaintMaterial => Paintwork;
    private static readonly RimShape.Design StockRim = new(RimShape.Face.Spokes, 6, 0.05f, 0.03f, 6);

    public static void Add(SceneObject root, WheelComponent[] wheels)
    {
        var looks = new SceneObject("Looks");
        looks.Transform.SetParent(root.Transform, false);
        Body(looks.Transform, 0f);
        foreach (WheelComponent w in wheels) w.VisualWheel = Wheel(looks, w);
        MeshCombiner.MergeStatic(root);
    }

    /// <summary>
    /// The body and its ladder frame, <paramref name="lift"/> metres higher on the parent than on the plain pickup, in
    /// the stock red or in <paramref name="paint"/>. Templates with visible running gear bring their own wheels.
    /// </summary>
    public static void Body(Transform parent, float lift, Material? paint = null) => BodyLooks.Attach(parent, lift, "Pickup", (set, lights) =>
    {
        PickupBody.Build(set, paint ?? Paintwork, lights);
        PickupBody.GooseneckBall(set, PickupKit.GooseneckPoint(0f));
        BodyParts.LadderFrame(set.For(VehicleMaterials.Frame), 0.45f, 0.03f, 2.6f, -2.75f, 5);
    });

    /// <summary>A wheel whose own right axis is the axle: an all-terrain tire on a six-spoke rim.</summary>
    private static Transform Wheel(SceneObject parent, WheelComponent w)
    {
        var wheel = new SceneObject(w.Object.Name + "Visual");
        wheel.AddComponent<KeepSeparate>();
        wheel.Transform.SetParent(parent.Transform, false);
        wheel.Transform.LocalPosition = w.Transform.LocalPosition - new Vector3(0f, w.travel, 0f);
        float k = w.wheelRadius / 0.4f;
        WheelLooks.Tire("Tire", TreadPattern.Models[0], w.wheelRadius, 0.27f * k, 0.23f * k).Transform.SetParent(wheel.Transform, false);
        WheelLooks.Rim("Rim", StockRim, 0.23f * k, 0.22f * k, new Color(0.75f, 0.76f, 0.78f)).Transform.SetParent(wheel.Transform, false);
        return wheel.Transform;
    }
}
