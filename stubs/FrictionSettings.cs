namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for the ten tire-curve numbers until the wheel branch lands.</summary>
public class FrictionSettings
{
    public float f_ExtremumSlip = 0.06f, f_ExtremumValue = 1.2f, f_AsymptoteSlip = 0.065f, f_AsymptoteValue = 1.25f, f_TailValue = 0.7f;
    public float s_ExtremumSlip = 0.03f, s_ExtremumValue = 1f, s_AsymptoteSlip = 0.04f, s_AsymptoteValue = 1.05f, s_TailValue = 0.7f;
}
