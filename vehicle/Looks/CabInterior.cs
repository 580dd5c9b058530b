using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// What shows of the pickup's cab through its glass, in the plain pickup's space: a dark floor over the body below
/// the windows, the dashboard with its instrument hood, the bench seat's back and headrests, and the steering column
/// with its three-spoke wheel in front of the left seat. The wheel turns about its own z axis (the column's, pointing
/// away from the driver), so it is a separate object the controller turns.
/// </summary>
public static class CabInterior
{
    /// <summary>The wheel's centre and its rim's radius; the column leans its top back by <see cref="ColumnRake"/> degrees.</summary>
    public static readonly Vector3 WheelCentre = new(-0.42f, 0.64f, 0.22f);
    public const float WheelRadius = 0.19f, ColumnRake = 25f;

    private static readonly Material Fabric = VehicleMaterials.SeatFabric;
    private static readonly Material Dash = VehicleMaterials.Trim;

    /// <summary>Shapes the fixed parts into <paramref name="set"/> (merged with the body) and returns the steering wheel.</summary>
    public static Transform Build(ShapeSet set, Transform parent)
    {
        Floor(set.For(Dash));
        Dashboard(set.For(Dash));
        Bench(set.For(Fabric));
        return SteeringWheel(parent, WheelCentre, ColumnRake, WheelRadius);
    }

    private static void Floor(ShapeBuilder b)
    {
        b.Placement = Matrix4x4.CreateTranslation(0f, PickupBody.Belt + 0.035f, 0.2f);
        Panel.Box(b, new Vector3(1.84f, 0.012f, 1.36f), 0.004f, 1);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The dash under the windscreen, its top sloping down toward the glass, the instrument hood over the wheel.</summary>
    private static void Dashboard(ShapeBuilder b)
    {
        // Everything stays behind the raked windscreen, whose inside runs from z 0.97 at the belt back to 0.2 at the roof.
        float belt = PickupBody.Belt;
        b.Placement = Matrix4x4.CreateTranslation(0f, belt + 0.05f, 0.6f);
        Panel.Box(b, new Vector3(1.82f, 0.1f, 0.38f), 0.04f, 3);
        b.Placement = Matrix4x4.CreateTranslation(WheelCentre.X, belt + 0.12f, 0.53f);
        Panel.Box(b, new Vector3(0.42f, 0.08f, 0.18f), 0.035f, 3);
        b.Placement = Matrix4x4.CreateTranslation(0.1f, belt + 0.12f, 0.47f);
        Panel.Box(b, new Vector3(0.26f, 0.1f, 0.06f), 0.02f, 2);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The bench's back leaning back behind both seats, with a headrest over each.</summary>
    private static void Bench(ShapeBuilder b)
    {
        b.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, PickupBody.Belt + 0.08f, -0.42f);
        Panel.Box(b, new Vector3(1.7f, 0.42f, 0.12f), 0.05f, 3);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(s * 0.42f, PickupBody.Belt + 0.38f, -0.48f);
            Panel.Box(b, new Vector3(0.26f, 0.17f, 0.1f), 0.04f, 3);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// The column from the dash to the wheel, and the wheel itself (rim, three spokes, horn pad) on its own object,
    /// centred at <paramref name="centre"/> of <paramref name="parent"/> with its column's top leaning back by
    /// <paramref name="rake"/> degrees. The wheel turns about its own z.
    /// </summary>
    public static Transform SteeringWheel(Transform parent, Vector3 centre, float rake, float radius)
    {
        var column = new SceneObject("SteeringColumn");
        column.AddComponent<KeepSeparate>();
        column.Transform.SetParent(parent, false);
        column.Transform.SetLocalPositionAndRotation(centre, Rotation.Euler(rake, 0f, 0f));
        var columnSet = new ShapeSet("SteeringColumn");
        ShapeBuilder shaft = columnSet.For(Dash);
        shaft.Placement = Lathe.AboutZ(new Vector3(0f, 0f, 0.06f));
        Lathe.Revolve(shaft, Profile.Line(new(0f, 0f), new(0.045f, 0f), new(0.04f, 0.3f), new(0f, 0.3f)), 12);
        shaft.Placement = Matrix4x4.Identity;
        columnSet.Attach(column.Transform);
        var wheel = new SceneObject("SteeringWheel");
        wheel.Transform.SetParent(column.Transform, false);
        var set = new ShapeSet("SteeringWheel");
        ShapeBuilder rubber = set.For(VehicleMaterials.Rubber);
        rubber.Placement = Lathe.AboutZ(Vector3.Zero);
        Lathe.Revolve(rubber, Ring(radius, 0.017f), 36);
        ShapeBuilder spokes = set.For(Dash);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * (1f + 0.5f * i);
            Vector3 rim = new(MathF.Cos(a) * (radius - 0.01f), MathF.Sin(a) * (radius - 0.01f), 0.01f);
            Extrusion.Tube(spokes, new[] { new Vector3(rim.X * 0.25f, rim.Y * 0.25f, 0.045f), new Vector3(rim.X * 0.7f, rim.Y * 0.7f, 0.02f), rim }, 0.012f, 8);
        }
        spokes.Placement = Matrix4x4.CreateTranslation(0f, -0.01f, 0.04f);
        Panel.Box(spokes, new Vector3(0.11f, 0.09f, 0.05f), 0.022f, 3);
        spokes.Placement = Matrix4x4.Identity;
        set.Attach(wheel.Transform);
        return wheel.Transform;
    }

    /// <summary>The rim's round section, as a lathe outline about the wheel's axis.</summary>
    private static Profile Ring(float radius, float tube)
    {
        var points = new Vector2[17];
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI + 2f * MathF.PI * i / (points.Length - 1);
            points[i] = new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a));
        }
        return Profile.Line(points);
    }
}
