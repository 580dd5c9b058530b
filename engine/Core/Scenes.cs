namespace Backcountry.Engine.Core;

/// <summary>
/// Scenes by name. Each scene is built by code registered under its name; the build index is the order of registration.
/// Loads are carried out at the start of the next frame, so the frame that asked finishes in the old scene.
/// </summary>
public static class Scenes
{
    private static readonly List<(string Name, Action<Scene> Build)> Registry = new();
    private static readonly List<Scene> LoadedScenes = new();
    private static readonly List<SceneLoad> Pending = new();
    private static Scene? _building;

    static Scenes() => Reset();

    /// <summary>Holds objects that survive scene loads (sound manager, music, multiplayer manager).</summary>
    public static Scene Persistent { get; private set; } = null!;

    public static Scene? Active { get; private set; }

    public static string ActiveName => Active?.Name ?? "";

    /// <summary>Loaded scenes, the persistent one last.</summary>
    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? Unloaded;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static Scene? SceneForNewObjects => BuildingOverride ?? _building ?? Active ?? Persistent;

    /// <summary>While set, new objects go here (template building).</summary>
    internal static Scene? BuildingOverride { get; set; }

    public static void Register(string name, Action<Scene> build)
    {
        int i = Registry.FindIndex(r => r.Name == name);
        if (i >= 0) Registry[i] = (name, build);
        else Registry.Add((name, build));
    }

    public static bool Exists(string name) => Registry.FindIndex(r => r.Name == name) >= 0;

    public static int BuildIndexOf(string name) => Registry.FindIndex(r => r.Name == name);

    public static string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < Registry.Count ? Registry[buildIndex].Name : null;

    public static int Count => Registry.Count;

    /// <summary>Replaces the loaded scenes with <paramref name="name"/> at the start of the next frame.</summary>
    public static SceneLoad Load(string name) => Queue(name, false);

    public static SceneLoad Load(int buildIndex) => Queue(NameOf(buildIndex) ?? $"#{buildIndex}", false);

    public static SceneLoad LoadAdditive(string name) => Queue(name, true);

    /// <summary>Background load: progress holds at 0.9 until <see cref="SceneLoad.AllowActivation"/> is set.</summary>
    public static SceneLoad LoadAsync(string name, bool additive = false) => Queue(name, additive);

    /// <summary>Builds a scene right now (tests and the first scene of the host).</summary>
    public static Scene LoadNow(string name, bool additive = false)
    {
        var op = new SceneLoad(name, additive);
        return Activate(op) ?? throw new ArgumentException($"Scene '{name}' is not registered.");
    }

    public static Scene? GetLoaded(string name)
    {
        foreach (Scene s in LoadedScenes)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    public static void SetActive(Scene scene)
    {
        if (scene.IsLoaded) Active = scene;
    }

    /// <summary>Destroys a loaded scene's objects (not the persistent scene).</summary>
    public static void Unload(Scene scene)
    {
        if (scene == Persistent || !scene.IsLoaded) return;
        foreach (SceneObject root in scene.SnapshotRoots()) Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        if (Active == scene) Active = LoadedScenes.Count > 1 ? LoadedScenes[0] : null;
        Unloaded?.Invoke(scene);
    }

    /// <summary>Called by the loop at the start of each frame.</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        for (int i = 0; i < Pending.Count; i++)
        {
            SceneLoad op = Pending[i];
            if (!op.AllowActivation)
            {
                op.Progress = 0.9f;
                continue;
            }
            Pending.RemoveAt(i);
            Activate(op);
            return; // one activation a frame keeps the order of requests
        }
    }

    /// <summary>Forgets every scene and object (tests start from here).</summary>
    public static void Reset()
    {
        foreach (Scene s in LoadedScenes.ToArray())
        {
            foreach (SceneObject root in s.SnapshotRoots()) Lifecycle.DestroyNow(root);
            s.IsLoaded = false;
        }
        LoadedScenes.Clear();
        Pending.Clear();
        Persistent = new Scene("KeepAcrossLoads", -1) { IsLoaded = true };
        LoadedScenes.Add(Persistent);
        Active = null;
        _building = null;
    }

    /// <summary>Forgets the registered scene builders too.</summary>
    public static void ClearRegistry() => Registry.Clear();

    private static SceneLoad Queue(string name, bool additive)
    {
        var op = new SceneLoad(name, additive);
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
            return op;
        }
        Pending.Add(op);
        return op;
    }

    private static Scene? Activate(SceneLoad op)
    {
        int index = BuildIndexOf(op.SceneName);
        if (index < 0) return null;
        if (!op.Additive)
        {
            foreach (Scene s in LoadedScenes.ToArray())
            {
                if (s != Persistent) Unload(s);
            }
        }
        var scene = new Scene(op.SceneName, index);
        LoadedScenes.Insert(LoadedScenes.Count - 1, scene);
        Scene? previousBuilding = _building;
        _building = scene;
        // Objects made while building stay dormant until the whole scene exists, then wake root by root; components
        // the build adds to objects already live (kept across loads) are created when the build returns.
        Lifecycle.EnterGameCode();
        try
        {
            Registry[index].Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
        }
        finally
        {
            _building = previousBuilding;
            Lifecycle.LeaveGameCode();
        }
        if (!op.Additive || Active == null) Active = scene;
        scene.IsLoaded = true;
        foreach (SceneObject root in scene.SnapshotRoots()) Lifecycle.WakeTree(root);
        op.Finish();
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
