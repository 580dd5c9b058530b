namespace Backcountry.Maps;

/// <summary>
/// One open map as the garage's map screen lists it: its scene, the name shown ("Valley"), its picture's resource
/// ("Map/Map1NG_Picture"), and, for a locked map, the stored bool that unlocks it for good and the experience that
/// opens it.
/// </summary>
public sealed record OpenMapInfo(string Scene, string DisplayName, string? LockKey = null, int UnlockXP = 0)
{
    public const string PictureSuffix = "_Picture", UnlockedSuffix = "Unlocked";

    public string Picture => "Map/" + Scene + PictureSuffix;

    public bool Locked => LockKey != null;

    /// <summary>A locked map: its stored bool is the scene's name followed by "Unlocked".</summary>
    public static OpenMapInfo LockedBy(string scene, string displayName, int xp) => new(scene, displayName, scene + UnlockedSuffix, xp);
}
