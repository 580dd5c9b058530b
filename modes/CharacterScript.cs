using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;

namespace Backcountry.Modes;

/// <summary>
/// The story's on-foot character. This cut holds its part in the HUD: inside the trigger around the vehicle (an
/// object tagged "Player") the enter-car button pulses, outside it stops.
/// </summary>
public class CharacterScript : Component, ITriggerHandler
{
    /// <summary>The enter-car button's pulse.</summary>
    public buttondikkat? enterCarPulse;

    public void OnTriggerEnter(Collider other)
    {
        if (IsVehicle(other) && enterCarPulse != null) enterCarPulse.Enabled = true;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsVehicle(other) && enterCarPulse != null) enterCarPulse.Enabled = false;
    }

    private static bool IsVehicle(Collider other) => other.Transform.Root.Object.CompareTag("Player");
}
