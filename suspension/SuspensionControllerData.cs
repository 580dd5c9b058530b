namespace Backcountry.Suspension;

/// <summary>
/// Everything the player set on a vehicle's suspensions and wheels: the active rig of each side (indices into the
/// controller's front and rear lists), every rig's values and stage (front list first), and both axles' wheels.
/// Its XML element names are part of the saved and sent vehicle records: do not rename fields.
/// </summary>
public sealed class SuspensionControllerData
{
    public int SelectedFrontSuspension;
    public int SelectedRearSuspension;
    public SuspensionData[] AllSuspensionsDatas = null!;
    public WheelsControls FrontWheelsControls = null!;
    public WheelsControls RearWheelsControls = null!;
}
