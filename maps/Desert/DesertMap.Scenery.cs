using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.Desert;

public sealed partial class DesertMap
{
    /// <summary>The fuel stop (its canopy and pumps, the shop and a lean garage) and the water tower over the pond.</summary>
    public override void Scenery(SceneryPlan plan)
    {
        plan.Add(new FuelStop("FuelStop", plan.On(420f, 128f), 90f));
        plan.Add(new Cabin("FuelShop", plan.On(410f, 150f), 180f, 9f, 12f, 3.4f, 1.2f, SceneryMaterials.WhiteBoards, porch: true, windows: 2));
        plan.Add(new Cabin("Workshop", plan.On(385f, 118f), 90f, 8f, 9f, 4f, 1.4f, SceneryMaterials.Timber, windows: 1));
        plan.Add(new WaterTower("WaterTower", plan.On(900f, 168f), 0f));
    }
}
