/*
 * Turns the toolkit's draw requests into lists that a test can compare. Drawing methods and
 * PushClip pass through Add, which writes to both Calls and Shapes, whereas the end of a clip and
 * the layer steps go to Calls alone, so an index in one list need not match the other. With
 * SupportsLayers set, BeginLayer remembers an owner, and DrawLayer succeeds for that owner until
 * ReleaseLayer.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Tests.UI;

/// <summary>Writes down what the toolkit asks to draw, with an optional pretend layer cache.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public readonly List<string> Calls = new();
    public readonly List<(string What, Rect Pixels, Color Color)> Shapes = new();
    private readonly HashSet<object> _layers = new();

    public bool SupportsLayers { get; set; }

    public int LayerDraws { get; private set; }

    public int ScreenWidth => Backcountry.Engine.Core.AppInfo.ScreenWidth;

    public int ScreenHeight => Backcountry.Engine.Core.AppInfo.ScreenHeight;

    /// <summary>
    /// Remembered layers, LayerDraws and the last rotation and region survive, so a test can clear
    /// the lists between frames and still see a cached layer reused.
    /// </summary>
    public void Clear() { Calls.Clear(); Shapes.Clear(); }

    public void FillRect(Rect pixels, Color color) => Add("fill", pixels, color);

    public void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color) => Add("texture:" + texture.Name, pixels, color);

    public void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color) => Add("sliced:" + texture.Name, pixels, color);

    public void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color) => Add($"radial:{sweep:0}", pixels, color);

    public float LastRotation { get; private set; }

    public void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color)
    {
        LastRotation = degrees;
        // The rectangle is recorded as it lies before turning; the angle is kept apart in
        // LastRotation. A 200 by 20 shape at (640, 360) with a central pivot starts at (540, 350).
        Add("rotated", new Rect(at.X - pivot.X * size.X, at.Y - pivot.Y * size.Y, size.X, size.Y), color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add("line", Rect.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color);

    /// <summary>
    /// No text is measured here, so the width is 0 and the height is the font size in pixels.
    /// </summary>
    public void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color) => Add("text:" + text, new Rect(pixelTopLeft.X, pixelTopLeft.Y, 0f, pixelSize), color);

    public void PushClip(Rect pixels) => Add("clip", pixels, Color.Clear);

    public void PopClip() => Calls.Add("unclip");

    public bool BeginLayer(object owner)
    {
        if (!SupportsLayers) return false;
        Calls.Add("begin-layer");
        _layers.Add(owner);
        return true;
    }

    public void EndLayer() => Calls.Add("end-layer");

    public Rect LastLayerRegion { get; private set; }

    public bool DrawLayer(object owner, Rect pixels)
    {
        // False tells the caller that no layer was begun for this owner, and nothing is recorded.
        if (!_layers.Contains(owner)) return false;
        Calls.Add("layer");
        LastLayerRegion = pixels;
        LayerDraws++;
        return true;
    }

    public void ReleaseLayer(object owner) => _layers.Remove(owner);

    private void Add(string what, Rect pixels, Color color)
    {
        Calls.Add(what);
        Shapes.Add((what, pixels, color));
    }
}
