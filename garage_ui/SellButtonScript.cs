using System.Collections;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Shows its sell button 1.5 s after being enabled, and only while the garage holds a vehicle.</summary>
public sealed class SellButtonScript : Component
{
    public SceneObject? onOfbG;

    protected override void OnEnabled() => StartRoutine(ShowLater());

    protected override void OnDisabled(DisableReason reason) => onOfbG?.SetActive(false);

    private IEnumerator ShowLater()
    {
        yield return Wait.Seconds(1.5f);
        MenuManager? menu = MenuManager.Instance;
        onOfbG?.SetActive(menu != null && menu.SelectedVehicleInGarageID != -1);
    }
}
