using Backcountry.Suspension.Assets;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Every rig of every truck template over its full travel and steering lock: mounts on the physics wheels.</summary>
public sealed class TruckRigPlacementTests
{
    private readonly ITestOutputHelper _out;

    public TruckRigPlacementTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string, int> FrontRigs() => new()
    {
        { IfsPickup.Path, 0 },
        { IfsPickup.Path, 1 },
        { TrophyTruck.Path, 0 },
        { RockCrawler.Path, 0 },
        { MonsterTruck.Path, 0 },
    };

    [Theory]
    [MemberData(nameof(FrontRigs))]
    public void MountsStayOnThePhysicsWheelsOverFullTravelAndLock(string path, int front)
    {
        var sweep = new RigSweep(path);
        sweep.Suspensions.SetFrontSuspension(front);
        float worst = 0f;
        foreach (float steer in new[] { 0f, -sweep.Car.maxSteeringAngle, sweep.Car.maxSteeringAngle })
        {
            sweep.HoldAt(sweep.TouchHeight + 0.1f, steer, 40);
            foreach (float h in sweep.TravelHeights())
            {
                sweep.HoldAt(h, steer);
                (float gap, string where) = sweep.WorstMount();
                _out.WriteLine($"steer {steer,5:F1} height {h:F3}: {gap:F4} {where}");
                worst = MathF.Max(worst, gap);
                Assert.Null(sweep.NaNBone());
                Assert.True(gap < 0.015f, $"at height {h:F3}, steer {steer}: {where} ({gap:F4} m)");
            }
        }
        _out.WriteLine($"worst {worst:F4} m");
    }
}
