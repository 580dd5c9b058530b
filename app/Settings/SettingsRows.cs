/*
 * Builds the rows of the settings screens as scene elements and leaves their behaviour to the
 * callbacks passed in. Each row maker takes a column, calls Frame, then Looks, then Title, and
 * returns the row's object, which SettingsScreenBuilder stores in the screen's group arrays. That
 * order is a contract: SettingsScreen finds the looks as the row's first child and chooses between
 * them by child position. Nothing here keeps state, so a row shows what it was built with until a
 * screen changes it.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// Builds settings rows: the row's own image carries the highlight, its first child "Looks" holds the two looks
/// (each a coloured pill with a word), its second child is the row's title.
/// </summary>
internal static class SettingsRows
{
    public const float Width = 520f, Height = 54f;
    public static readonly Color On = new(0.32f, 0.62f, 0.24f, 1f);
    public static readonly Color Off = new(0.55f, 0.2f, 0.16f, 1f);
    public static readonly Color Neutral = new(0.3f, 0.42f, 0.55f, 1f);

    /// <summary>
    /// The column's LinearLayout places what is added to it, so rows and headers carry a size but
    /// no position and follow the order in which they are created.
    /// </summary>
    public static UiRect Column(UiRect parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, float height)
    {
        UiRect column = UiFactory.Element(parent, name);
        HubWidgets.Place(column, anchor, pivot, position, new Vector2(Width, height));
        LinearLayout list = column.AddComponent<LinearLayout>();
        list.Spacing = 8f;
        return column;
    }

    public static void Header(UiRect column, string text)
    {
        Label l = UiFactory.Label(column, text, UiStyle.SmallFontSize, TextAlign.LowerLeft, UiStyle.Accent);
        l.Rect.SizeDelta = new Vector2(Width, 30f);
        l.Wrap = false;
    }

    /// <summary>A switch row: a press runs <paramref name="onPress"/>; <paramref name="look"/> is the look shown first.</summary>
    public static SceneObject Toggle(UiRect column, string title, string word0, string word1, Color color0, Color color1, int look, Action onPress)
    {
        UiRect row = Frame(column, title);
        UiRect looks = Looks(row);
        // The pills must be added in this order, since ShowLook and LookOf read child 0 and child
        // 1. A look of 0 shows word0, 1 shows word1, and another value hides both.
        Pill(looks, "Look 0", word0, color0).Object.SetActive(look == 0);
        Pill(looks, "Look 1", word1, color1).Object.SetActive(look == 1);
        Title(row, title);
        Button b = row.AddComponent<Button>();
        b.TargetGraphic = row.GetComponent<Picture>();
        b.OnClicked.AddListener(onPress);
        return row.Object;
    }

    /// <summary>A row that only takes the highlight, with one fixed word.</summary>
    public static SceneObject Plain(UiRect column, string title, string word, Action onPress)
    {
        UiRect row = Frame(column, title);
        UiRect looks = Looks(row);
        // With a single pill here, ShowLook returns early and LookOf gives -1, so the word stays
        // as built.
        Pill(looks, "Value", word, Neutral);
        Title(row, title);
        Button b = row.AddComponent<Button>();
        b.TargetGraphic = row.GetComponent<Picture>();
        b.OnClicked.AddListener(onPress);
        return row.Object;
    }

    /// <summary>A selector row: arrows either side of the value label.</summary>
    public static SceneObject Selector(UiRect column, string title, out Label value, Action left, Action right)
    {
        UiRect row = Frame(column, title);
        UiRect looks = Looks(row);
        // Widened from 150 to hold the arrows: two of 40 leave 150 in the middle for the 140-wide
        // value, 5 clear on each side.
        looks.SizeDelta = new Vector2(230f, 44f);
        HubWidgets.IconButton(looks, IconKind.ArrowLeft, left, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, 40f, UiStyle.AccentDark);
        HubWidgets.IconButton(looks, IconKind.ArrowRight, right, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, 40f, UiStyle.AccentDark);
        value = HubWidgets.Text(looks, "", UiStyle.FontSize, TextAlign.MiddleCenter, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(140f, 40f));
        Title(row, title);
        return row.Object;
    }

    private static UiRect Frame(UiRect column, string title)
    {
        UiRect row = UiFactory.Element(column, "Row " + title, new Vector2(Width, Height));
        Picture bg = row.AddComponent<Picture>();
        bg.Sprite = HubArt.Row;
        bg.Kind = ImageKind.Sliced;
        return row;
    }

    private static UiRect Looks(UiRect row)
    {
        UiRect looks = UiFactory.Element(row, "Looks");
        HubWidgets.Place(looks, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(150f, 38f));
        return looks;
    }

    private static UiRect Pill(UiRect looks, string name, string word, Color color)
    {
        UiRect pill = UiFactory.Element(looks, name);
        pill.Stretch();
        Picture bg = pill.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = color;
        // Lets a press on the pill reach the row's picture behind it, which is the button's
        // target.
        bg.CatchesPointer = false;
        Label l = UiFactory.Label(pill, word, UiStyle.SmallFontSize, TextAlign.MiddleCenter);
        l.Rect.Stretch();
        l.Wrap = false;
        return pill;
    }

    private static void Title(UiRect row, string title)
    {
        Label l = UiFactory.Label(row, title, UiStyle.FontSize, TextAlign.MiddleLeft);
        // The anchors span the row, so the width is 520 - 200 = 320 and the centre 260 - 80 = 180:
        // the title runs from 20 to 340, and a 150-wide Looks starts at 360.
        l.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-80f, 0f), new Vector2(-200f, 0f));
        l.Wrap = false;
    }
}
