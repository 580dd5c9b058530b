/*
 * Builds the name tags shown over players and drones. Both templates start from Pill, which makes
 * the root, its group, the background and the name label, and then add their own component and
 * round badges from Badge. The component receives references to the label, group and badges, so
 * later changes of name, fading or badge go through it and not through a search of the tree. Each
 * call builds a new, separate tag.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// The two name-tag templates: a dark pill with the player's name (shown as plain text) and a round badge, an
/// orange one (or the blue drone badge) on vehicles, a blue one on drones. The tag's pivot is its bottom centre,
/// so it sits above the point it is placed at.
/// </summary>
public static class NameTags
{
    public static readonly Color DroneBlue = new(0.3f, 0.62f, 0.95f, 1f);

    public static SceneObject PlayerPanel()
    {
        (SceneObject root, UiRect rect, UiGroup group, Label name) = Pill("PlayerInfoPanel");
        PlayerInfoUI tag = root.AddComponent<PlayerInfoUI>();
        tag.PlayerName = name;
        tag.myCanvasGroup = group;
        tag.NormalBadge = Badge(rect, "Badge", UiSprites.Icon(IconKind.Home), UiStyle.Accent).Object;
        tag.droneBadge = Badge(rect, "Drone badge", HudArt.Icon(HudIcon.Drone), DroneBlue).Object;
        // Both badges are placed at the same spot, so one starts inactive. Code that shows the
        // drone badge has to hide the normal one, or they overlap.
        tag.droneBadge.SetActive(false);
        return root;
    }

    public static SceneObject DronePanel()
    {
        (SceneObject root, UiRect rect, UiGroup group, Label name) = Pill("DroneInfoPanel");
        DroneInfoUI tag = root.AddComponent<DroneInfoUI>();
        tag.PlayerName = name;
        tag.myCanvasGroup = group;
        tag.badge = Badge(rect, "Badge", HudArt.Icon(HudIcon.Drone), DroneBlue);
        // Kept equal to the colour the badge was just built with, so returning to the normal
        // colour matches the first look.
        tag.badgeColorNormal = DroneBlue;
        return root;
    }

    private static (SceneObject, UiRect, UiGroup, Label) Pill(string name)
    {
        var root = new SceneObject(name);
        UiRect rect = root.AddComponent<UiRect>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 64f));
        UiGroup group = root.AddComponent<UiGroup>();
        group.BlocksPointer = false;
        Picture bg = root.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = new Color(0.05f, 0.06f, 0.07f, 0.8f);
        bg.CatchesPointer = false;
        Label label = UiFactory.Label(rect, "", 30f, TextAlign.MiddleLeft);
        // The label stretches with the pill: at 300 wide it is 300 - 76 = 224 wide with its centre
        // moved 30 right, so it spans 68 to 292. That clears the badge, which spans 8 to 56;
        // change these numbers together.
        label.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(-76f, 0f));
        label.Wrap = false;
        label.RichText = false;
        return (root, rect, group, label);
    }

    private static Picture Badge(UiRect parent, string name, Sprite icon, Color color)
    {
        Picture disc = UiFactory.Image(parent, name, UiSprites.Circle, color);
        disc.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f));
        disc.CatchesPointer = false;
        Picture mark = UiFactory.Image(disc.Rect, "Icon", icon, new Color(0.1f, 0.1f, 0.1f, 1f));
        mark.Rect.Stretch(9f);
        mark.CatchesPointer = false;
        return disc;
    }
}
