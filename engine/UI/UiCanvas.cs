using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// The root of a screen of widgets. A screen canvas covers the window: its rectangle is the window size divided by
/// its scale factor (from a <see cref="UiScaler"/> beside it, else 1), so children are laid out in reference pixels.
/// Children draw in hierarchy order (later siblings on top); canvases by <see cref="SortOrder"/>.
/// With <see cref="CacheStatic"/> an unchanged canvas is drawn from an off-screen layer instead of widget by widget.
/// </summary>
public sealed class UiCanvas : Component
{
    private UiRect? _rect;

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    public int SortOrder { get; set; }

    /// <summary>Canvas units to pixels (set by the scaler each frame, or by hand when there is none).</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Draw from a cached layer while nothing on the canvas changes.</summary>
    public bool CacheStatic { get; set; } = true;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? AddComponent<UiRect>();

    // Render-cache book-keeping, owned by UiSystem.
    [NotCopied] internal ulong LastSignature;
    [NotCopied] internal int StableFrames;
    [NotCopied] internal bool LayerValid;
    [NotCopied] internal Rect LayerBounds;

    /// <summary>Screen canvases: the window size in canvas units.</summary>
    public Vector2 Size => Rect.Rect.Size;

    internal void ApplyRootRect(UiRect rect)
    {
        if (Mode == CanvasMode.World)
        {
            rect.Place(new Vector2(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y), rect.SizeDelta);
            return;
        }
        var screen = new Vector2(Core.AppInfo.ScreenWidth, Core.AppInfo.ScreenHeight);
        UiScaler? scaler = GetComponent<UiScaler>();
        if (scaler != null && scaler.Enabled) ScaleFactor = scaler.ScaleFor(screen);
        float s = ScaleFactor > 0f ? ScaleFactor : 1f;
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector3(s, s, 1f);
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        if (rect.Pivot != new Vector2(0.5f)) rect.SetByLayout(rect.AnchorMin, rect.AnchorMax, new Vector2(0.5f), rect.AnchoredPosition, rect.SizeDelta);
        rect.Place(screen * 0.5f, screen / s);
    }

    /// <summary>False for a canvas placed inside another canvas: it is laid out and drawn as part of its parent.</summary>
    public bool IsRoot => Transform.Parent?.Object.GetComponent<UiRect>() == null;

    /// <summary>A screen point (pixels, y up) in canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / (ScaleFactor > 0f ? ScaleFactor : 1f);

    protected internal override void OnEnabled() => UiSystem.Register(this);

    protected internal override void OnDisabled(DisableReason reason) => UiSystem.Unregister(this);
}
