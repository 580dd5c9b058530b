using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Suspension;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// What customisation costs, against the snapshot taken when it was entered from the garage: changed body parts and
/// part, rim and beadlock colours, and every installed rim and tire not yet owned; one purchase pays it all, marks
/// everything installed as owned and saves the vehicle. Also the category screen's stock and random set-ups.
/// </summary>
public sealed partial class MenuManager
{
    public const string BodyPartPaint = "BodyPartPaint", RimPaint = "RimPaint", BeadlockPaint = "BeadlockPaint";

    public PartGroup[] partGroupsBeforeEnteringCustomization = Array.Empty<PartGroup>();
    public WheelsControls? FrontWheelsBeforeEnteringCustomization, RearWheelsBeforeEnteringCustomization;
    public Color FrontRimsColorBeforeEngeringCustomizaiton, FrontBeadlockColorBeforeEnteringCustomization,
        RearRimsColorBeforeEngeringCustomizaiton, RearBeadlockColorBeforeEnteringCustomization;

    public SceneObject? PurchaseModsButton, PurchaseModsButtonGold;
    public string TotalModsCostText = "", TotalModsCostGoldText = "";

    /// <summary>The category screen's set-up; the snapshot is taken only when entered from the garage.</summary>
    private void SetUpCategorySelector(bool fromMainMenu)
    {
        if (fromMainMenu)
        {
            ModConfirmation?.SetActive(false);
            TakeCustomizationSnapshot();
            WashCostText = "$" + Number(WashPrice);
        }
        ToggleBodyColorPicker(false);
        if (TruckSelectorSpawnPoint != null) SetCameraTarget(TruckSelectorSpawnPoint.Position, true);
        PurchaseModsButton?.SetActive(!fromMainMenu);
        PurchaseModsButtonGold?.SetActive(!fromMainMenu);
        UpdatePurchaseModsButton();
        UpdateCameraSettings(null);
        if (LightsOn) ToggleLights();
        ClearLayer();
    }

    public void TakeCustomizationSnapshot()
    {
        BodyPartsSwitcher? parts = CurrentPartsSwitcher;
        SuspensionController? s = CurrentSuspensionController;
        if (parts == null) return;
        partGroupsBeforeEnteringCustomization = parts.partGroups.Select(g => g.DeepCopy()).ToArray();
        FrontWheelsBeforeEnteringCustomization = s?.FrontWheelsControls.DeepCopy();
        RearWheelsBeforeEnteringCustomization = s?.RearWheelsControls.DeepCopy();
        FrontRimsColorBeforeEngeringCustomizaiton = parts.FRimsColor;
        FrontBeadlockColorBeforeEnteringCustomization = parts.FBeadlocksColor;
        RearRimsColorBeforeEngeringCustomizaiton = parts.RRimsColor;
        RearBeadlockColorBeforeEnteringCustomization = parts.RBeadlocksColor;
    }

    /// <summary>The money price of everything changed since customisation was entered from the garage.</summary>
    public int TotalModsCost()
    {
        BodyPartsSwitcher? parts = CurrentPartsSwitcher;
        VehicleDataManager? vehicle = CurrentVehicle;
        if (parts == null || vehicle == null) return 0;
        VehicleType type = vehicle.vehicleType;
        int total = BodyPartsCost(parts, vehicle, type);
        SuspensionController? s = CurrentSuspensionController;
        if (s == null) return total;
        total += WheelCost(type, s.FrontWheelsControls.Rim, null) + WheelCost(type, s.FrontWheelsControls.Tire, null);
        total += PaintCost(parts.FRimsColor, FrontRimsColorBeforeEngeringCustomizaiton, RimPaint);
        total += PaintCost(parts.FBeadlocksColor, FrontBeadlockColorBeforeEnteringCustomization, BeadlockPaint);
        total += WheelCost(type, s.RearWheelsControls.Rim, s.FrontWheelsControls.Rim) + WheelCost(type, s.RearWheelsControls.Tire, s.FrontWheelsControls.Tire);
        total += PaintCost(parts.RRimsColor, RearRimsColorBeforeEngeringCustomizaiton, RimPaint);
        total += PaintCost(parts.RBeadlocksColor, RearBeadlockColorBeforeEnteringCustomization, BeadlockPaint);
        return total;
    }

