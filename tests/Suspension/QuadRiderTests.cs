using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI.Animation;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// The rider astride each quad at rest on flat ground: hands round the bar's grips, hips just over the seat's
/// cushion on the middle line, boots on the footboards, in the ATV mode of the avatar.
/// </summary>
public sealed class QuadRiderTests
{
    private readonly ITestOutputHelper _out;

    public QuadRiderTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("Trailquad")]
    [InlineData("Dragquad")]
    public void TheRiderSitsAstrideWithHandsOnTheGripsAndBootsOnTheBoards(string name)
    {
        SceneObject copy = QuadSprintTests.SettledOnFlat(name);
        IKDriverController driver = copy.GetComponent<IKDriverController>()!;
        Assert.Equal(IKDriverController.DriverMode.ATV, driver.driverMode);
        BipedIkSolver ik = driver.DriverIKComponent!;
        Transform seat = copy.Transform.Find("DriverSeat")!;
        Transform leftGrip = seat.Find("LeftGrip")!, rightGrip = seat.Find("RightGrip")!;
        float reach = MathF.Max(Vector3.Distance(ik.LeftArm.End!.Position, ik.LeftHandTarget!.Position), Vector3.Distance(ik.RightArm.End!.Position, ik.RightHandTarget!.Position));
        float wrist = MathF.Max(Vector3.Distance(ik.LeftArm.End.Position, leftGrip.Position), Vector3.Distance(ik.RightArm.End.Position, rightGrip.Position));
        Vector3 hips = copy.Transform.InverseTransformPoint(ik.Pelvis!.Position);
        float boots = MathF.Max(Vector3.Distance(ik.LeftLeg.End!.Position, ik.LeftFootTarget!.Position), Vector3.Distance(ik.RightLeg.End!.Position, ik.RightFootTarget!.Position));
        _out.WriteLine($"{name}: wrists {reach * 100f:F1} cm off their targets, {wrist * 100f:F1} cm from the grips; hips at {hips}; ankles {boots * 100f:F1} cm off the boards' points");
        // The wrist holds the grip 9 cm from its middle (the grip runs through the palm).
        Assert.InRange(reach, 0f, 0.03f);
        Assert.InRange(wrist, 0.05f, 0.12f);
        Assert.InRange(boots, 0f, 0.04f);
        Vector3 rest = seat.Find("DriverBodyRest")!.LocalPosition;
        Assert.InRange(MathF.Abs(hips.X), 0f, 0.03f);
        Assert.InRange(Vector3.Distance(hips, rest), 0f, 0.05f);
        RigTruck spec = name == "Dragquad" ? Quads.Drag : Quads.Trail;
        AtvBody.Measures body = Quads.Shape(spec, name == "Dragquad");
        Assert.InRange(hips.Y - AtvBody.SeatTop(body), 0.05f, 0.2f);
        Assert.True(leftGrip.LocalPosition.Z > hips.Z && ik.LeftLeg.End.Position.Y < ik.Pelvis.Position.Y, $"{name}: the grips ahead of the hips and the boots under them");

        // At full lock the rider leans into the turn, hips shifted on the seat, hands still round the grips.
        foreach (float steer in new[] { 1f, -1f })
        {
            TruckDriving.Steer(steer);
            for (int i = 0; i < 60; i++) GameLoop.Tick(TruckDriving.Step);
            Vector3 shifted = copy.Transform.InverseTransformPoint(ik.Pelvis.Position);
            float held = MathF.Max(Vector3.Distance(ik.LeftArm.End.Position, ik.LeftHandTarget.Position), Vector3.Distance(ik.RightArm.End.Position, ik.RightHandTarget.Position));
            _out.WriteLine($"{name} at lock {steer}: hips {shifted}, wrists {held * 100f:F1} cm off");
            Assert.InRange(held, 0f, 0.03f);
            Assert.InRange(shifted.X * MathF.Sign(steer), 0.08f, 0.16f);
        }
        TruckDriving.Steer(0f);
    }
}
