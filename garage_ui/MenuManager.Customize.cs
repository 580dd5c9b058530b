/*
 * Handles the garage's body part, paint, rim and tire screens. An entry method checks that the
 * vehicle allows the change and then loads its menu; the step and choose methods write straight
 * into the live vehicle's parts switcher, wheel controls and car controller, and put labels into
 * text fields. A container must be selected before an item in it: ChangePartGroup sets the group
 * that ChangePart works on, and ChangeRimSide or ChangeTireSide sets the axle for ChangeRim and
 * ChangeTire. The axle in currentSide is shared by rims, tires, wheel colours and the dually
 * purchase, and menuState decides which counter ValueAssign refreshes.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Suspension;

namespace Backcountry.GarageUi;

/// <summary>Which wheel colour the swatches and the wheel colour picker set.</summary>
public enum RimColorMode
{
    Bead = 0,
    Spoke = 1,
}

/// <summary>
/// The customisation screens on the vehicle on the turntable: body parts, paint, rims and tires. Every choice shows at
/// once and is only a preview; body parts, rims, tires and their colours are paid together when customisation is
/// left, glossy paint and dually tires at once (their flags alone are stored then).
/// </summary>
public sealed partial class MenuManager
{
    public const string NotEnoughGoldStory = "You don't have enough gold. To continue, you can purchase gold, or play Story Mode to earn more money!";
    public const string NotEnoughCashStory = "You don't have enough cash. To continue, you can purchase cash, or play Story Mode to earn more money!";
    /// <summary>
    /// The two prices are in different units: the paint price is cash and is converted when paid in
    /// gold, while the dually price is already gold.
    /// </summary>
    public const int GlossyPaintPrice = 10000, DualliesGoldPrice = 50;

    // ---------------------------------------------------------------- state

    public PartGroup? SelectedPartGroup;
    /// <summary>
    /// Indexes into the vehicle's partGroups and into the selected group's Parts. The part index
    /// only has meaning within its group, so a change of group resets it to 0.
    /// </summary>
    public int SelectedPartGroupID, SelectedPartID;
    /// <summary>
    /// Refers to the vehicle's own settings for the axle in edit, so writing to it changes the
    /// vehicle. It is set by SelectAxle; while it is null, the rim and tire steps do nothing.
    /// </summary>
    public WheelsControls? SelectedWheelsControls;
    public int SelectedRimID, SelectedTireID;
    /// <summary>
    /// Must name the same axle as SelectedWheelsControls: the settings are written through that
    /// field, but the rig, its limits and the wheel colours are chosen by this one.
    /// </summary>
    public Side currentSide = Side.Front;
    public RimColorMode rimColorMode = RimColorMode.Spoke;
    /// <summary>
    /// The body colour as it was when the paint screen opened; PreviosColorOn puts it back.
    /// </summary>
    public Color previousColor;

    // ---------------------------------------------------------------- scene references

    public string PartCostText = "", GroupNameText = "", RimSideText = "", RimCostText = "", TireSideText = "", TireCostText = "",
        currentTiresTypeText = "", CurrentPaintTypeText = "", countBodyText = "", countRimText = "", countTyreText = "";

    /// <summary>One icon per part group, index = group index.</summary>
    public SceneObject?[] imgBodyParts = Array.Empty<SceneObject?>();
    public SceneObject? BodyPartColorMenu, BodyPartColorBar, WheelsColorBar, dualTiresMenu, dualTiresButton, buyDualTiresButton,
        BuyGlossyPaintButton, SetGlossyPaintButton;
    public Engine.UI.ColorPicker? BodyColorPicker, RimColorPicker;

    /// <summary>The camera view for each kind of part; with several entries of one kind the last stands.</summary>
    public List<CameraPosition> cameraPositions = new();

    // ---------------------------------------------------------------- entering the screens

    public void LoadCustomizeCategorySelector(bool FromMainMenu)
    {
        if (Alive(CurrentVehicle) == null || Alive(CurrentPartsSwitcher) == null)
        {
            ShowMessage(NoVehicle, true);
            return;
        }
        LoadMenu(MenuState.CustomizeCategorySelector, true, FromMainMenu);
        SoundCLick();
    }

    public void Customize_BodyParts(bool FromMainMenu)
    {
        if (CurrentPartsSwitcher == null || CurrentPartsSwitcher.partGroups.Length == 0) ShowMessage("No mods available", true);
        else
        {
            LoadMenu(MenuState.CustomizeBodyParts, false, FromMainMenu);
            // ValueAssign chooses its counter by menuState, so it follows the menu change. It also
            // plays the click, which is why there is no separate sound call here.
            ValueAssign();
        }
    }

    public void Customize_Paint(bool FromMainMenu)
    {
        if (CurrentPartsSwitcher == null || CurrentPartsSwitcher.noPaintAllowed) ShowMessage("You can't paint this!", true);
        else
        {
            // Taken before any swatch or picker can act, because each preview overwrites BodyColor
            // and the old colour could not be recovered from the vehicle.
            previousColor = CurrentPartsSwitcher.BodyColor;
            LoadMenu(MenuState.CustomizePaint, false, FromMainMenu);
            ToggleBodyColorPicker(true);
        }
        SoundCLick();
    }

    public void Customize_Rims(bool FromMainMenu)
    {
        // A non-null answer is the reason to show and blocks the screen; null means the wheels may
        // be changed.
        if (WheelsRefusal("Can't install rims!") is string refusal) ShowMessage(refusal, true);
        else
        {
            LoadMenu(MenuState.CustomizeRims, false, FromMainMenu);
            ValueAssign();
        }
    }

    public void Customize_Tires(bool FromMainMenu)
    {
        if (WheelsRefusal("Can't install tires!") is string refusal) ShowMessage(refusal, true);
        else LoadMenu(MenuState.CustomizeTires, false, FromMainMenu);
        SoundCLick();
    }

    public void Customize_Wraps(bool FromMainMenu)
    {
        if (CurrentPartsSwitcher == null || CurrentPartsSwitcher.noPaintAllowed) ShowMessage("You can't put wraps on this!", true);
        else LoadMenu(MenuState.CustomizeWraps, false, FromMainMenu);
    }

    /// <summary>Tracks on the front, or a rig that carries no wheels of its own, refuse rims and tires.</summary>
    private string? WheelsRefusal(string noWheels)
    {
        SuspensionController? s = CurrentSuspensionController;
        if (s == null) return noWheels;
        // Tested before the rigs' own flags, so a tracked front axle gets the message that tells
        // the player what to do.
        if (s.FrontWheelsControls.TankTracks) return "Uninstall the tracks first!";
        // One flagged rig is enough to refuse both axles. Comparing with true makes a missing rig
        // count as not flagged, so it does not refuse by itself.
        if (s.CurrentFrontSuspension?.DontLoadWheels == true || s.CurrentRearSuspension?.DontLoadWheels == true) return noWheels;
        return null;
    }

    // ---------------------------------------------------------------- body parts

    public void ChangePartGroup(int newGroupID)
    {
        PartGroup[] groups = CurrentPartsSwitcher?.partGroups ?? Array.Empty<PartGroup>();
        if (groups.Length == 0) return;
        SelectedPartID = 0;
        // With 5 groups the last index is 4, so 5 becomes 0 and -1 becomes 4. Wrap is not a
        // modulo: 7 also becomes 0.
        SelectedPartGroupID = Wrap(newGroupID, groups.Length - 1);
        SelectedPartGroup = groups[SelectedPartGroupID];
        bool headlights = SelectedPartGroup.partType == PartType.Headlights;
        // ToggleLights only flips the state, so it is called just when the lights differ from what
        // the group needs: on for headlights, off for other groups.
        if (headlights != LightsOn) ToggleLights();
        BodyPartColorMenu?.SetActive(SelectedPartGroup.Paintable);
        foreach (CameraPosition p in cameraPositions)
            if (p.bodyPartType == (int)SelectedPartGroup.partType) CameraController.Instance?.SetCameraPos(p.XAngle, p.YAngle, p.Distance);
        GroupNameText = SelectedPartGroup.GroupName;
        // Selecting a group installs its first part on the vehicle, whichever part was fitted
        // before, and sets the price text.
        ChangePart(0);
    }

    public void ChangePart(int newPartID)
    {
        PartGroup? group = SelectedPartGroup;
        BodyPartsSwitcher? parts = CurrentPartsSwitcher;
        // The empty group has to leave here: its last index would be -1, and Wrap(0, -1) gives 0,
        // which would index an empty array.
        if (group == null || parts == null || group.Parts.Length == 0) return;
        SelectedPartID = Wrap(newPartID, group.Parts.Length - 1);
        SceneObject? part = group.Parts[SelectedPartID];
        // A null entry is a valid choice with no object behind it. It has no name to look up a
        // price by, so it reads as owned, and it is still installed by index.
        if (part == null)
        {
            PartCostText = Owned;
            parts.InstallBodyPart(group, SelectedPartID);
            return;
        }
        // The object's name is the key for both the catalogue row and the purchased list, so
        // renaming a part object breaks its price and ownership. A part with no row gets price 0
        // and therefore reads "Owned". CurrentVehicle must be set by this point.
        BodyPart? row = VehicleParts.GetPart(CurrentVehicle!.vehicleType, group.partType, part.Name);
        PartCostText = PriceLabel(part.Name, row?.partCost ?? 0);
        parts.InstallBodyPart(group, SelectedPartID);
        // These refreshes come after the install so that they act on the part now fitted.
        parts.UpdateDirtiness();
        parts.UpdateColor(false);
    }

    /// <summary>
    /// The neighbour's index is passed unchecked because ChangePart wraps it at both ends;
    /// ValueAssign then reads the wrapped index for the counter.
    /// </summary>
    public void NextBodyPart() { ChangePart(SelectedPartID + 1); ValueAssign(); }

    public void PrevBodyPart() { ChangePart(SelectedPartID - 1); ValueAssign(); }

    public void NextBodyPartGroup() => ChangePartGroup(SelectedPartGroupID + 1);

    public void PrevBodyPartGroup() => ChangePartGroup(SelectedPartGroupID - 1);

    public void BodyPartsChanged(int index) { ChangePartGroup(index); ValueAssign(); }

    /// <summary>
    /// When the bar is null the conditional call skips its argument too, so the inner ActiveSelf is
    /// not read.
    /// </summary>
    public void ToggleBodyColorBar() => BodyPartColorBar?.SetActive(!(BodyPartColorBar.ActiveSelf));

    public void ChooseBodyPartColor(Graphic image) => SetBodyPartColor(image.Color);

    public void SetBodyPartColor(Color color)
    {
        if (SelectedPartGroup == null) return;
        // The colour is stored on the group, not on the single part in view.
        SelectedPartGroup.color = color;
        SelectedPartGroup.PaintPart();
    }

    // ---------------------------------------------------------------- paint

    public void ChooseColor(Graphic image)
    {
        SetVehicleColorInCustomization(image.Color);
        SoundCLick();
    }

    public void SetVehicleColorInCustomization(Color color)
    {
        if (CurrentPartsSwitcher == null) return;
        // UpdateBodyColorUnmerged is given no colour, so BodyColor has to hold the new one before
        // ShowPaint runs.
        CurrentPartsSwitcher.BodyColor = color;
        CurrentPartsSwitcher.ChangeColor(color);
        ShowPaint(CurrentPartsSwitcher);
    }

    /// <summary>
    /// The vehicle on the turntable is not merged: its renderers draw the paint of their own overrides, which the
    /// material colour alone does not reach, so they take the new body colour too.
    /// </summary>
    private static void ShowPaint(BodyPartsSwitcher parts)
    {
        if (!parts.MeshesMerged) parts.UpdateBodyColorUnmerged();
    }

    public void ToggleBodyColorPicker(bool Show)
    {
        if (BodyColorPicker == null) return;
        BodyColorPicker.Object.SetActive(Show);
        BodyColorPicker.SetColorQuietly(CurrentPartsSwitcher?.BodyColor ?? Color.White);
        // Cleared on each toggle so that repeated opening does not stack handlers and repaint
        // several times per change. This also drops handlers that other code added to the picker.
        BodyColorPicker.OnColorChanged.RemoveAllListeners();
        BodyColorPicker.OnColorChanged.AddListener(_ => ChooseCustomBodyColor());
    }

    public void ChooseCustomBodyColor()
    {
        if (BodyColorPicker != null) SetVehicleColorInCustomization(BodyColorPicker.Color);
    }

    public void PreviosColorOn()
    {
        if (CurrentPartsSwitcher == null) return;
        CurrentPartsSwitcher.ChangeColor(previousColor);
        // Restored as well as the material colour, and before ShowPaint, or the preview colour
        // would remain the vehicle's body colour.
        CurrentPartsSwitcher.BodyColor = previousColor;
        ShowPaint(CurrentPartsSwitcher);
    }

    public void SetMattePaint() => ChangeGlossiness(false);

    public void SetGlossy() => ChangeGlossiness(true);

    public void ChangeGlossiness(bool Glossy)
    {
        if (CurrentPartsSwitcher == null) return;
        CurrentPartsSwitcher.GlossyPaint = Glossy;
        CurrentPartsSwitcher.UpdateColor(false);
        // Stored at once, so switching between matte and glossy does not wait for the payment on
        // leaving customisation.
        CurrentVehicle?.SaveOnlyGlossinessData();
        UpdatePaintTypeButtons();
    }

    public void BuyGlossy() => BuyGlossyPaint(Currency.Gold);

    public void BuyGlossyPaint(Currency currency)
    {
        if (CurrentPartsSwitcher == null) return;
        // The constant is a cash price; a gold purchase pays its converted value.
        int price = currency == Currency.Gold ? Utility1.CashToGold(GlossyPaintPrice) : GlossyPaintPrice;
        if (!ProcessPurchase(currency, price))
        {
            ShowMessage(NotEnoughGold, true);
            return;
        }
        ChangeGlossiness(true);
        CurrentPartsSwitcher.GlossyPaintPurchased = true;
        // ChangeGlossiness has already saved and refreshed the buttons, but before the purchased
        // flag was set. Both steps are repeated here so that the ownership is stored and the buy
        // button gives way to the set button.
        CurrentVehicle?.SaveOnlyGlossinessData();
        UpdatePaintTypeButtons();
    }

    public void UpdatePaintTypeButtons()
    {
        bool bought = CurrentPartsSwitcher?.GlossyPaintPurchased ?? false;
        BuyGlossyPaintButton?.SetActive(!bought);
        SetGlossyPaintButton?.SetActive(bought);
        CurrentPaintTypeText = CurrentPartsSwitcher?.GlossyPaint == true ? "Glossy" : "Matte";
    }

    // ---------------------------------------------------------------- rims

    public void ChangeRimSide(Side side)
    {
        // SelectAxle fills SelectedWheelsControls whenever it returns true, which is what the
        // null-forgiving access below relies on.
        if (!SelectAxle(side)) return;
        SelectedRimID = SelectedWheelsControls!.Rim.IntValue;
        AimAtAxle(side, 90f, 0f);
        WheelsColorBar?.SetActive(false);
        ToggleWheelColorPicker(false);
        // Has to change before ChangeRim, which finds the rig and its rim limit through
        // currentSide; the other axle's limit would be applied otherwise.
        currentSide = side;
        RimSideText = side.ToString();
        // Steps to the number the axle already carries, which refreshes the price text and wraps
        // the number if it lies outside the rig's limit.
        ChangeRim(SelectedRimID);
    }

    public void NextRimSide() => ChangeRimSide(Other(currentSide));

    public void PrevRimSide() => ChangeRimSide(Other(currentSide));

    public void RimSide(bool check) { ChangeRimSide(check ? Side.Front : Side.Rear); ValueAssign(); }

    public void ChangeRim(int RimID)
    {
        if (SelectedWheelsControls == null) return;
        SelectedRimID = ChangeWheelPart(SelectedWheelsControls.Rim, "Rim", RimID, out RimCostText);
    }

    public void NextRim() { ChangeRim(SelectedRimID + 1); ValueAssign(); }

    public void PrevRim() { ChangeRim(SelectedRimID - 1); ValueAssign(); }

    public void ToggleRimsColorBar() => ShowWheelsColorBar(RimColorMode.Spoke);

    public void ToggleBeadlockColorBar() => ShowWheelsColorBar(RimColorMode.Bead);

    private void ShowWheelsColorBar(RimColorMode mode)
    {
        WheelsColorBar?.SetActive(true);
        // The mode and currentSide together pick one of four colours: Bead with the rear axle, for
        // example, writes RBeadlocksColor, and Spoke with the front writes FRimsColor.
        rimColorMode = mode;
        ToggleWheelColorPicker(false);
    }

    public void ChooseWheelColor(Graphic image)
    {
        if (rimColorMode == RimColorMode.Spoke) ChooseRimColor(image);
        else ChooseBedlockColor(image);
        SoundCLick();
    }

    public void ChooseRimColor(Graphic image) { SetRimColor(image.Color); ToggleWheelColorPicker(false); }

    public void ChooseBedlockColor(Graphic image) { SetBeadlockColor(image.Color); ToggleWheelColorPicker(false); }

    public void SetRimColor(Color color)
    {
        if (CurrentPartsSwitcher == null) return;
        if (currentSide == Side.Rear) CurrentPartsSwitcher.RRimsColor = color;
        else CurrentPartsSwitcher.FRimsColor = color;
        // The new colour is only a stored value until the rims' texture is generated again.
        CurrentPartsSwitcher.GenerateRimsTexture();
    }

    public void SetBeadlockColor(Color color)
    {
        if (CurrentPartsSwitcher == null) return;
        if (currentSide == Side.Rear) CurrentPartsSwitcher.RBeadlocksColor = color;
        else CurrentPartsSwitcher.FBeadlocksColor = color;
        CurrentPartsSwitcher.GenerateRimsTexture();
    }

    public void ToggleWheelColorPicker(bool Show)
    {
        if (RimColorPicker == null) return;
        RimColorPicker.Object.SetActive(Show);
        // Opening starts from white, not from the wheel's present colour. A handler from an
        // earlier toggle can still be attached here, so a set that raised the event would paint
        // the wheels white.
        if (Show) RimColorPicker.SetColorQuietly(Color.White);
        RimColorPicker.OnColorChanged.RemoveAllListeners();
        RimColorPicker.OnColorChanged.AddListener(_ => ChooseCustomWheelColor());
    }

    public void ChooseCustomWheelColor()
    {
        if (RimColorPicker == null) return;
        if (rimColorMode == RimColorMode.Spoke) SetRimColor(RimColorPicker.Color);
        else SetBeadlockColor(RimColorPicker.Color);
    }

    // ---------------------------------------------------------------- tires

    public void ChangeTireSide(Side side)
    {
        if (!SelectAxle(side)) return;
        // Needs SelectAxle first, because the type text comes from the selected axle's
        // duallyTires. The side is passed in since currentSide still holds the previous axle.
        UpdateTiresTypeMenu(side);
        SelectedTireID = SelectedWheelsControls!.Tire.IntValue;
        AimAtAxle(side, 90f, 0f);
        currentSide = side;
        TireSideText = side.ToString();
        ChangeTire(SelectedTireID);
    }

    public void NextTireSide() => ChangeTireSide(Other(currentSide));

    public void PrevTireSide() => ChangeTireSide(Other(currentSide));

    public void ChangeTire(int TireID)
    {
        if (SelectedWheelsControls == null) return;
        SelectedTireID = ChangeWheelPart(SelectedWheelsControls.Tire, "Tire", TireID, out TireCostText);
    }

    public void NextTire() { ChangeTire(SelectedTireID + 1); ValueAssign(); }

    public void PrevTire() { ChangeTire(SelectedTireID - 1); ValueAssign(); }

    public void UpdateTiresTypeMenu(Side side)
    {
        CarController1Flags(out bool front, out bool rear);
        // Duallies are owned per axle, so the buy and set buttons can differ between front and
        // rear of the same vehicle.
        bool purchased = side == Side.Rear ? rear : front;
        dualTiresMenu?.SetActive(CurrentVehicle?.vehicleType == Vehicle.VehicleType.Truck);
        buyDualTiresButton?.SetActive(!purchased);
        dualTiresButton?.SetActive(purchased);
        currentTiresTypeText = SelectedWheelsControls?.duallyTires == true ? "Dually" : "Non-dually";
    }

    public void ChangeTiresType(bool duallies)
    {
        if (SelectedWheelsControls == null) return;
        SelectedWheelsControls.duallyTires = duallies;
        // Stepping to the same tire number reloads the wheels, which is how the changed flag
        // reaches the model. The menu is refreshed afterwards so its text reads the new flag.
        ChangeTire(SelectedWheelsControls.Tire.IntValue);
        UpdateTiresTypeMenu(currentSide);
        SoundCLick();
    }

    public void BuyDuallies()
    {
        // Leaves before the payment, so no gold is taken when there is no controller to record the
        // purchase on.
        if (CurrentCarController == null) return;
        if (!ProcessPurchase(Currency.Gold, DualliesGoldPrice))
        {
            ShowMessage(NotEnoughGoldStory, true);
            return;
        }
        // Only the axle in edit is bought: paying at the rear leaves frontDuallyPurchased as it
        // was.
        if (currentSide == Side.Rear) CurrentCarController.rearDuallyPurchased = true;
        else CurrentCarController.frontDuallyPurchased = true;
        CurrentVehicle?.SaveDualliesData();
        ChangeTiresType(true);
        UpdateTiresTypeMenu(currentSide);
    }

    private void CarController1Flags(out bool front, out bool rear)
    {
        front = CurrentCarController?.frontDuallyPurchased ?? false;
        rear = CurrentCarController?.rearDuallyPurchased ?? false;
    }

    // ---------------------------------------------------------------- shared steps

    /// <summary>
    /// Steps a rim or tire number over 0 to the current rig's limit (wrapping), prices it by the label rule, installs
    /// it on the axle in edit and reloads and recolours the wheels. Returns the number shown.
    /// </summary>
    private int ChangeWheelPart(SuspensionValue value, string kind, int id, out string costText)
    {
        Suspension.Suspension? rig = AxleRig(currentSide);
        // The limit is looked up by the rig object's name and the kind. Without a rig or an entry
        // the maximum is 0, so each step lands on number 0.
        int max = SuspensionControlLimits.getLimit(rig?.Object.Name, kind)?.iMax ?? 0;
        // The limit itself is a valid number: with a limit of 8 there are nine choices, 9 becomes
        // 0 and -1 becomes 8.
        int n = Wrap(id, max);
        // Number 3 of kind "Rim" gives "Rim3". This name is matched against both the catalogue and
        // the purchased list, so it is formatted without regard to the player's culture.
        string name = kind + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        BodyPart? row = VehicleParts.GetPart(CurrentVehicle?.vehicleType ?? Vehicle.VehicleType.Any, PartType.Wheel, name);
        costText = PriceLabel(name, row?.partCost ?? 0);
        // The number must be stored before LoadWheels, which is given none, and the texture is
        // generated last so that it applies to the wheels just loaded.
        value.IntValue = n;
        CurrentSuspensionController?.LoadWheels();
        CurrentPartsSwitcher?.GenerateRimsTexture();
        return n;
    }

    /// <summary>The axle's wheel settings become the ones in edit; false without a suspension controller.</summary>
    private bool SelectAxle(Side side)
    {
        SuspensionController? s = CurrentSuspensionController;
        if (s == null) return false;
        SelectedWheelsControls = side == Side.Rear ? s.RearWheelsControls : s.FrontWheelsControls;
        return true;
    }

    private Suspension.Suspension? AxleRig(Side side) =>
        side == Side.Rear ? CurrentSuspensionController?.CurrentRearSuspension : CurrentSuspensionController?.CurrentFrontSuspension;

    /// <summary>The camera orbits the axle's current rig from the given angles, 5 m out.</summary>
    private void AimAtAxle(Side side, float xAngle, float yAngle)
    {
        Suspension.Suspension? rig = AxleRig(side);
        // Without a rig the camera keeps its earlier target, but the angles and distance below are
        // still applied.
        if (rig != null) cameraTargetPos = rig.Transform.Position;
        CameraController.Instance?.SetCameraPos(xAngle, yAngle, 5f);
    }

    private static Side Other(Side side) => side == Side.Front ? Side.Rear : Side.Front;

    /// <summary>Above <paramref name="last"/> wraps to 0, below 0 to <paramref name="last"/>.</summary>
    private static int Wrap(int index, int last) => index > last ? 0 : index < 0 ? last : index;

    public const string Owned = "Owned";

    /// <summary>"Owned" for an item the vehicle has bought or that costs nothing, else "$" and the price.</summary>
    public string PriceLabel(string itemName, int price) =>
        price == 0 || (CurrentVehicle?.PurchasedPartsList.Contains(itemName) ?? false) ? Owned : "$" + Number(price);

    // ---------------------------------------------------------------- counters and camera

    /// <summary>The screen's position counter (index + 1 for 0 to 9, else 1), then the click.</summary>
    public void ValueAssign()
    {
        // Screens without a case, such as paint and wraps, change no counter and only get the
        // click.
        switch (menuState)
        {
            case MenuState.CustomizeBodyParts:
                countBodyText = Counter(SelectedPartID) + "/" + Number(SelectedPartGroup?.totalItems ?? 0);
                // At most one icon is left active, the selected group's; empty slots in the array
                // are skipped.
                for (int i = 0; i < imgBodyParts.Length; i++) imgBodyParts[i]?.SetActive(i == SelectedPartGroupID);
                break;
            case MenuState.CustomizeRims: countRimText = Counter(SelectedRimID) + "/9"; break;
            case MenuState.CustomizeTires: countTyreText = Counter(SelectedTireID) + "/8"; break;
            case MenuState.SwitchSuspension:
                countSuspensionText = Counter(SelectedSuspensionID) + "/" + Number(AxleRigs(currentSide).Count - 1);
                break;
        }
        // Played for every state, so callers that end with ValueAssign should not play the click
        // themselves.
        SoundCLick();
    }

    private static string Counter(int index) => Number(index >= 0 && index <= 9 ? index + 1 : 1);

    public void SetCameraTargetWithoutOffset(Vector3 To, bool Instantly)
    {
        // This is the stored goal; the CameraTarget transform is moved here only for an instant
        // change, and otherwise stays where it is when the method returns.
        cameraTargetPos = To;
        if (Instantly && CameraTarget != null) CameraTarget.Position = To;
    }
}
