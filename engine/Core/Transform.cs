using System.Numerics;
using System.Runtime.InteropServices;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, with the world pose cached and
/// refreshed lazily when anything above it moves. Left-handed axes: right = +x, up = +y, forward = +z.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private bool _dirty = true;
    // The world rotation has its own flag: directions (Forward, Up, a parent's turn under a rotation write) need only
    // the quaternions up the chain, not the matrices.
    private bool _rotationDirty = true;
    // The own local matrix is kept apart from the world one: when only something above moved (the vehicle's body each
    // step), bringing the world pose up to date is one product, with no rebuild from the quaternion.
    private bool _localDirty = true;
    private Matrix4x4 _local = Matrix4x4.Identity;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _inverseDirty = true;
    // Every child is stale throughout (set when this marked them, cleared when any child brings a part up to date):
    // a transform read only for its matrix, as the parent of markers read for their positions, is marked again and
    // again without visiting children that have not been brought up to date since.
    private bool _childrenStale;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public string Name => Object.Name;

    // Every edit of a local pose (or parent) takes the next number of one counter shared by all transforms; a world
    // pose's version is the largest number along its chain, so an edit anywhere above changes it without the edit
    // visiting the subtree (a subtree already marked dirty is not walked again).
    private static long s_lastStamp;
    private long _stamp;

    /// <summary>Changes whenever this transform's world pose may have changed (its own edit or any ancestor's).</summary>
    public int WorldVersion
    {
        get
        {
            long v = _stamp;
            for (Transform? p = _parent; p != null; p = p._parent)
            {
                if (p._stamp > v) v = p._stamp;
            }
            return unchecked((int)v);
        }
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    // Setting a value equal to the one held changes no pose: nothing below is marked for recomputing.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360) by the fixed decomposition of <see cref="Rotation"/>.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            // Rigs read a bone's angles more than once a step (a wishbone's swing for its lean and its height): the
            // decomposition's trig is done once per rotation.
            if (_eulerGetValid && _localRotation == _eulerGetRotation) return _eulerGet;
            _eulerGet = Mathematics.Rotation.ToEuler(_localRotation);
            _eulerGetRotation = _localRotation;
            _eulerGetValid = true;
            return _eulerGet;
        }
        set
        {
            // Rigs set the same angles step after step (a knuckle at a held steer): skip the trig when the angles and
            // the rotation they gave are both unchanged.
            if (_eulerSetValid && value == _eulerSet && _localRotation == _eulerRotation) return;
            LocalRotation = Mathematics.Rotation.Euler(value);
            _eulerSet = value;
            _eulerRotation = _localRotation;
            _eulerSetValid = true;
        }
    }

    private Vector3 _eulerGet;
    private Quaternion _eulerGetRotation;
    private bool _eulerGetValid;
    private Vector3 _eulerSet;
    private Quaternion _eulerRotation;
    private bool _eulerSetValid;

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            // A stale transform's position is its local position through the parent's matrix, the same numbers the
            // bottom row of its own world matrix would get: markers read only for where they are build no matrix.
            if (!_dirty) return _world.Translation;
            return _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>Product of the scales down the hierarchy, ignoring shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Turns forward at <paramref name="target"/> with up as close to <paramref name="worldUp"/> as that allows.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        // Rig bones aim at the same point step after step on a vehicle at rest: with the direction, the up hint, the
        // parent's turn and the own turn all as the last aim left them, aiming again would write the same rotation.
        Quaternion parentRotation = _parent?.Rotation ?? Quaternion.Identity;
        if (_aimValid && dir == _aimDirection && worldUp == _aimUp && parentRotation == _aimParentRotation && _localRotation == _aimLocalRotation) return;
        Rotation = Mathematics.Rotation.LookRotation(dir, worldUp);
        _aimDirection = dir;
        _aimUp = worldUp;
        _aimParentRotation = parentRotation;
        _aimLocalRotation = _localRotation;
        _aimValid = true;
    }

    private Vector3 _aimDirection;
    private Vector3 _aimUp;
    private Quaternion _aimParentRotation;
    private Quaternion _aimLocalRotation;
    private bool _aimValid;

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    /// <summary>Rotates by Euler angles about the own axes (<paramref name="worldSpace"/> false) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion delta = Mathematics.Rotation.Euler(eulerDegrees);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about an axis given in world space, around the own pivot.</summary>
    public void RotateAroundAxis(Vector3 worldAxis, float degrees)
    {
        // A turn by nothing (a wheel at rest) must not rewrite the rotation: the round trip through the parent's
        // inverse would change its last bits and mark the whole subtree for recomputing.
        if (degrees == 0f) return;
        Rotation = Mathematics.Rotation.AngleAxis(degrees, worldAxis) * Rotation;
    }

    /// <summary>Rotates about an axis given in own space.</summary>
    public void RotateLocalAxis(Vector3 localAxis, float degrees) =>
        LocalRotation = _localRotation * Mathematics.Rotation.AngleAxis(degrees, localAxis);

    /// <summary>Rotates position and orientation about a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 worldAxis, float degrees)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, worldAxis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (Transform? p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasRunning = Object.IsLive && Object.ActiveInHierarchy;
        Object.DetachFromParentOrScene();
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent._childrenStale = false;
        }
        Object.AttachToParentOrScene(parent, wasRunning);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return Object.Scene?.RootIndexOf(Object) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Object.Scene?.MoveRoot(Object, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.Name == name) return c;
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void RemoveChildLink(Transform child) => _children.Remove(child);

    internal void ClearParentLink() => _parent = null;

    private void MarkDirty()
    {
        _localDirty = true;
        _stamp = Interlocked.Increment(ref s_lastStamp);
        if (!StaleThroughout) MarkSubtreeDirty();
    }

    // A transform refreshes only after its parent has, so below a transform whose matrix and rotation are both stale
    // everything is stale already.
    private bool StaleThroughout => _dirty && _rotationDirty;

    // Called only on a transform not yet stale throughout; children already stale are passed over without a call.
    private void MarkSubtreeDirty()
    {
        _dirty = true;
        _rotationDirty = true;
        _inverseDirty = true;
        if (_childrenStale) return;
        foreach (Transform child in CollectionsMarshal.AsSpan(_children))
        {
            if (!child.StaleThroughout) child.MarkSubtreeDirty();
        }
        _childrenStale = true;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_localDirty) RebuildLocal();
        if (_parent == null) _world = _local;
        else
        {
            _world = _local * _parent.LocalToWorld;
            _parent._childrenStale = false;
        }
        _dirty = false;
        _inverseDirty = true;
    }

    // Scale, then rotation, then translation, built as one matrix: the rotation's rows scaled, the position below.
    private void RebuildLocal()
    {
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        }
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        _local = local;
        _localDirty = false;
    }

    private void RefreshRotation()
    {
        if (!_rotationDirty) return;
        if (_parent == null) _worldRotation = _localRotation;
        else
        {
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _parent._childrenStale = false;
        }
        _rotationDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
