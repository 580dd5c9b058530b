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
}
