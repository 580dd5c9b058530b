/*
 * Runs the garage's upgrade screen as a loop around one selected part. A press on an item loads
 * its subtype screen, which reads the stages from the car, fills the text and picture fields,
 * decides which buttons work and records the selection. A purchase relies on that recorded
 * selection, so an item's screen has to be loaded first; it prices the next stage, refuses
 * conflicting parts, charges, changes the car, saves, and loads the same screen again from the new
 * state. Several parts keep a purchased mark or stage apart from what is installed, and that is
 * what makes later switches free.
 */
using System.Globalization;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// The power screen: engine and chassis upgrades bought stage by stage from the power-parts catalogue, the turbo or
/// blower, the diesel swap, manual gearbox, e-brake and tracks. Each purchase or free switch saves the vehicle at once.
/// </summary>
public sealed partial class MenuManager
{
    public const string MaxedOut = "MAXED OUT!";

    /// <summary>
    /// The first is the item the player pressed, used to redraw and to uninstall; the second is the
    /// part a purchase changes. They differ for EnginePower, which stands for the engine block,
    /// head or valvetrain.
    /// </summary>
    public PowerPartType SelectedPowerPartType, SelectedSubPowerPartType;
    /// <summary>
    /// Stage of the sold part as last drawn. UpgradePowerPart prices this value plus one, so it
    /// must be refreshed after each change to the car.
    /// </summary>
    public int CurrentPowerPartStage;

    public SceneObject? DescriptionPanel, UninstallButton;
    public string DescriptionText = "", TypeText = "", StageText = "", UpgradeCostText = "", UpgradeCostGoldText = "", UpgradeCostDieselText = "";
    public Button? UpgradeButton, UpgradeButtonGold;
    public Picture? TypeImage, StageIcon;
    public Picture? PowerBar, GripBar, WeightBar, DurabilityBar;
    public Picture? EngineBlockImage, HeadsImage, ValvetrainImage, GripImage, WeightImage, DieselImage, TitanImage, GearboxImage,
        EbrakeImage, TankTracksImage, BlowerImage, TurboImage;
    /// <summary>
    /// Numbered one above the stage they are picked for: a part at stage 0 shows Stage2Icon, one at
    /// stage 3 shows Stage5Icon.
    /// </summary>
    public Sprite? Stage2Icon, Stage3Icon, Stage4Icon, Stage5Icon;

    public void LoadPower(bool FromMainMenu)
    {
        if (Alive(CurrentVehicle) == null || Alive(CurrentCarController) == null)
        {
            ShowMessage(NoVehicle, true);
            return;
        }
        LoadMenu(MenuState.Power, true, FromMainMenu);
        SoundCLick();
    }

    /// <summary>
    /// Acts only on entry from the main menu; otherwise the description panel and the bars stay as
    /// they were.
    /// </summary>
    private void SetUpPower(bool fromMainMenu)
    {
        if (!fromMainMenu) return;
        DescriptionPanel?.SetActive(false);
        StatsPanel?.SetActive(true);
        UpdatePowerStats();
    }

    public void Power_EnginePower() => PowerItem(PowerPartType.EnginePower);
    public void Power_EngineBlock() => PowerItem(PowerPartType.EngineBlock);
    public void Power_Head() => PowerItem(PowerPartType.Head);
    public void Power_Valvetrain() => PowerItem(PowerPartType.Valvetrain);
    public void Power_Grip() => PowerItem(PowerPartType.Grip);
    public void Power_Weight() => PowerItem(PowerPartType.Weight);
    public void Power_Durability() => PowerItem(PowerPartType.Durability);
    public void Power_Diesel() => PowerItem(PowerPartType.Diesel);
    public void Power_Gearbox() => PowerItem(PowerPartType.Gearbox);
    public void Power_Ebrake() => PowerItem(PowerPartType.Ebrake);
    public void Power_TankTracks() => PowerItem(PowerPartType.TankTracks);
    public void Power_Turbo() => PowerItem(PowerPartType.Turbo);
    public void Power_Blower() => PowerItem(PowerPartType.Blower);

    private void PowerItem(PowerPartType type)
    {
        LoadPowerSubtypeScreen(type);
        SoundCLick();
    }

