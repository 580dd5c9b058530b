/*
 * Keeps the chosen colour both as a Color and as hue, saturation and brightness, because a grey or
 * black alone cannot tell where the markers stand. A press records which area it hit, and drags
 * turn the pointer's place in that area into new values; code may also set the colour directly.
 * Both ways end in Apply, which moves the markers, repaints the square for a new hue and notifies.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// Picks a colour on a saturation/brightness square and a hue strip (built by <see cref="UiFactory.ColorPicker"/>).
/// Setting <see cref="Color"/> from code moves the markers and tells the listeners; listeners can be swapped freely.
/// </summary>
public sealed class ColorPicker : Component, IPressTarget, IDragTarget
{
    private Color _color = Color.White;
    private float _h, _s, _v = 1f;
    /// <summary>
    /// 1 while a press that began on the square is held, 2 for the hue strip, 0 otherwise. It stays
    /// fixed during a drag, so a pointer that strays outside keeps steering the same area, clamped
    /// to its edge.
    /// </summary>
    private int _area;
    private UiTexture? _squareTexture;
    /// <summary>
    /// Dragging never gives a hue of -1, so the first paint is not skipped.
    /// </summary>
    private float _paintedHue = -1f;

    public UiEvent<Color> OnColorChanged { get; } = new();

    public UiRect? Square { get; set; }

    public UiRect? HueStrip { get; set; }

    public UiRect? SquareMarker { get; set; }

    public UiRect? HueMarker { get; set; }

    public Picture? Preview { get; set; }

    internal TextureView? SquareView { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            value.ToHsv(out _h, out _s, out _v);
            Apply(value, true);
        }
    }

    public void SetColorQuietly(Color value)
    {
        value.ToHsv(out _h, out _s, out _v);
        Apply(value, false);
    }

    bool IDragTarget.DragsAtOnce => true;

    public void OnPress(PointerEvent e)
    {
        _area = Square != null && Square.ContainsWorldPoint(e.Position) ? 1 : HueStrip != null && HueStrip.ContainsWorldPoint(e.Position) ? 2 : 0;
    }

    public void OnRelease(PointerEvent e) => _area = 0;

    public void OnBeginDrag(PointerEvent e) => Follow(e);

    public void OnDrag(PointerEvent e) => Follow(e);

    public void OnEndDrag(PointerEvent e) { }

    private void Follow(PointerEvent e)
    {
        if (!UiSystem.GroupsAllowInput(Object)) return;
        if (_area == 1 && Square != null)
        {
            Vector2 n = Vector2.Clamp(Square.LocalToNormalized(Square.WorldToLocal(e.Position)), Vector2.Zero, Vector2.One);
            _s = n.X;
            _v = n.Y;
        }
        else if (_area == 2 && HueStrip != null)
        {
            float n = Math.Clamp(HueStrip.LocalToNormalized(HueStrip.WorldToLocal(e.Position)).Y, 0f, 1f);
            // Tops out at 0.9999, since hue 1 is a full turn and names the same colour as 0.
            _h = n * 0.9999f;
        }
        else return;
        // HSV carries no alpha, so the current one is kept.
        Apply(Color.FromHsv(_h, _s, _v).WithAlpha(_color.a), true);
    }

    private void Apply(Color c, bool notify)
    {
        // Compared before the field is overwritten. The markers move even without a change: at
        // brightness 0 a sideways drag alters _s while the colour stays black, so listeners hear
        // nothing.
        bool changed = c != _color;
        _color = c;
        if (SquareMarker != null) SquareMarker.Set(new Vector2(_s, _v), new Vector2(_s, _v), new Vector2(0.5f), Vector2.Zero, SquareMarker.SizeDelta);
        if (HueMarker != null) HueMarker.Set(new Vector2(0f, _h), new Vector2(1f, _h), new Vector2(0.5f), Vector2.Zero, HueMarker.SizeDelta);
        if (Preview != null) Preview.Color = c.WithAlpha(1f);
        PaintSquare();
        if (changed && notify) OnColorChanged.Invoke(c);
    }

    private void PaintSquare()
    {
        if (SquareView == null || _paintedHue == _h) return;
        _paintedHue = _h;
        if (_squareTexture == null)
        {
            _squareTexture = new UiTexture(new PixelImage(64, 64), "picker square");
            SquareView.Texture = _squareTexture;
        }
        PixelImage img = _squareTexture.Pixels!;
        float hue = _h;
        img.Fill((x, y) => Color.FromHsv(hue, x / img.Width, 1f - y / img.Height));
        _squareTexture.MarkChanged();
        SquareView.Refresh();
    }
}
