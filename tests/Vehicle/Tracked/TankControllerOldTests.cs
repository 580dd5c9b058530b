/*
 * Checks when the older tracked drive agrees to run and what it writes to its wheels at rest. Make
 * builds a body with a chosen number of wheels and left track bones. One test gives it too few
 * wheels or too many bones and expects an error and untouched wheels; the other gives it a valid
 * set and expects the holding torque and spin limit.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The older tracked drive on ordinary wheel components, with enough of them and with too few.</summary>
public sealed class TankControllerOldTests : EngineFixture
{
    private static TankControllerOld Make(int leftWheels, int rightWheels, int leftBones)
    {
        LoadScene("OldTank", _ => PhysicsWorld.Install());
        var root = new SceneObject("OldTank");
        root.AddComponent<RigidBody>().Mass = 2000f;
        TankControllerOld tank = root.AddComponent<TankControllerOld>();
        WheelComponent[] Wheels(int n, float x)
        {
            var list = new WheelComponent[n];
            for (int i = 0; i < n; i++)
            {
                var o = new SceneObject("W" + x + i) { Layer = WheelComponent.HelperLayer };
                o.Transform.SetParent(root.Transform, false);
                // Spaces the wheels 1 m apart along the body: three of them stand at z = -1.5,
                // -0.5 and 0.5.
                o.Transform.LocalPosition = new Vector3(x, 0f, i - n * 0.5f);
                list[i] = o.AddComponent<WheelComponent>();
            }
            return list;
        }
        tank.LeftWheelColliders = Wheels(leftWheels, -1f);
        tank.RightWheelColliders = Wheels(rightWheels, 1f);
        tank.LeftTrackBones = Enumerable.Range(0, leftBones).Select(i => new SceneObject("Bone" + i).Transform).ToArray();
        tank.torque = 300f;
        tank.RollingStopTorque = 50f;
        return tank;
    }

    /// <summary>
    /// Each side is checked by itself, so 2 and 3 fails as 3 and 2 does. The last row has enough
    /// wheels but four bones for three left wheels.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0, "fewer than three a side")]
    [InlineData(3, 2, 0, "fewer than three a side")]
    [InlineData(3, 3, 4, "more track bones")]
    public void Short_of_wheel_components_it_says_so_once_and_stays_idle(int left, int right, int bones, string problem)
    {
        // Announced before the tank exists, so the error is expected whenever it is logged.
        ExpectError(problem);
        TankControllerOld tank = Make(left, right, bones);
        Run(10);
        // Idle: it writes nothing to the wheels (a working drive limits every wheel's spin to 30 rad/s).
        Assert.All(tank.LeftWheelColliders, w => Assert.Equal((0f, 0f), (w.BrakeTorque, w.wheelCollider!.rpmLimit)));
    }

    [Fact]
    public void With_its_wheels_and_no_input_it_holds_them_with_the_stop_torque_and_limits_their_spin()
    {
        // Three wheels a side and three bones are the smallest set that passes: a bone count equal
        // to the wheel count is accepted. The 50 expected below is the RollingStopTorque set in
        // Make.
        TankControllerOld tank = Make(3, 3, 3);
        Run(2);
        Assert.All(tank.LeftWheelColliders.Concat(tank.RightWheelColliders), w =>
        {
            Assert.Equal((0f, 50f), (w.MotorTorque, w.BrakeTorque));
            Assert.Equal(30f, w.wheelCollider!.rpmLimit);
        });
    }
}
