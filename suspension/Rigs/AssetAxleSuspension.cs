using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// What the PRO front and rear beam axles share: a housing on four control arms and a track bar, two housing models
/// (regular, Planetary) with their drive-shaft markers, two brake models (at the wheels, at the pinion), the drive
/// shaft with its pinion and middle section, and a middle frame section of adjustable width.
/// </summary>
public abstract class AssetAxleSuspension : Suspension
{
    /// <summary>The spin of the wheel last handled in the physics step (degrees per step): the right one after a step.</summary>
    public float perFrameRotation;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? PinionShaft;
    public Transform? DriveshaftStartRegularAxlePos;
    public Transform? DrivehsaftStartPlanetaryAxlePos;
    public SceneObject? RegularAxle;
    public SceneObject? PlanetaryAxle;
    public SceneObject? RegularBrake;
    public SceneObject? PinionBrake;
    public Transform? MiddleDriveshaft;
    public Transform? MiddleFrameL;
    public Transform? MiddleFrameR;
    /// <summary>The parent of every control-arm model: shown only while "Show arms" is 1.</summary>
    public SceneObject? ControlArms;
    public Transform? TrackBarStart;
    public Transform? TrackBarEnd;

    /// <summary>The housing's pivot: it rides at the left wheel centre's height and faces the right one.</summary>
    protected abstract Transform? AxleDummy { get; }

    public void DoControlArmsHiding(int showArms) => ControlArms?.SetActive(showArms == 1);

    /// <summary>One housing and one brake model shown by type (others hide both); the shaft meets the chosen housing.</summary>
    public void SwitchModels(int axleType, int brakeType)
    {
        RegularAxle?.SetActive(axleType == 0);
        PlanetaryAxle?.SetActive(axleType == 1);
        RegularBrake?.SetActive(brakeType == 0);
        PinionBrake?.SetActive(brakeType == 1);
        FollowMarker(DriveshaftEnd, axleType != 0 ? DrivehsaftStartPlanetaryAxlePos : DriveshaftStartRegularAxlePos);
    }

    /// <summary>Upper shock mounts: "Shocks offset" along their parents' x (mirrored), "Shocks height" up their minus z.</summary>
    protected static void DoShocksOffset(Transform? leftUps, Transform? rightUps, float offset, float height)
    {
        SetLocal(leftUps, new Vector3(offset, 0f, -height));
        SetLocal(rightUps, new Vector3(-offset, 0f, -height));
    }

    /// <summary>The kind's tuning record, whose travel, spring and damper the wheels take.</summary>
    protected abstract SuspensionControls Values { get; }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Values, 0, 1);
    }

    /// <summary>Right side first, each upper half at its lower half and back, up hint the rig's up; then the sizes.</summary>
    protected void AimShocks(Transform? leftUps, Transform? leftDowns, Transform? rightUps, Transform? rightDowns) =>
        AimShockPairs(leftUps, leftDowns, rightUps, rightDowns, Transform.Up, Transform.Up, Values.ShocksSize.FloatValue);

    /// <summary>The left wheel centre's height, with the axle-tilt term that keeps the hub on the wheel when the axle leans.</summary>
    protected static void PlaceLeftCentre(Transform? dummy, Vector3 reference, WheelComponent left, WheelComponent right, float axisWidth)
    {
        if (dummy == null || left.VisualWheel == null) return;
        float pz = dummy.Parent == null ? left.VisualWheel.Position.Z : dummy.Parent.InverseTransformPoint(left.VisualWheel.Position).Z;
        float tilt = TiltCorrection(axisWidth, reference, left.GetVisualWheelPosition(), right.GetVisualWheelPosition(), left.Transform.Forward);
        Vector3 own = dummy.LocalPosition;
        dummy.LocalPosition = new Vector3(own.X, own.Y, pz + tilt);
    }

    /// <summary>A wheel centre at a point's height only (its parent's z), no tilt term: the left side placed from a ray.</summary>
    protected static void PlaceHeight(Transform? dummy, Vector3 worldPoint)
    {
        if (dummy == null) return;
        float z = dummy.Parent == null ? worldPoint.Z : dummy.Parent.InverseTransformPoint(worldPoint).Z;
        Vector3 own = dummy.LocalPosition;
        dummy.LocalPosition = new Vector3(own.X, own.Y, z);
    }

    /// <summary>The housing at the left centre's height, facing the right one; then the shafts turn by one wheel's spin.</summary>
    protected void PlaceHousing(Transform? leftCentre, Transform? rightCentre, float omega)
    {
        Transform? housing = AxleDummy;
        Vector3 forward = Transform.Forward;
        if (housing != null && leftCentre != null)
        {
            Vector3 own = housing.LocalPosition;
            housing.LocalPosition = new Vector3(own.X, own.Y, leftCentre.LocalPosition.Z);
            Face(housing, rightCentre, forward);
        }
        DriveshaftStart?.Rotate(new Vector3(0f, 0f, omega));
        DriveshaftEnd?.Rotate(new Vector3(0f, 0f, omega));
        PinionShaft?.Rotate(new Vector3(omega, 0f, 0f));
        MiddleDriveshaft?.Rotate(new Vector3(0f, 0f, -omega));
    }

    /// <summary>A control arm's two ends aimed at each other, up hint the rig's forward.</summary>
    protected void AimArm(Transform? start, Transform? end)
    {
        Vector3 forward = Transform.Forward;
        Face(end, start, forward);
        Face(start, end, forward);
    }

    protected void AimTrackBar() => AimArm(TrackBarStart, TrackBarEnd);
}
