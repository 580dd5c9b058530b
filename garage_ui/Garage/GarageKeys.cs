using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// The garage on a desktop keyboard: Left/Right (A/D) swipe the garage's vehicles and step the shop, storage and
/// drones; the digits and Backspace work the room-code and PIN pads; Escape closes the message box or goes back a
/// screen. Nothing while the on-screen keyboard or a text field takes the keys, or while a screen change runs.
/// </summary>
public sealed class GarageKeys : Component
{
    public MenuManager? Menu;

    protected override void OnFrame()
    {
        MenuManager? m = Menu;
        if (m == null || m.IsDestroyed || UiSystem.KeyboardTaken || m.ScreenChanging) return;
        int step = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) ? 1 : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) ? -1 : 0;
        if (step != 0) Step(m, step);
        int digit = Digit();
        if (digit >= 0) Type(m, digit);
        if (Input.GetKeyDown(Key.Backspace)) Delete(m);
        if (Input.GetKeyDown(Key.Escape)) Back(m);
    }

    private static int Digit()
    {
        for (int i = 0; i <= 9; i++)
            if (Input.GetKeyDown(Key.Alpha0 + i)) return i;
        return -1;
    }

    private static void Step(MenuManager m, int step)
    {
        if (m.blockRaycasts) return;
        switch (m.menuState)
        {
            case MenuState.MainMenu: m.LeftRightSwipe(step > 0); break;
            case MenuState.TruckSelector:
                if (step > 0) m.NextVehicleInSelector(false);
                else m.PrevVehicleInSelector(m.SelectedTruckIDInSelector - 1);
                break;
            case MenuState.StorageArea: GarageScreens.StepStorage(m, step); break;
            case MenuState.Drones:
                if (step > 0) m.NextDrone();
                else m.PrevDrone();
                break;
        }
    }

    private static void Type(MenuManager m, int digit)
    {
        if (m.menuState == MenuState.PrivateMultiplayer) m.AddPasswordNumber(digit);
        else if (m.menuState == MenuState.EnterPIN) m.AddPINNumber(digit);
    }

    private static void Delete(MenuManager m)
    {
        if (m.menuState == MenuState.PrivateMultiplayer) m.RemovePasswordNumber();
        else if (m.menuState == MenuState.EnterPIN) m.RemovePINNumber();
    }

    /// <summary>The screen each screen's back button leads to; a message box open closes first.</summary>
    private static void Back(MenuManager m)
    {
        if (m.MessageBox != null && m.MessageBox.ActiveSelf)
        {
            m.HideMessage();
            return;
        }
        switch (m.menuState)
        {
            case MenuState.MainMenu: m.BackToManu(); break;
            case MenuState.TruckTypeSelector: m.LoadVehicleTypeSelector(true); break;
            case MenuState.TruckSelector: m.LoadMenu(MenuState.TruckTypeSelector, true, false); break;
            case MenuState.Map or MenuState.MultiplayerGameType or MenuState.PrivateMultiplayer: m.LoadMenu(MenuState.Play, false, false); break;
            case MenuState.TrailRaceLobby or MenuState.TrailSelectorScreen: m.LoadMenu(MenuState.MultiplayerGameType, false, false); break;
            case MenuState.TrailRaceBetScreen: m.LoadMenu(MenuState.TrailRaceLobby, false, false); break;
            case MenuState.CommunityMaps: m.LoadMenu(MenuState.Map, false, false); break;
            case MenuState.EnterPIN: m.LoadMainMenu(false); break;
            case MenuState.StorageArea or MenuState.Drones or MenuState.Play: m.LoadMainMenu(true); break;
        }
    }
}
