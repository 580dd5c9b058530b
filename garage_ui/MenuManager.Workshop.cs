namespace Backcountry.GarageUi;

/// <summary>The set-ups of the customisation, power and tuning screens, run after the garage's own for each state.</summary>
public sealed partial class MenuManager
{
    private void SetUpWorkshop(MenuState state, bool fromMainMenu)
    {
        switch (state)
        {
            case MenuState.CustomizeCategorySelector: SetUpCategorySelector(fromMainMenu); break;
            case MenuState.CustomizeBodyParts: ChangePartGroup(0); break;
            case MenuState.CustomizePaint: UpdatePaintTypeButtons(); break;
            case MenuState.CustomizeRims: ChangeRimSide(Suspension.Side.Front); break;
            case MenuState.CustomizeTires: ChangeTireSide(Suspension.Side.Front); break;
            case MenuState.CustomizeWraps: SetUpWraps(); break;
            case MenuState.Drivetrain:
                // Every entry, also back from a tuning screen, starts from the saved record: unsaved tuning is dropped.
                if (!fromMainMenu) GetCurrentCarToCustomizationPoint();
                ClearAdjustments();
                break;
            case MenuState.SwitchSuspension: ChangeSuspensionSide(Suspension.Side.Front); break;
            case MenuState.TuneSuspension: ChangeSuspensionAdjustmentsSide(Suspension.Side.Front); break;
            case MenuState.TuneWheels: ChangeWheelsSide(Suspension.Side.Front); break;
            case MenuState.TestSuspension: SetUpSuspensionTest(); break;
            case MenuState.TuneGearing: BuildGearingList(); break;
            case MenuState.Dyno: SetUpDyno(); break;
            case MenuState.Power: SetUpPower(fromMainMenu); break;
        }
    }
}