    /// <summary>
    /// Redraws one item from the car's present state and makes it the selection. Also called after
    /// a purchase or an uninstall, so texts, buttons and recorded stage follow the change.
    /// </summary>
    public void LoadPowerSubtypeScreen(PowerPartType partType)
    {
        CarController1? car = CurrentCarController;
        VehicleType kind = CurrentVehicle?.vehicleType ?? VehicleType.Any;
        if (car == null) return;
        // Both refusals return before any field is written, so the item selected earlier stays
        // selected. With no current vehicle the kind is Any, which is refused here and for diesel
        // too.
        if (partType == PowerPartType.TankTracks && kind is not (VehicleType.Truck or VehicleType.Crawler))
        {
            ShowMessage("Can't install tracks on this kind of vehicle!", true);
            return;
        }
        if (partType == PowerPartType.Diesel && kind != VehicleType.Truck)
        {
            ShowMessage("Can't diesel swap this kind of vehicle!", true);
            return;
        }
        DescriptionPanel?.SetActive(true);
        // Hidden first because PowerItemOf turns it back on only for an installed blower or turbo;
        // without this it would linger from the previous item.
        UninstallButton?.SetActive(false);
        SelectedPowerPartType = partType;
        (string type, Picture? picture, PowerPartType shown, int stage, int highest) = PowerItemOf(car, partType);
        TypeText = type;
        if (TypeImage != null && picture != null) TypeImage.Sprite = picture.Sprite;
        CurrentPowerPartStage = stage;
        UpdatePowerStats();
        // The description is that of the stage the car has now, while the price in PowerButtons is
        // that of the stage after it.
        DescriptionText = PowerParts.GetPart(kind, shown, stage)?.Description ?? "";
        StageText = StageLabel(car, shown, stage, highest);
        SetStageIcon(stage);
        PowerButtons(car, kind, shown, stage, highest);
        SelectedSubPowerPartType = shown;
    }

    /// <summary>The item's title, picture, the part actually sold, its stage and its highest stage.</summary>
    private (string, Picture?, PowerPartType, int, int) PowerItemOf(CarController1 car, PowerPartType item)
    {
        // The front wheels' flag stands for the whole vehicle, as SwitchTracks sets both axles
        // alike. No suspension controller counts as no tracks.
        bool tracks = CurrentSuspensionController?.FrontWheelsControls.TankTracks ?? false;
        switch (item)
        {
            case PowerPartType.EnginePower:
                // Sells the engine in order: block to stage 4, then head to 4, then valvetrain.
                // With block 4 and head 2 the head is sold at stage 2; once the head reaches 4,
                // the next redraw moves on to the valvetrain.
                PowerPartType sold = car.HeadStage >= 4 ? PowerPartType.Valvetrain : car.EngineBlockStage >= 4 ? PowerPartType.Head : PowerPartType.EngineBlock;
                int stage = sold == PowerPartType.Valvetrain ? car.ValvetrainStage : sold == PowerPartType.Head ? car.HeadStage : car.EngineBlockStage;
                return ("Engine power", EngineBlockImage, sold, stage, 4);
            case PowerPartType.EngineBlock: return ("Engine block", EngineBlockImage, item, car.EngineBlockStage, 4);
            case PowerPartType.Head: return ("Head", HeadsImage, item, car.HeadStage, 4);
            case PowerPartType.Valvetrain: return ("Valvetrain", ValvetrainImage, item, car.ValvetrainStage, 4);
            case PowerPartType.Grip: return ("Grip", GripImage, item, car.GripStage, 4);
            case PowerPartType.Weight: return ("Weight", WeightImage, item, car.WeightStage, 4);
            case PowerPartType.Durability: return ("Durability", TitanImage, item, car.DurabilityStage, 4);
            // Stage 4 is diesel and anything lower is gas. Raising lower values to 3 makes the
            // next stage 4, so a car at 0 is priced for the swap itself and not for stage 1.
            case PowerPartType.Diesel: return ("Diesel Swap", DieselImage, item, Math.Max(car.DieselStage, 3), 4);
            // The enum's number serves as the stage, so renumbering TransmissionType would change
            // the price looked up and whether the gearbox counts as being at its highest stage.
            case PowerPartType.Gearbox: return ("Gearbox type", GearboxImage, item, (int)car.transmissionType, 1);
            case PowerPartType.Ebrake: return ("E-brake", EbrakeImage, item, car.Ebrake, 1);
            case PowerPartType.TankTracks: return ("Tracks", TankTracksImage, item, tracks ? 1 : 0, 1);
            case PowerPartType.Blower:
                // Offered only when a blower is fitted at its full purchased stage. After an
                // uninstall the stage is 0 and the button stays hidden.
                UninstallButton?.SetActive(car.BlowerStage > 0 && car.BlowerStage == car.PurchasedBlowerStage);
                return ("Blower", BlowerImage, item, car.BlowerStage, 4);
            case PowerPartType.Turbo:
                UninstallButton?.SetActive(car.TurboStage > 0 && car.TurboStage == car.PurchasedTurboStage);
                return ("Turbo", TurboImage, item, car.TurboStage, 4);
            default: return (item.ToString(), null, item, 0, 4);
        }
    }

