/*
 * Holds fixed colours, given as red, green, blue and alpha from 0 to 1, and font sizes; there is
 * no logic to call or set up.
 */
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>The game's screen palette: dark slate panels, sand-coloured text, a warm amber accent.</summary>
public static class UiStyle
{
    /// <summary>
    /// At alpha 0.94 about 6% of what lies behind shows through; the other colours here are opaque.
    /// </summary>
    public static readonly Color PanelDark = new(0.11f, 0.13f, 0.14f, 0.94f);
    public static readonly Color PanelLight = new(0.23f, 0.26f, 0.27f, 1f);
    public static readonly Color Track = new(0.07f, 0.08f, 0.09f, 1f);
    /// <summary>
    /// WaypointIndicator repeats these numbers as its own default, so a change here does not reach
    /// it.
    /// </summary>
    public static readonly Color Accent = new(0.95f, 0.6f, 0.13f, 1f);
    public static readonly Color AccentDark = new(0.66f, 0.38f, 0.06f, 1f);
    public static readonly Color Text = new(0.95f, 0.93f, 0.88f, 1f);
    public static readonly Color TextMuted = new(0.64f, 0.66f, 0.65f, 1f);
    public static readonly Color Good = new(0.42f, 0.74f, 0.3f, 1f);
    public static readonly Color Bad = new(0.86f, 0.27f, 0.2f, 1f);
    public static readonly Color Field = new(0.05f, 0.06f, 0.06f, 1f);

    /// <summary>
    /// Constants are compiled into their callers, so other assemblies need a rebuild after a
    /// change.
    /// </summary>
    public const float FontSize = 24f;
    public const float SmallFontSize = 18f;
    public const float TitleFontSize = 36f;
}
