using System.Numerics;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

/// <summary>
/// World poses and their versions through a chain whose lower links are left unread between edits: an edit above a
/// subtree that is already out of date does not walk it again, yet the poses and the version seen below must follow.
/// </summary>
public sealed class TransformTests : EngineFixture
{
    private readonly Transform _root, _mid, _leaf, _other;

    public TransformTests()
    {
        _root = new SceneObject("root").Transform;
        _mid = Child(_root, "mid", new Vector3(0f, 1f, 0f));
        _leaf = Child(_mid, "leaf", new Vector3(0f, 0f, 2f));
        _other = Child(_root, "other", new Vector3(5f, 0f, 0f));
    }

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        Transform t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    public static TheoryData<string> Edits() => new() { "root", "mid", "root twice", "mid then root", "leaf", "reparent" };

    private void Edit(string edit)
    {
        switch (edit)
        {
            case "root": _root.LocalPosition += new Vector3(1f, 0f, 0f); break;
            case "mid": _mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "root twice":
                _root.LocalPosition += new Vector3(1f, 0f, 0f);
                _root.LocalPosition += new Vector3(0f, 3f, 0f);
                break;
            case "mid then root":
                _mid.LocalPosition += new Vector3(0f, 0f, 1f);
                _root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
                break;
            case "leaf": _leaf.LocalScale = new Vector3(2f, 2f, 2f); break;
            default: _leaf.SetParent(_other, false); break;
        }
    }

    /// <summary>The pose the leaf must have: its local pose carried through each parent by hand.</summary>
    private static Vector3 Expected(Transform t)
    {
        Vector3 p = t.LocalPosition;
        for (Transform? x = t; x?.Parent != null; x = x.Parent)
        {
            Transform parent = x.Parent;
            p = Vector3.Transform(p * parent.LocalScale, parent.LocalRotation) + parent.LocalPosition;
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnEditAboveAnUnreadSubtreeStillChangesItsVersionAndPose(string edit)
    {
        Assert.Equal(new Vector3(0f, 1f, 2f), _leaf.Position);
        // A first edit above leaves the subtree out of date and unread; the second edit is the one under test.
        _root.LocalPosition += new Vector3(0f, 0f, 0.5f);
        int seen = _leaf.WorldVersion;
        Edit(edit);
        Assert.NotEqual(seen, _leaf.WorldVersion);
        Assert.True(Vector3.Distance(Expected(_leaf), _leaf.Position) < 1e-5f, $"{edit}: {_leaf.Position} against {Expected(_leaf)}");
        seen = _leaf.WorldVersion;
        Assert.Equal(seen, _leaf.WorldVersion);
    }

    [Fact]
    public void EditsBesideOrBelowAndRepeatedValuesLeaveTheVersionAlone()
    {
        int mid = _mid.WorldVersion, leaf = _leaf.WorldVersion;
        _other.LocalPosition += Vector3.One;
        _leaf.LocalPosition += Vector3.One;
        Assert.Equal(mid, _mid.WorldVersion);
        leaf = _leaf.WorldVersion;
        _mid.LocalPosition = _mid.LocalPosition;
        _root.LocalRotation = _root.LocalRotation;
        Assert.Equal(leaf, _leaf.WorldVersion);
    }

    public static TheoryData<string> AimBreakers() => new() { "parent turned", "own turn set", "target moved", "up changed" };

    /// <summary>A repeated aim is skipped only while nothing it depends on changed; each of these must aim afresh.</summary>
    [Theory]
    [MemberData(nameof(AimBreakers))]
    public void ARepeatedAimFollowsWhatChangedSinceTheLastOne(string change)
    {
        Vector3 target = new(3f, 1f, 4f), up = Vector3.UnitY;
        _leaf.LookAt(target, up);
        switch (change)
        {
            case "parent turned": _mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); break;
            case "own turn set": _leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f); break;
            case "target moved": target = new Vector3(-2f, 0f, 1f); break;
            default: up = Vector3.UnitX; break;
        }
        // The turn is read before the position, so the rotation chain is brought up to date on its own first.
        Vector3 forward = _leaf.Forward;
        Vector3 wanted = Vector3.Normalize(target - _leaf.Position);
        _leaf.LookAt(target, up);
        Assert.True(Vector3.Distance(wanted, _leaf.Forward) < 1e-5f, $"{change}: forward {_leaf.Forward} against {wanted} (was {forward})");
        Assert.Equal(Engine.Mathematics.Rotation.LookRotation(target - _leaf.Position, up), _leaf.Rotation, new QuaternionNear());
    }

    [Fact]
    public void RepeatedAnglesAfterAnotherTurnApplyAgain()
    {
        var angles = new Vector3(10f, 90f, 90f);
        _leaf.LocalEulerAngles = angles;
        Quaternion set = _leaf.LocalRotation;
        _leaf.LocalRotation = Quaternion.Identity;
        _leaf.LocalEulerAngles = angles;
        Assert.Equal(set, _leaf.LocalRotation);
    }

    [Fact]
    public void ARepeatedAimOrAnglesOrASpinByNothingWritesNothing()
    {
        _leaf.LookAt(new Vector3(3f, 1f, 4f), Vector3.UnitY);
        _other.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        int leaf = _leaf.WorldVersion, other = _other.WorldVersion;
        _leaf.LookAt(new Vector3(3f, 1f, 4f), Vector3.UnitY);
        _leaf.RotateAroundAxis(_leaf.Forward, 0f);
        _other.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        Assert.Equal(leaf, _leaf.WorldVersion);
        Assert.Equal(other, _other.WorldVersion);
    }

    private sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-5f;

        public int GetHashCode(Quaternion q) => 0;
    }
}
