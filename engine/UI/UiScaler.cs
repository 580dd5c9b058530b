using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// Scales a screen canvas so a layout made for <see cref="ReferenceResolution"/> fits any window. The scale is the
/// geometric blend of width ratio and height ratio: <see cref="Match"/> 0 follows the width, 1 the height.
/// </summary>
public sealed class UiScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 = match width, 1 = match height, between = blend (in log space, so 0.5 treats both alike).</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>When false the canvas keeps <see cref="ConstantScale"/> whatever the window.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    public float ConstantScale { get; set; } = 1f;

    public float ScaleFor(Vector2 screen)
    {
        if (!ScaleWithScreen || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return ConstantScale;
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(Match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
