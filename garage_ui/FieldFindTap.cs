using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>The garage's field-find marker: a tap on its collider lists the parts still missing.</summary>
public sealed class FieldFindTap : Component, IColliderPointerHandler
{
    public MenuManager? menuManager;

    protected override void OnStart() => menuManager = MenuManager.Instance;

    public void OnColliderPointerDown()
    {
        if (menuManager != null && !menuManager.IsDestroyed) menuManager.ShowFieldFindMessage();
    }
}
