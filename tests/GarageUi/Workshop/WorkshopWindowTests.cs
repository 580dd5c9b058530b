/*
 * Plays one long session in a real window and checks both the menu's state and the pictures. The
 * test hands Walk to GarageWalk's Play; Walk is an iterator that yields frame by frame while
 * helpers click, wait for a menu state or take a shot. Its steps form a chain: funds set at the
 * start pay for later purchases, and each section returns to the main menu, where the next one
 * begins. Check gathers failures in the walk's list, and the test asserts on the exit code and
 * that list once the window has closed.
 */
using System.Collections;
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Suspension;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Tests.UI;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>
/// The workshop from the game's start in a real window, clicked with a scripted mouse: hub, garage, customise; the
/// next priced body part, bought through the confirmation and worn in the bay; the body painted from the colour
/// picker; a green wrap applied; a rig switched and a tuning slider dragged; the test road run; a dyno run and its
/// result; a power stage bought. Each step is checked against the picture before its click (kept under
/// BACKCOUNTRY_SHOTS, else "screenshots/workshop" beside the test assembly).
/// </summary>
[Collection("GL")]
public sealed class WorkshopWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Holds the scripted mouse, the named shots and the failure list for the whole session; shots
    /// are later loaded and compared by the name they were taken under.
    /// </summary>
    private readonly GarageWalk _w = new(ShotFolder);
    private readonly List<string> _notes = new();

    public WorkshopWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// An unset or empty variable falls back to the folder beside the test assembly; otherwise
    /// "workshop" is appended to the given folder.
    /// </summary>
    private static string ShotFolder => Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") is { Length: > 0 } d ? Path.Combine(d, "workshop") : Path.Combine(AppContext.BaseDirectory, "screenshots", "workshop");

    [GlFact]
    public void Clicking_through_customisation_tuning_the_rooms_the_dyno_and_power()
    {
        int code = _w.Play(Walk, 600);
        // Written before the assertions, so the notes are in the output even when the walk fails.
        foreach (string n in _notes) _out.WriteLine(n);
        Assert.Equal(0, code);
        Assert.True(_w.Failures.Count == 0, string.Join("\n", _w.Failures));
        _out.WriteLine("pictures in " + ShotFolder);
    }

    /// <summary>
    /// Records a failure without throwing, so the walk goes on and the later steps still leave
    /// their pictures and results.
    /// </summary>
    private void Check(bool ok, string what)
    {
        if (!ok) _w.Failures.Add(what);
    }

    /// <summary>
    /// Each helper returns a sequence of frames that must be yielded on with foreach; calling one
    /// without enumerating it would do nothing. Targets are passed as lambdas, so a button is
    /// looked up when the click runs, not when the step is written down.
    /// </summary>
    private IEnumerator Walk()
    {
        foreach (object? f in _w.Until(() => Scenes.ActiveName == HubScene.Name, 2000)) yield return f;
        foreach (object? f in GarageWalk.Frames(30)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button Garage"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.MainMenu)) yield return f;
        MenuManager menu = MenuManager.Instance!;
        // The main menu state can be reached before the vehicles are loaded, and the steps below
        // need the truck.
        foreach (object? f in _w.Until(() => menu.LoadedVehiclesInGarage.Count > 0, 600)) yield return f;
        // Start-up may or may not leave a message up, so OK is clicked just when the box is
        // showing.
        if (menu.MessageBox!.ActiveSelf)
            foreach (object? f in _w.Click(() => GarageWalk.Find("Message OK"))) yield return f;
        // Replaces the stats record, then has the menu read it again. No dyno runs are given,
        // which the dyno section relies on: its first press must open the shop.
        GameState.SaveStatsData(new StatsData { Money = 200000, Gold = 2000 });
        menu.UpdateStats();

        // Customise: the next body part with a price, bought on leaving, worn in the bay.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Customise"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeCategorySelector)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeCategorySelector, "Body parts"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeBodyParts)) yield return f;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("parts-before")) yield return f;
        // Looks for a part with a price, since one that is free or already owned would not show
        // one. After four parts without a price it moves to the next group, and it gives up after
        // eight; the check below then reports the text it ended on.
        for (int i = 0; i < 8 && !menu.PartCostText.StartsWith('$'); i++)
        {
            if (i == 4) foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeBodyParts, "Next group"))) yield return f;
            foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeBodyParts, "Next part"))) yield return f;
        }
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("parts-after")) yield return f;
        Check(menu.PartCostText.StartsWith('$'), "a priced part shows with its price: " + menu.PartCostText);
        // Compares the middle of the two shots. More than 0.5 percent must differ, which shows
        // that the new part is drawn and not merely selected.
        float partChange = _w.Changed("parts-before", "parts-after", 0.2f, 0.8f, 0.3f, 0.9f);
        Check(partChange > 0.005f, $"the next part changed the picture ({partChange:P1})");
        // Remembered before leaving, to be compared with the truck in the garage after the
        // purchase.
        string group = menu.SelectedPartGroup!.GroupName;
        int part = menu.SelectedPartID;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeBodyParts, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeCategorySelector)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeCategorySelector, "Back"))) yield return f;
        // A few frames are run here instead of waiting for the main menu, because the confirmation
        // panel holds the menu back until it is answered.
        foreach (object? f in GarageWalk.Frames(5)) yield return f;
        Check(menu.ModConfirmation!.ActiveSelf, "leaving with a change asks first");
        foreach (object? f in _w.Shot("confirmation")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.ModConfirmation, "Confirm buy"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.MainMenu)) yield return f;
        // The garage list must be filled again before its first entry is read.
        foreach (object? f in _w.Until(() => menu.LoadedVehiclesInGarage.Count > 0, 600)) yield return f;
        // A missing switcher or group gives null, which differs from the expected part and so
        // becomes a recorded failure instead of an exception.
        PartGroup? worn = menu.LoadedVehiclesInGarage[0].GetComponent<BodyPartsSwitcher>()?.partGroups.FirstOrDefault(g => g.GroupName == group);
        Check(worn?.InstalledPart == part, $"the garage truck wears {group} {part} (has {worn?.InstalledPart})");
        foreach (object? f in _w.Shot("bought")) yield return f;

        // Paint from the picker, then a green wrap.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Customise"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeCategorySelector)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeCategorySelector, "Paint"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizePaint)) yield return f;
        foreach (object? f in _w.Shot("paint-before")) yield return f;
        // Hue 0.64 of a full circle is about 230 degrees, a blue. The click in the square then
        // picks a strong shade of it, as the check needs blue to lead red and green by more than
        // 0.3.
        foreach (object? f in _w.ClickAt(menu.BodyColorPicker!.HueStrip!, new Vector2(0.5f, 0.64f))) yield return f;
        foreach (object? f in _w.ClickAt(menu.BodyColorPicker.Square!, new Vector2(0.95f, 0.9f))) yield return f;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("paint-after")) yield return f;
        Color picked = menu.CurrentPartsSwitcher!.BodyColor;
        Check(picked.b > picked.r + 0.3f && picked.b > picked.g + 0.3f, $"the picker's blue is the body colour ({picked.r:F2}, {picked.g:F2}, {picked.b:F2})");
        // Counts the share of bluish pixels in the middle of the picture. The same count on the
        // earlier shot is the baseline, because the room may hold some blue already; the share
        // must rise by more than 2 percentage points.
        float blue = GarageWalk.Share(_w.Load("paint-after"), 0.25f, 0.75f, 0.25f, 0.8f, c => c.b > c.r + 0.15f && c.b > c.g + 0.1f);
        float blueBefore = GarageWalk.Share(_w.Load("paint-before"), 0.25f, 0.75f, 0.25f, 0.8f, c => c.b > c.r + 0.15f && c.b > c.g + 0.1f);
        Check(blue > blueBefore + 0.02f, $"blue on the body: {blueBefore:P1} -> {blue:P1}");
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizePaint, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeCategorySelector)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeCategorySelector, "Wraps"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeWraps)) yield return f;
        foreach (object? f in _w.Shot("wrap-before")) yield return f;
        for (int i = 0; i < 5; i++) foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeWraps, "Next wrap"))) yield return f;
        // Hue 0.33 is about 119 degrees, a green that stands apart from the blue body painted
        // before. The colour is chosen before the layer is applied.
        foreach (object? f in _w.ClickAt(menu.WrapColorPicker!.HueStrip!, new Vector2(0.5f, 0.33f))) yield return f;
        foreach (object? f in _w.ClickAt(menu.WrapColorPicker.Square!, new Vector2(0.95f, 0.9f))) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeWraps, "ApplyLayerButton"))) yield return f;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("wrap-after")) yield return f;
        // Steps through the wraps were previews; one press of the apply button must leave exactly
        // one layer.
        Check(menu.CurrentPartsSwitcher.WrapLayers.Count == 1, "one wrap layer applied");
        Func<Color, bool> green = c => c.g > c.r + 0.15f && c.g > c.b + 0.1f;
        float greenAfter = GarageWalk.Share(_w.Load("wrap-after"), 0.2f, 0.8f, 0.25f, 0.8f, green), greenBefore = GarageWalk.Share(_w.Load("wrap-before"), 0.2f, 0.8f, 0.25f, 0.8f, green);
        Check(greenAfter > greenBefore + 0.01f, $"the wrap's green on the body: {greenBefore:P1} -> {greenAfter:P1}");
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeWraps, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.CustomizeCategorySelector)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.CustomizeCategorySelector, "Back"))) yield return f;
        foreach (object? f in GarageWalk.Frames(5)) yield return f;
        // Paint and wrap are thrown away here, after their pictures have been checked, so this
        // section ends without a purchase.
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.ModConfirmation, "Discard"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.MainMenu)) yield return f;

        // Drivetrain: another rig, a dragged slider, the test road.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Drivetrain"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Drivetrain)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Drivetrain, "Switch suspension"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.SwitchSuspension)) yield return f;
        // Kept as a reference to tell whether the next rig is another object, not merely another
        // name.
        Suspension.Suspension? rigBefore = menu.SelectedSuspension;
        foreach (object? f in _w.Shot("rig-before")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.SwitchSuspension, "Next rig"))) yield return f;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("rig-after")) yield return f;
        int rigs = menu.CurrentSuspensionController!.FrontSuspensions.Count;
        // With a single front rig the button has nothing else to show, so both checks are skipped;
        // the note records how many rigs there were.
        if (rigs > 1)
        {
            Check(!ReferenceEquals(rigBefore, menu.SelectedSuspension), "the next rig is shown");
            Check(_w.Changed("rig-before", "rig-after", 0.25f, 0.75f, 0.1f, 0.7f) > 0.01f, "the front rig looks different");
        }
        _notes.Add($"front rigs: {rigs}, now {menu.SelectedSuspension?.Object.Name}");
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.SwitchSuspension, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Drivetrain)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Drivetrain, "Tune suspension"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.TuneSuspension)) yield return f;
        foreach (object? f in _w.Click(() => menu.FirstAdjustmentButton?.Rect)) yield return f;
        // NaN stands for no selected value. It compares unequal to every number, so the check
        // after the drag also tests for null to keep a missing selection from passing.
        float valueBefore = menu.SelectedSuspensionValue?.FloatValue ?? float.NaN;
        UiRect? slider = menu.SuspensionAdjustmentSlider?.slider?.Rect;
        // Drags from the middle to near the right end. Without a slider the drag is skipped and
        // the check below reports that the value did not move.
        if (slider != null) foreach (object? f in _w.Drag(slider, 0.5f, 0.95f)) yield return f;
        Check(menu.SelectedSuspensionValue != null && menu.SelectedSuspensionValue.FloatValue != valueBefore, $"the dragged slider moved {menu.SelectedSuspensionValue?.ValueName} from {valueBefore}");
        foreach (object? f in _w.Shot("tune")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.TuneSuspension, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Drivetrain)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Drivetrain, "Test room"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.TestSuspension)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.TestSuspension, "Start test"))) yield return f;
        // Read after the start click, and possibly null; the checks below turn a missing road into
        // failures.
        SuspensionTestRoomController? road = SuspensionTestRoomController.Instance;
        // The first strip's position before the 40 frames. The road runs towards lower Z under the
        // truck, so a smaller value afterwards means that it moves.
        float strip0 = road?.terrains0.Length > 0 ? road.terrains0[0]!.Transform.LocalPosition.Z : 0f;
        foreach (object? f in GarageWalk.Frames(40)) yield return f;
        foreach (object? f in _w.Shot("test-road")) yield return f;
        Check(road != null && road.TestStarted && road.CarInitialized, "the test road runs with the truck on it");
        Check(road != null && road.terrains0.Length > 0 && road.terrains0[0]!.Transform.LocalPosition.Z < strip0, "the strips move");
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.TestSuspension, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Drivetrain)) yield return f;

        // The dyno: no runs opens the shop, ten runs, a run and its result.
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Drivetrain, "Dyno"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Dyno)) yield return f;
        // With no runs left this press leads to the shop. Buying ten returns to the dyno screen
        // without starting one, so the button is pressed a second time below.
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Dyno, "Run dyno"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.BuyingDynoRuns)) yield return f;
        foreach (object? f in _w.Shot("runs-shop")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.BuyingDynoRuns, "Buy 10 runs"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Dyno)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Dyno, "Run dyno"))) yield return f;
        // Waits with a limit of 3000 in place of the helper's default, as the whole run has to
        // play out before the result appears.
        foreach (object? f in _w.UntilState(MenuState.DynoResult, 3000)) yield return f;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("dyno-result")) yield return f;
        // Ten bought and one used leaves nine, read from the saved stats and not from the menu.
        Check(GameState.LoadStatsData().DynoRuns == 9, "one of the ten runs was spent");
        // Each figure must be a whole number above zero; an empty or unparsed text fails as well.
        Check(new[] { menu.MaxHPText, menu.AvgHPText, menu.MaxTQText, menu.AvgTQText }.All(t => int.TryParse(t, out int v) && v > 0), "four figures shown");
        // The curves are thin lines, so a share of 0.1 percent of the chart area is enough. The
        // colour ranges keep orange and light blue apart, and both have to appear.
        float orange = GarageWalk.Share(_w.Load("dyno-result"), 0.3f, 1f, 0.2f, 0.85f, c => c.r > 0.8f && c.g > 0.45f && c.g < 0.75f && c.b < 0.3f);
        float blueCurve = GarageWalk.Share(_w.Load("dyno-result"), 0.3f, 1f, 0.2f, 0.85f, c => c.b > 0.8f && c.g > 0.55f && c.r < 0.5f);
        Check(orange > 0.001f && blueCurve > 0.001f, $"both curves drawn: {orange:P2} orange, {blueCurve:P2} blue");
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.DynoResult, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Dyno)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Dyno, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Drivetrain)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Drivetrain, "Back"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.MainMenu)) yield return f;

        // Power: a stage of the engine block.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Power"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Power)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Power, "Power EngineBlock"))) yield return f;
        foreach (object? f in _w.Shot("power-before")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.Power, "UpgradeButton"))) yield return f;
        foreach (object? f in GarageWalk.Frames(5)) yield return f;
        foreach (object? f in _w.Shot("power-after")) yield return f;
        // The car has stage 1 while the text offers the next, "Stage 2"; both are needed to show
        // that the purchase went through and the screen was refreshed.
        Check(menu.CurrentCarController?.EngineBlockStage == 1 && menu.StageText == "Stage 2", $"engine block stage bought ({menu.StageText})");
        // Looks at one side of the picture, where a changed text or bar covers few pixels, hence
        // the low limit of 0.2 percent.
        Check(_w.Changed("power-before", "power-after", 0.6f, 1f, 0.2f, 0.9f) > 0.002f, "the power screen shows the new stage");
    }
}
