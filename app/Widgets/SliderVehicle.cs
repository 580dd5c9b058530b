/*
 * Copies one vehicle's ratings into the shared garage menu when CheckSpecification is called. The
 * float fields set how full the bars are and the int fields supply the printed numbers; neither is
 * computed from the other, so a changed rating has to be edited in both.
 */
using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;

namespace Backcountry.App;

/// <summary>A vehicle's rating card: fills the garage's five rating bars and writes their numbers.</summary>
public sealed class SliderVehicle : Component
{
    public float speedIndex, brakeIndex, handlingIndex, accelationIndex, torgeIndex;
    public int speedIndexx, brakeIndexx, handlingIndexx, accelationIndexx, torgeIndexx;

    public void CheckSpecification()
    {
        MenuManager? m = MenuManager.Instance;
        // Without a menu nothing is written; below, a missing bar is skipped alone and the five
        // texts are still set.
        if (m == null) return;
        if (m.speed != null) m.speed.FillAmount = speedIndex;
        if (m.brake != null) m.brake.FillAmount = brakeIndex;
        if (m.handling != null) m.handling.FillAmount = handlingIndex;
        if (m.acelartion != null) m.acelartion.FillAmount = accelationIndex;
        if (m.torque != null) m.torque.FillAmount = torgeIndex;
        m.speedText = speedIndexx.ToString(CultureInfo.InvariantCulture);
        m.brakeText = brakeIndexx.ToString(CultureInfo.InvariantCulture);
        m.handlingText = handlingIndexx.ToString(CultureInfo.InvariantCulture);
        m.acelartionText = accelationIndexx.ToString(CultureInfo.InvariantCulture);
        m.torqueText = torgeIndexx.ToString(CultureInfo.InvariantCulture);
    }
}
