using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>Something an element draws in its rectangle: an image, a text, a texture.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private UiRect? _rect;

    /// <summary>Bumped by every change that alters what is drawn; canvases compare it to reuse their cached layer.</summary>
    public int Version { get; private set; }

    public Color Color { get => _color; set { if (_color != value) { _color = value; Changed(); } } }

    /// <summary>Multiplies <see cref="Color"/>; buttons and other controls write it for their hover and press states.</summary>
    public Color Tint { get => _tint; set { if (_tint != value) { _tint = value; Changed(); } } }

    /// <summary>Whether the pointer can hit this graphic (and so the controls above it).</summary>
    public bool CatchesPointer { get; set; } = true;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? AddComponent<UiRect>();

    public float Alpha
    {
        get => _color.a;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>Marks the graphic as changed (for subclasses' own properties).</summary>
    protected void Changed() => Version++;

    internal abstract void Paint(UiPaintContext ctx, Rect pixels, float alpha);

    /// <summary>Where the graphic painted, when it may reach outside its rectangle (texts that overflow).</summary>
    internal virtual Rect PaintedBounds(Rect pixels) => pixels;

    internal Color FinalColor(float alpha)
    {
        Color c = _color * _tint;
        c.a *= alpha;
        return c;
    }

    protected internal override void OnEnabled() => Changed();

    protected internal override void OnDisabled(DisableReason reason) => Changed();
}
