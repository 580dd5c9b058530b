using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Ground.Effects;
using Backcountry.Ground.TestMap;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Scenes;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;

namespace Backcountry.Maps;

/// <summary>
/// The open maps, in the order the map screen lists them: the valley (free), the woodlands (free), and the desert,
/// the stunt park and the rock park, each opened by experience (<see cref="UnlockDesertXP"/> ...) or for good by its
/// stored "Unlocked" bool. <see cref="Register"/> registers their scenes as play scenes and offers them on the
/// garage's map screen (<see cref="PlayableMaps"/>).
/// </summary>
public static class OpenMaps
{
    public const int UnlockDesertXP = 100, UnlockStuntParkXP = 250, UnlockRockParkXP = 500;

    public static readonly IReadOnlyList<OpenMapInfo> All = new[]
    {
        new OpenMapInfo(Valley.ValleyMap.SceneName, "Valley"),
        OpenMapInfo.LockedBy(RockPark.RockParkMap.SceneName, "Rock Park", UnlockRockParkXP),
    };

    private static readonly Dictionary<string, Func<MapDesign>> Designs = new()
    {
        [Valley.ValleyMap.SceneName] = static () => new Valley.ValleyMap(),
        [RockPark.RockParkMap.SceneName] = static () => new RockPark.RockParkMap(),
    };

    /// <summary>The design of an open map's scene.</summary>
    public static MapDesign Design(string scene) => Designs[scene]();

    public static OpenMapInfo? Find(string scene)
    {
        foreach (OpenMapInfo m in All)
            if (m.Scene == scene) return m;
        return null;
    }

    /// <summary>Whether the player may open the map: free, or by experience, or unlocked for good (the garage's own rule).</summary>
    public static bool IsOpen(OpenMapInfo map, int xp) => !map.Locked || !PlayableMaps.IsLocked(map.UnlockXP, map.LockKey!, xp);

    public static void Register()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        GroundTextures.Register();
        GroundParticles.Register();
        MapPlants.Register();
        foreach (OpenMapInfo m in All)
        {
            string scene = m.Scene;
            PlayScenes.Register(scene, s => MapScene.Build(s, Design(scene)));
            // The garage's map screen and the rooms offer them in this order, the test map after them.
            PlayableMaps.Register(scene, m.DisplayName, m.Picture, m.UnlockXP, m.LockKey, () => MapPreparation.Prepare(scene));
        }
    }
}
