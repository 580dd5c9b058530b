/*
 * Stands in for a real painter: the drawing calls of IUiPainter only append items to one list, and
 * nothing reaches the screen until Replay walks that list in recorded order. Prepare must run
 * between the two, because it fills the texture and font arrays that Replay reads by the same
 * index as the items. Record, prepare once, then replay as often as wanted; replaying changes
 * neither the list nor the arrays. Screen size and fonts come from the wrapped RaylibPainter.
 */
namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using System.Numerics;
using Backcountry.Engine.UI;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;
using Rect = Backcountry.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;

/// <summary>
/// The UI benchmark's yardstick: records what the toolkit draws for a screen once, then draws exactly those
/// rectangles, textures, panels and texts each frame with bare raylib calls (no layout, no events, no cache).
/// </summary>
internal sealed class BarePrimitives : IUiPainter
{
    private enum Kind { Fill, Texture, Sliced, Radial, Line, Text, Clip, Unclip }

    /// <summary>
    /// One flat shape serves all kinds, so fields change meaning: Size is the thickness of a line
    /// but the pixel size of a text, and Pixels holds a start and a signed extent for a line, and
    /// just the top-left corner for a text.
    /// </summary>
    private readonly record struct Item(Kind Kind, Rect Pixels, Rect Source, Vector4 Border, RlColor Color, UiTexture? Texture, string? Text, float Size, float Start, float Sweep);

    private readonly RaylibPainter _painter;
    private readonly List<Item> _items = new();
    /// <summary>
    /// Parallel to _items: slot i belongs to item i, and stays at its default where that item needs
    /// no texture. An item added after Prepare has no slot, so Prepare has to run again before the
    /// next Replay.
    /// </summary>
    private Texture2D[] _textures = Array.Empty<Texture2D>();
    private Font[] _fonts = Array.Empty<Font>();

    public BarePrimitives(RaylibPainter painter) => _painter = painter;

    public int Count => _items.Count;

    public int ScreenWidth => _painter.ScreenWidth;

    public int ScreenHeight => _painter.ScreenHeight;

    public void FillRect(Rect pixels, Color color) => Add(new Item(Kind.Fill, pixels, default, default, C(color), null, null, 0f, 0f, 0f));

    public void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color) => Add(new Item(Kind.Texture, pixels, source, default, C(color), texture, null, 0f, 0f, 0f));

    public void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color) => Add(new Item(Kind.Sliced, pixels, source, border, C(color), texture, null, 0f, 0f, 0f));

    public void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color) => Add(new Item(Kind.Radial, pixels, source, default, C(color), texture, null, 0f, startAngle, sweep));

    /// <summary>
    /// The pivot is a fraction of the size, so the stored corner is at minus pivot times size: at
    /// (100, 50) with size (40, 20) and pivot (0.5, 0.5) it is (80, 40). Without a texture the item
    /// becomes a plain fill.
    /// </summary>
    public void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color) =>
        Add(new Item(texture == null ? Kind.Fill : Kind.Texture, new Rect(at.X - pivot.X * size.X, at.Y - pivot.Y * size.Y, size.X, size.Y), source, default, C(color), texture, null, 0f, 0f, 0f));

    /// <summary>
    /// The end point is kept as a difference, which may be negative: from (10, 40) to (30, 15)
    /// stores width 20 and height -25, and Replay gets the end back through XMax and YMax.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new Item(Kind.Line, new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), default, default, C(color), null, null, thickness, 0f, 0f));

    public void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color) =>
        Add(new Item(Kind.Text, new Rect(pixelTopLeft.X, pixelTopLeft.Y, 0f, 0f), default, default, C(color), null, text, pixelSize, 0f, 0f));

    public void PushClip(Rect pixels) => Add(new Item(Kind.Clip, pixels, default, default, default, null, null, 0f, 0f, 0f));

    public void PopClip() => Add(new Item(Kind.Unclip, default, default, default, default, null, null, 0f, 0f, 0f));

    /// <summary>
    /// Layers are declined: this and DrawLayer return false and record nothing, so EndLayer and
    /// ReleaseLayer have nothing to undo.
    /// </summary>
    public bool BeginLayer(object owner) => false;

    public void EndLayer() { }

    public bool DrawLayer(object owner, Rect pixels) => false;

    public void ReleaseLayer(object owner) { }

    /// <summary>Resolves textures and fonts once (after the real painter drew the screen, so all are uploaded).</summary>
    public void Prepare()
    {
        _textures = new Texture2D[_items.Count];
        _fonts = new Font[_items.Count];
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            if (it.Texture?.Native is Texture2D t) _textures[i] = t;
            // FontFor picks a face at a whole pixel size, while Replay draws at the recorded size:
            // a 14.4 text uses the face loaded at 14, scaled slightly up.
            if (it.Kind == Kind.Text) _fonts[i] = _painter.Face!.FontFor(it.Size);
        }
    }

    public void Replay()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Item it = _items[i];
            var dst = new Rectangle(it.Pixels.X, it.Pixels.Y, it.Pixels.Width, it.Pixels.Height);
            switch (it.Kind)
            {
                case Kind.Fill: Raylib.DrawRectangleRec(dst, it.Color); break;
                case Kind.Texture:
                case Kind.Radial:
                    Raylib.DrawTexturePro(_textures[i], new Rectangle(it.Source.X, it.Source.Y, it.Source.Width, it.Source.Height), dst, Vector2.Zero, 0f, it.Color);
                    break;
                case Kind.Sliced:
                    var info = new NPatchInfo
                    {
                        Source = new Rectangle(it.Source.X, it.Source.Y, it.Source.Width, it.Source.Height),
                        Left = (int)it.Border.X, Bottom = (int)it.Border.Y, Right = (int)it.Border.Z, Top = (int)it.Border.W,
                        Layout = NPatchLayout.NinePatch,
                    };
                    Raylib.DrawTextureNPatch(_textures[i], info, dst, Vector2.Zero, 0f, it.Color);
                    break;
                case Kind.Line: Raylib.DrawLineEx(new Vector2(it.Pixels.X, it.Pixels.Y), new Vector2(it.Pixels.XMax, it.Pixels.YMax), it.Size, it.Color); break;
                case Kind.Text: Raylib.DrawTextEx(_fonts[i], it.Text!, new Vector2(it.Pixels.X, it.Pixels.Y), it.Size, 0f, it.Color); break;
                case Kind.Clip: Raylib.BeginScissorMode((int)it.Pixels.X, (int)it.Pixels.Y, (int)it.Pixels.Width, (int)it.Pixels.Height); break;
                case Kind.Unclip: Raylib.EndScissorMode(); break;
            }
        }
    }

    private void Add(Item item) => _items.Add(item);

    private static RlColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
