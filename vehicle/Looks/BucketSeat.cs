using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A moulded bucket seat of an open vehicle, in the body's space: a cushion with raised side bolsters, a back with
/// wings and a headrest leaning back by the given angle, both in the seat fabric on a dark shell, and a steel base
/// down to the floor. <c>bight</c> is where cushion and back meet, on the cushion's top.
/// </summary>
public static class BucketSeat
{
    public const float CushionLength = 0.46f, Width = 0.46f, BackHeight = 0.7f;

    public static void Build(ShapeSet set, Vector3 bight, float reclineDegrees, float floor)
    {
        ShapeBuilder fabric = set.For(VehicleMaterials.SeatFabric), shell = set.For(VehicleMaterials.Trim), steel = set.For(VehicleMaterials.Frame);
        Matrix4x4 at = Matrix4x4.CreateTranslation(bight);
        // The cushion rises a little to its front edge, as a seat that holds the thighs does.
        Matrix4x4 cushion = Matrix4x4.CreateRotationX(-0.08f) * at;
        fabric.Placement = Matrix4x4.CreateTranslation(0f, -0.045f, CushionLength * 0.5f) * cushion;
        Panel.Box(fabric, new Vector3(Width - 0.14f, 0.09f, CushionLength), 0.035f, 3);
        shell.Placement = Matrix4x4.CreateTranslation(0f, -0.1f, CushionLength * 0.5f) * cushion;
        Panel.Box(shell, new Vector3(Width + 0.02f, 0.05f, CushionLength + 0.02f), 0.02f, 2);
        Matrix4x4 back = Matrix4x4.CreateRotationX(-reclineDegrees * MathF.PI / 180f) * at;
        fabric.Placement = Matrix4x4.CreateTranslation(0f, BackHeight * 0.42f, -0.04f) * back;
        Panel.Box(fabric, new Vector3(Width - 0.16f, BackHeight * 0.78f, 0.08f), 0.035f, 3);
        fabric.Placement = Matrix4x4.CreateTranslation(0f, BackHeight - 0.08f, -0.04f) * back;
        Panel.Box(fabric, new Vector3(0.24f, 0.15f, 0.08f), 0.04f, 3);
        shell.Placement = Matrix4x4.CreateTranslation(0f, BackHeight * 0.48f, -0.1f) * back;
        Panel.Box(shell, new Vector3(Width + 0.02f, BackHeight * 0.96f, 0.06f), 0.025f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            fabric.Placement = Matrix4x4.CreateTranslation(s * (Width * 0.5f - 0.04f), 0f, CushionLength * 0.5f) * cushion;
            Panel.Box(fabric, new Vector3(0.08f, 0.14f, CushionLength - 0.02f), 0.035f, 3);
            fabric.Placement = Matrix4x4.CreateRotationY(s * 0.25f) * Matrix4x4.CreateTranslation(s * (Width * 0.5f - 0.05f), BackHeight * 0.36f, 0f) * back;
            Panel.Box(fabric, new Vector3(0.08f, BackHeight * 0.6f, 0.14f), 0.035f, 3);
        }
        steel.Placement = Matrix4x4.CreateTranslation(bight.X, (bight.Y - 0.12f + floor) * 0.5f, bight.Z + CushionLength * 0.45f);
        Panel.Box(steel, new Vector3(Width - 0.1f, MathF.Max(0.02f, bight.Y - 0.12f - floor), 0.36f), 0.01f, 1);
        fabric.Placement = shell.Placement = steel.Placement = Matrix4x4.Identity;
    }
}
