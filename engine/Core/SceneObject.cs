using System.Numerics;

namespace Backcountry.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer (0-31), an active flag, a transform and components. Objects live in
/// a scene's roots or under a parent; templates (see <see cref="Resources"/>) live outside every scene and never run.
/// </summary>
public sealed class SceneObject
{
    private int _layer;
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new();

    /// <summary>Creates an object at the root of the scene being built, or the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, Scenes.SceneForNewObjects)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates a template object that belongs to no scene and never runs (for <see cref="Resources"/>).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    /// <summary>True while the object belongs to a loaded scene and its callbacks may run.</summary>
    public bool IsLive => Scene != null && Scene.IsLoaded && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.Object._activeSelf) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.HierarchyActiveChanged(this, nowActive);
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (Transform c in Transform.Children) c.Object.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches an already constructed component (used by cloning and by code that needs constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object != null && !ReferenceEquals(component.Object, this))
            throw new InvalidOperationException("A component belongs to one object.");
        component.Object = this;
        ComponentList.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in ComponentList)
        {
            if (c is T t && !c.Destroyed) results.Add(t);
        }
    }

    /// <summary>The component on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            T? found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform c in Transform.Children)
        {
            T? found = c.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All matching components on this object and its descendants, depth first in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Transform c in Transform.Children) c.Object.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            t.Object.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Calls the method named <paramref name="operation"/> on every component of this object that has one.</summary>
    public void SendMessage(string operation, object? argument = null) => Messages.Send(this, operation, argument, false);

    /// <summary>As <see cref="SendMessage"/>, on this object and every descendant.</summary>
    public void BroadcastMessage(string operation, object? argument = null) => Messages.Send(this, operation, argument, true);

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- object-wide queries and creation ----

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (Scene s in Scenes.Loaded)
        {
            SceneObject? found = s.Find(name, false);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (Scene s in Scenes.Loaded)
        {
            foreach (SceneObject root in s.Roots)
            {
                SceneObject? found = FindTagBelow(root, tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (Scene s in Scenes.Loaded)
        {
            foreach (SceneObject root in s.Roots) CollectTag(root, tag, list);
        }
        return list.ToArray();
    }

    /// <summary>The first component of a type in the loaded scenes, scene by scene and root by root.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in Scenes.Loaded)
        {
            foreach (SceneObject root in s.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of a type in the loaded scenes, scene by scene and root by root.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Scene s in Scenes.Loaded)
        {
            foreach (SceneObject root in s.Roots) root.GetComponentsInChildren(list, includeInactive);
        }
        return list.ToArray();
    }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) into the active scene, named "&lt;name&gt;(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original) =>
        Cloner.Clone(original, null, original.Transform.LocalPosition, original.Transform.LocalRotation, false);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Cloner.Clone(original, null, position, rotation, true);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Cloner.Clone(original, parent, position, rotation, true);

    /// <summary>Copies under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Cloner.Clone(original, parent, original.Transform.LocalPosition, original.Transform.LocalRotation, false);

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.Destroyed) return;
        Lifecycle.ScheduleDestroy(component, delay);
    }

    /// <summary>Destroys at once, callbacks included.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.Destroyed) return;
        Lifecycle.DestroyNow(component);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.Object;
        if (root.Scene == Scenes.Persistent) return;
        root.Scene?.RemoveRoot(root);
        Scenes.Persistent.AddRoot(root);
        SetSceneRecursive(root, Scenes.Persistent);
    }

    internal void DetachFromParentOrScene()
    {
        Transform? parent = Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildLink(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void AttachToParentOrScene(Transform? parent, bool wasLive)
    {
        Scene? newScene = parent != null ? parent.Object.Scene : Scene ?? Scenes.SceneForNewObjects;
        if (parent == null) newScene?.AddRoot(this);
        if (newScene != Scene) SetSceneRecursive(this, newScene);
        bool nowLive = IsLive && ActiveInHierarchy;
        if (wasLive != nowLive) Lifecycle.HierarchyActiveChanged(this, nowLive);
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (Transform c in obj.Transform.Children) SetSceneRecursive(c.Object, scene);
    }

    private static SceneObject? FindTagBelow(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (Transform c in obj.Transform.Children)
        {
            SceneObject? found = FindTagBelow(c.Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) list.Add(obj);
        foreach (Transform c in obj.Transform.Children) CollectTag(c.Object, tag, list);
    }
}
