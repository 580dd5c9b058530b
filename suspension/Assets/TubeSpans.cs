using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using static Backcountry.Suspension.Assets.RigParts;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Arms and links drawn as round tubes stretched between two bones every frame, so they meet both ends wherever the
/// rig puts them: wishbone legs from fixed pivots to a moving ball joint, swing arms, trailing arms, drive shafts.
/// </summary>
internal static class TubeSpans
{
    private static Mesh? _unitTube;

    /// <summary>A round tube of unit diameter along z from 0 to 1.</summary>
    private static Mesh UnitTube => _unitTube ??= GearShapes.Rod(0.5f, 1f, centred: false);

    /// <summary>A tube of <paramref name="radius"/> from one bone to another, hung on the unscaled <paramref name="parent"/>.</summary>
    public static PartSpan Tube(Transform parent, string name, Transform from, Transform to, float radius, Color color) =>
        Span(parent, name, from, to, 2f * radius, 2f * radius, color, UnitTube);

    /// <summary>A fixed pivot bone at a build-space point (a wishbone leg's inner end), with a bushing drawn on it.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 at, float bushing, Color color)
    {
        Transform p = Bone(parent, name, at, Quaternion.Identity);
        Shaped(p, GearShapes.Block(new Vector3(bushing, bushing, bushing * 1.6f)), color);
        return p;
    }

    /// <summary>An A-arm: two legs from pivots ahead of and behind <paramref name="pivot"/> to the ball joint <paramref name="joint"/>.</summary>
    public static void AArm(Transform parent, string name, Vector3 pivot, Transform joint, float spread, float radius, Color color)
    {
        Transform front = Pivot(parent, name + "Front", pivot + Forward * spread, radius * 2.4f, DarkSteel);
        Transform rear = Pivot(parent, name + "Rear", pivot - Forward * spread, radius * 2.4f, DarkSteel);
        Tube(parent, name + "FrontLeg", front, joint, radius, color);
        Tube(parent, name + "RearLeg", rear, joint, radius, color);
    }

    /// <summary>A frame whose x is <paramref name="x"/> and whose y is <paramref name="y"/> (z completes them).</summary>
    public static Quaternion FrameXY(Vector3 x, Vector3 y) => Rotation.LookRotation(Vector3.Cross(x, y), y);
}
