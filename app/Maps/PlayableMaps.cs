using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The open maps the garage offers, in the order their subsystems registered them, with the test map
/// <see cref="Fallback"/> always after them. The same list answers which scene stands in for one the game asks for
/// but that is not built yet (the career, story and free-mode scenes, the trails' maps): the first registered map
/// that exists, with one log line, so the session's vehicle still drives somewhere.
/// </summary>
public static class PlayableMaps
{
    public const string Fallback = "TrailerTestMap";

    private static readonly List<PlayableMap> Registered = new();
    private static PlayableMap? _fallback;

    /// <summary>The maps in registration order, the fallback last (a new list each call).</summary>
    public static IReadOnlyList<PlayableMap> All
    {
        get
        {
            var all = new List<PlayableMap>(Registered);
            if (_fallback != null) all.Add(_fallback);
            return all;
        }
    }

    /// <summary>
    /// Adds a map (or replaces the entry of the same scene, keeping its place). The lock key defaults to the scene
    /// followed by "Unlocked"; <paramref name="prepare"/> starts making the map ahead (<see cref="PrepareOpen"/>).
    /// </summary>
    public static PlayableMap Register(string scene, string displayName, string picture = "", int unlockXP = 0, string? lockKey = null, Action? prepare = null)
    {
        var map = new PlayableMap(scene, displayName, picture, lockKey ?? scene + "Unlocked", unlockXP) { Prepare = prepare };
        if (scene == Fallback)
        {
            _fallback = map;
            return map;
        }
        int at = Registered.FindIndex(m => m.Scene == scene);
        if (at >= 0) Registered[at] = map;
        else Registered.Add(map);
        return map;
    }

    /// <summary>
    /// The one lock rule of every map, whoever asks (the map screen, a room's join, the maps' own list): a map that
    /// needs experience stays locked while the player has less and its stored bool <paramref name="lockKey"/> is not set.
    /// </summary>
    public static bool IsLocked(int unlockXP, string lockKey, int xp) =>
        unlockXP > 0 && xp < unlockXP && !DataStore.GetBool(lockKey, false);

    /// <summary>Starts making ahead every offered map a player with <paramref name="xp"/> may enter, in their order.</summary>
    public static void PrepareOpen(int xp)
    {
        foreach (PlayableMap map in Registered)
            if (!map.IsLockedAt(xp)) map.Prepare?.Invoke();
    }

    public static PlayableMap? Find(string? scene)
    {
        if (scene == null) return null;
        if (_fallback?.Scene == scene) return _fallback;
        return Registered.Find(m => m.Scene == scene);
    }

    /// <summary>
    /// The scene to load for <paramref name="scene"/>: itself when it is registered with the engine, else the first
    /// offered map that is, with one log line (null when no map exists at all).
    /// </summary>
    public static string? SceneToLoad(string? scene)
    {
        if (!string.IsNullOrEmpty(scene) && Scenes.Exists(scene)) return scene;
        foreach (PlayableMap map in All)
        {
            if (!Scenes.Exists(map.Scene)) continue;
            Log.Info($"The scene \"{scene}\" is not built yet; \"{map.Scene}\" stands in for it with the session's vehicle.");
            return map.Scene;
        }
        Log.Error($"The scene \"{scene}\" is not built and no open map stands in for it.");
        return null;
    }

    /// <summary>Forgets every map (tests).</summary>
    internal static void Reset()
    {
        Registered.Clear();
        _fallback = null;
    }
}
