using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Every rig-carrying truck on its stock values at rest on flat ground.</summary>
public sealed class TruckRestTests
{
    public static TheoryData<string> Trucks()
    {
        var names = new TheoryData<string>();
        foreach (RigTrucks.Entry e in RigTrucks.All) names.Add(e.Name);
        return names;
    }

    /// <summary>
    /// Placed at its rest height each truck stays there (its origin moves less than a centimetre in three seconds),
    /// every wheel rests at 35 to 55 % of its travel and every hub sits on its wheel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trucks))]
    public void EachTruckRestsStillOnItsStockSpringsWithinTheTravel(string name)
    {
        RigTrucks.Entry truck = RigTrucks.Find(name)!;
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        SceneObject copy = Resources.Instantiate(truck.Path, new Vector3(0f, truck.RestHeight, 0f), Quaternion.Identity)!;
        float low = truck.RestHeight, high = truck.RestHeight;
        SuspensionTruck.Run(3f, () =>
        {
            low = MathF.Min(low, copy.Transform.Position.Y);
            high = MathF.Max(high, copy.Transform.Position.Y);
        });
        Assert.True(high - truck.RestHeight < 0.01f && truck.RestHeight - low < 0.01f, $"{name} placed at {truck.RestHeight:F3} m moved between {low:F3} and {high:F3} m");
        var s = copy.GetComponent<SuspensionController>()!;
        foreach (_Wheel w in copy.GetComponent<CarController1>()!.wheels)
        {
            float share = w.wc!.wheelCollider!.currentSuspensionCompression / w.wc.travel;
            Assert.InRange(share, 0.35f, 0.55f);
        }
        foreach (Backcountry.Suspension.Suspension rig in new[] { s.CurrentFrontSuspension!, s.CurrentRearSuspension! })
        {
            for (int i = 0; i < rig.wheelColliders.Length; i++)
            {
                float gap = Vector3.Distance(rig.WheelHolders[i]!.Position, rig.wheelColliders[i]!.GetVisualWheelPosition());
                Assert.True(gap < 0.015f, $"{rig.Name} wheel {i}: hub {gap:F3} m off its wheel");
            }
        }
    }
}
