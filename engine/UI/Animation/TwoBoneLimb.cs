using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// One limb of three bones in a chain (shoulder, elbow, hand; hip, knee, foot) and the maths that makes it reach:
/// the end goes to a target point, the middle joint bends toward a hint point, and every bone keeps its length
/// (only rotations are written; the bones' local positions are never changed). A target out of reach straightens the
/// limb toward it. The bones' rotations are set from the bend plane rather than turned from where they were, so a
/// limb left in any pose (a ragdoll's) is back in shape after one solve.
/// </summary>
public sealed class TwoBoneLimb
{
    /// <summary>Below this the hint gives no bend plane (it lies on the line to the target).</summary>
    private const float Degenerate = 1e-10f;

    public Transform? Root;
    public Transform? Mid;
    public Transform? End;

    // Each bone's rotation relative to the frame (along the bone, bend-plane normal up), taken in the bind pose.
    private Quaternion _rootInFrame = Quaternion.Identity;
    private Quaternion _midInFrame = Quaternion.Identity;
    private Vector3 _lastNormal = Vector3.UnitX;
    // The bones' lengths in the bind pose: a solve keeps them, so it need not measure them again each time.
    private float _upper, _lower;
    private bool _bound;

    public bool IsBound => _bound;

    /// <summary>Upper bone length (root to middle joint), metres.</summary>
    public float UpperLength => Mid == null || Root == null ? 0f : Vector3.Distance(Root.Position, Mid.Position);

    /// <summary>Lower bone length (middle joint to end), metres.</summary>
    public float LowerLength => Mid == null || End == null ? 0f : Vector3.Distance(Mid.Position, End.Position);

    /// <summary>
    /// Takes the current pose as the bind pose, its bend plane through the three joints (or, when the limb is
    /// straight, through the hint). False when a bone is missing or the pose gives no plane.
    /// </summary>
    public bool Bind(Vector3 hint)
    {
        _bound = false;
        if (Root == null || Mid == null || End == null) return false;
        Vector3 a = Root.Position, b = Mid.Position, c = End.Position;
        Vector3 normal = Vector3.Cross(c - a, b - a);
        if (normal.LengthSquared() < Degenerate) normal = Vector3.Cross(c - a, hint - a);
        if (normal.LengthSquared() < Degenerate || (b - a).LengthSquared() < Degenerate || (c - b).LengthSquared() < Degenerate) return false;
        normal = Vector3.Normalize(normal);
        _rootInFrame = Quaternion.Normalize(Quaternion.Inverse(Frame(b - a, normal)) * Root.Rotation);
        _midInFrame = Quaternion.Normalize(Quaternion.Inverse(Frame(c - b, normal)) * Mid.Rotation);
        _lastNormal = normal;
        (_upper, _lower) = ((b - a).Length(), (c - b).Length());
        _bound = true;
        return true;
    }

    /// <summary>
    /// Reaches for <paramref name="target"/>, bending toward <paramref name="hint"/>; <paramref name="weight"/> blends
    /// the target from where the end is now (0) to the target itself (1). Nothing before <see cref="Bind"/>.
    /// </summary>
    public void Solve(Vector3 target, Vector3 hint, float weight = 1f)
    {
        if (!_bound || Root == null || Mid == null || End == null) return;
        float upper = _upper, lower = _lower;
        Vector3 a = Root.Position;
        Vector3 goal = weight >= 1f ? target : Vector3.Lerp(End.Position, target, Mathf.Clamp01(weight));
        Vector3 toGoal = goal - a;
        float distance = toGoal.Length();
        if (distance < 1e-6f) return;
        Vector3 along = toGoal / distance;
        Vector3 bend = BendDirection(along, hint - a);
        Vector3 mid = MidJoint(a, along, bend, distance, upper, lower);
        Vector3 end = a + along * MathF.Min(distance, upper + lower);
        Vector3 normal = Vector3.Normalize(Vector3.Cross(along, bend));
        _lastNormal = normal;
        Root.Rotation = Quaternion.Normalize(Frame(mid - a, normal) * _rootInFrame);
        Mid.Rotation = Quaternion.Normalize(Frame(end - Mid.Position, normal) * _midInFrame);
    }

    /// <summary>Turns the end bone toward <paramref name="rotation"/> by <paramref name="weight"/> (0 keeps it on its parent).</summary>
    public void OrientEnd(Quaternion rotation, float weight)
    {
        if (End == null || weight <= 0f) return;
        End.Rotation = weight >= 1f ? rotation : Rotation.Lerp(End.Rotation, rotation, weight);
    }

    /// <summary>
    /// The middle joint by the law of cosines, on the bend side: a target beyond reach straightens the limb along the
    /// line to it, one nearer than the bones can fold keeps the tightest fold.
    /// </summary>
    public static Vector3 MidJoint(Vector3 root, Vector3 along, Vector3 bend, float distance, float upper, float lower)
    {
        float reach = upper + lower;
        float d = Math.Clamp(distance, MathF.Abs(upper - lower) + 1e-5f, reach);
        float cos = Math.Clamp((upper * upper + d * d - lower * lower) / (2f * upper * d), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        return root + along * (upper * cos) + bend * (upper * sin);
    }

    /// <summary>The unit direction, square to the line to the target, toward which the middle joint bends.</summary>
    private Vector3 BendDirection(Vector3 along, Vector3 toHint)
    {
        Vector3 side = toHint - along * Vector3.Dot(toHint, along);
        if (side.LengthSquared() > Degenerate) return Vector3.Normalize(side);
        // The hint lies on the line: keep the last bend plane.
        Vector3 fallback = Vector3.Cross(_lastNormal, along);
        return fallback.LengthSquared() > Degenerate ? Vector3.Normalize(fallback) : Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
    }

    /// <summary>Forward along the bone, up along the bend plane's normal.</summary>
    private static Quaternion Frame(Vector3 bone, Vector3 normal) => Rotation.LookRotation(bone, normal);
}
