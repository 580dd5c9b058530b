/*
 * Builds the driving part of the HUD under a given root and hands the finished pieces to the
 * CarUIControl in parts.Hud, whose lists must already exist. BuildControlSets makes three
 * alternative steering layers with their own accelerators, BuildGauge makes the dial and calls
 * helpers for the small instruments around it, and BuildDrivetrain makes the state rows, the
 * E-brake and the shifter. Input leaves through named virtual axes and buttons. Readouts work the
 * other way: pictures and transforms are stored on the HUD for it to move later, along with the
 * angle limits that fit the dial art.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Hud;

/// <summary>The driving controls: the three control sets with their accelerators, the gauge and the drivetrain rows.</summary>
public static partial class HudBuilder
{
    /// <summary>Virtual buttons the drivetrain rows tap for each state: the next state of the row is pressed.</summary>
    private static readonly string[] RangeButtons = { "SetLowGear", "SetHighGear" };
    private static readonly string[] LockButtons = { "SetDiffLock0", "SetDiffLock1", "SetDiffLock2", "SetDiffLock3" };
    private static readonly string[] DriveButtons = { "SetDrive0", "SetDrive1", "SetDrive2" };

    /// <summary>
    /// Each layer goes into its own HUD field, so the three can be switched separately. The
    /// accelerators come last because they are added inside the finished layers.
    /// </summary>
    private static void BuildControlSets(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect arrows = Layer(root, "Arrow controls", false);
        // An arrow drives the Horizontal axis, so its button name stays empty. The left arrow
        // covers 28 to 158 from the edge and the right one starts at 178, a gap of 20.
        Hold(parts, arrows, "Steer left", UiSprites.Icon(IconKind.ArrowLeft), "", BottomLeft, BottomLeft, new Vector2(28f, 28f), new Vector2(130f), axis: "Horizontal", value: -1f, background: UiSprites.Circle);
        Hold(parts, arrows, "Steer right", UiSprites.Icon(IconKind.ArrowRight), "", BottomLeft, BottomLeft, new Vector2(178f, 28f), new Vector2(130f), axis: "Horizontal", value: 1f, background: UiSprites.Circle);
        hud.ArrowControls = arrows.Object;

        UiRect tilt = Layer(root, "Tilt controls", false);
        UiRect dish = Frame(tilt, "Tilt indicator", BottomLeft, BottomLeft, new Vector2(28f, 28f), new Vector2(170f, 170f));
        Picture phone = UiFactory.Image(dish, "Phone", HudArt.Icon(HudIcon.Tilt), UiStyle.Accent);
        phone.Rect.Stretch(30f);
        phone.CatchesPointer = false;
        Text(dish, "TILT  Q / E", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Bottom, Top, new Vector2(0f, -4f), new Vector2(170f, 26f), UiStyle.TextMuted);
        tilt.AddComponent<TiltSteering>().Indicator = phone.Transform;
        hud.TiltControls = tilt.Object;

        UiRect wheelSet = Layer(root, "Steering wheel controls", false);
        Picture wheel = UiFactory.Image(wheelSet, "Steering wheel", HudArt.SteeringWheel);
        Place(wheel.Rect, BottomLeft, Centre, new Vector2(170f, 165f), new Vector2(270f));
        parts.Wheel = wheel.AddComponent<OnScreenSteeringWheelController>();
        hud.SteeringWheelControls = wheelSet.Object;
        hud.joyStickImage = wheel;
        (hud.joyStick1, hud.joyStick2) = (HudArt.SteeringWheel, HudArt.SteeringWheelSport);

        foreach (UiRect set in new[] { arrows, tilt, wheelSet }) BuildAccelerators(parts, set);
    }

    /// <summary>One touch (pedals) and one slide accelerator in a control set; the HUD shows one style.</summary>
    private static void BuildAccelerators(Parts parts, UiRect set)
    {
        // The layer's name goes into the pedal names, as in "Arrow controls gas" and "Tilt
        // controls gas", so that the pedals of the three sets can be told apart.
        string owner = set.Object.Name;
        UiRect touch = Layer(set, "Touch accelerator");
        Hold(parts, touch, owner + " gas", HudArt.GasPedal, "", BottomRight, BottomRight, new Vector2(-28f, 28f), new Vector2(104f, 190f), axis: "Vertical", value: 1f);
        Hold(parts, touch, owner + " brake", HudArt.BrakePedal, "", BottomRight, BottomRight, new Vector2(-148f, 28f), new Vector2(128f, 128f), axis: "Vertical", value: -1f);
        parts.Hud.TouchAccelerators.Add(touch.Object);

        UiRect slide = Layer(set, "Slide accelerator");
        UiRect track = Frame(slide, "Pedal slider", BottomRight, BottomRight, new Vector2(-40f, 28f), new Vector2(84f, 280f));
        Text(track, "GAS", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -6f), new Vector2(84f, 24f), UiStyle.Good);
        Text(track, "BRAKE", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 6f), new Vector2(84f, 24f), UiStyle.Bad);
        UiRect area = UiFactory.Element(track, "Handle Area");
        // The negative size shrinks the stretched area to 84 - 12 = 72 wide and 280 - 112 = 168
        // high. The 56 left at each end makes room for a caption and for the part of the knob that
        // passes the end of its travel.
        area.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-12f, -112f));
        Picture knob = UiFactory.Image(area, "Handle", UiSprites.Circle, UiStyle.Accent);
        knob.Rect.SizeDelta = new Vector2(0f, 64f);
        knob.KeepAspect = true;
        Slider slider = track.AddComponent<Slider>();
        // With the low end at the bottom, -1 lies at BRAKE and 1 at GAS, the same signs as the
        // touch pedals. The start value of 0 is halfway, so neither is applied.
        slider.Direction = SlideDirection.BottomToTop;
        slider.TargetGraphic = knob;
        slider.HandleRect = knob.Rect;
        slider.MinValue = -1f;
        slider.MaxValue = 1f;
        slider.SetValueQuietly(0f);
        slide.AddComponent<SlidePedal>().slider = slider;
        parts.Hud.SlideAccelerators.Add(slide.Object);
    }

    /// <summary>
    /// The fold button is a child of the area and not of the gauge, so it stays on screen when
    /// MainGauge is switched off and can be used to unfold it.
    /// </summary>
    private static void BuildGauge(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect area = UiFactory.Element(root, "Gauge area");
        Place(area, Bottom, Bottom, new Vector2(-60f, 8f), new Vector2(420f, 250f));
        UiRect gauge = UiFactory.Element(area, "Main gauge");
        gauge.Stretch();
        hud.MainGauge = gauge.Object;
        Picture dial = UiFactory.Image(gauge, "Speedometer", HudArt.Dial);
        Place(dial.Rect, Bottom, Centre, new Vector2(0f, 124f), new Vector2(240f));
        dial.CatchesPointer = false;
        hud.speedoMeterImage = dial;
        (hud.speedoMeter1, hud.speedoMeter2) = (HudArt.Dial, HudArt.DialSport);
        DialNumbers(dial.Rect);
        Picture needle = UiFactory.Image(dial.Rect, "Revs pointer", HudArt.Needle);
        // The pivot lies 12 percent up the needle, so about 13 of its 108 length trails behind the
        // dial's centre and 95 points at the scale.
        needle.Rect.Set(Centre, Centre, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(20f, 108f));
        needle.CatchesPointer = false;
        hud.RevsPointer = needle.Transform;
        (hud.TachoMinAngle, hud.TachoMaxAngle, hud.MinRevs, hud.MaxRevs) = (HudArt.DialSweep, -HudArt.DialSweep, 0f, HudArt.DialThousands * 1000f);
        // MaxRevs comes from the same DialThousands as the printed numbers, so needle and scale
        // agree. The needle rests at +DialSweep, where DialNumbers prints 0 at -DialSweep:
        // rotation counts anticlockwise, the number angles clockwise.
        needle.Transform.LocalRotation = Rotation.Euler(0f, 0f, hud.TachoMinAngle);
        Bound(parts, dial.Rect, h => h.SpeedText, 50f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, -40f), new Vector2(140f, 56f));
        Text(dial.Rect, "MPH", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, -78f), new Vector2(80f, 24f), UiStyle.TextMuted);
        UiRect gearBox = Frame(gauge, "Gear", BottomRight, BottomRight, new Vector2(-6f, 134f), new Vector2(84f, 62f));
        Text(gearBox, "GEAR", 13f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -2f), new Vector2(80f, 18f), UiStyle.TextMuted);
        Bound(parts, gearBox, h => h.GearText, 32f, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 2f), new Vector2(80f, 40f), UiStyle.Accent);
        BuildHealthBar(hud, gauge);
        BuildThermometer(hud, gauge);
        BuildInclinometer(hud, gauge);
        Button fold = Round(parts, area, "Fold gauge", HudIcon.Fold, hud.ToggleGauge, TopRight, Centre, new Vector2(-40f, -18f), 44f);
        // The round button's first child is its icon. Turning that alone leaves the button's own
        // rect and touch area as they are.
        Transform chevron = fold.Transform.GetChild(0);
        chevron.LocalRotation = Rotation.Euler(0f, 0f, 270f);
        hud.HideGaugeImage = chevron;
    }

    /// <summary>
    /// Spreads the numbers from 0 to DialThousands evenly on a circle of radius 76: k = 0 gives
    /// -DialSweep, the halfway point 0 and the last number +DialSweep. Angles run clockwise from
    /// the top, hence sine for x and cosine for y, so an angle of 0 lands at (0, 76).
    /// </summary>
    private static void DialNumbers(UiRect dial)
    {
        for (int k = 0; k <= (int)HudArt.DialThousands; k++)
        {
            float a = (-HudArt.DialSweep + 2f * HudArt.DialSweep * k / HudArt.DialThousands) * Mathf.Deg2Rad;
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 76f;
            Color c = k >= HudArt.RedZone ? UiStyle.Bad : UiStyle.TextMuted;
            Text(dial, k.ToString(CultureInfo.InvariantCulture), UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, at, new Vector2(30f, 24f), c);
        }
        Text(dial, "x1000 rpm", 12f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 40f), new Vector2(100f, 16f), UiStyle.TextMuted);
    }

    private static void BuildHealthBar(CarUIControl hud, UiRect gauge)
    {
        UiRect bar = Frame(gauge, "Health", Bottom, Bottom, new Vector2(0f, 0f), new Vector2(200f, 16f), UiStyle.Track);
        Picture fill = UiFactory.Image(bar, "Health fill", UiSprites.White, UiStyle.Good);
        fill.Rect.Stretch(3f);
        // A filled picture can be drawn in part, so the bar can shorten without its rect being
        // resized.
        fill.Kind = ImageKind.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CatchesPointer = false;
        hud.HPBar = fill;
        Picture wrench = UiFactory.Icon(bar, IconKind.Wrench, 20f, UiStyle.TextMuted);
        Place(wrench.Rect, Left, Right, new Vector2(-6f, 0f), new Vector2(20f));
        wrench.CatchesPointer = false;
    }

    private static void BuildThermometer(CarUIControl hud, UiRect gauge)
    {
        Picture dial = UiFactory.Image(gauge, "Thermometer", HudArt.TempDial);
        Place(dial.Rect, BottomLeft, BottomLeft, new Vector2(6f, 40f), new Vector2(84f, 84f));
        dial.CatchesPointer = false;
        Picture needle = UiFactory.Image(dial.Rect, "Temperature arrow", HudArt.Needle);
        // The needle is pinned 46 percent up the dial, just below the middle, and turns about a
        // point 12 percent up its own length, which stays on the pin at any angle.
        needle.Rect.Set(new Vector2(0.5f, 0.46f), new Vector2(0.5f, 0.46f), new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(10f, 40f));
        needle.CatchesPointer = false;
        hud.TemperatureArrow = needle.Transform;
        (hud.ThermometerMinAngle, hud.ThermometerMaxAngle) = (60f, -60f);
        // Must equal ThermometerMinAngle, so that the needle rests at the low end of its scale.
        needle.Transform.LocalRotation = Rotation.Euler(0f, 0f, 60f);
        Text(dial.Rect, "TEMP", 13f, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 6f), new Vector2(80f, 18f), UiStyle.TextMuted);
    }

    /// <summary>A round window: the pitch scale slides up and down behind the truck, which leans with the roll.</summary>
    private static void BuildInclinometer(CarUIControl hud, UiRect gauge)
    {
        UiRect window = Frame(gauge, "Inclinometer", BottomRight, BottomRight, new Vector2(-6f, 40f), new Vector2(84f, 84f));
        UiRect clip = UiFactory.Element(window, "View");
        clip.Stretch(6f);
        // The view is 84 - 2 * 6 = 72 high and the scale 200, so without the clip it would stick
        // out 64 above and below. That 64 is also how far it can slide before its end shows.
        clip.AddComponent<UiClip>();
        Picture ladder = UiFactory.Image(clip, "Pitch scale", HudArt.PitchLadder);
        ladder.Rect.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(60f, 200f));
        ladder.CatchesPointer = false;
        hud.InclinometerBG = ladder.Transform;
        Picture truck = UiFactory.Image(clip, "Roll", HudArt.TruckBack);
        truck.Rect.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(44f));
        truck.CatchesPointer = false;
        hud.InclinometerHolder = truck.Transform;
    }

    private static void BuildDrivetrain(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect rows = UiFactory.Element(root, "Drivetrain");
        // Three pills of 120 start at 0, 132 and 264, which leaves gaps of 12 and ends at 384, the
        // width given here.
        Place(rows, BottomRight, BottomRight, new Vector2(-24f, 228f), new Vector2(384f, 52f));
        // This row starts on index 1, whose tap sends SetLowGear; the other two rows start on
        // index 0.
        Row(parts, rows, hud.GearButtons, HudView.RangeLabels, RangeButtons, 1, 0f);
        Row(parts, rows, hud.DiffLockButtons, HudView.LockLabels, LockButtons, 0, 132f);
        Row(parts, rows, hud.DriveButtons, HudView.DriveLabels, DriveButtons, 0, 264f);
        VirtualButton brake = Hold(parts, root, "E-brake", HudArt.Icon(HudIcon.Ebrake), "Ebrake", BottomRight, BottomRight, new Vector2(-290f, 28f), new Vector2(84f), UiStyle.Bad, background: UiSprites.Circle);
        brake.Object.SetActive(false);
        hud.EbrakeButtons.Add(brake.Object);
        UiRect shifter = UiFactory.Element(root, "Gear shifter");
        Place(shifter, BottomRight, BottomRight, new Vector2(-388f, 28f), new Vector2(84f, 176f));
        Hold(parts, shifter, "Shift up", HudArt.Icon(HudIcon.ShiftUp), "ShiftUp", Top, Top, Vector2.Zero, new Vector2(84f), background: UiSprites.Circle);
        Hold(parts, shifter, "Shift down", HudArt.Icon(HudIcon.ShiftDown), "ShiftDown", Bottom, Bottom, Vector2.Zero, new Vector2(84f), background: UiSprites.Circle);
        shifter.Object.SetActive(false);
        hud.GearShifters.Add(shifter.Object);
    }

    /// <summary>A row of alternative buttons, one per state, of which only the current one shows; a tap asks for the next state.</summary>
    private static void Row(Parts parts, UiRect column, List<SceneObject> row, string[] labels, string[] buttons, int shown, float x)
    {
        // The position in the list is the state number, so labels and buttons must have the same
        // length and order. A tap only sends input; it does not itself change which button of the
        // row is active.
        for (int i = 0; i < labels.Length; i++)
        {
            // The last state wraps to the first: with four locks, i = 3 gives (3 + 1) % 4 = 0,
            // SetDiffLock0. The local gives each lambda its own name, whereas capturing i would
            // leave them all reading its final value.
            string next = buttons[(i + 1) % buttons.Length];
            Color color = i == shown ? Glass : UiStyle.Accent;
            Button b = Pill(parts, column, labels[i], labels[i], () => VirtualInput.Tap(next), BottomLeft, BottomLeft, new Vector2(x, 0f), new Vector2(120f, 52f), color, 21f);
            b.Object.SetActive(i == shown);
            row.Add(b.Object);
        }
    }
}
