/*
 * Builds the rest of the HUD, from the top button rows to the arrow template, and stores the
 * objects on the CarUIControl in parts.Hud. Controls that depend on the situation are built once,
 * switched off, and left for the HUD to show. Taps either call a HUD method directly or go out as
 * named virtual input, which is what the winch, trailer and drone height buttons use. Several
 * buttons share one place on screen, so positions must be changed together with those of their
 * neighbours. The map builder also leaves its NavigationMap in parts.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi.Hud;

/// <summary>The extras rows, the winch and trailer buttons, the drone controls, the mini-map and the arrows.</summary>
public static partial class HudBuilder
{
    /// <summary>
    /// Distance between places in the top rows: a 64 wide button and a gap of 10, so the left row
    /// starts at 20, 94, 168 and so on.
    /// </summary>
    private const float Step = 74f;

    /// <summary>The mini-map's object: the bake runs as "--command MiniMap:BakeMap".</summary>
    public const string MapName = "MiniMap";

    private static void BuildExtras(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect extras = Layer(root, "Car extras");
        hud.CarExtras = extras.Object;
        Round(parts, extras, "Pause", HudIcon.Pause, hud.ShowPause, TopLeft, TopLeft, new Vector2(20f, -18f), 64f, UiStyle.AccentDark);
        Round(parts, extras, "Camera", HudIcon.Camera, hud.SwitchCamera, TopLeft, TopLeft, new Vector2(20f + Step, -18f));
        Round(parts, extras, "Rear view", HudIcon.RearView, hud.ToggleRearView, TopLeft, TopLeft, new Vector2(20f + 2f * Step, -18f));
        Round(parts, extras, "Map", HudIcon.Map, hud.ToggleMap, TopLeft, TopLeft, new Vector2(20f + 3f * Step, -18f));
        // Two steps in one tap: the virtual button carries the request, then the HUD is told that
        // the lights entry has changed.
        Round(parts, extras, "Lights", HudIcon.Lights, () => { VirtualInput.Tap("ToggleLights"); hud.ExtrasChanged("Lights"); }, TopLeft, TopLeft, new Vector2(20f + 4f * Step, -18f));
        Round(parts, extras, "Respawn", HudIcon.Respawn, hud.RespawnCar, TopRight, TopRight, new Vector2(-20f, -18f));
        Button flip = Round(parts, extras, "Flip", HudIcon.Flip, hud.FlipCar, TopRight, TopRight, new Vector2(-20f - Step, -18f), 64f, UiStyle.Accent);
        // Places in the row are fixed, so a hidden Flip, Repair or Labels button leaves a gap and
        // its neighbours do not move.
        flip.Object.SetActive(false);
        hud.FlipButton = flip.Object;
        Button repair = Round(parts, extras, "Repair", HudIcon.Respawn, () => OpenRepair(hud), TopRight, TopRight, new Vector2(-20f - 2f * Step, -18f));
        // Round takes a HudIcon, but the wrench is an IconKind sprite, so the button is made with
        // the Respawn icon and gets the wrench here.
        SetIcon(repair, UiSprites.Icon(IconKind.Wrench));
        repair.Object.SetActive(false);
        hud.RepairButton = repair.Object;
        Button labels = Round(parts, extras, "Labels", HudIcon.Labels, hud.ToggleMultiplayerLabels, TopRight, TopRight, new Vector2(-20f - 3f * Step, -18f));
        labels.Object.SetActive(false);
        hud.MultiplayerLabelsButton = labels.Object;
        // Hangs on the root and not on the extras layer, so switching CarExtras off does not hide
        // it. It ends at 122 from the top, 10 above the map frame.
        UiRect fps = Frame(root, "Frame rate", TopRight, TopRight, new Vector2(-20f, -92f), new Vector2(120f, 30f));
        Label rate = Text(fps, "FPS", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(120f, 28f), UiStyle.TextMuted);
        rate.AddComponent<DisplayFPS>();
        fps.Object.SetActive(false);
        hud.fpsCheck = fps.Object;
    }

    /// <summary>
    /// Relies on the icon being the button's first child, so the button must have one. If that
    /// child carries no Picture, nothing changes.
    /// </summary>
    private static void SetIcon(Button button, Sprite icon)
    {
        Picture? picture = button.Transform.GetChild(0).Object.GetComponent<Picture>();
        if (picture != null) picture.Sprite = icon;
    }

    /// <summary>
    /// The cost is worked out before the window appears, so the window does not open on an old
    /// figure. RepairWindow is read at the tap, so it may be set after this button is built; while
    /// it is null, only the cost is updated.
    /// </summary>
    private static void OpenRepair(CarUIControl hud)
    {
        hud.CalculateRepairCost();
        hud.RepairWindow?.SetActive(true);
    }

    private static void BuildWinchAndTrailer(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect winch = Layer(root, "Winch controls");
        hud.WinchControls = winch.Object;
        hud.ToggleButton = Hidden(HoldRound(parts, winch, "Winch", HudIcon.Winch, "ToggleWinch", BottomRight, new Vector2(-36f, 436f)));
        hud.TowButton = Hidden(HoldRound(parts, winch, "Tow", HudIcon.Tow, "TowWinch", BottomRight, new Vector2(-36f, 520f)));
        hud.LeftArrowButton = Hidden(Hold(parts, winch, "Target left", UiSprites.Icon(IconKind.ArrowLeft), "LeftArrow", Bottom, Bottom, new Vector2(-96f, 268f), new Vector2(72f), background: UiSprites.Circle).Object);
        hud.LandAnchorButton = Hidden(HoldRound(parts, winch, "Land anchor", HudIcon.Anchor, "LandAnchor", Bottom, new Vector2(0f, 268f)));
        hud.RightArrowButton = Hidden(Hold(parts, winch, "Target right", UiSprites.Icon(IconKind.ArrowRight), "RightArrow", Bottom, Bottom, new Vector2(96f, 268f), new Vector2(72f), background: UiSprites.Circle).Object);
        // Attach and Ask to winch share one place, so showing both would put one over the other.
        // Pills are 52 high and stack in steps of 60, at 350, 410 and 470.
        hud.AttachButton = Hidden(HoldPill(parts, winch, "Attach", "Attach", new Vector2(0f, 350f)));
        hud.SendWinchRequestButton = Hidden(HoldPill(parts, winch, "Ask to winch", "SendWinchRequest", new Vector2(0f, 350f)));
        hud.DetachAttachedCarButton = Hidden(HoldPill(parts, winch, "Release winched car", "Detach", new Vector2(0f, 410f)));

        UiRect trailer = Layer(root, "Trailer buttons");
        SceneObject attach = HoldRound(parts, trailer, "Attach trailer", HudIcon.Trailer, "AttachTrailer", BottomRight, new Vector2(-120f, 436f), UiStyle.Accent);
        AddPulse(attach);
        hud.attachTrailerButton = Hidden(attach);
        // Same place and icon as the attach button; the colour and the missing pulse tell the two
        // apart.
        hud.detachTrailerButton = Hidden(HoldRound(parts, trailer, "Detach trailer", HudIcon.Trailer, "DetachTrailer", BottomRight, new Vector2(-120f, 436f), UiStyle.Bad));
        VirtualButton swap = Hold(parts, trailer, "Swap vehicles", HudArt.Icon(HudIcon.Swap), "SwapVehicles", BottomRight, BottomRight, new Vector2(-36f, 352f), new Vector2(250f, 58f), background: UiSprites.Rounded);
        SwapCaption(parts, swap);
        hud.swapVehiclesButton = Hidden(swap.Object);
        hud.loadOnOtherPlayerTrailerButton = Hidden(HoldPill(parts, trailer, "Load on trailer", "LoadOnOtherTrailer", new Vector2(0f, 470f)));
        hud.unloadFromOtherPlayerTrailerButton = Hidden(HoldPill(parts, trailer, "Drive off trailer", "UnloadFromOtherTrailer", new Vector2(0f, 470f)));
    }

    /// <summary>The swap button's icon sits left of its caption, which counts the cool-down.</summary>
    private static void SwapCaption(Parts parts, VirtualButton swap)
    {
        // Hold must have made the icon as the first child; the lookup runs before the caption is
        // added to the button.
        UiRect icon = swap.Transform.GetChild(0).Object.GetComponent<UiRect>()!;
        // The icon covers 10 to 48 from the left. The caption is 190 wide and centred 20 right of
        // the middle of the 250 wide button, so it covers 50 to 240 and clears the icon.
        icon.Set(Left, Left, Left, new Vector2(10f, 0f), new Vector2(38f));
        Bound(parts, swap.Rect, h => h.swapButtonText, 22f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(20f, 0f), new Vector2(190f, 40f));
    }

    /// <summary>
    /// Switches the object off and returns the same one, so a button can be built, hidden and
    /// stored in one statement.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The pivot follows the anchor for Bottom, which centres the button on its x. Any other anchor
    /// gets a BottomRight pivot, so the method suits just those two places.
    /// </summary>
    private static SceneObject HoldRound(Parts parts, UiRect parent, string name, HudIcon icon, string input, Vector2 anchor, Vector2 position, Color? color = null) =>
        Hold(parts, parent, name, HudArt.Icon(icon), input, anchor, anchor == Bottom ? Bottom : BottomRight, position, new Vector2(76f), color, background: UiSprites.Circle).Object;

    /// <summary>A wide button at the bottom centre holding a virtual button, its caption on dark glass.</summary>
    private static SceneObject HoldPill(Parts parts, UiRect parent, string caption, string input, Vector2 position)
    {
        UiRect rect = UiFactory.Element(parent, caption);
        Place(rect, Bottom, Bottom, position, new Vector2(240f, 52f));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = UiStyle.Accent;
        Text(rect, caption, 22f, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(230f, 40f), new Color(0.1f, 0.07f, 0.02f));
        VirtualButton v = rect.AddComponent<VirtualButton>();
        v.ButtonName = input;
        v.TargetGraphic = bg;
        // The caption is also the key, so captions must differ: a second pill with the same one
        // would replace the first in Holds.
        parts.Holds[caption] = v;
        return rect.Object;
    }

    /// <summary>The drone's controls: the joystick pad, height buttons on "DroneHeight", its camera and landing buttons.</summary>
    private static void BuildDrone(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect controls = Layer(root, "Drone controls", false);
        Picture pad = UiFactory.Image(controls, "Drone joystick", HudArt.Pad, UiStyle.Text.WithAlpha(0.8f));
        Place(pad.Rect, BottomLeft, BottomLeft, new Vector2(40f, 40f), new Vector2(220f));
        Picture knob = UiFactory.Image(pad.Rect, "Knob", UiSprites.Circle, UiStyle.Accent);
        knob.Rect.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(80f));
        knob.CatchesPointer = false;
        // The stick takes the pad's presses and drags itself and moves the knob.
        pad.AddComponent<DroneJoystick>().knob = knob.Transform;
        // Up and down push one axis with opposite signs and need no button name. Down covers 40 to
        // 136 from the bottom and up starts at 150.
        Hold(parts, controls, "Drone up", HudArt.Icon(HudIcon.Up), "", BottomRight, BottomRight, new Vector2(-40f, 150f), new Vector2(96f), axis: "DroneHeight", value: 1f, background: UiSprites.Circle);
        Hold(parts, controls, "Drone down", HudArt.Icon(HudIcon.Down), "", BottomRight, BottomRight, new Vector2(-40f, 40f), new Vector2(96f), axis: "DroneHeight", value: -1f, background: UiSprites.Circle);
        hud.droneControls = controls.Object;

        UiRect extras = Layer(root, "Drone extras", false);
        // Takes the second and third places of the top left row, the same spots as Camera and Rear
        // view in the car extras, and leaves the first place free.
        Round(parts, extras, "Drone camera", HudIcon.Camera, hud.SwitchDroneCamera, TopLeft, TopLeft, new Vector2(20f + Step, -18f));
        Round(parts, extras, "Land drone", HudIcon.Drone, hud.LandDrone, TopLeft, TopLeft, new Vector2(20f + 2f * Step, -18f), 64f, UiStyle.Accent);
        hud.droneExtras = extras.Object;
        // A child of the root, so it can show while both drone layers are off.
        Button cancel = Pill(parts, root, "Stop following", "Stop following", hud.StopFollowingVehicle, Top, Top, new Vector2(0f, -170f), new Vector2(240f, 52f), UiStyle.Bad, 22f);
        cancel.Object.SetActive(false);
        hud.cancelFollowingVehicleButton = cancel.Object;
    }

    /// <summary>The north-up map in a frame at the top right: 400 map units across, drawn 240 wide.</summary>
    private static void BuildMap(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect frame = Frame(root, MapName, TopRight, TopRight, new Vector2(-20f, -132f), new Vector2(256f, 256f));
        UiRect clip = UiFactory.Element(frame, "Map view");
        clip.Stretch(8f);
        clip.AddComponent<UiClip>();
        // The frame of 256 less 8 on each side leaves a view of 240, and 400 * 0.6 = 240 fills it
        // exactly. Children of the area can therefore be placed in map units without scaling their
        // positions.
        const float scale = 240f / 400f;
        UiRect area = UiFactory.Element(clip, "Map area");
        area.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(400f));
        area.Transform.LocalScale = new Vector3(scale, scale, 1f);
        NavigationMap map = frame.AddComponent<NavigationMap>();
        map.MapBackgroundImage = Stretched(area, "Map background", new Color(0.16f, 0.2f, 0.13f, 1f));
        // With no sprite the picture is a plain colour, so it starts fully transparent to keep
        // from covering the background in white.
        map.MapElementsImage = Stretched(area, "Map elements", Color.White.WithAlpha(0f));
        // The marker's colour is read from the map component, which must therefore be added first.
        Picture marker = UiFactory.Image(area, "Player marker", HudArt.Marker, map.PlayerMarkerColor);
        // Anchored at the area's lower left corner and placed by its centre, so its position is a
        // map coordinate: (200, 200) is the middle of the map and shows at (120, 120) in the view.
        // Its 40 units are drawn 24 wide.
        marker.Rect.Set(Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(40f));
        marker.CatchesPointer = false;
        map.PlayerMarker = marker.Rect;
        map.EventStamp = HudArt.EventStamp();
        // The letter hangs on the frame, outside the scaled and clipped area, so it keeps its size
        // and place.
        Text(frame, "N", 20f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -10f), new Vector2(30f, 24f), UiStyle.Accent).Outline = new Color(0f, 0f, 0f, 0.8f);
        frame.Object.SetActive(false);
        hud.Map_ = frame.Object;
        parts.Map = map;
    }

    private static Picture Stretched(UiRect area, string name, Color color)
    {
        Picture p = UiFactory.Image(area, name, null, color);
        p.Rect.Stretch();
        p.CatchesPointer = false;
        return p;
    }

    /// <summary>The template of the arrows to other players and the lockbox (hidden; the HUD copies it).</summary>
    private static void BuildArrows(Parts parts, UiRect root)
    {
        UiRect holder = UiFactory.Element(root, "Directional arrows");
        Place(holder, Top, Top, new Vector2(0f, -200f), new Vector2(80f, 80f));
        Picture arrow = UiFactory.Image(holder, "Directional arrow", HudArt.Arrow, new Color(0f, 1f, 0f, 0.8f));
        arrow.Rect.Stretch();
        arrow.CatchesPointer = false;
        // Only the arrow is switched off. Its holder stays active, because a copy placed under an
        // inactive parent could not show.
        arrow.Object.SetActive(false);
        parts.Hud.DirectionalArrow = arrow;
        arrow.Transform.LocalRotation = Quaternion.Identity;
    }
}
