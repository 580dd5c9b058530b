using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>
/// The prefix under which a vehicle or trailer publishes its telemetry values, unique among the live ones, so that
/// two objects of one name (the player's pickup and the same pickup carried on its trailer) never write each other's
/// values. The player's vehicle keeps its plain name and alone publishes the bare "vehicle.*" values; a load on a
/// trailer is "&lt;trailer prefix&gt;/load"; any other vehicle or trailer takes its name, or its name followed by
/// "#2", "#3" ... while a live one already holds that name. The prefix of an object does not change unless it is
/// assigned anew, so callers may keep the names they built from it while the reference stays the same.
/// </summary>
public static class TelemetryPrefix
{
    private static readonly Dictionary<SceneObject, string> Held = new();
    private static SceneObject? _player;

    /// <summary>The prefix of <paramref name="vehicle"/> (its root object); taken on the first call.</summary>
    public static string Of(SceneObject vehicle)
    {
        if (Held.TryGetValue(vehicle, out string? prefix)) return prefix;
        prefix = Unique(vehicle.Name);
        Held[vehicle] = prefix;
        return prefix;
    }

    /// <summary>Gives <paramref name="vehicle"/> this prefix; a live other holder of it takes a fresh one.</summary>
    public static void Assign(SceneObject vehicle, string prefix)
    {
        SceneObject? other = HolderOf(prefix);
        Held[vehicle] = prefix;
        if (other != null && other != vehicle) Held[other] = Unique(other.Name);
    }

    /// <summary>The player's vehicle keeps its plain name and publishes the bare "vehicle.*" values.</summary>
    public static void SetPlayer(SceneObject vehicle)
    {
        _player = vehicle;
        Assign(vehicle, vehicle.Name);
    }

    /// <summary>
    /// Whether this is the player's vehicle: the one the loader set, or, in a scene without one, the first vehicle
    /// that asks while no live player's vehicle is set.
    /// </summary>
    public static bool IsPlayer(SceneObject vehicle)
    {
        if (_player == null || !_player.IsLive) SetPlayer(vehicle);
        return _player == vehicle;
    }

    private static string Unique(string name)
    {
        Forget();
        if (HolderOf(name) == null) return name;
        for (int n = 2; ; n++)
        {
            string candidate = name + "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (HolderOf(candidate) == null) return candidate;
        }
    }

    private static SceneObject? HolderOf(string prefix)
    {
        foreach (KeyValuePair<SceneObject, string> held in Held)
        {
            if (held.Value == prefix && held.Key.IsLive) return held.Key;
        }
        return null;
    }

    private static readonly List<SceneObject> Gone = new();

    /// <summary>Drops the prefixes of destroyed or unloaded objects, so their names are free again.</summary>
    private static void Forget()
    {
        foreach (SceneObject o in Held.Keys) if (!o.IsLive) Gone.Add(o);
        foreach (SceneObject o in Gone) Held.Remove(o);
        Gone.Clear();
    }
}
