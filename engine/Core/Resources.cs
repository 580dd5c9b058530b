namespace Backcountry.Engine.Core;

/// <summary>
/// Templates and generated assets by path ("Vehicles/Pickup", "Sounds/Hit", ...). Templates are built by code the
/// first time they are asked for, kept outside every scene, and copied with <see cref="SceneObject.Instantiate(SceneObject)"/>.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    private static readonly Scene TemplateScene = new("(templates)", -2);

    /// <summary>Registers a template built by <paramref name="build"/>; objects it creates become part of the template.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) => Factories[path] = build;

    /// <summary>Registers any other asset (a clip, a mesh, a material, a record).</summary>
    public static void RegisterAsset<T>(string path, Func<T> build) where T : class => Factories[path] = build;

    public static bool Exists(string path) => Factories.ContainsKey(path);

    /// <summary>Registered paths that start with <paramref name="prefix"/>, in ordinal order.</summary>
    public static string[] PathsUnder(string prefix)
    {
        var list = new List<string>();
        foreach (string key in Factories.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) list.Add(key);
        }
        list.Sort(StringComparer.Ordinal);
        return list.ToArray();
    }

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or null (with a warning) when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (Cache.TryGetValue(path, out object? cached)) return cached as T;
        if (!Factories.TryGetValue(path, out Func<object>? build))
        {
            Log.Warning($"Resource '{path}' does not exist.");
            return null;
        }
        object asset = typeof(SceneObject).IsAssignableFrom(typeof(T)) || build is Func<SceneObject> ? BuildTemplate(build) : build();
        Cache[path] = asset;
        if (asset is not T typed)
        {
            Log.Warning($"Resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
            return null;
        }
        return typed;
    }

    public static SceneObject? LoadTemplate(string path) => Load<SceneObject>(path);

    /// <summary>Copies the template at <paramref name="path"/> into the active scene; null when there is none.</summary>
    public static SceneObject? Instantiate(string path, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        SceneObject? template = LoadTemplate(path);
        return template == null ? null : SceneObject.Instantiate(template, position, rotation);
    }

    /// <summary>Drops built assets nobody asked to keep; they are rebuilt on the next load. Runs a collection.</summary>
    public static void UnloadUnused()
    {
        Cache.Clear();
        GC.Collect();
    }

    /// <summary>Forgets registrations and built assets.</summary>
    public static void Reset()
    {
        Factories.Clear();
        Cache.Clear();
    }

    private static object BuildTemplate(Func<object> build)
    {
        Scene? previous = Scenes.BuildingOverride;
        Scenes.BuildingOverride = TemplateScene;
        try
        {
            object result = build();
            if (result is SceneObject root)
            {
                TemplateScene.RemoveRoot(root);
            }
            foreach (SceneObject stray in TemplateScene.SnapshotRoots()) TemplateScene.RemoveRoot(stray);
            return result;
        }
        finally
        {
            Scenes.BuildingOverride = previous;
        }
    }
}
