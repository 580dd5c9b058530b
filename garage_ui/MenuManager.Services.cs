using System.Globalization;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The current vehicle's services: selling it back for half of what went into it, repairing and washing.</summary>
public sealed partial class MenuManager
{
    /// <summary>The money a wash costs, whatever the price shown.</summary>
    public const int WashCharge = 300;

    public string truckSellText = "";

    private static readonly (PowerPartType Part, Func<CarController1, int> Stage)[] StagedPowerParts =
    {
        (PowerPartType.EngineBlock, c => c.EngineBlockStage),
        (PowerPartType.Head, c => c.HeadStage),
        (PowerPartType.Grip, c => c.GripStage),
        (PowerPartType.Valvetrain, c => c.ValvetrainStage),
        (PowerPartType.Weight, c => c.WeightStage),
        (PowerPartType.Durability, c => c.DurabilityStage),
        (PowerPartType.Gearing, c => c.GearingStage),
        (PowerPartType.Turbo, c => c.PurchasedTurboStage),
        (PowerPartType.Blower, c => c.PurchasedBlowerStage),
    };

    /// <summary>Offers to buy the current vehicle back for half of its price and of everything bought for it; field finds are not for sale.</summary>
    public void SellVehicle()
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null) return;
        AddImplimantation.instance?.AddIntersial();
        if (FieldFind.FieldFindNames.Contains(vehicle.Object.Name))
        {
            ShowMessage("You can't sell this!", true);
            return;
        }
        sellingTruckCost = (int)(SaleSum(vehicle) * 0.5f);
        truckSellText = "Do you really want to sell this vehicle for $" + ((int)sellingTruckCost).ToString(CultureInfo.InvariantCulture) + "? This action can't be undone!";
        truckSellWindow?.SetActive(true);
    }

    /// <summary>What went into the vehicle: its price, then for anything but a trailer every bought part, stage and upgrade.</summary>
    public int SaleSum(VehicleDataManager vehicle)
    {
        int sum = vehicle.MoneyPrice;
        if (vehicle.vehicleType == VehicleType.Trailer) return sum;
        VehicleType type = vehicle.vehicleType;
        List<string> bought = vehicle.PurchasedPartsList;
        BodyPartsSwitcher? parts = vehicle.GetComponent<BodyPartsSwitcher>();
        SuspensionController? suspensions = vehicle.GetComponent<SuspensionController>();
        CarController1? car = vehicle.GetComponent<CarController1>();
        if (parts != null) sum += BodyPartsSum(parts, type, bought);
        sum += WheelPartsSum(suspensions, type, bought);
        if (car != null) sum += PowerPartsSum(car, type);
        if (suspensions != null) sum += SuspensionsSum(suspensions, type, bought);
        return sum;
    }

    private static int BodyPartsSum(BodyPartsSwitcher parts, VehicleType type, List<string> bought)
    {
        int sum = parts.GlossyPaintPurchased ? 10000 : 0;
        foreach (PartGroup group in parts.partGroups)
        {
            foreach (SceneObject? part in group.Parts)
            {
                if (part == null || !bought.Contains(part.Name)) continue;
                sum += VehicleParts.GetPart(type, group.partType, part.Name)?.partCost ?? 0;
            }
        }
        return sum;
    }

    /// <summary>
    /// Bought rims and tires. Mended: every number from 0 to the largest "Rim" / "Tire" limit of the two current rigs,
    /// that largest one included, whichever side the customisation screens last showed.
    /// </summary>
    private static int WheelPartsSum(SuspensionController? suspensions, VehicleType type, List<string> bought)
    {
        int sum = 0;
        foreach (string kind in new[] { "Rim", "Tire" })
        {
            int top = Math.Max(LimitOf(suspensions?.CurrentFrontSuspension, kind), LimitOf(suspensions?.CurrentRearSuspension, kind));
            for (int j = 0; j <= top; j++)
            {
                string name = kind + j.ToString(CultureInfo.InvariantCulture);
                if (bought.Contains(name)) sum += VehicleParts.GetPart(type, PartType.Wheel, name)?.partCost ?? 0;
            }
        }
        return sum;
    }

    private static int LimitOf(Suspension.Suspension? rig, string kind) =>
        rig == null ? -1 : SuspensionControlLimits.getLimit(rig.Object.Name, kind)?.iMax ?? -1;

    private static int PowerPartsSum(CarController1 car, VehicleType type)
    {
        int sum = 0;
        foreach ((PowerPartType part, Func<CarController1, int> stageOf) in StagedPowerParts)
        {
            int stage = stageOf(car);
            for (int s = 0; s <= 4 && s <= stage; s++) sum += PowerParts.GetPart(type, part, s)?.partCost ?? 0;
        }
        if (car.ManualTransmissionPurchased) sum += PowerParts.GetPart(type, PowerPartType.Gearbox, 1)?.partCost ?? 0;
        if (car.TankTracksPurchased) sum += PowerParts.GetPart(type, PowerPartType.TankTracks, 1)?.partCost ?? 0;
        if (car.Ebrake == 1) sum += PowerParts.GetPart(type, PowerPartType.Ebrake, 1)?.partCost ?? 0;
        return sum;
    }

    /// <summary>Bought rigs with their upgrade stages (mended: the rear rigs count as well as the front), and each axle's wheel upgrades.</summary>
    private static int SuspensionsSum(SuspensionController suspensions, VehicleType type, List<string> bought)
    {
        int sum = 0;
        foreach (List<Suspension.Suspension> axle in new[] { suspensions.FrontSuspensions, suspensions.RearSuspensions })
        {
            foreach (Suspension.Suspension rig in axle)
            {
                string name = rig.Object.Name;
                if (!bought.Contains(name)) continue;
                sum += Suspensions.GetSuspension(type, name)?.partCost ?? 0;
                for (int s = 0; s <= 4 && s <= rig.UpgradeStage; s++) sum += Suspensions.GetSuspensionUpgrade(name, s)?.upgradeCost ?? 0;
            }
        }
        for (int s = 0; s <= 4; s++)
        {
            int cost = Suspensions.GetWheelsUpgrade(s)?.upgradeCost ?? 0;
            if (suspensions.FrontWheelsControls.Stage >= s) sum += cost;
            if (suspensions.RearWheelsControls.Stage >= s) sum += cost;
        }
        return sum;
    }

    /// <summary>
    /// Completes the sale: the record and its listing go, the offer is paid. Mended: selling the vehicle recorded on
    /// the trailer clears that record too, so the trailer never points at a deleted vehicle.
    /// </summary>
    public void ConfirmSellingTruck()
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        if (vehicle == null || ScreenChanging) return;
        string id = vehicle.VehicleID;
        if (vehicle.vehicleType == VehicleType.Trailer && Utility1.EqiuppedTrailer() == id)
        {
            DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, "");
            UnequipTrailersWithoutUnloadingCars();
        }
        if (DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, "") == id) DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, "");
        DataStore.DeleteKey(id);
        if (DataStore.HasKey(SavedVehiclesList.Key))
        {
            SavedVehiclesList list = SavedVehiclesList.Load();
            list.VehicleIDs.RemoveAll(v => v == id);
            list.Save();
        }
        truckSellWindow?.SetActive(false);
        GameState.AddCurrency((int)sellingTruckCost, Currency.Money);
        LoadMenu(MenuState.MainMenu, true, true);
    }

    public void DeclineSellingTruck() => truckSellWindow?.SetActive(false);

    public void Repair() => RepairVehicle(Currency.Money);

    /// <summary>The money cost of the current vehicle's damage: (100 - health) x the full price / 100, truncated.</summary>
    public int RepairCost()
    {
        CarController1? car = Alive(CurrentCarController);
        return car == null ? 0 : (int)((100f - car.CarHealth) * FullRepairPrice / 100f);
    }

    /// <summary>Repairs in money, or in gold (the money cost / 100, at least 1) when paying gold or when money is short and gold covers it.</summary>
    public void RepairVehicle(Currency currency)
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        CarController1? car = Alive(CurrentCarController);
        if (vehicle == null || car == null) return;
        int money = RepairCost();
        int gold = Math.Max(1, money / 100);
        bool paid;
        if (currency == Currency.Gold) paid = ProcessPurchase(Currency.Gold, gold);
        else paid = ProcessPurchase(Currency.Money, money) || (Gold >= Utility1.CashToGold(money) && ProcessPurchase(Currency.Gold, gold));
        if (!paid)
        {
            ShowMessage(NotEnoughGold, true);
            return;
        }
        car.CarHealth = 100f;
        UpdateSideButtons();
        vehicle.SaveVehicleData();
    }

    public void Wash() => WashVehicle(Currency.Money);

    /// <summary>A wash for <see cref="WashPrice"/> money (300: the price shown is the price charged), or 2 gold when paying gold or when money is short and gold covers it.</summary>
    public void WashVehicle(Currency currency)
    {
        BodyPartsSwitcher? parts = Alive(CurrentPartsSwitcher);
        int gold = Utility1.CashToGold(WashPrice);
        bool paid;
        if (currency == Currency.Gold) paid = ProcessPurchase(Currency.Gold, gold);
        else paid = ProcessPurchase(Currency.Money, WashPrice) || (Gold >= gold && ProcessPurchase(Currency.Gold, gold));
        if (!paid)
        {
            ShowMessage(NotEnoughGold, true);
            return;
        }
        parts?.WashVehicle();
        WashButton?.SetActive(false);
    }

    /// <summary>The current vehicle's wash has finished (its switcher saves it next): the side buttons follow.</summary>
    public void DoneWashing()
    {
        Log.Info("Washing done");
        UpdateSideButtons();
    }
}