    /// <summary>Steps 1 and 2: each group whose part changed to one not owned, and each group whose colour changed.</summary>
    private int BodyPartsCost(BodyPartsSwitcher parts, VehicleDataManager vehicle, VehicleType type)
    {
        int total = 0;
        foreach (PartGroup before in partGroupsBeforeEnteringCustomization)
            foreach (PartGroup now in parts.partGroups)
            {
                if (now.GroupName != before.GroupName) continue;
                SceneObject? part = now.InstalledObject;
                if (now.InstalledPart != before.InstalledPart && part != null && !vehicle.PurchasedPartsList.Contains(part.Name))
                    total += VehicleParts.GetPart(type, now.partType, part.Name)?.partCost ?? 0;
                total += PaintCost(now.color, before.color, BodyPartPaint);
            }
        return total;
    }

    /// <summary>An installed rim or tire not owned; a rear one equal to the front one is paid with the front.</summary>
    private int WheelCost(VehicleType type, SuspensionValue value, SuspensionValue? front)
    {
        if (front != null && front.IntValue == value.IntValue) return 0;
        string name = value.ValueName + Number(value.IntValue);
        if (CurrentVehicle!.PurchasedPartsList.Contains(name)) return 0;
        return VehicleParts.GetPart(type, PartType.Wheel, name)?.partCost ?? 0;
    }

    private static int PaintCost(Color now, Color before, string row) =>
        SameColor(now, before) ? 0 : VehicleParts.GetPart(VehicleType.Any, PartType.Other, row)?.partCost ?? 0;

    /// <summary>Two colours are one when their squared differences sum below 1e-10, in single precision.</summary>
    public static bool SameColor(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b, da = x.a - y.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public void UpdatePurchaseModsButton()
    {
        int total = TotalModsCost();
        TotalModsCostText = total == 0 ? "FREE" : "$" + Number(total);
        PurchaseModsButtonGold?.SetActive(total > 0);
        TotalModsCostGoldText = total > 0 ? Number(Utility1.CashToGold(total)) : "0";
    }

    public void BuyAllModsForMoney() => BuyAllMods(Currency.Money);

    public void BuyAllModsForGold() => BuyAllMods(Currency.Gold);

    public void BuyAllMods(Currency currency)
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null || ScreenChanging) return;
        int total = TotalModsCost();
        int amount = currency == Currency.Gold ? Utility1.CashToGold(total) : total;
        if (!ProcessPurchase(currency, amount))
        {
            ShowMessage(currency == Currency.Gold ? NotEnoughGoldStory : NotEnoughCashStory, true);
            SoundCLick();
            return;
        }
        foreach (PartGroup g in CurrentPartsSwitcher?.partGroups ?? Array.Empty<PartGroup>())
            if (g.InstalledObject is SceneObject part) Own(vehicle, part.Name);
        if (CurrentSuspensionController is SuspensionController s)
        {
            Own(vehicle, "Rim" + Number(s.FrontWheelsControls.Rim.IntValue));
            Own(vehicle, "Rim" + Number(s.RearWheelsControls.Rim.IntValue));
            Own(vehicle, "Tire" + Number(s.FrontWheelsControls.Tire.IntValue));
            Own(vehicle, "Tire" + Number(s.RearWheelsControls.Tire.IntValue));
        }
        vehicle.SaveVehicleData();
        ModConfirmation?.SetActive(false);
        LoadMenu(MenuState.MainMenu, true, false);
        SoundCLick();
    }

    private static void Own(VehicleDataManager vehicle, string name)
    {
        if (!vehicle.PurchasedPartsList.Contains(name)) vehicle.PurchasedPartsList.Add(name);
    }

    public void Stock() => SetStock();

    /// <summary>Stock wheels and parts (the wrap in edit goes back to none first, so no pending preview is baked later).</summary>
    public void SetStock()
    {
        ClearLayer();
        CurrentSuspensionController?.SetStockWheels();
        CurrentPartsSwitcher?.SetStockModification();
        PurchaseModsButton?.SetActive(true);
        UpdatePurchaseModsButton();
    }

    public void Randomize() => RandomizeVehicle();

    public void RandomizeVehicle()
    {
        ClearLayer();
        CurrentSuspensionController?.SetRandomWheels();
        CurrentPartsSwitcher?.SetRandomModification();
        PurchaseModsButton?.SetActive(true);
        UpdatePurchaseModsButton();
    }

    /// <summary>With the buy button on show asks first; otherwise straight back, which drops the previews.</summary>
    public void BackToGarageFromCustomize()
    {
        if (PurchaseModsButton != null && PurchaseModsButton.ActiveInHierarchy) ShowModConfirmation();
        else LoadMainMenu(false);
        SoundCLick();
    }

    public void ShowModConfirmation() => ModConfirmation?.SetActive(true);
}
