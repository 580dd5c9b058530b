using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// What the toolkit needs of a 2D drawing back end. Every rectangle is in window pixels with y growing downward.
/// The window painter draws with the graphics library; tests may record the calls instead.
/// </summary>
public interface IUiPainter
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    void FillRect(Rect pixels, Color color);

    /// <summary>A texture region (texels, y down) stretched over a pixel rectangle.</summary>
    void DrawTexture(UiTexture texture, Rect source, Rect pixels, Color color);

    /// <summary>A texture region drawn as nine slices: the border (left, bottom, right, top texels) keeps its size.</summary>
    void DrawSliced(UiTexture texture, Rect source, Vector4 border, Rect pixels, float borderScale, Color color);

    /// <summary>The part of a texture region inside a pie from <paramref name="startAngle"/> sweeping
    /// <paramref name="sweep"/> degrees (clockwise on screen when positive; 0 = up).</summary>
    void DrawRadial(UiTexture texture, Rect source, Rect pixels, float startAngle, float sweep, Color color);

    /// <summary>A straight line of a thickness in pixels.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color);

    /// <summary>Limits drawing to the intersection of the current clip and this rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(Rect pixels);

    void PopClip();

    /// <summary>Starts drawing into an off-screen layer owned by <paramref name="owner"/>; false when layers are not supported.</summary>
    bool BeginLayer(object owner);

    void EndLayer();

    /// <summary>Draws the owner's layer as it was last drawn; false when it has none (never drawn, or window resized).</summary>
    bool DrawLayer(object owner);

    void ReleaseLayer(object owner);
}
