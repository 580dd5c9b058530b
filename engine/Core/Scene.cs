/*
 * Keeps one scene's ordered root objects and finds objects by name beneath them. Scenes creates it
 * and sets IsLoaded, which SceneObject.IsLive reads before calling an object live. SceneObject
 * adds and removes roots as objects are created or moved; children are reached through transforms.
 */
namespace Backcountry.Engine.Core;

/// <summary>A loaded (or loading) scene: its name, build index and root objects in stable order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    /// <summary>First object with this name, searched depth first from the roots.</summary>
    public SceneObject? Find(string name, bool includeInactive)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindBelow(root, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        // A second add keeps the object's existing position.
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        // The index applies after removal: in A, B, C, moving A to 2 gives B, C, A.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>
    /// Callers destroy or wake roots while looping, and changing the list being enumerated would
    /// throw.
    /// </summary>
    internal List<SceneObject> SnapshotRoots() => new(_roots);

    public override string ToString() => Name;

    private static SceneObject? FindBelow(SceneObject obj, string name, bool includeInactive)
    {
        // ActiveSelf suffices because the walk starts at roots, so an inactive ancestor already
        // ended it.
        if (!includeInactive && !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (Transform c in obj.Transform.Children)
        {
            SceneObject? found = FindBelow(c.Object, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }
}