    /// <summary>
    /// Two-state parts get words. The others show the stage to be bought next: 0 reads "Stage 1", 3
    /// reads "Stage 4", and 4, the highest, stays "Stage 4".
    /// </summary>
    private string StageLabel(CarController1 car, PowerPartType shown, int stage, int highest)
    {
        bool tracks = CurrentSuspensionController?.FrontWheelsControls.TankTracks ?? false;
        return shown switch
        {
            PowerPartType.Diesel => car.DieselStage == 4 ? "Diesel" : "Gas",
            PowerPartType.TankTracks => tracks ? "Installed" : "Not installed",
            PowerPartType.Ebrake => car.Ebrake == 1 ? "Stage - Installed" : "Stage - Not installed",
            PowerPartType.Gearbox => car.transmissionType == TransmissionType.Manual ? "Stage - Manual" : "Stage - A/T",
            _ => "Stage " + Number(stage < highest ? stage + 1 : stage),
        };
    }

    private void SetStageIcon(int stage)
    {
        // Stage 4 has no icon of its own, so the picture already showing is left in place.
        Sprite? icon = stage switch { 0 => Stage2Icon, 1 => Stage3Icon, 2 => Stage4Icon, 3 => Stage5Icon, _ => null };
        if (icon != null && StageIcon != null) StageIcon.Sprite = icon;
    }

    /// <summary>Steps 8 and 9: which buttons take a press and what they read.</summary>
    private void PowerButtons(CarController1 car, VehicleType kind, PowerPartType shown, int stage, int highest)
    {
        bool below = stage < highest;
        // Gearbox and diesel keep the cash button at their highest stage because it also switches
        // them back. Gold follows the stage alone until the purchased marks below turn it off.
        bool money = shown is PowerPartType.Gearbox or PowerPartType.Diesel || below, gold = below;
        if (shown == PowerPartType.Gearbox && car.ManualTransmissionPurchased) gold = false;
        if (shown == PowerPartType.Diesel && car.DieselPurchased) gold = false;
        // Tracks are bought with gold only; once owned, the cash button becomes the free switch
        // between tracks and wheels.
        if (shown == PowerPartType.TankTracks) (gold, money) = (!car.TankTracksPurchased, car.TankTracksPurchased);
        if (below)
        {
            // Example: a part at stage 2 shows the cost of stage 3, in cash with thousands
            // separators and in gold through CashToGold. A part missing from the catalogue shows
            // as 0.
            int price = PowerParts.GetPart(kind, shown, stage + 1)?.partCost ?? 0;
            UpgradeCostText = "$" + price.ToString("#,0", CultureInfo.InvariantCulture);
            UpgradeCostGoldText = Number(Utility1.CashToGold(price));
        }
        else
        {
            UpgradeCostText = UpgradeCostDieselText = MaxedOut;
            UpgradeCostGoldText = "--";
        }
        bool tracksOn = CurrentSuspensionController?.FrontWheelsControls.TankTracks ?? false;
        // Runs after the general texts so that it can overwrite them: an owned diesel at stage 4
        // would otherwise read "MAXED OUT!" instead of "Back to gas".
        switch (shown)
        {
            case PowerPartType.TankTracks:
                UpgradeCostText = "Gold Only";
                if (car.TankTracksPurchased) (UpgradeCostGoldText, UpgradeCostText) = ("--", tracksOn ? "Back to wheels" : "Install tracks");
                break;
            case PowerPartType.Gearbox when car.ManualTransmissionPurchased:
                (UpgradeCostGoldText, UpgradeCostText) = ("--", car.transmissionType == TransmissionType.Manual ? "Back to A/T" : "Install Manual");
                break;
            case PowerPartType.Diesel when car.DieselPurchased:
                (UpgradeCostGoldText, UpgradeCostText) = ("--", car.DieselStage == 4 ? "Back to gas" : "Swap to diesel");
                break;
            case PowerPartType.Ebrake when car.Ebrake == 1:
                UpgradeCostText = "Installed";
                break;
            // A stage below the purchased one means the part was uninstalled. Putting it back is
            // free, so only the cash button stays on, reading "Install".
            case PowerPartType.Blower when car.BlowerStage < car.PurchasedBlowerStage:
            case PowerPartType.Turbo when car.TurboStage < car.PurchasedTurboStage:
                gold = false;
                (UpgradeCostGoldText, UpgradeCostText) = ("0", "Install");
                break;
        }
        // The "or" patterns belong to the "is" test, so the tank controller condition covers all
        // three parts. It comes last to override whatever was decided above.
        if (car.tankController != null && shown is PowerPartType.Gearbox or PowerPartType.TankTracks or PowerPartType.Ebrake) money = gold = false;
        if (UpgradeButton != null) UpgradeButton.Interactable = money;
        if (UpgradeButtonGold != null) UpgradeButtonGold.Interactable = gold;
    }

