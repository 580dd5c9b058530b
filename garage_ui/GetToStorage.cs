using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>The garage's storage marker: a tap on its collider opens storage.</summary>
public sealed class GetToStorage : Component, IColliderPointerHandler
{
    public MenuManager? menuManager;

    protected override void OnStart() => menuManager = MenuManager.Instance;

    public void OnColliderPointerDown()
    {
        if (menuManager != null && !menuManager.IsDestroyed) menuManager.ShowStorage();
    }
}
