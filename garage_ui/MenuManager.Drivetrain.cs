/*
 * Lets the player open the drivetrain screens, swap the rig on either axle, buy it, raise its
 * stage and tune its values. Switching runs from ChangeSuspensionSide to ChangeSuspension, which
 * fits the rig through the controller and writes its labels; InstallChosenSuspension then takes
 * payment and saves. Tuning runs from ChangeSuspensionAdjustmentsSide, which builds one button per
 * tunable value, through SelectSuspensionAdjustment, which sets up the slider, to
 * SuspensionAdjustmentChanged, which writes the slider back into the rig. Both paths share
 * currentSide and SelectedSuspension, so a side has to be chosen before anything can be stepped,
 * bought, tuned or upgraded.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// The drivetrain hub and its suspension screens: switching an axle's rig (a preview until installed, which buys it by
/// name), upgrading the rig's stage and tuning its values on a slider whose window widens by a fifth a stage.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// Index into the rig list of the axle named by currentSide; it means nothing without that
    /// side.
    /// </summary>
    public int SelectedSuspensionID;
    public Suspension.Suspension? SelectedSuspension;
    /// <summary>
    /// The value the slider edits. It stays null until an adjustment button is clicked, and the
    /// slider methods do nothing while it is null.
    /// </summary>
    public SuspensionValue? SelectedSuspensionValue;
    /// <summary>
    /// Entry 0 is the scene's own button and later entries are copies made at run time;
    /// ClearAdjustments relies on that order.
    /// </summary>
    public List<Button> LoadedAdjustmentButtons = new();

    public string SuspensionSideText = "", SuspensionCostText = "", SuspensionCostGoldText = "", SuspensionNameText = "",
        SuspensionDescriptionText = "", countSuspensionText = "", SuspensionNameInUpgradeBarText = "", SuspensionUpgradeCostText = "",
        SuspensionUpgradeCostGoldText = "", SuspensionStageInUpgradeBarText = "";
    public Button? SuspensionUpgradeButton, SuspensionUpgradeButtonGold, FirstAdjustmentButton, InstallSuspensionButton, InstallSuspensionButtonGold;
    public AdjustmentSlider? SuspensionAdjustmentSlider;

    /// <summary>
    /// The camera yaw that looks at the front of the vehicle on the turntable: 0 where the turntable faces the rig's
    /// zero yaw; the garage hall, whose vehicles face its doors, sets 180.
    /// </summary>
    public float FrontViewYaw;

    /// <summary>Rigs already reported as missing from the suspension catalogue (each is logged once).</summary>
    private readonly HashSet<string> _unpricedRigs = new();

    // ---------------------------------------------------------------- the hub

    public void LoadDrivetrain(bool FromMainMenu)
    {
        // Both the vehicle and its suspension controller must be alive, because the screens behind
        // the hub read both.
        if (Alive(CurrentVehicle) == null || Alive(CurrentSuspensionController) == null)
        {
            ShowMessage(NoVehicle, true);
            return;
        }
        LoadMenu(MenuState.Drivetrain, true, FromMainMenu);
        SoundCLick();
    }

    public void Drivetrain_SwitchSuspension()
    {
        LoadMenu(MenuState.SwitchSuspension, true, false);
        ValueAssign();
    }

    public void Drivetrain_TuneSuspension() { LoadMenu(MenuState.TuneSuspension, true, false); SoundCLick(); }

    public void Drivetrain_TuneWheels()
    {
        // Only a controller that reports tracks blocks the screen; with no controller the
        // comparison with true is false and the menu opens.
        if (CurrentSuspensionController?.FrontWheelsControls.TankTracks == true) ShowMessage("Uninstall the tracks first!", true);
        else LoadMenu(MenuState.TuneWheels, true, false);
        SoundCLick();
    }

    public void Drivetrain_TestSuspension() { LoadMenu(MenuState.TestSuspension, true, false); SoundCLick(); }

    public void Drivetrain_TuneGearing()
    {
        // A car with a tank controller is turned away before the menu loads, and the early return
        // also skips the click sound.
        if (CurrentCarController?.tankController != null)
        {
            ShowMessage("Can't tune gears on this!", true);
            return;
        }
        LoadMenu(MenuState.TuneGearing, true, false);
        SoundCLick();
    }

    public void Drivetrain_DynoTest()
    {
        if (CurrentCarController?.tankController != null)
        {
            ShowMessage("Can't dyno test this!", true);
            return;
        }
        LoadMenu(MenuState.Dyno, true, false);
        SoundCLick();
    }

    public void Drivetrain_BuyDynoRuns() => LoadMenu(MenuState.BuyingDynoRuns, false, false);

    public void Drivetrain_DynoResult() => LoadMenu(MenuState.DynoResult, true, false);

    /// <summary>Stores the whole vehicle record: how the tuning screens keep their slider changes.</summary>
    public void SaveVehicle() => Alive(CurrentVehicle)?.SaveVehicleData();

    // ---------------------------------------------------------------- switching

    public void ChangeSuspensionSide(Side side)
    {
        // Without a controller nothing changes, so the side, the labels and the camera stay as
        // they were.
        SuspensionController? s = CurrentSuspensionController;
        if (s == null) return;
        SelectedSuspension = AxleRig(side);
        SelectedSuspensionID = side == Side.Rear ? s.rearSuspension : s.frontSuspension;
        // Must be set before ChangeSuspension runs, since that method picks the rig list and the
        // axle to refit from currentSide.
        currentSide = side;
        SuspensionSideText = side.ToString();
        ChangeSuspension(SelectedSuspensionID);
        // The rear view is half a turn from the front one: with FrontViewYaw at 180 the front is
        // seen from 180 and the rear from 360.
        CameraController.Instance?.SetCameraPos(side == Side.Front ? FrontViewYaw : FrontViewYaw + 180f, 0f, 5f);
        CurrentPartsSwitcher?.GenerateRimsTexture();
    }

    public void NextSuspensionSide() => ChangeSuspensionSide(Other(currentSide));

    public void PrevSuspensionSide() => ChangeSuspensionSide(Other(currentSide));

    public void SuspensionSide(bool check) { ChangeSuspensionSide(check ? Side.Front : Side.Rear); ValueAssign(); }

    /// <summary>
    /// With no controller this gives a fresh empty list, which ChangeSuspension takes as nothing to
    /// switch.
    /// </summary>
    private List<Suspension.Suspension> AxleRigs(Side side) =>
        side == Side.Rear ? CurrentSuspensionController?.RearSuspensions ?? new() : CurrentSuspensionController?.FrontSuspensions ?? new();

    /// <summary>
    /// Fits the rig to the axle at once but neither charges nor saves; InstallChosenSuspension does
    /// both. Stepping may pass an index one beyond either end, which Wrap brings back into the
    /// list.
    /// </summary>
    public void ChangeSuspension(int SuspensionID)
    {
        SuspensionController? s = CurrentSuspensionController;
        List<Suspension.Suspension> rigs = AxleRigs(currentSide);
        if (s == null || rigs.Count == 0) return;
        // Kept before the field is overwritten, because StepOverMonster needs the previous index
        // to tell a forward step from a backward one.
        int old = SelectedSuspensionID;
        int id = Wrap(SuspensionID, rigs.Count - 1);
        id = StepOverMonster(rigs, id, old);
        SelectedSuspensionID = id;
        if (currentSide == Side.Rear) s.SetRearSuspension(id);
        else s.SetFrontSuspension(id);
        // Looked up again after the controller call, so the labels and a later purchase refer to
        // the newly fitted rig.
        SelectedSuspension = AxleRig(currentSide);
        WriteRigLabels(SelectedSuspension);
        CurrentPartsSwitcher?.GenerateRimsTexture();
    }

    /// <summary>
    /// The monster rig sits last and is never shown by stepping: forward onto it wraps to the first rig, back onto it
    /// from the first lands on the one before it.
    /// </summary>
    public static int StepOverMonster(List<Suspension.Suspension> rigs, int id, int old)
    {
        // Any index that is out of range or holds another kind of rig passes through unchanged.
        if (id < 0 || id >= rigs.Count || rigs[id] is not MonsterSuspension) return id;
        // With five rigs and the monster at 4, stepping on from 3 gives 0, while stepping back
        // from 0 wraps to 4 and gives 3. With three rigs, going from 1 to 2 is caught by the old +
        // 1 test and gives 0. The id == 0 test covers a list holding only the monster, where Count
        // - 2 would be -1.
        return old > 2 || id == 0 || id == old + 1 ? 0 : rigs.Count - 2;
    }

    private void WriteRigLabels(Suspension.Suspension? rig)
    {
        SuspensionPart? row = RigRow(rig);
        string name = rig?.Object.Name ?? "";
        // A rig counts as owned when its catalogue price is zero or its object name is in the
        // vehicle's purchased list.
        bool owned = row != null && (row.partCost == 0 || (CurrentVehicle?.PurchasedPartsList.Contains(name) ?? false));
        SuspensionCostText = row == null ? "" : owned ? Owned : "$" + Number(row.partCost);
        SuspensionCostGoldText = row == null || owned ? "--" : Number(Utility1.CashToGold(row.partCost));
        SuspensionDescriptionText = row?.partDescription ?? "";
        SuspensionNameText = row?.displayedName ?? name;
        // The buttons stay active for an owned rig, because installing it again costs nothing and
        // saves it as the axle's choice.
        if (InstallSuspensionButton != null) InstallSuspensionButton.Interactable = row != null;
        if (InstallSuspensionButtonGold != null) InstallSuspensionButtonGold.Interactable = row != null;
    }

    /// <summary>The rig's catalogue row. Mended: a rig without one shows no price and cannot be installed, logged once.</summary>
    private SuspensionPart? RigRow(Suspension.Suspension? rig)
    {
        if (rig == null) return null;
        SuspensionPart? row = Suspensions.GetSuspension(CurrentVehicle?.vehicleType ?? VehicleType.Any, rig.Object.Name);
        // HashSet.Add returns true only for a name not yet in the set, which keeps repeated label
        // refreshes from logging the same rig again.
        if (row == null && _unpricedRigs.Add(rig.Object.Name)) Log.Warning($"The suspension catalogue has no row for \"{rig.Object.Name}\": it cannot be sold.");
        return row;
    }

    public void NextSuspension() { ChangeSuspension(SelectedSuspensionID + 1); ValueAssign(); }

    public void PrevSuspension() { ChangeSuspension(SelectedSuspensionID - 1); ValueAssign(); }

    public void InstallSuspension() { InstallChosenSuspension(Currency.Money); SoundCLick(); }

    public void InstallSuspensionGold() { InstallChosenSuspension(Currency.Gold); SoundCLick(); }

    /// <summary>
    /// The previewed rig is already on the axle, so installing means paying, recording ownership
    /// and saving the vehicle.
    /// </summary>
    public void InstallChosenSuspension(Currency currency)
    {
        VehicleDataManager? vehicle = Alive(CurrentVehicle);
        Suspension.Suspension? rig = SelectedSuspension;
        SuspensionPart? row = RigRow(rig);
        if (vehicle == null || rig == null || row == null) return;
        string name = rig.Object.Name;
        // Ownership goes by name alone, so a rig bought for one axle costs 0 on the other if it
        // has the same name there.
        int amount = vehicle.PurchasedPartsList.Contains(name) ? 0 : row.partCost;
        if (currency == Currency.Gold) amount = Utility1.CashToGold(amount);
        if (!ProcessPurchase(currency, amount))
        {
            ShowMessage(currency == Currency.Gold ? NotEnoughGoldStory : NotEnoughCashStory, true);
            return;
        }
        // Ownership is recorded before the save so that the stored vehicle includes it.
        Own(vehicle, name);
        vehicle.SaveVehicleData();
        ShowMessage(row.displayedName + " installed", true);
        // Selecting the same index again rewrites the labels, turning the price into the owned
        // text.
        ChangeSuspension(SelectedSuspensionID);
    }

    // ---------------------------------------------------------------- tuning

    public void SetFrontSuspensionAdjustmentSide() { ChangeSuspensionAdjustmentsSide(Side.Front); SoundCLick(); }

    public void SetRearSuspensionAdjustmentSide() { ChangeSuspensionAdjustmentsSide(Side.Rear); SoundCLick(); }

    /// <summary>
    /// Unlike ChangeSuspensionSide, this leaves the fitted rig alone and only points the tuning
    /// screen at it.
    /// </summary>
    public void ChangeSuspensionAdjustmentsSide(Side side)
    {
        CameraController.Instance?.SetCameraPos(side == Side.Front ? FrontViewYaw : FrontViewYaw + 180f, 0f, 5f);
        currentSide = side;
        SelectedSuspension = AxleRig(side);
        SuspensionPart? row = SelectedSuspension != null ? Suspensions.GetSuspension(CurrentVehicle?.vehicleType ?? VehicleType.Any, SelectedSuspension.Object.Name) : null;
        // Falls back from the catalogue's display name to the object's name, and to empty text
        // when the axle has no rig.
        SuspensionNameInUpgradeBarText = row?.displayedName ?? SelectedSuspension?.Object.Name ?? "";
        UpdateSuspensionUpgradeButton();
        BuildSuspensionAdjustmentsList();
        // Hidden until a button is clicked, since the slider still shows whatever value was picked
        // before.
        SuspensionAdjustmentSlider?.Object.SetActive(false);
    }

    /// <summary>One button per value of the rig that the player may tune; the scene's first button serves the first.</summary>
    public void BuildSuspensionAdjustmentsList()
    {
        // Old copies must go first, because the list is refilled from the scene's button onwards.
        ClearAdjustments();
        if (FirstAdjustmentButton == null) return;
        LoadedAdjustmentButtons.Add(FirstAdjustmentButton);
        // An earlier build for a rig with nothing to tune may have switched this button off.
        FirstAdjustmentButton.Object.SetActive(true);
        SuspensionValue[] values = SelectedSuspension?.GetControlValues() ?? Array.Empty<SuspensionValue>();
        string rig = SelectedSuspension?.Object.Name ?? "";
        bool first = true;
        for (int i = 0; i < values.Length; i++)
        {
            SuspensionControlLimit? row = SuspensionControlLimits.getLimit(rig, values[i].ValueName);
            // A value with no limit row, or one closed to the player, gets no button.
            if (row == null || !row.ModifiableByPlayer) continue;
            // The click handler needs its own copy, as all handlers would otherwise share i and
            // see its final value. The index counts positions in the whole value array, not
            // buttons: if value 0 is not tunable, the first button selects 1.
            int index = i;
            Button button = first ? FirstAdjustmentButton : CopyAdjustmentButton(FirstAdjustmentButton);
            first = false;
            LabelButton(button, values[i].ValueName, () => SelectSuspensionAdjustment(index));
        }
        // Still true only if no value got a button, so the unused scene button is hidden.
        if (first) FirstAdjustmentButton.Object.SetActive(false);
    }

    /// <summary>A copy of the first button under the same parent, with the same scale, listed after it.</summary>
    private Button CopyAdjustmentButton(Button first)
    {
        SceneObject copy = SceneObject.Instantiate(first.Object, first.Transform.Parent);
        copy.Transform.LocalScale = first.Transform.LocalScale;
        Button button = copy.GetComponent<Button>()!;
        // Listed so that ClearAdjustments can find and destroy it on the next build.
        LoadedAdjustmentButtons.Add(button);
        return button;
    }

    private static void LabelButton(Button button, string text, Action onClick)
    {
        Label? label = button.Object.GetComponentInChildren<Label>();
        if (label != null) label.Text = text;
        // The scene's button is reused by each build; without this a click would also run the
        // handlers of earlier rigs.
        button.OnClicked.RemoveAllListeners();
        button.OnClicked.AddListener(onClick);
    }

    /// <summary>Destroys the copies (entry 0 is the scene's button and stays) and starts a new list.</summary>
    public void ClearAdjustments()
    {
        for (int i = 1; i < LoadedAdjustmentButtons.Count; i++)
            if (!LoadedAdjustmentButtons[i].IsDestroyed) SceneObject.DestroyImmediate(LoadedAdjustmentButtons[i].Object);
        LoadedAdjustmentButtons = new List<Button>();
    }

    public void SelectSuspensionAdjustment(int ID)
    {
        // The values are fetched afresh, so ID must follow the same order that
        // BuildSuspensionAdjustmentsList saw.
        SuspensionValue[] values = SelectedSuspension?.GetControlValues() ?? Array.Empty<SuspensionValue>();
        if (ID < 0 || ID >= values.Length) return;
        SelectedSuspensionValue = values[ID];
        // The rig cannot be null here: a null rig yields an empty array, and the range check has
        // already returned.
        SetupAdjustmentSlider(SuspensionAdjustmentSlider, SelectedSuspensionValue, SelectedSuspension!.UpgradeStage);
        SuspensionAdjustmentSlider?.Object.SetActive(true);
    }

    /// <summary>Whole numbers over their full range; a float in its window, a fifth of each side a stage.</summary>
    public void SetupAdjustmentSlider(AdjustmentSlider? slider, SuspensionValue? value, int Stage)
    {
        if (value == null || slider == null) return;
        SuspensionControlLimit? row = SuspensionControlLimits.getLimit(SelectedSuspension?.Object.Name, value.ValueName);
        // Without a limit row there is no range to offer, so the slider keeps its previous set-up.
        if (row == null) return;
        if (value.valueType == Suspension.ValueType.Int)
        {
            // The full range is passed both as the scale and as the allowed window, so the stage
            // has no effect on whole numbers.
            slider.SetupIntValue(value.ValueName, row.iMin, row.iMax, row.iMin, row.iMax, value.IntValue);
            return;
        }
        (float low, float high) = TuningWindow(row.fDef, row.fMin, row.fMax, Stage);
        // The scale is the full range and the window lies within it. For a default of 20 in 0 to
        // 100, stage 0 allows 16 to 36, stage 1 allows 12 to 52 and stage 4 allows 0 to 100.
        slider.SetupFloatValue(value.ValueName, row.fMin, row.fMax, low, high, value.FloatValue);
    }

    /// <summary>The allowed window of a tunable value at an upgrade stage: the whole range at stage 4.</summary>
    public static (float Low, float High) TuningWindow(float def, float min, float max, int stage) =>
        (def - (def - min) / 5f * (stage + 1), def + (max - def) / 5f * (stage + 1));

    public void OnSuspensionAdjustmentChanged() => SuspensionAdjustmentChanged();

    public void SuspensionAdjustmentChanged()
    {
        // Changes reported before the slider is initialized are ignored, so they cannot overwrite
        // the rig's value.
        if (SelectedSuspensionValue == null || SuspensionAdjustmentSlider?.slider == null || !SuspensionAdjustmentSlider.SliderInitialized) return;
        float v = SuspensionAdjustmentSlider.slider.Value;
        SelectedSuspensionValue.FloatValue = v;
        // Both fields are written whatever the value's type; the cast drops the fraction, so 2.9
        // becomes 2. Nothing is stored until the vehicle is saved.
        SelectedSuspensionValue.IntValue = (int)v;
        SelectedSuspension?.OnValidate();
    }

    public void UpgradeSuspension() => UpgradeSelectedSuspension(Currency.Money);

    public void UpgradeSuspensionGold() => UpgradeSelectedSuspension(Currency.Gold);

    public void UpdateSuspensionUpgradeButton()
    {
        int stage = SelectedSuspension?.UpgradeStage ?? 0;
        // Upgrade rows are looked up by the stage they lead to, hence stage + 1.
        SuspensionUpgrade? row = SelectedSuspension != null ? Suspensions.GetSuspensionUpgrade(SelectedSuspension.Object.Name, stage + 1) : null;
        bool available = stage < 4 && row != null;
        if (SuspensionUpgradeButton != null) SuspensionUpgradeButton.Interactable = available;
        if (SuspensionUpgradeButtonGold != null) SuspensionUpgradeButtonGold.Interactable = available;
        // "MAX" appears at stage 4, and also when the catalogue has no row for the next stage or
        // no rig is selected.
        SuspensionUpgradeCostText = available ? "$" + Number(row!.upgradeCost) : "MAX";
        SuspensionUpgradeCostGoldText = available ? Number(Utility1.CashToGold(row!.upgradeCost)) : "--";
        // Stages count from 0 in the data and from 1 on screen, so 0 to 4 read as Stage 1 to Stage
        // 5.
        SuspensionStageInUpgradeBarText = "Stage " + Number(stage + 1);
    }

    public void UpgradeSelectedSuspension(Currency currency)
    {
        Suspension.Suspension? rig = SelectedSuspension;
        // Repeats the button's stage limit, so a call at stage 4 ends before any payment.
        if (rig == null || rig.UpgradeStage >= 4) return;
        SuspensionUpgrade? row = Suspensions.GetSuspensionUpgrade(rig.Object.Name, rig.UpgradeStage + 1);
        if (row == null) return;
        int amount = currency == Currency.Gold ? Utility1.CashToGold(row.upgradeCost) : row.upgradeCost;
        if (!ProcessPurchase(currency, amount))
        {
            ShowMessage(currency == Currency.Gold ? NotEnoughGoldStory : NotEnoughCashStory, true);
            return;
        }
        // Raised only after payment succeeds, and before the save, the button refresh and the
        // slider set-up, which all depend on the new stage.
        rig.UpgradeStage++;
        SaveVehicle();
        UpdateSuspensionUpgradeButton();
        // Widens the window of the value being tuned straight away; if none has been picked, the
        // call returns without doing anything.
        SetupAdjustmentSlider(SuspensionAdjustmentSlider, SelectedSuspensionValue, rig.UpgradeStage);
    }
}
