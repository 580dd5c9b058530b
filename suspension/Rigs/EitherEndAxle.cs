using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A steered beam axle that serves either end of its vehicle (the crawler's, the monster truck's): which end it is,
/// the knuckles' steer for that end, and the rear-steering share a rear one hands the controller.
/// </summary>
public abstract class EitherEndAxle : Suspension
{
    public Side SuspensionSide;

    protected bool IsRear => SuspensionSide == Side.Rear;

    protected override void OnStart()
    {
        carController = GetComponentInParent<CarController1>(true);
        OnValidate();
    }

    /// <summary>The knuckles' steer: the controller's on a front axle, minus its rear-steering share on a rear one.</summary>
    public float AxleSteering()
    {
        CarController1? car = LiveController;
        if (car == null) return 0f;
        return IsRear ? -car.Steering * car.InverseSteerMultiplier : car.Steering;
    }

    /// <summary>On a rear axle, hands the controller how much of the steer the rear wheels take.</summary>
    protected void ShareRearSteering(float share)
    {
        CarController1? car = LiveController;
        if (car != null && IsRear) car.InverseSteerMultiplier = share;
    }

    protected static void SpinAboutForward(Transform? bone, float degrees) => Spin(bone, bone?.Forward ?? Vector3.Zero, degrees);
}
