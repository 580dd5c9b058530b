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

    public static TheoryData<string, string> ReadsThenEdits()
    {
        var data = new TheoryData<string, string>();
        foreach (string read in new[] { "nothing", "position", "rotation", "matrix", "parent matrix", "parent rotation" })
        {
            foreach (string edit in new[] { "root moved", "root turned", "own move", "own turn", "own scale", "mid turned, own moved" })
            {
                data.Add(read, edit);
            }
        }
        return data;
    }

    /// <summary>
    /// The world position, rotation and matrix are brought up to date apart (a position from the parent's matrix, a
    /// rotation from the parents' turns, the own local matrix kept between edits): whichever part was read last, an
    /// edit above or of the leaf itself must show in all three, and the position must be the matrix's own numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadsThenEdits))]
    public void AfterAnyPartialReadAnEditShowsInPositionRotationAndMatrix(string read, string edit)
    {
        _mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        _ = _leaf.LocalToWorld;
        // The root moves first, so the leaf is out of date before the read under test.
        _root.LocalPosition += new Vector3(0.25f, 0f, 0f);
        switch (read)
        {
            case "position": _ = _leaf.Position; break;
            case "rotation": _ = _leaf.Rotation; break;
            case "matrix": _ = _leaf.LocalToWorld; break;
            case "parent matrix": _ = _mid.LocalToWorld; break;
            case "parent rotation": _ = _mid.Rotation; break;
        }
        switch (edit)
        {
            case "root moved": _root.LocalPosition += new Vector3(0f, 2f, 1f); break;
            case "root turned": _root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f); break;
            case "own move": _leaf.LocalPosition = new Vector3(1f, -1f, 3f); break;
            case "own turn": _leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f); break;
            case "own scale": _leaf.LocalScale = new Vector3(2f, 1f, 3f); break;
            default:
                _mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
                _leaf.LocalPosition = new Vector3(0f, 2f, 0f);
                break;
        }
        Vector3 position = _leaf.Position;
        Quaternion rotation = _leaf.Rotation;
        Matrix4x4 world = _leaf.LocalToWorld;
        string label = $"{read} / {edit}";
        Assert.True(Vector3.Distance(Expected(_leaf), position) < 1e-5f, $"{label}: {position} against {Expected(_leaf)}");
        Assert.Equal(ExpectedRotation(_leaf), rotation, new QuaternionNear());
        Assert.True(MatrixNear(ByHand(_leaf), world), $"{label}: matrix {world} against {ByHand(_leaf)}");
        Assert.Equal(world.Translation, position);
    }

    /// <summary>The world turn by hand: the local turns multiplied up the chain.</summary>
    private static Quaternion ExpectedRotation(Transform t)
    {
        Quaternion q = t.LocalRotation;
        for (Transform? p = t.Parent; p != null; p = p.Parent) q = p.LocalRotation * q;
        return q;
    }

    /// <summary>The world matrix by hand: scale, turn and move of each link, from the leaf up.</summary>
    private static Matrix4x4 ByHand(Transform t)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? x = t; x != null; x = x.Parent)
        {
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        }
        return m;
    }

    private static bool MatrixNear(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-5f) return false;
            }
        }
        return true;
    }

    public static TheoryData<string> TurnWrites() => new() { "rotation", "angles", "aim", "local axis", "pose", "world rotation" };

    /// <summary>The angles read back are remembered per rotation: every way of turning the bone must give fresh ones.</summary>
    [Theory]
    [MemberData(nameof(TurnWrites))]
    public void AnglesReadBackFollowEveryKindOfTurn(string write)
    {
        _leaf.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        Vector3 before = _leaf.LocalEulerAngles;
        switch (write)
        {
            case "rotation": _leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "angles": _leaf.LocalEulerAngles = new Vector3(40f, 0f, 0f); break;
            case "aim": _leaf.LookAt(new Vector3(3f, -2f, 1f), Vector3.UnitY); break;
            case "local axis": _leaf.RotateLocalAxis(Vector3.UnitZ, 25f); break;
            case "pose": _leaf.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f)); break;
            default: _leaf.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); break;
        }
        Vector3 after = _leaf.LocalEulerAngles;
        Assert.NotEqual(before, after);
        Assert.Equal(Engine.Mathematics.Rotation.ToEuler(_leaf.LocalRotation), after);
    }

    private sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-5f;

        public int GetHashCode(Quaternion q) => 0;
    }
}
