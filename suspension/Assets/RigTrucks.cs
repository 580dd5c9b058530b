using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Every truck template that carries rigs, by its template name, with the height at which it rests on flat ground:
/// what the test map and the suspension test room spawn (<c>--vehicle NAME</c>) and the room's vehicle key cycles.
/// </summary>
public static class RigTrucks
{
    public sealed record Entry(string Path, string Name, float RestHeight);

    public static readonly IReadOnlyList<Entry> All = new[]
    {
        Pickup(BeamAxleTrucks.Pickup),
        Pickup(BeamAxleTrucks.Hauler),
        Pickup(IfsPickup.Template),
        Truck(TrophyTruck.Spec),
        Truck(RockCrawler.Spec),
        Truck(MonsterTruck.Spec),
    };

    /// <summary>The player's truck: what a scene spawns when no vehicle is asked for.</summary>
    public static Entry Default => All[0];

    /// <summary>The entry whose template name, or "Vehicles/" path, is <paramref name="name"/> (exactly); null when none is.</summary>
    public static Entry? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (Entry e in All)
        {
            if (e.Name == name || e.Path == name) return e;
        }
        return null;
    }

    /// <summary>
    /// The truck a test scene spawns: the one the run asks for by name (<c>--vehicle</c>), else the player's truck; a
    /// name that is no rig truck's is logged and the player's truck spawns.
    /// </summary>
    public static Entry Chosen(string? asked)
    {
        if (string.IsNullOrEmpty(asked)) return Default;
        Entry? found = Find(asked);
        if (found != null) return found;
        Log.Warning($"There is no truck template \"{asked}\" (there are: {string.Join(", ", All.Select(e => e.Name))}); {Default.Name} spawns instead.");
        return Default;
    }

    private static Entry Pickup(BeamAxleTrucks.Template t) => new(t.Path, t.Name, BeamAxleTrucks.RestHeightOf(t));

    private static Entry Truck(RigTruck t) => new(t.Path, t.Name, t.RestHeight);
}