    public void UpgradePower() { UpgradePowerPart(Currency.Money); SoundCLick(); }

    public void UpgradePowerGold() { UpgradePowerPart(Currency.Gold); SoundCLick(); }

    /// <summary>
    /// Buys or switches the part recorded by the last LoadPowerSubtypeScreen. Does nothing without
    /// a car or while ScreenChanging is set.
    /// </summary>
    public void UpgradePowerPart(Currency currency)
    {
        CarController1? car = CurrentCarController;
        if (car == null || ScreenChanging) return;
        VehicleType kind = CurrentVehicle?.vehicleType ?? VehicleType.Any;
        PowerPartType sold = SelectedSubPowerPartType;
        int price = PowerParts.GetPart(kind, sold, CurrentPowerPartStage + 1)?.partCost ?? 0;
        // A car already running diesel counts as owning the swap, so IsFreeSwitch lets it go back
        // to gas for nothing. This has to come before that check.
        if (car.DieselStage == 4) car.DieselPurchased = true;
        if (currency == Currency.Gold) price = Utility1.CashToGold(price);
        if (IsFreeSwitch(car, sold)) price = 0;
        // Checked before ProcessPurchase, so a part refused for a conflict is not charged.
        if (PowerConflict(car, sold) is string conflict)
        {
            ShowMessage(conflict, true);
            return;
        }
        if (!ProcessPurchase(currency, price))
        {
            ShowMessage(currency == Currency.Gold ? NotEnoughGoldStory : NotEnoughCashStory, true);
            return;
        }
        // The order matters: the stages change first, then the engine model and the save take them
        // up, and the redraw comes last so that it shows the new stage and next price.
        ApplyPowerPart(car, sold);
        car.UpdateEngineModel();
        CurrentVehicle?.SaveVehicleData();
        LoadPowerSubtypeScreen(SelectedPowerPartType);
    }

    /// <summary>
    /// Diesel, gearbox and tracks are free in both directions once bought. Blower and turbo are
    /// free only from stage 0, when a purchased stage waits to be refitted; raising them further is
    /// paid.
    /// </summary>
    private static bool IsFreeSwitch(CarController1 car, PowerPartType sold) => sold switch
    {
        PowerPartType.Diesel => car.DieselPurchased,
        PowerPartType.Gearbox => car.ManualTransmissionPurchased,
        PowerPartType.TankTracks => car.TankTracksPurchased,
        PowerPartType.Blower => car.BlowerStage == 0 && car.PurchasedBlowerStage > 0,
        PowerPartType.Turbo => car.TurboStage == 0 && car.PurchasedTurboStage > 0,
        _ => false,
    };

    /// <summary>A blower excludes the diesel and the turbo; the turbo goes with the diesel.</summary>
    private static string? PowerConflict(CarController1 car, PowerPartType sold) => sold switch
    {
        PowerPartType.Diesel when car.BlowerStage > 0 => "Uninstall blower first!",
        PowerPartType.Blower when car.DieselStage == 4 => "Uninstall diesel first!",
        PowerPartType.Blower when car.TurboStage > 0 => "Uninstall turbo first!",
        PowerPartType.Turbo when car.BlowerStage > 0 => "Uninstall blower first!",
        _ => null,
    };

