using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Woodlands;

public sealed partial class WoodlandsMap
{
    /// <summary>
    /// The logging camp (bunkhouse, cookhouse, saw shed and the log piles along the landing), the log bridge on the
    /// forestry road, three logs of rising size to climb at the edge of the clear-cut, and trunks fallen through the woods.
    /// </summary>
    public override void Scenery(SceneryPlan plan)
    {
        plan.Add(new Cabin("Bunkhouse", plan.On(96f, 47f), 0f, 12f, 7f, 2.8f, 1.7f, SceneryMaterials.Timber, porch: true, windows: 2));
        plan.Add(new Cabin("Cookhouse", plan.On(128f, 47f), 0f, 8f, 6f, 2.6f, 1.4f, SceneryMaterials.BarnRed, windows: 1));
        plan.Add(new Shed("SawShed", plan.On(158f, 46f), 90f));
        plan.Add(new LogPile("LogPile1", plan.On(188f, 52f), 0f, 9f, 5));
        plan.Add(new LogPile("LogPile2", plan.On(210f, 52f), 0f, 11f, 4, 0.45f));
        plan.Add(new LogPile("LogPile3", plan.On(232f, 51f), 0f, 7f, 6, 0.42f));
        Deck deck = BridgeDeck;
        plan.Add(new LogBridge("LogBridge", new Vector3(deck.Rect.CentreX, deck.Top, deck.Rect.CentreZ), 0f, deck.Rect.Length, deck.Rect.Width));
        float[] sizes = { 0.3f, 0.42f, 0.55f };
        for (int k = 0; k < sizes.Length; k++) plan.Add(new FallenLog("ClimbLog" + (k + 1), plan.On(120f + 32f * k, 162f), 0f, 8f, sizes[k]));
        FallenTrunks(plan);
    }

    /// <summary>Trunks fallen through the woods, well off the tracks, the water, the mud and the anchors' places.</summary>
    private void FallenTrunks(SceneryPlan plan)
    {
        var rng = new GameRandom(Seed * 17 + 5);
        int placed = 0;
        for (int tries = 0; tries < 3000 && placed < 45; tries++)
        {
            float x = rng.Range(50f, Side - 50f), z = rng.Range(50f, Side - 50f), yaw = rng.Range(0f, 180f);
            float length = rng.Range(6f, 11f), diameter = rng.Range(0.35f, 0.6f);
            if (!TrunkFits(plan, x, z, length)) continue;
            plan.Add(new FallenLog("FallenTrunk" + (++placed), plan.On(x, z), yaw, length, diameter));
        }
    }

    private bool TrunkFits(SceneryPlan plan, float x, float z, float length)
    {
        float reach = length * 0.5f + 2f;
        if (ClearCut(x, z) > 0f || Forest(x, z) < 0.5f) return false;
        // Level enough along the trunk's length for it to lie on the ground.
        if (MathF.Abs(plan.HeightAt(x + reach, z) - plan.HeightAt(x - reach, z)) > 1.2f || MathF.Abs(plan.HeightAt(x, z + reach) - plan.HeightAt(x, z - reach)) > 1.2f) return false;
        foreach (TrackDesign t in Tracks)
            for (int k = 0; k + 1 < t.Control.Count; k++)
                if (Shaping.SegmentDistance(x, z, t.Control[k].X, t.Control[k].Z, t.Control[k + 1].X, t.Control[k + 1].Z, out _) < reach + t.Width * 0.5f + 6f) return false;
        foreach (WaterBody w in Water)
            if (w.DistanceOutside(x, z, out _) < reach + 3f) return false;
        foreach (MudPatch m in Mud)
            if (Shaping.Distance(x, z, m.X, m.Z) < m.Radius + reach + 3f) return false;
        foreach ((float fx, float fz, _) in FieldFinds)
            if (Shaping.Distance(x, z, fx, fz) < reach + 12f) return false;
        foreach ((float fx, float fz) in Flags)
            if (Shaping.Distance(x, z, fx, fz) < reach + 12f) return false;
        foreach (Structure s in plan.Items)
            if (Shaping.Distance(x, z, s.Position.X, s.Position.Z) < reach + 8f) return false;
        return true;
    }
}
