using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.GarageUi.Hud;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// Puts the workshop into a garage scene in one call: the customisation, power and tuning screens under the garage's
/// canvas, their desktop keys, the wrap thumbnails, and the dyno and test bays.
/// </summary>
public static class GarageWorkshop
{
    public static WorkshopView Attach(MenuManager menu, UiRect uiRoot)
    {
        if (!Resources.Exists(MenuManager.WrapPreviewPrefix + "0")) WrapPreviews.Register();
        var obj = new SceneObject("Workshop");
        WorkshopView view = obj.AddComponent<WorkshopView>();
        view.Keys = obj.AddComponent<HudKeys>();
        WorkshopScreens.Build(uiRoot, menu, view);
        WorkshopBays.Build(view);
        return view;
    }
}
