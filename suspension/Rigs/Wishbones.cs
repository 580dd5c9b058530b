using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>What the double-wishbone kinds share: the knuckle's lean from the arm triangle and the height correction.</summary>
internal static class Wishbones
{
    /// <summary>
    /// The knuckle's inward lean (degrees) from the triangle lower ball joint (the knuckle), upper pivot and upper
    /// ball joint: sides <paramref name="e"/> (knuckle to upper pivot), <paramref name="f"/> (knuckle to upper ball
    /// joint) and <paramref name="upperArm"/>. NaN when those sides cannot close.
    /// </summary>
    public static float Lean(Transform lowerWishbone, Transform upperWishbone, Transform knuckle, float f, float upperArm)
    {
        float e = Vector3.Distance(knuckle.Position, upperWishbone.Position);
        float alpha = MathF.Acos((e * e + f * f - upperArm * upperArm) / (2f * e * f)) * (180f / MathF.PI);
        float l = lowerWishbone.LocalEulerAngles.X;
        float delta = Suspension.AngleBetween(lowerWishbone.Forward, knuckle.Position - upperWishbone.Position);
        return 90f - delta - alpha - l;
    }

    /// <summary>The drop that keeps the arm's end on the wheel as the lower wishbone swings down past 20 degrees.</summary>
    public static float HeightCorrection(Transform lowerWishbone, float ratio)
    {
        float l = lowerWishbone.LocalEulerAngles.X;
        return l > 20f && l < 90f ? (l - 20f) * ratio : 0f;
    }

    /// <summary>Steers (local z) and leans (local y, signed per side) the knuckle when the lean is a number.</summary>
    public static void SetKnuckle(Transform knuckle, float lean, float steer)
    {
        if (float.IsNaN(lean)) return;
        knuckle.LocalEulerAngles = new Vector3(0f, lean, steer);
    }

    /// <summary>The lower-ball-joint target: its own x and y, its height from the wheel point less an offset.</summary>
    public static void PlaceDummy(Transform dummy, Vector3 wheelPoint, float drop)
    {
        Vector3 p = dummy.Parent == null ? wheelPoint : dummy.Parent.InverseTransformPoint(wheelPoint);
        Vector3 own = dummy.LocalPosition;
        dummy.LocalPosition = new Vector3(own.X, own.Y, p.Z - drop);
    }
}
