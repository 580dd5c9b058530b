namespace Backcountry.App;

/// <summary>
/// One open map the garage's map screen offers: its scene, the name shown, the picture resource drawn on its card
/// (a picture under the resource folders, "Map/TrailerTestMap_MapBackground"), the stored bool that unlocks it for good
/// and the experience that opens it (0: never locked).
/// </summary>
public sealed record PlayableMap(string Scene, string DisplayName, string Picture, string LockKey, int UnlockXP)
{
    public bool Lockable => UnlockXP > 0;

    /// <summary>Starts making the map's ground ahead while the player chooses (none: the scene makes all as it loads).</summary>
    public Action? Prepare { get; init; }

    /// <summary>Whether a player with <paramref name="xp"/> may not enter it yet (<see cref="PlayableMaps.IsLocked"/>).</summary>
    public bool IsLockedAt(int xp) => PlayableMaps.IsLocked(UnlockXP, LockKey, xp);
}
