using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The steering rack of the side-by-side and ATV fronts: it slides 3 cm each way along its parent's y.</summary>
public static class SlidingRack
{
    /// <summary>The rack's y for a steer within a lock: 0 centred, -0.03 at full right lock and beyond, +0.03 at full left.</summary>
    public static float Offset(float steer, float maxSteer)
    {
        float t = (maxSteer - steer) / (2f * maxSteer);
        return t < 0f ? -0.03f : MathF.Min(t, 1f) * 0.06f - 0.03f;
    }

    public static void Place(Transform? rack, float steer, float maxSteer)
    {
        if (rack != null) rack.LocalPosition = new Vector3(0f, Offset(steer, maxSteer), 0f);
    }
}