    /// <summary>
    /// Changes the car's fields only; the caller charges, updates the engine model and saves. Plain
    /// stages rise by one, and PowerButtons keeps them within 4 by turning both buttons off there.
    /// </summary>
    private void ApplyPowerPart(CarController1 car, PowerPartType sold)
    {
        switch (sold)
        {
            case PowerPartType.EngineBlock: car.EngineBlockStage++; break;
            case PowerPartType.Head: car.HeadStage++; break;
            case PowerPartType.Valvetrain: car.ValvetrainStage++; break;
            case PowerPartType.Grip: car.GripStage++; break;
            case PowerPartType.Weight: car.WeightStage++; break;
            case PowerPartType.Durability: car.DurabilityStage++; break;
            case PowerPartType.Diesel:
                if (car.DieselStage == 4) car.DieselStage = 3;
                else (car.DieselStage, car.DieselPurchased) = (4, true);
                break;
            case PowerPartType.Gearbox:
                if (car.transmissionType == TransmissionType.Manual) car.transmissionType = TransmissionType.AT;
                else (car.transmissionType, car.ManualTransmissionPurchased) = (TransmissionType.Manual, true);
                break;
            case PowerPartType.Ebrake: car.Ebrake = 1; break;
            case PowerPartType.TankTracks: SwitchTracks(car); break;
            case PowerPartType.Blower:
                // Refitting jumps straight to the purchased stage: uninstalled with 3 purchased,
                // the blower goes from 0 to 3. The next purchase raises both values to 4. The
                // turbo works the same way.
                if (car.BlowerStage < car.PurchasedBlowerStage) car.BlowerStage = car.PurchasedBlowerStage;
                else car.PurchasedBlowerStage = ++car.BlowerStage;
                break;
            case PowerPartType.Turbo:
                if (car.TurboStage < car.PurchasedTurboStage) car.TurboStage = car.PurchasedTurboStage;
                else car.PurchasedTurboStage = ++car.TurboStage;
                break;
        }
    }

    /// <summary>
    /// Flips both axles together and marks the tracks as owned when they go on. The flags are set
    /// before LoadWheels, and the rims texture is generated after the wheels are loaded.
    /// </summary>
    private void SwitchTracks(CarController1 car)
    {
        Suspension.SuspensionController? s = CurrentSuspensionController;
        if (s == null) return;
        bool on = !s.FrontWheelsControls.TankTracks;
        s.FrontWheelsControls.TankTracks = s.RearWheelsControls.TankTracks = on;
        if (on) car.TankTracksPurchased = true;
        s.LoadWheels();
        CurrentPartsSwitcher?.GenerateRimsTexture();
    }

    public void Power_Uninstall() { UninstallPowerPart(); SoundCLick(); }

    /// <summary>Free, and the purchased stage is kept, so putting it back costs nothing.</summary>
    public void UninstallPowerPart()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        if (SelectedPowerPartType == PowerPartType.Blower)
        {
            // Set to 0 before the redraw, which then hides the uninstall button and offers a free
            // "Install".
            car.BlowerStage = 0;
            LoadPowerSubtypeScreen(PowerPartType.Blower);
        }
        else if (SelectedPowerPartType == PowerPartType.Turbo)
        {
            car.TurboStage = 0;
            LoadPowerSubtypeScreen(PowerPartType.Turbo);
        }
        car.UpdateEngineModel();
        CurrentVehicle?.SaveVehicleData();
    }

    /// <summary>
    /// Stages run from 0 to 4, so each counts as one more, out of 5, and a stock part still shows a
    /// fifth of the bar. Power adds three parts out of 15: block 4, head 2 and valvetrain 0 give (6
    /// + 3) / 15 = 0.6.
    /// </summary>
    public void UpdatePowerStats()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        SetFill(PowerBar, (car.EngineBlockStage + car.HeadStage + car.ValvetrainStage + 3) / 15f);
        SetFill(GripBar, (car.GripStage + 1) / 5f);
        SetFill(WeightBar, (car.WeightStage + 1) / 5f);
        SetFill(DurabilityBar, (car.DurabilityStage + 1) / 5f);
    }

    private static void SetFill(Picture? bar, float amount)
    {
        if (bar != null) bar.FillAmount = amount;
    }
}
