using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>What the two ATV rears share: one list of shock models, and the wheel parameters with the wheels' validation.</summary>
internal static class ATVRearRig
{
    public static void ChangeShocks(List<SceneObject?> shocks, int index)
    {
        for (int i = 0; i < shocks.Count; i++) shocks[i]?.SetActive(i == index);
    }
}
