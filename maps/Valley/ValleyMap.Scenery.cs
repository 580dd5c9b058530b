using System.Numerics;
using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.Valley;

public sealed partial class ValleyMap
{
    /// <summary>The ranch (farmhouse with its porch, the red barn, a tool shed) and the timber bridge on the road.</summary>
    public override void Scenery(SceneryPlan plan)
    {
        plan.Add(new Cabin("Farmhouse", plan.On(282f, 352f), 90f, 8f, 11f, 3f, 2.2f, SceneryMaterials.WhiteBoards, porch: true, windows: 3));
        plan.Add(new Cabin("Barn", plan.On(272f, 308f), 90f, 12f, 18f, 5f, 3.6f, SceneryMaterials.BarnRed, windows: 3));
        plan.Add(new Cabin("ToolShed", plan.On(300f, 380f), 0f, 4f, 5f, 2.6f, 1.1f, SceneryMaterials.Timber, windows: 1));
        Relief.Deck deck = BridgeDeck;
        plan.Add(new TimberBridge("Bridge", new Vector3(deck.Rect.CentreX, deck.Top, deck.Rect.CentreZ), 0f, deck.Rect.Length, deck.Rect.Width));
    }
}
