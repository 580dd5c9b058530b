/*
 * Builds the garage's pop-up windows, the waiting overlay and the strip that shows typed text.
 * Window makes a hidden, dimmed layer with a box in it and returns the box, which the builders
 * fill; Question and YesNo cover the plain two-button case. Answers go straight to MenuManager
 * calls, and the menu holds the objects it needs to show or hide. Text that changes is read from
 * the menu through GarageView delegates, and the typing strip follows ScreenKeyboard.Current
 * instead of the menu.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using static Backcountry.App.HubWidgets;

namespace Backcountry.GarageUi.Garage;

/// <summary>The garage's windows: message box, waiting overlay, sale, trailer, drone, field find, frame rate, settings file, cloud restore, social login.</summary>
public static partial class GarageScreens
{
    private static void BuildWindows(MenuManager menu, GarageView view, UiRect root)
    {
        BuildSellWindow(menu, view, root);
        // The NO handler reads the menu field when tapped, not now: the field is set only after
        // Question has returned, so its object could not be captured here. The same holds for the
        // drone question below.
        menu.equipTrailerWarning = Question(root, "equipTrailerWarning", "Equip this trailer? It goes with your vehicle to the maps.", "EQUIP", menu.EquipTrailerConfirmed, () => menu.equipTrailerWarning?.SetActive(false)).Object;
        // The price in this sentence is fixed text, not read from the menu, so it has to be kept
        // in step with what BuyDrone charges.
        menu.dronePurchaseMessage = Question(root, "dronePurchaseMessage", "A camera drone films your drives from the air. Buy it once for 100 gold?", "BUY", menu.BuyDrone, () => menu.dronePurchaseMessage?.SetActive(false)).Object;
        BuildFieldFindBox(menu, view, root);
        BuildFramerateWarning(menu, root);
        BuildCloudBox(menu, view, root);
        menu.SocialLoginWarning = Question(root, "SocialLoginWarning", "Your progress is linked to your social account. Log in to keep it.", "LOG IN", menu.LoginWithSocial, menu.CloseSocialLoginWarning).Object;
        UiRect settingsFile = Window(root, "loadingSettingsFileMenu", new Vector2(520f, 220f), 0.5f);
        Text(settingsFile, "Loading the game's settings...", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -40f), new Vector2(480f, 60f));
        Named(Button(settingsFile, "CANCEL", menu.CancelLoadingGameSettings, Bottom, Bottom, new Vector2(0f, 22f), new Vector2(200f, 56f), UiStyle.Bad), "Cancel settings load");
        menu.loadingSettingsFileMenu = settingsFile.Object;
        UiRect mods = Window(root, "ModConfirmation", new Vector2(560f, 260f), 0.5f);
        menu.ModConfirmation = mods.Object;
        BuildWaiting(menu, view, root);
        BuildMessageBox(menu, view, root);
        BuildTyping(view, root);
    }

    /// <summary>The strip that shows what is typed while the on-screen keyboard (name, developer code) is open.</summary>
    private static void BuildTyping(GarageView view, UiRect root)
    {
        UiRect strip = Panel(root, "Keyboard strip", Bottom, Bottom, new Vector2(0f, 140f), new Vector2(640f, 90f), UiStyle.PanelDark);
        Text(strip, "Type, then Enter (Escape cancels)", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -4f), new Vector2(600f, 26f), UiStyle.TextMuted);
        // Current is null while no keyboard is open, and the delegate may still run then, so it
        // falls back to an empty text.
        Bound(view, strip, () => ScreenKeyboard.Current?.Text ?? "", 30f, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 8f), new Vector2(600f, 48f), UiStyle.Accent);
        // Hidden by hand first, so the strip does not depend on when the view first evaluates the
        // binding. From then on it is shown just while a keyboard exists.
        strip.Object.SetActive(false);
        view.BindShown(strip.Object, static () => ScreenKeyboard.Current != null);
    }

    /// <summary>A dimmed full-screen layer with a centred window; hidden until the controller shows it.</summary>
    internal static UiRect Window(UiRect root, string name, Vector2 size, float dim)
    {
        // Two objects matter here: the layer, which dims the screen and is switched off below, and
        // the box, which is returned for the content. Activating the box alone shows nothing while
        // its layer is off; callers get from box to layer through ParentRect.
        UiRect layer = Layer(root, name, dim);
        UiRect box = Panel(layer, "Window", Centre, Centre, Vector2.Zero, size, UiStyle.PanelDark);
        Picture edge = UiFactory.Image(box, "Accent", UiSprites.White, UiStyle.Accent);
        // A strip 4 high along the top edge, as wide as the box, that lets the pointer through.
        Place(edge.Rect, Top, Top, Vector2.Zero, new Vector2(size.X, 4f));
        edge.CatchesPointer = false;
        layer.Object.SetActive(false);
        return box;
    }

    /// <summary>
    /// For windows whose text is fixed when they are built. It returns the layer and not the box,
    /// so the caller can store the object that shows and hides the whole window.
    /// </summary>
    private static UiRect Question(UiRect root, string name, string text, string yes, Action onYes, Action onNo)
    {
        UiRect box = Window(root, name, new Vector2(620f, 250f), 0.5f);
        Label l = Text(box, text, UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(560f, 120f));
        l.Wrap = true;
        YesNo(box, yes, onYes, onNo);
        // The parent cannot be null, as Window has just created the box inside its layer.
        return box.ParentRect!;
    }

    /// <summary>
    /// Two buttons of 210 centred at -120 and 120 leave 30 between them. Neither closes the window
    /// by itself, so both callbacks have to see to that.
    /// </summary>
    private static void YesNo(UiRect box, string yes, Action onYes, Action onNo)
    {
        Named(Button(box, yes, onYes, Bottom, Bottom, new Vector2(-120f, 22f), new Vector2(210f, 58f), Go), "Yes " + yes);
        Named(Button(box, "NO", onNo, Bottom, Bottom, new Vector2(120f, 22f), new Vector2(210f, 58f), UiStyle.Bad), "No");
    }

    private static void BuildSellWindow(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect box = Window(root, "truckSellWindow", new Vector2(620f, 260f), 0.5f);
        // The text depends on the vehicle being sold, so it is bound to the menu. That is why this
        // window is put together here and not through Question, which takes a fixed string.
        Label text = Bound(view, box, () => menu.truckSellText, UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(560f, 130f));
        text.Wrap = true;
        YesNo(box, "SELL", menu.ConfirmSellingTruck, menu.DeclineSellingTruck);
        menu.truckSellWindow = box.ParentRect!.Object;
    }

    private static void BuildFieldFindBox(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect box = Window(root, "FieldFindBox", new Vector2(720f, 400f), 0.5f);
        Text(box, "FIELD FIND: PARTS STILL MISSING", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -18f), new Vector2(680f, 40f), UiStyle.Accent);
        // The list comes from the menu as two texts for two columns, from 40 to 360 and from 370
        // to 690 in a box 720 wide. Both wrap, so a long part name stays in its column.
        Label a = Bound(view, box, () => menu.FieldFindParts1, UiStyle.FontSize, TextAlign.UpperLeft, TopLeft, TopLeft, new Vector2(40f, -70f), new Vector2(320f, 200f));
        a.Wrap = true;
        Label b = Bound(view, box, () => menu.FieldFindParts2, UiStyle.FontSize, TextAlign.UpperLeft, TopLeft, TopLeft, new Vector2(370f, -70f), new Vector2(320f, 200f));
        b.Wrap = true;
        // The 500 is part of the caption and is not read from the menu, so a change of price has
        // to be made here as well.
        Named(Button(box, "BUY THEM: 500", () => menu.BuyFieldFindParts(true), Bottom, Bottom, new Vector2(-130f, 22f), new Vector2(250f, 58f), UiStyle.Accent, IconKind.GoldBar), "Buy field find parts");
        Named(Button(box, "CLOSE", menu.HideFieldFindMessage, Bottom, Bottom, new Vector2(150f, 22f), new Vector2(200f, 58f), UiStyle.PanelLight), "Close field find");
        menu.FieldFindBox = box.ParentRect!.Object;
    }

    private static void BuildFramerateWarning(MenuManager menu, UiRect root)
    {
        UiRect box = Window(root, "FramerateWarning", new Vector2(680f, 280f), 0.5f);
        Label l = Text(box, "The game ran slowly on your last drive. Lower the graphics level?", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(620f, 110f));
        l.Wrap = true;
        Named(Button(box, "LOWER", menu.AcceptFramerateWarning, Bottom, Bottom, new Vector2(-210f, 22f), new Vector2(190f, 58f), Go), "Lower graphics");
        // NOT NOW and NEVER share one menu call and differ only in the flag: true stands for
        // NEVER.
        Named(Button(box, "NOT NOW", () => menu.IgnoreFramerateWarning(false), Bottom, Bottom, new Vector2(0f, 22f), new Vector2(190f, 58f), UiStyle.PanelLight), "Not now");
        Named(Button(box, "NEVER", () => menu.IgnoreFramerateWarning(true), Bottom, Bottom, new Vector2(210f, 22f), new Vector2(190f, 58f), UiStyle.Bad), "Never");
        menu.FramerateWarning = box.ParentRect!.Object;
    }

    /// <summary>The restore choice: what this device holds beside what the backup holds, and a button for each.</summary>
    private static void BuildCloudBox(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect box = Window(root, "YesNoCloudDataBox", new Vector2(700f, 380f), 0.5f);
        Text(box, "A BACKUP DIFFERS FROM THIS DEVICE", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -18f), new Vector2(660f, 40f), UiStyle.Accent);
        Text(box, "This device", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(-170f, -70f), new Vector2(300f, 36f), UiStyle.TextMuted);
        Text(box, "Backup", UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(170f, -70f), new Vector2(300f, 36f), UiStyle.TextMuted);
        // The two arrays are paired by index, gold, money, vehicles, so that each row compares
        // like with like. A new row needs an entry in both and a higher loop bound.
        Func<string>[] local = { () => menu.LocalGoldLabel, () => menu.LocalMoneyLabel, () => menu.LocalVehiclesLabel };
        Func<string>[] cloud = { () => menu.CloudGoldLabel, () => menu.CloudMoneyLabel, () => menu.CloudVehiclesLabel };
        for (int i = 0; i < 3; i++)
        {
            // Rows go down in steps of 40, at -116, -156 and -196, with this device at x = -170
            // and the backup at 170, under their headings.
            Bound(view, box, local[i], UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(-170f, -116f - i * 40f), new Vector2(300f, 36f));
            Bound(view, box, cloud[i], UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(170f, -116f - i * 40f), new Vector2(300f, 36f));
        }
        // The box has just these two answers and no close button, so the player leaves it by
        // choosing one set of data.
        Named(Button(box, "KEEP THIS", menu.UseLocalData, Bottom, Bottom, new Vector2(-150f, 22f), new Vector2(260f, 58f), UiStyle.PanelLight), "Use local data");
        Named(Button(box, "RESTORE BACKUP", menu.UseCloudData, Bottom, Bottom, new Vector2(150f, 22f), new Vector2(260f, 58f), Go), "Use cloud data");
        menu.YesNoCloudDataBox = box.ParentRect!.Object;
    }

    private static void BuildWaiting(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect layer = Layer(root, "SceneLoading", 0.6f);
        UiRect box = Panel(layer, "Waiting", Centre, Centre, Vector2.Zero, new Vector2(520f, 120f), UiStyle.PanelDark);
        Picture spinner = UiFactory.Icon(box, IconKind.Settings, 56f, UiStyle.Accent);
        Place(spinner.Rect, Left, Left, new Vector2(24f, 0f), new Vector2(56f));
        Bound(view, box, () => menu.SceneLoadingText, UiStyle.FontSize, TextAlign.MiddleLeft, Left, Left, new Vector2(100f, 0f), new Vector2(400f, 100f));
        layer.Object.SetActive(false);
        // Both menu fields point to the same layer, so showing or hiding it through one does so
        // for the other too. Code that uses them for separate waits would switch off each other's
        // overlay.
        menu.SceneLoading = layer.Object;
        menu.loading = layer.Object;
    }

    private static void BuildMessageBox(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect box = Window(root, "MessageBox", new Vector2(640f, 270f), 0.5f);
        // One box serves all messages: text, text alpha and the state of the OK button are each
        // read from the menu, so a new message needs no new window.
        Label text = Bound(view, box, () => menu.MessageText, UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -26f), new Vector2(580f, 150f));
        text.Wrap = true;
        // The alpha is bound to the label alone; the box and its button do not fade with it.
        view.BindAlpha(text, () => menu.MessageTextAlpha);
        Button ok = Named(Button(box, "OK", menu.HideMessage, Bottom, Bottom, new Vector2(0f, 22f), new Vector2(200f, 58f), UiStyle.Accent), "Message OK");
        // While messageOkButtonInteractable is false the message cannot be dismissed with OK, so
        // whoever clears the flag has to set it again or hide the box.
        view.BindInteractable(ok, () => menu.messageOkButtonInteractable);
        menu.MessageBox = box.ParentRect!.Object;
    }
}
