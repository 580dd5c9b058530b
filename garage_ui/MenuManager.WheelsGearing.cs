/*
 * Resizes the wheels of one axle at a time and sets the current car's gear ratios, each through a
 * single shared slider. SetUpWorkshop enters by ChangeWheelsSide or BuildGearingList; the player
 * then picks a size or a gear, which sets the slider up, and its change handler writes the value
 * straight into the live vehicle. The handlers and upgrades act on the selection left by the last
 * pick, so a pick has to come first. Slider moves are not saved here, while a bought stage calls
 * SaveVehicle at once.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// Wheel tuning (rim size, radius and width of each axle, windows widened by the axle's wheel stage) and gearing (the
/// ratios and the low range, windows widened by the vehicle's gearing stage, bought in gold).
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// Listed gears are indexes 0 to 4 and the low range is -1. GetGearName matches -1 literally
    /// and other methods test for a gear below 0, so a new LowRangeGear value means changing those
    /// too.
    /// </summary>
    public const int MaxListedGears = 5, LowRangeGear = -1;

    /// <summary>
    /// Index into GearRatios, or LowRangeGear. BuildGearingList does not reset it, so until a
    /// button is pressed a refresh works on the gear picked last, or on first gear at the start.
    /// </summary>
    public int SelectedGear;

    public string WheelsSideText = "", WheelsStageText = "", WheelsUpgradeCostText = "", WheelsUpgradeCostGoldText = "",
        GearingUpgradeCostText = "", GearingStageInUpgradeBarText = "";
    public Button? WheelsUpgradeButton, WheelsUpgradeButtonGold, GearingUpgradeButton, FirstGearButton;
    public SceneObject? rimTuneButton, tireWidthTuneButton, tireRadiusTuneButton, GearingTutorialWindow;
    public AdjustmentSlider? WheelsAdjustmentSlider, GearingAdjustmentSlider;

    // ---------------------------------------------------------------- wheels

    public void SetFrontWheelsSide() { ChangeWheelsSide(Side.Front); SoundCLick(); }

    public void SetRearWheelsSide() { ChangeWheelsSide(Side.Rear); SoundCLick(); }

    public void ChangeWheelsSide(Side side)
    {
        // When the axle cannot be selected, the side, title and buttons all stay as they were.
        if (!SelectAxle(side)) return;
        currentSide = side;
        // Set before the upgrade button is refreshed, because that refresh reads DontLoadWheels
        // from it.
        SelectedSuspension = AxleRig(side);
        WheelsSideText = side == Side.Rear ? "Rear wheels" : "Front wheels";
        UpdateWheelsUpgradeButton();
        bool loads = SelectedSuspension != null && !SelectedSuspension.DontLoadWheels;
        rimTuneButton?.SetActive(loads);
        tireWidthTuneButton?.SetActive(loads);
        tireRadiusTuneButton?.SetActive(loads);
        // Hidden until a size is picked for this axle; SelectWheelValue shows it again.
        WheelsAdjustmentSlider?.Object.SetActive(false);
    }

    public void Wheels_SelectRimSizeAdjustment() { SelectRimSizeAdjustment(); SoundCLick(); }

    public void Wheels_SelectWheelsRadiusAdjustment() { SelectWheelsRadiusAdjustment(); SoundCLick(); }

    public void Wheels_SelelectWheelsWidthAdjustment() { SelectWheelsWidthAdjustment(); SoundCLick(); }

    public void SelectRimSizeAdjustment() => SelectWheelValue(SelectedWheelsControls?.RimSize);

    public void SelectWheelsRadiusAdjustment() => SelectWheelValue(SelectedWheelsControls?.WheelsRadius);

    public void SelectWheelsWidthAdjustment() => SelectWheelValue(SelectedWheelsControls?.WheelsWidth);

    private void SelectWheelValue(SuspensionValue? value)
    {
        // The callers pass null when there are no wheel controls, and the slider then keeps its
        // state.
        if (value == null || SelectedWheelsControls == null) return;
        SelectedSuspensionValue = value;
        SetupAdjustmentSlider(WheelsAdjustmentSlider, value, SelectedWheelsControls.Stage);
        WheelsAdjustmentSlider?.Object.SetActive(true);
    }

    public void OnWheelsAdjustmentChanged() => WheelsAdjustmentChanged();

    public void WheelsAdjustmentChanged()
    {
        // Slider events that arrive before its set-up is complete are dropped, so they cannot
        // overwrite the stored size.
        if (SelectedSuspensionValue == null || WheelsAdjustmentSlider?.slider == null || !WheelsAdjustmentSlider.SliderInitialized) return;
        // The value object is the one picked in SelectWheelValue, so this one handler serves rim
        // size, radius and width; DoWheelsSize then applies it to the car.
        SelectedSuspensionValue.FloatValue = WheelsAdjustmentSlider.slider.Value;
        CurrentSuspensionController?.DoWheelsSize();
    }

    public void UpgradeWheels() { UpgradeSelectedWheels(Currency.Money); SoundCLick(); }

    public void UpgradeWheelsGold() { UpgradeSelectedWheels(Currency.Gold); SoundCLick(); }

    public void UpdateWheelsUpgradeButton()
    {
        int stage = SelectedWheelsControls?.Stage ?? 0;
        // Stages count from 0 and the row looked up is the next one: at stage 0 the price comes
        // from row 1 and the label reads "Stage 1". Stage 4, shown as "Stage 5", is the last.
        WheelsUpgrade? row = Suspensions.GetWheelsUpgrade(stage + 1);
        bool available = stage < 4 && row != null && SelectedSuspension != null && !SelectedSuspension.DontLoadWheels;
        if (WheelsUpgradeButton != null) WheelsUpgradeButton.Interactable = available;
        if (WheelsUpgradeButtonGold != null) WheelsUpgradeButtonGold.Interactable = available;
        // The prices depend on the stage and row alone, so an axle with DontLoadWheels still shows
        // them beside disabled buttons.
        WheelsUpgradeCostText = stage < 4 && row != null ? "$" + Number(row.upgradeCost) : "MAX";
        WheelsUpgradeCostGoldText = stage < 4 && row != null ? Number(Utility1.CashToGold(row.upgradeCost)) : "--";
        WheelsStageText = "Stage " + Number(stage + 1);
    }

    public void UpgradeSelectedWheels(Currency currency)
    {
        WheelsControls? axle = SelectedWheelsControls;
        if (axle == null || axle.Stage >= 4) return;
        WheelsUpgrade? row = Suspensions.GetWheelsUpgrade(axle.Stage + 1);
        if (row == null) return;
        // The gold price is converted from the cash price exactly as for the button's text, so the
        // shown and charged amounts agree.
        int amount = currency == Currency.Gold ? Utility1.CashToGold(row.upgradeCost) : row.upgradeCost;
        if (!ProcessPurchase(currency, amount))
        {
            ShowMessage(currency == Currency.Gold ? NotEnoughGoldStory : NotEnoughCashStory, true);
            return;
        }
        // Raised only after the payment went through, then saved at once because the currency is
        // already spent.
        axle.Stage++;
        SaveVehicle();
        UpdateWheelsUpgradeButton();
        // The slider still has the old stage's window, so it is set up again for the wider one.
        SetupAdjustmentSlider(WheelsAdjustmentSlider, SelectedSuspensionValue, axle.Stage);
    }

    // ---------------------------------------------------------------- gearing

    /// <summary>
    /// One button per listed gear and one for the low range. Mended: at most five gears are listed, as there are
    /// only five ratios (a larger <c>MaxGear</c> used to index past them).
    /// </summary>
    public void BuildGearingList()
    {
        ClearAdjustments();
        GearingTutorialWindow?.SetActive(false);
        UpdateGearingUpgradeButton();
        GearingAdjustmentSlider?.Object.SetActive(false);
        if (FirstGearButton == null) return;
        LoadedAdjustmentButtons.Add(FirstGearButton);
        // The smallest of MaxGear, the ratio count and five wins: MaxGear 6 with five ratios lists
        // 5 gears, MaxGear 4 lists 4. Without a car, five are listed.
        int gears = Math.Min(CurrentCarController?.MaxGear ?? MaxListedGears, Math.Min(MaxListedGears, CurrentCarController?.GearRatios.Length ?? MaxListedGears));
        for (int gear = 0; gear < gears; gear++)
        {
            // The lambda needs its own copy: the loop variable is shared by all passes, so every
            // button would otherwise select its final value, 5 for five gears.
            int g = gear;
            Button button = gear == 0 ? FirstGearButton : CopyAdjustmentButton(FirstGearButton);
            LabelButton(button, GetGearName(gear), () => SelectGear(g));
        }
        LabelButton(CopyAdjustmentButton(FirstGearButton), GetGearName(LowRangeGear), () => SelectGear(LowRangeGear));
    }

    public static string GetGearName(int GearID) => GearID switch
    {
        -1 => "Low gear",
        0 => "1st gear",
        1 => "2nd gear",
        2 => "3rd gear",
        3 => "4th gear",
        4 => "5th gear",
        _ => "",
    };

    public void SelectGear(int ID)
    {
        SelectedGear = ID;
        GearingAdjustmentSlider?.Object.SetActive(true);
        UpdateGearingSlider();
    }

    public void UpdateGearingSlider()
    {
        CarController1? car = CurrentCarController;
        if (car == null || GearingAdjustmentSlider == null) return;
        int gear = SelectedGear;
        // Default and limits belong to the gear, while the stage belongs to the car, so one
        // gearing upgrade widens the window of all gears.
        float def = GearsManager.GetDefaultGear(gear), min = GearsManager.GetMinLimit(gear), max = GearsManager.GetMaxLimit(gear);
        (float low, float high) = TuningWindow(def, min, max, car.GearingStage);
        GearingAdjustmentSlider.SetupFloatValue(GetGearName(gear), min, max, low, high, CurrentRatio(car, gear));
    }

    /// <summary>
    /// A gear beyond the car's ratios shows its default instead of indexing past the array;
    /// GearValueChanged likewise writes nothing for it.
    /// </summary>
    private static float CurrentRatio(CarController1 car, int gear) =>
        gear < 0 ? car.LowGearRatio : gear < car.GearRatios.Length ? car.GearRatios[gear] : GearsManager.GetDefaultGear(gear);

    public void OnGearValueChanged() => GearValueChanged();

    public void GearValueChanged()
    {
        CarController1? car = CurrentCarController;
        if (car == null || GearingAdjustmentSlider?.slider == null || !GearingAdjustmentSlider.SliderInitialized) return;
        float v = GearingAdjustmentSlider.slider.Value;
        if (SelectedGear < 0) car.LowGearRatio = v;
        else if (SelectedGear < car.GearRatios.Length) car.GearRatios[SelectedGear] = v;
    }

    public void SetDefaulGears()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        car.GearRatios = GearsManager.DefaultGears;
        car.LowGearRatio = GearsManager.DefaultLowGear;
        // The slider would otherwise go on showing the replaced ratio.
        UpdateGearingSlider();
    }

    public void UpgradeGearing() => UpgradeGearingStage();

    public void UpdateGearingUpgradeButton()
    {
        int stage = CurrentCarController?.GearingStage ?? 0;
        PowerPart? row = PowerParts.GetPart(VehicleType.Any, PowerPartType.Gearing, stage + 1);
        // Only the stage decides this; whether the player can pay is checked by ProcessPurchase on
        // the press.
        if (GearingUpgradeButton != null) GearingUpgradeButton.Interactable = stage < 4;
        GearingUpgradeCostText = stage < 4 ? Number(Utility1.CashToGold(row?.partCost ?? 0)) : "--";
        GearingStageInUpgradeBarText = "Stage " + Number(stage + 1);
    }

    public void UpgradeGearingStage()
    {
        CarController1? car = CurrentCarController;
        if (car == null || car.GearingStage >= 4) return;
        // Gearing is priced in the parts table in cash but paid in gold only, by the same row and
        // conversion as the button's text.
        int price = Utility1.CashToGold(PowerParts.GetPart(VehicleType.Any, PowerPartType.Gearing, car.GearingStage + 1)?.partCost ?? 0);
        if (!ProcessPurchase(Currency.Gold, price))
        {
            ShowMessage(NotEnoughGold, true);
            return;
        }
        car.GearingStage++;
        SaveVehicle();
        UpdateGearingUpgradeButton();
        // Widens the slider's window to the new stage while keeping the car's present ratio.
        UpdateGearingSlider();
    }
}
