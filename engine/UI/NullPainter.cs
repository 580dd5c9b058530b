/*
 * Satisfies the painter interface with empty drawing calls, so painting code can run without
 * producing any output. The screen size still comes from AppInfo, which gives code that depends on
 * it real numbers to work with. Nothing is stored between calls, so clips and layers need no
 * matching here.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>A painter that draws nothing: the toolkit's layout and painting run in full, headless (measuring, checks).</summary>
public sealed class NullPainter : IUiPainter
{
    public int ScreenWidth => Core.AppInfo.ScreenWidth;

    public int ScreenHeight => Core.AppInfo.ScreenHeight;

    public void FillRect(Rect pixels, Color color) { }

    public void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color) { }

    public void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color) { }

    public void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color) { }

    public void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color) { }

    public void PushClip(Rect pixels) { }

    public void PopClip() { }

    /// <summary>
    /// False tells the caller that no layer was started.
    /// </summary>
    public bool BeginLayer(object owner) => false;

    public void EndLayer() { }

    /// <summary>
    /// No layer is kept for any owner, so there is none to draw and the answer is false.
    /// </summary>
    public bool DrawLayer(object owner, Rect pixels) => false;

    public void ReleaseLayer(object owner) { }
}
