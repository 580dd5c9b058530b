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

    /// <summary>A rotated rectangle: <paramref name="size"/> pixels, turned <paramref name="degrees"/> clockwise on screen
    /// about the point <paramref name="pivot"/> (fractions of the size, y down) placed at <paramref name="at"/>;
    /// textured with a region (texels) when a texture is given, plain otherwise.</summary>
    void DrawRotated(UiTexture? texture, Rect source, Vector2 at, Vector2 size, Vector2 pivot, float degrees, Color color);

    /// <summary>A straight line of a thickness in pixels.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawText(UiFont font, string text, Vector2 pixelTopLeft, float pixelSize, Color color);

    /// <summary>Limits drawing to the intersection of the current clip and this rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(Rect pixels);

    void PopClip();

    /// <summary>Starts drawing into an off-screen layer owned by <paramref name="owner"/>; false when layers are not supported.</summary>
    bool BeginLayer(object owner);

    void EndLayer();

    /// <summary>Draws the part of the owner's layer inside <paramref name="pixels"/> as it was last drawn; false when
    /// it has none (never drawn, or the window was resized).</summary>
    bool DrawLayer(object owner, Rect pixels);

    void ReleaseLayer(object owner);
}
