using System.Numerics;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>Rig placement runs every physics step per vehicle and every frame per remote copy: it allocates nothing.</summary>
public class RigAllocationTests
{
    [Fact]
    public void PlacingRigsFromWheelsAndFromRaysAllocatesNothing()
    {
        SuspensionTruck.NewWorld();
        var t = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight() + 0.03f, 0f), 1, tandem: true);
        SuspensionTruck.Run(0.02f);
        t.Suspensions.SetRearSuspension(1);
        SuspensionTruck.Run(1f);
        Engine.Core.Component front = t.Fronts[0], tandem = t.Tandem!;
        front.OnPhysicsStep();
        tandem.OnPhysicsStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            front.OnPhysicsStep();
            tandem.OnPhysicsStep();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Suspensions.TurnToMultiplayerCar();
        SuspensionTruck.Run(0.1f);
        t.Suspensions.UpdateSuspensions(5f, 3f);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) t.Suspensions.UpdateSuspensions(5f, 3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
