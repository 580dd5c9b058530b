/*
 * Poses a beam axle's bones from its two wheel positions, at either end of the vehicle. OnValidate
 * pushes the tuning values into bones, wheels and models. The pose comes from OnPhysicsStep, fed
 * by the wheel components, or from UpdateSuspension, fed by ray points and the caller's numbers.
 * Both run PlaceSide for left and right and then PlaceHousingAndShafts, which needs the wheel
 * centres PlaceSide has just written. Index 0 is the left wheel and 1 the right.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A rock-crawler beam axle for either end: link arms, steered knuckles (the rear one by minus "Rear steering"), a
/// choice of two housings and two brake styles, drive shafts for both housings and a steering ram. The housing
/// pivots at the left wheel's height and faces the right wheel centre.
/// </summary>
public sealed class CrawlerSolidAxleSuspension : EitherEndAxle
{
    public CrawlerSolidAxleWheel LWheel = new();
    public CrawlerSolidAxleWheel RWheel = new();
    /// <summary>
    /// In both shaft sets the Start bones spin, while the End bones aim at each other and take
    /// their roll from a spun bone. The planetary set has no first Start; PlanetaryShaft fills that
    /// role.
    /// </summary>
    public Transform? RegularDriveshaft1Start;
    public Transform? RegularDriveshaft1End;
    public Transform? RegularDriveshaft2Start;
    public Transform? RegularDriveshaft2End;
    public Transform? PlanetaryDriveshaft1End;
    public Transform? PlanetaryDriveshaft2Start;
    public Transform? PlanetaryDriveshaft2End;
    public Transform? PlanetaryShaft;
    public SceneObject? RegularAxle;
    public SceneObject? PlanetaryAxle;
    public SceneObject? RegularBrake;
    public SceneObject? PinionBrake;
    public Transform? SteeringRodStart;
    public Transform? SteeringRodEnd;
    public Transform? AxleDummy;
    public Transform? SteeringRack;
    public CrawlerSolidAxleControls Controls = new();

    public override SuspensionValue[] GetControlValues()
    {
        CrawlerSolidAxleControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel, c.RearSteering, c.AxleType, c.BrakeType };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = (int)SuspensionSide;
        DoWidth();
        DoWheelColliderParameters();
        ChangeShocks();
        DoShocks();
        SwitchModels();
        ShareRearSteering(Controls.RearSteering.FloatValue);
        ValidateWheels(2);
    }

    /// <summary>Housing ends out along their parents' y; the physics wheels' holders out with them.</summary>
    public void DoWidth()
    {
        if (!HasWheels(2)) return;
        // Only the holders' offset is multiplied by the rig's world x scale. With a width of 0.1
        // and a scale of 2, the housing ends go to y -0.1 and 0.1, the holders to x -0.2 and 0.2.
        float w = Controls.AxisWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(LWheel.Axle, new Vector3(0f, -w, 0f));
        SetLocal(RWheel.Axle, new Vector3(0f, w, 0f));
        SetLocal(LWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, 0f));
        SetLocal(RWheel.WheelColliderHolder, new Vector3(w * sx, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public void DoShocks()
    {
        Vector3 right = Transform.Right;
        AimShockPairs(LWheel.ShockUps, LWheel.ShockDowns, RWheel.ShockUps, RWheel.ShockDowns, -right, right, Controls.ShocksSize.FloatValue);
    }

    /// <summary>
    /// The right side's list gives the count for both sides, so keep the two lists equal in length
    /// and order.
    /// </summary>
    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, RWheel.Shocks.Count, new[] { LWheel.Shocks, RWheel.Shocks });

    /// <summary>Shows the housing and the brake style the two values choose; a number outside 0 and 1 shows neither.</summary>
    public void SwitchModels()
    {
        int axle = Controls.AxleType.IntValue, brake = Controls.BrakeType.IntValue;
        Show(RegularAxle, axle == 0);
        Show(PlanetaryAxle, axle == 1);
        Show(RegularBrake, brake == 0);
        Show(PinionBrake, brake == 1);
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        // A rear axle turns its spin round: a wheel turn of 4 reaches the bones as -4.
        float steer = AxleSteering(), sign = IsRear ? -1f : 1f;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        float omegaLeft = sign * left.wheelCollider!.perFrameRotation;
        SpinAboutUp(LWheel.BrakeDisk, omegaLeft);
        PlaceSide(LWheel, RWheel, steer, omegaLeft, left.GetVisualWheelPosition());
        float omegaRight = sign * right.wheelCollider!.perFrameRotation;
        SpinAboutUp(RWheel.BrakeDisk, omegaRight);
        PlaceSide(RWheel, LWheel, steer, omegaRight, right.GetVisualWheelPosition());
        // The shafts follow the right wheel's turn alone; the two sides are not averaged.
        PlaceHousingAndShafts(steer, omegaRight);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        if (IsRear)
        {
            // Overwriting the parameters gives knuckles and ram the same rear angle: a value of
            // 0.5 turns an incoming 20 into -10, and 0 keeps the rear wheels straight.
            SteerAngle = Controls.RearSteering.FloatValue * -SteerAngle;
            rpm = -rpm;
        }
        float travel = Controls.Travel.FloatValue;
        // The rpm argument is used directly as this call's turn, with no time step applied, and
        // both sides share it.
        SpinAboutUp(LWheel.BrakeDisk, rpm);
        SpinAboutUp(RWheel.BrakeDisk, rpm);
        PlaceSide(LWheel, RWheel, SteerAngle, rpm, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(RWheel, LWheel, SteerAngle, rpm, RayWheelPoint(1, travel, WheelRadius));
        PlaceHousingAndShafts(SteerAngle, rpm);
    }

    /// <summary>Joint spin, knuckle steer, tie rod, wheel centre on the wheel point, link arm.</summary>
    private void PlaceSide(CrawlerSolidAxleWheel s, CrawlerSolidAxleWheel other, float steer, float omega, Vector3 wheelPoint)
    {
        Vector3 up = Transform.Up;
        SpinAboutUp(s.Joint, omega);
        // Steering is set outright, so repeated calls don't add up as the joint's spin does.
        if (s.Knuckle != null) s.Knuckle.LocalEulerAngles = new Vector3(0f, 0f, steer);
        // Turns this side's rod only; the pair faces each other once both sides have been placed.
        Face(s.TieRod, other.TieRod, up);
        if (s.Dummy != null) s.Dummy.Position = wheelPoint;
        FaceEachOther(s.ArmEnd, s.ArmStart, up, up);
    }

    /// <summary>Steps 4 to 8: housing, both housings' shafts, steering rods, ram, shocks.</summary>
    private void PlaceHousingAndShafts(float steer, float omega)
    {
        Vector3 up = Transform.Up;
        if (AxleDummy != null && LWheel.Dummy != null)
        {
            Vector3 own = AxleDummy.LocalPosition;
            // Only z is copied, between local positions, so both bones need matching parent
            // spaces. The move precedes the aim because the direction to the right wheel depends
            // on where the housing stands.
            AxleDummy.LocalPosition = new Vector3(own.X, own.Y, LWheel.Dummy.LocalPosition.Z);
            Face(AxleDummy, RWheel.Dummy, up);
        }
        SpinAboutForward(RegularDriveshaft1Start, omega);
        // The spun Start bone's up serves as the up hint, so the shaft rolls with it; the rig's up
        // would hold the roll still. Spin therefore has to come before Face.
        Face(RegularDriveshaft1End, RegularDriveshaft2End, RegularDriveshaft1Start?.Up ?? up);
        SpinAboutForward(RegularDriveshaft2Start, -omega);
        Face(RegularDriveshaft2End, RegularDriveshaft1End, RegularDriveshaft2Start?.Up ?? up);
        Spin(PlanetaryShaft, PlanetaryShaft?.Right ?? Vector3.Zero, omega);
        Face(PlanetaryDriveshaft1End, PlanetaryDriveshaft2End, PlanetaryShaft?.Up ?? up);
        SpinAboutForward(PlanetaryDriveshaft2Start, omega);
        Face(PlanetaryDriveshaft2End, PlanetaryDriveshaft1End, PlanetaryDriveshaft2Start?.Up ?? up);
        FaceEachOther(SteeringRodEnd, SteeringRodStart, up, up);
        PlaceRam(steer);
        // Shocks are aimed last, once the bones above have moved.
        DoShocks();
    }

    /// <summary>The steering ram moves 0.1 along its x at full lock each way, and on past it.</summary>
    private void PlaceRam(float steer)
    {
        CarController1? car = LiveController;
        // A zero maximum angle would divide by zero, so the ram then stays where it is.
        if (car == null || SteeringRack == null || car.maxSteeringAngle == 0f) return;
        // With a maximum of 30, a steer of -15 gives (-0.5 + 1) · 0.1 - 0.1 = -0.05, and 45 gives
        // 0.15.
        SteeringRack.LocalPosition = new Vector3((steer / car.maxSteeringAngle + 1f) * 0.1f - 0.1f, 0f, 0f);
    }

    private static void SpinAboutUp(Transform? bone, float degrees) => Spin(bone, bone?.Up ?? Vector3.Zero, degrees);

    private static void Show(SceneObject? model, bool on)
    {
        if (model != null && !model.IsDestroyed) model.SetActive(on);
    }
}
