namespace Backcountry.Vehicle.CustomVP;

/// <summary>The gearbox kind; stored as its number in the controller record.</summary>
public enum TransmissionType
{
    AT = 0,
    Manual = 1,
}
