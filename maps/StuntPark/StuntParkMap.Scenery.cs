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
        for (int k = 0; k < stacks.Length; k++)
        {
            (float x, float z, float yaw, int stack) = stacks[k];
            Vector3 at = plan.On(x, z);
            for (int level = 0; level < stack; level++)
                plan.Add(new ShippingContainer($"Container{k + 1}.{level + 1}", at + Vector3.UnitY * (level * ShippingContainer.Height), yaw + level * 4f, k + level));
        }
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
