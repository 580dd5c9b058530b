using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// Puts the workshop into the garage scene in one call: the customisation, power and tuning screens under the
/// garage's canvas (beneath its windows, message box and fade), the garage's doors into them, their desktop keys, the
/// wrap thumbnails, and the dyno and test bays.
/// </summary>
public static class GarageWorkshop
{
    /// <summary>The hall's vehicles face its doors, away from the camera's zero yaw: their front is seen from 180.</summary>
    public const float HallFrontYaw = 180f;

    public static WorkshopView Attach(MenuManager menu, UiRect uiRoot, Vector3 dynoBay, Vector3 testRoad)
    {
        menu.FrontViewYaw = HallFrontYaw;
        menu.cameraPositions = CameraFramings.All(HallFrontYaw);
        if (!Resources.Exists(MenuManager.WrapPreviewPrefix + "0")) WrapPreviews.Register();
        var obj = new SceneObject("Workshop");
        WorkshopView view = obj.AddComponent<WorkshopView>();
        int firstWindow = FirstWindowIndex(uiRoot, menu);
        int before = uiRoot.Transform.Children.Count;
        WorkshopScreens.Build(uiRoot, menu, view);
        // The new pages go under the garage's windows, so messages and the fade stay on top of them.
        var added = uiRoot.Transform.Children.Skip(before).ToList();
        for (int i = 0; i < added.Count; i++) added[i].SetSiblingIndex(firstWindow + i);
        Doors(menu, view);
        WorkshopBays.Build(view, dynoBay, testRoad);
        return view;
    }

    /// <summary>Where the garage's windows start among the canvas's children (the mods confirmation is the first of them).</summary>
    private static int FirstWindowIndex(UiRect root, MenuManager menu)
    {
        IReadOnlyList<Transform> children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i].Object, menu.ModConfirmation) || ReferenceEquals(children[i].Object, menu.MessageBox)) return i;
        return children.Count;
    }

    /// <summary>The garage's doors into the workshop: customise, drivetrain and power, above its action bar.</summary>
    private static void Doors(MenuManager menu, WorkshopView view)
    {
        UiRect? main = menu.MainMenu?.GetComponent<UiRect>();
        if (main == null) return;
        UiRect bar = HubWidgets.Panel(main, "Workshop bar", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 40f), new Vector2(230f, 250f),
            new Engine.Mathematics.Color(0.05f, 0.06f, 0.07f, 0.82f));
        view.Button(bar, "Customise", "CUSTOMISE", () => menu.LoadCustomizeCategorySelector(true), new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(200f, 64f), UiStyle.Accent, IconKind.Wrench, Engine.Input.Key.C);
        view.Button(bar, "Drivetrain", "DRIVETRAIN", () => menu.LoadDrivetrain(true), new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(200f, 64f), UiStyle.PanelLight, IconKind.Gear, Engine.Input.Key.T);
        view.Button(bar, "Power", "POWER", () => menu.LoadPower(true), new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(200f, 64f), UiStyle.PanelLight, IconKind.Play, Engine.Input.Key.P);
    }
}
