using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.RockPark;

public sealed partial class RockParkMap
{
    /// <summary>Where the ranger hut stands, beside the lot.</summary>
    public const float HutX = 48f, HutZ = 160f;

    /// <summary>The ledge stairs along Route2: the foot of each first ledge, west to east, and its rise.</summary>
    public static readonly (float X, float Z, float Rise)[] Ledges = { (125f, 100f, 0.3f), (180f, 100f, 0.6f), (235f, 100f, 0.9f) };

    /// <summary>Where Route3 runs through the arch, northwards.</summary>
    public const float ArchX = 455f, ArchZ = 340f;

    /// <summary>
    /// The ranger hut with its porch, the three ledge stairs on Route2, the boulder fields by Route3 (small, medium and
    /// large rocks, west to east) and the arch it drives through.
    /// </summary>
    public override void Scenery(SceneryPlan plan)
    {
        plan.Add(new Cabin("RangerHut", plan.On(HutX, HutZ), 90f, 6f, 8f, 2.8f, 1.4f, SceneryMaterials.Timber, porch: true, windows: 2));
        foreach ((float x, float z, float rise) in Ledges)
            plan.Add(new LedgeStairs($"Ledges{rise * 100f:0}", plan.On(x, z), 90f, rise));
        plan.Add(new BoulderField("BouldersSmall", plan, 152f, 405f, 15f, 0.4f, 0.8f, 70, Seed + 1));
        plan.Add(new BoulderField("BouldersMedium", plan, 215f, 420f, 17f, 0.8f, 1.4f, 45, Seed + 2));
        plan.Add(new BoulderField("BouldersLarge", plan, 295f, 418f, 17f, 1.4f, 2.2f, 26, Seed + 3));
        plan.Add(new RockArch("Arch", plan.On(ArchX, ArchZ), 0f, 13f));
    }
}
