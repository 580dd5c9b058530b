/*
 * Holds an index into a list of options and shows that option's text and image. A click builds a
 * blocker and a list of row buttons under the canvas; a row's click sets the value and closes
 * both, and the blocker's click only closes them. The rows are made from the options at opening
 * time, so later changes to the options do not reach an open list. Value changes go through Set,
 * which clamps, redraws and notifies.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the option list on top of the canvas, a click on an option chooses it and
/// a click anywhere else closes the list. Setting <see cref="Value"/> from code notifies the listeners on a change.
/// </summary>
public sealed class Dropdown : Selectable, IClickTarget
{
    private int _value;
    private SceneObject? _list, _blocker;

    public List<DropdownOption> Options { get; } = new();

    public Label? ValueLabel { get; set; }

    public Picture? ValueImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one option row in canvas units.</summary>
    public float ItemHeight { get; set; } = 40f;

    public bool IsExpanded => _list != null;

    /// <summary>The open list (its rows are children with buttons), or null.</summary>
    public SceneObject? ListObject => _list;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueQuietly(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts) Options.Add(new DropdownOption(t));
        ShowValue();
    }

    /// <summary>
    /// Resets the index to 0 without telling the listeners, even when another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        ShowValue();
    }

    /// <summary>
    /// Must be called after editing Options directly, as the list itself reports no changes. An
    /// index past the end shows empty text and hides the image.
    /// </summary>
    public void ShowValue()
    {
        DropdownOption? o = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (ValueLabel != null) ValueLabel.Text = o?.Text ?? "";
        if (ValueImage != null) { ValueImage.Sprite = o?.Image; ValueImage.Enabled = o?.Image != null; }
    }

    public void OnClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        UiCanvas? canvas = Object.GetComponentInParent<UiCanvas>();
        if (canvas == null) return;
        // Made before the list, so that the list follows it under the same root and its rows can
        // still be clicked.
        _blocker = UiFactory.Blocker(canvas.Rect, Hide);
        _list = BuildList(canvas);
    }

    public void Hide()
    {
        if (_list != null) SceneObject.DestroyImmediate(_list);
        if (_blocker != null) SceneObject.DestroyImmediate(_blocker);
        _list = _blocker = null;
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        base.OnDisabled(reason);
        // The open list hangs under the canvas rather than this object, so disabling the dropdown
        // has to close it explicitly.
        if (reason != DisableReason.Destroyed) Hide();
    }

    private SceneObject BuildList(UiCanvas canvas)
    {
        UiRect root = canvas.Rect;
        Rect mine = Rect.WorldRect;
        Vector2 bottomLeft = root.WorldToLocal(new Vector2(mine.X, mine.Y));
        float width = mine.Width / Scale(canvas);
        float height = ItemHeight * Options.Count + 8f;
        UiRect list = UiFactory.Panel(root, "Dropdown List", UiStyle.PanelDark);
        // Below the control, or above it when the list would leave the screen.
        bool above = bottomLeft.Y - height < root.Rect.Y && bottomLeft.Y + mine.Height / Scale(canvas) + height <= root.Rect.YMax;
        // Opening upward starts at the control's top edge with the pivot at the list's bottom;
        // opening downward is the reverse. If neither side has room, the list stays below.
        Vector2 anchor = above ? bottomLeft + new Vector2(0f, mine.Height / Scale(canvas)) : bottomLeft;
        list.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, above ? 0f : 1f), anchor, new Vector2(width, height));
        for (int i = 0; i < Options.Count; i++) AddRow(list, i, width);
        return list.Object;
    }

    private static float Scale(UiCanvas canvas) => canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;

    private void AddRow(UiRect list, int index, float width)
    {
        Button row = UiFactory.Button(list, Options[index].Text, index == _value ? UiStyle.Accent : UiStyle.PanelLight);
        row.Object.Name = "Item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // With ItemHeight 40, rows are 36 high and start 4, 44 and 84 below the list's top; three
        // of them fit a list 128 high.
        row.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f - index * ItemHeight), new Vector2(-8f, ItemHeight - 4f));
        int captured = index;
        // The value is set first, so listeners run while the list is still open; Hide then
        // destroys this row too.
        row.OnClicked.AddListener(() => { Value = captured; Hide(); });
    }

    /// <summary>
    /// Clamps to the existing options: with three of them 7 becomes 2, and with none any value
    /// becomes 0, so options must be added before choosing one.
    /// </summary>
    private void Set(int value, bool notify)
    {
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }
}
