using System.Numerics;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.StuntPark;

public sealed partial class StuntParkMap
{
    /// <summary>
    /// The grandstand over the paddock, the containers lying across the gaps' pits (their roofs just above the floor,
    /// well under the lips), and stacks of containers about the park, the kind crates hide behind.
    /// </summary>
    public override void Scenery(SceneryPlan plan)
    {
        plan.Add(new Grandstand("Grandstand", plan.On(125f, 79.5f), 0f, 40f));
        PitContainers(plan, "Gap15", Gap15, 15f);
        PitContainers(plan, "Gap25", Gap25, 25f);
        (float X, float Z, float Yaw, int Stack)[] stacks =
        {
            (140f, 243f, 90f, 2), (205f, 243f, 90f, 1), (300f, 243f, 90f, 2), (160f, 392f, 90f, 2), (300f, 360f, 90f, 1),
            (398f, 225f, 0f, 1), (398f, 130f, 0f, 2), (250f, 292f, 90f, 1), (330f, 292f, 90f, 2), (210f, 430f, 90f, 1),
        };
        Tyres(plan);
        // The start line of the oval, at the middle of its south straight, and floodlights round the oval and the paddock.
        plan.Add(new Gantry("OvalGantry", plan.On(OvalX, OvalZ - OvalRadius), 90f, OvalWidth + 5f));
        (float X, float Z, float Yaw)[] masts =
        {
            (OvalX - OvalHalfStraight, OvalZ, 270f), (OvalX + OvalHalfStraight, OvalZ, 90f), (OvalX, OvalZ - OvalRadius - 14f, 0f), (OvalX, OvalZ + OvalRadius + 14f, 180f),
            (84f, 176f, 135f), (150f, 94f, 45f), (300f, 176f, 180f), (250f, 90f, 0f),
        };
        for (int k = 0; k < masts.Length; k++) plan.Add(new LightMast($"LightMast{k + 1}", plan.On(masts[k].X, masts[k].Z), masts[k].Yaw));
        for (int k = 0; k < stacks.Length; k++)
        {
            (float x, float z, float yaw, int stack) = stacks[k];
            Vector3 at = plan.On(x, z);
            for (int level = 0; level < stack; level++)
                plan.Add(new ShippingContainer($"Container{k + 1}.{level + 1}", at + Vector3.UnitY * (level * ShippingContainer.Height), yaw + level * 4f, k + level));
        }
    }

    /// <summary>
    /// Tyre stacks marking the oval's infield round both turns and the sides of the jump line's lips, and lining the
    /// gaps' run-ups either side.
    /// </summary>
    private static void Tyres(SceneryPlan plan)
    {
        int n = 0;
        // Round each turn of the oval, 9 m inside its centre line, every 15 degrees.
        float[] c = { 0f, 0.2588f, 0.5f, 0.7071f, 0.866f, 0.9659f, 1f }, si = { 1f, 0.9659f, 0.866f, 0.7071f, 0.5f, 0.2588f, 0f };
        float r = OvalRadius - 9f;
        for (int k = 0; k < c.Length; k++)
            for (int q = 0; q < 4; q++)
            {
                float sx = q < 2 ? 1f : -1f, sz = q % 2 == 0 ? 1f : -1f;
                if (k == 0 && sz < 0f) continue;
                float x = OvalX + sx * (OvalHalfStraight + r * si[k]), z = OvalZ + sz * r * c[k];
                plan.Add(new TyreStack($"OvalTyres{++n}", plan.On(x, z), 3, (k + q) % 2 == 0));
            }
        foreach ((float x, float z) in new[] { (150f, Route2South), (205f, Route2South), (265f, Route2South), (265f, Route2North) })
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < 3; k++)
                {
                    float along = x + (z == Route2North ? -1f : 1f) * k * 5f;
                    plan.Add(new TyreStack($"JumpTyres{++n}", plan.On(along, z + side * 8f), 4, k == 0));
                }
        foreach (float z in new[] { Gap15Z, Gap25Z })
            for (float x = GapStartX + 20f; x < GapStartX + RunUp; x += 10f)
                for (int side = -1; side <= 1; side += 2)
                    plan.Add(new TyreStack($"RunUpTyres{++n}", plan.On(x, z + side * 8.5f), 2, x % 20f == 0f));
    }

    /// <summary>Containers side by side across a pit's floor, 3 m apart.</summary>
    private static void PitContainers(SceneryPlan plan, string name, RampLine line, float gap)
    {
        int count = (int)((gap - 2f) / 3f);
        float first = LipAlong(line) + 1f + (gap - 2f - (count - 1) * 3f) * 0.5f;
        for (int k = 0; k < count; k++)
        {
            (float x, float z) = line.Point(first + k * 3f);
            plan.Add(new ShippingContainer($"{name}Container{k + 1}", new Vector3(x, Floor - PitDepth, z), 0f, k));
        }
    }
}
